using System.Numerics;

namespace Brickmoor.Content.Landmarks;

/// <summary>Drafts a landmark from its manifest row: its floor slots as its scripts register them, its items and ornaments.</summary>
public static class Catalog
{
    public static FloorSlot[] SlotsOf(string pattern)
    {
        var list = new List<FloorSlot>();
        foreach (var token in pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int count = token.Length > 1 ? int.Parse(token[1..], System.Globalization.CultureInfo.InvariantCulture) : 1;
            for (int i = 0; i < count; i++)
            {
                string name = "floor" + list.Count;
                list.Add(token[0] switch
                {
                    'W' => new FloorSlot(name, ItemKind.Brick, OwnFloor: false),
                    'w' => new FloorSlot(name, ItemKind.Wood),
                    'm' => new FloorSlot(name, ItemKind.Mirror),
                    _ => new FloorSlot(name),
                });
            }
        }
        return list.ToArray();
    }

    /// <summary>The draft of a landmark, dealt out to its groups and floors.</summary>
    public static LandmarkDraft Draft(int number)
    {
        var e = LandmarkManifest.Get(number);
        var d = new LandmarkDraft(number, e.Prefix, ScriptSlots(e)) { GroupCount = e.Groups, UnitsPerGroup = e.Units, Waterside = e.Waterside };
        e.Author(d);
        if (d.Ornaments.Count == 0) DefaultOrnaments(d);
        d.Split();
        return d;
    }

    /// <summary>
    /// The floor slots as the prefix's scripts register them: the brick script's lists with their kinds,
    /// and from the path script whether each floor is walked around. They must match the pattern authored here.
    /// </summary>
    public static FloorSlot[] ScriptSlots(LandmarkManifest.Row e)
    {
        var scripts = e.Scripts;
        var order = scripts.Bricks().FloorOrder;
        var steps = scripts.Path().PathOrder;
        var authored = SlotsOf(e.Slots);
        if (authored.Length != order.Count)
            throw new InvalidOperationException($"{e.Prefix}: {authored.Length} floor slots authored, the scripts have {order.Count}");
        var slots = new FloorSlot[order.Count];
        int floor = 0;
        for (int k = 0; k < order.Count; k++)
        {
            var f = order[k];
            var kind = f.Kind switch { Site.FloorKind.Wood => ItemKind.Wood, Site.FloorKind.Mirrors => ItemKind.Mirror, _ => ItemKind.Brick };
            if (kind != authored[k].Kind || f.BeginsFloor != authored[k].OwnFloor)
                throw new InvalidOperationException($"{e.Prefix}: floor list {f.Name} is {f.Kind}, authored as {authored[k]}");
            bool rotating = false;
            if (f.BeginsFloor)
            {
                rotating = floor < steps.Count && steps[floor].IsRotate;
                floor++;
            }
            slots[k] = new FloorSlot(f.Name, kind, f.BeginsFloor, rotating);
        }
        return slots;
    }

    /// <summary>Four to six props around the front of the landmark, unlocking as it rises.</summary>
    private static void DefaultOrnaments(LandmarkDraft d)
    {
        float reach = 2f;
        foreach (var b in d.Items.Items) reach = MathF.Max(reach, new Vector2(b.Position.X, b.Position.Z).Length());
        int pos = Math.Max(0, LandmarkManifest.PositionOf(d.Number));
        int count = pos < 6 ? 4 : pos < 13 ? 5 : 6;
        float[] thresholds = count switch
        {
            4 => new[] { 20f, 45f, 70f, 100f },
            5 => new[] { 15f, 35f, 55f, 80f, 100f },
            _ => new[] { 10f, 25f, 45f, 65f, 85f, 100f },
        };
        // A different mix of kinds per landmark, always starting from a different one.
        var kinds = OrnamentProps.Kinds;
        for (int i = 0; i < count; i++)
        {
            string kind = kinds[(i + d.Number) % kinds.Length];
            float side = i % 2 == 0 ? -1 : 1;
            float x = side * (reach + 2.5f + (i / 2) * 0.5f);
            float z = -reach * 0.2f + (i / 2) * (reach * 0.55f + 1.5f) - 1f;
            d.Ornaments.Add(new OrnamentDraft(kind, new Vector3(x, 0, z), thresholds[i]));
        }
    }
}
