using System.Numerics;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Content.Scenery;

/// <summary>
/// Where a landmark's site lies, read from its objects: the paved square's half width, the front of the
/// works, the delivery lane, the bus road, whether deliveries come by water, and the landmark's height.
/// </summary>
public readonly record struct SiteFrame(float Reach, float FrontZ, float LaneZ, float BusZ, bool Waterside, float Height)
{
    /// <summary>Lane offset from the front of the works, as the site lays its delivery lane.</summary>
    public const float LaneOffset = 2.4f;

    public static SiteFrame Of(GameObject landmark)
    {
        var t = landmark.Transform;
        float reach = 12f;
        if (t.FindDeep("Paving")?.GameObject.GetComponent<MeshRenderer>() is { } paving) reach = MathF.Max(4f, (paving.Size.X - 5f) / 2f);
        float front = t.FindDeep("Yard") is { } yard ? yard.Position.Z : -reach;
        float bus = t.FindDeep("BusRoad") is { } road ? road.Position.Z : front - 14f;
        bool water = t.FindDeep("WaterRoad") is not null;
        float height = 0f;
        foreach (var r in landmark.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var (_, max) = BoundsOf(r);
            if (max.Y > height && max.Y < 400f) height = max.Y;
        }
        return new SiteFrame(reach, front, front + LaneOffset, bus, water, MathF.Max(4f, height));
    }

    /// <summary>The world box around what a renderer draws (its unit shape under its size, offset and transform).</summary>
    public static (Vector3 Min, Vector3 Max) BoundsOf(MeshRenderer r)
    {
        var m = Matrix4x4.CreateScale(r.Size) * Matrix4x4.CreateTranslation(r.Offset) * r.Transform.LocalToWorld;
        var c = m.Translation;
        var e = 0.5f * new Vector3(
            MathF.Abs(m.M11) + MathF.Abs(m.M21) + MathF.Abs(m.M31),
            MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32),
            MathF.Abs(m.M13) + MathF.Abs(m.M23) + MathF.Abs(m.M33));
        return (c - e, c + e);
    }

    /// <summary>The strips scenery must keep off, in the ground plane (x and z ranges).</summary>
    public IEnumerable<(Vector2 Min, Vector2 Max, string What)> KeepClear()
    {
        yield return (new Vector2(-70f, BusZ - 3f), new Vector2(70f, BusZ + 3f), "the bus road");
        yield return (new Vector2(-80f, LaneZ - 3.2f), new Vector2(Reach + 3f, LaneZ + 4.4f), "the delivery lane");
        yield return (new Vector2(-Reach - 3f, BusZ), new Vector2(Reach + 3f, Reach + 3f), "the works");
    }
}
