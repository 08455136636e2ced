/*
 * Animates transforms, UI values and arbitrary floats over time. Each starter method takes a
 * TweenState from the free stack or makes one, lists it and returns a Tween handle for configuring
 * it. Advance then steps the list once per frame: after the delay it captures the start value,
 * eases the progress and applies it, either through Drive for the channel kinds or through the
 * state's Apply delegate. Ended or killed tweens are only marked as not playing; Compact later
 * takes them out, bumps their use count so old handles go dead, and puts the states back on the
 * stack.
 */
using System.Numerics;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;

namespace Brickmoor.Platform.Tweens;

public enum Ease { Linear, OutQuad, OutCubic, OutBounce, OutFlash }

public enum PathKind { Linear, CatmullRom }

public static class Easing
{
    /// <summary>
    /// Maps progress to eased progress, clamping the input to 0..1. At 0.5, OutQuad gives 0.75 and
    /// OutCubic 0.875.
    /// </summary>
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.OutBounce: return OutBounce(t);
            case Ease.OutFlash:
                // A quick rush that settles: out-quad over the first 70 %, then a soft finish.
                return t < 0.7f ? 0.94f * (1f - MathF.Pow(1f - t / 0.7f, 2f)) : 0.94f + 0.06f * ((t - 0.7f) / 0.3f);
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas that meet at height 1, each later one shallower. The second is centred on 1.5
    /// / 2.75 = 0.545, where it dips to 0.75, and it is back at 1 when t reaches 2 / 2.75 = 0.727.
    /// The last ends at 1 for t = 1.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}

/// <summary>What a closure-free tween drives.</summary>
internal enum Channel : byte { None, Position, LocalPosition, LocalScale, Rotation, LocalRotation, LookAt, LookAtYaw, Anchor }

/// <summary>
/// A running tween as its maker sees it: configured fluently, killed, asked whether it still plays. The
/// tweener reuses the state behind a finished tween, so a handle kept past its tween's end reads as
/// stopped and its <see cref="Kill"/> leaves the tween that now uses the state alone.
/// </summary>
public readonly struct Tween
{
    private readonly TweenState? _state;
    /// <summary>
    /// The state's use count when this handle was made; a mismatch means the state has since been
    /// retired.
    /// </summary>
    private readonly int _use;

    internal Tween(TweenState state)
    {
        _state = state;
        _use = state.Use;
    }

    /// <summary>
    /// Null for a default handle as well as an outdated one, so the members below do nothing then
    /// instead of touching a later tween.
    /// </summary>
    private TweenState? Live => _state is { } s && s.Use == _use ? s : null;

    public bool IsPlaying => Live is { IsPlaying: true };

    public Tween SetEase(Ease e) { if (Live is { } s) s.EaseKind = e; return this; }
    public Tween SetDelay(float seconds) { if (Live is { } s) s.Delay = Math.Max(0f, seconds); return this; }
    /// <summary>End values are offsets from the start value.</summary>
    public Tween SetRelative() { if (Live is { } s) s.Relative = true; return this; }
    /// <summary>
    /// Holds one callback; a second call replaces the first.
    /// </summary>
    public Tween OnComplete(Action callback) { if (Live is { } s) s.Completed = callback; return this; }
    /// <summary>Stops without calling the completion callback.</summary>
    public void Kill() { if (Live is { } s) s.IsPlaying = false; }
}

/// <summary>What a tween holds while it runs; reused for a later tween once it has ended.</summary>
internal sealed class TweenState
{
    /// <summary>
    /// What Tweener.Kill and IsTweening compare by reference.
    /// </summary>
    internal object Target = null!;
    /// <summary>
    /// Once this object is destroyed the tween is dropped; null means no such check.
    /// </summary>
    internal GameObject? Owner;
    /// <summary>
    /// Takes the eased progress, not the value; used when Kind is None.
    /// </summary>
    internal Action<float>? Apply;
    /// <summary>
    /// Reads the start value, once, when the delay is over.
    /// </summary>
    internal Action? Capture;
    internal float Duration;
    internal float Delay;
    /// <summary>
    /// Includes the delay: progress is measured from Elapsed minus Delay.
    /// </summary>
    internal float Elapsed;
    internal long Frame;
    internal bool Started;
    internal Ease EaseKind = Ease.OutQuad;
    internal Action? Completed;
    internal bool Relative;
    // The common transform tweens keep their values here instead of in closures, so starting one allocates nothing.
    internal Channel Kind;
    internal Transform? Tf;
    internal UiRect? Rect;
    /// <summary>
    /// ToV is the end value or offset, the point to face for the look-at kinds, or X and Y of an
    /// anchor position.
    /// </summary>
    internal Vector3 FromV, ToV;
    internal Quaternion FromQ, ToQ;
    internal bool IsPlaying;
    /// <summary>Counts the tweens this state has served; a handle of an earlier one no longer reaches it.</summary>
    internal int Use;

    /// <summary>
    /// Clears whatever the previous tween configured but leaves Use alone, since Retire has already
    /// moved it on and new handles copy it after this.
    /// </summary>
    internal void Reset(object target, GameObject? owner, float duration, long frame)
    {
        Target = target;
        Owner = owner;
        Apply = null;
        Capture = null;
        Duration = duration;
        Delay = 0f;
        Elapsed = 0f;
        Frame = frame;
        Started = false;
        EaseKind = Ease.OutQuad;
        Completed = null;
        Relative = false;
        Kind = Channel.None;
        Tf = null;
        Rect = null;
        FromV = ToV = default;
        FromQ = ToQ = default;
        IsPlaying = true;
    }

    /// <summary>Lets go of everything the ended tween referred to, and of every handle to it.</summary>
    internal void Retire()
    {
        Use++;
        Target = null!;
        Owner = null;
        Apply = null;
        Capture = null;
        Completed = null;
        Tf = null;
        Rect = null;
        IsPlaying = false;
    }
}

/// <summary>
/// Tweens advance once per frame after the ticks; one made in frame N first moves in frame N+1.
/// The delay counts from creation; at the end the exact end value is set, then the callback runs.
/// Unnamed eases are out-quad. A tween whose object is destroyed is dropped silently.
/// </summary>
public sealed class Tweener
{
    private readonly Engine _engine;
    private readonly List<TweenState> _tweens = new();
    private readonly Stack<TweenState> _free = new();

    internal Tweener(Engine engine) => _engine = engine;

    public int Count => _tweens.Count;

    public Tween Move(Transform t, Vector3 to, float duration) => new(Driven(t, Channel.Position, to, duration));

    public Tween MoveLocal(Transform t, Vector3 to, float duration) => new(Driven(t, Channel.LocalPosition, to, duration));

    /// <summary>
    /// Only the chosen component is replaced on each step and the others are read afresh, so tweens
    /// on different axes of one transform can run together.
    /// </summary>
    public Tween MoveAxis(Transform t, int axis, float to, float duration) =>
        Float(t, t.GameObject, () => Get(t.Position, axis), v => t.Position = Set(t.Position, axis, v), to, duration);

    public Tween Scale(Transform t, Vector3 to, float duration) => new(Driven(t, Channel.LocalScale, to, duration));

    public Tween ScaleAxis(Transform t, int axis, float to, float duration) =>
        Float(t, t.GameObject, () => Get(t.LocalScale, axis), v => t.LocalScale = Set(t.LocalScale, axis, v), to, duration);

    public Tween Rotate(Transform t, Vector3 eulerTo, float duration, bool local = false)
    {
        var tw = Driven(t, local ? Channel.LocalRotation : Channel.Rotation, default, duration);
        // The end rotation is fixed here; ToV stays unused for this kind.
        tw.ToQ = Geo.FromEuler(eulerTo);
        return new Tween(tw);
    }

    /// <summary>Turns toward a point; about the vertical axis only unless <paramref name="yawOnly"/> is false.</summary>
    public Tween LookAt(Transform t, Vector3 point, float duration, bool yawOnly = true)
    {
        return new Tween(Driven(t, yawOnly ? Channel.LookAtYaw : Channel.LookAt, point, duration));
    }

    /// <summary>
    /// Swings the scale along punch with shrinking strength and ends on the scale it began with.
    /// The sine makes vibrato half waves: with 10 and elasticity 1, k = 0.05 is the first peak, at
    /// 0.95 of punch.
    /// </summary>
    public Tween PunchScale(Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        Vector3 start = default;
        var tw = Make(t, t.GameObject, duration);
        tw.Capture = () => start = t.LocalScale;
        tw.EaseKind = Ease.Linear;
        tw.Apply = k =>
        {
            float decay = 1f - k;
            float wave = MathF.Sin(k * MathF.PI * Math.Max(1, vibrato)) * decay * Math.Max(0.1f, elasticity);
            // The last step writes the captured scale itself, so no rounding remains from the
            // sine.
            t.LocalScale = k >= 1f ? start : start + punch * wave;
        };
        return new Tween(tw);
    }

    public Tween Path(Transform t, IReadOnlyList<Vector3> points, float duration, PathKind kind, int subdivisions = 10, bool faceAlong = true)
    {
        // Copied, because the points are read only when the delay is over and the caller may
        // change the list before that.
        var pts = points.ToArray();
        var tw = Make(t, t.GameObject, duration);
        tw.EaseKind = Ease.Linear;
        Vector3[] curve = Array.Empty<Vector3>();
        float[] lengths = Array.Empty<float>();
        tw.Capture = () =>
        {
            // The curve begins wherever the transform stands when the tween starts moving, not
            // where it stood at creation.
            var all = new List<Vector3> { t.Position };
            all.AddRange(pts);
            curve = kind == PathKind.CatmullRom ? CatmullRom(all, Math.Max(1, subdivisions)) : all.ToArray();
            // Running distance up to each curve point, so that progress follows distance and the
            // speed doesn't depend on point spacing.
            lengths = new float[curve.Length];
            for (int i = 1; i < curve.Length; i++) lengths[i] = lengths[i - 1] + Vector3.Distance(curve[i - 1], curve[i]);
        };
        tw.Apply = k =>
        {
            if (curve.Length == 0) return;
            float total = lengths[^1];
            // Also covers an empty point list: the curve then has one point and the segment lookup
            // below would have no second one.
            if (total <= 0f) { t.Position = curve[^1]; return; }
            // With running lengths 0, 3, 4 and k = 0.5, s is 2: segment 1 is chosen and f is 2 /
            // 3.
            float s = k * total;
            int i = 1;
            while (i < curve.Length - 1 && lengths[i] < s) i++;
            float seg = lengths[i] - lengths[i - 1];
            // A segment of no length counts as finished, which avoids dividing by zero.
            float f = seg <= 0 ? 1f : (s - lengths[i - 1]) / seg;
            var p = Vector3.Lerp(curve[i - 1], curve[i], Math.Clamp(f, 0f, 1f));
            var dir = curve[i] - curve[i - 1];
            t.Position = p;
            // A nearly zero segment has no usable direction, so the last rotation is kept.
            if (faceAlong && dir.LengthSquared() > 1e-10f) t.Rotation = Geo.LookRotation(dir, Vector3.UnitY);
        };
        return new Tween(tw);
    }

    public Tween Anchor(UiRect r, Vector2 to, float duration)
    {
        // Kept in the state like the transform tweens: a panel sliding in and out allocates nothing.
        var tw = Make(r, r.GameObject, duration);
        tw.Kind = Channel.Anchor;
        tw.Rect = r;
        tw.ToV = new Vector3(to, 0f);
        return new Tween(tw);
    }

    public Tween AnchorAxis(UiRect r, int axis, float to, float duration) =>
        Float(r, r.GameObject, () => axis == 0 ? r.AnchoredPosition.X : r.AnchoredPosition.Y,
            v => r.AnchoredPosition = axis == 0 ? r.AnchoredPosition with { X = v } : r.AnchoredPosition with { Y = v }, to, duration);

    public Tween Fill(UiImage image, float to, float duration) =>
        Float(image, image.GameObject, () => image.FillAmount, v => image.FillAmount = v, to, duration);

    /// <summary>Any float; <paramref name="target"/> is what <see cref="Kill"/> finds it by.</summary>
    public Tween Value(Func<float> get, Action<float> set, float to, float duration, object? target = null, GameObject? owner = null) =>
        Float(target ?? set, owner, get, set, to, duration);

    /// <summary>Stops every tween of that target (transform, rect, image or value target) without callbacks.</summary>
    public int Kill(object target)
    {
        int n = 0;
        foreach (var tw in _tweens)
            if (tw.IsPlaying && (ReferenceEquals(tw.Target, target) || (target is GameObject g && ReferenceEquals(tw.Owner, g))))
            {
                // Only marked here, because Kill may be called from a callback while Advance walks
                // the list; Compact takes it out later.
                tw.IsPlaying = false;
                n++;
            }
        return n;
    }

    /// <summary>
    /// Compares the target only; unlike Kill, it doesn't match a GameObject against the owner.
    /// </summary>
    public bool IsTweening(object target) => _tweens.Any(tw => tw.IsPlaying && ReferenceEquals(tw.Target, target));

    internal void Advance(float dt)
    {
        long frame = _engine.Time.FrameCount;
        // Callbacks may start tweens, which are appended beyond this count and wait for the next
        // frame.
        int count = _tweens.Count;
        bool anyDone = false;
        for (int i = 0; i < count; i++)
        {
            var tw = _tweens[i];
            if (!tw.IsPlaying) { anyDone = true; continue; }
            if (tw.Owner is { IsDestroyed: true }) { tw.IsPlaying = false; anyDone = true; continue; }
            if (tw.Frame >= frame) continue;
            tw.Elapsed += dt;
            if (tw.Elapsed < tw.Delay) continue;
            // Captured after the delay, so changes made to the object while waiting become part of
            // the start value.
            if (!tw.Started)
            {
                tw.Started = true;
                if (tw.Kind != Channel.None) Capture(tw);
                else tw.Capture?.Invoke();
            }
            // With delay 0.5, duration 2 and elapsed 1.0, active is 0.5 and k is 0.25, which
            // out-quad turns into 0.4375.
            float active = tw.Elapsed - tw.Delay;
            // A zero duration finishes on the first step after the delay; the small tolerance
            // saves an extra frame when summed frame times fall just short.
            bool done = tw.Duration <= 0f || active >= tw.Duration - 1e-6f;
            float k = done ? 1f : active / tw.Duration;
            float eased = done ? 1f : Easing.Apply(tw.EaseKind, k);
            if (tw.Kind != Channel.None) Drive(tw, eased);
            else if (tw.Apply is { } apply) _engine.Invoke(apply, eased);
            if (done)
            {
                // Cleared before the callback, so that code there sees this tween as ended. The
                // state is not on the free stack yet, so a tween started there gets another one.
                tw.IsPlaying = false;
                anyDone = true;
                if (tw.Completed is { } cb) _engine.Invoke(cb);
            }
        }
        if (anyDone) Compact(destroyedToo: false);
    }

    /// <summary>
    /// Also drops tweens of destroyed owners without waiting for Advance to reach them.
    /// </summary>
    internal void Sweep() => Compact(destroyedToo: true);

    // Ended tweens leave the list in place (keeping the order of the rest) and their states go back for reuse.
    private void Compact(bool destroyedToo)
    {
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var tw = _tweens[i];
            if (!tw.IsPlaying || (destroyedToo && tw.Owner is { IsDestroyed: true }))
            {
                // Retired before it is pushed, so a state taken from the stack can't be reached
                // through an old handle.
                tw.Retire();
                _free.Push(tw);
                continue;
            }
            _tweens[kept++] = tw;
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    private TweenState Make(object target, GameObject? owner, float duration)
    {
        var tw = _free.Count > 0 ? _free.Pop() : new TweenState();
        // A negative duration becomes zero. The frame number stored here is what keeps Advance
        // from moving the tween in the frame that made it.
        tw.Reset(target, owner, Math.Max(0f, duration), _engine.Time.FrameCount);
        _tweens.Add(tw);
        return tw;
    }

    private TweenState Driven(Transform t, Channel kind, Vector3 to, float duration)
    {
        var tw = Make(t, t.GameObject, duration);
        tw.Kind = kind;
        tw.Tf = t;
        tw.ToV = to;
        return tw;
    }

    private static void Capture(TweenState tw)
    {
        // Handled first because an anchor tween has a Rect and no Tf.
        if (tw.Kind == Channel.Anchor)
        {
            tw.FromV = new Vector3(tw.Rect!.AnchoredPosition, 0f);
            return;
        }
        var t = tw.Tf!;
        switch (tw.Kind)
        {
            case Channel.Position: tw.FromV = t.Position; break;
            case Channel.LocalPosition: tw.FromV = t.LocalPosition; break;
            case Channel.LocalScale: tw.FromV = t.LocalScale; break;
            case Channel.Rotation: tw.FromQ = t.Rotation; break;
            case Channel.LocalRotation: tw.FromQ = t.LocalRotation; break;
            case Channel.LookAt:
            case Channel.LookAtYaw:
            {
                tw.FromQ = t.Rotation;
                var d = tw.ToV - t.Position;
                // Dropping the height difference leaves a level direction, so the object turns
                // without tilting up or down.
                if (tw.Kind == Channel.LookAtYaw) d.Y = 0;
                // Standing on the point gives no direction, so the end is the current rotation and
                // the tween turns nothing. Otherwise the end is fixed here, once, and later
                // movement doesn't change it.
                tw.ToQ = d.LengthSquared() < 1e-12f ? t.Rotation : Geo.LookRotation(d, Vector3.UnitY);
                break;
            }
        }
    }

    private static void Drive(TweenState tw, float k)
    {
        if (tw.Kind == Channel.Anchor)
        {
            var from = new Vector2(tw.FromV.X, tw.FromV.Y);
            var to = new Vector2(tw.ToV.X, tw.ToV.Y);
            tw.Rect!.AnchoredPosition = Vector2.Lerp(from, tw.Relative ? from + to : to, k);
            return;
        }
        var t = tw.Tf!;
        // Relative is read at each step, so it works although it is set after the tween is made.
        var end = tw.Relative ? tw.FromV + tw.ToV : tw.ToV;
        switch (tw.Kind)
        {
            case Channel.Position: t.Position = Vector3.Lerp(tw.FromV, end, k); break;
            case Channel.LocalPosition: t.LocalPosition = Vector3.Lerp(tw.FromV, end, k); break;
            case Channel.LocalScale: t.LocalScale = Vector3.Lerp(tw.FromV, end, k); break;
            case Channel.LocalRotation: t.LocalRotation = Quaternion.Slerp(tw.FromQ, tw.ToQ, k); break;
            // Serves Rotation and both look-at kinds, which all turn the world rotation.
            default: t.Rotation = Quaternion.Slerp(tw.FromQ, tw.ToQ, k); break;
        }
    }

    /// <summary>
    /// Builds a closure tween around a getter and setter. From 10 to 5 at k = 0.5 sets 7.5; as a
    /// relative tween the end is 15 and it sets 12.5.
    /// </summary>
    private Tween Float(object target, GameObject? owner, Func<float> get, Action<float> set, float to, float duration)
    {
        float from = 0;
        var tw = Make(target, owner, duration);
        tw.Capture = () => from = get();
        tw.Apply = k => set(from + ((tw.Relative ? from + to : to) - from) * k);
        return new Tween(tw);
    }

    private static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
    private static Vector3 Set(Vector3 v, int axis, float value) => axis switch { 0 => v with { X = value }, 1 => v with { Y = value }, _ => v with { Z = value } };

    /// <summary>
    /// Returns a smooth curve through all the points, with sub steps per span: 3 points and 10
    /// steps give 1 + 2 * 10 = 21 points.
    /// </summary>
    private static Vector3[] CatmullRom(List<Vector3> p, int sub)
    {
        if (p.Count < 2) return p.ToArray();
        var result = new List<Vector3> { p[0] };
        for (int i = 0; i < p.Count - 1; i++)
        {
            // The first and last spans lack an outer neighbour, so the end point itself stands in
            // for it.
            var p0 = p[Math.Max(0, i - 1)];
            var p1 = p[i];
            var p2 = p[i + 1];
            var p3 = p[Math.Min(p.Count - 1, i + 2)];
            // Starts at 1 because the span's first point is already in the result; at s = sub, u
            // is 1 and the formula comes down to p2.
            for (int s = 1; s <= sub; s++)
            {
                float u = s / (float)sub, u2 = u * u, u3 = u2 * u;
                result.Add(0.5f * (2f * p1 + (-p0 + p2) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (-p0 + 3f * p1 - 3f * p2 + p3) * u3));
            }
        }
        return result.ToArray();
    }
}
