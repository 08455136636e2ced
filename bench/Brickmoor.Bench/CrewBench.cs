using System.Diagnostics;
using System.Globalization;
using Brickmoor.Core;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;
using Brickmoor.Scenes;
using Brickmoor.Site;
using Brickmoor.Testing;

namespace Brickmoor.Bench;

/// <summary>
/// A real frame of a crowded late site: the save fixture at the landmark with the largest worker pool,
/// in the real SQLite store (flushed at every checkpoint), with its vehicles and deliveries running.
/// Prints simulated seconds per wall second over ten simulated minutes at 30 frames per second, what a
/// frame allocates, the cost of one worker update and what the worker loop allocates.
/// </summary>
public static class CrewBench
{
    public static void Run(TextWriter output)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // Position 19 of the built-in order allows the largest pool.
        var folder = Directory.CreateTempSubdirectory("brickmoor-crew-");
        var prefs = SqlitePreferenceStore.Open(Path.Combine(folder.FullName, "prefs.db"), NullLog.Instance);
        (SavedGame.At(19) with { Workers = 305 }).WriteTo(prefs);
        prefs.Flush();
        var host = new HeadlessHost(GameScenes.Registry(), new HeadlessOptions
        {
            Prefs = prefs,
            Setup = Content.Landmarks.Landmarks.RegisterAll,
            ThrowOnCallbackError = false,
        });
        host.Boot(GameScenes.Main);
        host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10);
        var gm = GameManager.Instance!;
        var spawner = EmployeeSpawner.Instance!;
        // Until every bought worker has come off its bus.
        host.RunUntil(() => spawner.WorkersActive >= Math.Min(305, gm.WorkerPoolSize), 600);
        output.WriteLine($"crew landmark {gm._building?.Name}: {gm.GetTotalBricksCount()} items, pool {gm.WorkerPoolSize}, {spawner.WorkersActive} workers on the site after {host.SimulatedSeconds:F0} s");

        const float dt = 1f / 30;
        const int frames = 10 * 60 * 30;
        var probe = Environment.GetEnvironmentVariable("ALLOC") == "1" ? new AllocProbe() : null;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        int placedBefore = gm.ItemsPlaced;
        for (int i = 0; i < frames; i++) host.Step(dt);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int vehicles = host.Engine.AllComponents.Count(c => c is Brickmoor.Delivery.Vehicle { IsActiveAndEnabled: true });
        output.WriteLine($"vehicles on the site: {vehicles}");
        if (probe is not null) { probe.Dispose(); foreach (var kv in probe.Types.OrderByDescending(k => k.Value)) output.WriteLine($"  alloc {kv.Value} {kv.Key}"); }
        output.WriteLine($"crew 10 simulated minutes: {sw.Elapsed.TotalSeconds:F2} s wall, {frames * dt / sw.Elapsed.TotalSeconds:N0} x real time, {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} us/frame, {allocated / (double)frames:F0} bytes allocated/frame, {gm.ItemsPlaced - placedBefore} items handed out");

        // The worker loop alone: the spawner's per-frame pass over every worker.
        var workers = spawner.spawnedEmployees.Where(e => e.GameObject.ActiveSelf).ToList();
        const int passes = 2000;
        for (int p = 0; p < 100; p++) foreach (var e in workers) e.CustomUpdate();
        before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int p = 0; p < passes; p++)
            for (int i = 0; i < workers.Count; i++) workers[i].CustomUpdate();
        sw.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"crew worker update: {sw.Elapsed.TotalMilliseconds * 1000 / (passes * (double)workers.Count):F3} us per worker ({workers.Count} workers), {allocated / (double)passes:F0} bytes allocated per pass");
        // The host closes the store.
        host.Dispose();
        try { folder.Delete(recursive: true); } catch (IOException) { }
    }
}
