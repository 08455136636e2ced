using System.Reflection;
using System.Runtime.CompilerServices;
using Brickmoor.Core;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Scene;
using Brickmoor.Site;

namespace Brickmoor.Tests.Engine;

/// <summary>
/// Each thread runs its own app: the current engine, the single instances, the bus channels and the
/// run flags are per thread, so test classes run in parallel without hearing each other.
/// </summary>
public class RunStateTests
{
    private static readonly Assembly[] Owned =
    [
        typeof(Platform.Engine).Assembly,
        typeof(GameManager).Assembly,
    ];

    [Fact]
    public void Every_static_field_that_can_change_is_per_thread()
    {
        var shared = new List<string>();
        foreach (var assembly in Owned)
            foreach (var type in assembly.GetTypes())
            {
                // Lambda caches and state machines the compiler writes hold no run state.
                if (type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false)) continue;
                foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsLiteral || f.IsInitOnly) continue;
                    if (f.IsDefined(typeof(ThreadStaticAttribute), inherit: false)) continue;
                    shared.Add($"{type.FullName}.{f.Name}");
                }
            }
        Assert.True(shared.Count == 0,
            "Static fields shared by every app in the process (mark them [ThreadStatic] or make them instance members): " + string.Join(", ", shared));
    }

    [Fact]
    public void Two_apps_on_two_threads_keep_their_own_engine_single_instances_and_bus()
    {
        using var together = new Barrier(2);
        var seen = new (bool OwnEngine, bool OwnRegistry, int Raised)[2];
        void Run(int i)
        {
            using var host = new HeadlessHost(new SceneRegistry().Add(0, "site", () => { }));
            host.Boot("site");
            var registry = new GameObject("ReferenceManager").AddComponent<ReferenceManager>();
            int raised = 0;
            EventManagerScript.OnMoneyUpdated += () => raised++;
            // Both apps are set up before either raises or looks.
            together.SignalAndWait();
            EventManagerScript.MoneyUpdateCalled();
            host.Step();
            together.SignalAndWait();
            seen[i] = (ReferenceEquals(Platform.Engine.Current, host.Engine), ReferenceEquals(ReferenceManager.Instance, registry), raised);
        }
        var threads = new[] { new Thread(() => Run(0)), new Thread(() => Run(1)) };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.All(seen, s => Assert.Equal((true, true, 1), s));
    }
}
