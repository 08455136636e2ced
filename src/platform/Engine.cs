using Brickmoor.Platform.Assets;
using Brickmoor.Platform.Input;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Timing;
using Brickmoor.Platform.Tweens;
using Brickmoor.Platform.UI;

namespace Brickmoor.Platform;

/// <summary>
/// The engine: owns the objects of every scene and runs one frame at a time. The order of a
/// frame is fixed: app events, clock and input (UI clicks, object taps), "before the first
/// tick", fixed steps, ticks, scheduled calls and timed sequences, tweens, "after all ticks",
/// trigger entries, checkpoint, removal of destroyed objects, then a pending scene switch.
/// </summary>
public sealed class Engine
{
    public const float CheckpointInterval = 30f;

    [ThreadStatic]
    private static Engine? _current;

    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _all = new();
    private readonly List<Component> _update = new();
    private readonly List<Component> _late = new();
    private readonly List<Component> _fixed = new();
    private readonly List<Component> _draw = new();
    private List<Component> _startQueue = new();
    private List<Component> _startNext = new();
    private readonly List<(AppEvent Kind, bool Value)> _appEvents = new();
    private readonly List<IExternalOp> _external = new();
    private int _destroyedSinceSweep;
    private double _fixedAccumulator;
    private double _nextCheckpoint = CheckpointInterval;
    private long _creationCounter;
    private bool _inFrame;
    private bool _quit;

    private enum AppEvent { Pause, Focus, LowMemory }

    public Engine(AppServices services, SceneRegistry scenes, IInputSource input, IScreen screen)
    {
        Services = services;
        HostInput = input;
        Screen = screen;
        _current = this;
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Routines = new Routines(this);
        Tweens = new Tweener(this);
        Scenes = new SceneManager(this, scenes);
        Assets = new AssetLoader(this);
        Ui = new UiSystem(this);
        Input = new GatedInput(input, () => Ui.InputHeld);
        Physics = new PhysicsWorld(this);
    }

    /// <summary>The running engine (components reach services through it).</summary>
    public static Engine? Current => _current;

    public AppServices Services { get; }
    public FrameClock Time { get; } = new();
    public SceneManager Scenes { get; }
    public AssetLoader Assets { get; }
    public Tweener Tweens { get; }
    /// <summary>The input components read; empty while a UI layer holds the input (<see cref="UiSystem.HoldInput"/>).</summary>
    public IInputSource Input { get; }
    /// <summary>The host's input as it is, for the UI system.</summary>
    internal IInputSource HostInput { get; }
    public IScreen Screen { get; }
    public UiSystem Ui { get; }
    public PhysicsWorld Physics { get; }
    internal Lifecycle Lifecycle { get; }
    internal Scheduler Scheduler { get; }
    internal Routines Routines { get; }

    /// <summary>Set by a benchmark to book each part of every frame's time; null (the default) costs a test per part.</summary>
    public FrameProfile? Profile { get; set; }

    /// <summary>When true a failing callback is rethrown (tests); otherwise it is logged and the frame goes on.</summary>
    public bool ThrowOnCallbackError { get; set; }

    public bool QuitRequested => _quit || Services.App.QuitRequested;
    public bool HasQuit { get; private set; }

    /// <summary>Live objects of every scene, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>Live components (transforms excluded), in creation order.</summary>
    public IReadOnlyList<Component> AllComponents => _all;

    /// <summary>Changes whenever a component joins or leaves <see cref="AllComponents"/>, so a host can keep lists
    /// it filtered from it (the drawing host's renderers and canvases) until the set changes.</summary>
    public int ComponentsVersion { get; private set; }

    /// <summary>Changes whenever a mesh renderer is switched on or off, so a drawing host can keep its list of those
    /// that are on until one is switched.</summary>
    public int RenderersVersion { get; private set; }

    internal void RendererSwitched() => RenderersVersion++;

    /// <summary>Outside work in flight that a headless host waits for before its next frame.</summary>
    public IReadOnlyList<IExternalOp> PendingExternal => _external;

    private readonly HashSet<(Type, Type)> _missingReported = new();

    /// <summary>True the first time a component type reports a missing part of this type.</summary>
    internal bool FirstReportOf(Type who, Type missing) => _missingReported.Add((who, missing));

    /// <summary>Makes this engine the current one again.</summary>
    public void MakeCurrent() => _current = this;

    public void Boot(string sceneName) => Scenes.SwitchNow(Scenes.Registry.Get(sceneName));

    public void Boot(int buildIndex) => Scenes.SwitchNow(Scenes.Registry.Get(buildIndex));

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (HasQuit) return;
        _current = this;
        _inFrame = true;
        var profile = Profile;
        long mark = profile is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            DeliverAppEvents();
            Time.DeltaTime = dt;
            Time.TimeD += dt;
            Time.FrameCount++;
            Input.Latch();
            Ui.ProcessPointer();
            Physics.ProcessTaps();
            if (profile is not null) mark = profile.Mark(FramePart.Input, mark);
            RunStarts();
            if (profile is not null) mark = profile.Mark(FramePart.Starts, mark);
            RunFixed(dt);
            if (profile is not null) mark = profile.Mark(FramePart.FixedSteps, mark);
            // Only the ticking components that are on: a pool of parked objects costs nothing.
            for (int i = NextUpdating(0, _update.Count), n = _update.Count; i < n; i = NextUpdating(i + 1, n))
            {
                var c = _update[i];
                if (c.Started && c.IsActiveAndEnabled) InvokeUpdate(c);
            }
            if (profile is not null) mark = profile.Mark(FramePart.Ticks, mark);
            Scheduler.RunDue();
            if (profile is not null) mark = profile.Mark(FramePart.Scheduled, mark);
            Routines.Resume();
            if (profile is not null) mark = profile.Mark(FramePart.Sequences, mark);
            Assets.DeliverCompleted();
            Tweens.Advance(dt);
            if (profile is not null) mark = profile.Mark(FramePart.Tweens, mark);
            for (int i = 0, n = _late.Count; i < n; i++)
            {
                var c = _late[i];
                if (c.Started && c.IsActiveAndEnabled) InvokeLate(c);
            }
            if (profile is not null) mark = profile.Mark(FramePart.AfterTicks, mark);
            Physics.DetectTriggers();
            if (profile is not null) mark = profile.Mark(FramePart.Triggers, mark);
            if (Time.TimeD + 1e-6 >= _nextCheckpoint)
            {
                _nextCheckpoint += CheckpointInterval;
                Checkpoint();
            }
            if (profile is not null) mark = profile.Mark(FramePart.Checkpoint, mark);
            Sweep();
            ApplyRestart();
            Scenes.ApplyPending();
            _external.RemoveAll(static op => op.IsDone);
            if (profile is not null)
            {
                profile.Mark(FramePart.Rest, mark);
                profile.Frames++;
            }
        }
        finally
        {
            _inFrame = false;
        }
    }

    /// <summary>Called by a drawing host before each drawn frame; active components pose themselves for it.</summary>
    public void PrepareDraw()
    {
        _current = this;
        for (int i = 0, n = _draw.Count; i < n; i++)
        {
            var c = _draw[i];
            if (c.Started && c.IsActiveAndEnabled) Invoke(c, static x => x.RunOnPrepareDraw());
        }
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        (_startQueue, _startNext) = (_startNext, _startQueue);
        foreach (var c in _startNext)
        {
            c.StartQueued = false;
            if (c.Started || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            if (c.Flags.Start) Invoke(c, static x => x.RunStart());
        }
        _startNext.Clear();
    }

    private void RunFixed(float dt)
    {
        _fixedAccumulator += dt;
        double step = Time.FixedDeltaTime;
        while (_fixedAccumulator + 1e-7 >= step)
        {
            _fixedAccumulator -= step;
            for (int i = 0, n = _fixed.Count; i < n; i++)
            {
                var c = _fixed[i];
                if (c.Started && c.IsActiveAndEnabled) Invoke(c, static x => x.RunFixedUpdate());
            }
        }
    }

    private void InvokeUpdate(Component c)
    {
        if (ThrowOnCallbackError) { c.RunUpdate(); return; }
        try { c.RunUpdate(); } catch (Exception e) { Report(c, e); }
    }

    private void InvokeLate(Component c)
    {
        if (ThrowOnCallbackError) { c.RunLateUpdate(); return; }
        try { c.RunLateUpdate(); } catch (Exception e) { Report(c, e); }
    }

    internal void Invoke(Component c, Action<Component> callback)
    {
        if (ThrowOnCallbackError) { callback(c); return; }
        try { callback(c); } catch (Exception e) { Report(c, e); }
    }

    internal void Invoke<T>(Component c, T arg, Action<Component, T> callback)
    {
        if (ThrowOnCallbackError) { callback(c, arg); return; }
        try { callback(c, arg); } catch (Exception e) { Report(c, e); }
    }

    /// <summary>One step of a timed sequence; a step that throws ends it.</summary>
    internal bool Advance(System.Collections.IEnumerator body)
    {
        if (ThrowOnCallbackError) return body.MoveNext();
        try { return body.MoveNext(); } catch (Exception e) { Services.Log.Error($"Callback failed: {e}"); return false; }
    }

    internal void Invoke(Action call)
    {
        if (ThrowOnCallbackError) { call(); return; }
        try { call(); } catch (Exception e) { Services.Log.Error($"Callback failed: {e}"); }
    }

    internal void Invoke(Action<float> call, float value)
    {
        if (ThrowOnCallbackError) { call(value); return; }
        try { call(value); } catch (Exception e) { Services.Log.Error($"Callback failed: {e}"); }
    }

    private void Report(Component c, Exception e) => Services.Log.Error($"{c} failed: {e}");

    // App events: delivered at once outside a frame (a minimised desktop host runs no frames),
    // else at the start of the next frame.
    public void Pause(bool paused) => QueueAppEvent(AppEvent.Pause, paused);
    public void Focus(bool focused) => QueueAppEvent(AppEvent.Focus, focused);
    public void LowMemory() => QueueAppEvent(AppEvent.LowMemory, true);

    private void QueueAppEvent(AppEvent kind, bool value)
    {
        _appEvents.Add((kind, value));
        if (!_inFrame) DeliverAppEvents();
    }

    private void DeliverAppEvents()
    {
        if (_appEvents.Count == 0) return;
        _current = this;
        var events = _appEvents.ToArray();
        _appEvents.Clear();
        foreach (var (kind, value) in events)
        {
            switch (kind)
            {
                case AppEvent.Pause: Broadcast(c => c.RunOnAppPause(value)); break;
                case AppEvent.Focus: Broadcast(c => c.RunOnAppFocus(value)); break;
                case AppEvent.LowMemory: Broadcast(static c => c.RunOnLowMemory()); break;
            }
        }
    }

    /// <summary>Delivers the checkpoint to every live component, then flushes the store.</summary>
    public void Checkpoint()
    {
        _current = this;
        Broadcast(static c => c.RunOnCheckpoint());
        Services.Prefs.Flush();
    }

    private readonly List<Component> _broadcast = new();

    // A copy, so callbacks may create or destroy components; the buffer is reused.
    private void Broadcast(Action<Component> callback)
    {
        _broadcast.Clear();
        _broadcast.AddRange(_all);
        foreach (var c in _broadcast)
            if (c.IsActiveAndEnabled) Invoke(c, callback);
        _broadcast.Clear();
    }

    /// <summary>Quit callbacks to every live component, then the teardown of every object, then a flush.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        _current = this;
        _quit = true;
        Broadcast(static c => c.RunOnAppQuit());
        var roots = _objects.Where(o => !o.IsDestroyed && o.Transform.Parent is null).ToList();
        foreach (var r in roots) Lifecycle.DisableTree(r);
        foreach (var r in roots) GameObject.Destroy(r);
        Sweep();
        Services.Prefs.Flush();
        HasQuit = true;
    }

    private (string Scene, Action? Between)? _restart;

    /// <summary>
    /// Starts the app over at the end of this frame: every object, kept ones too, is torn down without
    /// quit callbacks, <paramref name="between"/> runs, then <paramref name="scene"/> is built.
    /// </summary>
    public void RestartAt(string scene, Action? between = null) => _restart = (scene, between);

    private void ApplyRestart()
    {
        if (_restart is not { } r) return;
        _restart = null;
        var roots = _objects.Where(o => !o.IsDestroyed && o.Transform.Parent is null).ToList();
        foreach (var o in roots) Lifecycle.DisableTree(o);
        foreach (var o in roots) GameObject.Destroy(o);
        Sweep();
        Scenes.CancelPending();
        r.Between?.Invoke();
        Scenes.SwitchNow(Scenes.Registry.Get(r.Scene));
    }

    /// <summary>Asks the host to end the app after this frame.</summary>
    public void RequestQuit() => _quit = true;

    /// <summary>Marks outside work the game waits for; a headless host waits for it in real time.</summary>
    public void TrackExternal(IExternalOp op)
    {
        if (!op.IsDone && !_external.Contains(op)) _external.Add(op);
    }

    internal void Register(GameObject o)
    {
        o.CreationIndex = _creationCounter++;
        _objects.Add(o);
    }

    // One bit per entry of the tick list, set while its component is enabled (between its activation and
    // deactivation callbacks): every component that can tick has its bit, so the frame visits only those.
    private ulong[] _updating = new ulong[16];

    /// <summary>The first entry of the tick list at or after <paramref name="from"/> whose component is on, or <paramref name="end"/>.</summary>
    private int NextUpdating(int from, int end)
    {
        if (from >= end) return end;
        int word = from >> 6;
        ulong bits = _updating[word] & (~0UL << (from & 63));
        while (bits == 0)
        {
            if (++word << 6 >= end) return end;
            bits = _updating[word];
        }
        return Math.Min(end, (word << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits));
    }

    /// <summary>The lifecycle's word that <paramref name="c"/> was switched on or off.</summary>
    internal void SetUpdating(Component c, bool on)
    {
        int slot = c.UpdateSlot;
        if (slot < 0) return;
        if (on) _updating[slot >> 6] |= 1UL << slot;
        else _updating[slot >> 6] &= ~(1UL << slot);
    }

    private void SlotUpdating()
    {
        Array.Clear(_updating);
        for (int i = 0; i < _update.Count; i++)
        {
            var c = _update[i];
            c.UpdateSlot = i;
            if (c.EnabledCalled) _updating[i >> 6] |= 1UL << i;
        }
    }

    internal void RegisterComponent(Component c)
    {
        _all.Add(c);
        ComponentsVersion++;
        var f = c.Flags;
        if (f.Update)
        {
            c.UpdateSlot = _update.Count;
            _update.Add(c);
            if (c.UpdateSlot >> 6 >= _updating.Length) Array.Resize(ref _updating, _updating.Length * 2);
            if (c.EnabledCalled) SetUpdating(c, true);
        }
        if (f.LateUpdate) _late.Add(c);
        if (f.FixedUpdate) _fixed.Add(c);
        if (f.PrepareDraw) _draw.Add(c);
        if (c is Collider col) Physics.Add(col);
    }

    internal void QueueStart(Component c)
    {
        c.StartQueued = true;
        _startQueue.Add(c);
    }

    internal void ObjectDestroyed(GameObject o) => _destroyedSinceSweep++;
    internal void ComponentDestroyed() => _destroyedSinceSweep++;

    private void Sweep()
    {
        if (_destroyedSinceSweep == 0) return;
        _destroyedSinceSweep = 0;
        _objects.RemoveAll(static o => o.IsDestroyed);
        if (_all.RemoveAll(static c => c.IsDestroyed) > 0) ComponentsVersion++;
        _update.RemoveAll(static c => c.IsDestroyed);
        SlotUpdating();
        _late.RemoveAll(static c => c.IsDestroyed);
        _fixed.RemoveAll(static c => c.IsDestroyed);
        _draw.RemoveAll(static c => c.IsDestroyed);
        Physics.Sweep();
        Tweens.Sweep();
    }

    internal GameObject? FindObject(string name)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }

    internal T? FindFirst<T>() where T : class
    {
        foreach (var c in _all)
            if (c is T t && c.IsActiveAndEnabled) return t;
        return null;
    }

    /// <summary>Runs <paramref name="build"/> with callbacks held until it returns.</summary>
    public T Build<T>(Func<T> build)
    {
        _current = this;
        Lifecycle.BeginBuild();
        try { return build(); }
        finally { Lifecycle.EndBuild(); }
    }

    public void Build(Action build) => Build(() => { build(); return 0; });
}
