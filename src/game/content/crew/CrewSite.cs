using Brickmoor.Platform.Scene;
using Brickmoor.Site;

namespace Brickmoor.Content.Crew;

/// <summary>
/// Puts the crew on a landmark site from the site's marker objects: the spawner with its worker
/// pool, the effect and flying-item pools, one bus (or horse cart) per queue unit on the bus road,
/// and the super worker points of every group.
/// </summary>
/// <remarks>
/// Markers read (names as the landmark builder writes them): "BusRoad" / "Bus N" (N counts the units
/// of all groups in group order) / "ComingPath", "GoingPath" (numbered waypoints) and
/// "EmployeeSpawnPoint"; "SuperWorkerPoints" / "Group G" / "Unit U" / "StartPosition",
/// "StopPosition", "EndPosition". The groups and their unit counts come from "SuperWorkerPoints".
/// </remarks>
public static class CrewSite
{
    public const string CrewObject = "Crew";

    /// <summary>Adds the crew under <paramref name="landmarkRoot"/>; returns its spawner.</summary>
    public static EmployeeSpawner Attach(GameObject landmarkRoot, bool horseCart = false)
    {
        var root = landmarkRoot.Transform;
        // Built switched off so every template and list is in place before anything wakes.
        var crew = new GameObject(CrewObject, root, active: false);

        var unitsPerGroup = new List<List<Transform>>();
        var super = root.Find("SuperWorkerPoints");
        if (super is not null)
            foreach (var g in super.Children)
                unitsPerGroup.Add(g.Children.ToList());
        var buses = root.Find("BusRoad")?.Children.Where(c => c.GameObject.Name.StartsWith("Bus ", StringComparison.Ordinal)).ToList() ?? new List<Transform>();
        if (unitsPerGroup.Count == 0) unitsPerGroup.Add(new List<Transform>(new Transform[Math.Max(1, buses.Count)]));

        var spawner = crew.AddComponent<EmployeeSpawner>();
        spawner.employee = CrewModels.Employees();
        spawner.isMultiGroupBuilding = unitsPerGroup.Count > 1;
        spawner.isMultiPathBuilding = unitsPerGroup.Any(g => g.Count > 1);
        var spawn = new GameObject("SpawnPoint", crew.Transform);
        spawn.Transform.Position = buses.Count > 0 && buses[0].Find("EmployeeSpawnPoint") is { } first ? first.Position : root.Position;
        spawner.spawnPoint = spawn.Transform;

        var particles = crew.AddComponent<ParticleManagerScript>();
        particles.flyingBrick = FlyingItems.Brick;
        particles.flyingWood = FlyingItems.Wood;
        particles.flyingMirror = FlyingItems.Mirror;

        var groups = new List<EmployeeGroupScript>();
        int busNumber = 0;
        for (int g = 0; g < unitsPerGroup.Count; g++)
        {
            var go = new GameObject("BusGroup " + g, crew.Transform);
            var group = go.AddComponent<EmployeeGroupScript>();
            group.workerGroupIndex = g;
            var list = new List<BussScript>();
            for (int u = 0; u < unitsPerGroup[g].Count && busNumber < buses.Count; u++, busNumber++)
                list.Add(MakeBus(go.Transform, buses[busNumber], horseCart, u));
            group.buss = list.ToArray();
            group.newSpawnEmployees = new int[list.Count];
            groups.Add(group);

            var points = go.AddComponent<AssignSuperEmployeePoints>();
            points.workerGroupIndex = g;
            points.superEmployee = CrewModels.SuperWorker;
            points.superEmployeePath = unitsPerGroup[g].Where(p => p is not null).Select(p => new SuperEmployeePath
            {
                startPosition = p.Find("StartPosition"),
                stopPosition = p.Find("StopPosition"),
                endPosition = p.Find("EndPosition"),
            }).ToArray();
        }
        spawner.employeeGroupScript = groups.ToArray();
        crew.SetActive(true);
        return spawner;
    }

    private static BussScript MakeBus(Transform parent, Transform marker, bool horse, int index)
    {
        var o = (horse ? CrewModels.HorseCart : CrewModels.Bus).Instantiate(parent);
        o.Name = (horse ? "HorseCart " : "Bus ") + index;
        o.SetActive(false);
        var bus = o.GetComponent<BussScript>()!;
        bus.index = index;
        bus.comingPath = Ordered(marker.Find("ComingPath"));
        bus.goingPath = Ordered(marker.Find("GoingPath"));
        if (marker.Find("EmployeeSpawnPoint") is { } stop)
        {
            // Passengers step out where the site expects them, whatever side the door is on.
            bus.employeeSpawnPoint = stop;
        }
        if (bus.comingPath.Count > 0) o.Transform.Position = bus.comingPath[0].Position;
        return bus;
    }

    private static List<Transform> Ordered(Transform? folder)
    {
        if (folder is null) return new List<Transform>();
        return folder.Children.OrderBy(c => int.TryParse(c.GameObject.Name, out var n) ? n : int.MaxValue).ToList();
    }
}

/// <summary>Templates of the flying copies of items (a unit box; the copy takes its item's scale and look).</summary>
public static class FlyingItems
{
    public static readonly Brickmoor.Platform.Assets.Prefab Brick = Make("FlyingBrick", CrewLooks.CarriedBrick);
    public static readonly Brickmoor.Platform.Assets.Prefab Wood = Make("FlyingWood", CrewLooks.Wood);
    public static readonly Brickmoor.Platform.Assets.Prefab Mirror = Make("FlyingMirror", CrewLooks.Mirror);

    private static Brickmoor.Platform.Assets.Prefab Make(string name, Material look) => new(name, () =>
    {
        var o = new GameObject(name);
        o.AddComponent<MeshRenderer>().SharedMaterial = look;
        var trail = new GameObject("Trail", o.Transform, active: false);
        var t = trail.AddComponent<ParticleEffect>();
        t.Kind = "trail";
        t.Color = new Color(0.6f, 0.85f, 1f);
        var golden = new GameObject("Golden", o.Transform, active: false);
        var g = golden.AddComponent<ParticleEffect>();
        g.Kind = "sparkle";
        g.Color = new Color(1f, 0.85f, 0.3f);
        var m = o.AddComponent<BrickMovementScript>();
        m.trailEffect = trail;
        m.goldenEffect = golden;
        return o;
    });
}
