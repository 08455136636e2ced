/*
 * Tests the ordinary worker's round trip: leaving the bus, queueing, carrying an item, being paid,
 * placing it and coming back. Each test starts a small CrewLandmark, waits for a worker state
 * through RunUntil, then checks positions, money, materials or the order of states. Payment is
 * watched through the static OnMoneyUpdated event, whose handlers are removed in a finally block
 * so that they do not outlive their test. Workers are read from the spawner's list, which fills
 * only as they are let out, so tests wait for its count before indexing it.
 */
using System.Numerics;
using Brickmoor.Core;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Scene;
using Brickmoor.Site;
using State = Brickmoor.Site.EmployeeScript.State;

namespace Brickmoor.Tests.Crew;

public class WorkerTripTests
{
    private static GameManager Gm => GameManager.Instance!;
    private static EmployeeSpawner Spawner => EmployeeSpawner.Instance!;

    /// <summary>Runs until the predicate holds, failing the test when it does not within the time.</summary>
    internal static void RunUntil(HeadlessHost host, Func<bool> condition, float seconds, string what)
    {
        // The wait's result is asserted because RunUntil only returns false on a timeout, and
        // later checks would then fail with a less useful message.
        Assert.True(host.RunUntil(condition, seconds), $"timed out waiting for {what}");
    }

    [Fact]
    public void A_worker_comes_by_bus_carries_an_item_places_it_is_paid_once_and_returns_to_the_queue()
    {
        using var host = new CrewLandmark { Bricks = 3 }.Start(workers: 1);
        var gm = Gm;
        var item0 = gm.bricks[0].listOfBricks[0];
        RunUntil(host, () => Spawner.spawnedEmployees.Count == 1, 10, "the bus to let the worker out");
        var worker = Spawner.spawnedEmployees[0];

        // Seeded with the state on arrival; the loop then adds a state only when it differs from
        // the last one, so a long walk gives one entry.
        var states = new List<State> { worker.employeeState };
        long paidFrame = -1, shownFrame = -1;
        // Only the first payment sets the frame, and at that moment the item must still be hidden.
        EventManagerScript.MoneyUpdate pay = () => { if (paidFrame < 0) { paidFrame = host.FrameCount; Assert.False(item0.ActiveSelf); } };
        EventManagerScript.OnMoneyUpdated += pay;
        try
        {
            // At most 1800 steps, a minute at the default 1/30 s step; the loop ends sooner, once
            // the fifth state is seen.
            for (int i = 0; i < 30 * 60 && states.Count < 5; i++)
            {
                host.Step();
                if (states[^1] != worker.employeeState) states.Add(worker.employeeState);
                if (shownFrame < 0 && item0.ActiveSelf) shownFrame = host.FrameCount;
            }
        }
        finally { EventManagerScript.OnMoneyUpdated -= pay; }

        // The second Backward is the return to the queue, so five entries make one full trip.
        Assert.Equal(new[] { State.Backward, State.Forward, State.BrickPlacing, State.Exit, State.Backward }, states.Take(5));
        // Paid on reaching the placing point, before the flying copy has landed.
        Assert.True(paidFrame > 0 && shownFrame > paidFrame, $"paid at {paidFrame}, shown at {shownFrame}");
        Assert.Equal(1, gm.bricks[0].currentBrickIndex);
        Assert.Equal("500", gm.totalMoney.ToString());
        Assert.False(worker.brickObject!.ActiveSelf);
        Assert.Contains(worker, BuildingManagerScript.Instance!.Unit(0, 0)!.listOfEmployees);
    }

    [Fact]
    public void Each_frame_a_worker_moves_current_speed_times_the_frame_time()
    {
        using var host = new CrewLandmark { Bricks = 3 }.Start(workers: 1);
        RunUntil(host, () => Spawner.spawnedEmployees.Count == 1 && Spawner.spawnedEmployees[0].employeeState == State.Forward, 20, "the first departure");
        var worker = Spawner.spawnedEmployees[0];
        Gm.CurrentSpeed = 4f;
        // This step is not measured; it lets the new speed and frame time take hold before the
        // starting position is read.
        host.Step(1f / 50);
        var before = worker.Transform.Position;
        host.Step(1f / 50);
        // A speed of 4 over a frame of 1/50 s gives 4 × 0.02 = 0.08.
        Assert.Equal(0.08f, Vector3.Distance(before, worker.Transform.Position), 4);
    }

    [Fact]
    public void On_a_rotating_path_each_item_is_placed_once_on_first_coming_within_the_place_distance()
    {
        var landmark = new CrewLandmark { Bricks = 8, RotatingBricks = true, PlaceDistance = 2f };
        using var host = landmark.Start(workers: 3);
        var gm = Gm;
        var placements = new List<(GameObject Item, float Distance, State State)>();
        // The event does not say who was paid, so the handler looks for walking workers that have
        // used up their placing right and handed over their flying copy. A worker still matching
        // at someone else's payment would be recorded twice, which the count of 8 below would
        // show.
        EventManagerScript.MoneyUpdate pay = () =>
        {
            foreach (var e in Spawner.spawnedEmployees)
                if (e._targetObject is { } item && e._canPlaceBrickWhileRotate == false && e.employeeState == State.Forward && e._tempBrick is null)
                    placements.Add((item, Vector3.Distance(e.Transform.Position, item.Transform.Position), e.employeeState));
        };
        var seenStates = new HashSet<State>();
        EventManagerScript.OnMoneyUpdated += pay;
        try
        {
            RunUntil(host, () =>
            {
                // States are sampled once per check, so the set shows what the workers passed
                // through while the floor filled.
                foreach (var e in Spawner.spawnedEmployees) seenStates.Add(e.employeeState);
                return gm.bricks[0].listOfBricks.All(b => b.ActiveSelf);
            }, 240, "every item of the rotating floor");
        }
        finally { EventManagerScript.OnMoneyUpdated -= pay; }

        Assert.Equal(8, placements.Count);
        Assert.Equal(8, placements.Select(p => p.Item).Distinct().Count());
        // Placed where the distance was first reached: within it, and less than one frame's walk inside it.
        float step = gm.CurrentSpeed / 30f;
        // The check runs once per frame, so a worker may overshoot by up to one step. At a speed
        // of 3 the step is 0.1 and the lower bound 2 − 0.1 − 0.01 = 1.89.
        Assert.All(placements, p => Assert.InRange(p.Distance, 2f - step - 0.01f, 2f));
        // On a rotating path the item leaves the worker's hands while it walks on, without the
        // separate placing state.
        Assert.DoesNotContain(State.BrickPlacing, seenStates);
        // Eight items at 500 each make 4000, which the money text shortens.
        Assert.Equal("4.0K", gm.totalMoney.ToString());
    }

    [Fact]
    public void Carried_and_flying_bricks_take_the_current_look_and_turn_golden_during_the_reward()
    {
        using var host = new CrewLandmark { Bricks = 20 }.Start(workers: 2);
        var gm = Gm;
        RunUntil(host, () => Spawner.spawnedEmployees.Count == 2 && Spawner.spawnedEmployees[0].employeeState == State.Forward, 20, "the first departure");
        var first = Spawner.spawnedEmployees[0];
        Assert.Equal("crew-test-brick", first._brickMaterial!.SharedMaterial!.Name);
        // The carried brick and the flying copy are separate objects, so the look has to be
        // checked on both.
        Assert.Same(gm.tempBrickMaterial, first._tempBrick!.brickRenderer!.SharedMaterial);
        Assert.True(first.brickObject!.ActiveSelf);

        var golden = new Material("golden", new Color(1f, 0.8f, 0.2f));
        // The material has to be set before the reward starts, since the reward hands it to the
        // carried bricks at once.
        gm.goldenBrickMaterial = golden;
        gm.GiveGoldenBrickReward();
        // Every worker's carried brick turns golden at once; the next copy taken flies golden too.
        Assert.All(Spawner.spawnedEmployees, e => Assert.Same(golden, e._brickMaterial!.SharedMaterial));
        var second = Spawner.spawnedEmployees[1];
        // The second worker was still waiting when the reward began, so its copy is taken during
        // the reward.
        RunUntil(host, () => second.employeeState == State.Forward, 20, "the second departure");
        Assert.Same(golden, second._tempBrick!.brickRenderer!.SharedMaterial);
        Assert.True(second.goldenBrickEffect!.ActiveSelf);

        // 31 s outlast the reward; the look then changes back only when a worker sets off again,
        // hence the further wait.
        host.RunFor(31);
        // After the reward the carried bricks take the driver's look again on their next trip.
        RunUntil(host, () => first.employeeState == State.Forward && first._tempBrick is not null, 60, "a departure after the reward");
        Assert.Same(gm.tempBrickMaterial, first._brickMaterial!.SharedMaterial);
        Assert.False(first.goldenBrickEffect!.ActiveSelf);
    }

    [Fact]
    public void A_coin_burst_shows_on_every_worker_for_one_second()
    {
        using var host = new CrewLandmark().Start(workers: 2);
        RunUntil(host, () => Spawner.WorkersActive == 2, 20, "both workers");
        Spawner.ShowCoinParticles();
        Assert.All(Spawner.spawnedEmployees, e => Assert.True(e.coinParticles!.ActiveSelf));
        // Just past the one second for which the burst stays on.
        host.RunFor(1.1f);
        Assert.All(Spawner.spawnedEmployees, e => Assert.False(e.coinParticles!.ActiveSelf));
    }
}
