/*
 * Checks that the player can move between the normal city and the seasonal challenge without
 * losing progress in either. The first tests work on a bare preference store: they set the wanted
 * mode, call SeasonalMode.Settle and compare the keys, since Settle is what swaps one set of
 * progress for the other. The later ones start the whole game on such a store and go through the
 * event button, its panels and the scene change. City supplies the shared starting point, and
 * RunUntilSiteIn must follow a switch before the new site is looked at.
 */
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;
using Brickmoor.Progression;
using Brickmoor.Rewards;
using Brickmoor.Site;
using Brickmoor.Testing;

using static Brickmoor.Tests.Hud.HudWorld;

namespace Brickmoor.Tests.Seasonal;

public class SeasonalModeTests
{
    /// <summary>
    /// These three read Instance at each use, so a test that switches mode does not hold on to an
    /// object from before the scene change.
    /// </summary>
    private static GameManager Gm => GameManager.Instance!;
    private static ChristmasModeUi Season => ChristmasModeUi.Instance!;
    private static GamePlayGui Hud => GamePlayGui.Instance!;

    // A city well under way: every kind of progress key, and the player's own keys beside them.
    private static MemoryPreferenceStore City()
    {
        // The tests count on these numbers: landmark 2, three workers, 12,345 money and 40
        // diamonds must be there again after a trip to the challenge.
        var store = (SavedGame.At(2) with { Workers = 3, Money = new GameMoney(12_345), BricksPlaced = [17], Diamonds = 40 })
            .With(Setting.TruckUpgrades, 1).Store();
        // Belongs to the city's progress, so it must be gone while the challenge is in play and
        // come back afterwards. The landmark gems time below is the player's own and has to stay
        // through both.
        store.SetString(OfflineKeys.PassiveRentOfBuilding.For(0), new GameMoney(7).ToJson());
        store.SetInt(OrnamentKeys.Owned.For("Building-1", 3), 1);
        store.SetFloat(global::Brickmoor.Delivery.DeliveryKeys.TempSpeedFactor.Key, 140f);
        store.SetInt(global::Brickmoor.Tutorials.TutorialKeys.Tutorial.Key, 1);
        store.SetString(FreeGemsKeys.LandmarkGemsTime.For("Building-0"), "2026-12-24T10:00:00.0000000+00:00");
        return store;
    }

    /// <summary>
    /// Leaves out the keys of the seasonal table, which a switch is meant to change, so that the
    /// remaining keys can be compared before and after. The result is a separate dictionary, so
    /// later writes to the store do not alter it.
    /// </summary>
    private static Dictionary<string, object> Snapshot(MemoryPreferenceStore s) =>
        s.Values.Where(kv => SeasonalKeys.Table.Find(kv.Key) is null).ToDictionary(kv => kv.Key, kv => kv.Value);

    [Fact]
    public void Into_the_challenge_and_back_leaves_every_key_of_the_city_and_of_the_player_as_it_was()
    {
        var store = City();
        var before = Snapshot(store);
        var v = new StoredValues(store, NullLog.Instance);

        // Storing the mode moves no progress by itself. Settle sees that the progress in play
        // belongs to the other mode, parks it and brings in the wanted one.
        v.SetInt(SeasonalKeys.CurrentGameMode, 1);
        SeasonalMode.Settle(v, NullLog.Instance);
        // The challenge starts from its own economy at its first landmark; the player's keys stay.
        Assert.Equal(0, store.GetInt(GameStateKeys.CurrentWorkingIndex.Key));
        Assert.Equal(0, GameMoney.FromJson(store.GetString(GameStateKeys.TotalMoney.Key)).ToDouble());
        Assert.Equal(500, GameMoney.FromJson(store.GetString(GameStateKeys.EmployeeCurrentEarningAmount.Key)).ToDouble());
        Assert.Equal(1, store.GetInt(GameStateKeys.TotalEmployeesUnlocked.Key));
        Assert.False(store.HasKey(OfflineKeys.PassiveRentOfBuilding.For(0)));
        Assert.Equal(40, store.GetInt(GameStateKeys.TotalDiamonds.Key));
        Assert.Equal(1, store.GetInt(SettingsTable.Row(Setting.TruckUpgrades).Key));
        Assert.True(store.HasKey(FreeGemsKeys.LandmarkGemsTime.For("Building-0")));
        Assert.True(SeasonalMode.EventInPlay(v));

        // The challenge's own play, and gems won there, which the player keeps.
        store.SetInt(GameStateKeys.CurrentWorkingIndex.Key, 3);
        store.SetInt(GameStateKeys.TotalDiamonds.Key, 90);
        v.SetInt(SeasonalKeys.CurrentGameMode, 0);
        SeasonalMode.Settle(v, NullLog.Instance);
        var after = Snapshot(store);
        // Diamonds belong to the player and not to a mode, so the 90 held in the challenge replace
        // the 40 of the first snapshot. The other keys must match it exactly, and a key left over
        // from the challenge would fail as well.
        before[GameStateKeys.TotalDiamonds.Key] = 90;
        // Sorted by key because the order in which a dictionary lists its entries is not something
        // to rely on.
        Assert.Equal(before.OrderBy(kv => kv.Key), after.OrderBy(kv => kv.Key));
        Assert.False(SeasonalMode.EventInPlay(v));

        // Back in the challenge: where it was left.
        v.SetInt(SeasonalKeys.CurrentGameMode, 1);
        SeasonalMode.Settle(v, NullLog.Instance);
        // Landmark 3 was written during the first visit, so finding it here shows that leaving the
        // challenge parked its progress too instead of dropping it.
        Assert.Equal(3, store.GetInt(GameStateKeys.CurrentWorkingIndex.Key));
        Assert.Equal(0, GameMoney.FromJson(store.GetString(GameStateKeys.TotalMoney.Key)).ToDouble());
    }

    /// <summary>
    /// City stores no mode, so the wanted mode and the progress in play already agree. The whole
    /// store is compared here, seasonal keys included, which Snapshot would hide.
    /// </summary>
    [Fact]
    public void A_settled_mode_changes_nothing_and_writes_no_key()
    {
        var store = City();
        var before = store.Values.ToDictionary(kv => kv.Key, kv => kv.Value);
        SeasonalMode.Settle(new StoredValues(store, NullLog.Instance), NullLog.Instance);
        Assert.Equal(before, store.Values.ToDictionary(kv => kv.Key, kv => kv.Value));
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"i\":{\"TotalDiamonds_\":99999,\"CurrentWorkingIndex\":5},\"f\":{},\"s\":{}}")]
    public void A_damaged_or_tampered_parked_city_is_reported_and_never_writes_the_players_own_keys(string parked)
    {
        var store = City();
        var log = new RecordingLog();
        var v = new StoredValues(store, log);
        // Says that the challenge's progress is in play while the wanted mode is still the normal
        // game, so Settle has to fetch the city from parked slot 0, which the next line fills with
        // the bad text.
        v.SetInt(SeasonalKeys.ProgressInPlay, 1);
        store.SetString(SeasonalKeys.ParkedProgress.For(0), parked);
        SeasonalMode.Settle(v, log);
        Assert.Equal(40, store.GetInt(GameStateKeys.TotalDiamonds.Key));
        Assert.False(store.HasKey(SeasonalKeys.ParkedProgress.For(0)));
        // Text that cannot be parsed is logged once and leaves no landmark index behind. Text that
        // parses is used, but only for progress: the landmark becomes 5 while the 99,999 diamonds
        // are ignored and the player's 40 stay.
        if (parked.StartsWith("{not"))
        {
            Assert.Equal(1, log.Count(SeasonalKeys.ParkedProgress.For(0)));
            Assert.False(store.HasKey(GameStateKeys.CurrentWorkingIndex.Key));
        }
        else Assert.Equal(5, store.GetInt(GameStateKeys.CurrentWorkingIndex.Key));
    }

    /// <summary>
    /// A stored 5 is read as 1 and its event index of 100 as the number of challenges; -3 and -60
    /// are both read as 0. Each key is read once, so one log line for each is expected.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(-3, 0)]
    public void A_stored_game_mode_out_of_range_is_clamped_with_one_line(int stored, int read)
    {
        var store = new MemoryPreferenceStore();
        var log = new RecordingLog();
        store.SetInt(SeasonalKeys.CurrentGameMode.Key, stored);
        store.SetInt(SeasonalKeys.CurrentEventWorkingIndex.Key, stored * 20);
        var v = new StoredValues(store, log);
        Assert.Equal(read, v.Int(SeasonalKeys.CurrentGameMode));
        Assert.Equal(read * SeasonalKeys.Challenges, v.Int(SeasonalKeys.CurrentEventWorkingIndex));
        Assert.Equal(1, log.Count("GetCurrentGameMode"));
        Assert.Equal(1, log.Count("CurrentEventWorkingIndex"));
    }

    private static int Workers => Gm._totalEmployeesUnlocked;

    /// <summary>
    /// Waits up to 40 s for three things together: the switch is over, the mode is the wanted one
    /// and the progress is restored. The instances are looked up again at each check and may be
    /// null while the scene loads. Call it after starting a switch, because a site already in the
    /// wanted mode passes at once.
    /// </summary>
    private static void RunUntilSiteIn(HeadlessHost host, bool seasonal)
    {
        Assert.True(host.RunUntil(() => ChristmasModeUi.Instance is { Switching: false } s && s.IsEvent == seasonal
            && GameManager.Instance is { ProgressRestored: true }, 40f), "the site never came back");
        host.Frames(5);
    }

    [Fact]
    public void The_event_button_welcomes_once_switches_to_the_challenge_and_back_with_the_city_as_it_was()
    {
        using var host = Start(City());
        int bricks = Gm.bricks.Sum(b => b.currentBrickIndex);
        Assert.False(Season.IsEvent);

        Assert.True(host.Press(ChristmasModeUi.EventButtonName));
        Assert.Equal([ChristmasModeUi.WelcomeName], Hud.OpenPopUps);
        Assert.True(host.Press(ChristmasModeUi.WelcomePlayName));
        RunUntilSiteIn(host, seasonal: true);
        Assert.Equal(0, Gm.CurrentWorkingIndex);
        Assert.Equal(1, Workers);
        Assert.Equal(SeasonalKeys.Challenges, BuildingOrderManager.Instance!.GetTotalBuildingsCount());
        Assert.Equal(SeasonalMode.Order[0], BuildingOrderManager.Instance.GetMyBuildingNumber(0));
        // The challenge runs no landmark gem timers. Back in the city, at landmark 2, there are
        // two of them again.
        Assert.Empty(GemTimers.Instance!.Timers);
        Assert.True(Gm.totalDiamonds >= 40);

        // In the challenge the button opens its panel; before its landmark is finished the gems cannot be taken.
        Assert.True(host.Press(ChristmasModeUi.EventButtonName));
        Assert.Equal([ChristmasModeUi.PanelName], Hud.OpenPopUps);
        Assert.Equal("Building 0/7", Text(host, ChristmasModeUi.BuildingTextName));
        Assert.False(Button(host, ChristmasModeUi.RewardName).Interactable);
        Assert.False(Button(host, ChristmasModeUi.X2RewardName).Interactable);
        int diamonds = Gm.totalDiamonds;
        // Called directly, past the disabled button, to show that the method itself refuses to pay
        // before the landmark is finished.
        Season.GetReward();
        Assert.Equal(diamonds, Gm.totalDiamonds);

        Assert.True(host.Press(ChristmasModeUi.HomeName));
        RunUntilSiteIn(host, seasonal: false);
        Assert.Equal(2, Gm.CurrentWorkingIndex);
        Assert.Equal(3, Workers);
        // At least as many, not exactly as many: the city goes on building and earning while the
        // host runs, so bricks and money may have grown.
        Assert.True(Gm.bricks.Sum(b => b.currentBrickIndex) >= bricks);
        Assert.True(Gm.totalMoney.ToDouble() >= 12_345);
        Assert.Equal(2, GemTimers.Instance!.Timers.Count);

        // Welcomed once: the next press switches at once.
        Assert.True(host.Press(ChristmasModeUi.EventButtonName));
        RunUntilSiteIn(host, seasonal: true);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(SeasonalKeys.Challenges - 1)]
    public void A_finished_challenge_landmark_pays_its_gems_once_and_tells_how_far_the_challenge_is(int position)
    {
        var store = City();
        var v = new StoredValues(store, NullLog.Instance);
        // Settled before the landmark is written, so that the position and the finished mark go
        // into the challenge's progress and not into the city's.
        v.SetInt(SeasonalKeys.CurrentGameMode, 1);
        SeasonalMode.Settle(v, NullLog.Instance);
        // A challenge landmark with its last item placed.
        store.SetInt(GameStateKeys.CurrentWorkingIndex.Key, position);
        store.SetInt(GameStateKeys.IsCurrentBuildingComplete.Key, 1);
        using var host = Start(store);
        Assert.True(Season.IsEvent);
        Assert.True(Gm.IsBuildingCompleted);
        int diamonds = Gm.totalDiamonds;
        bool last = position == SeasonalKeys.Challenges - 1;

        Assert.True(host.RunUntil(() => Hud.OpenPopUps.Contains(ChristmasModeUi.PanelName), 30f), string.Join(",", Hud.OpenPopUps));
        Assert.Equal([ChristmasModeUi.PanelName], Hud.OpenPopUps);
        // Read from the same store the running game writes to. The count is one ahead of the
        // position: position 0 finished gives 1, and only the last position also sets the
        // completed flag.
        Assert.Equal(position + 1, v.Int(SeasonalKeys.CurrentEventWorkingIndex));
        Assert.Equal(last, v.Flag(SeasonalKeys.IsChristmasEventCompleted));
        Assert.Equal($"Building {position + 1}/7", Text(host, ChristmasModeUi.BuildingTextName));
        Assert.True(Button(host, ChristmasModeUi.RewardName).Interactable);
        Assert.False(Shown(host, ChristmasModeUi.HomeName));

        Assert.True(host.Press(ChristmasModeUi.RewardName));
        // Both ways of taking the gems are tried again after the button. They share one payment,
        // so the total may rise by RewardGems once, whichever is called.
        Season.GetX2Reward();
        Season.GetReward();
        Assert.Equal(diamonds + ChristmasModeUi.RewardGems, Gm.totalDiamonds);
        Assert.Empty(Hud.OpenPopUps);

        // The complete panel comes CompletePanelDelay after the reward is taken; the extra 0.2 s
        // carries the run past that moment.
        host.RunFor(ChristmasModeUi.CompletePanelDelay + 0.2f);
        Assert.Equal([ChristmasModeUi.CompleteName], Hud.OpenPopUps);
        Assert.Equal($"You have completed the Christmas challenge {position + 1} of 7", Text(host, ChristmasModeUi.CompleteTextName));
        Assert.Equal(!last, Shown(host, ChristmasModeUi.NextChallengeName));
        if (last) return;

        Assert.True(host.Press(ChristmasModeUi.NextChallengeName));
        RunUntilSiteIn(host, seasonal: true);
        Assert.Equal(position + 1, Gm.CurrentWorkingIndex);
        Assert.Equal(SeasonalMode.Order[position + 1], BuildingOrderManager.Instance!.GetMyBuildingNumber(Gm.CurrentWorkingIndex));
    }

    [Fact]
    public void Two_switches_in_a_row_return_to_the_normal_game()
    {
        using var host = Start(City());
        // The mode changes at once but the scene follows later. Were the second call below not
        // refused in between, it would turn the mode back to 0 before the challenge had loaded.
        Season.BackToWork();
        Assert.Equal(1, Season.Mode);
        // A second press while the scene is on its way changes nothing more.
        Season.BackToWork();
        Assert.Equal(1, Season.Mode);
        RunUntilSiteIn(host, seasonal: true);
        Season.BackToWork();
        RunUntilSiteIn(host, seasonal: false);
        Assert.Equal(0, Season.Mode);
        Assert.Equal(2, Gm.CurrentWorkingIndex);

        var report = new Dictionary<string, object?>();
        RunReport.Fill(host.Engine, report);
        Assert.Equal(0, report["gameMode"]);
    }

    [Fact]
    public void The_challenge_and_free_gems_panels_change_language_with_the_game()
    {
        using var host = Start(City());
        Assert.Equal("Event", Text(host, ChristmasModeUi.EventButtonName + "Label"));
        // Setting the language does not redraw the label already on screen in this test;
        // UpdateLanguage is called for that before the new text is read.
        host.Engine.Services.Localization.CurrentLanguage = "French";
        EventManagerScript.UpdateLanguage();
        Assert.Equal("Défi", Text(host, ChristmasModeUi.EventButtonName + "Label"));
        Hud.ShowPopUp(Season.welcomePanel, false);
        Assert.Equal("Jouer le défi", Text(host, ChristmasModeUi.WelcomePlayName + "Label"));
        Hud.HidePopUp();
        NewShopScript.Instance!.GetComponent<FreeGemsPanels>()!.OpenPage();
        Assert.Equal("Prendre", Text(host, FreeGemsPanels.TakeName + "Label"));
        Assert.Equal("5 gemmes", Text(host, FreeGemsPanels.PageName + "Amount"));
    }
}
