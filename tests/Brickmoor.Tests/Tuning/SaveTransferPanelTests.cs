/*
 * Tests the panel that copies a save to the clipboard and pastes one over the running game, by
 * pressing its buttons in a headless host. Start boots the main scene on an in-memory store and
 * waits until progress is restored; OpenPanel then goes through the settings to the panel. One
 * test carries a save from one host to another, and the other checks that a useless clipboard
 * leaves everything in place.
 */
using System.Globalization;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Storage;
using Brickmoor.Scenes;
using Brickmoor.Services;
using Brickmoor.Testing;
using Brickmoor.Tests.Core;

namespace Brickmoor.Tests.Tuning;

public class SaveTransferPanelTests
{
    /// <summary>
    /// The diamonds argument counts only when no store is passed in; a given store is used with the
    /// values it already holds.
    /// </summary>
    private static HeadlessHost Start(int diamonds, MemoryPreferenceStore? store = null)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var landmark = FixtureLandmark.OneGroup(new FixtureLandmark.Floor(new[] { 40 }));
        store ??= (SavedGame.At(0) with { Diamonds = diamonds, Money = new GameMoney(5000) }).Store();
        store.Flush();
        var host = new HeadlessHost(GameScenes.Registry(), new HeadlessOptions
        {
            Prefs = store,
            Setup = landmark.RegisterAll,
            Localization = GameApp.Localization,
        });
        host.Boot(GameScenes.Main);
        // The game's totals can be trusted only once progress is restored, so a boot that takes
        // longer than 10 s fails here and not in a later assertion.
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10f));
        host.Frames(5);
        return host;
    }

    private static void OpenPanel(HeadlessHost host)
    {
        // The order matters: the button that opens the panel is reached through the settings.
        Assert.True(host.Press(GamePlayGui.SettingsButtonName));
        Assert.True(host.Press(SaveTransferPanel.OpenButtonName));
        Assert.NotNull(host.Engine.Ui.FindWidget(SaveTransferPanel.CopyName));
    }

    [Fact]
    public void A_save_copied_on_one_computer_and_pasted_on_another_replaces_its_save_and_starts_over()
    {
        string copied;
        using (var first = Start(diamonds: 777))
        {
            OpenPanel(first);
            Assert.True(first.Press(SaveTransferPanel.CopyName));
            copied = first.Clipboard.Text;
            Assert.StartsWith(SaveText.Header + " ", copied);
        }

        // The first host has been disposed by now, so only the copied text links the two games.
        using var second = Start(diamonds: 3);
        var store = second.MemoryPrefs!;
        second.Clipboard.Text = copied;
        OpenPanel(second);
        Assert.True(second.Press(SaveTransferPanel.PasteName));
        // One press only arms the replacement.
        Assert.Equal(3, store.GetInt(GameStateKeys.TotalDiamonds.Key));
        Assert.True(second.Press(SaveTransferPanel.PasteName));
        // The second press takes effect over the next frame, after which the first scene must be
        // active. If it is not, the panel's status text explains the failure.
        second.Step();

        Assert.True(GameScenes.First == second.Engine.Scenes.ActiveName, GamePlayGui.Instance?.SaveTransfer.StatusText);
        // The old run was torn down without saving over the imported values.
        Assert.Equal(777, store.Flushed[GameStateKeys.TotalDiamonds.Key]);
        // The store already holds 777; this wait lets the restarted game load it, so that the live
        // total can be checked too.
        Assert.True(second.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 30f));
        Assert.Equal(777, GameManager.Instance!.totalDiamonds);
    }

    [Fact]
    public void A_clipboard_that_holds_no_save_changes_nothing_and_says_why()
    {
        using var host = Start(diamonds: 42);
        var store = host.MemoryPrefs!;
        // The import saves the running game first; what it must not do is write the text's keys.
        host.Engine.Checkpoint();
        // Taken after the checkpoint, so keys the game writes in its own save belong to the
        // baseline and are not blamed on the paste.
        var keys = store.Flushed.Keys.Order(StringComparer.Ordinal).ToList();
        host.Clipboard.Text = "hello";
        OpenPanel(host);
        // The first press arms and the second tries the import, as in a real replacement.
        host.Press(SaveTransferPanel.PasteName);
        host.Press(SaveTransferPanel.PasteName);
        host.Step();

        var panel = GamePlayGui.Instance!.SaveTransfer;
        Assert.Contains("not a Brickmoor save text", panel.StatusText);
        // The refusal must also disarm the button, so that a later single press cannot replace the
        // save.
        Assert.False(panel.PasteArmed);
        Assert.Equal(GameScenes.Main, host.Engine.Scenes.ActiveName);
        Assert.Equal(keys, store.Flushed.Keys.Order(StringComparer.Ordinal).ToList());
        Assert.Equal(42, store.Flushed[GameStateKeys.TotalDiamonds.Key]);
        Assert.Equal(42, GameManager.Instance!.totalDiamonds);
    }
}
