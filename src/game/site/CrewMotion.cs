using System.Numerics;
using System.Runtime.CompilerServices;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Site;

/// <summary>
/// The crew's walking state in one array, a slot per worker on the site in the order the spawner drives them.
/// A worker that only walks on toward a waypoint (no turn under way, nothing else to watch) hands its steps
/// here after its own frame; the spawner's loop then steps it from the slot alone, without reaching into the
/// worker, until it arrives or anything happens to the worker, which takes its steps back.
/// </summary>
internal sealed class CrewMotion
{
    internal struct Walk
    {
        /// <summary>The waypoint walked to; null while the worker runs its own frames.</summary>
        public Transform? Waypoint;
        /// <summary>The worker's own transform, written at each step.</summary>
        public Transform Body;
        /// <summary>Where the worker stands while the walk is here.</summary>
        public Vector3 Position;
        /// <summary>The item a rotating floor places on the way, within <see cref="PlaceDistance"/>; or null.</summary>
        public Transform? Item;
        public float PlaceDistance;
        /// <summary>Toward the exit the worker keeps its heading: the point and rotation of its last turn.</summary>
        public bool Exit;
        public Vector3 TurnPoint;
        public Quaternion TurnSettled;
        /// <summary>At the waypoint, nothing happens: a worker standing in its slot behind the front.</summary>
        public bool Stand;
        /// <summary>What the worker last showed: a change of any of them is a frame of its own.</summary>
        public float AnimatorSpeed;
        public bool Fire, Trail;
    }

    internal Walk[] Slots = new Walk[16];

    /// <summary>The slot of the next worker on the site.</summary>
    internal int Add(Transform body)
    {
        int slot = _count++;
        if (slot == Slots.Length) Array.Resize(ref Slots, Slots.Length * 2);
        Slots[slot] = new Walk { Body = body };
        return slot;
    }

    private int _count;

    /// <summary>
    /// One frame of the slot's walk. True when it is done with this frame; false when the worker takes over at
    /// <paramref name="at"/>: it reached <paramref name="target"/>, came within reach of its item, or its heading
    /// toward the exit no longer holds.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static bool StepOn(ref Walk w, Transform point, float step, out Vector3 at, out Vector3 target)
    {
        target = point.Position;
        at = Step(ref w.Position, w.Body, target, step);
        if (w.Exit)
        {
            if (target != w.TurnPoint || w.Body.Rotation != w.TurnSettled) return false;
        }
        else if (w.Item is { } item && Vector3.Distance(at, item.Position) <= w.PlaceDistance) return false;
        return Vector3.Distance(at, target) > EmployeeScript.WaypointReach || w.Stand;
    }

    internal void Clear()
    {
        Array.Clear(Slots, 0, _count);
        _count = 0;
    }

    /// <summary>
    /// One straight step of <paramref name="position"/> toward <paramref name="target"/>, never past it, written to
    /// <paramref name="body"/>; returns where it now is. A worker standing on its point is not written to.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Vector3 Step(ref Vector3 position, Transform body, Vector3 target, float step)
    {
        var p = position;
        var d = target - p;
        float len = d.Length();
        if (len < 1e-6f) return p;
        var next = len <= step ? target : p + d * (step / len);
        position = next;
        // Under an unmoved parent (the spawner) the local position is the world one: no inverse to take.
        var parent = body.Parent;
        if (parent is null || parent.IsIdentityInWorld) body.LocalPosition = next;
        else body.Position = next;
        return next;
    }
}
