using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brickmoor.Platform.Scene;

public abstract class Collider : Component
{
    internal int Id;
    // State of the trigger pass. Bounds and the listening flag are kept until the transform moves, the
    // shape changes or a component comes or goes; Changed says this frame's overlaps must be tested.
    internal bool FrameActive, FrameListens, FrameTrigger, Changed;
    internal int Touching;
    internal Vector3 FrameMin, FrameMax;
    internal int SeenMoves = -1, SeenComponents = -1, SeenShape = -1;
    internal int ShapeVersion;
    /// <summary>Waiting for the next trigger pass to look at it again (it moved, woke, slept or changed).</summary>
    internal bool Queued;
    /// <summary>Where it stands in the world's list of colliders.</summary>
    internal int Slot;
    /// <summary>The world it was added to, so a moving transform tells it without going through its object.</summary>
    internal PhysicsWorld? World;
    /// <summary>Its object's transform, kept when it is added, for the trigger pass.</summary>
    internal Transform? Body;

    private bool _isTrigger;

    /// <summary>A trigger zone reports entries and is ignored by taps and ray casts.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Id == 0) return;
            // Made a trigger (or a plain collider) in place: the next pass tests it against everything.
            if (value) GameObject.Engine.Physics.AddTrigger(this);
            GameObject.Engine.Physics.Touch(this);
        }
    }

    /// <summary>The shape changed: the next trigger pass reads its bounds again.</summary>
    protected void ShapeChanged()
    {
        ShapeVersion++;
        if (Id > 0) GameObject.Engine.Physics.Touch(this);
    }
    internal abstract bool WorldBounds(out Vector3 min, out Vector3 max);
    internal abstract bool Raycast(in Ray ray, out float distance);
}

/// <summary>A box in the object's local space (centre and size), oriented by its transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center, _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override bool WorldBounds(out Vector3 min, out Vector3 max)
    {
        // The box's world extent along each axis is the sum of its rotated half sizes (no corner loop).
        ref readonly var m = ref (Body ?? Transform).WorldMatrix;
        var h = Size * 0.5f;
        var c = Vector3.Transform(Center, m);
        var e = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        min = c - e;
        max = c + e;
        return true;
    }

    internal override bool Raycast(in Ray ray, out float distance)
    {
        distance = 0;
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var inv)) return false;
        var o = Vector3.Transform(ray.Origin, inv);
        var d = Vector3.TransformNormal(ray.Direction, inv);
        var h = Size * 0.5f;
        var lo = Center - h;
        var hi = Center + h;
        float tMin = 0f, tMax = float.MaxValue;
        for (int a = 0; a < 3; a++)
        {
            float oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z;
            float da = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            float la = a == 0 ? lo.X : a == 1 ? lo.Y : lo.Z;
            float ha = a == 0 ? hi.X : a == 1 ? hi.Y : hi.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < la || oa > ha) return false;
                continue;
            }
            float t1 = (la - oa) / da, t2 = (ha - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        // Distances are measured in world units along the world ray.
        var hitWorld = Vector3.Transform(o + d * tMin, Transform.LocalToWorld);
        distance = Vector3.Distance(ray.Origin, hitWorld);
        return true;
    }
}

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Vector3.Normalize(Direction) * distance;
}

public readonly record struct RaycastHit(Collider Collider, Vector3 Point, float Distance)
{
    public GameObject GameObject => Collider.GameObject;
}

/// <summary>Ray casts, taps on colliders and trigger-zone entries.</summary>
public sealed class PhysicsWorld
{
    private readonly Engine _engine;
    private readonly List<Collider> _colliders = new();
    private readonly HashSet<(Collider, Collider)> _touching = new();
    private readonly List<(Collider, Collider)> _scratch = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<(Collider, Collider)> _forget = new();
    private readonly List<Collider> _changed = new();
    private readonly List<Component> _listeners = new();
    // Colliders to look at in the next pass, one bit per slot so they are visited in the order they were
    // added, and every collider that is a trigger zone, in that order too; a collider nothing happened to
    // keeps what the last pass found.
    private ulong[] _pending = new ulong[8];
    private readonly List<Collider> _triggerZones = new();
    // The bounds the pass last read, by slot, and those of this pass's changed colliders in their order: a trigger
    // sweeps them as one array instead of reaching into every collider (a moving crew is most of them).
    private Box[] _slotBounds = new Box[64];
    private Box[] _changedBounds = new Box[64];

    private struct Box
    {
        public Vector3 Min, Max;
        public Box(Vector3 min, Vector3 max) { Min = min; Max = max; }
    }

    private void Forget((Collider, Collider) pair)
    {
        if (!_touching.Remove(pair)) return;
        pair.Item1.Touching--;
        pair.Item2.Touching--;
    }
    private int _nextId;

    internal PhysicsWorld(Engine engine) => _engine = engine;

    internal void Add(Collider c)
    {
        c.Id = ++_nextId;
        c.Slot = _colliders.Count;
        c.World = this;
        c.Body = c.Transform;
        _colliders.Add(c);
        if (c.Slot >> 6 >= _pending.Length) Array.Resize(ref _pending, _pending.Length * 2);
        // Both bounds arrays grow as colliders come, not during a pass.
        if (c.Slot >= _slotBounds.Length) Array.Resize(ref _slotBounds, _slotBounds.Length * 2);
        if (_changedBounds.Length < _slotBounds.Length) Array.Resize(ref _changedBounds, _slotBounds.Length);
        _slotBounds[c.Slot] = new Box(c.FrameMin, c.FrameMax);
        c.Transform.AddCollider(c);
        if (c.IsTrigger) AddTrigger(c);
        Touch(c);
    }

    internal void AddTrigger(Collider c)
    {
        if (_triggerZones.Contains(c)) return;
        int at = _triggerZones.Count;
        while (at > 0 && _triggerZones[at - 1].Id > c.Id) at--;
        _triggerZones.Insert(at, c);
    }

    /// <summary>The collider moved, woke, slept or changed shape: the next pass looks at it again.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Touch(Collider c)
    {
        if (c.Queued || c.IsDestroyed) return;
        c.Queued = true;
        _pending[c.Slot >> 6] |= 1UL << c.Slot;
    }

    /// <summary>A component came or went on <paramref name="o"/>: whether its colliders listen may have changed.</summary>
    internal void ComponentsChanged(GameObject o)
    {
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider { Id: > 0 } c) Touch(c);
    }

    internal void Sweep()
    {
        foreach (var c in _colliders)
            if (c.IsDestroyed) c.Transform.RemoveCollider(c);
        _colliders.RemoveAll(static c => c.IsDestroyed);
        _triggerZones.RemoveAll(static c => c.IsDestroyed);
        // The slots close up: the waiting ones are marked again at their new places.
        Array.Clear(_pending);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.Slot = i;
            _slotBounds[i] = new Box(c.FrameMin, c.FrameMax);
            if (c.Queued) _pending[i >> 6] |= 1UL << i;
        }
        _forget.Clear();
        foreach (var p in _touching)
            if (p.Item1.IsDestroyed || p.Item2.IsDestroyed) _forget.Add(p);
        foreach (var p in _forget) Forget(p);
    }

    /// <summary>Nearest non-trigger collider on <paramref name="layerMask"/> hit by the ray.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        hit = default;
        float best = maxDistance;
        Collider? found = null;
        var dir = Vector3.Normalize(ray.Direction);
        var r = new Ray(ray.Origin, dir);
        foreach (var c in _colliders)
        {
            if (c.IsTrigger || !c.IsActiveAndEnabled) continue;
            if ((layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            if (c.Raycast(r, out float d) && d <= best)
            {
                best = d;
                found = c;
            }
        }
        if (found is null) return false;
        hit = new RaycastHit(found, r.Origin + dir * best, best);
        return true;
    }

    /// <summary>A primary press taps the nearest collider under it; UI does not block object taps.</summary>
    internal void ProcessTaps()
    {
        var input = _engine.Input;
        if (!input.PrimaryPressedThisFrame) return;
        var cam = Camera.Main;
        if (cam is null) return;
        if (!Raycast(cam.ScreenPointToRay(input.PrimaryPosition), out var hit)) return;
        foreach (var c in hit.GameObject.Components.ToArray())
            if (c.Flags.Tapped && c.IsActiveAndEnabled && c.Started) _engine.Invoke(c, static x => x.RunOnTapped());
    }

    /// <summary>
    /// Calls OnTriggerEnter on both sides when a pair with a trigger starts to overlap. Only pairs with a
    /// trigger and a side that listens are tested, so many plain colliders (a crowd of workers) stay cheap;
    /// a pair whose two sides have not moved, changed shape or woken since the last pass keeps its state.
    /// </summary>
    // Run every frame over a moving crew: compiled optimised at once rather than after the JIT's first tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void DetectTriggers()
    {
        _scratch.Clear();
        _triggers.Clear();
        _changed.Clear();
        foreach (var t in _triggerZones) t.Changed = false;
        // Only what moved, woke, slept or changed since the last pass, in the order the colliders came.
        for (int word = 0; word < _pending.Length; word++)
        {
            ulong bits = _pending[word];
            if (bits == 0) continue;
            _pending[word] = 0;
            while (bits != 0)
            {
                int slot = (word << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                Look(_colliders[slot]);
            }
        }
        foreach (var t in _triggerZones)
            if (t.IsTrigger && t.FrameActive) _triggers.Add(t);
        foreach (var t in _triggers)
        {
            // A still trigger only needs the colliders that changed; one that changed needs them all.
            var others = t.Changed ? _colliders : _changed;
            var bounds = t.Changed ? _slotBounds : _changedBounds;
            // Most are apart with nothing to forget: that answer here, from the trigger's bounds read once.
            var lo = t.FrameMin;
            var hi = t.FrameMax;
            bool touching = t.Touching > 0;
            int n = others.Count;
            for (int i = 0; i < n; i++)
            {
                if (!touching)
                {
                    ref readonly var b = ref bounds[i];
                    if (lo.X > b.Max.X || hi.X < b.Min.X || lo.Y > b.Max.Y || hi.Y < b.Min.Y || lo.Z > b.Max.Z || hi.Z < b.Min.Z) continue;
                }
                Test(t, others[i]);
                touching = t.Touching > 0;
            }
        }
        // A pair is forgotten when either side is switched off.
        if (_touching.Count > 0)
        {
            _forget.Clear();
            foreach (var p in _touching)
                if (!p.Item1.FrameActive || !p.Item2.FrameActive || !p.Item1.IsActiveAndEnabled || !p.Item2.IsActiveAndEnabled) _forget.Add(p);
            foreach (var p in _forget) Forget(p);
        }
        foreach (var (a, b) in _scratch)
        {
            Notify(a.GameObject, b);
            Notify(b.GameObject, a);
        }
    }

    // One collider that may have changed: whether it is on, whether it listens, its bounds.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Look(Collider c)
    {
        c.Queued = false;
        bool wasActive = c.FrameActive;
        c.FrameActive = c.IsActiveAndEnabled;
        if (!c.FrameActive) return;
        c.Changed = !wasActive;
        if (c.FrameTrigger != c.IsTrigger)
        {
            c.FrameTrigger = c.IsTrigger;
            c.Changed = true;
        }
        var o = c.GameObject;
        if (c.SeenComponents != o.ComponentVersion)
        {
            c.SeenComponents = o.ComponentVersion;
            bool listens = Listens(o);
            if (listens != c.FrameListens) c.Changed = true;
            c.FrameListens = listens;
        }
        var body = c.Body!;
        if (c.SeenMoves != body.Moves || c.SeenShape != c.ShapeVersion)
        {
            c.WorldBounds(out c.FrameMin, out c.FrameMax);
            // Reading the bounds refreshed the matrix, so the count read now is the one they belong to.
            c.SeenMoves = body.Moves;
            c.SeenShape = c.ShapeVersion;
            c.Changed = true;
            _slotBounds[c.Slot] = new Box(c.FrameMin, c.FrameMax);
        }
        if (c.Changed)
        {
            if (_changed.Count == _changedBounds.Length) Array.Resize(ref _changedBounds, _changedBounds.Length * 2);
            _changedBounds[_changed.Count] = new Box(c.FrameMin, c.FrameMax);
            _changed.Add(c);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Test(Collider t, Collider c)
    {
        // Most pairs are apart with nothing to forget: that answer first, from the two colliders' own fields.
        bool overlap = t.FrameMin.X <= c.FrameMax.X && t.FrameMax.X >= c.FrameMin.X
            && t.FrameMin.Y <= c.FrameMax.Y && t.FrameMax.Y >= c.FrameMin.Y
            && t.FrameMin.Z <= c.FrameMax.Z && t.FrameMax.Z >= c.FrameMin.Z;
        if (!overlap && (t.Touching == 0 || c.Touching == 0)) return; // nothing to forget
        if (!c.FrameActive || ReferenceEquals(c, t) || ReferenceEquals(c.GameObject, t.GameObject)) return;
        // A pair of two triggers is tested from the one with the lower id (a changed one tests against all).
        if (c.IsTrigger && c.Id < t.Id) return;
        if (!t.FrameListens && !c.FrameListens) return;
        var key = t.Id < c.Id ? (t, c) : (c, t);
        if (overlap) { if (_touching.Add(key)) { _scratch.Add(key); t.Touching++; c.Touching++; } }
        else if (_touching.Remove(key)) { t.Touching--; c.Touching--; }
    }

    private static bool Listens(GameObject o)
    {
        foreach (var c in o.ComponentList) if (c.Flags.Trigger) return true;
        return false;
    }

    private void Notify(GameObject o, Collider other)
    {
        if (o.IsDestroyed) return;
        // A callback may add or remove components: walk a copy, kept for reuse.
        _listeners.Clear();
        foreach (var c in o.ComponentList) if (c.Flags.Trigger) _listeners.Add(c);
        foreach (var c in _listeners)
            if (c.IsActiveAndEnabled) _engine.Invoke(c, other, static (x, o) => x.RunOnTriggerEnter(o));
        _listeners.Clear();
    }
}

/// <summary>A perspective camera looking along its forward axis; field of view is vertical, in degrees.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    public Color Background { get; set; } = new(0.53f, 0.76f, 0.92f);

    /// <summary>The first live, active camera tagged "MainCamera".</summary>
    public static Camera? Main
    {
        get
        {
            var e = Engine.Current;
            if (e is null) return null;
            var all = e.AllComponents;
            for (int i = 0; i < all.Count; i++)
                if (all[i] is Camera cam && cam.IsActiveAndEnabled && cam.GameObject.CompareTag("MainCamera")) return cam;
            return null;
        }
    }

    private float Aspect => Engine.Screen.Height <= 0 ? 1f : Engine.Screen.Width / (float)Engine.Screen.Height;

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float w = Math.Max(1, Engine.Screen.Width), h = Math.Max(1, Engine.Screen.Height);
        float tan = MathF.Tan(FieldOfView * Geo.Deg2Rad / 2f);
        var local = new Vector3((screen.X / w * 2f - 1f) * tan * Aspect, (screen.Y / h * 2f - 1f) * tan, 1f);
        return new Ray(Transform.Position, Vector3.Normalize(Vector3.Transform(local, Transform.Rotation)));
    }

    /// <summary>Screen pixels (origin bottom-left) and depth along the view in z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float w = Engine.Screen.Width, h = Engine.Screen.Height;
        if (local.Z <= 1e-6f) return new Vector3(-1, -1, local.Z);
        float tan = MathF.Tan(FieldOfView * Geo.Deg2Rad / 2f);
        float x = (local.X / (local.Z * tan * Aspect) + 1f) / 2f * w;
        float y = (local.Y / (local.Z * tan) + 1f) / 2f * h;
        return new Vector3(x, y, local.Z);
    }
}
