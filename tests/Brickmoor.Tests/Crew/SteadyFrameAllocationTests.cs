using System.Globalization;
using Brickmoor.Core;
using Brickmoor.Delivery;
using Brickmoor.Platform.Hosting;
using Brickmoor.Scenes;
using Brickmoor.Site;
using Brickmoor.Testing;

namespace Brickmoor.Tests.Crew;

/// <summary>
/// A busy site in steady play allocates nothing per frame: workers carrying and placing, the money
/// counter counting, trucks driving and unloading. Allocation on one thread is deterministic, so this is
/// a plain count, not a timing. The checkpoint (a save every 30 s of play) is outside the measured frames.
/// </summary>
public class SteadyFrameAllocationTests
{
    [Fact]
    public void A_busy_site_allocates_nothing_per_frame_between_checkpoints()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // The landmark with the largest pool, a crowd on it, and the HUD counting its money.
        using var host = new HeadlessHost(GameScenes.Registry(), new HeadlessOptions
        {
            Prefs = (SavedGame.At(19) with { Workers = 40 }).Store(),
            Setup = GameApp.RegisterContent,
            Localization = GameApp.Localization,
        });
        host.Boot(GameScenes.Main);
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10));
        var gm = GameManager.Instance!;
        var spawner = EmployeeSpawner.Instance!;
        Assert.True(host.RunUntil(() => spawner.WorkersActive >= 40, 120));
        // Warm-up: every worker has carried, pools have grown to what the site needs, every truck has come.
        host.RunFor(240);
        var trucks = DeliveryManager.Instance!._loaderTruckList.Values.ToList();
        Assert.NotEmpty(trucks);
        const float dt = 1f / 30;
        // A one-off runtime event (a method recompiled when the machine is busy) can land in one window;
        // an allocation that belongs to the game's frames shows in every window.
        var windows = new List<string>();
        for (int window = 0; window < 2; window++)
        {
            var allocating = MeasureWindow(host, gm, trucks, dt);
            if (allocating.Count == 0) return;
            windows.Add(string.Join(", ", allocating.Take(10)) + $" ({allocating.Count} frames)");
        }
        Assert.Fail("frames between checkpoints allocated in both windows: " + string.Join(" | ", windows));
    }

    private static List<string> MeasureWindow(HeadlessHost host, GameManager gm, List<LoaderTruckScript> trucks, float dt)
    {
        // Start just after a checkpoint, end before the next.
        while (host.Engine.Time.TimeExact % Platform.Engine.CheckpointInterval > 1.0) host.Step(dt);
        int placedBefore = gm.ItemsPlaced;
        const int frames = 25 * 30;
        var allocating = new List<string>();
        var unloaded = new int[trucks.Count];
        int arrivals = 0;
        for (int i = 0; i < frames; i++)
        {
            for (int k = 0; k < trucks.Count; k++) unloaded[k] = trucks[k].BricksUnloaded;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(dt);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // An unload counts its bricks from 0, and its first brick flies in the arrival frame.
            for (int k = 0; k < trucks.Count; k++)
                if (trucks[k].BricksUnloaded == 1 && unloaded[k] != 1) arrivals++;
            if (bytes > 0) allocating.Add($"frame {i}: {bytes} B");
        }
        Assert.True(gm.ItemsPlaced - placedBefore > 20, $"the crew should be placing items in the measured frames ({gm.ItemsPlaced - placedBefore})");
        Assert.True(arrivals > 0, "a truck should arrive and unload in the measured frames");
        return allocating;
    }
}
