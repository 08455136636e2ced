using Brickmoor.Platform.Services;

namespace Brickmoor.Platform.Scene;

/// <summary>A named scene: a build index and the code that creates its objects.</summary>
public sealed record SceneEntry(int BuildIndex, string Name, Action Build);

/// <summary>Every scene the app knows, by build index and by name.</summary>
public sealed class SceneRegistry
{
    private readonly List<SceneEntry> _entries = new();

    public SceneRegistry Add(int buildIndex, string name, Action build)
    {
        if (_entries.Any(e => e.BuildIndex == buildIndex || e.Name == name))
            throw new InvalidOperationException($"Scene {buildIndex} \"{name}\" is registered twice");
        _entries.Add(new SceneEntry(buildIndex, name, build));
        return this;
    }

    public IReadOnlyList<SceneEntry> Entries => _entries;

    public SceneEntry Get(string name) => Find(name) ?? throw new KeyNotFoundException($"No scene named \"{name}\"");
    public SceneEntry Get(int buildIndex) => Find(buildIndex) ?? throw new KeyNotFoundException($"No scene with build index {buildIndex}");
    public SceneEntry? Find(string name) => _entries.FirstOrDefault(e => e.Name == name);
    public SceneEntry? Find(int buildIndex) => _entries.FirstOrDefault(e => e.BuildIndex == buildIndex);
}

/// <summary>A scene load in progress; activation can be held back.</summary>
public sealed class SceneLoad : IAsyncOp
{
    internal SceneLoad(SceneEntry target, int frames) { Target = target; FramesLeft = frames; }

    internal SceneEntry Target { get; }
    internal int FramesLeft;
    internal bool Cancelled;

    public string SceneName => Target.Name;
    public bool IsDone { get; internal set; }
    /// <summary>0 … 0.9 while loading; stays at 0.9 while activation is held; 1 when switched.</summary>
    public float Progress { get; internal set; }
    public bool AllowActivation { get; set; } = true;
}

/// <summary>
/// Switches scenes at frame boundaries: the old scene is torn down (deactivation, then
/// destruction of every component) before the new scene's objects are created.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private SceneLoad? _pending;
    private int _loadFrames = 1;

    internal SceneManager(Engine engine, SceneRegistry registry)
    {
        _engine = engine;
        Registry = registry;
    }

    public SceneRegistry Registry { get; }
    public string ActiveName { get; private set; } = "";
    public int ActiveIndex { get; private set; } = -1;
    public int SwitchCount { get; private set; }

    /// <summary>Frames a background load takes before it can activate (tests may raise it).</summary>
    public int BackgroundLoadFrames
    {
        get => _loadFrames;
        set => _loadFrames = Math.Max(1, value);
    }

    /// <summary>Fired after each switch with the new scene's name.</summary>
    public event Action<string>? Switched;

    /// <summary>Switches at the end of the current frame.</summary>
    public void Load(string name) => Request(Registry.Get(name), 0);
    public void Load(int buildIndex) => Request(Registry.Get(buildIndex), 0);
    public SceneLoad LoadInBackground(string name) => Request(Registry.Get(name), _loadFrames);
    public SceneLoad LoadInBackground(int buildIndex) => Request(Registry.Get(buildIndex), _loadFrames);
    public SceneLoad ReloadActiveInBackground() => Request(Registry.Get(ActiveName), _loadFrames);

    public bool HasPendingLoad => _pending is not null;

    private SceneLoad Request(SceneEntry target, int frames)
    {
        // The latest request replaces one that has not activated yet.
        if (_pending is not null) _pending.Cancelled = true;
        _pending = new SceneLoad(target, frames);
        return _pending;
    }

    internal void CancelPending()
    {
        if (_pending is not null) _pending.Cancelled = true;
        _pending = null;
    }

    internal void ApplyPending()
    {
        var p = _pending;
        if (p is null) return;
        if (p.FramesLeft > 0)
        {
            p.FramesLeft--;
            p.Progress = p.FramesLeft == 0 ? 0.9f : Math.Min(0.9f, p.Progress + 0.3f);
            return;
        }
        p.Progress = 0.9f;
        if (!p.AllowActivation) return;
        _pending = null;
        SwitchNow(p.Target);
        p.Progress = 1f;
        p.IsDone = true;
    }

    internal void SwitchNow(SceneEntry target)
    {
        var roots = _engine.Objects.Where(o => !o.IsDestroyed && !o.IsKeptAcrossScenes && o.Transform.Parent is null).ToList();
        foreach (var r in roots) _engine.Lifecycle.DisableTree(r);
        foreach (var r in roots) GameObject.Destroy(r);
        ActiveName = target.Name;
        ActiveIndex = target.BuildIndex;
        SwitchCount++;
        _engine.Services.Log.Debug($"Scene \"{target.Name}\" loaded");
        _engine.Build(target.Build);
        Switched?.Invoke(target.Name);
    }
}
