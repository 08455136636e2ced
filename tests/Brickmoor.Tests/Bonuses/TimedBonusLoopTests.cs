/*
 * Follows the rotating timed offers through simulated time: when one appears, how it drains or is
 * taken, and when the next may come. Tests set delay and frequency in the save, start the fixture
 * landmark through BonusWorld and watch Loop.OfferShown. Waiting is checked in pairs: a RunUntil
 * that must fail up to just before the due time, then a short one that must succeed. Loop and Hud
 * look up the current singletons, which matters after a scene reload, while FlagDelay and
 * LastEnabled are static state of the loop.
 */
using Brickmoor.Bonuses;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Scene;
using Brickmoor.Rewards;
using Brickmoor.Services;
using static Brickmoor.Tests.Bonuses.BonusWorld;

namespace Brickmoor.Tests.Bonuses;

public class TimedBonusLoopTests
{
    private static GamePlayGui Hud => GamePlayGui.Instance!;
    private static readonly string[] OfferNames = [GamePlayGui.SpeedBoosterButtonName, GamePlayGui.GoldenBrickButtonName, GamePlayGui.SuperEmployeeButtonName];

    private static string? Shown() => Loop.OfferShown;

    [Fact]
    public void The_first_offer_comes_after_the_start_delay_and_is_sent_to_analytics_by_its_button_name()
    {
        using var host = OnFixture(Offers(delay: 30, frequency: 30));
        // The boot has already used some simulated time, so subtracting it runs to the 29 s mark
        // and not 29 s further.
        host.RunFor(29f - host.SimulatedSeconds);
        Assert.Null(Shown());
        Assert.True(host.RunUntil(() => Shown() is not null, 2f));
        Assert.InRange(Loop.lastShownTime, 30f, 30.2f);
        Assert.Contains(Shown(), OfferNames);
        // Comparing the complete list also catches an offer that is reported twice.
        var sent = host.Analytics.Events.Where(e => e.Name == "bonus_displayed").Select(e => (string)e.Parameters![0].Value).ToList();
        Assert.Equal([Shown()!], sent);
        Assert.Single(host.Audio.Played, Brickmoor.Audio.SoundManager.Clips.ExtraBooster);
    }

    [Fact]
    public void An_ignored_offer_drains_away_in_fifteen_seconds_and_the_next_comes_thirty_seconds_after_the_last_was_shown()
    {
        using var host = OnFixture(Offers());
        Assert.True(host.RunUntil(() => Shown() is not null, 32f));
        float first = Loop.lastShownTime;
        // Fetched while the offer is out, because the widget is found by the name of the offer
        // shown.
        var ring = Rings.Of(host, Shown()!);
        // Half of the fifteen seconds should leave the ring about half full.
        host.RunFor(7.5f);
        Assert.InRange(ring.FillAmount, 0.45f, 0.55f);
        Assert.True(host.RunUntil(() => Shown() is null, 8f));
        Assert.InRange(host.SimulatedSeconds - first, 14.9f, 15.2f);
        Assert.True(BonusRotatingTimed.FlagDelay);
        // The offer was gone after about 15 s, so 20 s more reach past the 30 s mark counted from
        // when it was shown, not from when it vanished.
        Assert.True(host.RunUntil(() => Shown() is not null, 20f));
        Assert.InRange(Loop.lastShownTime - first, 30f, 30.1f);
    }

    [Fact]
    public void A_video_that_ends_without_a_reward_holds_the_next_offer_back_for_the_frequency()
    {
        using var host = OnFixture(Offers(delay: 10, frequency: 30));
        // The player leaves a video early at about 20 s: no offer before 50 s, though the start delay is long past.
        host.RunFor(20f - host.SimulatedSeconds);
        // Makes only this one video end without a reward; the setting is restored after the step.
        host.FakeAds.NextSucceeds = false;
        new GameObject("Other reward").AddComponent<RewardButton>().btnOnClick();
        host.Step();
        host.FakeAds.NextSucceeds = true;
        float closedAt = AdsIntegration.Instance!.rVShownTime;
        Assert.InRange(closedAt, 19.9f, 20.2f);
        // Runs to 29.8 s after the video closed without an offer; the next line gives the loop one
        // more second, which includes the 30 s mark.
        Assert.False(host.RunUntil(() => Shown() is not null, closedAt + 29.8f - host.SimulatedSeconds));
        Assert.True(host.RunUntil(() => Shown() is not null, 1f));
        Assert.InRange(Loop.lastShownTime - closedAt, 30f, 30.1f);
    }

    /// <summary>
    /// The first value is the random number queued for the loop's choice; the other two are the
    /// button and panel that choice must lead to.
    /// </summary>
    public static TheoryData<int, string, string> Offers3 => new()
    {
        { 0, GamePlayGui.SpeedBoosterButtonName, GamePlayGui.SpeedBoosterPanelName },
        { 1, GamePlayGui.GoldenBrickButtonName, GamePlayGui.GoldenBrickPanelName },
        { 2, GamePlayGui.SuperEmployeeButtonName, GamePlayGui.SuperEmployeePanelName },
    };

    [Theory]
    [MemberData(nameof(Offers3))]
    public void Taking_an_offer_through_its_panel_and_video_runs_its_bonus_for_its_time_and_then_ends_it(int pick, string button, string panel)
    {
        using var host = OnFixture(Offers());
        // Queued before the first offer is due, so the loop's draw picks this offer.
        host.Random.Enqueue(pick);
        Assert.True(host.RunUntil(() => Shown() is not null, 32f));
        Assert.Equal(button, Shown());
        Assert.True(host.Press(button));
        Assert.Equal([panel], Hud.OpenPopUps);
        // Opening the panel already takes the offer off the screen, before the video is watched.
        Assert.Null(Shown());
        var gm = GameManager.Instance!;
        Assert.True(host.Press(panel + GamePlayGui.OfferWatchSuffix));
        Assert.True(Hud.IsStackEmpty);
        Assert.True(BonusRotatingTimed.FlagDelay);
        Assert.False(BonusRotatingTimed.LastEnabled);
        float seconds = pick switch { 0 => GameManager.SpeedRewardSeconds, 1 => GameManager.GoldenBrickSeconds, _ => GameManager.SuperWorkerSeconds };
        Assert.True(On(gm, pick));
        // The reward doubles the speed on top of the permanent boost factor, so both factors
        // appear here, and only the 2 goes away at the end.
        if (pick == 0) Assert.Equal(gm.employeeSpeed * gm.boostFactor * 2f, gm.CurrentSpeed, 3);
        // The bonus is checked one second before its end and again 0.2 s after it.
        host.RunFor(seconds - 1f);
        Assert.True(On(gm, pick));
        host.RunFor(1.2f);
        Assert.False(On(gm, pick));
        if (pick == 0) Assert.Equal(gm.employeeSpeed * gm.boostFactor, gm.CurrentSpeed, 3);
    }

    /// <summary>
    /// Maps the queued choice to the flag its bonus sets; any number other than 0 or 1 counts as
    /// the super employee, like the seconds in the test above.
    /// </summary>
    private static bool On(GameManager gm, int pick) => pick switch
    {
        0 => gm.TempBooster,
        1 => gm.UseGoldenBrick,
        _ => gm.IsSuperEmployeeEnable,
    };

    [Fact]
    public void After_a_taken_offer_the_next_one_still_waits_for_the_frequency_from_the_last_shown()
    {
        using var host = OnFixture(Offers());
        host.Random.Enqueue(0);
        Assert.True(host.RunUntil(() => Shown() is not null, 32f));
        float first = Loop.lastShownTime;
        host.Press(GamePlayGui.SpeedBoosterButtonName);
        host.Press(GamePlayGui.SpeedBoosterPanelName + GamePlayGui.OfferWatchSuffix);
        // Taking the offer early does not shorten the wait: the time still counts from when it was
        // shown, so nothing may appear until nearly 30 s after that.
        Assert.False(host.RunUntil(() => Shown() is not null, first + 29.8f - host.SimulatedSeconds));
        Assert.True(host.RunUntil(() => Shown() is not null, 1f));
    }

    /// <summary>
    /// Loads the main scene again in the same host. The static Instance can still be the old loop
    /// for a while, so the wait compares references and also needs the progress restored before a
    /// test goes on.
    /// </summary>
    private static void Reload(Platform.Hosting.HeadlessHost host)
    {
        var old = Loop;
        host.Engine.Scenes.Load(Scenes.GameScenes.Main);
        Assert.True(host.RunUntil(() => BonusRotatingTimed.Instance is { } l && !ReferenceEquals(l, old) && GameManager.Instance is { ProgressRestored: true }, 10f));
    }

    [Fact]
    public void A_scene_loaded_again_while_an_offer_is_out_may_offer_at_once_without_a_new_start_delay()
    {
        using var host = OnFixture(Offers());
        Assert.True(host.RunUntil(() => Shown() is not null, 32f));
        host.RunFor(2f);
        float reloadAt = host.SimulatedSeconds;
        Reload(host);
        // The new scene's loop starts from the first shown time, so the frequency has long passed.
        Assert.True(host.RunUntil(() => Shown() is not null, 2f));
        // A new start delay would put this near 30 s, so an upper limit of 1 s shows that none was
        // applied.
        Assert.InRange(Loop.lastShownTime - reloadAt, 0f, 1f);
    }

    [Fact]
    public void A_scene_left_before_the_start_delay_ran_still_gets_its_first_offer_after_the_delay()
    {
        using var host = OnFixture(Offers(delay: 30));
        // Leaves at 10 s, before any offer was shown. The delay then counts in full from the
        // reload, giving an offer near 40 s of app time instead of 30.
        host.RunFor(10f - host.SimulatedSeconds);
        Reload(host);
        float reloadedAt = host.SimulatedSeconds;
        Assert.True(host.RunUntil(() => Shown() is not null, 35f));
        Assert.InRange(Loop.lastShownTime - reloadedAt, 29.5f, 30.5f);
    }

    [Fact]
    public void With_every_offer_switched_off_the_loop_never_shows_one()
    {
        // The later With calls replace the values of 1 that Offers sets. The permanent double
        // stays on, and the empty list below shows it is not part of the loop.
        var save = Offers().With(Setting.Bonus_speed, 0).With(Setting.Bonus_golden, 0).With(Setting.Bonus_team, 0);
        using var host = OnFixture(save);
        Assert.Empty(Loop.inLoopBonuses);
        // Seventy seconds cover the start delay and a full frequency after it. The widgets
        // themselves are searched, so a button shown by other means would be noticed too.
        Assert.False(host.RunUntil(() => OfferNames.Any(n => host.Engine.Ui.FindWidget(n) is not null), 70f));
    }

    [Fact]
    public void An_offer_on_a_completed_landmark_is_hidden_at_once_and_the_loop_waits_for_a_reset()
    {
        // Forty seconds go past the 30 s start delay. The two flags then tell the state: an offer
        // was enabled but has not ended, unlike after a taken offer, where both are the other way
        // round.
        using var host = OnShipped(BonusWorld.Offers() with { BuildingComplete = true });
        Assert.False(host.RunUntil(() => Shown() is not null, 40f));
        Assert.True(BonusRotatingTimed.LastEnabled);
        Assert.False(BonusRotatingTimed.FlagDelay);
    }
}

internal static class Rings
{
    /// <summary>
    /// The ring's name is the offer's button name plus a suffix. A missing widget or image ends in
    /// a null reference failure in the calling test.
    /// </summary>
    public static Platform.UI.UiImage Of(Platform.Hosting.HeadlessHost host, string offer) =>
        host.Engine.Ui.FindWidget(offer + GamePlayGui.RingSuffix)!.GetComponent<Platform.UI.UiImage>()!;
}
