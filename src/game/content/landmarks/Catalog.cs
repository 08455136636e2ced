using System.Numerics;

namespace Brickmoor.Content.Landmarks;

/// <summary>The twenty landmarks: building number, script prefix, floor slots and builder.</summary>
public static partial class Catalog
{
    public sealed record Entry(int Number, string Prefix, string Slots, Action<LandmarkDraft> Author, int Groups = 1, int Units = 1, bool Waterside = false);

    /// <summary>Building numbers in the built-in building order.</summary>
    public static readonly int[] Order = { 1, 2, 5, 3, 4, 6, 7, 9, 12, 13, 14, 16, 17, 18, 19, 20, 22, 23, 24, 25 };

    // Slot patterns: B a brick floor, W walls continuing the floor before, w wooden parts, m mirrors; a count repeats.
    public static readonly Entry[] Entries =
    {
        new(1, "tajMehal", "B3", DomedHouse),
        new(2, "Wind_Mill", "B9 w m B", WindMill),
        new(5, "Building5", "B9 W B15 B12 B2 w m", GrandMosque),
        new(3, "School", "B13 w m w m", SchoolHouse),
        new(4, "BerlinGate", "B9", CityGate, Units: 2),
        new(6, "Building6", "B25", Amphitheatre, Groups: 2),
        new(7, "Building7", "B20 w m", Castle, Units: 2),
        new(9, "PisaTower", "B10", LeaningTower, Units: 2),
        new(12, "ChichenItza", "B13", StepPyramid, Groups: 2),
        new(13, "Parthenon", "B15", Temple, Units: 2),
        new(14, "TempleHeaven", "B9", RoundTemple, Units: 2),
        new(16, "Mercury", "B3 W B7 w m", Observatory, Units: 2),
        new(17, "Florence", "B17", Cathedral, Units: 3),
        new(18, "ZigguratTemple", "B23", Ziggurat, Units: 3),
        new(19, "TajMahal", "B15", Mausoleum, Units: 3, Waterside: true),
        new(20, "Eiffel", "B15", IronTower, Groups: 4),
        new(22, "Mosco", "B29", OnionCathedral, Groups: 2),
        new(23, "LondonTower", "B28", ClockTower, Units: 3),
        new(24, "Opera", "B31", ShellOpera, Groups: 3, Waterside: true),
        new(25, "AbrajAlBait", "B24 m", ClockSkyscraper, Units: 3),
    };

    public static Entry Get(int number) => Entries.First(e => e.Number == number);

    public static int PositionOf(int number) => Array.IndexOf(Order, number);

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
        var e = Get(number);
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
    public static FloorSlot[] ScriptSlots(Entry e)
    {
        var scripts = Landmarks.ScriptsOf(e.Prefix);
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
        int pos = Math.Max(0, PositionOf(d.Number));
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

public static partial class Catalog
{
    /// <summary>The light colour a landmark's scripts set, for the showcase (the game's scripts set their own).</summary>
    public static Brickmoor.Platform.Scene.Color? LightOf(string prefix) => prefix switch
    {
        "Building6" => Brickmoor.Platform.Scene.Color.Bytes(245, 245, 245),
        "Building7" or "Mosco" or "Parthenon" or "PisaTower" => Brickmoor.Platform.Scene.Color.Bytes(255, 244, 244),
        "ChichenItza" => Brickmoor.Platform.Scene.Color.Bytes(217, 217, 217),
        "Florence" => Brickmoor.Platform.Scene.Color.Bytes(243, 243, 243),
        "School" => Brickmoor.Platform.Scene.Color.Bytes(233, 233, 233),
        "TajMahal" => Brickmoor.Platform.Scene.Color.Bytes(192, 192, 192),
        "TempleHeaven" => Brickmoor.Platform.Scene.Color.Bytes(224, 224, 224),
        "Wind_Mill" => Brickmoor.Platform.Scene.Color.Bytes(238, 226, 181),
        "Opera" or "AbrajAlBait" => Brickmoor.Platform.Scene.Color.Bytes(250, 250, 250),
        _ => null,
    };
}
