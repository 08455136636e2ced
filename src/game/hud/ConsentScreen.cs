using Brickmoor.Core;
using System.Numerics;
using Brickmoor.Platform.Input;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
using Brickmoor.Services;

namespace Brickmoor.Hud;

/// <summary>
/// The first scene's questions, drawn in the game's own panel style: the privacy card (what the game
/// keeps on this computer, that nothing is sent, allow the events log or not) on the first launch, and
/// the reminder question from the second launch. The gate decides which shows.
/// </summary>
public sealed class ConsentScreen : Component
{
    public const string PrivacyPanelName = "ConsentPanel", AllowName = "ConsentAllow", DeclineName = "ConsentDecline";
    public const string NotifyPanelName = "NotifyPanel", NotifyAllowName = "NotifyAllow", NotifyDenyName = "NotifyDeny";

    private static readonly Color Secondary = Color.Bytes(75, 85, 99);

    public GdprIntegration? gate;

    private GameObject _privacy = null!, _notify = null!;
    private readonly List<(UiText Text, string Key)> _phrases = new();

    public bool PrivacyShown => _privacy.ActiveSelf;
    public bool NotificationsShown => _notify.ActiveSelf;

    /// <summary>Builds both cards, hidden, on their own canvas above the backdrop.</summary>
    public static ConsentScreen Build(GdprIntegration gate)
    {
        var canvas = Ui.Canvas("ConsentCanvas", sortOrder: 50);
        var screen = canvas.AddComponent<ConsentScreen>();
        screen.gate = gate;
        gate.screen = screen;
        screen.BuildCards(canvas.Transform);
        return screen;
    }

    private void BuildCards(Transform canvas)
    {
        var (privacy, card, title) = HudLook.PopUp(canvas, PrivacyPanelName, "", new Vector2(960, 1180), close: null);
        _privacy = privacy;
        Say(title, "ConsentTitle");
        HudLook.Icon(card.Transform, PrivacyPanelName + "Lock", "lock", new Vector2(0, 330), 120);
        Say(Body(card.Transform, "Save", 200, 100), "ConsentSave");
        Say(Body(card.Transform, "Log", 50, 160), "ConsentLog");
        var nothing = Body(card.Transform, "NothingSent", -90, 70);
        nothing.Bold = true;
        nothing.Color = HudLook.Ink;
        Say(nothing, "ConsentNothingSent");
        var later = HudLook.Label(card.Transform, PrivacyPanelName + "Later", "", new Vector2(0, -170), new Vector2(840, 60), 30, HudLook.InkSoft);
        Say(later, "ConsentLater");
        Choice(card.Transform, AllowName, "ConsentAllow", -300, HudLook.Primary, () => Answer(true));
        Choice(card.Transform, DeclineName, "ConsentDecline", -470, Secondary, () => Answer(false));

        var (notify, ncard, ntitle) = HudLook.PopUp(canvas, NotifyPanelName, "", new Vector2(960, 900), close: null);
        _notify = notify;
        Say(ntitle, "NotifyTitle");
        HudLook.IconChip(ncard.Transform, NotifyPanelName + "Bell", "bell", new Vector2(0, 190), 120);
        Say(HudLook.Label(ncard.Transform, NotifyPanelName + "Note", "", new Vector2(0, 20), new Vector2(840, 180), 40, HudLook.InkSoft), "NotifyNote");
        Choice(ncard.Transform, NotifyAllowName, "NotifyAllow", -170, HudLook.Primary, () => gate?.BtnAllowNotification());
        Choice(ncard.Transform, NotifyDenyName, "NotifyDeny", -340, Secondary, () => gate?.BtnDntAllowNotification());
        UseStoredLanguage();
        Localize();
    }

    private UiText Body(Transform card, string name, float y, float height) =>
        HudLook.Label(card, PrivacyPanelName + name, "", new Vector2(0, y), new Vector2(840, height), 40, HudLook.InkSoft);

    private void Choice(Transform card, string name, string phrase, float y, Color color, Action click)
    {
        var button = Ui.Button(card, name, "", new Vector2(0, y), new Vector2(720, 140), color, click);
        Say(HudLook.Label(button.Transform, name + "Label", "", Vector2.Zero, new Vector2(700, 120), 44, Color.White, bold: true), phrase);
    }

    private void Say(UiText text, string key) => _phrases.Add((text, key));

    // The game scene applies the player's language only later; a question asked before it (the reminders, from
    // the second launch) speaks the language the player chose last time.
    private void UseStoredLanguage()
    {
        var stored = StoredValues.Of(Engine);
        if (!stored.Store.HasKey(Audio.AudioKeys.CurrentLanguage.Key)) return;
        Engine.Services.Localization.CurrentLanguage = Audio.GameSettings.Languages[stored.Flag(Audio.AudioKeys.CurrentLanguage) ? 1 : 0];
    }

    private void Localize()
    {
        var phrases = Engine.Services.Localization;
        foreach (var (text, key) in _phrases) text.Text = phrases.Get(key);
    }

    protected override void Update()
    {
        // Development builds: L switches the language, as on the HUD.
        if (!Engine.Services.App.IsDevelopmentBuild || !Engine.Input.KeyPressedThisFrame(Key.L)) return;
        var phrases = Engine.Services.Localization;
        phrases.CurrentLanguage = phrases.CurrentLanguage == "French" ? "English" : "French";
        Localize();
    }

    private void Answer(bool allow)
    {
        if (!_privacy.ActiveSelf) return;
        gate?.OnPrivacyAnswer(allow);
    }

    public void AskPrivacy() => _privacy.SetActive(true);
    public void HidePrivacy() => _privacy.SetActive(false);
    public void AskNotifications() => _notify.SetActive(true);
    public void HideNotifications() => _notify.SetActive(false);
}
