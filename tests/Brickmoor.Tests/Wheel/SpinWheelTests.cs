/*
 * Drives the fortune wheel in a headless game from the watched video through the spin to the
 * prize. OpenWithFreeSpin opens the panel and earns the spin, and Spin queues the sector to be
 * drawn, turns the wheel and waits until it stops; the tests then check the angle, the prize and
 * what the player received. The sector must be queued before TurnWheel draws it, and without a
 * watched video the wheel does not turn. A free spin survives a restart until its prize is paid.
 */
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Rewards;
using Brickmoor.Testing;

using static Brickmoor.Tests.Hud.HudWorld;

namespace Brickmoor.Tests.Wheel;

public class SpinWheelTests
{
    private static GamePlayGui Hud => GamePlayGui.Instance!;
    private static FortuneWheelManager Wheel => FortuneWheelManager.Instance!;
    private static BoosterManager Boosters => BoosterManager.Instance!;
    private static GameManager Gm => GameManager.Instance!;

    // The wheel open with a free spin watched, the earning upgrade at 500.
    private static HeadlessHost OpenWithFreeSpin()
    {
        var host = Start(SavedGame.At(0).Store());
        // Fixes the money prizes the tests expect: three times this price is 1,500 for the big
        // sector and twice is 1,000 for the small one.
        Gm.currentEarningUpgradePrice = new GameMoney(500);
        Hud.OnSpinWheelButtonClick();
        Assert.True(host.Press(GamePlayGui.SpinWheelVideoName));
        host.Frames(2);
        Assert.True(Hud.IsRewardedVideoWatchedForSpinWheel);
        return host;
    }

    // Draws sector index <paramref name="sector"/> and runs the spin to its end.
    private static void Spin(HeadlessHost host, int sector)
    {
        // Queued first because TurnWheel takes its random number at once; later the value would
        // miss this spin.
        host.Random.Enqueue(sector);
        Wheel.TurnWheel();
        Assert.True(Wheel.isStarted);
        // The extra second is a margin, so a wheel that fails to stop ends the test instead of
        // running on.
        Assert.True(host.RunUntil(() => !Wheel.isStarted, FortuneWheelManager.SpinSeconds + 1f));
    }

    /// <summary>
    /// The angle is -60 times the index, so index 4 stops at -240; index 6 would be -360 and is
    /// brought back to 0.
    /// </summary>
    public static TheoryData<int, int, WheelPrize> Sectors => new()
    {
        // Sector index, the angle it stands for, the prize. 0 and 360 are one sector.
        { 0, 0, WheelPrize.Booster },
        { 1, -60, WheelPrize.BigMoney },
        { 2, -120, WheelPrize.TenGems },
        { 3, -180, WheelPrize.TimeWarp },
        { 4, -240, WheelPrize.SmallMoney },
        { 5, -300, WheelPrize.FifteenGems },
        { 6, 0, WheelPrize.Booster },
    };

    [Theory]
    [MemberData(nameof(Sectors))]
    public void Each_drawn_sector_stops_the_disc_on_its_angle_and_pays_its_prize_once(int sector, int angle, WheelPrize prize)
    {
        using var host = OpenWithFreeSpin();
        // Noted before the spin, since gem prizes are added during it.
        int diamonds = Gm.totalDiamonds;
        Spin(host, sector);

        Assert.Equal(prize, Wheel.LastPrize);
        Assert.Equal(angle, (int)Wheel._startAngle);
        Assert.Equal(angle, Wheel.DiscAngle);
        Assert.Equal(1, Wheel.Spins);
        // The spin has used up the watched video, and the wheel's panel has closed without a
        // press.
        Assert.False(Hud.IsRewardedVideoWatchedForSpinWheel);
        Assert.DoesNotContain(GamePlayGui.SpinWheelPanelName, Hud.OpenPopUps);

        switch (prize)
        {
            case WheelPrize.Booster:
                // The booster starts at once with no panel to collect from; its timer begins at 60
                // seconds and may have lost up to two by now.
                Assert.Equal(2, Boosters.currentBoosterSpeed);
                Assert.InRange(Boosters.TimerOf(2)!.remainingTime, 58, 60);
                Assert.Equal(0, Boosters.BoosterPanelIcon);
                Assert.Null(Boosters.TimePanelAmount);
                break;
            case WheelPrize.TenGems or WheelPrize.FifteenGems:
                int gems = prize == WheelPrize.TenGems ? 10 : 15;
                // The gems are in the total before the reward panel is answered; Collect only
                // closes it, so the same sum is checked again afterwards.
                Assert.Equal(diamonds + gems, Gm.totalDiamonds);
                Assert.Equal([GamePlayGui.DiamondRewardPanelName], Hud.OpenPopUps);
                Assert.Equal(gems + " gems", Text(host, GamePlayGui.DiamondRewardPanelName + "Amount"));
                Assert.True(host.Press(GamePlayGui.DiamondRewardCollectName));
                Assert.Empty(Hud.OpenPopUps);
                Assert.Equal(diamonds + gems, Gm.totalDiamonds);
                break;
            default:
                // Money and the time warp wait on the time-warp panel and pay once on collect.
                double expected = prize switch
                {
                    WheelPrize.BigMoney => 1_500,
                    WheelPrize.SmallMoney => 1_000,
                    _ => Boosters._timeJumpScript!.GetTimeJumpMoney(FortuneWheelManager.TimeWarpMinutes).ToDouble(),
                };
                Assert.NotNull(Boosters.TimePanelAmount);
                Assert.Equal(diamonds, Gm.totalDiamonds);
                // Read right before collecting, with no frame in between, so that other income
                // cannot blur the difference.
                double before = Gm.totalMoney.ToDouble();
                Boosters.OnTimeWarpCollectButtonClick();
                // The second call finds nothing left to pay, so the total must grow by one prize
                // only.
                Boosters.OnTimeWarpCollectButtonClick();
                Assert.Equal(before + expected, Gm.totalMoney.ToDouble(), 6);
                break;
        }
    }

    [Fact]
    public void The_money_sectors_show_their_amounts_with_one_decimal_and_the_suffix()
    {
        // With the price at 500 the two sectors read 1.5K and 1.0K; an amount below a thousand has
        // no suffix but keeps its decimal.
        using var host = OpenWithFreeSpin();
        Assert.Equal("$1.5K", Text(host, GamePlayGui.SpinWheelPanelName + "WheelPrize1"));
        Assert.Equal("$1.0K", Text(host, GamePlayGui.SpinWheelPanelName + "WheelPrize4"));
        Assert.Equal("$500.0", GamePlayGui.BonusText(new GameMoney(500)));
    }

    [Fact]
    public void A_spin_turns_six_times_and_more_on_a_smooth_ease_and_cannot_be_restarted_or_closed_while_it_runs()
    {
        using var host = OpenWithFreeSpin();
        // Sector 2 stands for -120, so with six full turns the disc travels -2160 - 120 = -2280
        // degrees.
        host.Random.Enqueue(2);
        Assert.True(host.Press(GamePlayGui.SpinWheelPlayName));
        Assert.True(Wheel.isStarted);
        // Pressing once more, or closing, changes nothing while the disc turns.
        Assert.False(Button(host, GamePlayGui.SpinWheelPlayName).Interactable);
        // Calls the wheel directly, past the disabled button, to show that the wheel itself
        // refuses a second start; Spins stays at 1.
        Wheel.TurnWheel();
        // The press goes through, but the panel must stay open until the disc has stopped.
        Assert.True(host.Press(GamePlayGui.SpinWheelPanelName + "Close"));
        Assert.Equal([GamePlayGui.SpinWheelPanelName], Hud.OpenPopUps);
        Assert.Equal(1, Wheel.Spins);

        // Halfway through its time the ease is exactly halfway through its turn; it never turns back.
        float last = 0f;
        while (Wheel._currentLerpRotationTime < FortuneWheelManager.SpinSeconds / 2)
        {
            host.Step();
            // The disc turns towards negative angles, so each frame's angle may be equal to or
            // below the one before.
            Assert.True(Wheel.DiscAngle <= last);
            last = Wheel.DiscAngle;
        }
        float x = Wheel._currentLerpRotationTime / FortuneWheelManager.SpinSeconds;
        // The ease curve worked out separately: at x = 0.5 it gives 0.125 * (0.5 * (3 - 15) + 10)
        // = 0.5, which puts the disc near -1140, the middle of the range below.
        float s = x * x * x * (x * (6 * x - 15) + 10);
        Assert.Equal(-2280f * s, Wheel.DiscAngle, 2);
        Assert.InRange(Wheel.DiscAngle, -1300f, -980f);

        Assert.True(host.RunUntil(() => !Wheel.isStarted, 4f));
        Assert.Equal(WheelPrize.TenGems, Wheel.LastPrize);
    }

    [Fact]
    public void The_next_spin_starts_where_the_last_one_stopped()
    {
        using var host = OpenWithFreeSpin();
        Spin(host, 3);
        Assert.Equal(-180f, Wheel._startAngle);
        // Sector 3 left a time warp waiting on its panel; it is collected before the wheel is
        // opened again.
        Boosters.OnTimeWarpCollectButtonClick();

        Hud.OnSpinWheelButtonClick();
        // The first spin used up the free one, so the panel offers the video again.
        Assert.True(Shown(host, GamePlayGui.SpinWheelVideoName));
        Assert.True(host.Press(GamePlayGui.SpinWheelVideoName));
        host.Frames(2);
        host.Random.Enqueue(5);
        Wheel.TurnWheel();
        host.Step();
        // One step into the second spin the disc is still near -180, so it did not jump back to 0
        // before turning.
        Assert.InRange(Wheel.DiscAngle, -181f, -179f);
        Assert.True(host.RunUntil(() => !Wheel.isStarted, 7f));
        Assert.Equal(-300f, Wheel.DiscAngle);
        Assert.Equal(2, Wheel.Spins);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_watched_free_spin_left_unused_or_cut_short_by_leaving_is_there_on_the_next_run_until_its_prize_is_paid(bool midSpin)
    {
        using var host = OpenWithFreeSpin();
        if (midSpin)
        {
            // No sector is queued, as the spin is cut off after one second and its result does not
            // matter.
            Wheel.TurnWheel();
            host.RunFor(1f);
            Assert.True(Wheel.isStarted);
        }
        host.Restart();
        host.Boot(Scenes.GameScenes.Main);
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10f));
        host.Frames(2);
        // Both an unused spin and an interrupted one come back, because the prize had not been
        // paid before the restart.
        Assert.True(Hud.IsRewardedVideoWatchedForSpinWheel);
        Hud.OnSpinWheelButtonClick();
        Assert.True(Shown(host, GamePlayGui.SpinWheelPlayName));
        // This time the spin ends and pays its gems, so after the next restart the free spin must
        // be gone.
        Spin(host, 2);

        host.Restart();
        host.Boot(Scenes.GameScenes.Main);
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10f));
        host.Frames(2);
        Assert.False(Hud.IsRewardedVideoWatchedForSpinWheel);
    }

    [Fact]
    public void Without_a_watched_video_the_wheel_does_not_turn()
    {
        using var host = Start(SavedGame.At(0).Store());
        Hud.OnSpinWheelButtonClick();
        // The panel is open but no video was watched, so the call must neither start the disc nor
        // count a spin.
        Wheel.TurnWheel();
        Assert.False(Wheel.isStarted);
        Assert.Equal(0, Wheel.Spins);
    }

    /// <summary>
    /// The angle has to match exactly: 0 pays the booster while -360 pays nothing, so a full turn
    /// must be reduced to 0 before the lookup. -30 lies between two sectors, and 60 has the wrong
    /// sign.
    /// </summary>
    [Theory]
    [InlineData(0, WheelPrize.Booster)]
    [InlineData(-360, WheelPrize.None)]
    [InlineData(-30, WheelPrize.None)]
    [InlineData(60, WheelPrize.None)]
    public void Only_the_six_result_angles_pay(int r, WheelPrize prize) => Assert.Equal(prize, FortuneWheelManager.PrizeAt(r));
}
