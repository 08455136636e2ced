/*
 * Runs worker, manager and bus models through simulated frames and checks which parts the pose
 * code moves. Start boots a test world around one model, sets its animator flags and lets the pose
 * settle; Frames then steps and prepares drawing, and the tests compare SettledMoves counts or
 * local rotations taken before and after. The bus test boots its own world, because it needs the
 * wheels rather than the named limbs. Every test holds its world in a using variable, so the model
 * stays valid until the last assertion.
 */
using System.Numerics;
using Brickmoor.Content.Crew;
using Brickmoor.Content.Managers;
using Brickmoor.Platform.Scene;
using Brickmoor.Tests.Engine;

namespace Brickmoor.Tests.Crew;

/// <summary>
/// The pose code runs before every drawn frame. A limb held in one pose must not count as moved (a drawing host
/// would work its placement out again each frame), and a limb that does swing must still move; a pose reached
/// after others must leave the limbs exactly where a fresh model in that pose has them.
/// </summary>
public class CrewPoseTests
{
    /// <summary>
    /// Looked up by name in both models; a missing one makes Limb return null and the test fails on
    /// first use.
    /// </summary>
    private static readonly string[] Limbs = { "ArmL", "ArmR", "LegL", "LegR", "Body", "Head" };

    // Flags of the poses; "" is a worker standing with no flag set.
    public static TheoryData<string, string, bool> Poses => new()
    {
        { "worker", "", true },
        { "worker", "Idle1", true },
        { "worker", "Idle5", true },
        { "worker", "Idle2", false },
        { "worker", "SimpleWalk", false },
        { "worker", "WalkWithObject", false },
        { "manager", "", true },
        { "manager", "Sit", true },
        { "manager", "Work", false },
        { "manager", "Walk", false },
    };

    /// <summary>
    /// A worker is instantiated on its own, while a manager is made under a holder and switched on
    /// explicitly, so both kinds come back ready to be animated.
    /// </summary>
    private static GameObject Build(string kind)
    {
        if (kind == "worker") return CrewModels.Worker.Instantiate();
        var holder = new GameObject("Holder");
        var m = ManagerModels.Character(holder.Transform, 0);
        m.SetActive(true);
        return m;
    }

    private static void Frames(TestWorld w, int count)
    {
        for (int i = 0; i < count; i++)
        {
            w.Host.Step(1 / 30f);
            w.Engine.PrepareDraw();
        }
    }

    /// <summary>
    /// The builder runs inside Boot, so the model exists only afterwards and flags can't be set
    /// earlier. The two frames let the pose take hold before a caller reads its starting counts.
    /// The caller must dispose the returned world.
    /// </summary>
    private static (TestWorld World, GameObject Model) Start(string kind, params string[] flags)
    {
        var w = new TestWorld();
        GameObject? model = null;
        w.Builders["first"] = () => model = Build(kind);
        w.Host.Boot("first");
        foreach (var f in flags) model!.GetComponent<Animator>()!.SetBool(f, true);
        Frames(w, 2);
        return (w, model!);
    }

    private static Transform Limb(GameObject model, string name) => model.Transform.Find(name)!;

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_limb_held_in_a_pose_does_not_move_and_a_swinging_one_does(string kind, string flag, bool held)
    {
        var (w, model) = Start(kind, flag == "" ? Array.Empty<string>() : new[] { flag });
        using var _ = w;
        var before = Limbs.ToDictionary(n => n, n => Limb(model, n).SettledMoves);

        Frames(w, 20);

        // A held pose allows no limb to move, while a swinging one needs just one of the six, so a
        // walk that keeps the head still passes.
        var moved = Limbs.Where(n => Limb(model, n).SettledMoves != before[n]).ToList();
        if (held) Assert.True(moved.Count == 0, $"{kind} {flag}: moved {string.Join(", ", moved)}");
        else Assert.NotEmpty(moved);
    }

    [Theory]
    [InlineData("worker", "Idle1")]
    [InlineData("worker", "SimpleWalk")]
    [InlineData("manager", "Sit")]
    [InlineData("manager", "Walk")]
    public void A_model_that_comes_to_a_standstill_stands_exactly_as_a_fresh_one(string kind, string first)
    {
        var (w, model) = Start(kind, first);
        using var _ = w;
        // With the two frames from Start the first pose has run for 19 frames, about 0.63 s, so a
        // swinging limb has had time to leave its rest position.
        Frames(w, 17);
        model.GetComponent<Animator>()!.SetBool(first, false);
        Frames(w, 3);

        // The comparison is exact, without tolerance, and the fresh model has stood for two frames
        // only. It therefore also requires that the standing pose doesn't depend on how long the
        // model has run.
        var (w2, fresh) = Start(kind);
        using var __ = w2;
        foreach (var n in Limbs)
            Assert.True(Limb(fresh, n).LocalRotation == Limb(model, n).LocalRotation,
                $"{kind} after {first}: {n} at {Limb(model, n).LocalRotation} instead of {Limb(fresh, n).LocalRotation}");
    }

    [Fact]
    public void A_parked_bus_keeps_its_wheels_still_and_a_driven_one_turns_them()
    {
        var w = new TestWorld();
        using var _ = w;
        GameObject? bus = null;
        w.Builders["first"] = () => bus = CrewModels.Bus.Instantiate();
        w.Host.Boot("first");
        Frames(w, 2);
        var wheels = bus!.Transform.Children.Where(c => c.GameObject.Name.StartsWith("Wheel", StringComparison.Ordinal)).ToList();
        // The comparisons below would pass on an empty list, so the wheels must be found first.
        Assert.NotEmpty(wheels);
        var before = wheels.Select(t => t.SettledMoves).ToList();

        Frames(w, 10);
        Assert.Equal(before, wheels.Select(t => t.SettledMoves).ToList());

        var turned = wheels.Select(t => t.LocalRotation).ToList();
        for (int i = 0; i < 5; i++)
        {
            // The bus is moved before the frame, so the pose code meets a new position each time:
            // five moves of 0.2 make one unit forward.
            bus.Transform.Position += bus.Transform.Forward * 0.2f;
            Frames(w, 1);
        }
        Assert.All(wheels.Zip(turned), p => Assert.NotEqual(p.Second, p.First.LocalRotation));
    }
}
