/*
 * Runs callbacks after a delay or at a fixed period on the engine's app time, for as long as their
 * owner keeps them. Add queues an entry and raises the owner's PendingCalls; cancelling only marks
 * the entry and lowers that count again. RunDue makes the calls, then removes marked entries and
 * keeps them for reuse.
 */
using Brickmoor.Platform.Scene;

namespace Brickmoor.Platform.Timing;

/// <summary>Calls after N seconds and repeating calls, owned by a component.</summary>
internal sealed class Scheduler
{
    private const double Epsilon = 1e-6;
    private readonly Engine _engine;
    private readonly List<Entry> _entries = new();
    // Entries never leave the scheduler, so finished ones are kept for the next call.
    private readonly Stack<Entry> _free = new();
    /// <summary>
    /// Set by Drop so that RunDue compacts the list only when something has ended.
    /// </summary>
    private bool _anyCancelled;

    private sealed class Entry
    {
        public Component Owner = null!;
        public Action Call = null!;
        public double Due;
        public float Period;
        public long Frame;
        public bool Cancelled;
    }

    public Scheduler(Engine engine) => _engine = engine;

    public int Count => _entries.Count;

    public void Add(Component owner, Action call, float delay, float period)
    {
        if (owner.IsDestroyed || !owner.IsActiveAndEnabled)
        {
            _engine.Services.Log.Warning($"Scheduled call refused: {owner} is not active");
            return;
        }
        var e = _free.Count > 0 ? _free.Pop() : new Entry();
        e.Owner = owner;
        e.Call = call;
        // A negative delay counts as zero, which still means a later frame because of Frame.
        e.Due = _engine.Time.TimeD + Math.Max(0f, delay);
        e.Period = period;
        e.Frame = _engine.Time.FrameCount;
        e.Cancelled = false;
        _entries.Add(e);
        owner.PendingCalls++;
    }

    public void Cancel(Component owner, Action call)
    {
        // PendingCalls also counts the owner's timed sequences, so zero proves there is nothing to
        // search for, while more than zero proves nothing.
        if (owner.PendingCalls == 0) return;
        foreach (var e in _entries)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && e.Call.Equals(call)) Drop(e);
    }

    public void CancelAll(Component owner)
    {
        if (owner.PendingCalls == 0) return;
        foreach (var e in _entries)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner)) Drop(e);
    }

    private void Drop(Entry e)
    {
        e.Cancelled = true;
        e.Owner.PendingCalls--;
        _anyCancelled = true;
    }

    /// <summary>Runs the calls that are due; a call made this frame waits for a later one.</summary>
    public void RunDue()
    {
        double now = _engine.Time.TimeD;
        long frame = _engine.Time.FrameCount;
        // Callbacks may add entries during the loop; the fixed count leaves those for a later
        // pass.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Frame >= frame || e.Due > now + Epsilon) continue;
            // Due moves by whole periods, so lateness doesn't add up: due at 1.0 with period 0.5
            // and run at 1.2, it is next due at 1.5. A one-off call is dropped before it runs.
            if (e.Period > 0) { e.Due += e.Period; e.Frame = frame; }
            else Drop(e);
            _engine.Invoke(e.Call);
        }
        if (_anyCancelled)
        {
            int kept = 0;
            for (int i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (!e.Cancelled) { _entries[kept++] = e; continue; }
                e.Owner = null!;
                e.Call = null!;
                _free.Push(e);
            }
            _entries.RemoveRange(kept, _entries.Count - kept);
            _anyCancelled = false;
        }
    }
}
