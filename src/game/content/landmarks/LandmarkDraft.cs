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

/// <summary>Everything a landmark's builder describes before objects are made.</summary>
public sealed class LandmarkDraft
{
    public LandmarkDraft(int number, string prefix, IReadOnlyList<FloorSlot> slots)
    {
        Number = number;
        Prefix = prefix;
        Slots = slots;
        Master = new GroupDraft();
        foreach (var s in slots) Master.Floors.Add(new FloorDraft(s.Name, s.Kind, s.OwnFloor));
    }

    public int Number { get; }
    public string Prefix { get; }
    public IReadOnlyList<FloorSlot> Slots { get; }

    /// <summary>The whole landmark before it is split between worker groups.</summary>
    public GroupDraft Master { get; }
    public readonly List<GroupDraft> Groups = new();

    public int GroupCount = 1;
    public int UnitsPerGroup = 1;
    /// <summary>The truck road is water: deliveries come by boat.</summary>
    public bool Waterside;
    public readonly List<OrnamentDraft> Ornaments = new();
    /// <summary>Light colour (0–255) the scripts may set; null leaves the scene's light.</summary>
    public Color? Light;

    public bool IsMultiGroup => GroupCount > 1;
    public bool IsMultiPath => GroupCount == 1 && UnitsPerGroup > 1;

    /// <summary>The floor list of that name (the first one, for names used twice).</summary>
    public FloorDraft F(string name) => Master.Floors.First(f => f.Name == name);

    public FloorDraft F(int index) => Master.Floors[index];

    public int ItemCount => Groups.Count > 0 ? Groups.Sum(g => g.ItemCount) : Master.ItemCount;

    /// <summary>
    /// Splits the master floors between groups by sector around the centre (group 0 on the left,
    /// then right, then back), keeping each floor's placing order; one group keeps everything.
    /// </summary>
    public void Split()
    {
        Groups.Clear();
        if (GroupCount <= 1)
        {
            Master.Units = UnitsPerGroup;
            Groups.Add(Master);
            return;
        }
        for (int g = 0; g < GroupCount; g++)
        {
            var gd = new GroupDraft { Units = 1 };
            foreach (var f in Master.Floors) gd.Floors.Add(new FloorDraft(f.Name, f.Kind, f.OwnFloor));
            Groups.Add(gd);
        }
        for (int i = 0; i < Master.Floors.Count; i++)
        {
            var f = Master.Floors[i];
            foreach (var b in f.Items) Groups[SectorOf(b.Position, GroupCount)].Floors[i].Items.Add(b);
        }
    }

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
