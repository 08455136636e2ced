/*
 * Runs the HUD in a headless host and checks when the spin-wheel button shows, what a press opens,
 * and when it opens nothing. Each test starts its own host from a save at position 0, then
 * advances simulated time until the button appears or a set span has passed. Results are read from
 * the live HUD instance and from widgets found by name.
 */
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Testing;

using static Brickmoor.Tests.Hud.HudWorld;

namespace Brickmoor.Tests.Hud;

public class SpinWheelButtonTests
{
    private static GamePlayGui Hud => GamePlayGui.Instance!;

    // Runs until the button's state changes; the simulated moment it did.
    private static float RunUntilShown(HeadlessHost host, bool shown, float limit)
    {
        // Running out of time fails the test here, so a caller can rely on the returned moment
        // being a real change.
        Assert.True(host.RunUntil(() => Hud.SpinWheelButtonShown == shown, limit), $"the spin-wheel button never became {(shown ? "shown" : "hidden")}");
        return host.SimulatedSeconds;
    }

    [Fact]
    public void The_button_comes_70_seconds_after_start_then_every_37_and_a_half_each_time_for_about_20_and_a_quarter()
    {
        using var host = Start(SavedGame.At(0).Store());
        float started = host.SimulatedSeconds;
        Assert.False(Hud.SpinWheelButtonShown);

        // Measured from the host's zero, not from the HUD's start: if the fixture returned at 0.1
        // seconds, a 70 second delay may end anywhere from 70 to 70.15.
        float first = RunUntilShown(host, true, 80f);
        // The HUD started during the few frames before the fixture returned.
        Assert.InRange(first - GamePlayGui.SpinFirstDelay, 0f, started + 0.05f);
        Assert.Equal(GamePlayGui.SpinOuter, Hud.SpinWheelButtonAt);
        Assert.Equal("20s", Text(host, GamePlayGui.SpinWheelTimerName));

        host.RunFor(0.3f);
        Assert.Equal(GamePlayGui.SpinInner, Hud.SpinWheelButtonAt);
        // The button has now been up for 10.3 seconds; cutting 20 - 10.3 down to whole seconds
        // would give 9s and fail.
        host.RunFor(10f);
        Assert.Equal("10s", Text(host, GamePlayGui.SpinWheelTimerName));

        float gone = RunUntilShown(host, false, 30f);
        Assert.InRange(gone - first, 20.45f, 20.6f);

        // The period runs from one showing to the next, not from the hiding, so about 17 seconds
        // of the 37.5 are spent hidden.
        float second = RunUntilShown(host, true, 30f);
        Assert.InRange(second - first, 37.45f, 37.55f);
        Assert.Equal("20s", Text(host, GamePlayGui.SpinWheelTimerName));
    }

    [Fact]
    public void Pressing_the_button_hides_it_and_opens_the_wheel_whose_video_uncovers_the_free_spin()
    {
        using var host = Start(SavedGame.At(0).Store());
        RunUntilShown(host, true, 80f);
        host.RunFor(0.3f);

        Assert.True(host.Press(GamePlayGui.SpinWheelButtonName));
        Assert.False(Hud.SpinWheelButtonShown);
        Assert.Equal([GamePlayGui.SpinWheelPanelName], Hud.OpenPopUps);
        Assert.True(Shown(host, GamePlayGui.SpinWheelVideoName));
        Assert.False(Shown(host, GamePlayGui.SpinWheelPlayName));
        Assert.False(Hud.IsRewardedVideoWatchedForSpinWheel);

        Assert.True(host.Press(GamePlayGui.SpinWheelVideoName));
        host.Frames(2);
        Assert.True(Hud.IsRewardedVideoWatchedForSpinWheel);
        Assert.True(Shown(host, GamePlayGui.SpinWheelPlayName));
        Assert.False(Shown(host, GamePlayGui.SpinWheelVideoName));
        // The panel stays open on its close button, and the spin is still there when it opens again.
        Assert.True(host.Press(GamePlayGui.SpinWheelPanelName + "Close"));
        Assert.Empty(Hud.OpenPopUps);
        // The handler is called directly because the press above hid the button.
        Hud.OnSpinWheelButtonClick();
        Assert.True(Shown(host, GamePlayGui.SpinWheelPlayName));
    }

    [Fact]
    public void While_another_pop_up_is_open_the_button_only_hides_and_the_wheel_stays_shut()
    {
        using var host = Start(SavedGame.At(0).Store());
        RunUntilShown(host, true, 80f);
        host.RunFor(0.3f);
        Hud.ShowPopUp(Hud.exitPanel, false);
        Hud.OnSpinWheelButtonClick();
        Assert.False(Hud.SpinWheelButtonShown);
        Assert.Equal([GamePlayGui.ExitPanelName], Hud.OpenPopUps);
    }

    [Fact]
    public void On_a_completed_building_the_cycle_stops_for_good_and_the_button_opens_nothing()
    {
        using var host = Start((SavedGame.At(0) with { BuildingComplete = true }).Store());
        Assert.True(GameManager.Instance!.IsBuildingCompleted);
        // That is 70 + 2 × 37.5 = 145 seconds, long enough for a running cycle to show the button
        // more than once.
        host.RunFor(GamePlayGui.SpinFirstDelay + 2 * GamePlayGui.SpinPeriod);
        Assert.True(Hud.SpinCycleStopped);
        Assert.False(Hud.SpinWheelButtonShown);
        // Copied before the click, as the completed building may have pop-ups of its own open.
        var open = Hud.OpenPopUps.ToArray();
        Hud.OnSpinWheelButtonClick();
        Assert.DoesNotContain(GamePlayGui.SpinWheelPanelName, Hud.OpenPopUps);
        Assert.Equal(open, Hud.OpenPopUps.ToArray());
    }
}
