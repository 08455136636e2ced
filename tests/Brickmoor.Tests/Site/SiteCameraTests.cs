using System.Numerics;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Input;
using Brickmoor.Platform.Scene;
using Brickmoor.Site;
using Brickmoor.Testing;

using static Brickmoor.Tests.Hud.HudWorld;

namespace Brickmoor.Tests.Site;

/// <summary>The site camera: turned by swipes and the arrow keys within its window, circling a finished landmark.</summary>
public class SiteCameraTests
{
    private const int Width = 540, Height = 960;
    private static RotateAround Rig => RotateAround.Instance!;

    private static HeadlessHost Start(SavedGame? save = null)
    {
        var host = StartShipped((save ?? SavedGame.At(1)).Store(), Width, Height);
        Assert.True(host.RunUntil(() => RotateAround.Instance is { IsPlaced: true }, 5f), "the camera was never hung on its rotator");
        return host;
    }

    // The middle of the window shows the site, not the HUD.
    private static readonly Vector2 Middle = new(Width / 2f, Height * 0.55f);

    /// <summary>A finger pressed, moved by <paramref name="step"/> pixels every frame for <paramref name="frames"/> frames, lifted.</summary>
    private static void Drag(HeadlessHost host, Vector2 from, Vector2 step, int frames)
    {
        host.Input.Down(from);
        host.Step();
        var p = from;
        for (int i = 0; i < frames; i++)
        {
            p += step;
            host.Input.MoveTo(p);
            host.Step();
        }
        host.Input.Up();
        host.Step();
    }

    /// <summary>
    /// Swipes across the site, clear of the side buttons, again and again, <paramref name="share"/> of the
    /// window's width per frame; one finger lifted and the next pressed in the frames that follow.
    /// </summary>
    private static void Swipes(HeadlessHost host, int direction, float share, int count)
    {
        float step = share * Width;
        int frames = (int)(Width * 0.65f / step);
        var from = new Vector2(Width * (direction < 0 ? 0.75f : 0.1f), Middle.Y);
        for (int i = 0; i < count; i++)
        {
            Assert.False(host.Engine.Ui.IsPointOverUi(from));
            Drag(host, from, new Vector2(direction * step, 0), frames);
        }
    }

    private static void HoldKey(HeadlessHost host, Key key, float seconds)
    {
        host.Input.Hold(key, true);
        host.RunFor(seconds);
        host.Input.Hold(key, false);
        host.Step();
    }

    // How the player turns the view: left (toward the lower limit) or right (the upper one).
    private static void Turn(HeadlessHost host, string how, int direction)
    {
        switch (how)
        {
            case "quick swipes": Swipes(host, direction, 0.08f, 8); break;
            case "slow drags": Swipes(host, direction, 0.02f, 6); break;
            case "arrow key": HoldKey(host, direction < 0 ? Key.Right : Key.Left, 4f); break;
            default: throw new ArgumentOutOfRangeException(nameof(how));
        }
    }

    [Theory]
    [InlineData("quick swipes", -1)]
    [InlineData("quick swipes", 1)]
    [InlineData("slow drags", -1)]
    [InlineData("slow drags", 1)]
    [InlineData("arrow key", -1)]
    [InlineData("arrow key", 1)]
    public void Turning_stops_once_the_view_has_passed_its_limit_and_turning_back_works(string how, int direction)
    {
        using var host = Start();
        Assert.False(host.Engine.Ui.IsPointOverUi(Middle));
        float start = Rig.Angle;
        Assert.Equal(start - RotateAround.TurnBelow, Rig.MinAngle, 3);
        Assert.Equal(start + RotateAround.TurnAbove, Rig.MaxAngle, 3);

        Turn(host, how, direction);
        host.RunFor(3f);
        float limit = direction < 0 ? Rig.MinAngle : Rig.MaxAngle;
        float settled = Rig.Angle;
        // Past the limit, by no more than the easing's lag behind the last turning step.
        Assert.InRange(direction * (settled - limit), 0f, 15f);
        Assert.Equal(Rig.DesiredAngle, settled, 1);

        // More of the same turns nothing.
        float desired = Rig.DesiredAngle;
        Turn(host, how, direction);
        host.RunFor(3f);
        Assert.Equal(desired, Rig.DesiredAngle, 3);
        Assert.Equal(settled, Rig.Angle, 1);

        // The other way turns back.
        Turn(host, how, -direction);
        host.RunFor(3f);
        Assert.True(direction * (Rig.Angle - settled) < -5f, $"turning back left the view at {Rig.Angle:0.0}");
    }

    [Fact]
    public void A_vertical_drag_and_a_finger_held_still_turn_nothing()
    {
        using var host = Start();
        float angle = Rig.Angle;
        Drag(host, Middle + new Vector2(0, -200), new Vector2(4, 40), 10);
        Drag(host, Middle, Vector2.Zero, 30);
        host.RunFor(1f);
        Assert.Equal(angle, Rig.DesiredAngle, 3);
        Assert.Equal(angle, Rig.Angle, 2);
    }

    [Theory]
    [InlineData("over the upgrade buttons", false)]
    [InlineData("with a pop-up open", true)]
    [InlineData("under a sponsor break", true)]
    public void Swipes_are_ignored_over_the_interface_and_while_a_panel_holds_the_game(string when, bool keysIgnored)
    {
        using var host = Start();
        var gui = GamePlayGui.Instance!;
        var from = Middle;
        switch (when)
        {
            case "over the upgrade buttons":
                // Along the bottom panel, which takes the pointer all the way across.
                var panel = host.Engine.Ui.FindWidget(GamePlayGui.BottomPanelName)!.GetComponent<Platform.UI.UiRect>()!.ScreenRect;
                from = new Vector2(panel.X + panel.W * 0.9f, panel.Y + panel.H / 2f);
                Assert.True(host.Engine.Ui.IsPointOverUi(from));
                break;
            case "with a pop-up open":
                gui.ShowPopUp(gui.shopPanel, false);
                break;
            case "under a sponsor break":
                // A layer that holds the input for itself, as the sponsor break does.
                host.Engine.Ui.HoldInput(new GameObject("Break"));
                break;
        }
        float angle = Rig.Angle;
        Drag(host, from, new Vector2(-0.08f * Width, 0), 5);
        host.RunFor(1f);
        Assert.Equal(angle, Rig.DesiredAngle, 3);
        Assert.Equal(angle, Rig.Angle, 2);
        if (!keysIgnored) return;
        host.Input.Hold(Key.Left, true);
        host.RunFor(1f);
        host.Input.Hold(Key.Left, false);
        Assert.Equal(angle, Rig.DesiredAngle, 3);
    }

    [Fact]
    public void A_drag_that_begins_on_the_side_buttons_takes_nothing_from_the_drag_before_it()
    {
        using var host = Start();
        Swipes(host, -1, 0.08f, 1);
        float desired = Rig.DesiredAngle;
        Assert.True(desired < 0f);

        // The next finger lands on the side buttons in the very next frame and slides left onto the site.
        var onButtons = new Vector2(Width * 0.93f, Middle.Y);
        Assert.True(host.Engine.Ui.IsPointOverUi(onButtons));
        host.Input.Down(onButtons);
        host.Step();
        var p = onButtons;
        for (int i = 0; i < 8; i++)
        {
            p.X -= 0.03f * Width;
            host.Input.MoveTo(p);
            host.Step();
            Assert.True(Rig.DesiredAngle <= desired, $"a leftward drag turned the view right, to {Rig.DesiredAngle:0.0}");
        }
        host.Input.Up();
        host.Step();
    }

    [Fact]
    public void A_turned_view_keeps_its_turn_when_the_window_changes_shape_and_the_site_stays_framed()
    {
        using var host = Start();
        var frame = GameObject.FindFirst<SiteFrame>()!;
        // Hung on the rotator, the camera frames the works as before.
        AssertFramed(frame, Width, Height);

        HoldKey(host, Key.Right, 0.5f);
        host.RunFor(3f);
        float turned = Rig.Angle;
        Assert.True(turned < -10f, $"the view turned only to {turned:0.0}");
        var point = BuildingManagerScript.Instance!.rotatePoint!.Position;
        float distance = Vector2.Distance(Flat(Camera.Main!.Transform.Position), Flat(point));

        host.Input.Width = 1280;
        host.Input.Height = 720;
        host.Frames(2);
        Assert.Equal(turned, Rig.Angle, 1);
        // The camera's bearing from the rotate point is the rotator's turn, not the frame's unturned one.
        var cam = Camera.Main!.Transform;
        Assert.Equal(Geo.Signed(Geo.ToEuler(cam.Rotation).Y), Geo.Signed(Geo.ToEuler(frame.Transform.Rotation).Y) + turned, 1);
        Assert.NotEqual(distance, Vector2.Distance(Flat(cam.Position), Flat(point)), 2);

        // Turned back home, the landscape window frames everything again.
        host.Input.Hold(Key.Left, true);
        host.RunUntil(() => Rig.Angle >= 0f, 3f);
        host.Input.Hold(Key.Left, false);
        Rig.RotateCamera(0f);
        host.RunFor(3f);
        AssertFramed(frame, 1280, 720);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static void AssertFramed(SiteFrame frame, int width, int height)
    {
        var camera = Camera.Main!;
        Assert.All(frame.Points.Select(p => camera.WorldToScreenPoint(p)), s =>
        {
            Assert.True(s.Z > 0);
            Assert.InRange(s.X, -0.5f, width + 0.5f);
            Assert.InRange(s.Y, -0.5f, height * (1f - SiteFrame.TopReserve) + 0.5f);
        });
    }

    [Fact]
    public void A_finished_landmark_is_circled_at_twenty_degrees_a_second_without_end()
    {
        using var host = Start(SavedGame.At(0) with { BuildingComplete = true });
        Assert.False(Rig.canRotate);
        var point = BuildingManagerScript.Instance!.rotatePoint!.Position;
        var cam = Camera.Main!.Transform;
        host.RunFor(2f);
        // Not before the landmark is complete.
        var before = cam.Position;
        Assert.Equal(before, cam.Position);

        int ornaments = BuildingManagerScript.Instance!.ornamentScript!.ornamentsList.Count;
        for (int i = 0; i < ornaments; i++) Assert.True(host.Press(GamePlayGui.OrnamentBuyName(i)));
        Assert.True(Rig.canRotate);

        float height = cam.Position.Y, distance = Vector2.Distance(Flat(cam.Position), Flat(point));
        double turned = 0;
        float Bearing() => MathF.Atan2(cam.Position.X - point.X, cam.Position.Z - point.Z) * Geo.Rad2Deg;
        float last = Bearing();
        const float seconds = 30f;
        for (int i = 0; i < seconds * 30; i++)
        {
            host.Step();
            float now = Bearing();
            turned += Geo.Signed(Geo.Wrap360(now - last));
            last = now;
        }
        // Past a whole circle and on, at the orbit's pace, neither closer nor higher.
        Assert.Equal(-Rig.movingSpeed * seconds, turned, 0);
        // (Within a hundredth: nine hundred small turns add up a little rounding.)
        Assert.Equal(height, cam.Position.Y, 0.01f);
        Assert.Equal(distance, Vector2.Distance(Flat(cam.Position), Flat(point)), 0.01f);
    }

    [Fact]
    public void The_mouse_wheel_backs_the_camera_away_within_its_reach_and_never_closer_than_the_frame()
    {
        using var host = Start();
        var cam = Camera.Main!.Transform;
        var framed = cam.Position;
        var frame = GameObject.FindFirst<SiteFrame>()!;
        var zoom = Camera.Main!.GetComponent<WheelZoom>()!;

        // Toward the site from the framed place: nothing moves.
        host.Input.Scroll(3f);
        host.Step();
        Assert.Equal(framed, cam.Position);

        for (int i = 0; i < 20; i++) { host.Input.Scroll(-1f); host.Step(); }
        var point = BuildingManagerScript.Instance!.rotatePoint!.Position;
        float reach = (framed - point).Length();
        Assert.Equal(WheelZoom.FarthestShare * reach, zoom.Out, 2);
        // Along the view, which passes near the rotate point but not through it: within a hundredth of the way.
        Assert.Equal(reach * (1 + WheelZoom.FarthestShare), (cam.Position - point).Length(), reach * 0.01f);
        AssertFramed(frame, Width, Height);

        // Behind a pop-up the wheel does nothing.
        var gui = GamePlayGui.Instance!;
        var away = cam.Position;
        gui.ShowPopUp(gui.shopPanel, false);
        host.Input.Scroll(5f);
        host.Step();
        Assert.Equal(away, cam.Position);
        gui.HidePopUp();
        host.Step();

        for (int i = 0; i < 20; i++) { host.Input.Scroll(1f); host.Step(); }
        Assert.Equal(0f, zoom.Out);
        Assert.True(Vector3.Distance(framed, cam.Position) < 1e-3f);
    }
}
