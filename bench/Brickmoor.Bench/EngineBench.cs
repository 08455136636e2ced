/*
 * Steps a headless host as fast as it will go and reports frames per second and bytes allocated
 * per frame. Each scene gets its own host, booted and warmed up before the clock starts. The empty
 * scene gives the loop's base cost, and the populated one adds a component callback and a
 * transform write per object.
 */
using System.Diagnostics;
using System.Numerics;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Bench;

/// <summary>Frame rate and allocation of the headless engine loop.</summary>
public static class EngineBench
{
    private sealed class Mover : Component
    {
        private float _phase;
        /// <summary>
        /// The phase starts at the object's X, so columns of the grid move out of step.
        /// </summary>
        protected override void Start() => _phase = Transform.Position.X;
        protected override void Update()
        {
            _phase += Time.DeltaTime;
            Transform.LocalPosition = new Vector3(Transform.LocalPosition.X, MathF.Sin(_phase), Transform.LocalPosition.Z);
        }
    }

    public static void Run(TextWriter output)
    {
        Measure(output, "empty scene", 0);
        Measure(output, "10,000 moving objects", 10_000);
    }

    private static void Measure(TextWriter output, string label, int objects)
    {
        var scenes = new SceneRegistry().Add(0, "bench", () =>
        {
            for (int i = 0; i < objects; i++)
            {
                var o = new GameObject("o");
                // Rows of 100 along X: object 250 lands at (50, 0, 2).
                o.Transform.Position = new Vector3(i % 100, 0, i / 100);
                o.AddComponent<Mover>();
            }
        });
        using var host = new HeadlessHost(scenes, new HeadlessOptions { ThrowOnCallbackError = false });
        host.Boot("bench");
        host.Frames(1000); // warm up past the first checkpoint: starts, JIT, grown buffers

        const int frames = 2000;
        // This counter covers the calling thread only, so allocations on other threads do not show
        // in the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.Engine.Step(1f / 30);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        double fps = frames / sw.Elapsed.TotalSeconds;
        output.WriteLine($"engine {label}: {fps:N0} frames/s ({sw.Elapsed.TotalMilliseconds / frames:F3} ms/frame), {allocated / (double)frames:F1} bytes allocated/frame");
    }
}
