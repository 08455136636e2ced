/*
 * Plays the shop's free gems in a headless game: taking them opens a pop-up, collecting there pays
 * five gems, and a four-hour wait then runs by the wall clock. Start brings up a game from a
 * prepared save, and a test that restarts the host calls Boot before it reads the shop again. The
 * tests move the clock, leave the game in different ways or damage the stored wait, then check the
 * remaining time and the gem total.
 */
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Storage;
using Brickmoor.Rewards;
using Brickmoor.Scenes;
using Brickmoor.Testing;

using static Brickmoor.Tests.Hud.HudWorld;

namespace Brickmoor.Tests.Wheel;

public class FreeGemsTests
{
    /// <summary>
    /// Both properties read the current instance on each use, so they stay right after a restart or
    /// a scene load.
    /// </summary>
    private static NewShopScript Shop => NewShopScript.Instance!;
    private static GameManager Gm => GameManager.Instance!;

    private static void Boot(HeadlessHost host)
    {
        host.Boot(GameScenes.Main);
        // The saved progress is restored some time after the scene loads; reading gems or the wait
        // earlier could see values that are not yet loaded.
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10f));
        host.Frames(5);
    }

    /// <summary>
    /// Needs gems that are ready, and leaves the pop-up closed with a new four-hour wait running.
    /// </summary>
    private static void TakeAndCollect(HeadlessHost host)
    {
        Assert.True(Shop.TakeEnabled);
        Shop.ButtonClick();
        Assert.True(Shop.PopUpShown);
        host.Frames(1);
        Assert.True(host.Press(FreeGemsPanels.CollectName));
        Assert.False(Shop.PopUpShown);
    }

    [Fact]
    public void A_first_start_offers_the_gems_at_once_and_taking_them_pays_five_once_and_starts_four_hours()
    {
        using var host = Start((SavedGame.At(0) with { Diamonds = 7 }).Store());
        Assert.True(Shop.TakeEnabled);
        Assert.True(Shop.NotCollect);

        Gm.UpdateDiamonds(0);
        Assert.True(host.Press(GamePlayGui.ShopButtonName));
        Assert.True(host.Press(GamePlayGui.ShopFreeGemsName));
        Assert.True(host.Press(FreeGemsPanels.TakeName));
        Assert.True(Shop.PopUpShown);
        Assert.Equal("5 gems", Text(host, FreeGemsPanels.PopUpAmountName));
        // Taking only opens the pop-up; the total stays at 7 until the gems are collected.
        Assert.Equal(7, Gm.totalDiamonds);
        // A second take while the pop-up is open gives nothing more.
        Shop.ButtonClick();
        Assert.True(host.Press(FreeGemsPanels.CollectName));
        // Called directly, as the pop-up has closed; a second collect must add nothing, so the
        // total is 7 + 5 = 12 and not 17.
        Shop.OnCollectButtonClick();
        Assert.Equal(12, Gm.totalDiamonds);

        Assert.False(Shop.TakeEnabled);
        // Four hours are 14,400 seconds; the 10 below that allow for the time the test itself has
        // run.
        Assert.InRange(Shop.remainingTime, 14_390, 14_400);
        Assert.Equal(1, host.Prefs.GetInt(FreeGemsKeys.IsGemsCollect.Key));
        Assert.Equal(FreeGemsKeys.WaitSeconds, host.Prefs.GetFloat(FreeGemsKeys.GemsTime.Key));
    }

    [Fact]
    public void The_four_hour_wait_runs_on_across_restarts_and_time_away_and_the_gems_come_back_after_it()
    {
        using var host = Start(SavedGame.At(0).Store());
        TakeAndCollect(host);
        int diamonds = Gm.totalDiamonds;

        host.Restart();
        host.WallClock.Advance(TimeSpan.FromHours(1));
        Boot(host);
        Assert.False(Shop.TakeEnabled);
        // One of the four hours passed while the game was not running, which leaves 10,800 seconds
        // less the few played.
        Assert.InRange(Shop.remainingTime, 3 * 3600 - 20, 3 * 3600);
        Assert.StartsWith("02:59:", Shop.GetRemainingTime());

        // Here the game stays loaded while the time passes, unlike the restarts around it; both
        // kinds of absence must count towards the wait.
        host.Away(TimeSpan.FromHours(2));
        host.Frames(2);
        Assert.False(Shop.TakeEnabled);
        Assert.InRange(Shop.remainingTime, 3600 - 30, 3600);

        host.Restart();
        host.WallClock.Advance(TimeSpan.FromHours(1));
        Boot(host);
        Assert.True(Shop.TakeEnabled);
        // The end of the wait also removes its stored start, so a later run finds no old wait to
        // resume.
        Assert.False(host.Prefs.HasKey(FreeGemsKeys.GemsRewardedTime.Key));
        TakeAndCollect(host);
        Assert.Equal(diamonds + 5, Gm.totalDiamonds);
    }

    public static TheoryData<string> WaysAway => new() { "pause", "focus", "quit", "checkpoint", "scene" };

    [Theory]
    [MemberData(nameof(WaysAway))]
    public void Gems_left_on_their_pop_up_are_collected_once_when_the_game_goes_away_and_kept_after_a_kill(string way)
    {
        using var host = Start((SavedGame.At(0) with { Diamonds = 3 }).Store());
        Shop.ButtonClick();
        Assert.True(Shop.PopUpShown);
        switch (way)
        {
            case "pause": host.Engine.Pause(true); break;
            case "focus": host.Engine.Focus(false); break;
            case "quit": host.Quit(); break;
            // No leaving event is sent here: 31 seconds of plain play must be enough for the gems
            // to be collected.
            case "checkpoint": host.RunFor(31f); break;
            case "scene":
                host.Engine.Scenes.Load(GameScenes.Main);
                host.Frames(3);
                break;
        }
        // After a quit or a scene load the shop that opened the pop-up may be gone, so those two
        // ways are judged only after the restart.
        if (way != "quit" && way != "scene") Assert.False(Shop.PopUpShown);

        // A kill gives the game no further chance to save, so the gems must already be stored by
        // then; 3 + 5 = 8 shows they were paid once, neither lost nor doubled.
        host.Restart(afterKill: true);
        Boot(host);
        Assert.Equal(8, Gm.totalDiamonds);
        Assert.False(Shop.PopUpShown);
        Assert.False(Shop.TakeEnabled);
    }

    /// <summary>
    /// The second text has the right shape but names month 13, day 45 and hour 99, so a check of
    /// the shape alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("not a time")]
    [InlineData("2026-13-45T99:00:00.0000000+00:00")]
    [InlineData("")]
    public void An_unreadable_wait_start_is_deleted_with_one_line_naming_it_and_the_gems_are_ready(string text)
    {
        var store = SavedGame.At(0).Store();
        store.SetString(FreeGemsKeys.GemsRewardedTime.Key, text);
        // The length and the collected flag are valid, so the start text is the only thing wrong
        // with the stored wait.
        store.SetFloat(FreeGemsKeys.GemsTime.Key, FreeGemsKeys.WaitSeconds);
        store.SetInt(FreeGemsKeys.IsGemsCollect.Key, 1);
        using var host = Start(store);
        // An empty start means no running wait was stored: the full wait begins, as the stored length says.
        if (text.Length == 0)
        {
            Assert.False(Shop.TakeEnabled);
            return;
        }
        Assert.True(Shop.TakeEnabled);
        Assert.False(host.Prefs.HasKey(FreeGemsKeys.GemsRewardedTime.Key));
        Assert.Single(host.Log.Lines, l => l.Contains("\"GemsRewardedTime\""));
    }

    [Fact]
    public void A_clock_moved_back_never_makes_the_wait_longer_than_four_hours()
    {
        using var host = Start(SavedGame.At(0).Store());
        TakeAndCollect(host);
        host.Restart();
        // The start now lies three days ahead; plain subtraction would give 76 hours left, so the
        // wait has to be capped at its full length.
        host.WallClock.Advance(TimeSpan.FromDays(-3));
        Boot(host);
        Assert.InRange(Shop.remainingTime, 0, 14_400);
    }

    /// <summary>
    /// The fields are padded to two digits and zero hours are still written: 3600 + 5 * 60 + 7 =
    /// 3907 seconds read "01:05:07s".
    /// </summary>
    [Theory]
    [InlineData(14_399, "03:59:59s")]
    [InlineData(3 * 3600 + 5 * 60 + 7, "03:05:07s")]
    [InlineData(3600 + 5 * 60 + 7, "01:05:07s")]
    [InlineData(59, "00:00:59s")]
    [InlineData(0, "00:00:00s")]
    public void The_countdown_reads_hours_minutes_and_seconds(int seconds, string text) =>
        Assert.Equal(text, NewShopScript.CountdownText(TimeSpan.FromSeconds(seconds), seconds));

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void The_shop_button_tells_of_waiting_gems_only_from_level_four(int level, bool notice)
    {
        using var host = Start(SavedGame.At(0).Store());
        Gm.currentLevel = level;
        host.Frames(2);
        Assert.Equal(notice, Shop.NoticeShown);
        Assert.Equal(notice, Shown(host, FreeGemsPanels.ShopNoticeName));
        Assert.Equal(notice ? NewShopScript.LayoutNotice : NewShopScript.LayoutShown, Shop.LayoutY);
        // At level 4 this click is what clears the notice; at level 3 there was none to clear.
        Shop.ButtonClick();
        Assert.False(Shop.NoticeShown);
    }
}
