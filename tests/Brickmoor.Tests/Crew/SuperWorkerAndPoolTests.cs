/*
 * Tests the super workers and the pools of flying copies and effects, in a headless scene that
 * CrewLandmark builds and the host runs on simulated time. Each test starts its own host, drives
 * it with Step, RunFor or RunUntil, then compares throw counters, floor indices and object states.
 * The managers are reached through static Instance properties, so the host must be started before
 * they are read. Tests that count throws first hold the ordinary worker in the queue, because it
 * would place items on the same floor.
 */
using System.Numerics;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Site;

namespace Brickmoor.Tests.Crew;

public class SuperWorkerAndPoolTests
{
    /// <summary>The site's worker stays in the queue: only the super workers place items.</summary>
    private static void KeepWorkersQueued()
    {
        while (GameObject.Find("StackPoint") is { } point) point.SetActive(false);
    }

    /// <summary>
    /// The list keeps the order of groups and of units inside them, which the two-unit test relies
    /// on when it pairs supers[1] with stacks[1].
    /// </summary>
    private static List<SuperEmployeeScript> SuperWorkers() =>
        EmployeeSpawner.Instance!.employeeGroupScript.SelectMany(g => g.GetComponent<AssignSuperEmployeePoints>()!.superEmployees).ToList();

    /// <summary>
    /// Both frame rates must give the same counts: a 1/30 s frame spans more than one 0.02 s step,
    /// a 1/60 s frame less than one.
    /// </summary>
    [Theory]
    [InlineData(1f / 30)]
    [InlineData(1f / 60)]
    public void The_super_worker_throws_on_the_fixed_step_whatever_the_frame_rate(float dt)
    {
        using var host = new CrewLandmark { Bricks = 1000, SuperWorkers = true }.Start(workers: 1);
        KeepWorkersQueued();
        var super = Assert.Single(SuperWorkers());
        Assert.False(super.GameObject.ActiveSelf);
        super.ShowSuperWorker();
        // A shown worker needs about a second before it may throw, so counting starts only after
        // this lead-in.
        host.RunFor(1.05f, dt);
        Assert.True(super._canDropBricks);
        int atStart = super.Thrown;
        host.RunFor(4f, dt);
        // One throw every four fixed steps of 0.02 s: the 0.05 s delay runs out on the fourth.
        Assert.InRange(super.Thrown - atStart, 49, 51);
        // 250 throws of 0.08 s take 20 s of running, so the 25 s spent by now cover the lead-in,
        // the whole show and the exit.
        host.RunFor(20f, dt);
        // The timer only counts the three waiting steps of each throw: 15 s of it last 250 throws.
        Assert.InRange(super.Thrown, 249, 251);
        Assert.False(super.GameObject.ActiveSelf);
        // The timer is back at its full value once the worker has gone, so a later showing starts
        // with the whole time.
        Assert.Equal(SuperEmployeeScript.BoosterSeconds, super._boosterTimer);
        Assert.Equal(super.Thrown, GameManager.Instance!.bricks[0].currentBrickIndex);
    }

    [Fact]
    public void The_reward_shows_the_super_workers_for_15_seconds_and_each_brick_thrown_pays_and_lands()
    {
        using var host = new CrewLandmark { Bricks = 1000, SuperWorkers = true, UnitsPerGroup = 2 }.Start(workers: 1);
        var gm = GameManager.Instance!;
        KeepWorkersQueued();
        var supers = SuperWorkers();
        Assert.Equal(2, supers.Count);
        int pays = 0;
        // Kept in a variable so that the finally block removes the same delegate; the event is
        // static and would otherwise carry the handler into later tests.
        EventManagerScript.MoneyUpdate count = () => pays++;
        EventManagerScript.OnMoneyUpdated += count;
        try
        {
            gm.GiveSuperWorkerBoosterReward();
            host.RunFor(0.5f);
            Assert.All(supers, s => Assert.True(s.GameObject.ActiveSelf));
            // At 15.5 s after the reward the throwing must be over; the workers then get another
            // 1.5 s to leave before they have to be hidden.
            host.RunFor(15f);
            Assert.All(supers, s => Assert.False(s._canDropBricks));
            host.RunFor(1.5f);
            Assert.All(supers, s => Assert.False(s.GameObject.ActiveSelf));
            // The last bricks thrown are still in the air for a moment.
            host.RunFor(4f);
        }
        finally { EventManagerScript.OnMoneyUpdated -= count; }
        int thrown = supers.Sum(s => s.Thrown);
        // About 14 s of throwing each, one brick per 0.08 s.
        Assert.InRange(thrown, 2 * 170, 2 * 180);
        Assert.Equal(thrown, pays);
        Assert.Equal(thrown, gm.bricks[0].currentBrickIndex);
        // The index moves on at the throw but an item shows only on landing, so the two agree only
        // when nothing is left in the air.
        Assert.Equal(gm.bricks[0].currentBrickIndex, gm.bricks[0].listOfBricks.Count(b => b.ActiveSelf));
        // Each throw took a brick from its own unit's stack.
        var stacks = BuildingManagerScript.Instance!.brickStack;
        Assert.Equal(supers[1].Picked, stacks[1].brickCount);
    }

    [Fact]
    public void The_super_worker_leaves_early_when_the_building_runs_out_of_items()
    {
        using var host = new CrewLandmark { Bricks = 30, SuperWorkers = true }.Start(workers: 1);
        KeepWorkersQueued();
        var super = Assert.Single(SuperWorkers());
        super.ShowSuperWorker();
        // 30 bricks at 0.08 s each need 2.4 s after the lead-in, so 6 s is enough to run out and
        // still far short of the full 15 s.
        host.RunFor(6f);
        Assert.Equal(30, super.Thrown);
        Assert.False(super.GameObject.ActiveSelf);
        host.RunFor(3f);
        Assert.All(GameManager.Instance!.bricks[0].listOfBricks, b => Assert.True(b.ActiveSelf));
    }

    [Fact]
    public void Pools_are_round_robin_from_entry_one_and_dust_and_placement_share_a_counter()
    {
        using var host = new CrewLandmark().Start(workers: 1);
        var particles = ParticleManagerScript.Instance!;
        Assert.Equal(70, particles.dustEffects.Count);
        Assert.Equal(70, particles.placementEffects.Count);
        // Default worker order position 0: a pool of 20, so 20 flying bricks.
        Assert.Equal(20, particles.flyingBricks.Count);

        // Cut to ten entries so that eleven calls pass the end: entry 0 comes tenth, after 1 to 9,
        // and entry 1 follows again.
        particles.flyingBricks.RemoveRange(10, particles.flyingBricks.Count - 10);
        var order = Enumerable.Range(0, 11).Select(_ => particles.flyingBricks.IndexOf(particles.GetFlyingBrick()!)).ToList();
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 0, 1 }, order);

        particles.ShowDustEffect(Vector3.Zero);
        particles.ShowPlacementEffect(Vector3.One);
        // The dust effect moved the shared counter to 1, so the placement effect uses entry 2 of
        // its own list.
        Assert.True(particles.dustEffects[1].GameObject.ActiveSelf);
        Assert.True(particles.placementEffects[2].GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, particles.placementEffects[2].Transform.Position);

        particles.CreateWoodAndMirrorPieces(80, 3);
        // The request for 80 woods stops at 50, while the 3 mirrors are made as asked.
        Assert.Equal(50, particles.flyingWoods.Count);
        Assert.Equal(3, particles.flyingMirrors.Count);
    }

    [Fact]
    public void A_flying_copy_rises_drops_in_0_12_seconds_and_a_copy_taken_again_mid_flight_still_shows_its_first_item()
    {
        using var host = new CrewLandmark().Start(workers: 1);
        var particles = ParticleManagerScript.Instance!;
        var first = new GameObject("first item", active: false);
        first.Transform.Position = new Vector3(0, 5, 0);
        var second = new GameObject("second item", active: false);
        var copy = particles.flyingBricks[3];
        var popUps = new List<Vector3>();
        particles.TextPopUpRequested += popUps.Add;
        copy.Transform.Position = new Vector3(0, 4, 0);
        copy.MoveToTarget(first.Transform.Position, first);
        host.Step();
        // One default step is 1/30 s, so a rise of 10 units per second takes the copy from 4 to
        // about 4.33.
        Assert.Equal(4f + 10f / 30, copy.Transform.Position.Y, 3);
        // The flag marks the turn from rising to dropping. The 0.12 s drop is then bracketed:
        // still hidden after 0.1 s, shown after 0.2 s.
        Assert.True(host.RunUntil(() => copy._placeBrick, 1f));
        host.RunFor(0.1f);
        Assert.False(first.ActiveSelf);
        host.RunFor(0.1f);
        Assert.True(first.ActiveSelf);
        // The money pop-up shows where the copy turned to drop.
        Assert.Equal(new Vector3(0, 5.4f, 0), Assert.Single(popUps));
        Assert.Equal(BrickMovementScript.ParkedPosition, copy.Transform.Position);

        // Taken again before landing: the first item must not be lost (and shows at once, unsquashed).
        var third = new GameObject("third item", active: false);
        copy.Transform.Position = new Vector3(0, 4, 0);
        copy.MoveToTarget(new Vector3(0, 9, 0), second);
        host.Step();
        var from = copy.Transform.Position;
        // Taking the copy again must reveal the item it still holds and must not move the copy
        // itself.
        copy.MoveToTarget(new Vector3(3, 0, 0), third);
        Assert.True(second.ActiveSelf);
        Assert.Equal(from, copy.Transform.Position);
        host.RunFor(1f);
        Assert.True(third.ActiveSelf);
        // One reveal each for the first, second and third item, so the interrupted flight counts
        // too.
        Assert.Equal(3, copy.Revealed);
        Assert.Equal(Vector3.One, second.Transform.LocalScale);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)] // a half brick, told by its x-scale, must end on it again
    public void A_landed_item_settles_with_a_short_squash_and_ends_on_its_own_scale(float xScale)
    {
        using var host = new CrewLandmark().Start(workers: 1);
        var copy = ParticleManagerScript.Instance!.flyingBricks[2];
        var item = new GameObject("item", active: false);
        var rest = new Vector3(xScale, 1f, 1f);
        item.Transform.LocalScale = rest;
        copy.Transform.Position = new Vector3(0, 0.3f, 0);
        copy.MoveToTarget(Vector3.Zero, item);
        // Stops on the frame in which the item appears, so the scale read next is still the
        // squashed one.
        Assert.True(host.RunUntil(() => item.ActiveSelf, 1f));
        var landed = item.Transform.LocalScale;
        Assert.True(landed.Y < rest.Y * 0.95f, $"no squash on landing: {landed}");
        Assert.True(landed.X > rest.X, $"a squash widens: {landed}");
        host.RunFor(BrickMovementScript.SquashSeconds + 0.1f);
        Assert.Equal(rest, item.Transform.LocalScale);
    }
}
