using System.Numerics;
using Brickmoor.Config;
using Brickmoor.Content.Landmarks;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
using Brickmoor.Testing;

using static Brickmoor.Tests.Hud.HudWorld;

namespace Brickmoor.Tests.Hud;

/// <summary>Where the site camera looks from, with each upgrade layout's controls along the bottom.</summary>
public class SmartLayoutFramingTests
{
    public static TheoryData<UiLayout, int, int> Cases()
    {
        var data = new TheoryData<UiLayout, int, int>();
        foreach (var layout in new[] { UiLayout.Classic, UiLayout.Tab, UiLayout.Smart })
            foreach (var (w, h) in new[] { (540, 960), (1280, 720) })
                data.Add(layout, w, h);
        return data;
    }

    // The widgets along the bottom edge that each layout shows while the site plays.
    private static string[] BottomControls(UiLayout layout) => layout switch
    {
        UiLayout.Classic => new[] { GamePlayGui.BottomPanelName },
        UiLayout.Tab => new[] { SmartTabUiManager.PanelName },
        _ => new[] { SmartUiManager.OpenButtonName, SmartUiManager.SmartButtonName },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_framed_point_of_the_works_lies_between_the_layouts_bottom_controls_and_the_top_row_and_inside_the_window(UiLayout layout, int width, int height)
    {
        var save = SavedGame.At(1)
            .With(Setting.SmartUi, layout == UiLayout.Smart ? 1 : 0)
            .With(Setting.SmartTabUi, layout == UiLayout.Tab ? 1 : 0);
        using var host = StartShipped(save.Store(), width, height);
        // With money the smart button floats over the bottom too.
        SetCash(new GameMoney(1_000_000));
        host.Frames(3);

        float controlsTop = 0;
        foreach (var name in BottomControls(layout))
        {
            var widget = host.Engine.Ui.FindWidget(name);
            Assert.True(widget is not null, name + " is not on screen");
            var r = widget!.GetComponent<UiRect>()!.ScreenRect;
            controlsTop = MathF.Max(controlsTop, r.Y + r.H);
        }

        // The top row as laid out, shown or not: the income line and the level-up button come and go during play.
        var hud = host.Engine.Ui.FindWidget(GamePlayGui.MoneyCounterName)!.Transform.Parent!;
        float counterBottom = height;
        foreach (var name in GamePlayGui.TopRowNames)
        {
            var widget = hud.Find(name);
            Assert.True(widget is not null, name + " is not in the HUD");
            counterBottom = MathF.Min(counterBottom, widget!.GameObject.GetComponent<UiRect>()!.ScreenRect.Y);
        }
        Assert.True(counterBottom < height * (1f - SiteFrame.TopReserve), "the top row ends above the default band; this case shows nothing");

        var frame = GameObject.FindFirst<SiteFrame>()!;
        var camera = Camera.Main!;
        var shown = frame.Points.Select(p => camera.WorldToScreenPoint(p)).ToList();
        Assert.All(shown, s =>
        {
            Assert.True(s.Z > 0, "a framed point lies behind the camera");
            Assert.InRange(s.X, -0.5f, width + 0.5f);
            Assert.InRange(s.Y, controlsTop, counterBottom);
        });
        // Still a close view: the works fill the band between the controls and the counters one way or the other.
        float spanX = shown.Max(s => s.X) - shown.Min(s => s.X);
        float spanY = shown.Max(s => s.Y) - shown.Min(s => s.Y);
        Assert.True(spanX >= width * 0.6f || spanY >= (counterBottom - controlsTop) * 0.8f,
            $"the works span {spanX / width:P0} of the width and {spanY / (counterBottom - controlsTop):P0} of the free band");
    }

    [Fact]
    public void The_smart_panel_opened_while_the_camera_backs_off_for_a_risen_building_returns_it_to_the_new_frame()
    {
        var save = SavedGame.At(LandmarkManifest.PositionOf(25)).With(Setting.SmartUi, 1);
        using var host = StartShipped(save.Store(), 540, 960);
        host.RunFor(3f);
        var frame = GameObject.FindFirst<SiteFrame>()!;
        var cam = Camera.Main!.Transform;
        float shown = frame.ShownTop;
        // The lower half of the tower placed: the frame rises and the camera starts backing off.
        var landmark = GameManager.Instance!._building!.Transform.FindDeep("Landmark")!;
        foreach (var r in landmark.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.Transform.Position.Y < frame.SubjectHeight * 0.5f) r.GameObject.SetActive(true);
        host.Step(FramedCamera.GrowthCheckSeconds);
        Assert.True(frame.ShownTop > shown);
        host.Step(1 / 30f);
        var target = frame.PoseFor(Camera.Main!, GamePlayGui.Instance!.BottomReserveUnits, GamePlayGui.Instance!.TopReserveUnits).Position;
        Assert.True(Vector3.Distance(cam.Position, target) > 0.5f, "the camera did not ease");

        // The panel opens mid-move, lowers the camera, and on closing puts it where the new frame wants it.
        Assert.True(host.Press(SmartUiManager.OpenButtonName));
        host.RunFor(2f);
        Assert.True(SmartUiManager.Instance!.IsOpen);
        SmartUiManager.Instance!.HideSmartPanel();
        host.RunFor(2f);
        Assert.True(Vector3.Distance(cam.Position, target) < 0.01f, $"the camera rests {Vector3.Distance(cam.Position, target):0.00} from its frame");
    }
}
