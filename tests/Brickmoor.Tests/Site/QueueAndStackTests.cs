/*
 * Exercises the worker queue of a building unit, the brick stack it draws from, and the site setup
 * that connects them. Most tests start a site, fill a queue with fake workers and drive it with
 * StartWorking and Tick, or call ReadyToMoveTowardTarget to take bricks without waiting for the
 * dispatch time. Each brick taken raises the stack's brickCount, which decides when TruckRequested
 * fires and when NoMoreBricksLeft holds the unit. BrickAvailable followed by GetBricks refills the
 * pile and releases the unit. Units and stacks are reached through the static SiteManager, so a
 * site must be started first.
 */
using Brickmoor.Core;
using Brickmoor.Delivery;
using Brickmoor.Platform.Scene;
using Brickmoor.Site;
using static Brickmoor.Tests.Site.SiteWorld;

namespace Brickmoor.Tests.Site;

public class QueueAndStackTests
{
    private static BuildingUnitScript Unit0 => SiteManager.workerGroup[0].buildingUnits[0];

    /// <summary>
    /// Returns the workers in joining order, so index 0 is the front of a queue that was empty
    /// before. They join through SiteManager rather than the unit itself, and a count of zero adds
    /// nobody.
    /// </summary>
    private static List<FakeWorker> Queue(BuildingUnitScript unit, int count, bool spawned = true)
    {
        var workers = Enumerable.Range(0, count).Select(_ => new FakeWorker()).ToList();
        foreach (var w in workers) SiteManager.AddEmployeeToUnit(w, unit.UnitIndex, unit.workerGroupIndex, spawned);
        return workers;
    }

    /// <summary>The delivery system's percentage as the stacks read it; null takes the delivery system off the site.</summary>
    private static void DeliveryPercent(float? percent)
    {
        // Needs a delivery system that still exists, so a call with null has to be the last one in
        // a test.
        var delivery = DeliveryManager.Instance!;
        if (percent is { } p) delivery.minPercentageToCallVehicle = p;
        else GameObject.Destroy(delivery.GameObject);
        // Raised after the change because the stacks keep a computed threshold and refresh it on
        // this event; raised earlier, they would work from the old percentage.
        EventManagerScript.TruckFrequencyUpdated();
    }

    /// <summary>Ticks until the front worker leaves; the worker at the stack point arrives at once.</summary>
    private static int TicksToDeparture(BuildingUnitScript unit, float dt, int limit = 100000)
    {
        // A departure is recognised by the queue getting shorter, so nobody may join while this
        // runs. The result counts ticks from 1, and multiplied by dt it gives the waiting time; -1
        // means nobody left within the limit.
        int before = unit.listOfEmployees.Count;
        for (int i = 1; i <= limit; i++)
        {
            // Repeated before each tick to stand for the front worker's arrival; without it the
            // countdown does not run.
            unit.StartWorking();
            unit.Tick(dt);
            if (unit.listOfEmployees.Count < before) return i;
        }
        return -1;
    }

    /// <summary>
    /// The factor moves by 0.5 per departure, judged by the workers who remain: six or more raise
    /// it, five or fewer lower it. The result is held between 1 and the scene value plus 150. With
    /// three queued, two remain and 1 - 0.5 is lifted back to 1.
    /// </summary>
    [Theory]
    // queue before the departure, factor before, factor after
    [InlineData(8, 1f, 1.5f)]   // 7 remain: the queue is long, departures speed up
    [InlineData(7, 1f, 1.5f)]   // 6 remain: still long
    [InlineData(6, 2f, 1.5f)]   // 5 remain: short, slows down
    [InlineData(3, 1f, 1f)]     // never below 1
    [InlineData(20, 151f, 151f)] // never above the scene value + 150
    public void The_dispatch_factor_adapts_to_the_queue_length(int queue, float before, float after)
    {
        using var host = Start(new SiteLandmark());
        var unit = Unit0;
        // A scene value of 1 puts the upper limit at 151, which the last row starts from.
        unit._defaultWaitingFactor = 1f;
        unit.waitingFactor = before;
        Queue(unit, queue);
        Assert.True(TicksToDeparture(unit, 0.01f) > 0);
        Assert.Equal(after, unit.waitingFactor, 3);
        Assert.Equal(queue - 1, unit.listOfEmployees.Count);
    }

    /// <summary>
    /// The wait is timeToComplete / (waitingFactor × boostFactor), and it runs only once
    /// StartWorking has reported a worker at the stack point. Three departures in a row check this
    /// while the factor falls from 2 to 1.5 to 1.
    /// </summary>
    [Fact]
    public void Departures_are_spaced_by_dispatch_time_over_factor_and_booster_and_wait_for_the_stack_point()
    {
        using var host = Start(new SiteLandmark());
        var unit = Unit0;
        Gm.boostFactor = 3f;
        unit.timeToComplete = 3f;
        unit._defaultWaitingFactor = 2f;
        var workers = Queue(unit, 3);

        unit.waitingFactor = 2f;
        // _time holds what is left of the countdown, so it is set along with timeToComplete to
        // make the first wait a full one.
        unit._time = 3f;
        // 3 s at factor 2 × booster 3 = 0.5 s, then the tick that finds the time used up.
        Assert.InRange(TicksToDeparture(unit, 0.01f) * 0.01f, 0.5f, 0.525f);
        Assert.Equal(1, workers[0].Departures);
        // A departure clears the start flag and refills the countdown, so the next worker has to
        // arrive before time runs again.
        Assert.False(unit._isStart);
        Assert.Equal(3f, unit._time);

        // The next worker has not reached the stack point: nothing moves however long it waits.
        for (int i = 0; i < 500; i++) unit.Tick(0.01f);
        Assert.Equal(2, unit.listOfEmployees.Count);
        Assert.Equal(3f, unit._time);

        // Two remained, so the factor fell to 1.5: the next wait is longer, never shorter than 0.5 s.
        Assert.Equal(1.5f, unit.waitingFactor, 3);
        // 3 / (1.5 × 3) is about 0.667 s; the extra 0.025 s allows for whole ticks and rounding.
        Assert.InRange(TicksToDeparture(unit, 0.01f) * 0.01f, 3f / 4.5f, 3f / 4.5f + 0.025f);
        Assert.Equal(1, workers[1].Departures);

        // At factor 1 and without the booster the full dispatch time passes.
        Assert.Equal(1f, unit.waitingFactor, 3);
        Gm.boostFactor = 1f;
        Assert.InRange(TicksToDeparture(unit, 0.01f) * 0.01f, 3f, 3.025f);
        Assert.Equal(1, workers[2].Departures);
    }

    [Fact]
    public void A_queue_moves_up_after_a_departure_and_joins_at_the_right_waypoints()
    {
        using var host = Start(new SiteLandmark());
        var unit = Unit0;
        var fromBus = Queue(unit, 2, spawned: true);
        Assert.Equal(10, fromBus[0].StartWaypoint);
        Assert.Equal(0, fromBus[0].TargetSlot);
        Assert.Equal(1, fromBus[1].TargetSlot);

        // Back from the building: straight to its own slot, not out to the far end of the path.
        var returning = new FakeWorker { PathLength = 12 };
        unit.AddToQueue(returning, isSpawned: false);
        Assert.Equal(2, returning.StartWaypoint);
        Assert.Equal(2, returning.TargetSlot);

        // A position beyond the path waits at its last waypoint.
        var shortPath = new FakeWorker { PathLength = 3 };
        unit.AddToQueue(shortPath, isSpawned: true);
        Assert.Equal(2, shortPath.StartWaypoint);
        Assert.Equal(2, shortPath.TargetSlot);

        // A countdown already below zero lets a single StartWorking and Tick send the front worker
        // off.
        unit._time = -1f;
        unit.StartWorking();
        unit.Tick(0.01f);
        Assert.Equal(1, fromBus[0].Departures);
        // All three move up one place, yet shortPath keeps slot 2: it stood fourth, but its three
        // waypoints had already capped it there.
        Assert.Equal(new[] { 0, 1, 2 }, new[] { fromBus[1].TargetSlot, returning.TargetSlot, shortPath.TargetSlot });
    }

    /// <summary>
    /// The slot is the number of workers ahead, capped at the last waypoint. A returning worker
    /// starts at that slot; one off the bus starts at waypoint 10 or its slot, whichever is
    /// further, again capped by the path. With 1 ahead and 4 waypoints, the slot is 1 and the start
    /// is min(10, 3) = 3.
    /// </summary>
    [Theory]
    [InlineData(0, false, 14, 0, 0)]   // the only worker, back from the building: the front slot, no loop
    [InlineData(5, false, 14, 5, 5)]   // behind five: the first free slot
    [InlineData(20, false, 14, 13, 13)] // more than the slots: the last one
    [InlineData(0, true, 14, 10, 0)]   // off the bus: joins up the path and walks down
    [InlineData(12, true, 14, 12, 12)] // off the bus behind twelve: its own slot, not on top of slot 10
    [InlineData(1, true, 4, 3, 1)]     // a path shorter than the bus's joining point
    public void A_worker_joining_the_queue_starts_no_further_out_than_it_must(int ahead, bool fromBus, int pathLength, int startWaypoint, int slot)
    {
        using var host = Start(new SiteLandmark());
        var unit = Unit0;
        Queue(unit, ahead, spawned: true);
        var joining = new FakeWorker { PathLength = pathLength };
        unit.AddToQueue(joining, fromBus);
        Assert.Equal(startWaypoint, joining.StartWaypoint);
        Assert.Equal(slot, joining.TargetSlot);
    }

    [Fact]
    public void A_finished_building_sends_the_front_worker_inside()
    {
        using var host = Start(new SiteLandmark { ItemsOf = _ => 2 });
        // Taking items until null comes back completes the building before anyone queues.
        while (Gm.GetCurrentBrick(0) is not null) { }
        Assert.True(Gm.IsBuildingCompleted);
        var unit = Unit0;
        var w = Queue(unit, 1)[0];
        // Walking inside also shortens the queue, so the helper sees this departure although
        // Departures stays 0.
        Assert.True(TicksToDeparture(unit, 0.01f) > 0);
        Assert.Equal(1, w.WalkedIn);
        Assert.Equal(0, w.Departures);
    }

    /// <summary>
    /// The rows fit n = percent × pile cut to a whole number, then n / 100 in whole numbers, with 5
    /// as the floor. So 8.6 × 70 gives 602 and then 6, while an empty pile or zero percent still
    /// gives 5.
    /// </summary>
    [Theory]
    [InlineData(10f, 70, 7)]   // n = 700
    [InlineData(8f, 70, 5)]    // n = 560, below 600
    [InlineData(8.6f, 70, 6)]  // n = 602 (toward zero)
    [InlineData(40f, 70, 28)]
    [InlineData(0f, 70, 5)]
    [InlineData(10f, 0, 5)]
    public void The_truck_threshold_follows_the_delivery_percentage(float percent, int pile, int threshold) =>
        Assert.Equal(threshold, BrickStackScript.ThresholdFor(percent, pile));

    [Fact]
    public void A_stack_reads_the_delivery_percentage_when_created_and_when_it_changes()
    {
        using var host = Start(new SiteLandmark());
        var stack = SiteManager.brickStack[0];
        DeliveryPercent(40f);
        Assert.Equal(28, stack._minBricksToCallTruck);
        DeliveryPercent(null);
        Assert.Equal(7, stack._minBricksToCallTruck); // without a delivery system: 10 %, pile of 70
    }

    [Fact]
    public void Basic_mode_asks_for_a_truck_on_every_brick_below_the_threshold_and_a_refill_restores_the_pile()
    {
        using var host = Start(new SiteLandmark { ItemsOf = _ => 200 }, SavedAt(working: 1, truckUpgrades: 0));
        var stack = SiteManager.brickStack[0];
        // Ten percent of a pile of 70 sets the threshold at 7.
        DeliveryPercent(10f);
        var calls = new List<int>();
        SiteManager.TruckRequested += calls.Add;
        var w = Queue(Unit0, 1)[0];
        // Taking bricks directly skips the unit's timing, so only the stack's counting is tested.
        for (int i = 0; i < 70; i++) w.ReadyToMoveTowardTarget();
        // 7 left after 63 taken: bricks 64..70 leave fewer than 7.
        Assert.Equal(7, calls.Count);
        Assert.All(calls, c => Assert.Equal(0, c));
        // In basic mode an empty pile never holds the unit, unlike the upgrade mode tested below.
        Assert.False(Unit0.NoMoreBricksLeft);
        Assert.All(stack.bricks, b => Assert.False(b.GameObject.ActiveSelf));
        w.ReadyToMoveTowardTarget(); // beyond the pile: counted, nothing more to hide
        // brickCount counts the bricks taken since the last refill, not those left, so it can
        // exceed the pile of 70.
        Assert.Equal(71, stack.brickCount);

        // The two calls together make up a refill: the count returns to zero, the truck flag
        // clears and the hidden bricks show again.
        SiteManager.BrickAvailable(0, 0);
        SiteManager.GetBricks(0, 0);
        Assert.Equal(0, stack.brickCount);
        Assert.False(stack._truckCalled);
        Assert.All(stack.bricks, b => Assert.True(b.GameObject.ActiveSelf));
    }

    [Fact]
    public void Upgrade_mode_on_the_second_landmark_stops_the_unit_at_the_last_pile_brick_until_a_truck_comes()
    {
        // Stopping at the last brick needs truck upgrades and a landmark after the first; asking
        // for a truck also needs the tutorial key below.
        var prefs = SavedAt(working: 1, truckUpgrades: 1);
        prefs.SetInt("IsTruckCallingTutorialCompleted", 1);
        using var host = Start(new SiteLandmark { ItemsOf = _ => 200 }, prefs);
        var unit = Unit0;
        var stack = SiteManager.brickStack[0];
        int trucks = 0, boosterButtons = 0;
        SiteManager.TruckRequested += _ => trucks++;
        SiteManager.TruckBoosterButtonRequested += () => boosterButtons++;
        var workers = Queue(unit, 3);
        // Removes the wait between departures, so that 70 of them need few ticks.
        unit.timeToComplete = 0f;

        int departures = 0;
        // The bound of 100 ends the loop if the unit never stops; the exact count is checked
        // afterwards.
        while (!unit.NoMoreBricksLeft && departures < 100)
        {
            // Kept before the departure takes it off the list, so the same three workers can
            // circulate until the pile is used up.
            var front = (FakeWorker)unit.listOfEmployees[0];
            Assert.True(TicksToDeparture(unit, 0.01f) > 0);
            unit.AddToQueue(front, isSpawned: false); // straight back into the queue
            departures++;
        }
        Assert.Equal(70, departures);
        Assert.Equal(70, stack.brickCount);
        Assert.Equal(1, boosterButtons);
        Assert.Equal(1, trucks); // once since the last refill, not on every brick
        Assert.True(stack._truckCalled);

        // The queue does not move while the stack is empty.
        for (int i = 0; i < 300; i++) { unit.StartWorking(); unit.Tick(0.01f); }
        Assert.Equal(3, unit.listOfEmployees.Count);
        Assert.Equal(70, workers.Sum(w => w.Departures));

        SiteManager.BrickAvailable(0, 0);
        SiteManager.GetBricks(0, 0);
        Assert.True(TicksToDeparture(unit, 0.01f) > 0);
        Assert.Equal(71, workers.Sum(w => w.Departures));
    }

    /// <summary>
    /// Landmark and tutorial act separately. On the first landmark the pile never holds the unit,
    /// and bricks 64 to 70 each ask for a truck, giving 7 calls. On the second, without the
    /// tutorial, the unit is held although no truck was asked for.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]   // first landmark: the pile never stops the unit
    [InlineData(1, 0)]   // second landmark without the truck tutorial: no truck asked, still stops
    public void Upgrade_mode_stops_only_from_the_second_landmark_and_asks_for_trucks_only_after_the_tutorial(int working, int tutorial)
    {
        var prefs = SavedAt(working, truckUpgrades: 1);
        prefs.SetInt("IsTruckCallingTutorialCompleted", tutorial);
        using var host = Start(new SiteLandmark { ItemsOf = _ => 200 }, prefs);
        DeliveryPercent(10f);
        int trucks = 0;
        SiteManager.TruckRequested += _ => trucks++;
        var w = Queue(Unit0, 1)[0];
        for (int i = 0; i < 70; i++) w.ReadyToMoveTowardTarget();
        if (working == 0)
        {
            Assert.False(Unit0.NoMoreBricksLeft);
            Assert.Equal(7, trucks); // the first landmark calls as in basic mode
        }
        else
        {
            Assert.True(Unit0.NoMoreBricksLeft);
            Assert.Equal(0, trucks);
        }
    }

    [Fact]
    public void A_new_brick_look_empties_the_pile_and_bounces_it_back_with_the_current_material()
    {
        using var host = Start(new SiteLandmark());
        var stack = SiteManager.brickStack[0];
        Material? repainted = null;
        SiteManager.TruckBricksRepaintRequested += m => repainted = m;
        var look = new Material("look", Color.White);
        // Material and width are set before the event, since the stack reads them while handling
        // it.
        Gm.tempBrickMaterial = look;
        Gm.BrickXSize = 0.5f;
        EventManagerScript.BrickMaterialUpdated();
        // The new material is already on the bricks while their scale is zero, so the change
        // happens out of sight.
        Assert.All(stack.bricks, b => Assert.Equal(System.Numerics.Vector3.Zero, b.Transform.LocalScale));
        Assert.All(stack.bricks, b => Assert.Same(look, b.SharedMaterial));
        Assert.Same(look, repainted);
        Assert.False(stack.goldenEffect!.ActiveSelf);
        // Long enough for the bounce to finish; the bricks settle at BrickXSize in X and at 1 in Y
        // and Z.
        host.RunFor(0.8f);
        Assert.All(stack.bricks, b => Assert.Equal(new System.Numerics.Vector3(0.5f, 1f, 1f), b.Transform.LocalScale));

        var gold = new Material("gold", Color.White);
        Gm.goldenBrickMaterial = gold;
        // The golden flag takes precedence over tempBrickMaterial, which still holds the earlier
        // look.
        Gm.UseGoldenBrick = true;
        stack.UpdateBrickMaterial();
        Assert.Same(gold, stack._material);
        Assert.True(stack.goldenEffect.ActiveSelf);
    }

    [Fact]
    public void The_first_wooden_part_switches_every_stack_to_wood()
    {
        using var host = Start(new SiteLandmark
        {
            BrickScript = typeof(Building4BricksScript), PathScript = typeof(Building4PathScript), ObjectsScript = typeof(Building4Ramps),
            ItemsOf = name => name == "wallsBricks" ? 0 : 2, UnitsPerGroup = 2,
        });
        // Taking exactly this many parts uses up the first group's bricks while the stacks still
        // show brick. The next part taken is the first wooden one, and that triggers the switch.
        int bricks = Gm.bricks[0].listOfBricks.Count;
        for (int i = 0; i < bricks; i++) Gm.GetCurrentBrick(0);
        Assert.All(SiteManager.brickStack, s => Assert.True(s.brickStackParent!.ActiveSelf));
        Gm.GetCurrentBrick(0);
        Assert.All(SiteManager.brickStack, s => Assert.False(s.brickStackParent!.ActiveSelf));
        Assert.All(SiteManager.brickStack, s => Assert.True(s.woodStackParent!.ActiveSelf));
    }

    [Fact]
    public void A_running_booster_at_start_sets_every_units_dispatch_time()
    {
        var prefs = SavedAt(0);
        // Saved before Start, because the booster state is picked up while the site is being
        // created.
        prefs.SetInt("IsBoosterAvailable", 1);
        using var host = Start(new SiteLandmark { Groups = 2, UnitsPerGroup = 2 }, prefs);
        Assert.All(SiteManager.workerGroup.SelectMany(g => g.buildingUnits), u => Assert.Equal(0.3f, u.timeToComplete));
    }

    [Fact]
    public void Site_creation_numbers_the_groups_hides_arrows_and_shows_managers_only_when_one_is_on()
    {
        using var host = Start(new SiteLandmark { Groups = 2, UnitsPerGroup = 3 });
        for (int g = 0; g < 2; g++)
            for (int u = 0; u < 3; u++)
            {
                // The unit number comes first and the group number second; both are compared at
                // once so that a swap would show.
                Assert.Equal((u, g), (SiteManager.workerGroup[g].buildingUnits[u].UnitIndex, SiteManager.workerGroup[g].buildingUnits[u].workerGroupIndex));
                Assert.Equal((u, g), (SiteManager.workerGroup[g].buildingPaths[u].UnitIndex, SiteManager.workerGroup[g].buildingPaths[u].workerGroupIndex));
            }
        Assert.Equal(1, SiteManager.workerGroup[1].buildingBricks[0].workerGroupIndex);
        Assert.Equal(2, Registry.buildingReferenceScript.Count);
        Assert.Equal(3, Registry.Group(1).buildingPath.Count);
        Assert.All(SiteManager.roadArrows, a => Assert.False(a.ActiveSelf));
        Assert.False(SiteManager.managers!.ActiveSelf);
        // Only arrow 1 is checked afterwards; the call with 7 just has to return without throwing.
        SiteManager.ShowRoadArrow(1);
        SiteManager.ShowRoadArrow(7);
        Assert.True(SiteManager.roadArrows[1].ActiveSelf);
        SiteManager.HideArrow(1);
        Assert.False(SiteManager.roadArrows[1].ActiveSelf);
        SiteManager.FinalizeBuilding();
        Assert.False(SiteManager.temporaryObjects!.ActiveSelf);
    }

    [Fact]
    public void Without_truck_upgrades_the_truck_managers_are_off_and_worker_managers_still_show_the_desk()
    {
        var prefs = SavedAt(0);
        // Saved as on, yet it reads back as 0 without truck upgrades, so the desk can only be
        // showing because of working_manager.
        prefs.SetInt("_trucks_manager", 1);
        prefs.SetInt("working_manager", 1);
        using var host = Start(new SiteLandmark(), prefs);
        Assert.Equal(0, Brickmoor.Config.Preferences.Instance.Trucks_manager);
        Assert.True(SiteManager.managers!.ActiveSelf);
    }

    [Fact]
    public void A_multi_group_site_swaps_the_stack_numbers_and_takes_from_the_groups_stack()
    {
        using var host = Start(new SiteLandmark { Groups = 2, UnitsPerGroup = 2, ItemsOfGroup = (g, _) => g == 0 ? 10 : 4 });
        // Each group has three floors: 3 × 10 = 30 and 3 × 4 = 12. A group started twice would
        // raise the total above 42.
        Assert.Equal(2, SiteManager.brickStack.Length);
        // Each group's brick script starts its own group: progress counts both, once each.
        Assert.Equal(30 + 12, Gm.GetTotalBricksCount());
        var w = new FakeWorker();
        SiteManager.AddEmployeeToUnit(w, unitIndex: 1, workerGroupIndex: 1, isSpawned: true);
        var v = new FakeWorker();
        SiteManager.AddEmployeeToUnit(v, unitIndex: 0, workerGroupIndex: 1, isSpawned: true);
        // The worker's temporary numbers hold group and unit the other way round. Worker w has 1
        // for both and cannot reveal this; v, in unit 0 of group 1, gets (1, 0).
        Assert.Equal((1, 1), (w.TempUnitIndex, w.TempGroupIndex));
        Assert.Equal((1, 0), (v.TempUnitIndex, v.TempGroupIndex));
        v.ReadyToMoveTowardTarget();
        Assert.Equal(1, SiteManager.brickStack[1].brickCount);
        Assert.Equal(0, SiteManager.brickStack[0].brickCount);
        // UnitOfStackNumbers undoes the swap, so (1, 0) leads back to unit 0 of group 1.
        Assert.Same(SiteManager.workerGroup[1].buildingUnits[0], SiteManager.UnitOfStackNumbers(v.TempUnitIndex, v.TempGroupIndex));
        Assert.Single(SiteManager.workerGroup[1].buildingUnits[1].listOfEmployees);
    }

    [Fact]
    public void A_ramp_index_beyond_the_groups_ramps_changes_nothing()
    {
        using var host = Start(new SiteLandmark());
        var ramps = Registry.Group(0).rampsList;
        Assert.Equal(3, ramps.Count);
        var before = ramps.Select(r => r.ActiveSelf).ToArray();
        // Cleared so that the message count below covers only the two calls that follow.
        host.Log.Clear();
        // With three ramps the valid indexes are 0 to 2, so 3 is the first one outside and 4 lies
        // further out. Each call logs one message.
        Registry.EnableCurrentRamp(4, 0);
        Registry.DisableCurrentRamp(3, 0);
        // Gives any delayed ramp change time to show up before the states are compared.
        host.RunFor(9f);
        Assert.Equal(before, ramps.Select(r => r.ActiveSelf).ToArray());
        Assert.Equal(2, host.Log.Count("Out Of Index Ramp"));
    }
}
