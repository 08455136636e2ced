/*
 * Plays the whole game headless with the sponsor break as its ad service and drives it through
 * keys, taps and named buttons. Game boots a host with a chosen ad answer and waits until progress
 * is restored; the tests then open a break, wait out its countdown, and collect or close it. They
 * check that the caller is paid once or not at all, that the break alone gets the input meanwhile,
 * and that the game behind it keeps running. The banner, the square, the interstitial rules and
 * the French texts are checked on the same host.
 */
using System.Globalization;
using System.Numerics;
using Brickmoor.Config;
using Brickmoor.Content;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Input;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
using Brickmoor.Rewards;
using Brickmoor.Services;
using Xunit;

namespace Brickmoor.Tests.Services;

/// <summary>The desktop's sponsor break, banner and square in the real game, pressed through the real UI.</summary>
public class AdsSponsorBreakTests
{
    private const string TestRewardLine = "Ads: test reward paid";

    private static HeadlessHost Game(AdsAnswer answer)
    {
        // Keeps number and date texts the same whatever the language of the machine that runs the
        // tests.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var host = new HeadlessHost(GameApp.Scenes(), new HeadlessOptions
        {
            Setup = GameApp.RegisterContent,
            Localization = GameApp.Localization,
            DevelopmentBuild = true,
            Ads = log => new SponsorBreakAds(log, answer),
        });
        host.Boot(GameApp.FirstScene);
        // Until progress is restored the managers are not ready for a test, so a game that does
        // not get there within 30 s fails here and not in a later step.
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 30f));
        host.RunFor(1);
        return host;
    }

    private static bool Shown(HeadlessHost host, string name) => host.Engine.Ui.FindWidget(name) is not null;

    // A tap on the site, away from the break's panel (screen pixels, origin bottom-left).
    private static readonly Vector2 SiteCorner = new(120, 400);

    [Fact]
    public void A_watched_sponsor_break_pays_the_caller_once_and_holds_the_input_meanwhile()
    {
        using var host = Game(AdsAnswer.Ready);
        var gm = GameManager.Instance!;
        // Taken before the break opens, to show at the end that game time went on behind it and
        // was not paused.
        double before = gm.Engine.Time.TimeExact;

        host.Input.Press(Key.V);
        host.Step();
        Assert.True(Shown(host, SponsorBreak.LayerName));
        Assert.True(Shown(host, SponsorBreak.CloseName));
        Assert.False(Shown(host, SponsorBreak.CollectName));
        Assert.Equal("5", host.Engine.Ui.FindWidget(SponsorBreak.CountdownName)!.GetComponent<UiText>()!.Text);

        // Input belongs to the break: a tap on the site and the video key reach nothing behind it.
        host.TapScreen(SiteCorner);
        Assert.False(gm.IsTap);
        host.Input.Press(Key.V);
        host.Step();
        Assert.Equal(1, host.Log.Count("Ads: sponsor break for"));

        // The countdown starts at 5. The steps already taken plus 4.5 s stay below that, and the
        // next 0.5 s goes past it, which swaps the close button for Collect.
        host.RunFor(4.5f);
        Assert.False(Shown(host, SponsorBreak.CollectName));
        host.RunFor(0.5f);
        Assert.True(Shown(host, SponsorBreak.CollectName));
        Assert.False(Shown(host, SponsorBreak.CloseName));
        Assert.True(host.Press(SponsorBreak.CollectName));

        Assert.Equal(1, host.Log.Count(TestRewardLine));
        Assert.Equal(1, Preferences.Instance.Rewarded_count);
        Assert.False(Shown(host, SponsorBreak.LayerName));
        // The game ran on behind the break, and takes taps again once it is gone.
        Assert.True(gm.Engine.Time.TimeExact - before > 5);
        host.Input.Down(SiteCorner);
        host.Step();
        Assert.True(gm.IsTap);
        host.Input.Up();
        // Leaves time for a late second payment to show up before the line is counted again.
        host.RunFor(2);
        Assert.Equal(1, host.Log.Count(TestRewardLine));
        Assert.True(AdsIntegration.IsRvLoaded);
    }

    [Fact]
    public void A_reward_button_pressed_by_name_plays_the_break_and_its_gems_are_paid_once_after_collect()
    {
        using var host = Game(AdsAnswer.Ready);
        var canvas = Ui.Canvas("TestCanvas");
        var ui = Ui.Button(canvas.Transform, "GemsReward", "Watch", Vector2.Zero, new Vector2(300, 140), Color.White);
        ui.GameObject.AddComponent<RewardButton>().myRewardType = RewardType.GetGems;
        // Lets the new button start up before it is pressed.
        host.Step();
        var gm = GameManager.Instance!;
        int before = gm.totalDiamonds;
        int gems = RewardTable.GemsReward(Preferences.Instance);

        Assert.True(host.Press("GemsReward"));
        Assert.True(Shown(host, SponsorBreak.LayerName));
        // The button lies under the break now: pressing it again reaches nothing.
        host.TapScreen(ui.GetComponent<UiRect>()!.ScreenRect.Center);
        Assert.Equal(1, host.Log.Count("Ads: sponsor break for"));
        host.RunFor(SponsorBreak.CountdownSeconds);
        // The end of the countdown pays nothing by itself; the gems come after Collect.
        Assert.Equal(before, gm.totalDiamonds);
        Assert.True(host.Press(SponsorBreak.CollectName));
        host.RunFor(1);

        Assert.Equal(before + gems, gm.totalDiamonds);
        Assert.Equal(1, Preferences.Instance.Rewarded_count);
    }

    [Fact]
    public void Closing_the_sponsor_break_before_the_end_pays_nothing_and_offers_videos_again()
    {
        using var host = Game(AdsAnswer.Ready);
        host.Input.Press(Key.V);
        host.Step();
        host.RunFor(2);
        Assert.True(host.Press(SponsorBreak.CloseName));

        Assert.False(Shown(host, SponsorBreak.LayerName));
        Assert.False(AdsIntegration.IsRvLoaded);
        Assert.True(host.Log.Contains("Ads: sponsor break for \"double_levelUp_Earning\" closed early"));
        // Closing early withdraws the offer at once, and the facade looks again shortly after, so
        // a second is ample for it to return.
        host.RunFor(1);
        Assert.True(AdsIntegration.IsRvLoaded);
        Assert.Equal(0, host.Log.Count(TestRewardLine));
        Assert.Equal(0, Preferences.Instance.Rewarded_count);
    }

    /// <summary>
    /// With None the video is never offered and the request fails to load. With Fail it stays on
    /// offer, but the request ends as closed early without a break appearing on screen.
    /// </summary>
    [Theory]
    [InlineData(AdsAnswer.None, false, "_rewarded failed to load ")]
    [InlineData(AdsAnswer.Fail, true, "was closed early (--ads fail)")]
    public void Without_a_watchable_video_nothing_is_paid_the_failure_is_logged_and_the_game_goes_on(AdsAnswer answer, bool offered, string logLine)
    {
        using var host = Game(answer);
        Assert.Equal(offered, AdsIntegration.IsRvLoaded);
        long bricks = GameManager.Instance!.BricksPaid;

        host.Input.Press(Key.V);
        host.Step();
        Assert.False(Shown(host, SponsorBreak.LayerName));
        Assert.True(host.Log.Contains(logLine), logLine);
        // Long enough for the facade to repeat its checks, so the offer is tested after them too.
        // Meanwhile the count of paid bricks has to rise, or the game would have stalled.
        host.RunFor(30);

        Assert.Equal(offered, AdsIntegration.IsRvLoaded);
        Assert.Equal(0, host.Log.Count(TestRewardLine));
        Assert.Equal(0, Preferences.Instance.Rewarded_count);
        Assert.True(GameManager.Instance!.BricksPaid > bricks);
        Assert.False(host.Engine.Ui.InputHeld);
    }

    /// <summary>
    /// Asks the ad service directly and not through the facade, so the refusal tested is the
    /// service's own. The second caller gets false at once, while the first is still waiting, and
    /// the first gets true after Collect, which gives the order false, true.
    /// </summary>
    [Fact]
    public void A_second_video_while_a_break_is_on_screen_is_refused_and_the_first_still_pays()
    {
        using var host = Game(AdsAnswer.Ready);
        var ads = host.Ads;
        var results = new List<bool>();
        ads.ShowRewarded("first", results.Add);
        ads.ShowRewarded("second", results.Add);
        Assert.Equal(new[] { false }, results);

        host.RunFor(5.1f);
        Assert.True(host.Press(SponsorBreak.CollectName));
        Assert.Equal(new[] { false, true }, results);
    }

    [Fact]
    public void The_banner_rotates_its_tips_and_the_square_frames_the_rectangle_it_is_given()
    {
        using var host = Game(AdsAnswer.Ready);
        var facade = AdsIntegration.Instance!;
        Assert.False(Shown(host, SponsorBanner.StripName));

        facade.ShowBanner();
        host.Step();
        var tip = host.Engine.Ui.FindWidget(SponsorBanner.TipName)!.GetComponent<UiText>()!;
        string first = tip.Text;
        Assert.StartsWith("Tip:", first);
        // Goes just past one tip's time, so the text must have changed to another tip.
        host.RunFor(SponsorBanner.TipSeconds + 0.2f);
        Assert.NotEqual(first, tip.Text);
        // Taps go through the banner to the game.
        var strip = host.Engine.Ui.FindWidget(SponsorBanner.StripName)!.GetComponent<UiRect>()!;
        // The hit test may find a game widget or nothing at all. Either will do, as long as it is
        // not the banner's strip or its tip.
        var under = host.Engine.Ui.HitTest(strip.ScreenRect.Center)?.Name;
        Assert.NotEqual(SponsorBanner.StripName, under);
        Assert.NotEqual(SponsorBanner.TipName, under);
        facade.HideBanner();
        host.Step();
        Assert.False(Shown(host, SponsorBanner.StripName));

        var money = host.Engine.Ui.FindWidget("MoneyCounter")!.GetComponent<UiRect>()!;
        facade.ShowSquare(money);
        var square = host.Engine.Ui.FindWidget(SponsorBanner.SquareName)!.GetComponent<UiRect>()!;
        Assert.Equal(money.ScreenRect, square.ScreenRect);
        facade.HideSquare();
        Assert.False(Shown(host, SponsorBanner.SquareName));
    }

    [Fact]
    public void Interstitials_follow_the_first_delay_the_level_the_frequency_and_the_pause_after_a_rewarded_video()
    {
        using var host = Game(AdsAnswer.Ready);
        var p = Preferences.Instance;
        var facade = AdsIntegration.Instance!;
        int shown = 0;
        // Asks at the given level and tells whether an interstitial played, by comparing the
        // number of shown events with the count left by the call before. Because shown is carried
        // over, the calls depend on their order.
        bool Ask(int level)
        {
            GameManager.Instance!.currentLevel = level;
            facade.ShowInterstitial();
            int now = host.Analytics.Events.Count(e => e.Name == "ad_interstitial_shown");
            bool played = now > shown;
            shown = now;
            return played;
        }
        int first = p.Interstitial_first_level;

        Assert.False(Ask(first));
        // Takes off the time already run, so the clock lands half a second past the first delay.
        // From here the level alone decides the next two answers.
        host.RunFor(p.Interstitial_first_delay - (float)host.Engine.Time.TimeExact + 0.5f);
        Assert.False(Ask(first - 1));
        Assert.True(Ask(first));
        // Same level, asked again at once: the frequency now refuses it.
        Assert.False(Ask(first));

        // Waits out the frequency first, so that the refusal after the rewarded video can come
        // only from the pause that follows such a video.
        host.RunFor(p.Interstitial_frequency + 0.5f);
        host.Input.Press(Key.V);
        host.Step();
        host.RunFor(5.1f);
        Assert.True(host.Press(SponsorBreak.CollectName));
        Assert.False(Ask(first));
        host.RunFor(p.Inter_pause_after_RV + 0.5f);
        Assert.True(Ask(first));
    }

    [Fact]
    public void The_sponsor_break_reads_in_french_too()
    {
        using var host = Game(AdsAnswer.Ready);
        // Set before the break opens, so its texts are built in French from the start and need no
        // refresh.
        host.Engine.Services.Localization.CurrentLanguage = Phrases.French;
        host.Input.Press(Key.V);
        host.Step();
        host.RunFor(5.1f);
        Assert.Equal("Récupérer", host.Engine.Ui.FindWidget("SponsorBreakCollectLabel")!.GetComponent<UiText>()!.Text);
        Assert.StartsWith("Astuce", host.Engine.Ui.FindWidget(SponsorBreak.TipName)!.GetComponent<UiText>()!.Text);
    }
}
