/*
 * Boots the game's scenes in a headless host and checks how GameManager hands out building parts,
 * replays and saves progress, and pays for bricks. Start wraps a fixture landmark and an in-memory
 * preference store in a host, boots the main scene and waits until the stored progress is
 * replayed. Tests then call GetCurrentBrick through Gm and read the state it leaves behind, or
 * look at the store's Flushed values to see what was really written out. Two tests build the host
 * by hand, because they need the moment before the replay or a load that fails. GameManager is
 * reached through a static Instance, so a test holds its host in a using declaration.
 */
using System.Globalization;
using Brickmoor.Core;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Storage;
using Brickmoor.Scenes;
using Brickmoor.Site;
using Brickmoor.Testing;
using static Brickmoor.Tests.Core.FixtureLandmark;

namespace Brickmoor.Tests.Core;

public class GameManagerTests
{
    // Group 0: a floor of sets 10 and 5, a second floor of 6, then 2 wooden parts and 1 mirror.
    private static FixtureLandmark Standard() =>
        OneGroup(new Floor(new[] { 10, 5 }), new Floor(new[] { 6 }), new Floor(Array.Empty<int>(), Wood: 2), new Floor(Array.Empty<int>(), Mirrors: 1));

    /// <summary>
    /// The culture is pinned first because tests compare money text such as "12.5K", whose
    /// separator depends on it. The before callback runs after the host exists but ahead of Boot,
    /// so preferences set there are in place when the scene starts. The result of RunUntil is not
    /// checked here: a replay that never finishes shows up as a failed assertion in the calling
    /// test.
    /// </summary>
    private static HeadlessHost Start(FixtureLandmark landmark, MemoryPreferenceStore? prefs = null, Action<HeadlessHost>? before = null)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var host = new HeadlessHost(GameScenes.Registry(), new HeadlessOptions { Prefs = prefs, Setup = landmark.RegisterAll });
        before?.Invoke(host);
        host.Boot(GameScenes.Main);
        host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 5f);
        return host;
    }

    private static GameManager Gm => GameManager.Instance!;

    /// <summary>
    /// Counts a group's active bricks together with its active doors and windows, so the fully
    /// built Standard landmark gives 24, not just its 21 bricks.
    /// </summary>
    private static int Visible(GameManager gm, int group = 0) =>
        gm.bricks[group].listOfBricks.Count(b => b.ActiveSelf) + gm.bricks[group].listOfDoorAndWindows.Count(b => b.ActiveSelf);

    /// <summary>
    /// Builds a store that already holds progress: index is the number of parts group 0 has placed,
    /// read back under "CurrentBrickIndex0", and working selects the landmark. The workers and
    /// money differ from fresh-install values, so a test can tell restored state from defaults.
    /// </summary>
    private static MemoryPreferenceStore SavedAt(int index, int working = 0) =>
        (SavedGame.At(working) with { BricksPlaced = [index], Workers = 3, WorkerSpeed = 2.5f, Money = new GameMoney(12.5, MoneyPrefix.K) }).Store();

    /// <summary>
    /// Flushed holds what reached storage, so the landmark index is checked there and not only in
    /// the live preferences. The total of 24 is 10 + 5 + 6 bricks plus 2 wooden parts and 1 mirror.
    /// </summary>
    [Fact]
    public void A_fresh_install_resets_saves_marks_the_first_start_and_shows_nothing()
    {
        using var host = Start(Standard());
        var prefs = host.MemoryPrefs!;
        Assert.Equal(1, prefs.GetInt("IsFirstTimeStart"));
        Assert.Equal(0, prefs.Flushed["CurrentWorkingIndex"]);
        Assert.Equal(0, Visible(Gm));
        Assert.Equal(24, Gm.GetTotalBricksCount());
        Assert.Equal("0", Gm.totalMoney.ToString());
        Assert.Equal(1, Gm._totalEmployeesUnlocked);
    }

    /// <summary>
    /// Index 17 is the 15 bricks of the first floor plus 2 of the second, which is why the replay
    /// must end on floor 1 with the look of that floor's first set.
    /// </summary>
    [Fact]
    public void A_saved_index_is_replayed_item_by_item_with_floors_ramps_and_looks_as_if_placed()
    {
        using var host = Start(Standard(), SavedAt(17));
        var gm = Gm;
        Assert.Equal(17, Visible(gm));
        Assert.Equal(1, gm.bricks[0].currentFloorIndex); // bricks 15.. are the second floor
        Assert.Equal("look-0-1-0", gm.tempBrickMaterial!.Name);
        var ramps = ReferenceManager.Instance!.Group(0).rampsList;
        Assert.True(ramps[1].ActiveSelf);
        Assert.Equal("12.5K", gm.totalMoney.ToString());
        Assert.Equal(3, gm._totalEmployeesUnlocked);

        // The stored index counts placed parts, so it is also the zero-based position of the next
        // one: after 17 placed, the next hand-out is element 17.
        var next = gm.GetCurrentBrick(0);
        Assert.Same(gm.bricks[0].listOfBricks[17], next);
        host.RunFor(9f);
        Assert.False(ramps[0].ActiveSelf); // the previous floor's ramp goes 8 s after the new floor began
    }

    /// <summary>
    /// Look names end in group, floor and set. Bricks 0 to 9 use set 0, brick 10 opens set 1, and
    /// brick 15 opens the second floor, where the set number starts again at 0.
    /// </summary>
    [Fact]
    public void The_look_changes_at_the_first_brick_of_each_set_and_half_bricks_are_half_wide()
    {
        using var host = Start(Standard());
        var gm = Gm;
        var looks = new List<(int Index, string Look, float Size)>();
        for (int i = 0; i < 16; i++)
        {
            // Each hand-out overwrites the current look and brick size, so both are recorded
            // before the next call.
            gm.GetCurrentBrick(0);
            looks.Add((i, gm.tempBrickMaterial!.Name, gm.BrickXSize));
        }
        Assert.All(looks.Take(10), l => Assert.Equal("look-0-0-0", l.Look));
        Assert.Equal(("look-0-0-1", 0.5f), (looks[10].Look, looks[10].Size));
        Assert.Equal("look-0-1-0", looks[15].Look);
    }

    /// <summary>
    /// Group 0 has 2 bricks and 2 wooden parts, group 1 has 1 brick and 1 wooden part. The third
    /// call for group 0 runs out of bricks and yields the window, raising the wood event; later
    /// calls must not raise it again.
    /// </summary>
    [Fact]
    public void Doors_and_windows_follow_the_bricks_switch_stacks_to_wood_once_and_share_one_counter()
    {
        var landmark = OneGroup(new Floor(new[] { 2 }), new Floor(Array.Empty<int>(), Wood: 2))
            .AndGroup(new Floor(new[] { 1 }), new Floor(Array.Empty<int>(), Wood: 1));
        using var host = Start(landmark);
        var gm = Gm;
        int woodSwitches = 0;
        gm.WoodWorkStarted += () => woodSwitches++;

        var g0 = new[] { gm.GetCurrentBrick(0), gm.GetCurrentBrick(0), gm.GetCurrentBrick(0) };
        Assert.Equal("window", g0[2]!.Name);
        Assert.Equal(1, woodSwitches);
        Assert.True(gm.bricks[0].isWoodWorkingStart);
        Assert.Equal("brick 1.0", gm.GetCurrentBrick(1)!.Name);
        // one counter of doors and windows for the whole building
        Assert.Equal(1, gm._otherIndex);
        // This takes group 0's second wooden part and moves the shared counter from 1 to 2, which
        // also uses up group 1's turn.
        Assert.NotNull(gm.GetCurrentBrick(0));
        Assert.Equal(2, gm._otherIndex);
        Assert.Null(gm.GetCurrentBrick(1)); // index 2 is past group 1's single wooden part
        Assert.Equal(1, woodSwitches);
    }

    [Fact]
    public void A_finished_building_hands_out_nothing_and_finishes_once()
    {
        // Three bricks and no doors or windows, so the fourth request is the one that finds
        // nothing left and completes the building. The fifth shows that completion is not
        // announced twice.
        using var host = Start(OneGroup(new Floor(new[] { 3 })));
        var gm = Gm;
        int finished = 0;
        gm.BuildingControlsHidden += () => finished++;
        for (int i = 0; i < 3; i++) Assert.NotNull(gm.GetCurrentBrick(0));
        Assert.Null(gm.GetCurrentBrick(0));
        Assert.Null(gm.GetCurrentBrick(0));
        Assert.True(gm.IsBuildingCompleted);
        Assert.Equal(1, finished);
        // The fallback of -1 makes a missing key distinguishable from a stored 0.
        Assert.Equal(0, host.Prefs.GetInt("CurrentActiveTruckIndex", -1));
    }

    /// <summary>
    /// The first completion moves the landmark index from 0 to 1 and flushes it, leaving
    /// CanResetData false.
    /// </summary>
    [Fact]
    public void Completing_advances_and_saves_except_after_the_last_landmark()
    {
        using var host = Start(OneGroup(new Floor(new[] { 2 })));
        var gm = Gm;
        gm.ShowCompleteEffect();
        Assert.Equal(1, host.MemoryPrefs!.Flushed["CurrentWorkingIndex"]);
        Assert.False(gm.CanResetData);

        // Index 19 is the last landmark. Completing it only allows a reset: the index stays put,
        // and the unchanged flush count proves that nothing was written.
        gm.CurrentWorkingIndex = 19;
        int flushes = host.MemoryPrefs.FlushCount;
        gm.ShowCompleteEffect();
        Assert.True(gm.CanResetData);
        Assert.Equal(19, gm.CurrentWorkingIndex);
        Assert.Equal(flushes, host.MemoryPrefs.FlushCount);
    }

    /// <summary>
    /// The base reward is 500. A 25 percent prestige bonus makes it 625, but only with the global
    /// switch at 1; a golden brick pays five times as much, 2.5K; quality 2 doubles it to 1.0K.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, 1f, "500")]
    [InlineData(25, 1, false, 1f, "625")]
    [InlineData(25, 0, false, 1f, "500")]
    [InlineData(0, 0, true, 1f, "2.5K")]
    [InlineData(0, 0, false, 2f, "1.0K")]
    public void Money_per_brick_applies_prestige_golden_bricks_and_quality(int prestige, int globalPrestige, bool golden, float quality, string expected)
    {
        using var host = Start(OneGroup(new Floor(new[] { 2 })), before: h =>
        {
            h.Prefs.SetInt("CurrentPrestigeBonusPercent", prestige);
        });
        var gm = Gm;
        Brickmoor.Config.Preferences.Instance.Global_prestige = globalPrestige;
        Brickmoor.Config.Preferences.Instance.Idle_production = 0;
        // The reward has to be recalculated here because the prestige switch was changed after the
        // scene had started.
        gm.CalculateUpdatedRewardAmount();
        gm.UseGoldenBrick = golden;
        gm.BrickQualityMultiplier = quality;
        int raised = 0;
        EventManagerScript.OnMoneyUpdated += Count;
        gm.UpdateMoney();
        // OnMoneyUpdated is reached through the type, not through this host, so the handler is
        // removed to keep later tests from calling it.
        EventManagerScript.OnMoneyUpdated -= Count;
        Assert.Equal(expected, gm.OneTimeEarning.ToString());
        Assert.Equal(1, raised);

        void Count() => raised++;
    }

    /// <summary>
    /// Each case triggers one save moment after 5 parts are handed out and the money is set to 777,
    /// then reads only flushed values. Low memory and scene change need one further step before the
    /// result is read, while the checkpoint case lets 31 seconds of game time pass.
    /// </summary>
    [Theory]
    [InlineData("pause")]
    [InlineData("focus")]
    [InlineData("quit")]
    [InlineData("checkpoint")]
    [InlineData("low memory")]
    [InlineData("scene change")]
    public void Every_save_moment_writes_the_progress_and_flushes(string moment)
    {
        using var host = Start(Standard());
        var gm = Gm;
        for (int i = 0; i < 5; i++) gm.GetCurrentBrick(0);
        gm.totalMoney = new GameMoney(777);
        switch (moment)
        {
            case "pause": host.Engine.Pause(true); break;
            case "focus": host.Engine.Focus(false); break;
            case "quit": host.Quit(); break;
            case "checkpoint": host.RunFor(31f); break;
            case "low memory": host.Engine.LowMemory(); host.Step(); break;
            case "scene change": host.Engine.Scenes.Load(GameScenes.World); host.Step(); break;
        }
        var flushed = host.MemoryPrefs!.Flushed;
        Assert.Equal(5, flushed["CurrentBrickIndex0"]);
        Assert.Contains("777", (string)flushed["TotalMoney"]);
    }

    /// <summary>
    /// Start cannot be used, since it waits for the replay. This test stops once the landmark's
    /// bricks exist but ProgressRestored is still false, when writing live positions would
    /// overwrite the stored 17.
    /// </summary>
    [Fact]
    public void A_save_before_the_replay_keeps_the_stored_positions()
    {
        var prefs = SavedAt(17);
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        using var host = new HeadlessHost(GameScenes.Registry(), new HeadlessOptions { Prefs = prefs, Setup = Standard().RegisterAll });
        host.Boot(GameScenes.Main);
        host.RunUntil(() => GameManager.Instance is { flagDownloaded: true } gm && gm.bricks.Count > 0, 5f);
        Assert.False(Gm.ProgressRestored);
        host.Engine.Pause(true); // a save in the quarter second before the replay
        Assert.Equal(17, prefs.Flushed["CurrentBrickIndex0"]);
        host.Engine.Pause(false);
        host.RunUntil(() => Gm.ProgressRestored, 2f);
        Assert.Equal(17, Visible(Gm));
    }

    [Fact]
    public void A_failed_landmark_load_is_reported_saves_nothing_of_it_and_can_be_retried()
    {
        var prefs = SavedAt(9);
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // FailNext makes the next load of "Building-1" fail, so the first attempt breaks and the
        // retry can succeed with the same registered assets.
        using var host = new HeadlessHost(GameScenes.Registry(), new HeadlessOptions
        {
            Prefs = prefs,
            Setup = e => { Standard().RegisterAll(e); e.Assets.FailNext("Building-1"); },
        });
        host.Boot(GameScenes.Singleton); // through the loading gate, so the overlay is up
        Assert.True(host.RunUntil(() => GameManager.Instance?.LoadFailure is not null, 15f));
        var gm = Gm;
        Assert.True(host.Log.Contains("Landmark load failed"));
        // Pausing forces a save while no landmark is loaded; the stored 9 has to survive it,
        // because the retry replays from that value.
        host.Engine.Pause(true);
        Assert.Equal(9, prefs.Flushed["CurrentBrickIndex0"]);

        host.Engine.Pause(false);

        Assert.True(LoadingAnimationShowsFailure());
        Assert.True(host.Press("RetryButton"));
        Assert.True(host.RunUntil(() => gm.ProgressRestored, 3f));
        Assert.Null(gm.LoadFailure);
        Assert.Equal(9, Visible(gm));
        Assert.False(Brickmoor.Config.LoadingAnimation.Instance!.IsShown);
    }

    /// <summary>
    /// Comparing with true turns a missing overlay instance into false instead of a null result.
    /// </summary>
    private static bool LoadingAnimationShowsFailure() => Brickmoor.Config.LoadingAnimation.Instance?.IsFailureShown == true;

    /// <summary>
    /// Landmark 99 is brought down to 19, and position 500 to the 24 parts that exist. One amount
    /// is not JSON at all; the other parses, since "NaN" is an accepted literal, but is not finite.
    /// Both fall back to 500.
    /// </summary>
    [Fact]
    public void Unusable_stored_values_fall_back_with_one_line_naming_the_key()
    {
        var prefs = SavedAt(500, working: 99);
        prefs.SetString("EmployeeCurrentEarningAmount", "{not json");
        prefs.SetString("EmployeeEarningUpgradeAmount", """{"value":"NaN","moneyPrefix":0}""");
        using var host = Start(Standard(), prefs);
        var gm = Gm;
        Assert.Equal(19, gm.CurrentWorkingIndex);
        Assert.Equal("500", gm.currentEarningAmount.ToString());
        Assert.Equal("500", gm.currentEarningUpgradePrice.ToString());
        Assert.Equal(24, Visible(gm));
        Assert.False(gm.IsBuildingCompleted); // the replay stops at what exists; the next hand-out finishes it
        Assert.True(host.Log.Contains("\"CurrentWorkingIndex\""));
        Assert.True(host.Log.Contains("\"CurrentBrickIndex0\""));
        Assert.True(host.Log.Contains("EmployeeCurrentEarningAmount"));
    }
}
