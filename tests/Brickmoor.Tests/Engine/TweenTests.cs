using System.Numerics;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Tweens;

namespace Brickmoor.Tests.Engine;

public class TweenTests
{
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

        w.Host.Step(0.05f);
        Assert.True(o.Transform.Position.Y > 0 && o.Transform.Position.Y < 10);
        w.Host.Frames(5, 0.05f);
        Assert.Equal(1, done);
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
        w.Host.RunFor(0.9f, 0.1f);
        Assert.Equal(new Vector3(1, 2, 3), o.Transform.Position);
        w.Host.RunFor(1.5f, 0.1f);
        Assert.Equal(2.375f, o.Transform.Position.Y, 4);
    }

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
        Assert.Equal(1, w.Engine.Tweens.Kill(a.Transform));
        GameObject.Destroy(b);
        w.Host.RunFor(1f);
        Assert.Equal(0, callbacks);
        Assert.Equal(0, w.Engine.Tweens.Count);
    }

    [Fact]
    public void A_path_follows_its_points_and_faces_along_them()
    {
        using var w = new TestWorld();
        w.Host.Boot("first");
        var car = new GameObject("car");
        var points = new[] { new Vector3(0, 0, 10), new Vector3(10, 0, 10) };
        w.Engine.Tweens.Path(car.Transform, points, 2f, PathKind.CatmullRom);
        w.Host.RunFor(0.5f, 0.05f);
        Assert.True(car.Transform.Forward.Z > 0.5f);
        w.Host.RunFor(2f, 0.05f);
        Assert.Equal(new Vector3(10, 0, 10), car.Transform.Position);
        Assert.True(car.Transform.Forward.X > 0.5f);
    }
}
