/*
 * Moves components through Awake, OnEnable, OnDisable and OnDestroy when they are added, toggled,
 * reparented or destroyed. Outside a build, a new component on an active object is woken at once;
 * inside one it is collected, and the outermost EndBuild wakes the result from the top down.
 * Awoken and EnabledCalled on each component stop callbacks from running twice. Callbacks can
 * change the lists being walked, so the loops resynchronise, re-read counts or work on a copy.
 */
namespace Brickmoor.Platform.Scene;

/// <summary>
/// Runs creation, activation, deactivation and destruction callbacks with the engine's rules:
/// activation is synchronous and parent-first; objects made inside a builder get their
/// callbacks only once the outermost builder returns.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Engine _engine;
    /// <summary>
    /// Nesting depth: each BeginBuild needs exactly one EndBuild, or waking stays deferred.
    /// </summary>
    private int _buildDepth;
    /// <summary>
    /// The list keeps the order of adding; the set answers membership for ComponentAdded and
    /// Propagate. They are filled and cleared together.
    /// </summary>
    private readonly List<Component> _builtComponents = new();
    private readonly HashSet<Component> _builtSet = new();

    public Lifecycle(Engine engine) => _engine = engine;

    public bool Building => _buildDepth > 0;

    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (--_buildDepth > 0) return;
        if (_builtComponents.Count == 0) return;
        var objects = new List<GameObject>();
        var objectSet = new HashSet<GameObject>();
        foreach (var c in _builtComponents)
            if (!c.IsDestroyed && objectSet.Add(c.GameObject)) objects.Add(c.GameObject);
        // Cleared before any callback runs, so a callback that starts its own build begins with
        // empty collections.
        _builtComponents.Clear();
        _builtSet.Clear();

        foreach (var o in objects)
        {
            // An object below another collected one is reached by that ancestor's walk; starting
            // from it here could wake it before its parent.
            if (HasAncestorIn(o, objectSet)) continue;
            ActivateBuilt(o, objectSet);
        }
    }

    private static bool HasAncestorIn(GameObject o, HashSet<GameObject> set)
    {
        for (var p = o.Transform.Parent; p is not null; p = p.Parent)
            if (set.Contains(p.GameObject)) return true;
        return false;
    }

    private void ActivateBuilt(GameObject o, HashSet<GameObject> set)
    {
        // An inactive object keeps its components unwoken, and so does everything below it;
        // Propagate wakes them at the first activation.
        if (o.IsDestroyed || !o.ActiveInHierarchy) return;
        if (set.Contains(o)) WakeComponents(o);
        // Objects outside the set are not woken but are still walked through, as built ones may
        // hang below them. The count is re-read because callbacks can add children.
        for (int i = 0; i < o.Transform.ChildList.Count; i++) ActivateBuilt(o.Transform.ChildList[i].GameObject, set);
    }

    public void ComponentAdded(Component c)
    {
        _engine.RegisterComponent(c);
        if (Building)
        {
            if (_builtSet.Add(c)) _builtComponents.Add(c);
            return;
        }
        if (c.GameObject.ActiveInHierarchy) Wake(c);
    }

    private void WakeComponents(GameObject o)
    {
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            // Tested on each pass because the previous callback may have destroyed or hidden this
            // object.
            if (o.IsDestroyed || !o.ActiveInHierarchy) return;
            var c = list[i];
            if (!c.Awoken && !c.IsDestroyed) Wake(c);
            i = Resync(list, i, c);
        }
    }

    /// <summary>Creation, then activation if the component is enabled and still alive.</summary>
    private void Wake(Component c)
    {
        // Set before the callback, so that a nested activation from inside Awake does not run
        // Awake again.
        c.Awoken = true;
        _engine.Invoke(c, static x => x.RunAwake());
        // Awake may have destroyed, disabled or hidden the component; OnEnable then does not
        // follow.
        if (c.IsDestroyed || !c.Enabled || !c.GameObject.ActiveInHierarchy) return;
        Enable(c);
    }

    public void Enable(Component c)
    {
        if (c is Collider col) _engine.Physics.Touch(col);
        // Pairs OnEnable with OnDisable: a repeated call ends here. The flag is set before the
        // callback so that nested calls see it too.
        if (c.EnabledCalled) return;
        c.EnabledCalled = true;
        if (c is MeshRenderer) _engine.RendererSwitched();
        _engine.SetUpdating(c, true);
        _engine.Invoke(c, static x => x.RunOnEnable());
        // Queued only while Start has neither run nor been queued, so enabling again later does
        // not repeat it.
        if (!c.Started && !c.StartQueued && !c.IsDestroyed) _engine.QueueStart(c);
    }

    public void Disable(Component c)
    {
        if (c is Collider col) _engine.Physics.Touch(col);
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        if (c is MeshRenderer) _engine.RendererSwitched();
        _engine.SetUpdating(c, false);
        _engine.Invoke(c, static x => x.RunOnDisable());
        // Cancelled after OnDisable, so that calls or routines started inside that callback are
        // dropped as well.
        _engine.Scheduler.CancelAll(c);
        _engine.Routines.StopAll(c);
    }

    public void ActiveSelfChanged(GameObject o) => Recompute(o);

    public void ParentChanged(GameObject o) => Recompute(o);

    private void Recompute(GameObject o)
    {
        bool parentActive = o.Transform.Parent?.GameObject.ActiveInHierarchyCache ?? true;
        bool now = o.ActiveSelf && parentActive;
        // Activating a child under an inactive parent, or moving an object between two active
        // parents, changes nothing here and runs no callbacks.
        if (now == o.ActiveInHierarchyCache) return;
        Propagate(o, now);
    }

    private void Propagate(GameObject o, bool active)
    {
        if (o.IsDestroyed) return;
        // Set before the callbacks, which read ActiveInHierarchy and should see the new state.
        o.ActiveInHierarchyCache = active;
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || c is Transform) continue;
            if (active)
            {
                // An earlier callback may have switched the object back, in which case its
                // remaining components are left alone.
                if (o.ActiveInHierarchyCache != active) break;
                if (!c.Awoken)
                {
                    // Still being built: EndBuild wakes it later, so activating an object within a
                    // builder does not run Awake early.
                    if (_builtSet.Contains(c)) continue;
                    Wake(c);
                }
                else if (c.Enabled) Enable(c);
            }
            else if (c.Awoken)
            {
                Disable(c);
            }
            i = Resync(list, i, c);
        }
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            // A child switched off itself stays inactive whatever its parent does, and one already
            // in the target state is skipped with its subtree.
            if (child.ActiveSelf && child.ActiveInHierarchyCache != active) Propagate(child, active);
        }
    }

    // A callback may remove components from the list being walked (a duplicate removing itself):
    // find where the walk stands again so no component after it is skipped. Revisiting is harmless.
    private static int Resync(List<Component> list, int i, Component current)
    {
        if (i < list.Count && ReferenceEquals(list[i], current)) return i;
        int at = list.IndexOf(current);
        // Example: in [A, B, C], B at index 1 removes itself, leaving [A, C]. The result is 0, the
        // loop steps to 1, and C is visited next.
        return at >= 0 ? at : i - 1;
    }

    /// <summary>Deactivation callbacks for a whole subtree without changing its own flags (scene teardown).</summary>
    public void DisableTree(GameObject o)
    {
        if (o.IsDestroyed) return;
        // Walks a copy, since callbacks may change the list; the IsDestroyed test then skips
        // components destroyed on the way.
        foreach (var c in o.ComponentList.ToArray())
            if (c.Awoken && !c.IsDestroyed) Disable(c);
        foreach (var child in o.Transform.ChildList.ToArray()) DisableTree(child.GameObject);
    }

    public void DestroyObject(GameObject o)
    {
        // The whole subtree is disabled before any of it is marked destroyed, so OnDisable can
        // still use its parents, children and siblings.
        DisableTree(o);
        DestroyTree(o);
        o.Transform.Parent?.ChildList.Remove(o.Transform);
    }

    private void DestroyTree(GameObject o)
    {
        if (o.IsDestroyed) return;
        // Marked first, so a Destroy call on the same object from inside a callback returns at
        // once.
        o.IsDestroyed = true;
        foreach (var c in o.ComponentList.ToArray())
        {
            if (c.IsDestroyed) continue;
            bool awoken = c.Awoken;
            c.IsDestroyed = true;
            _engine.Scheduler.CancelAll(c);
            _engine.Routines.StopAll(c);
            // OnDestroy goes only to components whose Awake was started; the others are just
            // marked and their calls cancelled.
            if (awoken && c is not Transform) _engine.Invoke(c, static x => x.RunOnDestroy());
        }
        foreach (var child in o.Transform.ChildList.ToArray()) DestroyTree(child.GameObject);
        // Reported after the children, so the engine hears of the deepest objects first.
        _engine.ObjectDestroyed(o);
    }

    public void DestroyComponent(Component c)
    {
        if (c.Awoken) Disable(c);
        bool awoken = c.Awoken;
        c.IsDestroyed = true;
        _engine.Scheduler.CancelAll(c);
        _engine.Routines.StopAll(c);
        if (awoken) _engine.Invoke(c, static x => x.RunOnDestroy());
        // Removal shifts later components down one place, which is what Resync corrects when this
        // happens during a walk.
        c.GameObject.ComponentList.Remove(c);
        c.GameObject.ComponentVersion++;
        _engine.Physics.ComponentsChanged(c.GameObject);
        _engine.ComponentDestroyed();
    }
}
