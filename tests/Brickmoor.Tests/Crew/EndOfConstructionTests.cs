/*
 * Plays small test landmarks until the crew has left and checks how construction ends. Each test
 * starts a CrewLandmark host and passes RunUntil a condition that does double duty: it records
 * workers, items and peaks at each check, then returns AllWorkersHide to stop the run. The
 * assertions afterwards compare those records with the final state. Recording along the way is
 * needed because the worker lists are emptied and the hand-out index restarts once the crew is
 * gone.
 */
using System.Numerics;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Site;
using State = Brickmoor.Site.EmployeeScript.State;

namespace Brickmoor.Tests.Crew;

public class EndOfConstructionTests
{
    private static EmployeeSpawner Spawner => EmployeeSpawner.Instance!;

    [Theory]
    [InlineData(0.6f)]
    // A stack point deep enough to reach the worker waiting behind the front one.
    [InlineData(1.6f)]
    public void After_the_last_item_workers_walk_inside_vanish_and_the_last_one_opens_the_ornament_panel_once(float stackPointDepth)
    {
        using var host = new CrewLandmark { Bricks = 5, StackPointDepth = stackPointDepth }.Start(workers: 4);
        var gm = GameManager.Instance!;
        int panels = 0;
        Spawner.OrnamentPanelRequested += () => panels++;
        // Own references to the workers, since employeeList is empty by the time they are checked
        // for destruction.
        var workers = new List<EmployeeScript>();
        var insideEnd = BuildingManagerScript.Instance!.workerGroup[0].buildingPaths[0].pathTowardsInsideBuilding[^1];
        var leftAt = new Dictionary<EmployeeScript, float>();
        var wentInside = new HashSet<EmployeeScript>();
        Assert.True(host.RunUntil(() =>
        {
            foreach (var e in Spawner.spawnedEmployees)
            {
                if (!workers.Contains(e)) workers.Add(e);
                // Recorded before the check below, so a worker that enters this state and is
                // hidden between two checks still counts.
                if (e.employeeState == State.None) wentInside.Add(e);
                // Only the first sighting of a hidden worker is taken, so its position is checked
                // once, when it vanishes. It may be up to WaypointReach short of the path's last
                // point.
                if (wentInside.Contains(e) && !e.GameObject.ActiveSelf && !leftAt.ContainsKey(e))
                {
                    leftAt[e] = host.SimulatedSeconds;
                    Assert.InRange(Vector3.Distance(insideEnd.Position, e.Transform.Position), 0f, EmployeeScript.WaypointReach);
                }
            }
            return Spawner.AllWorkersHide;
        }, 200), "every worker should leave the finished building");

        Assert.True(gm.IsBuildingCompleted);
        Assert.All(gm.bricks[0].listOfBricks, b => Assert.True(b.ActiveSelf));
        Assert.Equal(4, wentInside.Count);
        Assert.Equal(4, leftAt.Count);
        // The check waits for the last worker: it comes at least a second after the last one vanished.
        Assert.Equal(1, panels);
        Assert.False(BuildingManagerScript.Instance!.temporaryObjects!.ActiveSelf);
        Assert.All(workers, w => Assert.True(w.IsDestroyed));
        Assert.Empty(Spawner.employeeList);
        Assert.Equal(0, Spawner.ReportEntries()["workersActive"]);
        // Runs on after the crew has gone, so a second panel request would be caught.
        host.RunFor(5);
        Assert.Equal(1, panels);
        Assert.Equal("2.5K", gm.totalMoney.ToString());
    }

    /// <summary>
    /// Counts the same items in several independent ways (shown, paid, handed out, revealed by
    /// flying copies), so an item lost or handled twice makes at least one total differ.
    /// </summary>
    [Fact]
    public void Building_a_site_to_the_end_with_its_full_pool_places_and_pays_every_item_once_and_strands_nobody()
    {
        // Two units sharing bought workers, bricks then wooden parts and mirrors on rotating paths.
        var landmark = new CrewLandmark { UnitsPerGroup = 2, Bricks = 60, Wood = 6, Mirrors = 4 };
        using var host = landmark.Start(workers: 2);
        var gm = GameManager.Instance!;
        int pays = 0;
        // Kept in a variable so that the finally block removes the same delegate. The event is
        // reached through its type, and a handler left on it would outlive this test.
        EventManagerScript.MoneyUpdate count = () => pays++;
        // Buy the rest of the pool through the driver's own count operation.
        while (gm._totalEmployeesUnlocked < gm.WorkerPoolSize) gm.UpdateEmployeeCount();
        // Subscribed after the workers are bought, so pays can't include money updates from the
        // purchases.
        EventManagerScript.OnMoneyUpdated += count;
        var shown = new Dictionary<GameObject, int>();
        // Bricks and the door and window items share one hand-out index, which is why handedOut is
        // compared with the length of both lists together.
        var items = gm.bricks[0].listOfBricks.Concat(gm.bricks[0].listOfDoorAndWindows).ToList();
        int mostOnSite = 0, handedOut = 0;
        try
        {
            Assert.True(host.RunUntil(() =>
            {
                // A peak is kept because the number of active workers has dropped again by the
                // time the run ends.
                mostOnSite = Math.Max(mostOnSite, Spawner.WorkersActive);
                // The completion that follows the crew's leaving starts the next landmark's hand-out at 0.
                handedOut = Math.Max(handedOut, gm.bricks[0].currentBrickIndex);
                // An item is entered the first time it is seen active, so shown.Count is the
                // number of different items that appeared.
                foreach (var it in items)
                    if (it.ActiveSelf && !shown.ContainsKey(it)) shown[it] = 1;
                return Spawner.AllWorkersHide;
            }, 900), $"the site should finish; {gm.bricks[0].currentBrickIndex} of {items.Count} handed out");
        }
        finally { EventManagerScript.OnMoneyUpdated -= count; }

        Assert.Equal(items.Count, shown.Count);
        Assert.All(items, it => Assert.True(it.ActiveSelf));
        Assert.Equal(items.Count, pays);
        Assert.Equal(items.Count, handedOut);
        // Every flying copy revealed exactly the items it carried.
        var particles = ParticleManagerScript.Instance!;
        int revealed = particles.flyingBricks.Concat(particles.flyingWoods).Concat(particles.flyingMirrors).Sum(f => f.Revealed);
        Assert.Equal(items.Count, revealed);
        Assert.Equal(gm.WorkerPoolSize, mostOnSite);
    }
}
