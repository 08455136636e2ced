using System.Collections;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;

namespace Brickmoor.Platform.Timing;

/// <summary>What a timed sequence waits for; <c>yield return null</c> waits one frame.</summary>
public abstract class Wait
{
    /// <summary>
    /// Waits <paramref name="seconds"/> from the yield. The wait holds no deadline of its own (the sequence
    /// keeps it), so one object per length serves every sequence: yielding the same length again allocates nothing.
    /// </summary>
    public static Wait Seconds(float seconds)
    {
        var known = _seconds ??= new Dictionary<int, SecondsWait>();
        int bits = BitConverter.SingleToInt32Bits(seconds);
        if (known.TryGetValue(bits, out var w)) return w;
        w = new SecondsWait(seconds);
        // Lengths drawn at random would grow the table without end: past its size they are made each time.
        if (known.Count < KnownSecondsLimit) known[bits] = w;
        return w;
    }

    private const int KnownSecondsLimit = 256;
    [ThreadStatic] private static Dictionary<int, SecondsWait>? _seconds;

    public static Wait Until(Func<bool> condition) => new UntilWait(condition);
    public static Wait For(IAsyncOp op) => new OpWait(op);
    public static Wait For(Routine routine) => new RoutineWait(routine);
    public static readonly Wait NextFrame = new UntilWait(static () => true);

    internal virtual void Begin(Engine engine, Routine routine) { }
    internal abstract bool Ready(Engine engine, Routine routine);

    private sealed class SecondsWait(float seconds) : Wait
    {
        internal override void Begin(Engine engine, Routine routine) => routine.Until = engine.Time.TimeD + seconds;
        internal override bool Ready(Engine engine, Routine routine) => engine.Time.TimeD + 1e-6 >= routine.Until;
    }

    private sealed class UntilWait(Func<bool> condition) : Wait
    {
        internal override bool Ready(Engine engine, Routine routine) => condition();
    }

    internal sealed class OpWait(IAsyncOp op) : Wait
    {
        public IAsyncOp Op => op;
        internal override void Begin(Engine engine, Routine routine) { if (op is IExternalOp x) engine.TrackExternal(x); }
        internal override bool Ready(Engine engine, Routine routine) => op.IsDone;
    }

    private sealed class RoutineWait(Routine routine) : Wait
    {
        internal override bool Ready(Engine engine, Routine waiting) => !routine.IsRunning;
    }
}

/// <summary>A running timed sequence; stopped with its owner's deactivation.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body) { Owner = owner; Body = body; }

    internal Component Owner { get; }
    internal IEnumerator Body { get; private set; }
    internal Wait? Current;
    internal long Frame;
    /// <summary>When a wait for seconds ends (the wait objects are shared).</summary>
    internal double Until;
    /// <summary>In the running list (a stopped one stays there until the end of the next resume pass).</summary>
    internal bool Listed;
    public bool IsRunning { get; internal set; } = true;

    /// <summary>The same handle for a new run of <paramref name="body"/>; only for a handle that has ended and left the list.</summary>
    internal Routine Restart(IEnumerator body)
    {
        Body = body;
        Current = null;
        Frame = 0;
        Until = 0;
        IsRunning = true;
        return this;
    }
}

internal sealed class Routines
{
    private readonly Engine _engine;
    private readonly List<Routine> _running = new();

    public Routines(Engine engine) => _engine = engine;

    public int Count => _running.Count;

    public Routine Start(Component owner, IEnumerator body, Routine? reuse = null)
    {
        var r = reuse is { IsRunning: false, Listed: false } && ReferenceEquals(reuse.Owner, owner) ? reuse.Restart(body) : new Routine(owner, body);
        if (!owner.IsActiveAndEnabled)
        {
            _engine.Services.Log.Warning($"Timed sequence refused: {owner} is not active");
            r.IsRunning = false;
            return r;
        }
        _running.Add(r);
        r.Listed = true;
        owner.PendingCalls++;
        Advance(r);
        return r;
    }

    public void Stop(Routine? r)
    {
        if (r is null || !r.IsRunning) return;
        r.IsRunning = false;
        r.Owner.PendingCalls--;
    }

    public void StopAll(Component owner)
    {
        if (owner.PendingCalls == 0) return;
        foreach (var r in _running)
            if (r.IsRunning && ReferenceEquals(r.Owner, owner)) Stop(r);
    }

    public void Resume()
    {
        long frame = _engine.Time.FrameCount;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.IsRunning || r.Frame >= frame) continue;
            if (r.Current is not null && !r.Current.Ready(_engine, r)) continue;
            Advance(r);
        }
        _running.RemoveAll(static r =>
        {
            if (r.IsRunning) return false;
            r.Listed = false;
            return true;
        });
    }

    private void Advance(Routine r)
    {
        bool more = _engine.Advance(r.Body);
        if (!r.IsRunning) return;
        if (!more) { Stop(r); return; }
        r.Frame = _engine.Time.FrameCount;
        r.Current = r.Body.Current switch
        {
            null => null,
            Wait w => w,
            Routine inner => Wait.For(inner),
            IAsyncOp op => Wait.For(op),
            _ => null,
        };
        r.Current?.Begin(_engine, r);
    }
}
