/*
 * Exercises the timed speed boosters: how kinds stack into one factor, how their timers run in
 * wall-clock time, and how they survive restarts and damaged storage. RewardWorld starts the game,
 * the tests activate boosters and move time, then compare the manager's speed with the factor
 * GameManager uses. To simulate a closed app the order is Restart, change the clock or the stored
 * values, then Boot, because Boot is what restores the timers.
 */
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Timing;
using Brickmoor.Rewards;
using static Brickmoor.Tests.Rewards.RewardWorld;

namespace Brickmoor.Tests.Rewards;

public class BoosterTests
{
    /// <summary>
    /// The factor is the sum of kind times activations: 2, 3 and 2 again give 2 + 3 + 2 = 7. When
    /// the new kind equals the running sum, the timers merge into that kind: with 2 and 3 running,
    /// a 5 leaves only kind 5 at factor 5, and a second 2 on a lone 2 stays at 2.
    /// </summary>
    public static TheoryData<(int Kind, int Seconds)[], int, int[]> Stacks => new()
    {
        // Factor after each activation (kind, seconds), then the kinds that run.
        { [(2, 60)], 2, [2] },
        { [(2, 60), (2, 60)], 2, [2] },
        { [(2, 60), (3, 60)], 5, [2, 3] },
        { [(2, 60), (3, 60), (2, 60)], 7, [2, 3] },
        { [(2, 60), (3, 60), (5, 60)], 5, [5] },
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void Running_kinds_add_up_and_a_kind_equal_to_the_sum_merges_every_timer(
        (int Kind, int Seconds)[] activations, int factor, int[] kinds)
    {
        using var host = Start();
        foreach (var (kind, seconds) in activations) Boosters.ActivateNewBooster(kind, seconds);
        host.Step();
        Assert.Equal(factor, Boosters.currentBoosterSpeed);
        // The game's own factor must follow the manager's sum, since the two are separate values.
        Assert.Equal(factor, Gm.boostFactor);
        Assert.True(Gm.IsBoostEnable);
        Assert.Equal(kinds, Boosters.Kinds);
    }

    [Fact]
    public void A_repeated_kind_extends_its_own_timer_and_ending_takes_off_its_whole_count()
    {
        using var host = Start();
        Boosters.ActivateNewBooster(2, 60);
        Boosters.ActivateNewBooster(3, 30);
        host.RunFor(10f);
        // After 10 seconds x2 has 50 left and x3 has 20. The running sum is 5, so this 2 doesn't
        // merge; it adds its 60 seconds to its own timer, for 110.
        Boosters.ActivateNewBooster(2, 60);
        Assert.Equal(7, Boosters.currentBoosterSpeed);
        Assert.Equal(2, Boosters.CountOf(2));
        Assert.InRange(Boosters.TimerOf(2)!.remainingTime, 109, 110);
        // x3 had 20 seconds left, so only the twice-counted x2 remains, worth 4.
        host.RunFor(21f);   // x3 ends first
        Assert.Equal(4, Boosters.currentBoosterSpeed);
        Assert.Equal(4, Gm.boostFactor);
        // x2 had about 89 seconds left. Its end takes off both counts together, so the factor goes
        // from 4 to 1 without stopping at 2.
        host.RunFor(90f);   // then x2
        Assert.Equal(1, Boosters.currentBoosterSpeed);
        Assert.False(Gm.IsBoostEnable);
        Assert.Equal(1f, Gm.boostFactor);
        Assert.Equal("", Boosters.GetMaxBoosterTime());
    }

    [Fact]
    public void The_badge_shows_the_longest_timer_and_on_equal_time_the_later_kind()
    {
        using var host = Start();
        Boosters.ActivateNewBooster(2, 65);
        Boosters.ActivateNewBooster(3, 65);
        // Both timers have 65 seconds left, and the kind activated later wins the tie.
        Assert.Equal(3, Boosters._highestValueKey);
        Assert.Equal("01:05s", Boosters.GetMaxBoosterTime());
        Boosters.ActivateNewBooster(4, 3725);   // a new kind (the sum is 5)
        Assert.Equal("01:02:05s", Boosters.GetMaxBoosterTime());
    }

    /// <summary>
    /// 3725 seconds are 1 h, 2 min and 5 s. 90000 seconds are 25 hours, and with the day dropped
    /// they read as one hour.
    /// </summary>
    [Theory]
    [InlineData(65, "01:05s")]
    [InlineData(3725, "01:02:05s")]
    [InlineData(90000, "01:00:00s")]
    public void Time_left_reads_as_minutes_and_seconds_or_hours_without_days(int seconds, string text) =>
        Assert.Equal(text, Brickmoor.Rewards.Timer.FormatLeft(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void Boosters_run_down_in_wall_clock_time_across_a_restart_and_time_away()
    {
        using var host = Start();
        Boosters.ActivateNewBooster(2, 600);
        Boosters.ActivateNewBooster(3, 300);
        // Time away counts in full, so x2 falls from 600 to about 500. The ranges in this test
        // leave room for the moments spent stepping and booting.
        host.Away(TimeSpan.FromSeconds(100));
        Assert.InRange(Boosters.TimerOf(2)!.remainingTime, 498, 500);
        host.Restart();
        // Advancing between Restart and Boot stands for time with the app closed: 150 more seconds
        // leave about 350 for x2 and 50 for x3.
        host.WallClock.Advance(TimeSpan.FromSeconds(150));
        Boot(host);
        Assert.Equal(5, Boosters.currentBoosterSpeed);
        Assert.Equal(5, Gm.boostFactor);
        Assert.InRange(Boosters.TimerOf(2)!.remainingTime, 345, 350);
        Assert.InRange(Boosters.TimerOf(3)!.remainingTime, 45, 50);
        // Longer than the 50 seconds left on x3, so only x2 remains.
        host.RunFor(60f);
        Assert.Equal(2, Boosters.currentBoosterSpeed);
    }

    [Fact]
    public void A_booster_that_ran_out_while_the_app_was_closed_ends_on_the_first_tick()
    {
        using var host = Start();
        Boosters.ActivateNewBooster(2, 60);
        host.Restart();
        // Five minutes exceed the 60 seconds stored, so nothing may be left after booting,
        // including the timer's own key.
        host.WallClock.Advance(TimeSpan.FromMinutes(5));
        Boot(host);
        Assert.Equal(1, Boosters.currentBoosterSpeed);
        Assert.False(Gm.IsBoostEnable);
        Assert.False(host.Prefs.HasKey("TimedRewardsTimeBoosterTimer-2"));
    }

    [Fact]
    public void A_clock_moved_back_gives_a_restored_booster_no_more_than_its_full_length()
    {
        using var host = Start();
        Boosters.ActivateNewBooster(2, 600);
        host.RunFor(100f);
        host.Restart();
        // About 500 seconds were left. Counting the three days backwards would add 259,200 more,
        // so the restored time is capped at the full 600 and the log says why.
        host.WallClock.Advance(TimeSpan.FromDays(-3));
        Boot(host);
        Assert.InRange(Boosters.TimerOf(2)!.remainingTime, 595, 600);
        Assert.Contains(host.Log.Lines, l => l.Contains("\"TimedRewardsTimeBoosterTimer-2\"") && l.Contains("moved back"));
    }

    /// <summary>
    /// Each row gives a key, a damaged value and a text the log must contain. The value's type
    /// matters: 12 is an integer under a key that otherwise holds text.
    /// </summary>
    public static TheoryData<string, object, string> BadStoredValues => new()
    {
        { "TimedRewardsTimeBoosterTimer-2", "yesterday at noon", "TimedRewardsTimeBoosterTimer-2" },
        { "TimedRewardsTimeBoosterTimer-2", 12, "TimedRewardsTimeBoosterTimer-2" },
        { "MaxBoosterTimePref" + "BoosterTimer-2", float.NaN, "MaxBoosterTimePrefBoosterTimer-2" },
        { "MaxBoosterTimePref" + "BoosterTimer-2", -50f, "MaxBoosterTimePrefBoosterTimer-2" },
        { "ActivatedBoosterSpeed", "two", "two" },
        { "TotalActivatedBooster", 3, "restoring those" },
    };

    [Theory]
    [MemberData(nameof(BadStoredValues))]
    public void A_damaged_booster_entry_is_logged_and_the_booster_ends_without_stopping_the_game(string key, object value, string logged)
    {
        using var host = Start();
        Boosters.ActivateNewBooster(2, 600);
        host.Restart();
        // Written after the restart and before the boot, so the restore meets the damaged value.
        // The type of the row's value decides which setter is used.
        switch (value)
        {
            case string s: host.Prefs.SetString(key, s); break;
            case int i: host.Prefs.SetInt(key, i); break;
            case float f: host.Prefs.SetFloat(key, f); break;
        }
        Boot(host);
        host.Frames(5);
        Assert.Contains(host.Log.Lines, l => l.Contains(logged));
        // Holds for each row: NaN or a factor below 1 would spoil whatever is multiplied by it.
        Assert.True(float.IsFinite(Gm.boostFactor) && Gm.boostFactor >= 1f);
        // A wrong total leaves the booster's own entries intact, so the checks that it has ended
        // apply only to the other rows.
        if (key != "TotalActivatedBooster")
        {
            Assert.Equal(1, Boosters.currentBoosterSpeed);
            Assert.False(Gm.IsBoostEnable);
        }
    }

    [Fact]
    public void A_shop_booster_costs_its_diamonds_speeds_the_trucks_until_the_last_booster_ends()
    {
        using var host = Start();
        // Twelve diamonds cover the 10 of option 0 but not the 25 of option 1, so the refusal and
        // the purchase run on one balance.
        Gm.totalDiamonds = 12;
        Boosters.OnBoosterButtonClick(1);          // 25 gems: too few
        Assert.Equal(12, Gm.totalDiamonds);
        Assert.Equal(1, Boosters.currentBoosterSpeed);
        Boosters.OnBoosterButtonClick(0);          // x2 for 15 min, 10 gems
        Assert.Equal(2, Gm.totalDiamonds);
        Assert.Equal(2, Boosters.currentBoosterSpeed);
        Assert.Equal(2f, Gm.truckSpeedBoosterFactor);
        Assert.Equal(0, Boosters.BoosterPanelIcon);
        Assert.Contains(host.Analytics.Events, e => e.Name == "booster_bought");
        Assert.Contains(host.Analytics.Events, e => e.Name == "HC_spent");
        // An unknown option must be ignored; the lines after it show that the running booster
        // still ends on time.
        Boosters.OnBoosterButtonClick(7);          // no such option
        host.RunFor(15 * 60 + 1);
        Assert.Equal(1f, Gm.truckSpeedBoosterFactor);
        Assert.Equal(1, Boosters.currentBoosterSpeed);
    }

    [Fact]
    public void The_free_booster_runs_x2_for_sixty_seconds()
    {
        using var host = Start();
        Boosters.GetFreeBooster();
        Assert.Equal(2, Gm.boostFactor);
        // Checked at 59 and 61 seconds, one on each side of the end.
        host.RunFor(59f);
        Assert.Equal(2, Gm.boostFactor);
        host.RunFor(2f);
        Assert.Equal(1f, Gm.boostFactor);
    }

    [Fact]
    public void The_shop_panels_buy_through_their_named_buttons()
    {
        using var host = Start();
        Gm.totalDiamonds = 100;
        var panels = Boosters.GetComponent<BoosterPanels>()!;
        panels.OpenShop();
        host.Step();
        // This option costs 50 diamonds, and the pop-up that follows has to be closed before the
        // next shop is opened.
        Assert.True(host.Press(BoosterPanels.BoosterBuyName(2)));
        Assert.Equal(50, Gm.totalDiamonds);
        Assert.Equal(5, Gm.boostFactor);
        Assert.True(host.Press(BoosterPanels.PopUpOkName));
        panels.OpenTimeWarp();
        host.Step();
        // The time warp takes its 15 diamonds at once, but the money arrives only when Collect is
        // pressed, which is why the balance is read in between.
        Assert.True(host.Press(BoosterPanels.TimeWarpBuyName(0)));
        Assert.Equal(35, Gm.totalDiamonds);
        var before = Gm.totalMoney.ToDouble();
        Assert.True(host.Press(BoosterPanels.CollectName));
        Assert.True(Gm.totalMoney.ToDouble() > before);
        Assert.Null(Boosters.TimePanelAmount);
    }
}
