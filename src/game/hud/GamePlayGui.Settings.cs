using System.Numerics;
using Brickmoor.Audio;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
using Brickmoor.Services;

namespace Brickmoor.Hud;

// The settings pop-up: the player's settings rows, then the privacy controls: the services' privacy menu,
// and the deletion of every saved value, which asks for a second press before it goes.
public sealed partial class GamePlayGui
{
    public const string PrivacyButtonName = "PrivacyButton", DeleteDataButtonName = "DeleteDataButton", EventsLogButtonName = "EventsLogButton", PrivacyMenuName = "PrivacyMenu";
    public const string SkipTutorialsName = "SkipTutorialsButton";

    /// <summary>The player asked for no more tutorials; the tutorials listen.</summary>
    public event Action? SkipTutorialsPressed;
    private UiText _skipLabel = null!;
    private UiButton _skip = null!;

    private UiText _deleteLabel = null!, _settingsNote = null!, _eventsLogLabel = null!;
    private GameObject _privacyMenu = null!;
    private SettingsPanel? _settingsRows;
    private GameSettings? _settingsModel;
    private bool _deleteArmed;

    public bool DeleteArmed => _deleteArmed;

    /// <summary>Moving the save to another computer, opened from the settings.</summary>
    public SaveTransferPanel SaveTransfer { get; private set; } = null!;

    private void BuildSettings()
    {
        var card = _settingsPanel.Transform.FindDeep(SettingsPanelName + "Card")!;
        var rows = _settingsRows = new SettingsPanel(Tr);
        rows.Build(card);
        // Under the rows, two columns of buttons, each with its mark at its left end: the tutorials, privacy and
        // the move of the save, then the deletion alone with its note.
        var size = SettingsPanel.ButtonSize;
        const float Column = SettingsPanel.ButtonColumn, Step = SettingsPanel.ButtonRowStep;
        float y = rows.ButtonsTopY;
        _skip = Ui.Button(card, SkipTutorialsName, "", new Vector2(Column, y), size, HudLook.Primary, OnSkipTutorialsClick);
        _skipLabel = HudLook.IconLabel(_skip, SkipTutorialsName, "skip", size, 36);
        var privacy = Ui.Button(card, PrivacyButtonName, "", new Vector2(-Column, y - Step), size, HudLook.Primary, OnPrivacyButtonClick);
        Phrase(HudLook.IconLabel(privacy, PrivacyButtonName, "privacy", size, 36), "HudPrivacy");
        SaveTransfer = SaveTransferPanel.Build(card, new Vector2(Column, y - Step), size, _popUpLayer.Transform, this);
        var delete = Ui.Button(card, DeleteDataButtonName, "", new Vector2(0, y - 2 * Step), size, HudLook.Warning, OnDeleteDataButtonClick);
        _deleteLabel = HudLook.IconLabel(delete, DeleteDataButtonName, "trash", size, 36);
        _settingsNote = HudLook.Label(card, SettingsPanelName + "Note", "", new Vector2(0, y - 2 * Step - 110), new Vector2(860, 60), 30, HudLook.InkSoft);
        Phrase(_settingsNote, "HudDeleteNote");

        _settingsModel = GameSettings.Instance;
        if (_settingsModel is not null) _settingsModel.Changed += rows.Refresh;

        BuildPrivacyMenu(_settingsPanel.Transform.Parent!);
        if (Engine.Services.Privacy is { } p) p.DataDeletionRequested += DeleteSavedData;
    }

    // The privacy menu over the settings: what is kept and the first launch's consent choice, to change at any time.
    private void BuildPrivacyMenu(Transform popUps)
    {
        var (menu, card, title) = HudLook.PopUp(popUps, PrivacyMenuName, "", new Vector2(900, 740), HidePopUp);
        _privacyMenu = menu;
        Phrase(title, "HudPrivacy");
        HudLook.Icon(card.Transform, PrivacyMenuName + "Lock", "lock", new Vector2(0, 160), 100);
        Phrase(HudLook.Label(card.Transform, PrivacyMenuName + "Note", "", new Vector2(0, 30), new Vector2(800, 110), 40, HudLook.InkSoft), "PrivacyMenuNote");
        var eventsLog = Ui.Button(card.Transform, EventsLogButtonName, "", new Vector2(0, -190), new Vector2(640, 130), HudLook.InkSoft, OnEventsLogButtonClick);
        _eventsLogLabel = HudLook.Label(eventsLog.Transform, EventsLogButtonName + "Label", "", Vector2.Zero, new Vector2(620, 110), 40, Color.White, bold: true);
    }

    private void UnhookSettings()
    {
        if (Engine.Services.Privacy is { } p) p.DataDeletionRequested -= DeleteSavedData;
        if (_settingsModel is not null && _settingsRows is not null) _settingsModel.Changed -= _settingsRows.Refresh;
    }

    /// <summary>Opens the settings pop-up, or closes it when it is open.</summary>
    public void ShowSettingPanel()
    {
        if (_settingsPanel.ActiveSelf) HideSettingPanel();
        else if (!SmartOrnamentLock) ShowPopUp(_settingsPanel, false);
    }

    public void HideSettingPanel()
    {
        if (_settingsPanel.ActiveSelf && !IsStackEmpty && ReferenceEquals(Top, _settingsPanel)) HidePopUp();
        _settingsPanel.SetActive(false);
    }

    private void LocalizeSettings()
    {
        // The stored language may be applied before the HUD has built its settings.
        if (!_settingsBuilt) return;
        _deleteLabel.Text = Tr(_deleteArmed ? "HudDeleteConfirm" : "HudDeleteData");
        _eventsLogLabel.Text = Tr(Engine.Services.Privacy is { AnalyticsDeclined: true } ? "SettingsEventsLogOff" : "SettingsEventsLogOn");
        _settingsRows?.Refresh();
        bool skipped = StoredValues.Of(Engine).Flag(Tutorials.TutorialKeys.TutorialsSkipped);
        _skipLabel.Text = Tr(skipped ? "TutorialSkipped" : "TutorialSkip");
        _skip.Interactable = !skipped;
    }

    /// <summary>Switches the local events log on or off; the answer is stored as the first launch's was.</summary>
    public void OnEventsLogButtonClick()
    {
        bool allowed = Engine.Services.Privacy is not { AnalyticsDeclined: true };
        GdprIntegration.RecordAnalyticsConsent(Engine, !allowed);
        LocalizeSettings();
    }

    /// <summary>Turns every tutorial off for good; what they would have taught stays open to the player.</summary>
    public void OnSkipTutorialsClick()
    {
        StoredValues.Of(Engine).SetFlag(Tutorials.TutorialKeys.TutorialsSkipped, true);
        SkipTutorialsPressed?.Invoke();
        LocalizeSettings();
    }

    public void OnPrivacyButtonClick()
    {
        Engine.Services.Privacy?.OpenMenu();
        LocalizeSettings();
        ShowPopUp(_privacyMenu, true);
    }

    /// <summary>The first press arms the deletion, the second deletes; leaving the pop-up disarms it.</summary>
    public void OnDeleteDataButtonClick()
    {
        if (!_deleteArmed)
        {
            _deleteArmed = true;
            LocalizeSettings();
            return;
        }
        DeleteSavedData();
    }

    private void DisarmWhenSettingsClosed()
    {
        if (_settingsPanel.ActiveSelf) return;
        _settingsRows?.Closed();
        if (!_deleteArmed) return;
        _deleteArmed = false;
        LocalizeSettings();
    }

    private void DeleteSavedData()
    {
        _deleteArmed = false;
        DataDeletion.DeleteEverythingAndRestart(Engine);
    }
}
