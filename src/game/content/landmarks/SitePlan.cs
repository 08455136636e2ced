using System.Numerics;
using Brickmoor.Platform.Scene;
using Brickmoor.Site;
using static Brickmoor.Content.MeshParts;

namespace Brickmoor.Content.Landmarks;

/// <summary>The objects of one floor path of one unit.</summary>
public sealed class FloorPathObjects
{
    public Transform ExitPoint = null!;
    public Transform HeightPoint = null!;
    public Transform[] Forward = Array.Empty<Transform>();
    public Transform[] Backward = Array.Empty<Transform>();
    public bool Rotating;
}

/// <summary>A brick stack: its pile, wood pile, sparkle and the trigger point of its unit.</summary>
public sealed class StackObjects
{
    public GameObject Root = null!;
    public GameObject BrickPile = null!;
    public GameObject WoodPile = null!;
    public GameObject GoldenEffect = null!;
    public readonly List<MeshRenderer> Bricks = new();
}

/// <summary>A queue unit's objects.</summary>
public sealed class UnitObjects
{
    public GameObject Root = null!;
    public GameObject StackPoint = null!;
    public Transform[] Queue = Array.Empty<Transform>();
    public Transform[] InsidePath = Array.Empty<Transform>();
    public readonly List<FloorPathObjects> Floors = new();
}

/// <summary>A worker group's objects: its items by floor and set, ramps and units.</summary>
public sealed class GroupObjects
{
    public GameObject Root = null!;
    /// <summary>Per floor slot, its brick sets (each an array of items in placing order).</summary>
    public readonly List<List<GameObject[]>> Floors = new();
    public readonly List<GameObject> Ramps = new();
    public readonly List<UnitObjects> Units = new();
}

/// <summary>What <see cref="SitePlan"/> made: the handles the landmark scripts are filled from.</summary>
public sealed class BuiltLandmark
{
    public LandmarkDraft Draft = null!;
    public GameObject Root = null!;
    public GameObject Site = null!;
    public readonly List<GroupObjects> Groups = new();
    public readonly List<StackObjects> Stacks = new();
    public GameObject Managers = null!;
    public Transform RotatePoint = null!;
    public GameObject TemporaryObjects = null!;
    public readonly List<GameObject> RoadArrows = new();
    public readonly List<GameObject> Ornaments = new();
    public GameObject OrnamentRoot = null!;
    public Transform CameraPosition = null!;
    public Vector3 Focus;
    public float Height, Reach;
    /// <summary>The items' bounds on the ground: lowest and highest X and Z.</summary>
    public Vector2 Low, High;
    /// <summary>Depth of the truck lane (or the canal's middle) in front of the landmark.</summary>
    public float LaneZ;
    public int ItemCount;
}

/// <summary>
/// Turns a draft into scene objects and derives the walking layout from its floors: queues by the
/// stacks in front, one ramp per floor on the group's side rising to the floor's working height,
/// forward paths up the ramp (circling the floor where the floor is placed while walking past),
/// exit and height points, inside paths, scaffolding and the marker objects later systems use.
/// </summary>
public static class SitePlan
{
    public const int QueueSlots = 14;
    public const float StackSpacing = 5.5f;
    /// <summary>Stacks by the water lie a berth apart: the longest boat moors between two bridges.</summary>
    public const float BoatBerth = 12f;
    /// <summary>Canal's middle behind the stack line, and its width and the bridges' length across it.</summary>
    public const float WaterLane = 3.0f, CanalWidth = 4.6f, BridgeLength = 4.9f;
    /// <summary>A boat's nose stops this far short of its stack's bridge middle.</summary>
    public const float BoatNose = 1.2f;
    public const float QueueSpacing = 0.7f;

    public static BuiltLandmark Build(LandmarkDraft d, bool itemsVisible)
    {
        if (d.Groups.Count == 0) d.Split();
        var b = new BuiltLandmark { Draft = d };
        b.Root = new GameObject("Building-" + d.Number);
        var root = b.Root.Transform;
        b.Site = new GameObject("Site", root);
        b.TemporaryObjects = new GameObject("TemporaryObjects", root);

        // Overall bounds of the landmark.
        float reach = 1f, top = 1f;
        Vector2 low = new(-1f), high = new(1f);
        foreach (var g in d.Groups)
            foreach (var f in g.Floors)
                foreach (var it in f.Items)
                {
                    float half = MathF.Max(it.Size.X, it.Size.Z) * 0.5f;
                    reach = MathF.Max(reach, new Vector2(it.Position.X, it.Position.Z).Length() + it.Size.X * 0.5f);
                    top = MathF.Max(top, it.Position.Y + it.Size.Y * 0.5f);
                    low = Vector2.Min(low, new Vector2(it.Position.X - half, it.Position.Z - half));
                    high = Vector2.Max(high, new Vector2(it.Position.X + half, it.Position.Z + half));
                }
        b.Reach = reach;
        b.Low = low;
        b.High = high;
        b.Height = top;
        b.Focus = new Vector3(0, top * 0.45f, 0);

        var landmark = new GameObject("Landmark", root).Transform;
        int totalUnits = d.Groups.Sum(g => g.Units);
        // By the water the works stand further out: the canal lies between the stacks and the landmark.
        float frontZ = -(reach + (d.Waterside ? 6.5f : 4.5f));
        b.LaneZ = frontZ + (d.Waterside ? WaterLane : 2.4f);
        float spacing = d.Waterside ? BoatBerth : StackSpacing;
        int unitCounter = 0;

        for (int gi = 0; gi < d.Groups.Count; gi++)
        {
            var gd = d.Groups[gi];
            var go = new GroupObjects { Root = new GameObject("Group " + gi, landmark) };
            b.Groups.Add(go);
            // Items, floor by floor, set by set.
            for (int fi = 0; fi < gd.Floors.Count; fi++)
            {
                var f = gd.Floors[fi];
                var sets = new List<GameObject[]>();
                foreach (var (start, length) in f.Sets())
                {
                    var set = new GameObject[length];
                    for (int i = 0; i < length; i++)
                    {
                        var item = f.Items[start + i];
                        var o = new GameObject(f.Name, go.Root.Transform, active: itemsVisible);
                        o.Transform.LocalPosition = item.Position;
                        o.Transform.LocalRotation = item.Rotation;
                        o.Transform.LocalScale = item.Scale;
                        var r = o.AddComponent<MeshRenderer>();
                        r.Mesh = item.Mesh;
                        r.SharedMaterial = item.Look;
                        r.Size = item.Size;
                        set[i] = o;
                        b.ItemCount++;
                    }
                    sets.Add(set);
                }
                go.Floors.Add(sets);
            }

            var side = LandmarkDraft.SideOf(gi, d.Groups.Count);
            var paths = new GameObject("Paths " + gi, root).Transform;
            var shared = Ramps(b, gd, go, gi, side, paths);

            for (int u = 0; u < gd.Units; u++, unitCounter++)
            {
                float sx = (unitCounter - (totalUnits - 1) / 2f) * spacing;
                if (totalUnits == 1) sx = -3f;
                var stackPos = new Vector3(sx, 0, frontZ);
                var unit = Unit(b, gi, u, stackPos, paths, shared, d.Groups.Count > 1 ? gi : unitCounter);
                go.Units.Add(unit);
            }
        }

        Markers(b, frontZ);
        Props(b, frontZ);
        Frame(b);
        Ornaments(b, itemsVisible);
        return b;
    }

    private sealed record SharedFloor(Transform[] Climb, Transform[] Loop, Transform Exit, Transform Height, bool Rotating);

    /// <summary>One ramp per floor and the shared part of each floor's path: up the ramp, then around the floor.</summary>
    private static List<SharedFloor> Ramps(BuiltLandmark b, GroupDraft gd, GroupObjects go, int gi, Vector3 side, Transform paths)
    {
        var d = b.Draft;
        var list = new List<SharedFloor>();
        var ramps = new GameObject("Ramps " + gi, b.TemporaryObjects.Transform).Transform;
        // Ramps lie along the group's side, turned toward the front so the camera sees them climb.
        var outward = Vector3.Normalize(side + new Vector3(0, 0, -0.55f));
        FloorDraft? previous = null;
        var volumes = new List<(Vector3 From, Vector3 To)[]>();
        for (int fi = 0; fi < gd.Floors.Count; fi++)
        {
            var f = gd.Floors[fi];
            // Wood and mirror floors are walked at the height of the floor before them.
            var basis = f.Count > 0 ? f : previous ?? f;
            if (f.Count > 0 && f.Kind == ItemKind.Brick) previous = f;
            var (bottom, _, c2, r) = basis.Bounds();
            float h = MathF.Max(0f, bottom);
            var centre = new Vector3(c2.X, h, c2.Y);
            var entry = centre + outward * (r + 0.6f);
            float run = Math.Clamp(h * 0.9f, 2f, 13f);
            var foot = new Vector3(entry.X, 0, entry.Z) + outward * run;
            var slot = d.Slots[fi];

            var ramp = new GameObject($"Ramp {fi}", ramps, active: false);
            var mid = (foot + entry) / 2;
            ramp.Transform.LocalPosition = mid;
            ramp.Transform.LocalRotation = Geo.LookRotation(entry - foot, Vector3.UnitY);
            var board = ramp.AddComponent<MeshRenderer>();
            board.SharedMaterial = Looks.Plank;
            board.Size = new Vector3(1.3f, 0.12f, Vector3.Distance(foot, entry) + 0.4f);
            if (h > 1f)
            {
                var post = new GameObject("Post", ramp.Transform);
                post.Transform.Position = new Vector3(entry.X, h / 2, entry.Z);
                post.Transform.Rotation = Quaternion.Identity;
                var pr = post.AddComponent<MeshRenderer>();
                pr.Mesh = MeshKind.Cylinder;
                pr.SharedMaterial = Looks.Pole;
                pr.Size = new Vector3(0.25f, h, 0.25f);
                // Scaffolding: a frame beside the floor's entry; it comes and goes with the floor's ramp.
                var frame = new GameObject($"Scaffold {fi}", ramp.Transform);
                frame.Transform.Position = new Vector3(entry.X, h / 2, entry.Z) - outward * 0.2f + Vector3.Cross(outward, Vector3.UnitY) * 0.9f;
                frame.Transform.Rotation = Quaternion.Identity;
                var fr = frame.AddComponent<MeshRenderer>();
                fr.Mesh = MeshKind.Cylinder;
                fr.SharedMaterial = Looks.Pole;
                fr.Size = new Vector3(0.18f, h, 0.18f);
                var plank = new GameObject("Plank", frame.Transform);
                plank.Transform.Position = entry + new Vector3(0, -0.08f, 0) - outward * 0.1f;
                plank.Transform.Rotation = Geo.LookRotation(outward, Vector3.UnitY);
                var pk = plank.AddComponent<MeshRenderer>();
                pk.SharedMaterial = Looks.Plank;
                pk.Size = new Vector3(2.2f, 0.1f, 1.2f);
            }
            go.Ramps.Add(ramp);
            var scaffoldFoot = new Vector3(entry.X, 0, entry.Z) - outward * 0.2f + Vector3.Cross(outward, Vector3.UnitY) * 0.9f;
            var volume = new List<(Vector3, Vector3)> { (foot, entry) };
            if (h > 1f) volume.AddRange(new[] { (new Vector3(entry.X, 0, entry.Z), entry), (scaffoldFoot, scaffoldFoot + new Vector3(0, h, 0)) });

            var folder = new GameObject($"Floor {fi}", paths).Transform;
            Transform P(string name, Vector3 at)
            {
                var t = new GameObject(name, folder).Transform;
                t.LocalPosition = at;
                return t;
            }
            var climb = new[] { P("RampFoot", foot), P("RampMiddle", (foot + entry) / 2 + new Vector3(0, 0.05f, 0)), P("RampTop", entry) };
            Transform[] loop;
            if (slot.Rotating)
            {
                // Around the floor at its working height, starting at the ramp and passing the front first.
                float r2 = r + 1f;
                float a0 = MathF.Atan2(entry.Z - centre.Z, entry.X - centre.X);
                // Left-side ramps turn toward the front by rising angles, right-side ones by falling.
                float dirSign = side.X <= 0 ? 1f : -1f;
                const int pts = 12;
                loop = new Transform[pts];
                for (int i = 0; i < pts; i++)
                {
                    float a = a0 + dirSign * (i + 1) * (MathF.Tau * 0.92f) / pts;
                    loop[i] = P("Round " + i, centre + new Vector3(MathF.Cos(a) * r2, 0, MathF.Sin(a) * r2));
                }
            }
            else
            {
                loop = new[] { P("OnFloor", entry - outward * 0.8f) };
            }
            var exit = P("ExitPoint", foot + Vector3.Cross(Vector3.UnitY, outward) * 1.2f);
            if (h > 0.3f)
            {
                // The way down: workers leave the floor for the exit point beside the foot, so that walk has planks too.
                var downFrom = entry + Vector3.Cross(Vector3.UnitY, outward) * 0.6f;
                var down = new GameObject("RampDown", ramp.Transform);
                down.Transform.Position = (downFrom + exit.LocalPosition) / 2 - new Vector3(0, 0.08f, 0);
                down.Transform.Rotation = Geo.LookRotation(exit.LocalPosition - downFrom, Vector3.UnitY);
                var dr = down.AddComponent<MeshRenderer>();
                dr.SharedMaterial = Looks.Plank;
                dr.Size = new Vector3(1.2f, 0.12f, Vector3.Distance(downFrom, exit.LocalPosition) + 0.4f);
                volume.Add((downFrom, exit.LocalPosition));
            }
            volumes.Add(volume.ToArray());
            var height = P("HeightPoint", centre);
            list.Add(new SharedFloor(climb, loop, exit, height, slot.Rotating));
        }
        ClearRampsOfLaterFloors(gd, go, volumes);
        return list;
    }

    /// <summary>How far around a ramp's middle line its boards, posts and frames reach.</summary>
    public const float RampReach = 0.75f;

    /// <summary>
    /// A floor list is not always built above the ones before it (floors named higher come first on
    /// some landmarks, wide bases follow narrow tops), so a ramp can stand where a later floor goes:
    /// it gives way to the first such item.
    /// </summary>
    private static void ClearRampsOfLaterFloors(GroupDraft gd, GroupObjects go, List<(Vector3 From, Vector3 To)[]> volumes)
    {
        for (int fi = 0; fi < volumes.Count && fi < go.Ramps.Count; fi++)
        {
            var blocker = FirstItemIn(gd, go, fi + 1, volumes[fi]);
            if (blocker is not null) go.Ramps[fi].AddComponent<RampClearance>().ClearedBy = blocker;
        }
    }

    private static GameObject? FirstItemIn(GroupDraft gd, GroupObjects go, int fromFloor, (Vector3 From, Vector3 To)[] volume)
    {
        for (int fj = fromFloor; fj < gd.Floors.Count; fj++)
        {
            var items = gd.Floors[fj].Items;
            var objects = go.Floors[fj].SelectMany(set => set).ToList();
            for (int i = 0; i < items.Count && i < objects.Count; i++)
                if (Touches(items[i], volume)) return objects[i];
        }
        return null;
    }

    /// <summary>Whether an item's box, widened by <see cref="RampReach"/>, meets any of the segments.</summary>
    private static bool Touches(BrickSpec item, (Vector3 From, Vector3 To)[] volume)
    {
        var half = (item.Size * item.Scale) * 0.5f;
        var m = Matrix4x4.CreateFromQuaternion(item.Rotation);
        var extent = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z) + new Vector3(RampReach);
        var lo = item.Position - extent;
        var hi = item.Position + extent;
        foreach (var (a, b) in volume)
        {
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / 0.25f));
            for (int k = 0; k <= steps; k++)
            {
                var p = Vector3.Lerp(a, b, k / (float)steps);
                if (p.X >= lo.X && p.X <= hi.X && p.Y >= lo.Y && p.Y <= hi.Y && p.Z >= lo.Z && p.Z <= hi.Z) return true;
            }
        }
        return false;
    }

    private static UnitObjects Unit(BuiltLandmark b, int gi, int ui, Vector3 stackPos, Transform paths, List<SharedFloor> shared, int stackNumber)
    {
        var d = b.Draft;
        var unit = new UnitObjects { Root = new GameObject($"Unit {gi}.{ui}", b.Site.Transform) };
        var folder = new GameObject($"Queue {gi}.{ui}", paths).Transform;
        // Queue slots run from the stack point toward the road; slot 0 is the front.
        var front = stackPos + new Vector3(0.2f, 0, -1.4f);
        var qdir = Vector3.Normalize(new Vector3(stackPos.X < 0 ? -0.25f : 0.25f, 0, -1));
        unit.Queue = new Transform[QueueSlots];
        for (int i = 0; i < QueueSlots; i++)
        {
            var t = new GameObject("Slot " + i, folder).Transform;
            t.LocalPosition = front + qdir * (QueueSpacing * i);
            unit.Queue[i] = t;
        }
        unit.StackPoint = new GameObject($"StackPoint {gi}.{ui}", unit.Root.Transform) { Tag = "Point" };
        unit.StackPoint.Transform.LocalPosition = front + new Vector3(0, 0.8f, 0);
        var box = unit.StackPoint.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.9f, 1.6f, 0.9f);

        var leave = new GameObject("Leave", folder).Transform;
        leave.LocalPosition = front + new Vector3(0, 0, 1.2f);
        // By the water the way out and back runs over the unit's bridge: out along it, and the walk
        // back starts at its landmark end, from where the queue's tail lies straight across it.
        var onward = new[] { leave };
        Transform? ashore = null;
        if (d.Waterside)
        {
            ashore = new GameObject("BridgeEnd", folder).Transform;
            ashore.LocalPosition = new Vector3(front.X, 0, b.LaneZ + BridgeLength / 2 + 0.4f);
            onward = new[] { leave, ashore };
        }
        foreach (var s in shared)
        {
            var fp = new FloorPathObjects
            {
                ExitPoint = ashore ?? s.Exit,
                HeightPoint = s.Height,
                Backward = unit.Queue,
                Rotating = s.Rotating,
                Forward = onward.Concat(s.Climb).Concat(s.Loop).ToArray(),
            };
            unit.Floors.Add(fp);
        }
        var door = new GameObject("Door", folder).Transform;
        door.LocalPosition = new Vector3(stackPos.X * 0.3f, 0, -b.Reach * 0.6f);
        var inside = new GameObject("Inside", folder).Transform;
        inside.LocalPosition = new Vector3(0, 0, 0);
        unit.InsidePath = onward.Append(door).Append(inside).ToArray();

        if (b.Stacks.Count <= stackNumber)
        {
            // The pile lies beside the head of the queue, on the outer side the queue leans to (so piles of
            // neighbouring stacks never meet): every way out runs from the stack point toward the landmark, away from it.
            b.Stacks.Add(Stack(b, stackPos, b.Stacks.Count, stackPos.X < 0 ? -1f : 1f));
        }
        return unit;
    }

    /// <summary>How far a pile lies beside its stack point, clear of the workers who walk past it.</summary>
    public const float PileAside = 2.0f, PileBack = -2.3f;

    private static StackObjects Stack(BuiltLandmark b, Vector3 at, int number, float side)
    {
        var s = new StackObjects { Root = new GameObject("BrickStack " + number, b.Site.Transform) };
        s.Root.Transform.LocalPosition = at;
        var heap = new GameObject("Heap", s.Root.Transform).Transform;
        heap.LocalPosition = new Vector3(side * PileAside, 0, PileBack);
        var pallet = new GameObject("Pallet", heap);
        pallet.Transform.LocalPosition = new Vector3(0, 0.06f, 0);
        var pr = pallet.AddComponent<MeshRenderer>();
        pr.SharedMaterial = Looks.Plank;
        pr.Size = new Vector3(2.4f, 0.12f, 1.6f);
        s.BrickPile = new GameObject("Bricks", heap);
        // 70 bricks: 7 layers of 2 rows by 5, each layer turned to the last.
        for (int layer = 0; layer < 7; layer++)
            for (int row = 0; row < 2; row++)
                for (int col = 0; col < 5; col++)
                {
                    var o = new GameObject("PileBrick", s.BrickPile.Transform);
                    o.Transform.LocalPosition = new Vector3((col - 2) * 0.42f, 0.12f + 0.2f * (layer + 0.5f), (row - 0.5f) * 0.7f);
                    var r = o.AddComponent<MeshRenderer>();
                    r.SharedMaterial = Looks.RedBrick;
                    r.Size = new Vector3(0.4f, 0.2f, 0.68f);
                    s.Bricks.Add(r);
                }
        s.WoodPile = new GameObject("Wood", heap, active: false);
        for (int i = 0; i < 8; i++)
        {
            var o = new GameObject("Plank", s.WoodPile.Transform);
            o.Transform.LocalPosition = new Vector3(0, 0.2f + 0.16f * i, (i % 2 - 0.5f) * 0.4f);
            var r = o.AddComponent<MeshRenderer>();
            r.SharedMaterial = Looks.Wood;
            r.Size = new Vector3(2f, 0.14f, 0.36f);
        }
        s.GoldenEffect = new GameObject("GoldenEffect", heap, active: false);
        s.GoldenEffect.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        var fx = s.GoldenEffect.AddComponent<ParticleEffect>();
        fx.Kind = "sparkle";
        fx.Color = new Color(1f, 0.85f, 0.3f);
        return s;
    }

    private static void Markers(BuiltLandmark b, float frontZ)
    {
        var root = b.Root.Transform;
        var d = b.Draft;
        Transform Mark(Transform parent, string name, Vector3 at)
        {
            var t = new GameObject(name, parent).Transform;
            t.LocalPosition = at;
            return t;
        }
        b.RotatePoint = Mark(root, "RotatePoint", new Vector3(0, b.Height * 0.35f, 0));

        // Bus road: a lane in front; one stop per unit near the end of its queue.
        float busZ = frontZ - QueueSlots * QueueSpacing - 4f;
        var bus = Mark(root, SiteMarkers.BusRoad, new Vector3(0, 0, busZ));
        Part(bus, "Road", new Vector3(0, 0.02f, 0), new Vector3(120, 0.04f, 4.4f), Looks.Road);
        var tails = b.Groups.SelectMany(g => g.Units).Select(unit => unit.Queue[^1].LocalPosition).ToList();
        var parked = BusStops(tails.Select(t => t.X).ToList());
        int u = 0;
        foreach (var g in b.Groups)
            foreach (var unit in g.Units)
            {
                var tail = tails[u];
                // Each whole trip moves with its stop, so the bus drives as far as before and the crew
                // steps out at the same spot beside it.
                float shift = parked[u] - tail.X;
                var grp = Mark(bus, $"Bus {u}", Vector3.Zero);
                var come = Mark(grp, SiteMarkers.BusComing, Vector3.Zero);
                Mark(come, "0", new Vector3(-60 + shift, 0, busZ));
                Mark(come, "1", new Vector3(tail.X + shift, 0, busZ));
                var go = Mark(grp, SiteMarkers.BusGoing, Vector3.Zero);
                Mark(go, "0", new Vector3(tail.X + 8 + shift, 0, busZ));
                Mark(go, "1", new Vector3(60 + shift, 0, busZ));
                // world positions: the folders sit at the road's own position
                foreach (var t in come.Children.Concat(go.Children)) t.Position = t.LocalPosition;
                var spawn = Mark(grp, SiteMarkers.BusSpawnPoint, Vector3.Zero);
                spawn.Position = new Vector3(tail.X + 0.8f, 0, busZ + 2.6f);
                u++;
            }

        // Truck (or boat) road: in from the far side to beside each stack, and back.
        var truckName = d.Waterside ? SiteMarkers.WaterRoad : SiteMarkers.TruckRoad;
        var road = Mark(root, truckName, Vector3.Zero);
        float laneZ = b.LaneZ;
        if (d.Waterside)
        {
            // A canal along the front of the works: boats sail in along it to each stack, workers cross on planks.
            float east = b.Stacks.Max(st => st.Root.Transform.LocalPosition.X) + 4f;
            var water = new GameObject("Water", road);
            water.Transform.LocalPosition = new Vector3((east - 90f) / 2, 0.03f, laneZ);
            var wr = water.AddComponent<MeshRenderer>();
            wr.SharedMaterial = Looks.Water;
            wr.Size = new Vector3(east + 90f, 0.05f, CanalWidth);
            foreach (var st in b.Stacks)
                Part(road, "Bridge", new Vector3(st.Root.Transform.LocalPosition.X + 0.2f, 0.09f, laneZ + 0.05f), new Vector3(1.4f, 0.1f, BridgeLength), Looks.Plank);
        }
        for (int s = 0; s < b.Stacks.Count; s++)
        {
            var at = b.Stacks[s].Root.Transform.LocalPosition;
            // Boats stay in the canal beside their stack's bridge; trucks pull up beside the pile.
            var stop = d.Waterside ? new Vector3(at.X + 0.2f - BoatNose, 0, laneZ) : new Vector3(at.X - 1.9f, 0, at.Z + 1.8f);
            var lane = Mark(road, $"Truck {s}", Vector3.Zero);
            var come = Mark(lane, SiteMarkers.TruckComing, Vector3.Zero);
            Mark(come, "0", new Vector3(-70, 0, laneZ));
            Mark(come, "1", new Vector3(at.X - 6f, 0, laneZ));
            Mark(come, "2", stop);
            var go = Mark(lane, SiteMarkers.TruckGoing, Vector3.Zero);
            Mark(go, "0", new Vector3(at.X - 6f, 0, laneZ + 1.2f));
            Mark(go, "1", new Vector3(-70, 0, laneZ + 1.2f));
            Mark(lane, SiteMarkers.UnloadPoint, stop);
            Mark(lane, SiteMarkers.TruckTimerPoint, stop + new Vector3(0, 3.2f, 0));
        }
        // Road arrows guide the trucks; the site hides them until they are needed.
        // Each arrow lies flat on the lane, a shaft behind a head, pointing the way the trucks come in; the row
        // ends by the first pile, no further out than the VIP pad, so it widens the framed site by nothing.
        for (int i = 0; i < 3; i++)
        {
            var arrow = new GameObject($"RoadArrow {i}", road);
            arrow.Transform.LocalPosition = new Vector3(StacksLow(b) - PileAside - 1.4f - i * 1.9f, 0.1f, laneZ);
            arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
            var ar = arrow.AddComponent<MeshRenderer>();
            ar.Mesh = MeshKind.Cone;
            ar.SharedMaterial = Looks.Arrow;
            ar.Size = new Vector3(0.08f, 0.9f, 1.1f);
            var shaft = new GameObject("Shaft", arrow.Transform);
            shaft.Transform.LocalPosition = new Vector3(0, -0.8f, 0);
            var sr = shaft.AddComponent<MeshRenderer>();
            sr.SharedMaterial = Looks.Arrow;
            sr.Size = new Vector3(0.08f, 0.8f, 0.45f);
            b.RoadArrows.Add(arrow);
        }

        // Super workers: one path per unit beside its stack.
        var sup = Mark(root, SiteMarkers.SuperWorkerPoints, Vector3.Zero);
        int k = 0;
        foreach (var g in b.Groups)
        {
            var gp = Mark(sup, $"Group {k++}", Vector3.Zero);
            int ui = 0;
            foreach (var unit in g.Units)
            {
                var at = unit.Queue[0].LocalPosition;
                var p = Mark(gp, $"Unit {ui++}", Vector3.Zero);
                Mark(p, SiteMarkers.SuperStart, at + new Vector3(3.5f, 0, -3f));
                Mark(p, SiteMarkers.SuperStop, at + new Vector3(1.6f, 0, 0.4f));
                Mark(p, SiteMarkers.SuperEnd, at + new Vector3(3.5f, 0, -3f));
                Mark(p, SiteMarkers.SuperBrickPosition, at + new Vector3(1.6f, 1.6f, 0.4f));
            }
        }

        // The VIP pad lies left of the stacks, in front of the truck lane, where the camera sees it whole.
        var vip = Mark(root, SiteMarkers.VipPad, new Vector3(StacksLow(b) - PileAside - 3.8f, 0, frontZ - 1.7f));
        Part(vip, "Pad", new Vector3(0, 0.03f, 0), new Vector3(3.2f, 0.05f, 3.2f), Looks.Marker, MeshKind.Cylinder);
        Part(vip, "PadCentre", new Vector3(0, 0.05f, 0), new Vector3(2.2f, 0.05f, 2.2f), Looks.Road, MeshKind.Cylinder);
        Part(vip, "Star", new Vector3(0, 0.08f, 0), new Vector3(1.1f, 0.05f, 1.1f), Looks.Arrow, MeshKind.Cylinder);

    }

    private static void Props(BuiltLandmark b, float frontZ)
    {
        var root = b.Root.Transform;
        Part(root, "Paving", new Vector3(0, 0.01f, 0), new Vector3(b.Reach * 2 + 5, 0.03f, b.Reach * 2 + 5), Looks.Paving);
        // The yard under the stacks, their piles and queue heads.
        float yardLow = StacksLow(b) - PileAside - 2f, yardHigh = StacksHigh(b) + PileAside + 2f;
        Part(root, "Yard", new Vector3((yardLow + yardHigh) / 2, 0.015f, frontZ - 0.6f), new Vector3(Math.Max(14f, yardHigh - yardLow), 0.03f, 6f), Looks.Paving);
        // Manager desk area beside the stacks.
        b.Managers = new GameObject("Managers", root);
        // Right of the stacks, behind the super workers' walk and clear of the queues (trucks come from the left),
        // and right of the landmark too: the managers' cabins stand behind their tables, and in front of the
        // landmark they would hide it.
        float managersX = MathF.Max(StacksHigh(b) + PileAside + 2.4f, b.High.X + ManagersClear);
        b.Managers.Transform.LocalPosition = new Vector3(managersX, 0, frontZ + 0.7f);
        var desk = b.Managers.Transform;
        Part(desk, "Desk", new Vector3(0, 0.75f, 0), new Vector3(1.6f, 0.1f, 0.8f), Looks.Wood);
        foreach (var (lx, lz) in new[] { (-0.7f, -0.3f), (0.7f, -0.3f), (-0.7f, 0.3f), (0.7f, 0.3f) })
            Part(desk, "DeskLeg", new Vector3(lx, 0.35f, lz), new Vector3(0.08f, 0.7f, 0.08f), Looks.DarkWood);
        Part(desk, "Papers", new Vector3(0.3f, 0.82f, 0), new Vector3(0.5f, 0.04f, 0.35f), Looks.Cream);
        Part(desk, "Chair", new Vector3(0, 0.25f, -0.75f), new Vector3(0.55f, 0.5f, 0.5f), Looks.DarkWood);
        Part(desk, "ChairBack", new Vector3(0, 0.75f, -0.98f), new Vector3(0.55f, 0.6f, 0.08f), Looks.DarkWood);
        Part(desk, "UmbrellaPole", new Vector3(0.9f, 1.2f, 0.4f), new Vector3(0.08f, 2.4f, 0.08f), Looks.Pole, MeshKind.Cylinder);
        Part(desk, "Umbrella", new Vector3(0.9f, 2.55f, 0.4f), new Vector3(2.6f, 0.5f, 2.6f), Looks.Cloth, MeshKind.Cone);
        // A fence line and cones around the works, hidden with the scaffolding.
        var temp = b.TemporaryObjects.Transform;
        // Cones stand along the paving's back half at both sides: the ramps, piles and canal are all in front.
        for (int i = 0; i < 6; i++)
        {
            float x = i < 3 ? b.Low.X - 1.2f : b.High.X + 1.2f;
            float z = Geo.Lerp(0.2f * b.High.Y, b.High.Y + 1f, (i % 3) / 2f);
            Part(temp, "Cone", new Vector3(x, 0.35f, z), new Vector3(0.45f, 0.7f, 0.45f), Looks.Marker, MeshKind.Cone);
        }
    }

    /// <summary>How far right of the landmark's side the managers' anchor stands: half the widest cabin and a gap.</summary>
    public const float ManagersClear = 2.2f;

    /// <summary>Space a parked bus takes along the road, its length and a gap.</summary>
    public const float BusBay = 7.5f;

    /// <summary>
    /// Where each bus parks: at its queue's tail where that leaves a bay free to the next, else pushed
    /// apart (in road order) and the row recentred, so buses never park through each other.
    /// </summary>
    public static List<float> BusStops(IReadOnlyList<float> tails)
    {
        var order = Enumerable.Range(0, tails.Count).OrderBy(i => tails[i]).ToList();
        var stops = tails.ToList();
        bool moved = false;
        for (int k = 1; k < order.Count; k++)
        {
            float least = stops[order[k - 1]] + BusBay;
            if (stops[order[k]] < least) { stops[order[k]] = least; moved = true; }
        }
        if (!moved) return stops;
        float shift = (tails.Sum() - stops.Sum()) / tails.Count;
        return stops.Select(x => x + shift).ToList();
    }

    private static float StacksLow(BuiltLandmark b) => b.Stacks.Min(st => st.Root.Transform.LocalPosition.X);
    private static float StacksHigh(BuiltLandmark b) => b.Stacks.Max(st => st.Root.Transform.LocalPosition.X);

    /// <summary>
    /// The camera marker: looking down at the works from the front, its position left to the window's
    /// shape; it frames the landmark's bounds, the stacks with the head of their queues, the desk, the pad.
    /// </summary>
    private static void Frame(BuiltLandmark b)
    {
        var points = new List<Vector3>();
        void Box(Vector3 low, Vector3 high)
        {
            for (int i = 0; i < 8; i++)
                points.Add(new Vector3((i & 1) == 0 ? low.X : high.X, (i & 2) == 0 ? low.Y : high.Y, (i & 4) == 0 ? low.Z : high.Z));
        }
        Box(new Vector3(b.Low.X, 0, b.Low.Y), new Vector3(b.High.X, b.Height, b.High.Y));
        foreach (var st in b.Stacks)
        {
            var at = st.Root.Transform.LocalPosition;
            var heap = at + st.Root.Transform.Find("Heap")!.LocalPosition;
            Box(heap - new Vector3(1.3f, 0, 0.9f), heap + new Vector3(1.3f, 1.8f, 0.9f));
            // The head of the queue, a worker tall.
            Box(at + new Vector3(-0.6f, 0, -3.2f), at + new Vector3(1f, 1.8f, 0.9f));
        }
        var pad = b.Root.Transform.Find(SiteMarkers.VipPad)!.LocalPosition;
        // The pad with the VIP's car parked on it, nose to the front.
        Box(pad - new Vector3(1.6f, 0, 2.9f), pad + new Vector3(1.6f, 2f, 2.9f));
        foreach (var arrow in b.RoadArrows) points.Add(arrow.Transform.LocalPosition);

        var root = b.Root.Transform;
        var cam = new GameObject(SiteMarkers.CameraPosition, root).Transform;
        cam.LocalRotation = Geo.LookRotation(-Vector3.Normalize(new Vector3(0.1f, 0.62f, -1f)), Vector3.UnitY);
        var frame = cam.GameObject.AddComponent<Brickmoor.Core.SiteFrame>();
        frame.Points = points.ToArray();
        // The desk while it stands (the managers' tables take its place where they are on).
        var deskAt = b.Managers.Transform.LocalPosition;
        var desk = new List<Vector3>();
        for (int i = 0; i < 8; i++)
            desk.Add(deskAt + new Vector3((i & 1) == 0 ? -1.3f : 2.2f, (i & 2) == 0 ? 0 : 2.8f, (i & 4) == 0 ? -1.3f : 1.7f));
        frame.Optional(b.Managers.Transform.Find("Desk")!.GameObject, desk);
        frame.SubjectCount = 8;
        frame.SubjectHeight = b.Height;
        var items = new List<GameObject>();
        var tops = new List<float>();
        foreach (var (g, go) in b.Draft.Groups.Zip(b.Groups))
            for (int fi = 0; fi < g.Floors.Count && fi < go.Floors.Count; fi++)
            {
                var placed = go.Floors[fi].SelectMany(set => set).ToList();
                var drafted = g.Floors[fi].Items;
                for (int i = 0; i < placed.Count && i < drafted.Count; i++)
                {
                    items.Add(placed[i]);
                    tops.Add(drafted[i].Position.Y + drafted[i].Size.Y * 0.5f);
                }
            }
        frame.Watch(items, tops);
        // A portrait phone's shape until a window says otherwise.
        cam.LocalPosition = frame.PositionFor(50f, 9f / 16f, Brickmoor.Core.SiteFrame.RightReserveFor(1080, 1920));
        b.CameraPosition = cam;
    }

    private static void Ornaments(BuiltLandmark b, bool visible)
    {
        b.OrnamentRoot = new GameObject(b.Draft.Prefix + "Ornaments", b.Root.Transform);
        int i = 0;
        foreach (var o in b.Draft.Ornaments)
        {
            var prop = new GameObject($"Ornament {i++} {o.Kind}", b.OrnamentRoot.Transform, active: visible);
            prop.Transform.LocalPosition = o.Position;
            prop.Transform.LocalRotation = Geo.Yaw(o.Yaw);
            OrnamentProps.Make(o.Kind, prop.Transform);
            b.Ornaments.Add(prop);
        }
    }
}

/// <summary>Names of the marker objects of a landmark site that other systems look up.</summary>
public static class SiteMarkers
{
    public const string BusRoad = "BusRoad";
    public const string BusComing = "ComingPath";
    public const string BusGoing = "GoingPath";
    public const string BusSpawnPoint = "EmployeeSpawnPoint";
    public const string TruckRoad = "TruckRoad";
    /// <summary>Used instead of <see cref="TruckRoad"/> where deliveries come by boat.</summary>
    public const string WaterRoad = "WaterRoad";
    public const string TruckComing = "ComingPath";
    public const string TruckGoing = "GoingPath";
    public const string UnloadPoint = "UnloadPoint";
    public const string TruckTimerPoint = "TimerPoint";
    public const string SuperWorkerPoints = "SuperWorkerPoints";
    public const string SuperStart = "StartPosition";
    public const string SuperStop = "StopPosition";
    public const string SuperEnd = "EndPosition";
    public const string SuperBrickPosition = "BrickPosition";
    public const string VipPad = "VipPad";
    public const string CameraPosition = "CameraPosition";
}
