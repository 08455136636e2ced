using System.Numerics;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
using Brickmoor.Services;

namespace Brickmoor.Hud;

// The settings pop-up's privacy controls: the services' privacy menu, and the deletion of every saved
// value, which asks for a second press before it goes.
public sealed partial class GamePlayGui
{
    public const string PrivacyButtonName = "PrivacyButton", DeleteDataButtonName = "DeleteDataButton";

    private UiText _deleteLabel = null!, _settingsNote = null!;
    private bool _deleteArmed;

    public bool DeleteArmed => _deleteArmed;

    private void BuildSettings()
    {
        var card = _settingsPanel.Transform.FindDeep(SettingsPanelName + "Card")!;
        _settingsNote = card.FindDeep(SettingsPanelName + "Note")!.GameObject.GetComponent<UiText>()!;
        _settingsNote.Rect.AnchoredPosition = new Vector2(0, -240);
        int i = _phraseLabels.FindIndex(p => ReferenceEquals(p.Text, _settingsNote));
        if (i >= 0) _phraseLabels[i] = (_settingsNote, "HudDeleteNote");

        var privacy = Ui.Button(card, PrivacyButtonName, "", new Vector2(0, 90), new Vector2(640, 140), HudLook.Primary, OnPrivacyButtonClick);
        Phrase(HudLook.Label(privacy.Transform, PrivacyButtonName + "Label", "", Vector2.Zero, new Vector2(620, 120), 44, Color.White, bold: true), "HudPrivacy");
        var delete = Ui.Button(card, DeleteDataButtonName, "", new Vector2(0, -80), new Vector2(640, 140), HudLook.Warning, OnDeleteDataButtonClick);
        _deleteLabel = HudLook.Label(delete.Transform, DeleteDataButtonName + "Label", "", Vector2.Zero, new Vector2(620, 120), 40, Color.White, bold: true);

        if (Engine.Services.Privacy is { } p) p.DataDeletionRequested += DeleteSavedData;
    }

    private void UnhookSettings()
    {
        if (Engine.Services.Privacy is { } p) p.DataDeletionRequested -= DeleteSavedData;
    }

    private void LocalizeSettings() => _deleteLabel.Text = Tr(_deleteArmed ? "HudDeleteConfirm" : "HudDeleteData");

    public void OnPrivacyButtonClick() => Engine.Services.Privacy?.OpenMenu();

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
        if (!_deleteArmed || _settingsPanel.ActiveSelf) return;
        _deleteArmed = false;
        LocalizeSettings();
    }

    private void DeleteSavedData()
    {
        _deleteArmed = false;
        DataDeletion.DeleteEverythingAndRestart(Engine);
    }
}
