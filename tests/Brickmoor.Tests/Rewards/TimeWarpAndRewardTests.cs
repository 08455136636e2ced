/*
 * Checks what time warps, the earnings booster and the reward buttons pay, and that a second
 * click, a restart or a kill does not pay twice. A test starts a headless game through
 * RewardWorld, fixes the per-brick base and pace where it needs exact sums, acts on the running
 * managers and reads back money, diamonds, stored keys and analytics. After host.Restart the game
 * must be booted again before the managers are used, and what was stored carries over.
 */
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Progression;
using Brickmoor.Rewards;
using Brickmoor.Services;
using Brickmoor.Testing;
using static Brickmoor.Tests.Rewards.RewardWorld;

namespace Brickmoor.Tests.Rewards;

public class TimeWarpAndRewardTests
{
    /// <summary>
    /// At 30 minutes, 1,800 s / 11.4 is 157.89, cut to 157 bricks, so 157 × 100 = 15,700. An hour
    /// gives 315 whole bricks and two hours 631, so the results do not simply double.
    /// </summary>
    [Theory]
    // Per-brick base 100, pace 11.4 s: floor(minutes × 60 / 11.4) bricks.
    [InlineData(30, 15_700)]
    [InlineData(60, 31_500)]
    [InlineData(120, 63_100)]
    public void Time_warp_money_is_the_bricks_of_its_minutes_at_the_per_brick_base_on_the_first_landmark(int minutes, double money)
    {
        using var host = Start();
        Gm.updatedRewardAmount = new GameMoney(100);
        Gm.timeToUpdateEarningFactor = 11.4f;
        Assert.Equal(money, Boosters._timeJumpScript!.GetTimeJumpMoney(minutes).ToDouble(), 6);
    }

    /// <summary>
    /// At a pace of 10 s, 30 minutes make 180 steps. Without stored incomes they pay the base, 180
    /// × 100 = 18,000; with incomes of 7 and 3 they pay the sum, 180 × 10 = 1,800, and the base
    /// drops out.
    /// </summary>
    [Fact]
    public void A_time_warp_after_the_first_landmark_pays_the_finished_landmarks_income_or_the_per_brick_base_when_there_is_none()
    {
        var save = SavedGame.At(2).Store();
        using (var host = Start(save))
        {
            Gm.updatedRewardAmount = new GameMoney(100);
            Gm.timeToUpdateEarningFactor = 10f;
            // No income objects: not zero but the per-brick base.
            Assert.Equal(18_000, Boosters._timeJumpScript!.GetTimeJumpMoney(30).ToDouble(), 6);
            host.Prefs.SetString(OfflineKeys.PassiveRentOfBuilding.For(0), new GameMoney(7).ToJson());
            host.Prefs.SetString(OfflineKeys.PassiveRentOfBuilding.For(1), new GameMoney(3).ToJson());
            Assert.Equal(1_800, Boosters._timeJumpScript.GetTimeJumpMoney(30).ToDouble(), 6);
        }
    }

    /// <summary>
    /// The first warp costs 15 of the 40 diamonds. No time is run here, so no brick income mixes in
    /// and the 18,000 can be compared exactly.
    /// </summary>
    [Fact]
    public void A_bought_time_warp_takes_its_diamonds_at_once_and_pays_once_on_collect()
    {
        using var host = Start();
        Gm.totalDiamonds = 40;
        Gm.updatedRewardAmount = new GameMoney(100);
        Gm.timeToUpdateEarningFactor = 10f;
        var before = Gm.totalMoney.ToDouble();
        Boosters.On_Time_Warp_ButtonClick(0);
        Assert.Equal(25, Gm.totalDiamonds);
        Assert.NotNull(Boosters.TimePanelAmount);
        Boosters.On_Time_Warp_ButtonClick(1);       // one waiting warp at a time
        Assert.Equal(25, Gm.totalDiamonds);
        Boosters.OnTimeWarpCollectButtonClick();
        Boosters.OnTimeWarpCollectButtonClick();
        Assert.Equal(before + 18_000, Gm.totalMoney.ToDouble(), 6);
        Assert.Null(Boosters.TimePanelAmount);
    }

    public static TheoryData<string> Departures => new() { "pause", "quit", "checkpoint", "kill after checkpoint" };

    [Theory]
    [MemberData(nameof(Departures))]
    public void A_paid_time_warp_waiting_on_its_panel_is_collected_once_when_the_app_goes_away(string how)
    {
        using var host = Start();
        Gm.totalDiamonds = 40;
        Gm.updatedRewardAmount = new GameMoney(100);
        Gm.timeToUpdateEarningFactor = 10f;
        Boosters.On_Time_Warp_ButtonClick(0);
        // Nothing here presses Collect, so each way out has to bring the payment in by itself.
        // Pause and checkpoint stay in the same run; quit and kill go on from what was stored.
        switch (how)
        {
            case "pause": host.Away(TimeSpan.FromMinutes(1)); break;
            case "quit": host.Restart(); Boot(host); break;
            case "checkpoint": host.RunFor(31f); break;
            default: host.RunFor(31f); host.Restart(afterKill: true); Boot(host); break;
        }
        Assert.Null(BoosterManager.Instance!.TimePanelAmount);
        // The whole total is compared, not a difference, so a second payment on the way back would
        // show as 36,000.
        Assert.Equal(18_000, Gm.totalMoney.ToDouble(), 0);
        Assert.Equal(25, Gm.totalDiamonds);
    }

    /// <summary>
    /// After 180 s, 120 s of the first 300 are left and the second video adds 900, which makes
    /// 1,020. The stored state is 2 from then on and goes back to 0 when the time runs out.
    /// </summary>
    [Fact]
    public void The_earnings_booster_gives_five_minutes_then_fifteen_more_then_no_offer_until_it_ends()
    {
        using var host = Start();
        Earning.RewardedToUser();
        Assert.True(Gm.IsEarningBoostEnable);
        Assert.Equal(2f, Gm.permanentEarningFactor);
        Assert.Equal(300, Earning.timer!.remainingTime);
        host.RunFor(180f);
        Earning.RewardedToUser();
        Assert.InRange(Earning.timer.remainingTime, 1019, 1020);
        Assert.Equal(2, Preferences.Instance.Booster_permanent_state);
        host.RunFor(1021f);
        Assert.False(Gm.IsEarningBoostEnable);
        Assert.Equal(1f, Gm.permanentEarningFactor);
        Assert.Equal(0, Preferences.Instance.Booster_permanent_state);
        Assert.Contains(host.Analytics.Events, e => e.Name == "ad_rewarded_shown" && e.Parameters![0].Value.Equals("permanent 5"));
        Assert.Contains(host.Analytics.Events, e => e.Name == "ad_rewarded_shown" && e.Parameters![0].Value.Equals("permanent 15"));
    }

    /// <summary>
    /// The quality boost alone gives 1 + 0.25 = 1.25. While the booster runs the factor is 2, not
    /// 2.25 or 2.5, and its end must bring back 1.25 rather than a plain 1.
    /// </summary>
    [Fact]
    public void The_earnings_booster_ends_only_its_own_part_of_the_earning_factor()
    {
        using var host = Start();
        Gm.UpgradeBrickQualityBoost(0.25f);
        Earning.RewardedToUser();
        Assert.Equal(2f, Gm.permanentEarningFactor);
        host.RunFor(301f);
        Assert.Equal(1.25f, Gm.permanentEarningFactor);
    }

    [Theory]
    [InlineData(0, 200)]           // the rest after a restart, less the time away
    [InlineData(400, 0)]           // ran out while closed
    [InlineData(-5000, 300)]       // a clock moved back never gives more than the full length
    public void The_earnings_booster_counts_down_across_a_restart_in_wall_clock_time(int awaySeconds, int left)
    {
        using var host = Start();
        Earning.RewardedToUser();
        host.RunFor(100f);
        host.Restart();
        // Moved between Restart and Boot, so the time passes while the game is closed. Of the 200
        // s left, 400 s away leaves nothing; -5,000 s would leave 5,200, which is cut to 300.
        host.WallClock.Advance(TimeSpan.FromSeconds(awaySeconds));
        Boot(host);
        if (left == 0)
        {
            Assert.False(Gm.IsEarningBoostEnable);
            Assert.Equal(1f, Gm.permanentEarningFactor);
        }
        else
        {
            Assert.True(Gm.IsEarningBoostEnable);
            Assert.InRange(Earning.timer!.remainingTime, left - 2, left);
        }
    }

    [Fact]
    public void A_bad_earnings_booster_start_text_is_deleted_with_one_line_and_the_booster_ends()
    {
        using var host = Start();
        Earning.RewardedToUser();
        host.Restart();
        // Stored while the game is down, so the next boot is what meets the bad text.
        host.Prefs.SetString(EarningBoosterKeys.BoosterRewardTime.Key, "not a time");
        Boot(host);
        Assert.Equal(1, host.Log.Count("\"_boosterRewardTime\""));
        Assert.False(Gm.IsEarningBoostEnable);
        Assert.False(host.Prefs.HasKey("_boosterRewardTime"));
    }

    public static TheoryData<RewardType, string?> Placements => new()
    {
        { RewardType.GetGems, "FreeGems" },
        { RewardType.FreeBooster, "Booster2x" },
        { RewardType.bonusTimedSpeed, "speed" },
        { RewardType.bonusGoldenBricks, "gold brick" },
        { RewardType.bonusTeam, "team" },
        { RewardType.TruckReset, "TruckResell" },
        { RewardType.Offline, "OfflineReward" },
        { RewardType.BOOST1MIN, "Booster2x" },
        { RewardType.RESET, null },
        { RewardType.x2Permanent, "permanent 5" },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_watched_video_grants_the_effect_of_its_type_once_and_sends_its_placement(RewardType type, string? placement)
    {
        using var host = Start();
        var button = new Platform.Scene.GameObject("TestRewardButton").AddComponent<RewardButton>();
        button.myRewardType = type;
        host.Step();
        int diamonds = Gm.totalDiamonds;
        button.btnOnClick();
        host.Frames(2);
        var sent = host.Analytics.Events.Where(e => e.Name == "ad_rewarded_shown").Select(e => (string)e.Parameters![0].Value).ToList();
        // The lists must match exactly, so a placement sent twice fails too. Types without a case
        // below are checked by this and by the stored flag alone.
        Assert.Equal(placement is null ? [] : [placement], sent);
        switch (type)
        {
            case RewardType.GetGems: Assert.Equal(diamonds + 30, Gm.totalDiamonds); break;
            case RewardType.FreeBooster: Assert.Equal(2f, Gm.boostFactor); break;
            case RewardType.bonusTimedSpeed: Assert.True(Gm.TempBooster); break;
            case RewardType.bonusGoldenBricks: Assert.True(Gm.UseGoldenBrick); break;
            case RewardType.bonusTeam: Assert.True(Gm.IsSuperEmployeeEnable); break;
            case RewardType.x2Permanent: Assert.True(Gm.IsEarningBoostEnable); break;
        }
        // The default of 1 makes a missing key fail, so another value must have been stored by
        // now.
        Assert.False(host.Prefs.GetInt(OfflineKeys.ShowOfflineEarningAfterVideoAdd.Key, 1) == 1);
    }

    /// <summary>
    /// With truck upgrades off the gems are 30. With them on the setting counts, but a negative one
    /// such as -3 gives 15.
    /// </summary>
    [Theory]
    [InlineData(0, 30, 30)]
    [InlineData(1, 20, 20)]
    [InlineData(1, -3, 15)]
    public void The_free_gems_are_thirty_or_the_setting_when_truck_upgrades_are_on(int truckUpgrades, int setting, int gems)
    {
        using var host = Start();
        Preferences.Instance.TruckUpgrades = truckUpgrades;
        Preferences.Instance.FreeGemsQuantity = setting;
        Assert.Equal(gems, RewardTable.GemsReward(Preferences.Instance));
    }

    [Fact]
    public void Every_reward_type_has_one_row()
    {
        var types = RewardTable.Rows.Select(r => r.Type).ToList();
        // Sorting both sides makes a missing row and a doubled row fail alike, so a new RewardType
        // value needs its row in the table.
        Assert.Equal(Enum.GetValues<RewardType>().OrderBy(t => t), types.OrderBy(t => t));
    }
}
