using System.Numerics;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
using Brickmoor.Services;

namespace Brickmoor.Hud;

/// <summary>
/// Moving the save to another computer, opened from the settings: the save goes to the clipboard as one
/// checked text, and a text from the clipboard replaces the save after a second press. A text that cannot
/// be used changes nothing and says why.
/// </summary>
public sealed class SaveTransferPanel : Component
{
    public const string OpenButtonName = "SaveTransferButton", PanelName = "SaveTransferPanel";
    public const string CopyName = "SaveExportButton", PasteName = "SaveImportButton", StatusName = "SaveTransferStatus";

    private GamePlayGui _gui = null!;
    private UiText _pasteLabel = null!, _status = null!, _title = null!, _note = null!, _copyLabel = null!, _openLabel = null!;
    private bool _pasteArmed;
    private string _statusKey = "", _statusDetail = "";

    public bool PasteArmed => _pasteArmed;
    public string StatusText => _status.Text;

    /// <summary>The open button on the settings card and the panel on the pop-up layer.</summary>
    internal static SaveTransferPanel Build(Transform settingsCard, Vector2 at, Vector2 size, Transform popUps, GamePlayGui gui)
    {
        var (root, card, title) = HudLook.PopUp(popUps, PanelName, "", new Vector2(960, 760), gui.HidePopUp);
        var panel = root.AddComponent<SaveTransferPanel>();
        panel._gui = gui;
        panel._title = title;
        var c = card.Transform;
        panel._note = HudLook.Label(c, PanelName + "Note", "", new Vector2(0, 150), new Vector2(780, 120), 36, HudLook.InkSoft);
        var copy = Ui.Button(c, CopyName, "", new Vector2(0, 0), new Vector2(640, 140), HudLook.Primary, panel.OnCopy);
        panel._copyLabel = HudLook.Label(copy.Transform, CopyName + "Label", "", Vector2.Zero, new Vector2(620, 120), 44, Color.White, bold: true);
        var paste = Ui.Button(c, PasteName, "", new Vector2(0, -170), new Vector2(640, 140), HudLook.Warning, panel.OnPaste);
        panel._pasteLabel = HudLook.Label(paste.Transform, PasteName + "Label", "", Vector2.Zero, new Vector2(620, 120), 40, Color.White, bold: true);
        panel._status = HudLook.Label(c, StatusName, "", new Vector2(0, -310), new Vector2(800, 110), 30, HudLook.InkSoft);

        var open = Ui.Button(settingsCard, OpenButtonName, "", at, size, HudLook.Primary, panel.Open);
        panel._openLabel = HudLook.IconLabel(open, OpenButtonName, "transfer", size, 36);
        panel.Localize();
        Core.EventManagerScript.LanguageUpdater += panel.Localize;
        return panel;
    }

    // The open button shows on the settings card while this panel is hidden, so the panel listens from its building on.
    protected override void OnDestroy() => Core.EventManagerScript.LanguageUpdater -= Localize;

    protected override void OnDisable()
    {
        // Leaving the panel disarms the replacement.
        _pasteArmed = false;
        if (_pasteLabel is not null) Localize();
    }

    public void Open()
    {
        _statusKey = _statusDetail = "";
        Localize();
        _gui.ShowPopUp(GameObject, true);
    }

    public void OnCopy()
    {
        if (Engine.Services.Clipboard is not { } clipboard) { Say("SaveNoClipboard"); return; }
        // Every owner writes what it holds first, so the text has the progress of the last seconds too.
        Engine.Checkpoint();
        clipboard.SetText(SaveText.Export(Engine.Services.Prefs));
        Say("SaveCopied");
    }

    /// <summary>The first press arms, the second replaces the save with the clipboard's text.</summary>
    public void OnPaste()
    {
        if (Engine.Services.Clipboard is not { } clipboard) { Say("SaveNoClipboard"); return; }
        if (!_pasteArmed)
        {
            _pasteArmed = true;
            Localize();
            return;
        }
        _pasteArmed = false;
        // On success the app starts over at its first scene.
        if (SaveText.ImportAndRestart(Engine, clipboard.GetText()) is { } problem) Say("SaveNotImported", problem);
        else Localize();
    }

    private void Say(string key, string detail = "")
    {
        _statusKey = key;
        _statusDetail = detail;
        Localize();
    }

    private string Tr(string key) => Engine.Services.Localization.Get(key);

    private void Localize()
    {
        _title.Text = Tr("SaveMoveTitle");
        _note.Text = Tr("SaveMoveNote");
        _copyLabel.Text = Tr("SaveCopy");
        _openLabel.Text = Tr("SaveMove");
        _pasteLabel.Text = Tr(_pasteArmed ? "SavePasteConfirm" : "SavePaste");
        _status.Text = _statusKey.Length == 0 ? "" : Tr(_statusKey) + (_statusDetail.Length == 0 ? "" : " " + _statusDetail);
    }
}
