using System.Numerics;
using Brickmoor.Config;
using Brickmoor.Platform;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;

namespace Brickmoor.Scenes;

/// <summary>
/// "singletonScene": the loading screen. It holds the remote configuration, the loading gate that
/// opens the game scene, and the loading overlay that stays for the rest of the app.
/// </summary>
public static class SingletonScene
{
    public const string Title = "Brickmoor";

    private static readonly Color Sky = Color.Bytes(46, 94, 140);
    private static readonly Color Ground = Color.Bytes(92, 140, 70);
    private static readonly Color Hills = Color.Bytes(76, 124, 72);
    private static readonly Color HillsFar = Color.Bytes(66, 112, 128);
    private static readonly Color BarBack = Color.Bytes(20, 36, 56, 220);
    private static readonly Color BarFill = Color.Bytes(246, 178, 60);

    public static void Build()
    {
        var canvas = Backdrop("LoadingScreenCanvas");

        var bar = Ui.Panel(canvas.Transform, "LoadingProgressBar", new Vector2(0, -420), new Vector2(760, 52), BarBack, radius: 26);
        var fillObject = new GameObject("LoadingProgressFill", bar.Transform);
        fillObject.AddComponent<UiRect>().Stretch().SizeDelta = new Vector2(-12, -12);
        var fill = fillObject.AddComponent<UiImage>();
        fill.Color = BarFill;
        fill.CornerRadius = 20;
        fill.Fill = FillKind.Horizontal;
        fill.FillAmount = 0;
        var percent = Ui.Text(canvas.Transform, "LoadingProgressText", "0%", new Vector2(0, -500), new Vector2(400, 70), 44, Color.White);

        var gateObject = new GameObject("LoadScene");
        var gate = gateObject.AddComponent<LoadScene>();
        gate.gamePlayScene = GameScenes.Main;
        var screen = canvas.AddComponent<LoadingScreen>();
        screen.gate = gate;
        screen.fill = fill;
        screen.percent = percent;

        Services.AnalyticEvents.Ensure();
        new GameObject("ABTesting").AddComponent<ABTesting>();
        Services.AdsIntegration.Ensure();
        Services.MemoryManager.Ensure();
        Hud.SaveNotice.Ensure();

        Overlay();
    }

    // A horizon rather than a bare strip of green: two ranges of round hills, the far one hazier, behind the
    // meadow, spread across the width of any window and low enough to leave the bar in the sky.
    private static void Landscape(Transform parent)
    {
        const float horizon = 320;
        Hill(parent, "LoadingHillFar0", 0.10f, 900, 95, HillsFar);
        Hill(parent, "LoadingHillFar1", 0.62f, 1200, 110, HillsFar);
        Hill(parent, "LoadingHill0", 0.34f, 800, 62, Hills);
        Hill(parent, "LoadingHill1", 0.92f, 700, 70, Hills);
        var ground = Ui.Panel(parent, "LoadingGround", new Vector2(0, horizon / 2), new Vector2(0, horizon), Ground, anchor: new Vector2(.5f, 0));
        ground.Rect.AnchorMin = new Vector2(0, 0);
        ground.Rect.AnchorMax = new Vector2(1, 0);
        ground.RaycastTarget = false;

        // A round cap of a circle <paramref name="across"/> wide rising <paramref name="rise"/> above the horizon.
        static void Hill(Transform parent, string name, float at, float across, float rise, Color color)
        {
            var hill = Ui.Panel(parent, name, new Vector2(0, horizon + rise - across / 2), new Vector2(across, across), color, radius: across / 2, anchor: new Vector2(at, 0));
            hill.RaycastTarget = false;
        }
    }

    /// <summary>The splash behind the first scenes: sky, hills and meadow, the brick logo and the title.</summary>
    internal static GameObject Backdrop(string canvasName)
    {
        var canvas = Ui.Canvas(canvasName);
        Ui.Fill(canvas.Transform, "LoadingBackground", Sky);
        Landscape(canvas.Transform);
        Hud.BrickArtwork.Logo(canvas.Transform, new Vector2(0, 560), "LoadingBrick");
        var title = Ui.Text(canvas.Transform, "LoadingTitle", Title, new Vector2(0, 300), new Vector2(1000, 180), 150, Color.White);
        title.Bold = true;
        return canvas;
    }

    /// <summary>The overlay: blocks taps and shows a turning ring with "Loading…".</summary>
    private static void Overlay()
    {
        var root = Ui.Canvas("LoadingAnimation", sortOrder: 100);
        var overlay = root.AddComponent<LoadingAnimation>();
        var panel = new GameObject("pnLoading", root.Transform);
        panel.AddComponent<UiRect>().Stretch();
        // Transparent but a raycast target: nothing underneath takes a tap while loading.
        panel.AddComponent<UiImage>().Color = Color.Clear;
        // The ring and its label, one object the overlay hides while the splash shows its own bar.
        // Built hidden: it is first shown once this scene's splash, which has its own bar, has gone.
        var indicator = new GameObject("LoadingIndicator", panel.Transform, active: false);
        indicator.AddComponent<UiRect>().Stretch();
        var ringBack = Ui.Panel(indicator.Transform, "LoadingSpinnerBack", new Vector2(0, -680), new Vector2(110, 110), new Color(1, 1, 1, 0.25f), radius: 55);
        ringBack.Fill = FillKind.Radial;
        var ring = Ui.Panel(indicator.Transform, "LoadingSpinner", new Vector2(0, -680), new Vector2(110, 110), Color.White, radius: 55);
        ring.Fill = FillKind.Radial;
        ring.FillAmount = 0.1f;
        var label = Engine.Current?.Services.Localization.Get("Loading") ?? "Loading…";
        Ui.Text(indicator.Transform, "LoadingLabel", label, new Vector2(0, -790), new Vector2(600, 70), 40, Color.White);
        overlay.pnLoading = panel;
        overlay.spinner = ring;
        overlay.indicator = indicator;
    }
}
