/*
 * Tests how bought workers reach the site by bus or horse cart: when they step out, how they are
 * shared among groups and units, and what happens to purchases made while a bus is under way.
 * Every test starts a CrewLandmark with the layout it needs and steps the headless host through
 * simulated time. Timeline samples the crew between steps and turns their flags into arrival, stop
 * and departure times, which the tests compare. The spawner and the game manager are static
 * instances that belong to the running host.
 */
using Brickmoor.Core;
using Brickmoor.Platform.Hosting;
using Brickmoor.Site;
using static Brickmoor.Tests.Crew.WorkerTripTests;

namespace Brickmoor.Tests.Crew;

public class CrewArrivalTests
{
    private static EmployeeSpawner Spawner => EmployeeSpawner.Instance!;
    private static GameManager Gm => GameManager.Instance!;

    /// <summary>When each pool worker first came on the site, and when the bus stopped and set off again.</summary>
    private sealed class Timeline
    {
        /// <summary>
        /// Holds only the first time a worker is seen active; later appearances of the same pool
        /// worker do not change it.
        /// </summary>
        public readonly Dictionary<EmployeeScript, float> Arrived = new();
        public readonly List<float> BusStopped = new(), BusLeft = new();
        private readonly Dictionary<BussScript, (bool Stopped, BussScript.Direction Dir)> _bus = new();

        /// <summary>
        /// Detects changes by comparing with the previous sample, so it has to run after each step:
        /// a stop that begins and ends between two samples would be missed.
        /// </summary>
        public void Sample(HeadlessHost host)
        {
            float now = host.SimulatedSeconds;
            foreach (var e in Spawner.spawnedEmployees)
                if (e.GameObject.ActiveSelf && !Arrived.ContainsKey(e)) Arrived[e] = now;
            foreach (var g in Spawner.employeeGroupScript)
                foreach (var b in g.buss)
                {
                    // A bus not seen before yields the default state with Stopped false, so one
                    // already standing at its first sample is counted as a stop.
                    _bus.TryGetValue(b, out var was);
                    bool stopped = b.GameObject.ActiveSelf && b._reachToTarget;
                    if (stopped && !was.Stopped) BusStopped.Add(now);
                    // Departure is the change from Coming to Going on an active bus, so it is
                    // recorded once per trip.
                    if (b.GameObject.ActiveSelf && was.Dir == BussScript.Direction.Coming && b.direction == BussScript.Direction.Going) BusLeft.Add(now);
                    // Stored last, because both comparisons above need the old state.
                    _bus[b] = (stopped, b.direction);
                }
        }

        public void Run(HeadlessHost host, float seconds)
        {
            // Counts 30 steps to a second, so 12 seconds are 360 frames.
            int frames = (int)Math.Round(seconds * 30);
            for (int i = 0; i < frames; i++) { host.Step(); Sample(host); }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void The_bus_lets_its_passengers_out_one_every_0_3_seconds_and_leaves_after_pending_plus_one_times_0_3(int workers)
    {
        using var host = new CrewLandmark().Start(workers);
        var t = new Timeline();
        t.Run(host, 12);

        Assert.Equal(workers, t.Arrived.Count);
        Assert.Single(t.BusStopped);
        var times = t.Arrived.Values.OrderBy(x => x).ToList();
        // One decimal is as exact as this can be, since times are only read at whole frames.
        for (int i = 1; i < times.Count; i++) Assert.Equal(0.3f, times[i] - times[i - 1], 1);
        // The first passenger steps out as the bus stops; the bus leaves (pending + 1) × 0.3 s later.
        Assert.Equal(t.BusStopped[0], times[0], 1);
        // Four workers give 5 × 0.3 = 1.5 seconds, a single one 0.6.
        Assert.Equal((workers + 1) * 0.3f, t.BusLeft[0] - t.BusStopped[0], 1);
        Assert.All(Spawner.spawnedEmployees, e => Assert.Equal(0, e.unitIndex));
        Assert.Equal(workers, EmployeeSpawner.WorkersInQueue() + Spawner.spawnedEmployees.Count(e => e.employeeState != EmployeeScript.State.Backward));
    }

    /// <summary>
    /// The wait follows the 25 called, not the 20 delivered: 26 × 0.3 = 7.8 seconds, where 21 × 0.3
    /// would be 6.3.
    /// </summary>
    [Fact]
    public void A_call_beyond_the_pool_brings_what_the_pool_has_and_the_bus_still_waits_for_every_place()
    {
        // Position 0 of the default worker order allows 20.
        using var host = new CrewLandmark().Start(workers: 25);
        var t = new Timeline();
        t.Run(host, 20);
        Assert.Equal(20, Spawner.employeeList.Count);
        Assert.Equal(20, t.Arrived.Count);
        Assert.Null(Spawner.GetEmployee());
        Assert.Equal(26 * 0.3f, t.BusLeft[0] - t.BusStopped[0], 1);
    }

    [Fact]
    public void Workers_bought_while_the_bus_drives_in_come_on_that_bus()
    {
        // The longer road keeps the bus driving while the two extra workers are bought; the check
        // after half a second confirms it has not stopped yet.
        using var host = new CrewLandmark { RoadDistance = 40f }.Start(workers: 1);
        var t = new Timeline();
        t.Run(host, 0.5f);
        Assert.Empty(t.BusStopped);
        Gm.UpdateEmployeeCount();
        Gm.UpdateEmployeeCount();
        t.Run(host, 15);
        var bus = Spawner.employeeGroupScript[0].buss[0];
        Assert.Equal(1, bus.Trips);
        Assert.Equal(3, t.Arrived.Count);
        Assert.Single(t.BusStopped);
    }

    /// <summary>
    /// Seven workers on three units make two each with one left over, which goes to the first unit:
    /// 3, 2, 2.
    /// </summary>
    [Theory]
    // groups, units per group, workers at start, expected workers per unit (group by group)
    [InlineData(2, 1, 5, new[] { 3, 2 })]
    [InlineData(3, 1, 4, new[] { 2, 1, 1 })]
    [InlineData(1, 3, 7, new[] { 3, 2, 2 })]
    [InlineData(1, 2, 1, new[] { 1, 0 })]
    public void The_remainder_of_the_first_call_goes_one_each_to_the_first_groups_or_buses(int groups, int units, int workers, int[] perUnit)
    {
        using var host = new CrewLandmark { Groups = groups, UnitsPerGroup = units }.Start(workers);
        Assert.True(host.RunUntil(() => Spawner.spawnedEmployees.Count == workers, 20), "all bought workers should come");
        // The extra time lets a surplus worker show up, which would make the counts too high.
        host.RunFor(2);
        var counts = new List<int>();
        for (int g = 0; g < groups; g++)
            for (int u = 0; u < units; u++)
                counts.Add(Spawner.spawnedEmployees.Count(e => e.workerGroupIndex == g && e.unitIndex == u));
        Assert.Equal(perUnit, counts);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_worker_bought_while_a_bus_unloads_comes_on_a_new_trip_when_the_unloading_ends(int units)
    {
        // Three workers per unit fill the first trips evenly, one bus for each unit, so the trips
        // counted below are those plus one for the late purchase.
        using var host = new CrewLandmark { UnitsPerGroup = units }.Start(workers: 3 * units);
        var t = new Timeline();
        var group = Spawner.employeeGroupScript[0];
        // Sampling inside the condition records stops that happen before Run takes over; without
        // it BusStopped would come up short.
        Assert.True(host.RunUntil(() => { t.Sample(host); return t.Arrived.Count >= 1; }, 15), "the first bus should arrive");
        // Unloading: the bus stands and lets its passengers out.
        Assert.Contains(group.buss, b => b._reachToTarget && b.GameObject.ActiveSelf);
        Gm.UpdateEmployeeCount();
        t.Run(host, 30);

        Assert.Equal(3 * units + 1, t.Arrived.Count);
        Assert.Equal(units + 1, group.buss.Sum(b => b.Trips));
        Assert.Equal(units + 1, t.BusStopped.Count);
        Assert.Equal(0, group._waitingForNextTrip);
        Assert.Equal(0, Spawner.BusesOnTheWay);
    }

    [Fact]
    public void The_report_counts_active_workers_queued_workers_and_buses_on_the_way()
    {
        using var host = new CrewLandmark().Start(workers: 3);
        // Read before any further step, while the bus is still driving in and no worker has
        // stepped out.
        var early = Spawner.ReportEntries();
        Assert.Equal(0, early["workersActive"]);
        Assert.Equal(1, early["busesOnTheWay"]);
        Assert.True(host.RunUntil(() => Spawner.WorkersActive == 3, 15));
        var report = new Dictionary<string, object?>();
        RunReport.Fill(host.Engine, report);
        Assert.Equal(3, report["workersActive"]);
        Assert.Equal(EmployeeSpawner.WorkersInQueue(), report["workersInQueue"]);
        // A range, because some of the three may already have left the queue by the time the last
        // one is active.
        Assert.InRange((int)report["workersInQueue"]!, 1, 3);
    }
}

/// <summary>
/// Covers the horse cart, which uses the same BussScript as the bus but also drives an animator
/// flag. The flag must be on while the cart moves in either direction and off while it stands.
/// </summary>
public class HorseCartTests
{
    [Fact]
    public void The_horse_runs_while_the_cart_drives_and_stands_while_its_passengers_get_out()
    {
        using var host = new CrewLandmark { HorseCart = true }.Start(workers: 3);
        var cart = EmployeeSpawner.Instance!.employeeGroupScript[0].buss[0];
        Assert.True(cart.isHorseVehicle);
        var horse = Assert.Single(cart.HorseAnimators);
        Assert.True(cart.GameObject.ActiveSelf);
        Assert.True(horse.GetBool(BussScript.HorseRunFlag));
        Assert.True(host.RunUntil(() => cart._reachToTarget, 10));
        // One more frame is given for the animator flag to follow the stop.
        host.Step();
        Assert.False(horse.GetBool(BussScript.HorseRunFlag));
        Assert.True(host.RunUntil(() => cart.direction == BussScript.Direction.Going, 5));
        Assert.True(horse.GetBool(BussScript.HorseRunFlag));
        Assert.True(host.RunUntil(() => !cart.GameObject.ActiveSelf, 10));
        Assert.Equal(3, EmployeeSpawner.Instance!.WorkersActive);
    }
}
