using System.Numerics;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Content.Landmarks;

/// <summary>One floor slot of a landmark script, in the order the script registers it.</summary>
public readonly record struct FloorSlot(string Name, ItemKind Kind = ItemKind.Brick, bool OwnFloor = true, bool Rotating = false);

/// <summary>A decoration that unlocks with progress.</summary>
public sealed record OrnamentDraft(string Kind, Vector3 Position, float Threshold, float Yaw = 0f);

/// <summary>One worker group: its floors (in the script's order) and how many queue units walk them.</summary>
public sealed class GroupDraft
{
    public readonly List<FloorDraft> Floors = new();
    public int Units = 1;
    public int ItemCount => Floors.Sum(f => f.Count);
}

/// <summary>
/// Everything a landmark's builder describes before objects are made: its items in building order
/// (plus wooden parts and mirrors), how many worker groups and units build it, ornaments and light.
/// <see cref="Split"/> deals the items out to the groups (by side) and to the floor slots of the
/// landmark's scripts (in equal runs, cut where a course ends), so every floor of every group has items.
/// </summary>
public sealed class LandmarkDraft
{
    public LandmarkDraft(int number, string prefix, IReadOnlyList<FloorSlot> slots)
    {
        Number = number;
        Prefix = prefix;
        Slots = slots;
    }

    public int Number { get; }
    public string Prefix { get; }
    public IReadOnlyList<FloorSlot> Slots { get; set; }

    /// <summary>The bricks in building order.</summary>
    public readonly FloorDraft Items = new("items", ItemKind.Brick, true);
    public readonly FloorDraft Wood = new("wood", ItemKind.Wood, true);
    public readonly FloorDraft Mirrors = new("mirrors", ItemKind.Mirror, true);
    public readonly List<GroupDraft> Groups = new();

    public int GroupCount = 1;
    public int UnitsPerGroup = 1;
    /// <summary>The truck road is water: deliveries come by boat.</summary>
    public bool Waterside;
    public readonly List<OrnamentDraft> Ornaments = new();

    public bool IsMultiGroup => GroupCount > 1;
    public bool IsMultiPath => UnitsPerGroup > 1;

    public int ItemCount => Items.Count + Wood.Count + Mirrors.Count;

    public void Split()
    {
        Groups.Clear();
        var brickSlots = Slots.Select((s, i) => (s, i)).Where(x => x.s.Kind == ItemKind.Brick).Select(x => x.i).ToList();
        var woodSlots = Slots.Select((s, i) => (s, i)).Where(x => x.s.Kind == ItemKind.Wood).Select(x => x.i).ToList();
        var mirrorSlots = Slots.Select((s, i) => (s, i)).Where(x => x.s.Kind == ItemKind.Mirror).Select(x => x.i).ToList();
        for (int g = 0; g < GroupCount; g++)
        {
            var gd = new GroupDraft { Units = UnitsPerGroup };
            foreach (var s in Slots) gd.Floors.Add(new FloorDraft(s.Name, s.Kind, s.OwnFloor));
            var mine = GroupCount == 1 ? Items.Items : Items.Items.Where(b => SectorOf(b.Position, GroupCount) == g).ToList();
            Deal(mine, brickSlots, gd, byCourse: true);
            // Wooden parts and mirrors share one counter in the driver: only group 0 has them.
            if (g == 0)
            {
                Deal(Wood.Items, woodSlots, gd, byCourse: false);
                Deal(Mirrors.Items, mirrorSlots, gd, byCourse: false);
            }
            Groups.Add(gd);
        }
    }

    /// <summary>Cuts <paramref name="items"/> into one run per slot, near equal, preferring cuts where the height changes.</summary>
    private static void Deal(List<BrickSpec> items, List<int> slots, GroupDraft into, bool byCourse)
    {
        int n = slots.Count;
        if (n == 0) return;
        int start = 0;
        for (int k = 0; k < n; k++)
        {
            int left = n - k;
            int end;
            if (left == 1) end = items.Count;
            else
            {
                int target = start + Math.Max(1, (items.Count - start) / left);
                end = target;
                if (byCourse)
                {
                    int window = Math.Max(1, (items.Count - start) / left / 3);
                    for (int w = 0; w <= window; w++)
                    {
                        if (Cut(items, target + w)) { end = target + w; break; }
                        if (target - w > start + 1 && Cut(items, target - w)) { end = target - w; break; }
                    }
                }
                end = Math.Clamp(end, start + 1, items.Count - (left - 1));
            }
            into.Floors[slots[k]].Items.AddRange(items.GetRange(start, Math.Max(0, end - start)));
            start = end;
        }
    }

    private static bool Cut(List<BrickSpec> items, int i) =>
        i > 0 && i < items.Count && MathF.Abs(items[i].Position.Y - items[i - 1].Position.Y) > 1e-3f;
    /// <summary>Which group builds the part at this position.</summary>
    public static int SectorOf(Vector3 p, int groups)
    {
        if (groups == 2) return p.X < 0 ? 0 : 1;
        if (groups == 3)
        {
            if (p.Z > MathF.Abs(p.X) * 0.6f) return 2;
            return p.X < 0 ? 0 : 1;
        }
        // four: left front, right front, left back, right back
        return (p.X < 0 ? 0 : 1) + (p.Z < 0 ? 0 : 2);
    }

    /// <summary>The horizontal direction a group's ramps and stacks lie in.</summary>
    public static Vector3 SideOf(int group, int groups)
    {
        if (groups <= 1) return -Vector3.UnitX;
        return group switch
        {
            0 => Vector3.Normalize(new Vector3(-1, 0, groups == 4 ? -0.4f : 0)),
            1 => Vector3.Normalize(new Vector3(1, 0, groups == 4 ? -0.4f : 0)),
            2 => groups == 3 ? Vector3.UnitZ : Vector3.Normalize(new Vector3(-1, 0, 0.8f)),
            _ => Vector3.Normalize(new Vector3(1, 0, 0.8f)),
        };
    }
}
