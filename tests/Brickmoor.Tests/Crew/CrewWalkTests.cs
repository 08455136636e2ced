using System.Globalization;
using System.Numerics;
using Brickmoor.Core;
using Brickmoor.Platform.Hosting;
using Brickmoor.Scenes;
using Brickmoor.Site;
using Brickmoor.Testing;

namespace Brickmoor.Tests.Crew;

/// <summary>
/// Workers walking on toward a waypoint are stepped from the spawner's array of walks instead of their own frames:
/// the crew must end up exactly where, facing where and doing what the workers' own frames would have made it.
/// </summary>
public class CrewWalkTests
{
    private static EmployeeSpawner Spawner => EmployeeSpawner.Instance!;

    public static TheoryData<string> Sites => new() { "late landmark, 40 workers", "boosters on and off", "rotating floor", "finished and walked inside" };

    private static HeadlessHost Start(string site)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        switch (site)
        {
            case "late landmark, 40 workers" or "boosters on and off":
                var host = new HeadlessHost(GameScenes.Registry(), new HeadlessOptions
                {
                    Prefs = (SavedGame.At(19) with { Workers = 40 }).Store(),
                    Setup = GameApp.RegisterContent,
                });
                host.Boot(GameScenes.Main);
                Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10));
                return host;
            case "rotating floor":
                return new CrewLandmark { Bricks = 12, RotatingBricks = true, PlaceDistance = 2f }.Start(workers: 4);
            default:
                return new CrewLandmark { Bricks = 6 }.Start(workers: 3);
        }
    }

    // What a worker's frame decides: where it stands and faces, its state, whether it still carries (placing hides
    // it) and the booster effects it shows.
    private readonly record struct Pose(Vector3 Position, Quaternion Rotation, EmployeeScript.State State, bool Carrying, bool Trail, bool Fire);

    // The driver's effects changing under walks in progress: a speed booster, then the reward's double speed.
    private static void Boost(string site, int frame)
    {
        if (site != "boosters on and off" || GameManager.Instance is not { } gm) return;
        if (frame == 40 * 30) gm.UpdateBooster(3);
        if (frame == 70 * 30) gm.HideBooster();
        if (frame == 90 * 30) gm.GiveSpeedBoosterReward();
    }

    // Every worker on the site, frame by frame, from the boot on.
    private static (List<Pose[]> Frames, int HandedOver) Record(string site, bool fromSlots, float seconds)
    {
        using var host = Start(site);
        var frames = new List<Pose[]>();
        int handed = 0;
        for (int i = 0; i < seconds * 30; i++)
        {
            if (EmployeeSpawner.Instance is { } s) s.StepWalksFromSlots = fromSlots;
            Boost(site, i);
            host.Step(1f / 30);
            var crew = EmployeeSpawner.Instance?.spawnedEmployees ?? new List<EmployeeScript>();
            frames.Add(crew.Select(e => new Pose(e.Transform.Position, e.Transform.Rotation, e.employeeState,
                e.brickObject?.ActiveSelf ?? false, e.trailEffect?.ActiveSelf ?? false, e.fireEffect?.ActiveSelf ?? false)).ToArray());
            handed += crew.Count(e => e.WalkHandedToCrew);
        }
        return (frames, handed);
    }

    [Theory]
    [MemberData(nameof(Sites))]
    public void Walks_stepped_from_the_slots_leave_every_worker_exactly_where_its_own_frames_would(string site)
    {
        var own = Record(site, fromSlots: false, seconds: 150);
        var slots = Record(site, fromSlots: true, seconds: 150);

        Assert.True(slots.HandedOver > 0, "no walk was ever handed to the crew");
        Assert.Equal(own.Frames.Count, slots.Frames.Count);
        for (int f = 0; f < own.Frames.Count; f++)
        {
            Assert.True(own.Frames[f].Length == slots.Frames[f].Length, $"frame {f}: {own.Frames[f].Length} workers against {slots.Frames[f].Length}");
            for (int w = 0; w < own.Frames[f].Length; w++)
                Assert.True(own.Frames[f][w] == slots.Frames[f][w], $"frame {f}, worker {w}: {slots.Frames[f][w]} instead of {own.Frames[f][w]}");
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(170f)]
    [InlineData(225f)]
    [InlineData(300f)]
    public void A_worker_told_its_queue_slot_again_does_not_turn_again(float heading)
    {
        using var host = new CrewLandmark { Bricks = 8 }.Start(workers: 1);
        var gm = GameManager.Instance!;
        // A pool worker the spawner does not drive, standing on queue slot 3, its own frames run here.
        var worker = Spawner.employeeList[^1];
        Assert.DoesNotContain(worker, Spawner.spawnedEmployees);
        worker.SetPath(EmployeeScript.FloorPathOf(0, 0)!);
        worker.GameObject.SetActive(true);
        worker.Transform.Position = worker.BackwardPath[3].Position;
        worker.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
        worker.EnterQueue(3, 3);
        for (int i = 0; i < 10; i++) worker.CustomUpdate(gm, 1f / 30);
        var settled = worker.Transform.Rotation;
        int moves = worker.Transform.SettledMoves;

        for (int i = 0; i < 30; i++)
        {
            worker.UpdateQueuePosition(3);
            worker.CustomUpdate(gm, 1f / 30);
        }
        Assert.Equal(settled, worker.Transform.Rotation);
        Assert.Equal(moves, worker.Transform.SettledMoves);
    }

    [Fact]
    public void A_worker_switched_off_mid_walk_stays_put_and_walks_on_from_there_when_back()
    {
        using var host = new CrewLandmark { Bricks = 8 }.Start(workers: 1);
        WorkerTripTests.RunUntil(host, () => Spawner.spawnedEmployees.Count == 1 && Spawner.spawnedEmployees[0].WalkHandedToCrew, 30, "a walk handed to the crew");
        var worker = Spawner.spawnedEmployees[0];
        // Far enough from the waypoint that the next steps are whole ones.
        host.Step(1f / 30);
        var at = worker.Transform.Position;

        worker.GameObject.SetActive(false);
        Assert.False(worker.WalkHandedToCrew);
        host.RunFor(1);
        Assert.Equal(at, worker.Transform.Position);

        worker.GameObject.SetActive(true);
        host.Step(1f / 30);
        float step = GameManager.Instance!.CurrentSpeed / 30f;
        Assert.InRange(Vector3.Distance(at, worker.Transform.Position), 1e-4f, step + 1e-4f);
    }
}
