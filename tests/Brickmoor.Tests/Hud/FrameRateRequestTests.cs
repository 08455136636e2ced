/*
 * Loads the main scene twice in one run and checks that the HUD's frame rate request is logged
 * once and leaves the target at 60.
 */
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Scenes;
using Brickmoor.Testing;

namespace Brickmoor.Tests.Hud;

public class FrameRateRequestTests
{
    [Fact]
    public void The_huds_thirty_frames_request_is_logged_once_a_run_and_the_frame_rate_stays_at_sixty()
    {
        using var host = HudWorld.Start(SavedGame.At(0).Store());
        var first = GamePlayGui.Instance;
        host.Engine.Scenes.Load(GameScenes.Main);
        // Compares references so that the wait cannot end on the first scene's HUD.
        Assert.True(host.RunUntil(() => GamePlayGui.Instance is { } h && !ReferenceEquals(h, first) && GameManager.Instance is { ProgressRestored: true }, 10f));
        host.Frames(5);
        Assert.Equal(1, host.Log.Count("asks for 30 frames per second"));
        Assert.Equal(60, host.App.TargetFrameRate);
    }
}
