using System.Numerics;
using Brickmoor.Audio;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;

namespace Brickmoor.Hud;

/// <summary>
/// The settings pop-up's rows: sound, music, vibration, language, full screen and the tutorials,
/// each showing the player's current choice. The privacy rows below them are the HUD's own.
/// </summary>
public sealed class SettingsPanel
{
    public const string SoundButtonName = "SettingsSound", MusicButtonName = "SettingsMusic", VibrationButtonName = "SettingsVibration";
    public const string EnglishButtonName = "SettingsEnglish", FrenchButtonName = "SettingsFrench";
    public const string FullScreenButtonName = "SettingsFullScreen", ResetTutorialsButtonName = "SettingsResetTutorials";
    public static readonly Vector2 CardSize = new(960, 1560);

    private const float RowX = -440, ToggleX = 300, RowStep = 152, FirstRowY = 560;
    private static readonly Vector2 ToggleSize = new(220, 120);

    private readonly Func<string, string> _tr;
    private readonly List<(UiText Text, string Key)> _labels = new();
    private readonly List<(UiButton Button, UiText Text, Func<GameSettings, bool> On)> _toggles = new();
    private UiButton _english = null!, _french = null!;
    private UiText _resetLabel = null!;
    private bool _tutorialsReset;

    public SettingsPanel(Func<string, string> tr) => _tr = tr;

    /// <summary>Where the privacy rows start, below the settings rows.</summary>
    public float PrivacyTopY { get; private set; }

    public void Build(Transform card)
    {
        float y = FirstRowY;
        Toggle(card, SoundButtonName, "SettingsSound", null, y, s => s.SoundOn, s => s.ToggleSound());
        Toggle(card, MusicButtonName, "SettingsMusic", null, y -= RowStep, s => s.MusicOn, s => s.ToggleMusic());
        Toggle(card, VibrationButtonName, "SettingsVibration", "SettingsVibrationNote", y -= RowStep, s => s.VibrationOn, s => s.ToggleVibration());

        y -= RowStep;
        Label(card, "SettingsLanguageLabel", "SettingsLanguage", null, y);
        _english = Choice(card, EnglishButtonName, "English", new Vector2(140, y), 0);
        _french = Choice(card, FrenchButtonName, "Français", new Vector2(340, y), 1);

        Toggle(card, FullScreenButtonName, "SettingsFullScreen", "SettingsFullScreenNote", y -= RowStep, s => s.FullScreen, s => s.ToggleFullScreen());

        y -= RowStep + 10;
        var reset = Ui.Button(card, ResetTutorialsButtonName, "", new Vector2(0, y), new Vector2(640, 130), HudLook.Primary, ResetTutorials);
        _resetLabel = HudLook.Label(reset.Transform, ResetTutorialsButtonName + "Label", "", Vector2.Zero, new Vector2(620, 110), 40, Color.White, bold: true);
        PrivacyTopY = y - 170;
    }

    private void Toggle(Transform card, string name, string phrase, string? note, float y, Func<GameSettings, bool> on, Action<GameSettings> flip)
    {
        Label(card, name + "Label", phrase, note, y);
        var b = Ui.Button(card, name, "", new Vector2(ToggleX, y), ToggleSize, HudLook.Done, () => Do(flip));
        b.GetComponent<UiImage>()!.CornerRadius = 60;
        var t = HudLook.Label(b.Transform, name + "State", "", Vector2.Zero, ToggleSize - new Vector2(20, 20), 40, Color.White, bold: true);
        _toggles.Add((b, t, on));
    }

    private void Label(Transform card, string name, string phrase, string? note, float y)
    {
        var pivot = new Vector2(RowX, y);
        var text = HudLook.Label(card, name, "", pivot + new Vector2(250, note is null ? 0 : 22), new Vector2(500, 60), 40, HudLook.Ink, bold: true);
        text.Align = TextAlign.Left;
        _labels.Add((text, phrase));
        if (note is null) return;
        var small = HudLook.Label(card, name + "Note", "", pivot + new Vector2(250, -30), new Vector2(500, 40), 28, HudLook.InkSoft);
        small.Align = TextAlign.Left;
        _labels.Add((small, note));
    }

    private UiButton Choice(Transform card, string name, string text, Vector2 at, int language)
    {
        var b = Ui.Button(card, name, "", at, new Vector2(180, 120), HudLook.Disabled, () => Do(s => s.SelectLanguage(language)));
        b.GetComponent<UiImage>()!.CornerRadius = 22;
        // Each language is named in itself, so it reads the same whichever is chosen.
        HudLook.Label(b.Transform, name + "Label", text, Vector2.Zero, new Vector2(170, 100), 36, Color.White, bold: true);
        return b;
    }

    private static void PaintChoice(UiButton b, bool chosen)
    {
        Paint(b, chosen ? HudLook.Primary : HudLook.Disabled);
        if (b.Transform.Find(b.Name + "Label")?.GameObject.GetComponent<UiText>() is { } t) t.Color = chosen ? Color.White : HudLook.DisabledInk;
    }

    private void Do(Action<GameSettings> change)
    {
        if (GameSettings.Instance is not { } s) return;
        SoundManager.Instance?.PlayTapSound();
        change(s);
        Refresh();
    }

    private void ResetTutorials()
    {
        if (GameSettings.Instance is not { } s) return;
        s.ResetTutorials();
        _tutorialsReset = true;
        Refresh();
    }

    /// <summary>Leaving the pop-up lets the reset be pressed afresh.</summary>
    public void Closed()
    {
        if (!_tutorialsReset) return;
        _tutorialsReset = false;
        Refresh();
    }

    public void Refresh()
    {
        foreach (var (text, key) in _labels) text.Text = _tr(key);
        _resetLabel.Text = _tr(_tutorialsReset ? "SettingsTutorialsReset" : "SettingsResetTutorials");
        if (GameSettings.Instance is not { } s) return;
        foreach (var (button, text, on) in _toggles)
        {
            bool v = on(s);
            Paint(button, v ? HudLook.Done : HudLook.Disabled);
            text.Text = _tr(v ? "SettingsOn" : "SettingsOff");
            text.Color = v ? Color.White : HudLook.DisabledInk;
        }
        PaintChoice(_english, s.Language == 0);
        PaintChoice(_french, s.Language == 1);
    }

    private static void Paint(UiButton b, Color c)
    {
        b.NormalColor = c;
        b.GetComponent<UiImage>()!.Color = c;
    }
}
