/*
 * Checks the angle conventions of the geometry helpers and the placement of transforms in a parent
 * chain. World placements are worked out from the parents and kept until something above moves, so
 * the chain test mixes moves with reads: a read settles a transform, and a later move of an
 * ancestor has to unsettle it again. The expected positions rest on a yaw that turns +Z toward +X.
 */
using System.Numerics;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Tests.Engine;

public class GeometryTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 200f, 0f)]
    [InlineData(10f, 45f, 20f)]
    [InlineData(350f, 270f, 5f)]
    public void Euler_angles_read_back_as_set(float x, float y, float z)
    {
        var back = Geo.ToEuler(Geo.FromEuler(x, y, z));
        // Angles come back in the range they were given in: 350 reads as 350 and not as -10.
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    [Fact]
    public void Positive_yaw_turns_forward_toward_right()
    {
        var f = Vector3.Transform(Vector3.UnitZ, Geo.Yaw(90));
        Assert.Equal(1f, f.X, 4);
        Assert.Equal(0f, f.Z, 4);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_or_the_local_one_as_asked()
    {
        using var w = new TestWorld();
        w.Host.Boot("first");
        var parent = new GameObject("rotator");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.Rotation = Geo.Yaw(90);
        var cam = new GameObject("camera");
        cam.Transform.Position = new Vector3(0, 3, -10);

        cam.Transform.SetParent(parent.Transform, keepWorld: true);
        Assert.True(Vector3.Distance(new Vector3(0, 3, -10), cam.Transform.Position) < 1e-4f);

        var card = new GameObject("card");
        card.Transform.LocalPosition = new Vector3(0, 0, 1);
        card.Transform.SetParent(parent.Transform, keepWorld: false);
        // The quarter turn carries local +Z to world +X, so the offset of 1 lands at 5 + 1 = 6.
        Assert.True(Vector3.Distance(new Vector3(6, 0, 0), card.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Move_towards_never_overshoots()
    {
        Assert.Equal(new Vector3(0, 0, 1), Geo.MoveTowards(Vector3.Zero, new Vector3(0, 0, 1), 5f));
        Assert.Equal(new Vector3(0, 0, 0.5f), Geo.MoveTowards(Vector3.Zero, new Vector3(0, 0, 1), 0.5f));
        // 190 is past the half turn, so it comes out as 190 - 360 = -170.
        Assert.Equal(-170f, Geo.Signed(190f));
    }

    // Which of the chain is read between the moves of the root: the dirty marks must reach whatever was read.
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    [InlineData(true, true, true)]
    public void A_moved_root_moves_its_descendants_whichever_were_read_between_moves(bool readChild, bool readGrandchild, bool readRotations)
    {
        using var w = new TestWorld();
        w.Host.Boot("first");
        var root = new GameObject("root");
        var child = new GameObject("child", root.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var grandchild = new GameObject("grandchild", child.Transform);
        grandchild.Transform.LocalPosition = new Vector3(0, 0, 2);
        grandchild.Transform.LocalRotation = Geo.Yaw(30);
        for (int step = 1; step <= 3; step++)
        {
            root.Transform.LocalPosition = new Vector3(step, 0, 0);
            root.Transform.LocalRotation = Geo.Yaw(90 * step);
            // The root is read in each step whatever the row says, so the rows differ only in
            // which descendants are settled when the next move comes.
            _ = root.Transform.Position;
            if (readChild && readRotations) _ = child.Transform.Rotation;
            if (readChild) _ = child.Transform.Position;
            if (readGrandchild && readRotations) _ = grandchild.Transform.Rotation;
            if (readGrandchild) _ = grandchild.Transform.Position;
        }
        // Three quarter turns: the grandchild's +Z offset points along -X.
        Assert.Equal(new Vector3(3, 1, 0), child.Transform.Position);
        // At 270 degrees the offset (0, 1, 2) turns to (-2, 1, 0); added to the root at (3, 0, 0)
        // it gives (1, 1, 0).
        var g = grandchild.Transform.Position;
        Assert.Equal(1f, g.X, 4);
        Assert.Equal(1f, g.Y, 4);
        Assert.Equal(0f, g.Z, 4);
        // The turns add up down the chain: a quarter turn three times and the grandchild's own 30 degrees.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(Geo.Yaw(300), grandchild.Transform.Rotation)), 4);
        // A quaternion and its negative are the same turn, so dot products of 1 and -1 both mean
        // equal; hence the absolute value, here and above.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(Geo.Yaw(270), child.Transform.Rotation)), 4);
        // A clean child moved under a marked parent follows that parent from then on.
        var late = new GameObject("late");
        // This read settles the object at the origin, so a stale placement would show if the new
        // parent did not mark it.
        _ = late.Transform.Position;
        late.Transform.SetParent(child.Transform, keepWorld: false);
        root.Transform.LocalPosition = new Vector3(10, 0, 0);
        Assert.Equal(new Vector3(10, 1, 0), late.Transform.Position);
    }
}
