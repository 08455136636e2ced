using System.Numerics;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Content.Landmarks;

/// <summary>What a worker carries to place an item.</summary>
public enum ItemKind { Brick, Wood, Mirror }

/// <summary>One placed item: where it goes, its shape and look. Half bricks have x-scale 0.5.</summary>
public readonly record struct BrickSpec(Vector3 Position, Quaternion Rotation, Vector3 Size, Material Look, MeshKind Mesh, bool Half)
{
    /// <summary>Local scale of the item's object; the driver tells half bricks by it.</summary>
    public Vector3 Scale => new(Half ? 0.5f : 1f, 1f, 1f);
}

/// <summary>
/// One floor list of a landmark script, in placing order. Brick sets are the runs of items that
/// share one look and width, so a floor changes look exactly where its bricks do.
/// </summary>
public sealed class FloorDraft
{
    public FloorDraft(string name, ItemKind kind, bool ownFloor)
    {
        Name = name;
        Kind = kind;
        OwnFloor = ownFloor;
    }

    public string Name { get; }
    public ItemKind Kind { get; }
    /// <summary>False for walls that continue the floor before them.</summary>
    public bool OwnFloor { get; }
    public readonly List<BrickSpec> Items = new();

    public int Count => Items.Count;

    /// <summary>Runs of equal look and width, as index ranges into <see cref="Items"/>.</summary>
    public List<(int Start, int Length)> Sets()
    {
        var sets = new List<(int, int)>();
        int start = 0;
        for (int i = 1; i <= Items.Count; i++)
        {
            if (i < Items.Count && ReferenceEquals(Items[i].Look, Items[start].Look) && Items[i].Half == Items[start].Half) continue;
            if (i > start) sets.Add((start, i - start));
            start = i;
        }
        return sets;
    }

    /// <summary>Lowest item bottom, highest item top, horizontal centre and reach of the floor.</summary>
    public (float Bottom, float Top, Vector2 Centre, float Radius) Bounds()
    {
        if (Items.Count == 0) return (0, 0, Vector2.Zero, 1);
        float lo = float.MaxValue, hi = float.MinValue;
        var c = Vector2.Zero;
        foreach (var b in Items)
        {
            lo = MathF.Min(lo, b.Position.Y - b.Size.Y * 0.5f);
            hi = MathF.Max(hi, b.Position.Y + b.Size.Y * 0.5f);
            c += new Vector2(b.Position.X, b.Position.Z);
        }
        c /= Items.Count;
        float r = 0;
        foreach (var b in Items) r = MathF.Max(r, Vector2.Distance(c, new Vector2(b.Position.X, b.Position.Z)));
        return (lo, hi, c, MathF.Max(r, 0.5f));
    }
}
