/*
 * Checks what deleting the player's data does to the store and to the running game, and what
 * merely arming the deletion leaves alone. Start flushes a save with recognisable values and boots
 * the main scene on it. The tests then act through the settings panel or the host's privacy
 * service, and compare the store and the active scene with what was saved. The store object
 * outlives the run, so it can still be read after the host has quit.
 */
using System.Globalization;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Scenes;
using Brickmoor.Testing;
using Brickmoor.Tests.Core;

namespace Brickmoor.Tests.Hud;

public class PrivacyDeletionTests
{
    /// <summary>
    /// Unusual amounts, so that old progress left in the store can be told from the first values a
    /// new run writes.
    /// </summary>
    private const int SavedDiamonds = 777;
    private static readonly GameMoney SavedMoney = new(123456);

    private static HeadlessHost Start()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var landmark = FixtureLandmark.OneGroup(new FixtureLandmark.Floor(new[] { 40 }));
        var store = (SavedGame.At(0) with { Diamonds = SavedDiamonds, Money = SavedMoney, LevelBarFill = 0.5f }).Store();
        // Flushed before the boot, so the old progress is already in the flushed data that the
        // deletion has to empty.
        store.Flush();
        var host = new HeadlessHost(GameScenes.Registry(), new HeadlessOptions
        {
            Prefs = store,
            Setup = landmark.RegisterAll,
            Localization = GameApp.Localization,
        });
        host.Boot(GameScenes.Main);
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10f));
        host.Frames(5);
        return host;
    }

    private static void OpenSettings(HeadlessHost host)
    {
        Assert.True(host.Press(GamePlayGui.SettingsButtonName));
        Assert.NotNull(host.Engine.Ui.FindWidget(GamePlayGui.DeleteDataButtonName));
    }

    public static TheoryData<string> Routes => new() { "settings", "privacy menu" };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Deleting_my_data_empties_the_whole_store_confirms_and_starts_over_without_saving_the_old_run(string route)
    {
        using var host = Start();
        var store = host.MemoryPrefs!;
        // Any route other than "settings" takes the privacy service's branch, so a new entry in
        // Routes needs a branch of its own here.
        if (route == "settings")
        {
            OpenSettings(host);
            // The first press only arms the button; the second one deletes.
            host.Press(GamePlayGui.DeleteDataButtonName);
            host.Press(GamePlayGui.DeleteDataButtonName);
        }
        else
        {
            host.Privacy.RequestDeletion();
            host.Step();
        }

        Assert.Equal(1, host.Privacy.Confirmations);
        Assert.Equal(GameScenes.First, host.Engine.Scenes.ActiveName);
        // The old run was torn down after the deletion: none of its keys came back.
        Assert.DoesNotContain(GameStateKeys.CurrentLevelFillBarValue.Key, store.Flushed.Keys);
        Assert.DoesNotContain(GameStateKeys.TotalDiamonds.Key, store.Flushed.Keys);
        Assert.DoesNotContain(GameStateKeys.TotalMoney.Key, store.Flushed.Keys);
        Assert.DoesNotContain(GameStateKeys.IsFirstTimeStart.Key, store.Flushed.Keys);

        // The new run may write its own first values; the old progress stays gone through its shutdown.
        host.RunFor(5f);
        host.Quit();
        // A missing key gives null, which differs from the old value too: both an absent entry and
        // a fresh one pass, and only the saved 777 fails.
        Assert.NotEqual(SavedDiamonds, store.Flushed.TryGetValue(GameStateKeys.TotalDiamonds.Key, out var d) ? d : null);
        Assert.NotEqual(SavedMoney.ToJson(), store.Flushed.TryGetValue(GameStateKeys.TotalMoney.Key, out var m) ? m : null);
        Assert.NotEqual(0.5f, store.Flushed.TryGetValue(GameStateKeys.CurrentLevelFillBarValue.Key, out var f) ? f : null);
    }

    [Fact]
    public void One_press_only_arms_the_deletion_and_closing_the_settings_disarms_it()
    {
        using var host = Start();
        OpenSettings(host);
        host.Press(GamePlayGui.DeleteDataButtonName);
        Assert.True(GamePlayGui.Instance!.DeleteArmed);
        host.Press(GamePlayGui.SettingsPanelName + "Close");
        host.Step();
        Assert.False(GamePlayGui.Instance!.DeleteArmed);

        OpenSettings(host);
        // This is the second press in the test but the first since the panel was closed. Had the
        // arming outlived the close, it would delete here and the three checks below would fail.
        host.Press(GamePlayGui.DeleteDataButtonName);
        Assert.Equal(0, host.Privacy.Confirmations);
        Assert.Equal(SavedDiamonds, host.MemoryPrefs!.Values[GameStateKeys.TotalDiamonds.Key]);
        Assert.Equal(GameScenes.Main, host.Engine.Scenes.ActiveName);
    }

    [Fact]
    public void The_privacy_button_opens_the_services_privacy_menu()
    {
        using var host = Start();
        OpenSettings(host);
        host.Press(GamePlayGui.PrivacyButtonName);
        Assert.Equal(1, host.Privacy.MenuOpened);
    }
}
