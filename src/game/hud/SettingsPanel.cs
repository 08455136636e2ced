/*
 * Builds the settings rows once on a card, then keeps them in step with the shared GameSettings.
 * Build creates the controls with mostly empty texts and records each one with the phrase key or
 * state reader it depends on. Refresh walks those records to translate and paint, so it must
 * follow Build, and it is also what a language change needs. A press changes GameSettings first
 * and then calls Refresh, so the panel holds no copy of the settings.
 */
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
    /// <summary>
    /// Each of these also prefixes the names of its row's parts, such as SettingsSoundIcon,
    /// SettingsSoundLabel and SettingsSoundState, so they must stay distinct.
    /// </summary>
    public const string SoundButtonName = "SettingsSound", MusicButtonName = "SettingsMusic", VibrationButtonName = "SettingsVibration";
    public const string EnglishButtonName = "SettingsEnglish", FrenchButtonName = "SettingsFrench";
    public const string FullScreenButtonName = "SettingsFullScreen", ResetTutorialsButtonName = "SettingsResetTutorials";
    public static readonly Vector2 CardSize = new(960, 1480);

    /// <summary>
    /// The rows step down from 520: 368, 216, 64 for the language and -88 for full screen.
    /// </summary>
    private const float ChipX = -396, RowX = -330, ToggleX = 300, RowStep = 152, FirstRowY = 520, ChipSize = 96;
    private static readonly Vector2 ToggleSize = new(220, 120);

    /// <summary>The buttons under the rows: two columns of this size, this far either side of the middle.</summary>
    public static readonly Vector2 ButtonSize = new(420, 130);
    /// <summary>
    /// Centres 222 either side of the middle leave 24 units between two buttons 420 wide.
    /// </summary>
    public const float ButtonColumn = 222, ButtonRowStep = 160;

    private readonly Func<string, string> _tr;
    private readonly List<(UiText Text, string Key)> _labels = new();
    /// <summary>
    /// On reads the state from the settings it is handed at each repaint, so a toggle can't show a
    /// stale value.
    /// </summary>
    private readonly List<(UiButton Button, UiText Text, Func<GameSettings, bool> On)> _toggles = new();
    // Marks that show the state they stand for (sound and music crossed out when off).
    private readonly List<(UiImage Icon, string On, string Off, Func<GameSettings, bool> State)> _stateIcons = new();
    private UiButton _english = null!, _french = null!;
    private UiText _resetLabel = null!;
    /// <summary>
    /// Picks the reset button's wording only; a press while it is set still runs the reset again.
    /// </summary>
    private bool _tutorialsReset;

    public SettingsPanel(Func<string, string> tr) => _tr = tr;

    /// <summary>The row of the tutorial buttons: the reset on the left, the HUD's skip beside it.</summary>
    public float ButtonsTopY { get; private set; }

    public void Build(Transform card)
    {
        float y = FirstRowY;
        var sound = Toggle(card, SoundButtonName, "SettingsSound", null, "sound", y, s => s.SoundOn, s => s.ToggleSound());
        _stateIcons.Add((sound, "sound", "sound-off", s => s.SoundOn));
        // The subtraction happens before the call, so the row gets the lowered y and the next row
        // continues from it.
        var music = Toggle(card, MusicButtonName, "SettingsMusic", null, "music", y -= RowStep, s => s.MusicOn, s => s.ToggleMusic());
        _stateIcons.Add((music, "music", "music-off", s => s.MusicOn));
        Toggle(card, VibrationButtonName, "SettingsVibration", "SettingsVibrationNote", "vibration", y -= RowStep, s => s.VibrationOn, s => s.ToggleVibration());

        // Lowered on its own line because the label and both choices share this y.
        y -= RowStep;
        Label(card, "SettingsLanguage", "SettingsLanguage", null, "globe", y);
        // The last argument is the language number; it must match the number Refresh compares for
        // this button.
        _english = Choice(card, EnglishButtonName, "English", new Vector2(116, y), 0);
        _french = Choice(card, FrenchButtonName, "Français", new Vector2(320, y), 1);

        Toggle(card, FullScreenButtonName, "SettingsFullScreen", "SettingsFullScreenNote", "fullscreen", y -= RowStep, s => s.FullScreen, s => s.ToggleFullScreen());

        y -= RowStep + 10;
        var reset = Ui.Button(card, ResetTutorialsButtonName, "", new Vector2(-ButtonColumn, y), ButtonSize, HudLook.Primary, ResetTutorials);
        _resetLabel = HudLook.IconLabel(reset, ResetTutorialsButtonName, "tutorial", ButtonSize, 36);
        // With the present rows this is -88 - 162 = -250; it reads 0 until Build has run.
        ButtonsTopY = y;
    }

    /// <returns>The row's mark.</returns>
    private UiImage Toggle(Transform card, string name, string phrase, string? note, string icon, float y, Func<GameSettings, bool> on, Action<GameSettings> flip)
    {
        var mark = Label(card, name, phrase, note, icon, y);
        var b = Ui.Button(card, name, "", new Vector2(ToggleX, y), ToggleSize, HudLook.Done, () => Do(flip));
        b.GetComponent<UiImage>()!.CornerRadius = 60;
        var t = HudLook.Label(b.Transform, name + "State", "", Vector2.Zero, ToggleSize - new Vector2(20, 20), 40, Color.White, bold: true);
        _toggles.Add((b, t, on));
        return mark;
    }

    // The row's mark on its chip at the left (row + "Icon"), its label and its note beside it.
    private UiImage Label(Transform card, string row, string phrase, string? note, string icon, float y)
    {
        var mark = HudLook.IconChip(card, row + "Icon", icon, new Vector2(ChipX, y), ChipSize);
        string name = row + "Label";
        var pivot = new Vector2(RowX, y);
        // Half the 500 width is added to x so that the left edge falls on RowX. With a note the
        // label moves up 22 to make room for it below.
        var text = HudLook.Label(card, name, "", pivot + new Vector2(250, note is null ? 0 : 22), new Vector2(500, 60), 40, HudLook.Ink, bold: true);
        text.Align = TextAlign.Left;
        _labels.Add((text, phrase));
        if (note is null) return mark;
        var small = HudLook.Label(card, name + "Note", "", pivot + new Vector2(250, -30), new Vector2(500, 40), 28, HudLook.InkSoft);
        small.Align = TextAlign.Left;
        _labels.Add((small, note));
        return mark;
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
        // Finds the label by the name Choice gave it, so the "Label" suffix must agree in both
        // places; if none is found, only the button is painted.
        if (b.Transform.Find(b.Name + "Label")?.GameObject.GetComponent<UiText>() is { } t) t.Color = chosen ? Color.White : HudLook.DisabledInk;
    }

    private void Do(Action<GameSettings> change)
    {
        if (GameSettings.Instance is not { } s) return;
        // Asked for before the change, so the press that turns sound off still asks while sound is
        // on.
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
        // Phrases come before the settings check, so they are translated even when there are no
        // settings to show.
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
        foreach (var (icon, whenOn, whenOff, state) in _stateIcons) icon.Icon = state(s) ? whenOn : whenOff;
        // A language number other than 0 or 1 leaves both choices grey.
        PaintChoice(_english, s.Language == 0);
        PaintChoice(_french, s.Language == 1);
    }

    private static void Paint(UiButton b, Color c)
    {
        // Both colours are set together so that the button's normal colour and the one its image
        // shows now agree.
        b.NormalColor = c;
        b.GetComponent<UiImage>()!.Color = c;
    }
}
