using System.Numerics;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;

namespace Brickmoor.Tests.Desktop;

/// <summary>
/// The window host polls the mouse several times a frame and hands every press and release to
/// the latched input; a click that starts and ends inside one frame must still press a button.
/// </summary>
public class QuickClickTests
{
    [Fact]
    public void A_click_shorter_than_a_frame_presses_the_button_once()
    {
        int clicks = 0;
        var scenes = new SceneRegistry().Add(0, "ui", () =>
        {
            var canvas = Ui.Canvas("Canvas");
            Ui.Button(canvas.Transform, "Go", "Go", Vector2.Zero, new Vector2(300, 120), Color.White, () => clicks++);
        });
        using var host = new HeadlessHost(scenes, new HeadlessOptions { ScreenWidth = 540, ScreenHeight = 960 });
        host.Boot("ui");
        host.Step();

        var centre = host.Engine.Ui.FindWidget("Go")!.GetComponent<UiRect>()!.ScreenRect.Center;
        host.Input.Down(centre);
        host.Input.MoveTo(centre);
        host.Input.Up();
        host.Step();
        host.Step();

        Assert.Equal(1, clicks);
    }
}
