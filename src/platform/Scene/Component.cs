using System.Collections;
using System.Reflection;
using Brickmoor.Platform.Timing;

namespace Brickmoor.Platform.Scene;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Override the callbacks it needs; the
/// engine calls them in a fixed order each frame (see <see cref="Engine.Step"/>).
/// </summary>
public abstract class Component
{
    internal ComponentFlags Flags;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;
    internal int PendingCalls;
    /// <summary>Place in the engine's tick list, or -1 for a component that does not tick.</summary>
    internal int UpdateSlot = -1;
    private bool _enabled = true;
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public Engine Engine => GameObject.Engine;
    protected FrameClock Time => GameObject.Engine.Time;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Toggling on an active object runs the activation callbacks at once.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || _gameObject is null || !Awoken || !GameObject.ActiveInHierarchy) return;
            if (value) Engine.Lifecycle.Enable(this);
            else Engine.Lifecycle.Disable(this);
        }
    }

    /// <summary>Whether the component is on an object yet (made with an initialiser, it is not until added).</summary>
    internal bool IsAttached => _gameObject is not null;

    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && _gameObject is { ActiveInHierarchy: true } && Awoken;

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        Flags = ComponentFlags.Of(GetType());
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    // Lifecycle. Awake runs when the component is created on an active object (inside the
    // creating call) or at its object's first activation; Start runs once, before the first
    // tick, never inside the creating call.
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    /// <summary>After every component's tick of this frame.</summary>
    protected virtual void LateUpdate() { }
    /// <summary>Every fixed step of <see cref="FrameClock.FixedDeltaTime"/> seconds.</summary>
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    /// <summary>True when the app goes to the background, false when it comes back.</summary>
    protected virtual void OnAppPause(bool paused) { }
    protected virtual void OnAppFocus(bool focused) { }
    protected virtual void OnAppQuit() { }
    protected virtual void OnLowMemory() { }
    /// <summary>Every 30 s of play: owners of persisted state save as they do on pause.</summary>
    protected virtual void OnCheckpoint() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    /// <summary>A press whose camera ray hits this object's collider first.</summary>
    protected virtual void OnTapped() { }
    /// <summary>Before a host draws a frame: presentation only (poses, billboards); headless runs never call it.</summary>
    protected virtual void OnPrepareDraw() { }


    // The engine calls the callbacks through these, so overrides stay plain protected.
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();
    internal void RunOnAppPause(bool paused) => OnAppPause(paused);
    internal void RunOnAppFocus(bool focused) => OnAppFocus(focused);
    internal void RunOnAppQuit() => OnAppQuit();
    internal void RunOnLowMemory() => OnLowMemory();
    internal void RunOnCheckpoint() => OnCheckpoint();
    internal void RunOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RunOnTapped() => OnTapped();
    internal void RunOnPrepareDraw() => OnPrepareDraw();

    // Scheduled calls: never synchronous, cancelled when this component is deactivated.
    public void Schedule(Action call, float delaySeconds) => Engine.Scheduler.Add(this, call, delaySeconds, 0f);
    public void ScheduleRepeating(Action call, float firstDelay, float period) => Engine.Scheduler.Add(this, call, firstDelay, Math.Max(period, 1e-4f));
    /// <summary>Cancels every pending entry of <paramref name="call"/> (same target and method).</summary>
    public void Cancel(Action call) => Engine.Scheduler.Cancel(this, call);
    public void CancelAll() => Engine.Scheduler.CancelAll(this);

    /// <summary>Starts a timed sequence; its first step runs inside this call, up to its first yield.</summary>
    public Routine StartRoutine(IEnumerator body) => Engine.Routines.Start(this, body);
    /// <summary>
    /// Starts a timed sequence on the handle of an earlier one of this component when that one has ended, so
    /// a sequence started again and again (with a body that is itself reused) allocates nothing.
    /// </summary>
    public Routine StartRoutine(IEnumerator body, Routine? reuse) => Engine.Routines.Start(this, body, reuse);
    public void StopRoutine(Routine? routine) => Engine.Routines.Stop(routine);
    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>
    /// A part this component cannot do its work without, read from its owner's <c>Instance</c>.
    /// When it is missing: in a development build one error naming both, thrown so it is seen at once;
    /// in a release build one log line per pair for the whole run, and null, so the caller skips the work.
    /// Parts that may be absent by design are read directly and tested for null instead.
    /// </summary>
    protected T? Need<T>(T? part) where T : class
    {
        if (part is not null) return part;
        var engine = Engine;
        string line = $"{GetType().Name} on \"{Name}\" needs a {typeof(T).Name}, and none is in the scene";
        if (engine.Services.App.IsDevelopmentBuild) throw new InvalidOperationException(line);
        if (engine.FirstReportOf(GetType(), typeof(T))) engine.Services.Log.Error(line + "; skipped");
        return null;
    }

    public override string ToString() => $"{(_gameObject?.Name ?? "?")} ({GetType().Name})";
}

/// <summary>Which callbacks a component type overrides, so the frame loop skips the rest.</summary>
internal readonly struct ComponentFlags
{
    private static readonly Dictionary<Type, ComponentFlags> Cache = new();

    public readonly bool Update, LateUpdate, FixedUpdate, Start, Trigger, Tapped, PrepareDraw;

    private ComponentFlags(Type t)
    {
        Update = Overrides(t, "Update");
        LateUpdate = Overrides(t, "LateUpdate");
        FixedUpdate = Overrides(t, "FixedUpdate");
        Start = Overrides(t, "Start");
        Trigger = Overrides(t, "OnTriggerEnter");
        Tapped = Overrides(t, "OnTapped");
        PrepareDraw = Overrides(t, "OnPrepareDraw");
    }

    public static ComponentFlags Of(Type t)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(t, out var f)) Cache[t] = f = new ComponentFlags(t);
            return f;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
