/*
 * Follows the queue at the stack point step by step: who may leave, when, and how a worker comes
 * back. Each test starts a CrewLandmark host, then compares the state before and after single
 * steps, because departures and state changes are visible only as differences between two steps.
 * The unit's _isStart flag ties the parts together: it is set when a worker reaches the stack
 * point and is cleared when the front worker departs. The last test removes the stack point to
 * show that nothing leaves without it.
 */
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Site;
using State = Brickmoor.Site.EmployeeScript.State;

namespace Brickmoor.Tests.Crew;

public class QueueAndStackPointTests
{
    private static EmployeeSpawner Spawner => EmployeeSpawner.Instance!;

    [Fact]
    public void Workers_leave_in_queue_order_only_after_reaching_the_stack_point_and_the_rest_move_up()
    {
        using var host = new CrewLandmark { Bricks = 40 }.Start(workers: 4);
        var unit = BuildingManagerScript.Instance!.Unit(0, 0)!;
        var departed = new List<EmployeeScript>();
        var queueBefore = new List<IQueuedWorker>();
        for (int i = 0; i < 30 * 40 && departed.Count < 6; i++)
        {
            // The step changes listOfEmployees itself, so the queue is copied first; one list is
            // reused for each copy.
            queueBefore.Clear();
            queueBefore.AddRange(unit.listOfEmployees);
            // Must be read before the step, since the step that sends the front worker off also
            // clears the flag.
            bool arrivedBefore = unit._isStart;
            host.Step();
            // Only a step that shortens the queue is examined as a departure, for example from 4
            // workers to 3.
            if (unit.listOfEmployees.Count >= queueBefore.Count || queueBefore.Count == 0) continue;
            // Exactly the front worker left, after someone reached the stack point.
            var front = (EmployeeScript)queueBefore[0];
            Assert.True(arrivedBefore);
            Assert.DoesNotContain(front, unit.listOfEmployees);
            Assert.Equal(State.Forward, front.employeeState);
            Assert.False(unit._isStart);
            departed.Add(front);
            // The others move up in the same step: with three left, their target slots must
            // already be 0, 1 and 2.
            for (int k = 0; k < unit.listOfEmployees.Count; k++)
                Assert.Equal(k, ((EmployeeScript)unit.listOfEmployees[k])._targetIndex);
        }
        // Six departures from a crew of four mean that workers have also queued again after a
        // trip.
        Assert.Equal(6, departed.Count);
        // The four who came by bus left in the order they joined the queue (pool order).
        Assert.Equal(Spawner.spawnedEmployees.Take(4), departed.Take(4));
        // One item handed out per departure.
        Assert.Equal(departed.Count, GameManager.Instance!.bricks[0].currentBrickIndex);
    }

    [Fact]
    public void The_stack_point_switches_the_worker_collider_off_until_the_exit_point_and_counts_each_trip_once()
    {
        using var host = new CrewLandmark { Bricks = 10 }.Start(workers: 1);
        var unit = BuildingManagerScript.Instance!.Unit(0, 0)!;
        Assert.True(host.RunUntil(() => Spawner.spawnedEmployees.Count == 1, 10));
        var worker = Spawner.spawnedEmployees[0];
        var collider = worker.GetComponent<Collider>()!;
        var point = GameObject.Find("StackPoint")!;
        int arrivals = 0;
        bool wasStart = false;
        var offStates = new HashSet<State>();
        State last = worker.employeeState;
        int exitsWithColliderOn = 0;
        for (int i = 0; i < 30 * 60; i++)
        {
            host.Step();
            // _isStart can stay set over several steps, so only its change from false to true
            // counts as an arrival.
            if (unit._isStart && !wasStart) arrivals++;
            wasStart = unit._isStart;
            if (!collider.Enabled) offStates.Add(worker.employeeState);
            // The change from Exit to Backward marks the end of a trip, and the collider must
            // already be on in that step.
            if (last == State.Exit && worker.employeeState == State.Backward && collider.Enabled) exitsWithColliderOn++;
            last = worker.employeeState;
        }
        int trips = GameManager.Instance!.bricks[0].currentBrickIndex;
        Assert.True(trips >= 2, $"only {trips} trips in a minute");
        // One arrival more than trips is allowed, because the run may stop after the worker
        // arrives but before an item is handed out.
        Assert.InRange(arrivals, trips, trips + 1);
        // Every finished trip switched it on again at the exit point; the last trip may still be under way.
        Assert.InRange(exitsWithColliderOn, trips - 1, trips);
        Assert.Contains(State.Forward, offStates);
        Assert.Contains(State.Exit, offStates);
        Assert.Equal("Point", point.Tag);
    }

    [Fact]
    public void A_lone_worker_back_from_the_building_walks_straight_to_the_front_of_the_queue()
    {
        using var host = new CrewLandmark { Bricks = 10 }.Start(workers: 1);
        Assert.True(host.RunUntil(() => Spawner.spawnedEmployees.Count == 1, 10));
        var worker = Spawner.spawnedEmployees[0];
        int returns = 0;
        float closest = float.MaxValue;
        State last = worker.employeeState;
        for (int i = 0; i < 30 * 60 && returns < 3; i++)
        {
            host.Step();
            // Each return starts a new measurement; resetting to the maximum lets the first
            // distance of the trip pass whatever it is.
            if (last == State.Exit && worker.employeeState == State.Backward) { returns++; closest = float.MaxValue; }
            if (returns > 0 && worker.employeeState == State.Backward)
            {
                // Never farther from the front slot than it already was: no walk out to the tail and back.
                float d = System.Numerics.Vector3.Distance(worker.Transform.Position, worker.BackwardPath[0].Position);
                Assert.True(d <= closest + 0.01f, $"walked away from the front slot: {d:0.00} after {closest:0.00}");
                // Holds the distance at the previous step, so each step is compared with the one
                // before it, with 0.01 of slack.
                closest = d;
            }
            last = worker.employeeState;
        }
        Assert.Equal(3, returns);
    }

    [Fact]
    public void Without_anyone_at_the_stack_point_nobody_leaves()
    {
        using var host = new CrewLandmark { Bricks = 10 }.Start(workers: 3);
        var point = GameObject.Find("StackPoint")!;
        // Switched off before the first step of the run below, so no worker can trigger a
        // departure.
        point.SetActive(false);
        host.RunFor(20);
        var unit = BuildingManagerScript.Instance!.Unit(0, 0)!;
        Assert.Equal(3, unit.listOfEmployees.Count);
        Assert.Equal(0, GameManager.Instance!.bricks[0].currentBrickIndex);
        // The front worker waits idle in its slot.
        var front = (EmployeeScript)unit.listOfEmployees[0];
        // Reaching slot 0 shows that the worker did walk up the queue, so only the missing stack
        // point holds it back.
        Assert.Equal(0, front._currentIndex);
        Assert.False(front.Animator!.GetBool(EmployeeScript.SimpleWalk));
    }
}
