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
/// Prints simulated seconds per wall second over ten simulated minutes at 30 frames per second (the first ten
/// after the crew has arrived, then the next ten, in a steady state of the JIT), the time of each part of the frame, what a frame allocates, the cost of one worker update, what the worker loop
/// allocates, and the process's peak memory.
/// </summary>
public static class CrewBench
{
    /// <param name="warmRuns">How many times the warm ten minutes run (each on a fresh host), for repeated figures.</param>
    public static void Run(TextWriter output, int warmRuns = 1)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // The first run of a process runs partly on code the JIT has not optimised yet (ten simulated minutes take
        // about as long as its tiering); a long simulation runs in the steady state. So the same ten minutes run
        // twice, each on a fresh store and host: cold, then warm.
        var (folder, host) = Arrive(output);
        new Stretch(host).Time("crew 10 simulated minutes (cold: the process's first run)", output);
        host.Dispose();
        Remove(folder);
        (folder, host) = Arrive(output: null);
        new Stretch(host).Time("crew 10 simulated minutes (warm: the same again)", output);
        for (int r = 1; r < warmRuns; r++)
        {
            host.Dispose();
            Remove(folder);
            (folder, host) = Arrive(output: null);
            new Stretch(host).Time($"crew 10 simulated minutes (warm, run {r + 1})", output);
        }
        var spawner = EmployeeSpawner.Instance!;

        // The worker loop alone: the spawner's per-frame pass over every worker.
        var workers = spawner.spawnedEmployees.Where(e => e.GameObject.ActiveSelf).ToList();
        const int passes = 2000;
        for (int p = 0; p < 100; p++) foreach (var e in workers) e.CustomUpdate();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int p = 0; p < passes; p++)
            for (int i = 0; i < workers.Count; i++) workers[i].CustomUpdate();
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"crew worker update: {sw.Elapsed.TotalMilliseconds * 1000 / (passes * (double)workers.Count):F3} us per worker ({workers.Count} workers), {allocated / (double)passes:F0} bytes allocated per pass");
        host.Dispose();
        Remove(folder);
        using var self = Process.GetCurrentProcess();
        output.WriteLine($"crew peak memory: {self.PeakWorkingSet64 / (1024.0 * 1024):F0} MB working set (target under 300 MB), managed heap {GC.GetTotalMemory(forceFullCollection: false) / (1024.0 * 1024):F0} MB");
    }

    // The save fixture at the landmark with the largest pool, in a fresh SQLite store, run until the whole crew is on the site.
    private static (DirectoryInfo Folder, HeadlessHost Host) Arrive(TextWriter? output)
    {
        // Position 19 of the built-in order allows the largest pool.
        var folder = Directory.CreateTempSubdirectory("brickmoor-crew-");
        var prefs = SqlitePreferenceStore.Open(Path.Combine(folder.FullName, "prefs.db"), NullLog.Instance);
        (SavedGame.At(19) with { Workers = 305 }).WriteTo(prefs);
        prefs.Flush();
        var host = new HeadlessHost(GameScenes.Registry(), new HeadlessOptions
        {
            Prefs = prefs,
            Setup = GameApp.RegisterContent,
            ThrowOnCallbackError = false,
        });
        host.Boot(GameScenes.Main);
        host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10);
        var gm = GameManager.Instance!;
        var spawner = EmployeeSpawner.Instance!;
        // Until every bought worker has come off its bus.
        host.RunUntil(() => spawner.WorkersActive >= Math.Min(305, gm.WorkerPoolSize), 600);
        output?.WriteLine($"crew landmark {gm._building?.Name}: {gm.GetTotalBricksCount()} items, pool {gm.WorkerPoolSize}, {spawner.WorkersActive} workers on the site after {host.SimulatedSeconds:F0} s");
        return (folder, host);
    }

    // The host closes the store.
    private static void Remove(DirectoryInfo folder)
    {
        try { folder.Delete(recursive: true); } catch (IOException) { }
    }

    // Ten simulated minutes at 30 frames per second with a player who calls the trucks whenever the call spot allows.
    private sealed class Stretch(HeadlessHost host)
    {
        private bool _pressed;

        public void Time(string title, TextWriter output)
        {
            const float dt = 1f / 30;
            const int frames = 10 * 60 * 30;
            var gm = GameManager.Instance!;
            // A tap is a press in one frame and a release in the next, inside the timed frames.
            var dm = Brickmoor.Delivery.DeliveryManager.Instance;
            var spot = host.Engine.AllComponents.OfType<Brickmoor.Delivery.TruckCallingScript>().FirstOrDefault();
            // Vehicle models load when first asked for: the lists are looked up again every ten seconds, outside the figures.
            var trucks = new List<Brickmoor.Delivery.LoaderTruckScript>();
            var vehicles = new List<Brickmoor.Delivery.Vehicle>();
            int unloaded = 0;
            int calls = 0, framesWithTrucks = 0, framesWithVehicles = 0;
            var perFrame = new long[frames];
            var checkpoints = new bool[frames];
            var parts = new Platform.Timing.FrameProfile();
            host.Engine.Profile = parts;
            var sw = Stopwatch.StartNew();
            int placedBefore = gm.ItemsPlaced;
            for (int i = 0; i < frames; i++)
            {
                if (i % 300 == 0)
                {
                    sw.Stop();
                    unloaded += trucks.Sum(t => t.BricksUnloaded);
                    trucks = host.Engine.AllComponents.OfType<Brickmoor.Delivery.LoaderTruckScript>().ToList();
                    vehicles = host.Engine.AllComponents.OfType<Brickmoor.Delivery.Vehicle>().ToList();
                    unloaded -= trucks.Sum(t => t.BricksUnloaded);
                    sw.Start();
                }
                if (_pressed)
                {
                    host.Input.Up();
                    _pressed = false;
                }
                else if (dm is { CanManuallyCallLoadingTruck: true } && spot is { IsActiveAndEnabled: true } && Platform.Scene.Camera.Main is { } cam)
                {
                    var p = cam.WorldToScreenPoint(spot.Transform.Position);
                    host.Input.Down(new System.Numerics.Vector2(p.X, p.Y));
                    _pressed = true;
                    calls++;
                }
                double t0 = host.Engine.Time.TimeExact;
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                host.Step(dt);
                perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - a0;
                checkpoints[i] = Math.Floor((host.Engine.Time.TimeExact + 1e-6) / Platform.Engine.CheckpointInterval) != Math.Floor((t0 + 1e-6) / Platform.Engine.CheckpointInterval);
                if (AnyActive(trucks)) framesWithTrucks++;
                if (AnyActive(vehicles)) framesWithVehicles++;
            }
            sw.Stop();
            host.Engine.Profile = null;
            long allocated = perFrame.Sum();
            unloaded += trucks.Sum(t => t.BricksUnloaded);
            // Checkpoint frames (every 30 s of play, a store flush) apart from the rest.
            var steady = perFrame.Where((b, i) => !checkpoints[i]).ToArray();
            int lateAllocating = perFrame.Where((b, i) => !checkpoints[i] && i >= frames / 2 && b > 0).Count();
            output.WriteLine($"{title}: {sw.Elapsed.TotalSeconds:F2} s wall, {frames * dt / sw.Elapsed.TotalSeconds:N0} x real time, {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} us/frame, {allocated / (double)frames:F0} bytes allocated/frame, {gm.ItemsPlaced - placedBefore} items handed out");
            output.WriteLine($"  trucks called by tap: {calls}; frames with a loader truck out: {framesWithTrucks}, with another vehicle out: {framesWithVehicles} of {frames}; bricks unloaded: {unloaded}");
            output.WriteLine("  frame parts (us/frame): " + string.Join(", ", Enum.GetValues<Platform.Timing.FramePart>()
                    .Select(p => $"{Part(p)} {parts.MicrosecondsPerFrame(p):F1}")));
            output.WriteLine($"  allocation: {steady.Count(b => b > 0)} of {steady.Length} ordinary frames allocated ({lateAllocating} of them in the second half: the first ones are pools and lists growing), {steady.Sum() / (double)frames:F1} bytes/frame from them; {frames - steady.Length} checkpoint frames (a save every 30 s), {(perFrame.Sum() - steady.Sum()) / (double)frames:F1} bytes/frame from them");
        }
    }

    // The crew's worker loop runs after all ticks.
    private static string Part(Platform.Timing.FramePart p) => p switch
    {
        Platform.Timing.FramePart.AfterTicks => "after all ticks (the worker loop)",
        Platform.Timing.FramePart.Triggers => "trigger pass",
        _ => p.ToString().ToLowerInvariant(),
    };

    private static bool AnyActive<T>(List<T> parts) where T : Platform.Scene.Component
    {
        foreach (var p in parts)
            if (p.IsActiveAndEnabled) return true;
        return false;
    }
}
