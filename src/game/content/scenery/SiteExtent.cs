using System.Numerics;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Content.Scenery;

/// <summary>
/// Where a landmark's site lies, read from its objects: the paved square's half width, the front of the
/// works, the delivery lane, the bus road, whether deliveries come by water, and the landmark's height.
/// </summary>
public readonly record struct SiteExtent(float Reach, float FrontZ, float LaneZ, float BusZ, bool Waterside, float Height)
{
    /// <summary>How far the works reach to either side of the middle (ramps, piles, props), and to the back.</summary>
    public float HalfWidth { get; init; } = Reach;
    public float Back { get; init; } = Reach;

    /// <summary>Lane offset from the front of the works, as the site lays its delivery lane.</summary>
    public const float LaneOffset = 2.4f;

    public static SiteExtent Of(GameObject landmark)
    {
        var t = landmark.Transform;
        float reach = 12f;
        if (t.FindDeep("Paving")?.GameObject.GetComponent<MeshRenderer>() is { } paving) reach = MathF.Max(4f, (paving.Size.X - 5f) / 2f);
        float front = t.FindDeep("Yard") is { } yard ? yard.Position.Z : -reach;
        float bus = t.FindDeep("BusRoad") is { } road ? road.Position.Z : front - 14f;
        bool water = t.FindDeep("WaterRoad") is not null;
        float height = 0f, half = reach, back = reach;
        foreach (var r in landmark.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var (min, max) = BoundsOf(r);
            if (max.Y > height && max.Y < 400f) height = max.Y;
            // The roads with their vehicles, crews and arrows run out of the picture; everything else belongs to the works.
            if (max.X - min.X > 40f || max.Z - min.Z > 40f || OnARoad(r.Transform, t) || Travels(r.SharedMaterial)) continue;
            half = MathF.Max(half, MathF.Max(MathF.Abs(min.X), MathF.Abs(max.X)));
            back = MathF.Max(back, max.Z);
        }
        return new SiteExtent(reach, front, front + LaneOffset, bus, water, MathF.Max(4f, height)) { HalfWidth = half, Back = back };
    }

    private static bool Travels(Material? look) => look is { Name: var n }
        && (n.StartsWith("crew-", StringComparison.Ordinal) || n.StartsWith("vehicle-", StringComparison.Ordinal)
            || n.StartsWith("truck-", StringComparison.Ordinal) || n == "site-arrow");

    private static bool OnARoad(Transform t, Transform landmark)
    {
        for (var p = t.Parent; p is not null && p != landmark; p = p.Parent)
            if (p.GameObject.Name is "BusRoad" or "TruckRoad" or "WaterRoad") return true;
        return false;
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

}
