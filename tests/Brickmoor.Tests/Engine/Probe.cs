/*
 * Gives the engine tests a recording component and a ready headless host. TestWorld registers
 * three scenes, each of which runs the builder a test has stored under its name, and Probe
 * components made there or later write their callbacks to a journal. The journal belongs to the
 * thread and not to the world, so a new TestWorld empties it, and two worlds on one thread would
 * share it.
 */
using Brickmoor.Platform;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Tests.Engine;

/// <summary>A component that writes every callback it gets into its thread's journal (test classes run in parallel).</summary>
internal class Probe : Component
{
    /// <summary>
    /// Created on first use through Journal, because an initializer on a thread static field runs
    /// on one thread only and would leave null on the others.
    /// </summary>
    [ThreadStatic] private static List<string>? _journal;
    public static List<string> Journal => _journal ??= new();
    public string Id = "";
    public Action<Probe>? OnAwake;

    private void Note(string what) => Journal.Add($"{Id}.{what}");

    /// <summary>
    /// The note is written before the hook runs, so whatever the hook causes appears after this
    /// Awake in the journal.
    /// </summary>
    protected override void Awake() { Note("Awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnAppPause(bool paused) => Note($"Pause({paused})");
    protected override void OnAppFocus(bool focused) => Note($"Focus({focused})");
    protected override void OnAppQuit() => Note("Quit");
    protected override void OnCheckpoint() => Note("Checkpoint");
}

/// <summary>A headless host over scenes whose builders the test sets.</summary>
internal sealed class TestWorld : IDisposable
{
    public readonly Dictionary<string, Action> Builders = new();
    public HeadlessHost Host { get; }

    public TestWorld(HeadlessOptions? options = null)
    {
        Probe.Journal.Clear();
        var reg = new SceneRegistry();
        int i = 0;
        foreach (var name in new[] { "first", "second", "third" })
        {
            var n = name;
            // The builder is looked up when the scene is built, so a test may set it after
            // constructing the world. A name without a builder gives an empty scene.
            reg.Add(i++, n, () => { if (Builders.TryGetValue(n, out var b)) b(); });
        }
        Host = new HeadlessHost(reg, options);
    }

    public Platform.Engine Engine => Host.Engine;
    public List<string> Journal => Probe.Journal;

    public static Probe Make(string id, GameObject? on = null, string? objectName = null)
    {
        var o = on ?? new GameObject(objectName ?? id);
        // Id is set before the component is added, so that a callback raised while adding it, such
        // as Awake, is already noted under the right name.
        var p = o.AddComponent(new Probe { Id = id });
        return p;
    }

    /// <summary>Journal lines without per-frame noise.</summary>
    public List<string> Events() => Journal.Where(l => !l.EndsWith(".Update") && !l.EndsWith(".LateUpdate")).ToList();

    public void Dispose() => Host.Dispose();
}
