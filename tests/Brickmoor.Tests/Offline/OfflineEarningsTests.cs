/*
 * Follows offline income from the time away to the offer, the panel and the payout. Each test
 * writes a save, launches with the clock at a chosen distance from Left and reads the result from
 * Model, the widgets and the player's money. Time then passes either with the game still running,
 * through host.Away, or between two launches, by changing WallClock after Restart and before Boot.
 * Expected amounts are income per second times seconds, with the tolerance on the upper side to
 * cover income earned while booting.
 */
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Progression;
using Brickmoor.Testing;
using Brickmoor.Tests.Hud;
using static Brickmoor.Tests.Offline.OfflineWorld;

namespace Brickmoor.Tests.Offline;

public class OfflineEarningsTests
{
    // Two finished landmarks earning 10 and 20 per second. Booting takes a few frames past the launch moment,
    // each worth 30 of income: the tolerance.
    private const double Rate = 30, Slack = Rate * 0.5;

    /// <summary>
    /// The rows sit on the edges of the rule. 29 seconds offers nothing, while 30 gives 30 × 30 =
    /// 900. Two hours under a cap of one hour gives 3600 × 30 = 108,000, and three days under a cap
    /// of ten gives 36,000 × 30 = 1,080,000, the same as ten hours.
    /// </summary>
    [Theory]
    [InlineData(0, 10, null)]
    [InlineData(29, 10, null)]
    [InlineData(30, 10, 30.0 * 30)]
    [InlineData(3600, 10, 30.0 * 3600)]
    [InlineData(7200, 10, 216_000.0)]
    [InlineData(7200, 1, 108_000.0)]
    [InlineData(9 * 3600 + 59 * 60, 10, 30.0 * (9 * 3600 + 59 * 60))]
    [InlineData(10 * 3600, 10, 30.0 * 36_000)]
    [InlineData(3 * 24 * 3600, 10, 30.0 * 36_000)]
    public void A_return_offers_the_income_of_the_time_away_up_to_the_cap_and_nothing_below_the_minimum(int secondsAway, float capHours, double? expected)
    {
        var store = Save(2, capHours, 1f, 10, 20).Store();
        using var host = Start(store, Left.AddSeconds(secondsAway));

        if (expected is null)
        {
            Assert.False(Model.HasOpenOffer);
            Assert.False(OfferShown(host));
            Assert.Contains("Cannot Give Offline Bonus", host.Log.Lines);
            return;
        }
        Assert.True(OfferShown(host));
        // Slack is 15, half a second of income, and is allowed upwards only, so an offer that
        // falls short of the time away fails.
        Assert.InRange(Offered, expected.Value, expected.Value + Slack);
        Assert.Equal("$" + Model.OfferMoney, HudWorld.Text(host, GamePlayGui.OfflineRewardTextName));
        Assert.Equal("x5   $" + Model.OfferMoney * 5f, HudWorld.Text(host, GamePlayGui.OfflineX5Name + "Label"));
    }

    [Fact]
    public void A_clock_moved_back_pays_nothing_keeps_the_marks_and_the_span_is_paid_once_when_it_is_right_again()
    {
        var store = Save(2, 10f, 1f, 10, 20).Store();
        // The launch is a day before the marks, which makes the time since them negative.
        using var host = Start(store, Left.AddDays(-1));
        Assert.False(Model.HasOpenOffer);
        // The mark must stay at Left. Were it moved to the earlier clock, the later return at Left
        // plus two hours would count about 26 hours, cut to the cap of 10, instead of 2.
        string mark = store.GetString(OfflineKeys.TimerOf.For(OfflineBonusManager.IncomeObjectName(0)), "");
        Assert.Equal(Platform.Timing.StoredTime.ToBinaryText(Left), mark);

        // Played a while on the wrong clock, then left and came back: still before the marks.
        host.RunFor(60);
        Relaunch(host, TimeSpan.FromMinutes(30));
        Assert.False(Model.HasOpenOffer);
        Assert.Equal(mark, store.GetString(OfflineKeys.TimerOf.For(OfflineBonusManager.IncomeObjectName(0)), ""));
        Assert.All(Model.BuildingIncomeScripts, b => Assert.True(b.OfflineIncome.ToDouble() >= 0));

        // The clock is put right, two hours after the marks.
        host.Restart();
        // The clock is set between Restart and Boot, so the new launch sees the right time from
        // its first frame.
        host.WallClock.Now = Left.AddHours(2);
        Boot(host);
        // Two hours from the marks give 216,000; the minute and the half hour spent on the wrong
        // clock add nothing.
        Assert.InRange(Offered, 2 * 3600 * Rate, 2 * 3600 * Rate + Slack);
        host.Press(GamePlayGui.OfflineTakeName);

        Relaunch(host, TimeSpan.FromMinutes(1));
        // A minute is worth at most 1,800 and the slack. If the claim had not used up the two
        // hours, 216,000 would turn up here again.
        Assert.InRange(Offered, 0, 60 * Rate + Slack);
    }

    [Fact]
    public void A_landmark_finished_while_the_clock_was_back_earns_from_the_latest_moment_seen_not_from_the_wrong_clock()
    {
        var store = Save(2, 10f, 1f, 10, 20).Store();
        using var host = Start(store, Left.AddDays(-1));
        host.Restart();
        // Meanwhile a third landmark was finished, on the wrong clock.
        store.SetInt(GameStateKeys.CurrentWorkingIndex.Key, 3);
        // Position 3 makes landmark 2 count as finished, and its stored 100 per second brings the
        // total to 130.
        store.SetString(OfflineKeys.PassiveRentOfBuilding.For(2), new GameMoney(100).ToJson());
        host.WallClock.Advance(TimeSpan.FromMinutes(10));
        Boot(host);
        Assert.Equal(130, Model.GetTotalIncome().ToDouble());

        host.Restart();
        host.WallClock.Now = Left.AddHours(1);
        Boot(host);
        // Landmark 2 was first seen with the clock a day back, and counting from there would go
        // far over the upper bound. Counting all three from Left gives 130 × 3600 = 468,000; the
        // tolerance is one second of income.
        Assert.InRange(Offered, 130 * 3600.0, 130 * 3600.0 + 130);
    }

    /// <summary>
    /// Each row holds the button, the multiple of the offer it pays and the gems it costs.
    /// </summary>
    public static TheoryData<string, float, int> Claims => new()
    {
        { GamePlayGui.OfflineTakeName, 1f, 0 },
        { GamePlayGui.OfflineX5Name, 5f, 0 },
        { GamePlayGui.OfflineX3Name, 3f, 10 },
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public void Each_claim_pays_its_multiple_of_the_multiplied_offer_once_and_closes_the_panel(string button, float times, int gemsSpent)
    {
        var store = (Save(2, 10f, 2f, 10, 20) with { Diamonds = 25 }).Store();
        using var host = Start(store, Left.AddHours(1));
        double offer = Offered;
        // The multiplier of 2 doubles the boot tolerance along with the hour: 2 × 108,000 =
        // 216,000 and up to 30 more.
        Assert.InRange(offer, 2 * 3600 * Rate, 2 * (3600 * Rate + Slack));

        double before = Gm.totalMoney.ToDouble();
        Assert.True(host.Press(button));
        // The payment is taken as a difference, because the player already has money from the save
        // and from play. The check below allows a millionth less for rounding.
        double paid = Gm.totalMoney.ToDouble() - before;
        // The crew and the idle income keep earning during the two frames of the press.
        Assert.InRange(paid, offer * times * (1 - 1e-6), offer * times + 4 * Rate + 2 * 1000);
        Assert.Equal(25 - gemsSpent, Gm.totalDiamonds);
        Assert.False(OfferShown(host));
        Assert.False(Model.HasOpenOffer);
        Assert.Empty(Gui.OpenPopUps);

        // Nothing left to claim: another reward or press pays nothing more.
        double after = Gm.totalMoney.ToDouble();
        // Both calls go straight to the model, as the panel is closed. No frame runs between the
        // two readings of the money, so they must match exactly; stepping the host here would let
        // ordinary income in.
        Model.GetX5RewardWithRv();
        Model.OnOfflineBackButtonClick();
        Assert.Equal(after, Gm.totalMoney.ToDouble());
    }

    [Fact]
    public void Too_few_gems_show_the_notice_for_three_seconds_keep_the_panel_and_take_nothing()
    {
        // Five gems are fewer than the ten that the x3 claim costs.
        var store = (Save(2, 10f, 1f, 10, 20) with { Diamonds = 5 }).Store();
        using var host = Start(store, Left.AddHours(1));
        double offer = Offered;

        host.Press(GamePlayGui.OfflineX3Name);
        Assert.True(HudWorld.Shown(host, GamePlayGui.OfflineNoticeName));
        Assert.False(HudWorld.Shown(host, GamePlayGui.OfflineBodyName));
        Assert.Equal(5, Gm.totalDiamonds);
        // 2.5 seconds is still within the notice's three, and the further second below takes it
        // past them.
        host.RunFor(2.5f);
        Assert.True(HudWorld.Shown(host, GamePlayGui.OfflineNoticeName));
        host.RunFor(1f);
        Assert.False(HudWorld.Shown(host, GamePlayGui.OfflineNoticeName));
        Assert.True(HudWorld.Shown(host, GamePlayGui.OfflineBodyName));
        // An open offer is a fixed amount: the 3.5 seconds of play since it was read have not
        // raised it.
        Assert.Equal(offer, Offered);
        Assert.Equal(new[] { GamePlayGui.OfflinePanelName }, Gui.OpenPopUps);
    }

    [Fact]
    public void An_unclaimed_offer_is_added_to_the_next_one_and_the_multiplier_applies_to_the_new_part_only()
    {
        var store = Save(2, 10f, 2f, 10, 20).Store();
        using var host = Start(store, Left.AddHours(1));
        double first = Offered;

        // Another path closes the panel: the offer waits, and the next return adds to it.
        Gui.HidePopUp();
        Gui.ShowPopUp(Gui.exitPanel, false);
        host.Away(TimeSpan.FromHours(1));
        host.RunFor(3.5f);
        // The new hour adds 2 × 108,000 = 216,000. Multiplying the waiting part again would add
        // about as much once more. Offered reads the model, so it shows the sum even though the
        // exit panel is open. The tolerance can be as small as 1 because no launch lies in
        // between.
        Assert.InRange(Offered, first + 2 * 3600 * Rate, first + 2 * 3600 * Rate + 1);
    }

    public static TheoryData<string> OpenPanels => new() { "exit", "level-up" };

    [Theory]
    [MemberData(nameof(OpenPanels))]
    public void A_return_while_a_pop_up_is_open_keeps_the_offer_waiting_until_the_stack_is_empty(string which)
    {
        var store = Save(2, 10f, 1f, 10, 20).Store();
        using var host = Start(store, Left.AddMinutes(10));
        // The first offer is claimed so that the later amount is the income of the hour alone.
        host.Press(GamePlayGui.OfflineTakeName);

        string open;
        if (which == "exit")
        {
            Gui.ShowPopUp(Gui.exitPanel, false);
            open = GamePlayGui.ExitPanelName;
        }
        else
        {
            Gui.OnLevelUpButtonClick();
            open = GamePlayGui.LevelUpPanelName;
        }
        host.Away(TimeSpan.FromHours(1));
        host.RunFor(4f);

        Assert.True(Model.HasOpenOffer);
        Assert.Equal(new[] { open }, Gui.OpenPopUps);
        Assert.False(OfferShown(host));

        // Closing the pop-up is enough to bring up the waiting offer; no further return is needed.
        Assert.True(host.Press(which == "exit" ? GamePlayGui.ExitStayName : GamePlayGui.LevelUpCloseName));
        Assert.Equal(new[] { GamePlayGui.OfflinePanelName }, Gui.OpenPopUps);
        Assert.InRange(Offered, 3600 * Rate, 3600 * Rate + 1);
    }

    [Fact]
    public void The_first_check_after_the_first_landmark_only_arms_the_offers_and_the_next_return_offers()
    {
        // The save is not armed, so two hours away, far above the minimum, must only set the
        // stored flag to 1.
        var store = (Save(1, 10f, 1f, 10) with { OfflineArmed = false }).Store();
        using var host = Start(store, Left.AddHours(2));
        Assert.False(Model.HasOpenOffer);
        Assert.Equal(1, store.GetInt(OfflineKeys.OfflineBonusPlayerPref.Key, 0));

        // This hour makes three in all: 10 × 10,800 = 108,000, with ten seconds of income as
        // tolerance.
        host.Away(TimeSpan.FromHours(1));
        host.RunFor(3.5f);
        // Both spans were accrued by the income object; the first was held back, not lost.
        Assert.InRange(Offered, 10 * 3 * 3600, 10 * (3 * 3600 + 10));
    }

    [Fact]
    public void Returning_from_a_video_opens_no_offer_and_the_next_return_does()
    {
        var store = Save(2, 10f, 1f, 10, 20).Store();
        using var host = Start(store, Left.AddMinutes(5));
        host.Press(GamePlayGui.OfflineTakeName);

        // The test never sets this flag back, yet the second return makes an offer, so it holds
        // back one return only.
        DataManager.Instance!.ShowOfflineEarningAfterVideoAdd = false;
        host.Away(TimeSpan.FromMinutes(10));
        host.RunFor(4f);
        Assert.False(Model.HasOpenOffer);

        host.Away(TimeSpan.FromMinutes(10));
        host.RunFor(4f);
        Assert.True(OfferShown(host));
    }

    [Fact]
    public void Finished_landmarks_pay_their_income_every_second_in_play_and_the_total_per_minute_is_shown()
    {
        // Launching at Left with offline earnings off keeps offers out of both runs, so idle
        // production is the only setting that differs.
        double Run(int idle)
        {
            var store = Save(2, 10f, 1f, 10, 20).With(Brickmoor.Config.Setting.Idle_production, idle).With(Brickmoor.Config.Setting.Offline_earnings, 0).Store();
            using var host = Start(store, Left);
            double before = Gm.totalMoney.ToDouble();
            // The extra half second keeps the end clear of a payment on the full second: ten
            // payments of 30 are due, 300 in all.
            host.RunFor(10.5f);
            if (idle == 1)
            {
                // 30 per second is 1,800 per minute.
                Assert.Equal("Idle " + new GameMoney(1800) + " / min", Gui.TotalPassiveShown);
                Assert.Equal("30", Model.ReportEntries()["idleIncomePerSecond"]);
            }
            else Assert.Equal("", Gui.TotalPassiveShown);
            return Gm.totalMoney.ToDouble() - before;
        }
        // The crew earns the same in both runs; the difference is the idle income.
        Assert.Equal(10 * Rate, Run(1) - Run(0), 6);
    }

    [Fact]
    public void Finished_landmarks_without_a_stored_income_open_no_panel_offering_nothing()
    {
        // No incomes are passed, so both landmarks have their income objects but earn zero. Three
        // hours is long enough for an offer, and only the empty amount keeps the panel closed.
        var store = Save(2, 10f, 1f).Store();
        using var host = Start(store, Left.AddHours(3));
        Assert.Equal(2, Model.BuildingIncomeScripts.Count);
        Assert.False(Model.HasOpenOffer);
        Assert.False(OfferShown(host));
    }

    [Fact]
    public void On_the_first_landmark_nothing_earns_idle_and_no_offer_is_made()
    {
        // At position 0 no landmark is finished, so there is no income object to accrue anything.
        var store = Save(0, 10f, 1f).Store();
        using var host = Start(store, Left.AddHours(3));
        Assert.Empty(Model.BuildingIncomeScripts);
        Assert.Equal(0, Model.GetTotalIncome().ToDouble());
        Assert.False(Model.HasOpenOffer);
        Assert.Equal("", Gui.TotalPassiveShown);
    }
}
