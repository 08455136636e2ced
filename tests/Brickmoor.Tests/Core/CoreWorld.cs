/*
 * Hosts two scenes, "first" at index 0 and "second" at index 1, for tests of core components.
 * Their contents come from Builders, so a test sets a builder before Start or before loading that
 * scene, and disposes the world when done.
 */
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Storage;

namespace Brickmoor.Tests.Core;

/// <summary>A headless host over two scenes whose builders the test sets, on an in-memory store.</summary>
internal sealed class CoreWorld : IDisposable
{
    public readonly Dictionary<string, Action> Builders = new();

    public CoreWorld(MemoryPreferenceStore? store = null)
    {
        var reg = new SceneRegistry();
        int i = 0;
        foreach (var name in new[] { "first", "second" })
        {
            var n = name;
            // The lookup waits until the scene is built; a name without a builder gives an empty
            // scene.
            reg.Add(i++, n, () => { if (Builders.TryGetValue(n, out var b)) b(); });
        }
        Host = new HeadlessHost(reg, new HeadlessOptions { Prefs = store });
    }

    public HeadlessHost Host { get; }
    public MemoryPreferenceStore Store => Host.MemoryPrefs!;

    /// <summary>Boots "first" and runs one frame.</summary>
    public CoreWorld Start()
    {
        Host.Boot("first");
        Host.Step();
        return this;
    }

    public static T Add<T>(string objectName) where T : Component, new() => new GameObject(objectName).AddComponent(new T());

    public void Dispose() => Host.Dispose();
}
