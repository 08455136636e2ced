/*
 * Checks the ads facade between the game's reward buttons and an ad service whose answers the test
 * decides. AdsWorld takes callbacks that prepare the service and the settings, and Start then
 * brings up the facade with two buttons, Button and Other. A test asks for an advert, lets the
 * service finish it or finishes it by hand through Completion, and reads payments, offers, counts,
 * log and events. The tests cover the retry times, the milestones, the sound volume and the play
 * time that hang on an advert's result.
 */
using Brickmoor.Config;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Timing;
using Brickmoor.Services;
using Xunit;

namespace Brickmoor.Tests.Services;

public class AdsFacadeTests
{
    public enum Outcome { Earned, ClosedEarly, NoneAvailable }

    // What a rewarded video asked for by one button does to the facade, the buttons and the count.
    public static TheoryData<Outcome, int, bool, string> Videos => new()
    {
        { Outcome.Earned, 1, true, "_rewarded video GIVING REWARD to user null" },
        { Outcome.ClosedEarly, 0, false, "_rewarded video failed to show " },
        { Outcome.NoneAvailable, 0, false, "_rewarded failed to load " },
    };

    [Theory]
    [MemberData(nameof(Videos))]
    public void A_rewarded_video_pays_the_button_that_asked_only_when_earned_and_sets_availability(Outcome outcome, int paid, bool availableAfter, string logLine)
    {
        // Runs before the facade makes its first availability check, so NoneAvailable means that
        // the buttons are not offered from the beginning.
        using var w = new AdsWorld(service: ads =>
        {
            ads.RewardedAvailable = outcome != Outcome.NoneAvailable;
            ads.NextSucceeds = outcome == Outcome.Earned;
        }).Start();
        Assert.Equal(outcome != Outcome.NoneAvailable, w.Facade.RvLoaded);
        Assert.Equal(outcome != Outcome.NoneAvailable, w.Button.Offered);

        // Gives the clock a value above 0.9 s, so that a shown time set by a video closed early
        // can be told from one that was never set.
        w.Host.RunFor(1);
        w.Facade.ShowRewarded(w.Button);

        Assert.Equal(paid, w.Button.Paid);
        Assert.Equal(0, w.Other.Paid);
        Assert.Equal(paid, Preferences.Instance.Rewarded_count);
        Assert.Equal(availableAfter, w.Facade.RvLoaded);
        Assert.Equal(availableAfter, w.Button.Offered);
        // Availability goes to the buttons as a group: Other did not ask, yet it is offered or
        // withdrawn together with Button, while the payment goes to Button alone.
        Assert.Equal(availableAfter, w.Other.Offered);
        Assert.True(w.Host.Log.Contains(logLine), logLine);
        Assert.Equal(outcome == Outcome.ClosedEarly, w.Facade.rVShownTime > 0.9f);
        // The opportunity is reported even when no video is available; the video itself is
        // requested only when one is.
        Assert.Contains("opportunity Placement", w.Ads.Requests);
        Assert.Equal(outcome != Outcome.NoneAvailable, w.Ads.Requests.Contains("rewarded double_levelUp_Earning"));
    }

    /// <summary>
    /// The wait of 0.1 s ends between the second and the fourth frame, so the buttons are still off
    /// after two frames and back after four. Coming back must not pay the reward.
    /// </summary>
    [Fact]
    public void A_video_closed_early_is_checked_again_a_tenth_of_a_second_later_and_the_buttons_come_back()
    {
        using var w = new AdsWorld(service: ads => ads.NextSucceeds = false).Start();
        w.Facade.ShowRewarded(w.Button);
        Assert.False(w.Button.Offered);

        w.Host.Frames(2);
        Assert.False(w.Facade.RvLoaded);
        w.Host.Frames(2);
        Assert.True(w.Facade.RvLoaded);
        Assert.True(w.Button.Offered);
        Assert.Equal(0, w.Button.Paid);
    }

    [Fact]
    public void After_a_failure_to_load_the_facade_checks_again_ten_seconds_after_its_last_request()
    {
        using var w = new AdsWorld(service: ads => ads.RewardedAvailable = false).Start();
        w.Host.RunFor(3);
        w.Facade.ShowRewarded(w.Button);
        Assert.True(w.Host.Log.Contains("_rewarded failed to load "));
        w.Ads.RewardedAvailable = true;

        // The last request was the check at creation, so the retry comes 10 s after that one.
        w.Host.RunFor(6.5f);
        Assert.False(w.Facade.RvLoaded);
        Assert.False(w.Button.Offered);
        w.Host.RunFor(0.7f);
        Assert.True(w.Facade.RvLoaded);
        Assert.True(w.Button.Offered);
        Assert.Equal(0, w.Button.Paid);
    }

    // Rewarded count before the video, hours since the first launch (null: a launch date that cannot be read), the milestone sent.
    public static TheoryData<int, double?, string?> Milestones => new()
    {
        { 19, 1, "20th_rewarded" },
        { 29, 1, "30th_rewarded" },
        { 20, 1, null },
        { 9, 47, null },
        { 9, 49, "10th_rv_first_48h" },
        { 14, 71, null },
        { 14, 73, "15th_rv_first_72h" },
        { 10, 100, null },
        { 9, null, "10th_rv_first_48h" },
    };

    /// <summary>
    /// The video that brings the count to 20 or 30 sends its event whatever the hours. The 10th and
    /// 15th send theirs only once 48 or 72 hours have passed since the launch: 49 h sends, 47 h
    /// does not. A launch date that cannot be read counts as long enough ago.
    /// </summary>
    [Theory]
    [MemberData(nameof(Milestones))]
    public void Paid_videos_send_their_milestones_once_with_the_48_and_72_hour_rules(int before, double? hoursSinceLaunch, string? expected)
    {
        var start = new DateTime(2026, 5, 1, 12, 0, 0);
        using var w = new AdsWorld(settings: p =>
        {
            p.Rewarded_count = before;
            // The launch is set back from the same start time the host's clock gets, so the hours
            // in the row are the hours the facade sees.
            p.Launch_date = hoursSinceLaunch is { } h ? StoredTime.ToDefaultText(start - TimeSpan.FromHours(h)) : "the day we started";
        }, start: start).Start();

        w.Facade.ShowRewarded(w.Button);
        w.Facade.ShowRewarded(w.Button);

        var sent = w.Events.Where(e => e is "20th_rewarded" or "30th_rewarded" or "10th_rv_first_48h" or "15th_rv_first_72h").ToList();
        // The second video counts one more and must not send the same milestone again.
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, sent);
        Assert.Equal(before + 2, Preferences.Instance.Rewarded_count);
        Assert.Equal(2, w.Button.Paid);
    }

    /// <summary>
    /// Ways in which the service or a caller can report a reward that is not due, or not due again.
    /// </summary>
    public enum Misreport { SecondSuccess, SuccessAfterClose, RewardWithNothingAsked, ButtonDestroyed, SecondRequestWhilePlaying }

    [Theory]
    [InlineData(Misreport.SecondSuccess, 1, 0)]
    [InlineData(Misreport.SuccessAfterClose, 0, 0)]
    [InlineData(Misreport.RewardWithNothingAsked, 0, 0)]
    [InlineData(Misreport.ButtonDestroyed, 0, 0)]
    [InlineData(Misreport.SecondRequestWhilePlaying, 1, 0)]
    public void At_most_one_reward_is_paid_per_video_and_only_to_a_live_button_that_asked(Misreport report, int paidA, int paidB)
    {
        // With HoldRewarded the service keeps the video open, and the test ends it by calling
        // Completion itself, as often and in whatever order the case needs.
        using var w = new AdsWorld(service: ads => ads.HoldRewarded = true).Start();
        switch (report)
        {
            case Misreport.SecondSuccess:
                w.Facade.ShowRewarded(w.Button);
                w.Ads.Completion!(true);
                w.Ads.Completion!(true);
                // A third attempt, straight at the facade: the request was used up by the first
                // success, so there is no button left to pay.
                w.Facade.RewardedVideoRewardUser("null");
                break;
            case Misreport.SuccessAfterClose:
                w.Facade.ShowRewarded(w.Button);
                w.Ads.Completion!(false);
                w.Ads.Completion!(true);
                break;
            case Misreport.RewardWithNothingAsked:
                w.Facade.RewardedVideoRewardUser("null");
                break;
            case Misreport.ButtonDestroyed:
                w.Facade.ShowRewarded(w.Button);
                GameObject.Destroy(w.Button.GameObject);
                // Run before the success is reported, so that the button is already gone when the
                // reward arrives. Neither it nor the count may go up.
                w.Host.Step();
                w.Ads.Completion!(true);
                break;
            case Misreport.SecondRequestWhilePlaying:
                w.Facade.ShowRewarded(w.Button);
                // Kept before the second request, so that the success reported below surely
                // belongs to the first video. Button is paid, and Other gets nothing for asking
                // while a video plays.
                var first = w.Ads.Completion!;
                w.Facade.ShowRewarded(w.Other);
                first(true);
                break;
        }
        w.Host.Frames(5);

        Assert.Equal(paidA, w.Button.Paid);
        Assert.Equal(paidB, w.Other.Paid);
        Assert.Equal(paidA + paidB, Preferences.Instance.Rewarded_count);
        Assert.False(w.Facade.IsShowingRewarded);
    }

    public enum Advert { Earned, ClosedEarly, Interstitial, InterstitialFailed }

    // The player's stored sound switch (null: never set), the advert, the master volume after it.
    [Theory]
    [InlineData(null, Advert.Earned, 1f)]
    [InlineData(1, Advert.Earned, 1f)]
    [InlineData(0, Advert.Earned, 0f)]
    [InlineData(1, Advert.ClosedEarly, 1f)]
    [InlineData(0, Advert.ClosedEarly, 0f)]
    [InlineData(7, Advert.ClosedEarly, 0f)]
    [InlineData(1, Advert.Interstitial, 1f)]
    [InlineData(0, Advert.Interstitial, 0f)]
    [InlineData(0, Advert.InterstitialFailed, 0f)]
    public void After_an_advert_the_master_volume_is_the_players_own_sound_choice(int? isSoundOn, Advert advert, float expected)
    {
        using var w = new AdsWorld(service: ads =>
        {
            // Holding the video open lets the test see the volume at 0 while it plays, before the
            // result is reported.
            ads.HoldRewarded = true;
            ads.InterstitialSucceeds = advert != Advert.InterstitialFailed;
        });
        // Stored before Start, so the game comes up with the player's choice. With null the key
        // stays missing, which counts as sound on; of the stored values, 1 gives full volume,
        // while 0 and 7 give silence.
        if (isSoundOn is { } v) w.Host.Prefs.SetInt("IsSoundOn", v);
        w.Start();
        // Half volume is neither of the expected results, so the test passes only if the advert
        // sets the volume itself.
        w.Host.Audio.MasterVolume = 0.5f;

        if (advert is Advert.Interstitial or Advert.InterstitialFailed)
        {
            w.Facade.ShowInterstitial();
        }
        else
        {
            w.Facade.ShowRewarded(w.Button);
            Assert.Equal(0f, w.Host.Audio.MasterVolume);
            w.Ads.Completion!(advert == Advert.Earned);
        }

        Assert.Equal(expected, w.Host.Audio.MasterVolume);
    }

    [Theory]
    [InlineData(true, "ad_interstitial_shown", "_interstitial ad shown")]
    [InlineData(false, null, "_interstitial ad failed to shown")]
    public void An_interstitial_is_asked_at_the_level_up_placement_and_only_a_shown_one_is_counted(bool shown, string? eventName, string logLine)
    {
        using var w = new AdsWorld(service: ads => ads.InterstitialSucceeds = shown).Start();
        w.Facade.ShowInterstitial();

        Assert.Contains("interstitial onLevelUpClosedButton", w.Ads.Requests);
        Assert.True(w.Host.Log.Contains(logLine), logLine);
        var events = w.Host.Analytics.Events.Where(e => e.Name == "ad_interstitial_shown").ToList();
        // The failed advert must leave no event at all; the shown one leaves exactly one, with its
        // placement.
        if (eventName is null)
        {
            Assert.Empty(events);
            return;
        }
        var e = Assert.Single(events);
        Assert.Contains(e.Parameters!, p => p.Key == "placement" && (string)p.Value == "level up");
    }

    [Theory]
    [InlineData(1, 1, true, true)]
    [InlineData(0, 1, false, true)]
    [InlineData(0, 0, false, false)]
    public void The_bonus_buttons_reach_the_facade_only_when_their_settings_are_on(int permanent, int speed, bool permanentEnabled, bool speedEnabled)
    {
        TestRewardButton perm = null!, fast = null!;
        using var w = new AdsWorld(settings: p =>
        {
            p.Bonus_permanent_double = permanent;
            p.Bonus_speed = speed;
            perm = new GameObject("Permanent").AddComponent<TestRewardButton>();
            fast = new GameObject("Speed").AddComponent<TestRewardButton>();
        });
        // Boot is used in place of Start so that the two buttons can be put on the list before the
        // frames below run and the facade collects them.
        w.Host.Boot("ads");
        w.List.btnx2Permanent = perm;
        w.List.btnBonusSpeed = fast;
        w.Host.Frames(2);

        w.Facade.RewardedVideoLoaded();
        // Offered can also be null for a button that was never told anything. Comparing with true
        // counts that as not enabled.
        Assert.Equal(permanentEnabled, perm.Offered == true);
        Assert.Equal(speedEnabled, fast.Offered == true);
        // The two buttons of AdsWorld are there in any case, and each setting that is on adds one:
        // 2 + 0 + 1 = 3 in the second row.
        Assert.Equal(2 + permanent + speed, w.Facade.allRewardButtons.Count);
    }

    /// <summary>
    /// 10 s of play and an hour away must store about 10 s, not 3,610. The next 5 s are added when
    /// the paid video ends; the 0.2 s of slack covers the frames run in between.
    /// </summary>
    [Fact]
    public void Play_time_adds_up_at_focus_loss_and_after_each_paid_video_but_not_the_time_away()
    {
        using var w = new AdsWorld().Start();
        w.Host.RunFor(10);
        w.Host.Away(TimeSpan.FromHours(1));
        float first = Preferences.Instance.Game_life_time;
        Assert.InRange(first, 10f, 10.2f);

        w.Host.RunFor(5);
        w.Facade.ShowRewarded(w.Button);
        Assert.InRange(Preferences.Instance.Game_life_time, first + 5f, first + 5.2f);
    }
}
