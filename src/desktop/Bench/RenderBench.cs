using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brickmoor.Desktop.Rendering;
using Brickmoor.Desktop.Window;
using Brickmoor.Platform;
using Brickmoor.Platform.Input;
using Brickmoor.Platform.Localization;
using Brickmoor.Platform.Net;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;
using Raylib_cs;

namespace Brickmoor.Desktop.Bench;

/// <summary>
/// --bench-render: frame times of 5,000 and 20,000 cubes (or one landmark's scene) drawn through the
/// scene graph and our renderer, against two floors: the fair floor replays the renderer's own groups
/// of the last frame (the active renderers, their real meshes, sizes and offsets, the same light, fog,
/// sky and shadow pass) with raw DrawMeshInstanced calls and matrices made once; the bare loop draws
/// every box as one lit cube in one call. Plus launch-to-first-frame and peak memory. Prints figures,
/// asserts none.
/// </summary>
public static unsafe class RenderBench
{
    private static readonly int[] Sizes = { 5_000, 20_000 };
    private const int WarmUp = 10;
    private const int Blocks = 4;

    public static int Run(DesktopOptions o, TextWriter stdout, TextWriter stderr)
    {
        var launched = Process.GetCurrentProcess().StartTime;
        var log = new StderrLog();
        var (w, h) = o.Window ?? (DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight);
        var window = GameWindow.Open(w, h, log);
        if (window is null)
        {
            stderr.WriteLine("brickmoor: --bench-render needs a display (run it under xvfb-run)");
            return DesktopApp.ExitFailed;
        }
        using (window)
        {
            Raylib.SetTargetFPS(0);
            var culture = CultureInfo.InvariantCulture;
            stdout.WriteLine(string.Create(culture, $"render bench: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {o.BenchFrames} frames per case, renderer {(window.Scene.Lit ? "lit" : "unlit fallback")}"));

            // The empty scene: time to the first frame, then peak memory after a second of frames.
            var (engine, input) = NewEngine(log, CheckScenes.Empty, CheckScenes.BuildEmpty);
            GraphFrame(engine, input, window);
            double first = (DateTime.Now - launched).TotalSeconds;
            for (int i = 0; i < 60; i++) GraphFrame(engine, input, window);
            long hwm = PeakMemoryKb();
            stdout.WriteLine(string.Create(culture, $"launch to first drawn frame: {first * 1000:0} ms"));
            stdout.WriteLine(hwm > 0 ? string.Create(culture, $"peak memory (VmHWM) on the empty scene: {hwm / 1024.0:0.0} MiB") : "peak memory: /proc/self/status not readable");

            var cases = o.ShowLandmark is { } number
                ? new[] { (Label: $"landmark {number}{(o.Crew ? " with its crew" : "")}{(o.Built ? (o.Crew ? ", every item placed" : " built") : "")}", Scene: Brickmoor.Content.Landmarks.LandmarkShowcase.SceneName,
                    Build: (Action)(() => Brickmoor.Content.Landmarks.LandmarkShowcase.Build(number, o.Built)), Expected: -1) }
                : Sizes.Select(n => (Label: $"{n,6} cubes", Scene: CheckScenes.Cubes, Build: (Action)(() => CheckScenes.BuildCubes(n)), Expected: n)).ToArray();
            foreach (var (label, sceneName, build, expected) in cases)
            {
                if (o.Crew && o.ShowLandmark is { } crewed)
                {
                    (engine, input) = NewCrewEngine(log, crewed, o.Built, stdout);
                }
                else (engine, input) = NewEngine(log, sceneName, build);
                var bare = new BareLoop(engine, window.Scene);
                if (expected >= 0 && bare.Count != expected) throw new InvalidOperationException($"scene holds {bare.Count} cubes, expected {expected}");

                for (int i = 0; i < WarmUp; i++) { GraphFrame(engine, input, window); bare.Frame(); }
                var fair = new FairFloor(engine, window.Scene);
                var graph = new List<double>();
                var floor = new List<double>();
                var raw = new List<double>();
                int perBlock = Math.Max(1, o.BenchFrames / Blocks);
                // Interleaved blocks, so drift of the machine falls on all alike.
                var gathering = new List<double>();
                var placedAgain = new List<double>();
                var phases = new Phases();
                long lastBlockBytes = 0;
                for (int block = 0; block < Blocks; block++)
                {
                    // Pools fill and lists grow over the first blocks (a pop-up's first showing): the last one is steady play.
                    if (block == Blocks - 1) lastBlockBytes = -phases.DrawBytes;
                    for (int i = 0; i < perBlock; i++)
                    {
                        graph.Add(Timed(() => GraphFrame(engine, input, window, phases)));
                        gathering.Add(window.Scene.CollectTime.TotalMilliseconds);
                        placedAgain.Add(window.Scene.PlacedAgain);
                    }
                    if (block == Blocks - 1) lastBlockBytes += phases.DrawBytes;
                    for (int i = 0; i < perBlock; i++) floor.Add(Timed(fair.Frame));
                    for (int i = 0; i < perBlock; i++) raw.Add(Timed(bare.Frame));
                }
                if (expected >= 0 && window.Scene.DrawCalls != 1) stderr.WriteLine($"warning: scene graph drew {window.Scene.DrawCalls} batches for one look");
                double gm = Percentile(graph, 0.5), g95 = Percentile(graph, 0.95), bm = Percentile(raw, 0.5), b95 = Percentile(raw, 0.95);
                double fm = Percentile(floor, 0.5), f95 = Percentile(floor, 0.95);
                if (o.Screenshot is { } shot)
                    window.SaveScreenshot(Path.ChangeExtension(shot, null) + $"-{(expected >= 0 ? expected.ToString(culture) : "landmark")}.png", () => window.DrawFrame(engine, Raylib.GetTime(), false), log);
                stdout.WriteLine(string.Create(culture,
                    $"{label} ({bare.Count} boxes, {fair.Groups} groups, {fair.Triangles:N0} triangles)  scene graph: median {gm:0.00} ms ({1000 / gm:0} fps), p95 {g95:0.00} ms"));
                stdout.WriteLine(string.Create(culture,
                    $"  fair floor (the renderer's groups replayed raw): median {fm:0.00} ms, p95 {f95:0.00} ms | ratio {gm / fm:0.000} (p95 {g95 / f95:0.000})"));
                stdout.WriteLine(string.Create(culture,
                    $"  bare loop (every box one lit cube, one call): median {bm:0.00} ms, p95 {b95:0.00} ms | ratio {gm / bm:0.000} (p95 {g95 / b95:0.000})"));
                stdout.WriteLine(string.Create(culture, $"  of the scene graph's frame, gathering the renderers into groups: median {Percentile(gathering, 0.5):0.00} ms ({window.Scene.Culled} renderers outside the view left out; {Percentile(placedAgain, 0.5):0} placed again, as moved)"));
                stdout.WriteLine(string.Create(culture,
                    $"  its phases (medians): game step {Percentile(phases.Step, 0.5):0.00} ms, poses {Percentile(phases.Poses, 0.5):0.00} ms, 3D submitted {Percentile(phases.Scene, 0.5):0.00} ms, interface submitted {Percentile(phases.Ui, 0.5):0.00} ms, finish {Percentile(phases.Finish, 0.5):0.00} ms; drawing allocated {phases.DrawBytes / (double)Math.Max(1, phases.Step.Count):0} bytes a frame, the interface {phases.UiBytes / (double)Math.Max(1, phases.Step.Count):0} of them; in the last quarter {lastBlockBytes / (double)perBlock:0} a frame"));
                // The interface is part of the game's frame and not of the floor: its drawing alone, over a cleared screen,
                // batched as the game draws it and, in alternate runs, panel by panel with raylib's rounded shapes.
                var ui = new List<double>();
                var uiDirect = new List<double>();
                var uiWhole = new List<double>();
                var cleared = new List<double>();
                void DrawUi()
                {
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(Raylib_cs.Color.Black);
                    window.Ui.Draw(engine);
                    Raylib.EndDrawing();
                }
                for (int i = 0; i < perBlock * Blocks; i++)
                {
                    // Batched, panel by panel, and batched drawing what opaque panels cover too.
                    window.Ui.Batched = i % 3 != 1;
                    window.Ui.LeaveOutCovered = i % 3 != 2;
                    (i % 3 == 0 ? ui : i % 3 == 1 ? uiDirect : uiWhole).Add(Timed(DrawUi));
                    cleared.Add(Timed(() =>
                    {
                        Raylib.BeginDrawing();
                        Raylib.ClearBackground(Raylib_cs.Color.Black);
                        Raylib.EndDrawing();
                    }));
                }
                window.Ui.Batched = true;
                window.Ui.LeaveOutCovered = true;
                double clearedMs = Percentile(cleared, 0.5);
                double uiAlone = Percentile(ui, 0.5) - clearedMs;
                stdout.WriteLine(string.Create(culture,
                    $"  the interface drawn alone: median {uiAlone:0.00} ms over a cleared frame (panel by panel with raylib's rounded shapes: {Percentile(uiDirect, 0.5) - clearedMs:0.00} ms; drawing what opaque panels cover too: {Percentile(uiWhole, 0.5) - clearedMs:0.00} ms)"));
                SamePictureCheck(engine, input, window, stdout, "the interface");
                if (o.Crew && PressWidget(engine, input, window, "SettingsButton"))
                {
                    SamePictureCheck(engine, input, window, stdout, "with the settings open,");
                    var settings = new List<double>();
                    var settingsWhole = new List<double>();
                    for (int i = 0; i < perBlock * Blocks; i++)
                    {
                        window.Ui.LeaveOutCovered = i % 2 == 0;
                        (i % 2 == 0 ? settings : settingsWhole).Add(Timed(DrawUi));
                    }
                    window.Ui.LeaveOutCovered = true;
                    stdout.WriteLine(string.Create(culture,
                        $"    the interface with the settings open drawn alone: median {Percentile(settings, 0.5) - clearedMs:0.00} ms over a cleared frame (drawing what opaque panels cover too: {Percentile(settingsWhole, 0.5) - clearedMs:0.00} ms)"));
                    PressWidget(engine, input, window, "SettingsButton");
                }
                // The floor has no interface; its own drawing (vertices built and rasterised) is work of the picture, not
                // of the scene graph: with it added, what is left over is the graph's walk, the game's step and the poses.
                stdout.WriteLine(string.Create(culture,
                    $"  the fair floor with the interface's own drawing added: {fm + uiAlone:0.00} ms | ratio {gm / (fm + uiAlone):0.000}"));
                if (expected < 0)
                {
                    fair.Breakdown(stdout, perBlock * Blocks);
                    long peak = PeakMemoryKb();
                    if (peak > 0) stdout.WriteLine(string.Create(culture, $"peak memory (VmHWM) with the landmark loaded: {peak / 1024.0:0.0} MiB"));
                }
            }
        }
        return DesktopApp.ExitOk;
    }

    /// <summary>
    /// The interface drawn alone into a texture twice, leaving out what opaque panels cover and drawing everything:
    /// prints the pixels left out and whether the two pictures are the same, byte for byte.
    /// </summary>
    private static void SamePictureCheck(Engine engine, LatchedInput input, GameWindow window, TextWriter stdout, string what)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var target = Raylib.LoadRenderTexture(w, h);
        byte[] Picture(bool leaveOut)
        {
            window.Ui.LeaveOutCovered = leaveOut;
            Raylib.BeginDrawing();
            Raylib.BeginTextureMode(target);
            // A colour no panel has, so a panel left out over a pixel that is not covered would show.
            Raylib.ClearBackground(new Raylib_cs.Color(37, 91, 150, 255));
            window.Ui.Draw(engine);
            Raylib.EndTextureMode();
            Raylib.EndDrawing();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            var bytes = new byte[w * h * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            Raylib.UnloadImage(image);
            return bytes;
        }
        var drawnAll = Picture(false);
        var leftOut = Picture(true);
        float pixels = window.Ui.PixelsLeftOut;
        int differ = 0;
        for (int i = 0; i < drawnAll.Length; i += 4)
            if (drawnAll[i] != leftOut[i] || drawnAll[i + 1] != leftOut[i + 1] || drawnAll[i + 2] != leftOut[i + 2] || drawnAll[i + 3] != leftOut[i + 3]) differ++;
        Raylib.UnloadRenderTexture(target);
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what} leaving out what opaque panels cover: {pixels:N0} of {w * h:N0} pixels left out; {(differ == 0 ? "the same picture" : $"{differ:N0} PIXELS DIFFER")}"));
    }

    /// <summary>Presses a widget as a player would, a frame down and a frame up, and lets its panel open.</summary>
    private static bool PressWidget(Engine engine, LatchedInput input, GameWindow window, string name)
    {
        if (engine.Ui.WidgetCentre(name) is not { } centre) return false;
        input.Down(centre);
        GraphFrame(engine, input, window);
        input.Up();
        for (int i = 0; i < 60; i++) GraphFrame(engine, input, window);
        return true;
    }

    /// <summary>
    /// The game scene at that landmark's position with its whole pool bought, stepped until the crew is at work;
    /// <paramref name="built"/>: then every item shown and the camera given time to settle on the grown frame.
    /// </summary>
    private static (Engine, LatchedInput) NewCrewEngine(ILog log, int buildingNumber, bool built, TextWriter stdout)
    {
        var (engine, input) = NewEngine(log, Brickmoor.Scenes.GameScenes.Main, null);
        var prefs = engine.Services.Prefs;
        int position = Brickmoor.Content.ShippedLandmarks.Numbers.ToList().IndexOf(buildingNumber);
        prefs.SetInt("IsFirstTimeStart", 1);
        prefs.SetInt("CurrentWorkingIndex", Math.Max(0, position));
        prefs.SetInt("TotalEmployeesUnlocked", 1000);
        prefs.SetFloat("EmployeeCurrentSpeed", 2f);
        engine.Boot(Brickmoor.Scenes.GameScenes.Main);
        // Headless frames until the buses have brought everyone (no drawing yet).
        for (int i = 0; i < 90 * 60; i++)
        {
            engine.Step(1f / 60);
            if (Brickmoor.Site.EmployeeSpawner.Instance is { } s && Brickmoor.Core.GameManager.Instance is { } gm && s.WorkersActive >= gm.WorkerPoolSize) break;
        }
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"crew on the site: {Brickmoor.Site.EmployeeSpawner.Instance?.WorkersActive ?? 0} workers after {engine.Time.Time:0} simulated s"));
        if (built)
        {
            if (!Brickmoor.Dev.BuiltSite.PlaceEverything()) stdout.WriteLine("no landmark loaded: nothing placed");
            // The frame grows on its next check and the camera eases out to it.
            for (int i = 0; i < (int)((Brickmoor.Core.FramedCamera.GrowthCheckSeconds + Brickmoor.Core.FramedCamera.EaseSeconds + 0.5f) * 60); i++) engine.Step(1f / 60);
        }
        return (engine, input);
    }

    private static (Engine, LatchedInput) NewEngine(ILog log, string scene, Action? build)
    {
        var input = new LatchedInput { Width = Raylib.GetScreenWidth(), Height = Raylib.GetScreenHeight() };
        var services = new AppServices
        {
            Prefs = new MemoryPreferenceStore(log),
            Wall = new SystemWallClock(),
            Random = new SeededRandom(1),
            Http = new FakeHttp(),
            Localization = GameApp.Localization(log),
            Log = log,
            Audio = new RecordingAudio(),
            Haptics = new RecordingHaptics(),
            Notifications = new FakeNotifications(),
            App = new FakeAppControl(),
            Ads = new FakeAds(log),
            Analytics = new RecordingAnalytics(),
            Privacy = new FakePrivacy(),
        };
        var registry = build is null ? GameApp.Scenes() : new SceneRegistry().Add(0, scene, build);
        var engine = new Engine(services, registry, input, input) { ThrowOnCallbackError = true };
        GameApp.RegisterContent(engine);
        if (build is not null) engine.Boot(scene);
        return (engine, input);
    }

    /// <summary>Where the scene graph's last frame went: the game's step, then the 3D scene, the interface and the finish
    /// handed to the driver (submitting is measured, the rasteriser's threads finish inside EndDrawing).</summary>
    private sealed class Phases
    {
        public readonly List<double> Step = new(), Poses = new(), Scene = new(), Ui = new(), Finish = new();
        /// <summary>Bytes the drawing (not the game's step) allocated, over all measured frames.</summary>
        public long DrawBytes;
        /// <summary>Of those, the bytes the interface's drawing allocated.</summary>
        public long UiBytes;

        public void Clear() { Step.Clear(); Poses.Clear(); Scene.Clear(); Ui.Clear(); Finish.Clear(); DrawBytes = 0; UiBytes = 0; }
    }

    // What the window host does each frame, minus the outside world.
    private static void GraphFrame(Engine engine, LatchedInput input, GameWindow window, Phases? phases = null)
    {
        input.Width = Raylib.GetScreenWidth();
        input.Height = Raylib.GetScreenHeight();
        long t0 = Stopwatch.GetTimestamp();
        engine.Step(1f / 60);
        long t1 = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        Raylib.BeginDrawing();
        engine.PrepareDraw();
        long posed = Stopwatch.GetTimestamp();
        window.Scene.Draw(engine);
        Rlgl.DrawRenderBatchActive();
        long t2 = Stopwatch.GetTimestamp();
        long uiBytes = GC.GetAllocatedBytesForCurrentThread();
        window.Ui.Draw(engine);
        window.Overlays.Draw(Raylib.GetTime(), false, 0);
        Rlgl.DrawRenderBatchActive();
        long t3 = Stopwatch.GetTimestamp();
        uiBytes = GC.GetAllocatedBytesForCurrentThread() - uiBytes;
        Raylib.EndDrawing();
        if (phases is null) return;
        long t4 = Stopwatch.GetTimestamp();
        phases.DrawBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        phases.UiBytes += uiBytes;
        phases.Step.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
        phases.Poses.Add(Stopwatch.GetElapsedTime(t1, posed).TotalMilliseconds);
        phases.Scene.Add(Stopwatch.GetElapsedTime(posed, t2).TotalMilliseconds);
        phases.Ui.Add(Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds);
        phases.Finish.Add(Stopwatch.GetElapsedTime(t3, t4).TotalMilliseconds);
    }

    private static double Timed(Action frame)
    {
        long t0 = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.Order().ToArray();
        int i = (int)Math.Clamp(Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i];
    }

    /// <summary>Peak resident memory in KiB, or 0 where /proc is not there.</summary>
    public static long PeakMemoryKb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                var digits = new string(line.Where(char.IsDigit).ToArray());
                return long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var kb) ? kb : 0;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }

    /// <summary>
    /// The fair floor: the groups the renderer drew in its last frame, matrices made once, replayed with the
    /// same sky, light, fog and ground shadows through raw instanced draws; what is left above it is the scene graph's cost.
    /// </summary>
    private sealed class FairFloor
    {
        private readonly List<SceneRenderer.DrawnBatch> _batches;
        private readonly SceneRenderer _renderer;
        private readonly Camera3D _camera;
        private readonly Platform.Scene.Color _background;
        private readonly Vector3 _forward, _eye;
        private readonly float _fogStart, _fogEnd;
        private readonly float _fov, _near, _far;
        private readonly DirectionalLight? _sun;

        public FairFloor(Engine engine, SceneRenderer renderer)
        {
            _renderer = renderer;
            _batches = renderer.RecordLastFrame();
            var cam = Camera.Main!;
            _camera = SceneRenderer.CameraOf(cam)!.Value;
            _background = cam.Background;
            _forward = cam.Transform.Forward;
            _eye = Space.ToRaylib(cam.Transform.Position);
            (_fogStart, _fogEnd) = Sky.FogRange(cam.Transform.Position, cam.Transform.Forward);
            _fov = cam.FieldOfView;
            _near = cam.Near;
            _far = cam.Far;
            _sun = engine.AllComponents.OfType<DirectionalLight>().FirstOrDefault(l => l.IsActiveAndEnabled);
        }

        public int Groups => _batches.Count;
        public long Triangles => _batches.Sum(b => (long)b.Shape.TriangleCount * b.Items.Length);

        public void Frame()
        {
            var shader = _renderer.Shader;
            var material = _renderer.LitMaterial;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Colors.ToRaylib(_background));
            var horizon = Sky.Draw(_background, _forward, _fov);
            Rlgl.SetClipPlanes(_near, _far);
            Raylib.BeginMode3D(_camera);
            _renderer.SetLight(_sun);
            shader.SetFog(_eye, _fogStart, _fogEnd, horizon);
            if (_pixelsOff) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableScissorTest(); Rlgl.Scissor(0, 0, 1, 1); }
            foreach (var b in _batches) Draw(b, shader, material);
            if (_pixelsOff) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableScissorTest(); }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        /// <summary>Where the floor's time goes: each mesh kind's groups alone, and the whole floor with almost no pixels.</summary>
        public void Breakdown(TextWriter stdout, int frames)
        {
            var culture = CultureInfo.InvariantCulture;
            var saved = _batches.ToList();
            double Median(Action a) { var t = new List<double>(); for (int i = 0; i < frames; i++) t.Add(Timed(a)); return Percentile(t, 0.5); }
            _batches.Clear();
            double empty = Median(Frame);
            string Label(SceneRenderer.DrawnBatch b) => b.Shape.VaoId == _renderer.Meshes.Disc.VaoId ? "ground shadows" : b.Mesh.ToString();
            foreach (var part in saved.GroupBy(Label))
            {
                var mine = part.ToList();
                _batches.Clear(); _batches.AddRange(mine);
                double ms = Median(Frame);
                long tris = mine.Sum(b => (long)b.Shape.TriangleCount * b.Items.Length);
                long corners = mine.Sum(b => (long)b.Shape.VertexCount * b.Items.Length);
                stdout.WriteLine(string.Create(culture, $"    {part.Key}: {mine.Count} groups, {mine.Sum(b => b.Items.Length)} instances, {tris:N0} triangles, {corners:N0} vertices: {ms - empty:0.00} ms over the empty frame"));
            }
            _batches.Clear(); _batches.AddRange(saved);
            _pixelsOff = true;
            double vertexOnly = Median(Frame);
            _pixelsOff = false;
            stdout.WriteLine(string.Create(culture, $"    empty frame (sky only) {empty:0.00} ms; the floor scissored to one pixel {vertexOnly:0.00} ms"));
        }

        private bool _pixelsOff;

        private void Draw(in SceneRenderer.DrawnBatch b, LightingShader shader, Raylib_cs.Material material)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = b.Color;
            shader.SetEmission(b.Emission);
            shader.SetSurface(b.Surface, b.Bevel);
            fixed (Matrix4x4* p = b.Items) Raylib.DrawMeshInstanced(b.Shape, material, p, b.Items.Length);
        }
    }

    /// <summary>The bare loop: every box of the scene as one lit cube of one colour, matrices made once, one raw instanced draw.</summary>
    private sealed class BareLoop
    {
        private readonly Matrix4x4[] _matrices;
        private readonly SceneRenderer _renderer;
        private readonly Camera3D _camera;
        private readonly Raylib_cs.Color _background, _color;
        private readonly Vector3 _lightDir, _lightColor, _ambient;
        private readonly float _shadow;
        private readonly float _near, _far;

        public BareLoop(Engine engine, SceneRenderer renderer)
        {
            _renderer = renderer;
            var cubes = engine.AllComponents.OfType<MeshRenderer>().Where(r => r.IsActiveAndEnabled).ToList();
            _matrices = cubes.Select(r => Space.ToRaylib(r.Transform.LocalToWorld)).ToArray();
            _color = Colors.ToRaylib(cubes[0].SharedMaterial!.Color);
            var cam = Camera.Main!;
            _camera = SceneRenderer.CameraOf(cam)!.Value;
            _background = Colors.ToRaylib(cam.Background);
            _near = cam.Near;
            _far = cam.Far;
            var sun = engine.AllComponents.OfType<DirectionalLight>().First();
            _lightDir = Space.ToRaylib(sun.Transform.Forward);
            _lightColor = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
            _ambient = new Vector3(sun.Ambient.R, sun.Ambient.G, sun.Ambient.B);
            _shadow = sun.ShadowStrength;
        }

        public int Count => _matrices.Length;

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(_background);
            Rlgl.SetClipPlanes(_near, _far);
            Raylib.BeginMode3D(_camera);
            _renderer.Shader.SetLight(_lightDir, _lightColor, _ambient, _shadow);
            _renderer.Shader.SetEmission(0);
            var material = _renderer.LitMaterial;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = _color;
            fixed (Matrix4x4* p = _matrices) Raylib.DrawMeshInstanced(_renderer.Meshes[MeshKind.Cube], material, p, _matrices.Length);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
    }
}
