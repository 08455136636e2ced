/*
 * Checks the shipped landmarks in two ways. RealLandmarkTests loads a saved position through the
 * main scene, buys the full worker pool and plays until the crew has left, then matches the items
 * against payments, reveals and visibility. CrewSiteTests only builds each site in an empty scene
 * and compares the spawner, buses and paths with the draft it was built from, without playing it.
 */
using System.Globalization;
using Brickmoor.Core;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Storage;
using Brickmoor.Scenes;
using Brickmoor.Site;
using Brickmoor.Testing;

namespace Brickmoor.Tests.Crew;

/// <summary>The shipped landmarks built to the end by their crew, headless.</summary>
public class RealLandmarkTests
{
    /// <summary>
    /// Returns only once progress is restored, so callers can read the pool size and item lists
    /// straight away. The invariant culture keeps number text the same on every machine. The caller
    /// disposes the host.
    /// </summary>
    private static HeadlessHost StartAt(int position)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var host = new HeadlessHost(GameScenes.Registry(), new HeadlessOptions { Prefs = SavedGame.At(position).Store(), Setup = Content.Landmarks.Landmarks.RegisterAll });
        host.Boot(GameScenes.Main);
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10), "the landmark should load");
        return host;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void With_the_full_pool_bought_every_item_is_placed_and_paid_once_and_every_worker_leaves(int position)
    {
        using var host = StartAt(position);
        var gm = GameManager.Instance!;
        var spawner = EmployeeSpawner.Instance!;
        // The whole pool, bought one by one through the driver as a player would.
        while (gm._totalEmployeesUnlocked < gm.WorkerPoolSize) gm.UpdateEmployeeCount();
        // Gathers the items of all groups, unlike a look at bricks[0] alone, so the totals below
        // also hold for landmarks with several groups.
        var items = gm.bricks.SelectMany(b => b.listOfBricks.Concat(b.listOfDoorAndWindows)).ToList();
        // Checks the driver's own total against the gathered lists first, because every later
        // count is compared with items.Count.
        Assert.Equal(gm.GetTotalBricksCount(), items.Count);
        int pays = 0, panels = 0, mostOnSite = 0;
        EventManagerScript.MoneyUpdate count = () => pays++;
        spawner.OrnamentPanelRequested += () => panels++;
        // Attached after buying, so purchases can't add to pays, and removed in the finally block
        // even when the run fails, so that later tests don't feed this counter.
        EventManagerScript.OnMoneyUpdated += count;
        try
        {
            Assert.True(host.RunUntil(() =>
            {
                // Sampled at each check, since the crew has left by the end; the peak must reach
                // the whole pool at one moment.
                mostOnSite = Math.Max(mostOnSite, spawner.WorkersActive);
                return spawner.AllWorkersHide;
            }, 3600), $"the crew should finish: {gm.ItemsPlaced} of {items.Count} handed out, {spawner.WorkersActive} workers on the site");
        }
        finally { EventManagerScript.OnMoneyUpdated -= count; }

        // Gives the panel request time to arrive after the crew has gone, and a repeated one time
        // to show.
        host.RunFor(3);
        Assert.True(gm.IsBuildingCompleted);
        Assert.All(items, it => Assert.True(it.ActiveSelf, $"{it.Name} was never shown"));
        Assert.Equal(items.Count, pays);
        var particles = ParticleManagerScript.Instance!;
        // Summed over the three kinds of flying copies, because an item is revealed by the copy
        // that carries it.
        Assert.Equal(items.Count, particles.flyingBricks.Concat(particles.flyingWoods).Concat(particles.flyingMirrors).Sum(f => f.Revealed));
        Assert.Equal(gm.WorkerPoolSize, mostOnSite);
        Assert.Equal(1, panels);
        Assert.Empty(spawner.employeeList);
    }
}

/// <summary>The crew each shipped landmark gets from its site markers.</summary>
public class CrewSiteTests
{
    /// <summary>
    /// Wraps each number in its own argument array, as MemberData expects, which gives one test
    /// case per landmark in the manifest.
    /// </summary>
    public static IEnumerable<object[]> Numbers => Content.Landmarks.LandmarkManifest.Order.Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Every_landmark_gets_one_bus_per_unit_and_the_building_kind_of_its_draft(int number)
    {
        // The empty scene only provides a running engine to build in. No step is taken after the
        // site is built, so the assertions see it as constructed.
        var scenes = new SceneRegistry().Add(0, "empty", () => { });
        using var host = new HeadlessHost(scenes);
        host.Boot("empty");
        var built = host.Engine.Build(() => Content.Landmarks.Landmarks.BuildSite(number));
        var spawner = built.Root.GetComponentInChildren<EmployeeSpawner>()!;
        var draft = built.Draft;
        Assert.Equal(draft.GroupCount, spawner.employeeGroupScript.Length);
        Assert.Equal(draft.IsMultiGroup, spawner.isMultiGroupBuilding);
        Assert.Equal(draft.IsMultiPath, spawner.isMultiPathBuilding);
        for (int g = 0; g < draft.GroupCount; g++)
        {
            var group = spawner.employeeGroupScript[g];
            // Group and bus indexes must equal their array positions, so a lookup by index and one
            // by position find the same object.
            Assert.Equal(g, group.workerGroupIndex);
            Assert.Equal(draft.UnitsPerGroup, group.buss.Length);
            for (int u = 0; u < group.buss.Length; u++)
            {
                var bus = group.buss[u];
                Assert.Equal(u, bus.index);
                // Two points are the least that give a bus a stretch to drive, both on the way in
                // and on the way out.
                Assert.True(bus.comingPath.Count >= 2 && bus.goingPath.Count >= 2);
                Assert.NotNull(bus.employeeSpawnPoint);
                // Buses are built switched off, so none is visible on a site that has only just
                // been constructed.
                Assert.False(bus.GameObject.ActiveSelf);
            }
            var points = group.GetComponent<AssignSuperEmployeePoints>()!;
            // The super employee paths must match the units one to one, each with a stop position.
            Assert.Equal(draft.UnitsPerGroup, points.superEmployeePath.Length);
            Assert.All(points.superEmployeePath, p => Assert.NotNull(p.stopPosition));
        }
        Assert.NotNull(built.Root.GetComponentInChildren<ParticleManagerScript>());
    }
}
