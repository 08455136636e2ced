/*
 * Loads object templates by string key, playing out each load over a number of frames, and builds
 * copies of them. Templates are registered with Add; LoadAsync queues a handle, and the engine's
 * Step calls DeliverCompleted once per frame to count queued handles down, fill in a template or
 * an error, and run the callback. The caller then takes Result from the handle and calls
 * Instantiate, which builds through the current engine.
 */
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;

namespace Brickmoor.Platform.Assets;

/// <summary>A template: code that builds a fresh copy of an object tree each time.</summary>
public sealed class Prefab
{
    private readonly Func<GameObject> _build;

    public Prefab(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds a copy; its callbacks run once the outermost build returns.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        // Current is kept per thread, so this throws on a thread where no engine has been made
        // current.
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running");
        return engine.Build(() =>
        {
            // Naming and parenting happen inside the build, so the held callbacks already see
            // both.
            var root = _build();
            root.Name = Name;
            if (parent is not null) root.Transform.SetParent(parent, keepWorld: false);
            return root;
        });
    }

    public GameObject Instantiate(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running");
        return engine.Build(() =>
        {
            var root = _build();
            root.Name = Name;
            if (parent is not null) root.Transform.SetParent(parent, keepWorld: false);
            // Placed after parenting but before the build returns, so the callbacks find the
            // object in position.
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            return root;
        });
    }

    public override string ToString() => Name;
}

/// <summary>A background load of one asset key.</summary>
public sealed class AssetHandle : IAsyncOp
{
    internal AssetHandle(string key, int frames, Action<AssetHandle>? completed)
    {
        Key = key;
        FramesLeft = frames;
        Completed = completed;
    }

    internal int FramesLeft;
    internal Action<AssetHandle>? Completed;
    internal bool WillFail;

    public string Key { get; }
    public bool IsDone { get; internal set; }
    public bool Succeeded { get; internal set; }
    public Prefab? Result { get; internal set; }
    public string Error { get; internal set; } = "";
    public bool Released { get; internal set; }
    /// <summary>Loaded and not released.</summary>
    public bool IsValid => IsDone && Succeeded && !Released;

    public override string ToString() => $"Asset \"{Key}\"";
}

/// <summary>Loads templates by key with a completion callback on the main thread.</summary>
public sealed class AssetLoader
{
    private readonly Engine _engine;
    private readonly Dictionary<string, (Prefab Template, int Frames)> _registry = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failNext = new(StringComparer.Ordinal);
    private readonly List<AssetHandle> _loading = new();

    internal AssetLoader(Engine engine) => _engine = engine;

    /// <summary>
    /// Adding a key again replaces its template. DeliverCompleted decrements before it tests, so a
    /// count of 1 is delivered at its next call and 3 at its third; 0 or less is raised to 1.
    /// </summary>
    public void Add(string key, Prefab template, int framesToLoad = 1) => _registry[key] = (template, Math.Max(1, framesToLoad));

    public void Add(string key, Func<GameObject> build, int framesToLoad = 1) => Add(key, new Prefab(key, build), framesToLoad);

    public bool Contains(string key) => _registry.ContainsKey(key);

    public IEnumerable<string> Keys => _registry.Keys;

    /// <summary>The next load of <paramref name="key"/> fails (tests).</summary>
    public void FailNext(string key) => _failNext.Add(key);

    /// <summary>Starts a load; <paramref name="completed"/> runs once on a later frame, on success or failure.</summary>
    public AssetHandle LoadAsync(string key, Action<AssetHandle>? completed = null)
    {
        key ??= "";
        int frames = _registry.TryGetValue(key, out var e) ? e.Frames : 1;
        var h = new AssetHandle(key, frames, completed);
        // The mark is used up when the load starts, not when it ends, so a second load of the key
        // can succeed.
        if (_failNext.Remove(key)) h.WillFail = true;
        _loading.Add(h);
        return h;
    }

    public void Release(AssetHandle? handle)
    {
        if (handle is null) return;
        // Only marks the handle: a load still in flight counts down and calls back, but IsValid
        // stays false.
        handle.Released = true;
    }

    internal void DeliverCompleted()
    {
        if (_loading.Count == 0) return;
        // Collected first because a callback may start another load, and changing _loading while
        // enumerating it would throw.
        var ready = new List<AssetHandle>();
        foreach (var h in _loading)
            if (--h.FramesLeft <= 0) ready.Add(h);
        foreach (var h in ready)
        {
            _loading.Remove(h);
            // The registry is read again here, so a template added or replaced during the wait is
            // the one delivered.
            if (!h.WillFail && _registry.TryGetValue(h.Key, out var entry))
            {
                h.Result = entry.Template;
                h.Succeeded = true;
            }
            else
            {
                h.Error = h.WillFail ? $"loading \"{h.Key}\" failed" : $"no asset has the key \"{h.Key}\"";
                _engine.Services.Log.Error($"Asset load failed: {h.Error}");
            }
            // Set before the callback, which can then rely on IsDone and IsValid.
            h.IsDone = true;
            if (h.Completed is { } cb) _engine.Invoke(() => cb(h));
        }
    }
}
