using System.Numerics;
using Brickmoor.Platform;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.UI;
using Raylib_cs;
using GColor = Brickmoor.Platform.Scene.Color;
using GMaterial = Brickmoor.Platform.Scene.Material;
using RColor = Raylib_cs.Color;

namespace Brickmoor.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene: every active mesh renderer, grouped by (mesh, material) into one
/// instanced draw per group, lit by the scene's directional light; playing particle effects;
/// and world texts on top.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly GColor DefaultColor = new(0.8f, 0.8f, 0.8f);
    private const int ParticlesPerEffect = 14;
    private const int BatchKeepFrames = 300;

    private readonly MeshLibrary _meshes = new();
    private readonly LightingShader _shader;
    private readonly FontSet _fonts;
    private readonly Raylib_cs.Material _lit;
    private readonly Raylib_cs.Material _unlit;
    private readonly Dictionary<(MeshKind, GMaterial?), Batch> _batches = new();
    private readonly List<Batch> _active = new();
    private readonly List<WorldText> _texts = new();
    private readonly List<ParticleEffect> _effects = new();
    private readonly Dictionary<(GColor, float), GMaterial> _particleLooks = new();
    private readonly List<(MeshKind, GMaterial?)> _stale = new();
    private readonly Dictionary<GMaterial, Surface> _surfaces = new(ReferenceEqualityComparer.Instance);
    private static readonly GMaterial BlobLook = new("ground-shadow", new GColor(0.05f, 0.04f, 0.09f, 0.3f));
    private const float BlobFootHeight = 0.35f, BlobHeight = 0.035f;
    private Batch? _blobs, _blobBatch;
    private static readonly Vector3 Warm = new(1.05f, 0.98f, 0.88f);
    private static readonly Vector3[] Burst = MakeBurst();
    private long _frame;
    private Vector3 _eye;
    private float _pixelsPerRadian;
    /// <summary>Spheres narrower than this on screen are drawn with the small sphere.</summary>
    private const float SmallSpherePixels = 14f;

    private sealed class Batch(MeshKind mesh, GMaterial? material, Mesh shape)
    {
        public readonly MeshKind Mesh = mesh;
        public readonly Mesh Shape = shape;
        public readonly GMaterial? Material = material;
        public Matrix4x4[] Items = new Matrix4x4[16];
        public bool CastsShadow;
        /// <summary>The same look drawn with the small sphere, for spheres a few pixels across.</summary>
        public Batch? Small;
        public int Count;
        public long LastUsed;

        /// <summary>The highest top of the group's unit boxes, measured for the frame's drawing order.</summary>
        public float Top;

        public void MeasureTop()
        {
            float top = float.MinValue;
            for (int i = 0; i < Count; i++)
            {
                // Items are in raylib's layout: the second row gives a point's height.
                ref var m = ref Items[i];
                top = MathF.Max(top, m.M24 + 0.5f * (MathF.Abs(m.M21) + MathF.Abs(m.M22) + MathF.Abs(m.M23)));
            }
            Top = top;
        }

        public void Add(in Matrix4x4 m)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
            Items[Count++] = m;
        }
    }

    public SceneRenderer(ILog log, FontSet fonts)
    {
        _fonts = fonts;
        _shader = new LightingShader(log);
        _unlit = Raylib.LoadMaterialDefault();
        _lit = Raylib.LoadMaterialDefault();
        if (_shader.Valid) _lit.Shader = _shader.Shader;
    }

    public bool Lit => _shader.Valid;
    public LightingShader Shader => _shader;
    public MeshLibrary Meshes => _meshes;
    public Raylib_cs.Material LitMaterial => _lit;

    /// <summary>How long the last frame took to gather the scene's renderers into groups (for the benchmarks).</summary>
    public TimeSpan CollectTime { get; private set; }

    /// <summary>Renderers whose shape's placement was worked out again in the last frame (they or a parent moved).</summary>
    public int PlacedAgain { get; private set; }

    /// <summary>Renderers left out of the last frame because they lay wholly outside the camera's view.</summary>
    public int Culled { get; private set; }

    private ViewVolume? _view;

    /// <summary>Batches drawn in the last frame (one instanced draw each).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>The raylib camera that shows what the game's main camera sees, or null without one.</summary>
    public static Camera3D? CameraOf(Camera? cam)
    {
        if (cam is null) return null;
        var t = cam.Transform;
        var pos = t.Position;
        return new Camera3D
        {
            Position = Space.ToRaylib(pos),
            Target = Space.ToRaylib(pos + t.Forward),
            Up = Space.ToRaylib(t.Up),
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    /// <summary>Clears to the camera's background and draws the world; world texts come after, over it.</summary>
    public void Draw(Engine engine)
    {
        _frame++;
        var cam = Camera.Main;
        Raylib.ClearBackground(cam is null ? new RColor(24, 28, 36, 255) : Colors.ToRaylib(cam.Background));
        if (cam is not null)
        {
            _eye = cam.Transform.Position;
            _pixelsPerRadian = engine.Screen.Height / (2f * MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 170f) * MathF.PI / 360f));
            _view = ViewVolume.Of(cam, engine.Screen.Width, engine.Screen.Height);
        }
        else _view = null;
        Culled = 0;
        PlacedAgain = 0;
        long collectStart = System.Diagnostics.Stopwatch.GetTimestamp();
        DirectionalLight? sun = Collect(engine);
        CollectTime = System.Diagnostics.Stopwatch.GetElapsedTime(collectStart);
        if (cam is null) return;

        var horizon = Sky.Draw(cam.Background, cam.Transform.Forward, cam.FieldOfView);
        Rlgl.SetClipPlanes(Math.Max(0.001, cam.Near), Math.Max(cam.Near + 0.01, cam.Far));
        Raylib.BeginMode3D(CameraOf(cam)!.Value);
        SetLight(sun);
        var (fogStart, fogEnd) = Sky.FogRange(cam.Transform.Position, cam.Transform.Forward);
        _shader.SetFog(Space.ToRaylib(cam.Transform.Position), fogStart, fogEnd, horizon);

        AddParticles(engine.Time.Time);
        DrawCalls = 0;
        DrawPasses();
        Raylib.EndMode3D();

        DrawWorldTexts(cam, engine.Screen.Height);
        Prune();
    }

    /// <summary>The scene's sun, warmed a little; a default light when the scene has none.</summary>
    public void SetLight(DirectionalLight? sun)
    {
        if (sun is not null)
        {
            var c = sun.Color;
            _shader.SetLight(Space.ToRaylib(sun.Transform.Forward), new Vector3(c.R, c.G, c.B) * Warm * sun.Intensity,
                new Vector3(sun.Ambient.R, sun.Ambient.G, sun.Ambient.B), sun.ShadowStrength);
        }
        else
        {
            _shader.SetLight(Space.ToRaylib(new Vector3(0.3f, -1f, 0.5f)), Warm * 0.8f, new Vector3(0.5f), 0.6f);
        }
    }

    // Opaque groups first so see-through ones (glass, water, the ground shadows) blend over what stands behind them.
    // The ground's layers (grass, dirt, paving, road) cover most of the screen with grain: they come after
    // everything standing on them and top layer first, so the depth test skips the pixels already covered.
    private void DrawPasses()
    {
        _ground.Clear();
        _drawn.Clear();
        foreach (var b in _active)
        {
            if (!Opaque(b)) continue;
            if (SurfaceOf(b.Material) == Surface.Plain) DrawBatch(b);
            else
            {
                b.MeasureTop();
                _ground.Add(b);
            }
        }
        _ground.Sort(HigherTopFirst);
        foreach (var b in _ground) DrawBatch(b);
        foreach (var b in _active) if (!Opaque(b)) DrawBatch(b);
    }

    private readonly List<Batch> _drawn = new();

    private readonly List<Batch> _ground = new();
    private static readonly Comparison<Batch> HigherTopFirst = (a, b) => b.Top.CompareTo(a.Top);

    /// <summary>One group as the last frame drew it, for a benchmark to replay with raw draws.</summary>
    public readonly record struct DrawnBatch(MeshKind Mesh, Mesh Shape, RColor Color, float Emission, Surface Surface, bool Bevel, bool Opaque, Matrix4x4[] Items);

    /// <summary>Copies of the groups the last frame drew, in the order it drew them.</summary>
    public List<DrawnBatch> RecordLastFrame()
    {
        var list = new List<DrawnBatch>();
        foreach (var b in _drawn)
        {
            if (b.Count == 0) continue;
            var surface = SurfaceOf(b.Material);
            list.Add(new DrawnBatch(b.Mesh, b.Shape, Colors.ToRaylib(b.Material?.Color ?? DefaultColor), b.Material?.Emission ?? 0f, surface,
                b.Mesh == MeshKind.Cube && surface == Surface.Plain, Opaque(b), b.Items[..b.Count]));
        }
        return list;
    }

    private static bool Opaque(Batch b) => (b.Material?.Color.A ?? 1f) >= 0.999f;

    // Solid things cast a ground shadow; the landmark's bricks (their feet are darkened instead), the ground's
    // own pieces, sparks and see-through looks cast none.
    private bool CastsShadow(MeshKind mesh, GMaterial? look) => mesh != MeshKind.Plane && SurfaceOf(look) == Surface.Plain
        && (look?.Color.A ?? 1f) >= 0.999f
        && !(look is { } m && (m.Name == "particle" || m.Name.StartsWith("brick-", StringComparison.Ordinal) || m.Name.StartsWith("site-", StringComparison.Ordinal)));

    /// <summary>
    /// A soft round shadow on the ground under a thing that stands on it (a worker's legs, a wheel, a trunk, a
    /// post, a pile): small, low and not flat. Drawn as one see-through group of flattened discs.
    /// </summary>
    private void AddBlob(Vector2 at, float d)
    {
        if (_blobs is null)
        {
            _blobs = _blobBatch ??= new Batch(MeshKind.Plane, BlobLook, _meshes.Disc);
            _active.Add(_blobs);
            _lastBlobD = 0;
        }
        // Feet come one after the other (a worker's two legs, a cart's wheels): one disc over both instead of two
        // overlapping ones, which darken where they cross and cost a second disc.
        float apart = Vector2.Distance(at, _lastBlob);
        if (_lastBlobD > 0 && apart < BlobMergeDistance && d < BlobMergeSize && _lastBlobD < BlobMergeSize + BlobMergeDistance)
        {
            at = (at + _lastBlob) / 2;
            d = MathF.Max(d, _lastBlobD) + apart;
            _blobs.Count--;
        }
        _lastBlob = at;
        _lastBlobD = d;
        // Scale(d, 0.01, d) then the move, written out: the disc lies flat at the shadow's height.
        _blobs.Add(Space.ToRaylib(new Matrix4x4(d, 0, 0, 0, 0, 0.01f, 0, 0, 0, 0, d, 0, at.X, BlobHeight, at.Y, 1)));
    }

    /// <summary>The ground shadow's place and width for a shape under <paramref name="world"/>; a width of 0 when it
    /// does not stand on the ground.</summary>
    private static (Vector2 At, float D) BlobOf(in Matrix4x4 world)
    {
        var c = world.Translation;
        float ex = 0.5f * (MathF.Abs(world.M11) + MathF.Abs(world.M21) + MathF.Abs(world.M31));
        float ey = 0.5f * (MathF.Abs(world.M12) + MathF.Abs(world.M22) + MathF.Abs(world.M32));
        float ez = 0.5f * (MathF.Abs(world.M13) + MathF.Abs(world.M23) + MathF.Abs(world.M33));
        if (c.Y - ey > BlobFootHeight || ey < 0.08f || ex > 3f || ez > 3f) return (default, 0f);
        return (new Vector2(c.X, c.Z), 2f * MathF.Max(ex, ez) * 1.5f + 0.35f);
    }

    private const float BlobMergeDistance = 0.45f, BlobMergeSize = 1.2f;
    private Vector2 _lastBlob;
    private float _lastBlobD;

    private Surface SurfaceOf(GMaterial? look)
    {
        if (look is null) return Surface.Plain;
        if (_surfaces.TryGetValue(look, out var s)) return s;
        s = look.Name switch
        {
            "grass" or "scenery-grass" => Surface.Grass,
            "scenery-dirt" => Surface.Dirt,
            "site-paving" => Surface.Paving,
            "site-road" or "scenery-road" => Surface.Road,
            _ => Surface.Plain,
        };
        _surfaces[look] = s;
        return s;
    }

    /// <summary>
    /// What a renderer's placement gave when last worked out: the shape's matrix as raylib reads it, the sphere the
    /// view test uses, its width for the sphere's detail and its ground shadow. Most shapes (placed bricks, scenery)
    /// stay where they are, so most frames only read these.
    /// </summary>
    private sealed class Placed
    {
        public int Moves = -1;
        public Vector3 Size, Offset;
        public Matrix4x4 World, Drawn;
        public Vector3 Centre;
        public float Radius;
        // Worked out when first asked for after a move: only spheres need the width, only solid looks a shadow.
        private bool _widthKnown, _blobKnown;
        private float _widest;
        private Vector2 _blobAt;
        private float _blobD;

        public void Moved()
        {
            _widthKnown = false;
            _blobKnown = false;
        }

        public float Widest
        {
            get
            {
                if (_widthKnown) return _widest;
                ref var w = ref World;
                _widest = MathF.Sqrt(MathF.Max(new Vector3(w.M11, w.M12, w.M13).LengthSquared(),
                    MathF.Max(new Vector3(w.M21, w.M22, w.M23).LengthSquared(), new Vector3(w.M31, w.M32, w.M33).LengthSquared())));
                _widthKnown = true;
                return _widest;
            }
        }

        public (Vector2 At, float D) Blob
        {
            get
            {
                if (!_blobKnown)
                {
                    (_blobAt, _blobD) = BlobOf(World);
                    _blobKnown = true;
                }
                return (_blobAt, _blobD);
            }
        }
    }

    // The engine's renderers, and its lights, labels and effects, in its order, kept until a component comes or goes;
    // of the renderers, those switched on (a parked pool's and the unplaced bricks' are most), kept until one is switched.
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<MeshRenderer> _on = new();
    private readonly List<Component> _others = new();
    private Engine? _listed;
    private int _listedVersion, _onVersion;

    private void ListComponents(Engine engine)
    {
        if (!ReferenceEquals(engine, _listed) || engine.ComponentsVersion != _listedVersion) ListAll(engine);
        else if (engine.RenderersVersion == _onVersion) return;
        _onVersion = engine.RenderersVersion;
        _on.Clear();
        foreach (var r in _renderers)
            if (r.IsActiveAndEnabled) _on.Add(r);
    }

    private void ListAll(Engine engine)
    {
        _listed = engine;
        _listedVersion = engine.ComponentsVersion;
        _renderers.Clear();
        _others.Clear();
        var all = engine.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c is MeshRenderer r)
            {
                _renderers.Add(r);
                // Made with the list, not when first drawn, so play that brings bricks out of a pool allocates nothing.
                if (r.HostState is not Placed) r.HostState = new Placed();
            }
            else if (c is WorldText or ParticleEffect or DirectionalLight) _others.Add(c);
        }
    }

    private DirectionalLight? Collect(Engine engine)
    {
        foreach (var b in _active) b.Count = 0;
        _active.Clear();
        _blobs = null;
        _texts.Clear();
        _effects.Clear();
        DirectionalLight? sun = null;
        ListComponents(engine);

        Batch? last = null;
        var renderers = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_on);
        for (int i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled) continue;
            var placed = (Placed)r.HostState!;
            int moves = r.Transform.SettledMoves;
            var size = r.Size;
            var offset = r.Offset;
            if (moves != placed.Moves || size != placed.Size || offset != placed.Offset)
            {
                Place(placed, r, moves, size, offset);
                PlacedAgain++;
            }
            // Off screen, a box costs the rasteriser's set-up all the same: left out here, with its ground shadow.
            if (_view is { } view && !view.MaySee(placed.Centre, placed.Radius))
            {
                Culled++;
                continue;
            }
            var mat = r.SharedMaterial;
            // Bricks come in long runs of one look: skip the lookup while the key stays the same.
            var batch = last is not null && last.Mesh == r.Mesh && ReferenceEquals(last.Material, mat) ? last : BatchOf(r.Mesh, mat);
            last = batch;
            var drawn = batch;
            if (r.Mesh == MeshKind.Sphere && IsSmallOnScreen(placed))
            {
                drawn = batch.Small ??= new Batch(MeshKind.Sphere, mat, _meshes.SmallSphere) { CastsShadow = batch.CastsShadow };
                if (drawn.Count == 0) Use(drawn);
            }
            drawn.Add(placed.Drawn);
            if (batch.CastsShadow && placed.Blob is { D: > 0 } blob) AddBlob(blob.At, blob.D);
        }
        foreach (var c in _others)
        {
            if (c is WorldText wt) { if (wt.IsActiveAndEnabled && wt.Text.Length > 0) _texts.Add(wt); }
            else if (c is ParticleEffect pe) { if (pe.IsActiveAndEnabled && pe.IsPlaying) _effects.Add(pe); }
            else if (sun is null && c is DirectionalLight l && l.IsActiveAndEnabled) sun = l;
        }
        return sun;
    }

    private static void Place(Placed placed, MeshRenderer r, int moves, Vector3 size, Vector3 offset)
    {
        var world = r.Transform.LocalToWorld;
        if (size != Vector3.One || offset != Vector3.Zero) ShapeInObject(ref world, size, offset);
        placed.Moves = moves;
        placed.Size = size;
        placed.Offset = offset;
        placed.World = world;
        placed.Drawn = Space.ToRaylib(world);
        placed.Centre = world.Translation;
        placed.Radius = ViewVolume.RadiusOf(world);
        placed.Moved();
    }

    /// <summary>
    /// Scale(size) · Translation(offset) · world without the two full products: the offset moves the origin along
    /// the object's axes, then the axes scale.
    /// </summary>
    private static void ShapeInObject(ref Matrix4x4 w, Vector3 size, Vector3 offset)
    {
        w.M41 += offset.X * w.M11 + offset.Y * w.M21 + offset.Z * w.M31;
        w.M42 += offset.X * w.M12 + offset.Y * w.M22 + offset.Z * w.M32;
        w.M43 += offset.X * w.M13 + offset.Y * w.M23 + offset.Z * w.M33;
        w.M11 *= size.X; w.M12 *= size.X; w.M13 *= size.X;
        w.M21 *= size.Y; w.M22 *= size.Y; w.M23 *= size.Y;
        w.M31 *= size.Z; w.M32 *= size.Z; w.M33 *= size.Z;
    }

    private Batch BatchOf(MeshKind mesh, GMaterial? material)
    {
        if (!_batches.TryGetValue((mesh, material), out var b))
            _batches[(mesh, material)] = b = new Batch(mesh, material, _meshes[mesh]) { CastsShadow = CastsShadow(mesh, material) };
        if (b.Count == 0) Use(b);
        return b;
    }

    // Once a frame: a group still empty when met again (its spheres all went to the small sphere) must not be
    // listed twice, or whatever it gathers later in the frame would be drawn twice.
    private void Use(Batch b)
    {
        if (b.LastUsed == _frame && _active.Contains(b)) return;
        _active.Add(b);
        b.LastUsed = _frame;
    }

    // The widest axis of the unit sphere's box against its distance from the eye, in pixels.
    private bool IsSmallOnScreen(Placed placed)
    {
        float distance = Vector3.Distance(placed.Centre, _eye);
        return distance > 1e-3f && placed.Widest * _pixelsPerRadian < SmallSpherePixels * distance;
    }

    private void DrawBatch(Batch b)
    {
        if (b.Count == 0) return;
        _drawn.Add(b);
        var look = b.Material;
        var color = Colors.ToRaylib(look?.Color ?? DefaultColor);
        var mesh = b.Shape;
        if (_shader.Valid)
        {
            _lit.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            _shader.SetEmission(look?.Emission ?? 0f);
            var surface = SurfaceOf(look);
            _shader.SetSurface(surface, b.Mesh == MeshKind.Cube && surface == Surface.Plain);
            fixed (Matrix4x4* p = b.Items) Raylib.DrawMeshInstanced(mesh, _lit, p, b.Count);
        }
        else
        {
            // Unlit fallback: the default shader has no instance attribute, so one draw each.
            _unlit.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            for (int i = 0; i < b.Count; i++) Raylib.DrawMesh(mesh, _unlit, b.Items[i]);
        }
        DrawCalls++;
    }

    // Playing effects as small boxes, moving by kind: dust puffs out low and settles, sparkles twinkle up in
    // a spiral, confetti bursts high and flutters down in many colours; other kinds fly out, fall and shrink.
    private void AddParticles(float now)
    {
        foreach (var e in _effects)
        {
            float d = Math.Max(0.05f, e.Duration);
            float t = (now - e.PlayedAt) / d;
            if (t < 0 || t > 1) continue;
            var origin = e.Transform.Position;
            switch (e.Kind)
            {
                case "dust":
                {
                    var batch = BatchOf(MeshKind.Cube, LookOf(e.Color, 0.1f));
                    float size = 0.24f * (1 - t) + 0.05f;
                    for (int i = 0; i < ParticlesPerEffect; i++)
                    {
                        var flat = new Vector3(Burst[i].X, 0, Burst[i].Z);
                        var p = origin + flat * (1.3f * MathF.Sqrt(t)) + new Vector3(0, 0.1f + 0.45f * t, 0);
                        batch.Add(Space.ToRaylib(Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromYawPitchRoll(i, t * 2, 0) * Matrix4x4.CreateTranslation(p)));
                    }
                    break;
                }
                case "sparkle":
                {
                    var batch = BatchOf(MeshKind.Cube, LookOf(e.Color, 0.9f));
                    for (int i = 0; i < 10; i++)
                    {
                        float a = i * 0.63f + t * 9f;
                        float twinkle = 0.5f + 0.5f * MathF.Sin(t * 24f + i * 1.7f);
                        var p = origin + new Vector3(MathF.Cos(a) * 0.45f, 0.2f + 1.4f * t + i * 0.06f, MathF.Sin(a) * 0.45f);
                        batch.Add(Space.ToRaylib(Matrix4x4.CreateScale(0.05f + 0.09f * twinkle) * Matrix4x4.CreateFromYawPitchRoll(a, a * 0.5f, 0.8f) * Matrix4x4.CreateTranslation(p)));
                    }
                    break;
                }
                case "confetti":
                {
                    for (int i = 0; i < Confetti.Length; i++)
                    {
                        var dir = Confetti[i];
                        // Out fast, then drag and gravity take over and the pieces flutter down.
                        float spread = 9f * (1 - MathF.Exp(-4f * t));
                        var p = origin + dir * spread + new Vector3(MathF.Sin(t * 11f + i) * 0.3f, -7f * t * t, 0);
                        var m = Matrix4x4.CreateScale(0.32f, 0.03f, 0.2f) * Matrix4x4.CreateFromYawPitchRoll(i + t * 7f, t * (5 + i % 4), i * 0.4f) * Matrix4x4.CreateTranslation(p);
                        BatchOf(MeshKind.Cube, ConfettiLooks[i % ConfettiLooks.Length]).Add(Space.ToRaylib(m));
                    }
                    break;
                }
                default:
                {
                    var batch = BatchOf(MeshKind.Cube, LookOf(e.Color, 0.3f));
                    float spread = 1.6f;
                    float size = 0.16f * (1 - t) + 0.02f;
                    for (int i = 0; i < ParticlesPerEffect; i++)
                    {
                        var p = origin + Burst[i] * (spread * t) + new Vector3(0, -1.2f * t * t, 0);
                        var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromYawPitchRoll(i + t * 6, t * 4, 0) * Matrix4x4.CreateTranslation(p);
                        batch.Add(Space.ToRaylib(m));
                    }
                    break;
                }
            }
        }
    }

    private GMaterial LookOf(GColor color, float glow)
    {
        if (!_particleLooks.TryGetValue((color, glow), out var look)) _particleLooks[(color, glow)] = look = new GMaterial("particle", color) { Emission = glow };
        return look;
    }

    private static readonly GMaterial[] ConfettiLooks =
    {
        new("particle", new GColor(0.95f, 0.26f, 0.3f)) { Emission = 0.3f },
        new("particle", new GColor(0.98f, 0.8f, 0.2f)) { Emission = 0.3f },
        new("particle", new GColor(0.25f, 0.7f, 0.95f)) { Emission = 0.3f },
        new("particle", new GColor(0.4f, 0.85f, 0.4f)) { Emission = 0.3f },
        new("particle", new GColor(0.85f, 0.45f, 0.95f)) { Emission = 0.3f },
    };

    private static readonly Vector3[] Confetti = MakeConfetti(60);

    private static Vector3[] MakeConfetti(int n)
    {
        var dirs = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float y = 0.1f + 0.9f * ((i * 7) % n + 0.5f) / n;
            float r = MathF.Sqrt(1 - y * y);
            float a = i * 2.39996f;
            dirs[i] = new Vector3(r * MathF.Cos(a), y * 0.6f, r * MathF.Sin(a));
        }
        return dirs;
    }

    private static Vector3[] MakeBurst()
    {
        var dirs = new Vector3[ParticlesPerEffect];
        for (int i = 0; i < dirs.Length; i++)
        {
            // Spread on a golden-angle spiral over the upper hemisphere.
            float y = 0.15f + 0.85f * (i + 0.5f) / dirs.Length;
            float r = MathF.Sqrt(1 - y * y);
            float a = i * 2.39996f;
            dirs[i] = new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
        }
        return dirs;
    }

    private void DrawWorldTexts(Camera cam, int screenH)
    {
        if (_texts.Count == 0) return;
        float tan = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        foreach (var t in _texts)
        {
            // The game's own projection, the one its taps use, so labels sit where players tap.
            var p = cam.WorldToScreenPoint(t.Transform.Position);
            if (p.Z <= cam.Near) continue;
            float px = t.Size * screenH / (2 * p.Z * tan);
            if (px < 4) continue;
            px = MathF.Min(px, screenH * 0.2f);
            var (utf8, unitSize) = Utf8Of(t);
            // Text widths grow in step with the size (the spacing too), so one measure serves every distance.
            var size = unitSize * (px / MeasureSize);
            var topLeft = new Vector2(p.X - size.X / 2, screenH - p.Y - size.Y / 2);
            if (t.Background is { } bg)
            {
                var r = new Rectangle(topLeft.X - px * 0.3f, topLeft.Y - px * 0.12f, size.X + px * 0.6f, size.Y + px * 0.24f);
                Raylib.DrawRectangleRounded(r, 0.5f, 8, Colors.ToRaylib(bg));
            }
            else
            {
                // A soft shadow keeps light text readable over a light sky.
                _fonts.Draw(utf8, topLeft + new Vector2(px * 0.05f), px, new RColor(0, 0, 0, 110), bold: true);
            }
            _fonts.Draw(utf8, topLeft, px, Colors.ToRaylib(t.Color), bold: true);
        }
    }

    private const float MeasureSize = 100f;
    private readonly Dictionary<WorldText, (string Text, byte[] Utf8, Vector2 Size, long Used)> _worldUtf8 = new(ReferenceEqualityComparer.Instance);
    private readonly List<WorldText> _staleTexts = new();

    // A label's text as raylib reads it and its size at MeasureSize, made when the text changes rather than at every frame.
    private (byte[] Utf8, Vector2 Size) Utf8Of(WorldText t)
    {
        if (_worldUtf8.TryGetValue(t, out var e) && string.Equals(e.Text, t.Text, StringComparison.Ordinal))
        {
            _worldUtf8[t] = e with { Used = _frame };
            return (e.Utf8, e.Size);
        }
        var bytes = FontSet.Utf8(t.Text);
        var size = _fonts.Measure(t.Text, MeasureSize, bold: true);
        _worldUtf8[t] = (t.Text, bytes, size, _frame);
        return (bytes, size);
    }

    // Batches of looks that left with their scene are forgotten, so their materials can go too; so are labels gone.
    private void Prune()
    {
        if (_frame % 120 != 0) return;
        foreach (var (t, e) in _worldUtf8)
            if (_frame - e.Used > BatchKeepFrames) _staleTexts.Add(t);
        foreach (var t in _staleTexts) _worldUtf8.Remove(t);
        _staleTexts.Clear();
        foreach (var (key, b) in _batches)
            if (b.Count == 0 && _frame - b.LastUsed > BatchKeepFrames) _stale.Add(key);
        foreach (var k in _stale) _batches.Remove(k);
        _stale.Clear();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
        Raylib.MemFree(_lit.Maps);
        Raylib.UnloadMaterial(_unlit);
    }
}
