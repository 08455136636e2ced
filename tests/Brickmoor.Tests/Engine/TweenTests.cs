/*
 * Tests the easing curves and the tweens that move, scale, turn and lead objects along a path. A
 * tween is created through the engine's Tweens, shaped by chained calls on its handle and advanced
 * only when the host steps. Most tests run a little longer than the tween lasts and then check the
 * end value, the callback count or the handle's state. Frame lengths are given wherever a value
 * partway through matters.
 */
using System.Numerics;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Tweens;

namespace Brickmoor.Tests.Engine;

public class TweenTests
{
    /// <summary>
    /// Halfway, OutQuad gives 1 - 0.5² = 0.75 and OutCubic gives 1 - 0.5³ = 0.875. For OutBounce
    /// and OutFlash only end points are pinned, not the shape between them.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    [InlineData(Ease.OutFlash, 1f, 1f)]
    [InlineData(Ease.OutFlash, 0f, 0f)]
    public void Eases_have_their_shape(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Apply(ease, t), 3);

    [Fact]
    public void A_tween_starts_on_the_next_frame_ends_exactly_on_its_value_then_calls_back()
    {
        using var w = new TestWorld();
        w.Host.Boot("first");
        var o = new GameObject("brick");
        int done = 0;
        Vector3 atCallback = default;
        w.Engine.Tweens.Move(o.Transform, new Vector3(0, 10, 0), 0.12f).SetEase(Ease.OutCubic)
            .OnComplete(() => { done++; atCallback = o.Transform.Position; });
        Assert.Equal(Vector3.Zero, o.Transform.Position);

        // 0.05 s of a 0.12 s tween has passed, so the brick is under way but not there yet.
        w.Host.Step(0.05f);
        Assert.True(o.Transform.Position.Y > 0 && o.Transform.Position.Y < 10);
        w.Host.Frames(5, 0.05f);
        Assert.Equal(1, done);
        // Exact equality, because the last frame overshoots 0.12 s and the tween must still land
        // on its value before the callback reads it.
        Assert.Equal(new Vector3(0, 10, 0), atCallback);
    }

    [Fact]
    public void The_delay_counts_from_creation_and_relative_moves_add_to_the_start()
    {
        using var w = new TestWorld();
        w.Host.Boot("first");
        var o = new GameObject("visitor");
        o.Transform.Position = new Vector3(1, 2, 3);
        w.Engine.Tweens.Move(o.Transform, new Vector3(0, 0.375f, 0), 1f).SetRelative().SetDelay(1f).SetEase(Ease.Linear);
        // Ends just before the delay of 1 s is over, so the start position must be untouched.
        w.Host.RunFor(0.9f, 0.1f);
        Assert.Equal(new Vector3(1, 2, 3), o.Transform.Position);
        w.Host.RunFor(1.5f, 0.1f);
        // After 2.4 s both the delay and the duration are over. The relative move adds to the
        // starting height: 2 + 0.375 = 2.375.
        Assert.Equal(2.375f, o.Transform.Position.Y, 4);
    }

    // Each transform tween on a child of a moved and turned parent: the world or local value it must end on.
    public static TheoryData<string> TransformTweens => new() { "move", "move local", "scale", "rotate", "rotate local", "look at yaw", "look at" };

    [Theory]
    [MemberData(nameof(TransformTweens))]
    public void Transform_tweens_end_on_their_value_in_the_right_space_from_where_the_object_stands_when_they_start(string kind)
    {
        using var w = new TestWorld();
        w.Host.Boot("first");
        var parent = new GameObject("cart");
        parent.Transform.Position = new Vector3(5, 0, 0);
        // With the parent shifted and turned a quarter, world and local values differ, so a tween
        // that works in the wrong space ends in the wrong place.
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var o = new GameObject("load", parent.Transform);
        var tweens = w.Engine.Tweens;
        var euler = new Vector3(0, 90, 0);
        var point = new Vector3(5, 4, 10);
        var tween = kind switch
        {
            "move" => tweens.Move(o.Transform, new Vector3(1, 2, 3), 0.2f),
            "move local" => tweens.MoveLocal(o.Transform, new Vector3(1, 2, 3), 0.2f),
            "scale" => tweens.Scale(o.Transform, new Vector3(2, 3, 4), 0.2f),
            "rotate" => tweens.Rotate(o.Transform, euler, 0.2f),
            "rotate local" => tweens.Rotate(o.Transform, euler, 0.2f, local: true),
            "look at yaw" => tweens.LookAt(o.Transform, point, 0.2f),
            _ => tweens.LookAt(o.Transform, point, 0.2f, yawOnly: false),
        };
        // Moved after the tween was made and before it starts: a turn toward a point is aimed from here.
        o.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The parent's quarter turn takes local (0, 0, 1) to (1, 0, 0), so the object stands at
        // (6, 0, 0) in the world. A look aimed from its earlier place at (5, 0, 0) would end in
        // another direction.
        var from = o.Transform.Position;
        w.Host.Frames(6, 0.05f);

        Assert.False(tween.IsPlaying);
        var t = o.Transform;
        switch (kind)
        {
            case "move": AssertNear(new Vector3(1, 2, 3), t.Position); break;
            case "move local": AssertNear(new Vector3(1, 2, 3), t.LocalPosition); break;
            case "scale": AssertNear(new Vector3(2, 3, 4), t.LocalScale); break;
            case "rotate": AssertSame(Geo.FromEuler(euler), t.Rotation); break;
            case "rotate local": AssertSame(Geo.FromEuler(euler), t.LocalRotation); break;
            default:
            {
                var d = point - from;
                // A yaw only turn ignores height: the direction (-1, 4, 10) becomes (-1, 0, 10)
                // before it is normalized.
                if (kind == "look at yaw") d.Y = 0;
                AssertNear(Vector3.Normalize(d), t.Forward);
                break;
            }
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, so the absolute value of the dot
    /// product is compared.
    /// </summary>
    private static void AssertSame(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");

    [Fact]
    public void Killing_by_target_stops_without_callback_and_a_destroyed_target_drops_its_tweens()
    {
        using var w = new TestWorld();
        w.Host.Boot("first");
        var a = new GameObject("button");
        var b = new GameObject("pad");
        int callbacks = 0;
        w.Engine.Tweens.Scale(a.Transform, new Vector3(1.06f), 0.2f).OnComplete(() => callbacks++);
        w.Engine.Tweens.Scale(b.Transform, new Vector3(2f), 0.2f).OnComplete(() => callbacks++);
        w.Host.Step();
        // Kill returns how many tweens it stopped, here the one on this transform; the tween on b
        // goes only with its object.
        Assert.Equal(1, w.Engine.Tweens.Kill(a.Transform));
        GameObject.Destroy(b);
        w.Host.RunFor(1f);
        Assert.Equal(0, callbacks);
        Assert.Equal(0, w.Engine.Tweens.Count);
    }

    [Theory]
    [InlineData("ended")]
    [InlineData("killed")]
    [InlineData("target destroyed")]
    public void A_handle_kept_after_its_tween_ended_leaves_the_next_tweens_alone(string howItEnded)
    {
        using var w = new TestWorld();
        w.Host.Boot("first");
        var first = new GameObject("brick");
        var old = w.Engine.Tweens.Move(first.Transform, new Vector3(0, 1, 0), 0.1f);
        // In the "ended" case neither line applies, and the tween runs out its 0.1 s within the
        // four frames below.
        if (howItEnded == "killed") old.Kill();
        if (howItEnded == "target destroyed") GameObject.Destroy(first);
        w.Host.Frames(4, 0.05f);
        Assert.False(old.IsPlaying);

        // Later tweens, made after the first has gone (they may run on what it used).
        var others = Enumerable.Range(0, 3).Select(i => new GameObject($"brick {i}")).ToList();
        int done = 0;
        foreach (var o in others)
            w.Engine.Tweens.Move(o.Transform, new Vector3(0, 2, 0), 0.2f).SetEase(Ease.Linear).OnComplete(() => done++);
        old.Kill();
        // A leak from the old handle into a newer tween would show: the delay would hold a brick
        // at 0, the bounce would shift its halfway height, and the callback would push done past
        // 3.
        old.SetEase(Ease.OutBounce).SetDelay(5f).SetRelative().OnComplete(() => done += 100);
        Assert.False(old.IsPlaying);

        w.Host.Step(0.1f);
        // Half of 0.2 s on a linear ease gives half of the 2 unit rise.
        Assert.All(others, o => Assert.Equal(1f, o.Transform.Position.Y, 3));
        w.Host.Frames(4, 0.05f);
        Assert.Equal(3, done);
        Assert.All(others, o => Assert.Equal(new Vector3(0, 2, 0), o.Transform.Position));
    }

    [Fact]
    public void A_path_follows_its_points_and_faces_along_them()
    {
        using var w = new TestWorld();
        w.Host.Boot("first");
        var car = new GameObject("car");
        var points = new[] { new Vector3(0, 0, 10), new Vector3(10, 0, 10) };
        // The car starts at the origin, so the path runs along Z first and then turns toward X,
        // which is what the two Forward checks follow.
        w.Engine.Tweens.Path(car.Transform, points, 2f, PathKind.CatmullRom);
        w.Host.RunFor(0.5f, 0.05f);
        Assert.True(car.Transform.Forward.Z > 0.5f);
        w.Host.RunFor(2f, 0.05f);
        // After 2.5 s the 2 s path is over; the car must rest exactly on the last point and keep
        // facing the way it arrived.
        Assert.Equal(new Vector3(10, 0, 10), car.Transform.Position);
        Assert.True(car.Transform.Forward.X > 0.5f);
    }
}
