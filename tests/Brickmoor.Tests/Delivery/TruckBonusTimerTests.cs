/*
 * Plays the truck speed bonus from the offer to its end and checks that the time left follows the
 * wall clock through play, absence, restart and kill. The stored start time is the link between
 * runs: it is there while the bonus lasts and must be gone once it is over. Each test starts a
 * game with Start, turns the bonus on with WatchTheBonus, and after a restart moves the clock
 * before booting again. The remaining tests cover the flames on the trucks, stored starts that
 * cannot be read, and the text of the badge.
 */
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Delivery;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Scene;
using Brickmoor.Scenes;
using Brickmoor.Site;
using Brickmoor.Testing;

using static Brickmoor.Tests.Hud.HudWorld;

namespace Brickmoor.Tests.Delivery;

/// <summary>The truck speed bonus's ten minutes: across restarts and time away, with the trucks' flames while it runs.</summary>
public class TruckBonusTimerTests
{
    /// <summary>
    /// Written out as text so that renaming the key in the game fails here; players' saved bonuses
    /// would be lost by such a change.
    /// </summary>
    private const string StartKey = "SmartUi_TruckSpeedBoosterTimer";
    private static SmartUiManager Smart => SmartUiManager.Instance!;
    private static TruckSpeedBoosterTimer Countdown => Smart.TruckBonusTimer;
    private static GameManager Gm => GameManager.Instance!;

    /// <summary>
    /// The new interface, the truck upgrades and a finished calling tutorial are all set in the
    /// save before the shipped game starts.
    /// </summary>
    private static HeadlessHost Start()
    {
        var store = SavedGame.At(1).With(Setting.SmartUi, 1).With(Setting.TruckUpgrades, 1).Store();
        store.SetInt("IsTruckCallingTutorialCompleted", 1);
        return StartShipped(store);
    }

    /// <summary>
    /// Brings the game up again after a restart. The five extra frames give the countdown time to
    /// pick up its stored start, which costs a little of the time left.
    /// </summary>
    private static void Boot(HeadlessHost host)
    {
        host.Boot(GameScenes.Main);
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10f));
        host.Frames(5);
    }

    // A brick stack ran empty, the offer came, the player watched its video.
    private static void WatchTheBonus(HeadlessHost host)
    {
        // Raises the same request an empty stack would, then presses the two buttons in the order
        // the player meets them. Each press must succeed, so a missing or hidden button fails here
        // and not later.
        BuildingManagerScript.Instance!.RaiseTruckBoosterButtonRequested();
        host.RunFor(0.5f);
        Assert.True(host.Press(SmartUiManager.TruckBonusButtonName));
        Assert.True(host.Press(SmartUiManager.TruckBonusWatchName));
        host.Step();
        Assert.True(Smart.IsTruckBoosterActivated);
    }

    /// <summary>
    /// The bonus is held in three places: the speed factor, the data flag and the interface flag.
    /// All three must agree, or trucks could be fast without a badge or the other way round.
    /// </summary>
    private static bool Running => Gm.truckSpeedBoosterFactor == 2f && DataManager.Instance!.IsTruckSpeedBonusActivated && Smart.IsTruckBoosterActivated;

    /// <summary>
    /// Reads the seconds from the run report, a second route to the same number the countdown
    /// holds.
    /// </summary>
    private static int ReportedSecondsLeft(HeadlessHost host)
    {
        var report = new Dictionary<string, object?>();
        RunReport.Fill(host.Engine, report);
        return (int)report["truckBonusSecondsLeft"]!;
    }

    [Fact]
    public void The_bonus_runs_ten_minutes_of_wall_clock_time_across_time_away_and_a_restart_then_ends_on_time()
    {
        using var host = Start();
        Assert.Equal(0, ReportedSecondsLeft(host));
        WatchTheBonus(host);
        Assert.True(host.Prefs.HasKey(StartKey));
        host.RunFor(60f);
        // 600 − 60 = 540 at most; the two seconds below it allow for the frames spent pressing
        // buttons.
        Assert.InRange(Countdown.remainingTime, 538, 540);
        Assert.Equal(SmartUiManager.GetRemainingTime(Countdown.remainingTime), Text(host, SmartUiManager.TruckBonusTimeName));

        host.Away(TimeSpan.FromMinutes(2));
        // Two minutes away take another 120 s off: 540 − 120 = 420.
        Assert.InRange(Countdown.remainingTime, 418, 420);

        host.Restart();
        // The clock moves while no game is running, so only the stored start can account for these
        // three minutes: 420 − 180 = 240, less up to 6 s for the boot.
        host.WallClock.Advance(TimeSpan.FromMinutes(3));
        Boot(host);
        Assert.True(Running);
        Assert.True(Shown(host, SmartUiManager.TruckBonusBadgeName));
        int left = Countdown.remainingTime;
        Assert.InRange(left, 234, 240);
        Assert.Equal(left, ReportedSecondsLeft(host));

        // Stops about a second before the end and then steps past it, which pins the end from both
        // sides.
        host.RunFor(left - 1f);
        Assert.True(Running);
        host.RunFor(2f);
        Assert.Equal(1f, Gm.truckSpeedBoosterFactor);
        Assert.False(DataManager.Instance!.IsTruckSpeedBonusActivated);
        Assert.False(Smart.IsTruckBoosterActivated);
        Assert.False(Shown(host, SmartUiManager.TruckBonusBadgeName));
        Assert.False(host.Prefs.HasKey(StartKey));
        Assert.Equal(0, ReportedSecondsLeft(host));

        // Over for good: the next start restores nothing.
        host.Restart();
        Boot(host);
        Assert.False(Smart.IsTruckBoosterActivated);
        Assert.Equal(1f, Gm.truckSpeedBoosterFactor);
    }

    [Fact]
    public void A_kill_keeps_the_bonus_running_from_its_start_rather_than_giving_ten_fresh_minutes()
    {
        using var host = Start();
        WatchTheBonus(host);
        host.RunFor(45f);
        // A kill gives the game no orderly shutdown, so the start must have been stored when the
        // bonus began. From 600 s, 45 played and 60 away leave 495, with 8 s allowed for booting.
        host.Restart(afterKill: true);
        host.WallClock.Advance(TimeSpan.FromMinutes(1));
        Boot(host);
        Assert.True(Running);
        Assert.InRange(Countdown.remainingTime, 600 - 45 - 60 - 8, 600 - 45 - 60);
    }

    [Theory]
    [InlineData(6, 240)]  // closed four minutes in, back at six: four minutes left
    [InlineData(11, 0)]   // back after the ten minutes: over at the first tick
    public void A_bonus_closed_four_minutes_in_counts_the_time_away(int backAfterMinutes, int secondsLeft)
    {
        using var host = Start();
        WatchTheBonus(host);
        // Quarter-second steps cover the four minutes in 960 frames.
        host.RunFor(240f, dt: 0.25f);
        host.Restart();
        // Four of the minutes have been played already, so 6 means two minutes away and 11 means
        // seven.
        host.WallClock.Advance(TimeSpan.FromMinutes(backAfterMinutes - 4));
        host.Boot(GameScenes.Main);
        // Waits for either outcome: a countdown that has been switched on, or a bonus that is
        // already over. Waiting for the countdown alone could run into the time limit in the
        // eleven-minute case.
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true } && SmartUiManager.Instance?.TruckBonusTimer is { } t && (t.IsActiveAndEnabled || !Smart.IsTruckBoosterActivated), 10f));
        host.Step();
        if (secondsLeft > 0)
        {
            Assert.True(Running);
            Assert.InRange(Countdown.remainingTime, secondsLeft - 8, secondsLeft);
        }
        else
        {
            Assert.False(Smart.IsTruckBoosterActivated);
            Assert.Equal(1f, Gm.truckSpeedBoosterFactor);
            Assert.False(host.Prefs.HasKey(StartKey));
        }
    }

    [Fact]
    public void Trucks_called_during_the_bonus_show_their_flames_and_those_called_after_it_do_not()
    {
        using var host = Start();
        var dm = DeliveryManager.Instance!;
        Assert.True(host.RunUntil(() => dm._loaderTruckList.Count > 0, 10f));
        // The same truck objects serve for the whole test, as nothing here buys a new model.
        var trucks = dm._loaderTruckList.Values.ToList();
        Assert.All(trucks, t => Assert.NotNull(t.fireEffects));

        // Looks at the whole hierarchy, so flames under a switched-off truck count as not burning.
        bool Flaming(LoaderTruckScript t) => t.fireEffects!.ActiveInHierarchy;
        // Waits for the trucks to be home, calls them and watches them come in.
        void CallAndWatch(bool flames)
        {
            Assert.True(host.RunUntil(() => trucks.All(t => !t.GameObject.ActiveSelf) && dm.CanManuallyCallLoadingTruck, 120f));
            dm.ShowLoadingTrucks();
            // Half a second is enough for the truck to be under way but not to arrive, so the
            // flames are judged on the way in.
            host.RunFor(0.5f);
            Assert.All(trucks, t => Assert.True(t.IsComingIn));
            Assert.All(trucks, t => Assert.Equal(flames, Flaming(t)));
        }

        CallAndWatch(flames: false);
        WatchTheBonus(host);
        CallAndWatch(flames: true);
        // Seen from the camera: the flames are drawn, at the truck.
        var fire = trucks[0].fireEffects!.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(fire);
        Assert.All(fire, r => Assert.True(r.GameObject.ActiveInHierarchy));

        // Eleven minutes outlast the bonus whatever was played before, and one step lets the
        // countdown notice.
        host.Away(TimeSpan.FromMinutes(11));
        host.Step();
        Assert.False(Smart.IsTruckBoosterActivated);
        CallAndWatch(flames: false);
    }

    /// <summary>
    /// Each entry fails in its own way: no date at all, a date without fraction and offset, the
    /// right shape with month 13, and a value stored as an integer instead of text.
    /// </summary>
    public static TheoryData<string, object> BadStarts => new()
    {
        { "words", "yesterday at noon" },
        { "not the round-trip form", "2026-03-02T10:00:00" },
        { "a month that does not exist", "2026-13-02T10:00:00.0000000+00:00" },
        { "a number", 12 },
    };

    [Theory]
    [MemberData(nameof(BadStarts))]
    public void An_unreadable_stored_start_is_logged_once_deleted_and_ends_the_bonus_without_stopping_the_game(string what, object stored)
    {
        using var host = Start();
        WatchTheBonus(host);
        host.Restart();
        // Spoils the start between shutdown and boot, with the setter that matches the value's
        // type, since a number under a text key is one of the cases.
        if (stored is string s) host.Prefs.SetString(StartKey, s);
        else host.Prefs.SetInt(StartKey, (int)stored);
        Boot(host);
        host.Frames(3);

        // Boot and the three extra frames give a repeated message time to appear, so exactly one
        // line shows that the bad value is dropped and not read again each frame.
        Assert.Single(host.Log.Lines, l => l.Contains(StartKey));
        Assert.False(host.Prefs.HasKey(StartKey));
        Assert.False(Smart.IsTruckBoosterActivated);
        Assert.Equal(1f, Gm.truckSpeedBoosterFactor);
        Assert.False(DataManager.Instance!.IsTruckSpeedBonusActivated);
        Assert.Equal(0, ReportedSecondsLeft(host));
        // The game plays on.
        long frames = host.FrameCount;
        host.RunFor(2f);
        // The case's description is only the failure message.
        Assert.True(host.FrameCount > frames && GameManager.Instance is not null, what);
    }

    /// <summary>
    /// 545 s is 9 × 60 + 5 and reads 09:05s, while 550 s is 9 × 60 + 10 and reads 9:10s, so the
    /// width of the minutes is part of what is pinned.
    /// </summary>
    [Theory]
    [InlineData(545, "09:05s")]
    [InlineData(550, "9:10s")]
    [InlineData(605, "10:05s")]
    [InlineData(600, "10:00s")]
    [InlineData(0, "00:00s")]
    public void The_badge_shows_minutes_and_seconds_left(int seconds, string text) =>
        Assert.Equal(text, SmartUiManager.GetRemainingTime(seconds));
}
