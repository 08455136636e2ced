/*
 * Builds a small landmark from code and boots the main scene on it, so that crew tests can choose
 * their own layout. A test sets the properties, then calls Start, which prepares a saved game,
 * creates the host and registers Build as the source of the landmarks. When a landmark is asked
 * for, Build lays out items, queues, paths and stacks, and BuildCrew adds the spawner, buses and
 * super worker points. Both number the units in the same order, which keeps a unit's bus road in
 * line with its queue. Properties are read during building, so they must be set before Start.
 */
using System.Globalization;
using System.Numerics;
using Brickmoor.Content.Crew;
using Brickmoor.Core;
using Brickmoor.Platform;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Storage;
using Brickmoor.Scenes;
using Brickmoor.Site;
using Brickmoor.Testing;

namespace Brickmoor.Tests.Crew;

/// <summary>
/// A small landmark site for crew tests, built with the base kit's scripts: per unit a brick stack,
/// a queue of 14 slots with its stack point, a straight (or rotating) walk to a row of items, an
/// exit point, an inside path and a bus road. The crew (spawner, pools, buses, super worker points)
/// is built here too, so each test picks its layout.
/// </summary>
internal sealed class CrewLandmark
{
    public int Groups { get; set; } = 1;
    public int UnitsPerGroup { get; set; } = 1;
    public int Bricks { get; set; } = 8;
    /// <summary>
    /// At zero neither the wood objects nor their path step are created; Mirrors works the same
    /// way.
    /// </summary>
    public int Wood { get; set; }
    public int Mirrors { get; set; }
    public bool RotatingBricks { get; set; }
    /// <summary>
    /// Used only with RotatingBricks; the wood and mirror steps have a fixed distance of 2.
    /// </summary>
    public float PlaceDistance { get; set; } = 2f;
    /// <summary>
    /// Null derives the flag from the layout, true for more than one unit per group. A test sets it
    /// to get a flag that differs from the layout. MultiGroup does the same for the number of
    /// groups.
    /// </summary>
    public bool? MultiPath { get; set; }
    public bool? MultiGroup { get; set; }
    public bool SuperWorkers { get; set; }
    public bool HorseCart { get; set; }
    /// <summary>Depth of the stack point's box; above 1.1 it also reaches a worker waiting in slot 1.</summary>
    public float StackPointDepth { get; set; } = 0.6f;
    /// <summary>Move the bus road this far out (longer drive in).</summary>
    public float RoadDistance { get; set; } = 14f;

    /// <summary>
    /// The slots are 0.7 apart starting at z −1, so the last one lies at −1 − 13 × 0.7 = −10.1,
    /// still short of the default road at −14.
    /// </summary>
    public const int QueueSlots = 14;
    public const float UnitSpacing = 14f;

    /// <summary>
    /// Takes the unit's number counted across groups, not within its group. With two units per
    /// group, unit 1 of group 1 is number 3 and stands at x = 42.
    /// </summary>
    public static Vector3 UnitOrigin(int globalUnit) => new(globalUnit * UnitSpacing, 0, 0);

    /// <summary>Boots "Main Scene" on this landmark with <paramref name="workers"/> workers bought.</summary>
    public HeadlessHost Start(int workers = 1, string? maxWorkerOrder = null, Action<HeadlessHost>? before = null)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var prefs = (SavedGame.At(0) with { Workers = workers }).Store();
        var host = new HeadlessHost(GameScenes.Registry(), new HeadlessOptions { Prefs = prefs, Setup = RegisterAll });
        // Set after the host is created and before Boot, as is the callback below, so the scene
        // starts with these values in force.
        if (maxWorkerOrder is not null) Brickmoor.Config.Preferences.Instance.Max_worker_order = maxWorkerOrder;
        before?.Invoke(host);
        host.Boot(GameScenes.Main);
        // Tests read the crew straight after Start, so it returns only once the saved workers are
        // restored or five seconds have passed.
        host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 5f);
        return host;
    }

    /// <summary>
    /// Registers the same layout under the 25 landmark keys, so the site is the same whichever
    /// landmark number the saved game leads to. Build runs when the asset is requested, not here.
    /// </summary>
    public void RegisterAll(Platform.Engine engine)
    {
        for (int n = 1; n <= 25; n++)
        {
            // The copy is needed because the lambda runs later: a for loop shares its variable
            // among closures, and the landmarks would otherwise all be built with number 26.
            int number = n;
            engine.Assets.Add(GameManager.LandmarkKeyPrefix + number, () => Build(number));
        }
    }

    /// <summary>The path script of a unit: its brick floor (ordinary or rotating), then wood and mirrors, rotating.</summary>
    internal sealed class CrewPaths : BuildingPathScript
    {
        public List<PathStep> Steps = new();
        /// <summary>
        /// Returns the list itself, so steps that Build adds after creating the component are
        /// included.
        /// </summary>
        public override IReadOnlyList<PathStep> PathOrder => Steps;
        /// <summary>
        /// The positions match the floorPaths array in Build: slot 0 serves the bricks, slot 1 the
        /// wood and mirrors.
        /// </summary>
        public override string[] PathSlotNames => new[] { "bricks", "parts" };
    }

    private GameObject Build(int number)
    {
        var root = new GameObject("Building-" + number);
        var siteObject = new GameObject("Site", root.Transform);
        var site = siteObject.AddComponent<BuildingManagerScript>();
        site.temporaryObjects = new GameObject("TemporaryObjects", root.Transform);
        var groups = new List<WorkingGroup>();
        var stacks = new List<BrickStackScript>();
        var look = new Material("crew-test-brick", new Color(0.7f, 0.3f, 0.2f));
        int globalUnit = 0;
        // Decides both the number of stacks here and the spawner's flag in BuildCrew, so it is
        // worked out once and passed on.
        bool multiGroup = MultiGroup ?? Groups > 1;

        for (int g = 0; g < Groups; g++)
        {
            var groupRoot = new GameObject("Group " + g, root.Transform);
            var bricks = groupRoot.AddComponent<BuildingBricksScript>();
            // Items belong to the group and stand at its first unit only; further units of the
            // group have their own paths but share these items.
            var firstUnit = UnitOrigin(globalUnit);
            bricks.baseBricks.Add(new BuildingBricksScript.Bricks(Items(groupRoot.Transform, "brick", Bricks, firstUnit, 0, look)));
            if (Wood > 0) bricks.windowsWood.Add(new BuildingBricksScript.Bricks(Items(groupRoot.Transform, "wood", Wood, firstUnit, 1, look)));
            if (Mirrors > 0) bricks.mirrorObjects.Add(new BuildingBricksScript.Bricks(Items(groupRoot.Transform, "mirror", Mirrors, firstUnit, 2, look)));

            var paths = new List<BuildingPathScript>();
            var units = new List<BuildingUnitScript>();
            for (int u = 0; u < UnitsPerGroup; u++, globalUnit++)
            {
                var o = UnitOrigin(globalUnit);
                var unitRoot = new GameObject($"Unit {g}.{u}", root.Transform);
                units.Add(unitRoot.AddComponent<BuildingUnitScript>());
                var queue = new Transform[QueueSlots];
                for (int k = 0; k < QueueSlots; k++) queue[k] = Point(unitRoot.Transform, "Slot " + k, o + new Vector3(0, 0, -1 - 0.7f * k));
                var stackPoint = new GameObject("StackPoint", unitRoot.Transform) { Tag = "Point" };
                // Sits on queue slot 0, raised by 0.9, so the worker at the head of the queue is
                // inside the trigger. With the default depth the box reaches 0.3 to each side,
                // while slot 1 is 0.7 away.
                stackPoint.Transform.Position = o + new Vector3(0, 0.9f, -1);
                var box = stackPoint.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Size = new Vector3(0.6f, 2f, StackPointDepth);

                var exit = Point(unitRoot.Transform, "Exit", o + new Vector3(2.5f, 0, 4));
                var height = Point(unitRoot.Transform, "Height", o);
                var straight = new[] { Point(unitRoot.Transform, "F0", o + new Vector3(0, 0, 1)), Point(unitRoot.Transform, "F1", o + new Vector3(0, 0, 6)) };
                // Past the row of items one unit away, then back toward the exit.
                var around = new[]
                {
                    Point(unitRoot.Transform, "R0", o + new Vector3(0, 0, 1)), Point(unitRoot.Transform, "R1", o + new Vector3(0, 0, 6)),
                    Point(unitRoot.Transform, "R2", o + new Vector3(-5, 0, 8)), Point(unitRoot.Transform, "R3", o + new Vector3(5, 0, 8)),
                    Point(unitRoot.Transform, "R4", o + new Vector3(2, 0, 6)),
                };
                var ps = unitRoot.AddComponent<CrewPaths>();
                // Both entries share the exit, height and queue; only the way toward the building
                // differs. The second is the rotating walk even when the bricks use the straight
                // one.
                ps.floorPaths = new[]
                {
                    new FloorPathPoints { exitPoint = exit, employeeFloorPosition = height, pathTowardsBuilding = RotatingBricks ? around : straight, pathTowardsBricksFromBuilding = queue },
                    new FloorPathPoints { exitPoint = exit, employeeFloorPosition = height, pathTowardsBuilding = around, pathTowardsBricksFromBuilding = queue },
                };
                ps.Steps.Add(RotatingBricks ? PathStep.Rot(0, PlaceDistance, isLastRampActive: true) : PathStep.Ord(0));
                // Wood and mirrors both use slot 1. The order in which steps are added is the
                // order of PathOrder: bricks, wood, mirrors.
                if (Wood > 0) ps.Steps.Add(PathStep.Rot(1, 2f, PathItem.Wood, isLastRampActive: true));
                if (Mirrors > 0) ps.Steps.Add(PathStep.Rot(1, 2f, PathItem.Mirror, isLastRampActive: true));
                ps.pathTowardsInsideBuilding = new[] { Point(unitRoot.Transform, "In0", o + new Vector3(0, 0, 3)), Point(unitRoot.Transform, "In1", o + new Vector3(0, 0, 9)) };
                paths.Add(ps);

                // A multi-group site gets one stack per group, otherwise there is one per unit.
                // Two groups of two units have two stacks, while a single group of three units has
                // three.
                if (!multiGroup || u == 0) stacks.Add(Stack(root.Transform, o, stacks.Count));
            }
            groups.Add(new WorkingGroup { buildingBricks = new[] { bricks }, buildingPaths = paths.ToArray(), buildingUnits = units.ToArray() });
        }
        site.workerGroup = groups.ToArray();
        site.brickStack = stacks.ToArray();
        BuildCrew(root.Transform, multiGroup);
        return root;
    }

    private void BuildCrew(Transform root, bool multiGroup)
    {
        // Created inactive and switched on at the end of the method, so the crew's scripts come
        // alive only after their paths, groups and buses have been assigned.
        var crew = new GameObject("Crew", root, active: false);
        var spawner = crew.AddComponent<EmployeeSpawner>();
        spawner.employee = CrewModels.Employees();
        spawner.isMultiGroupBuilding = multiGroup;
        spawner.isMultiPathBuilding = MultiPath ?? UnitsPerGroup > 1;
        spawner.spawnPoint = Point(crew.Transform, "SpawnPoint", new Vector3(0, 0, -30));
        var particles = crew.AddComponent<ParticleManagerScript>();
        particles.flyingBrick = FlyingItems.Brick;
        var groupScripts = new List<EmployeeGroupScript>();
        // Counts through groups and units exactly as Build does; a different order would send
        // buses to the wrong unit.
        int globalUnit = 0;
        for (int g = 0; g < Groups; g++)
        {
            var go = new GameObject("BusGroup " + g, crew.Transform);
            var group = go.AddComponent<EmployeeGroupScript>();
            group.workerGroupIndex = g;
            var buses = new List<BussScript>();
            var superPaths = new List<SuperEmployeePath>();
            for (int u = 0; u < UnitsPerGroup; u++, globalUnit++)
            {
                var o = UnitOrigin(globalUnit);
                var bus = (HorseCart ? CrewModels.HorseCart : CrewModels.Bus).Instantiate(go.Transform);
                // A bus stays hidden until it is called, and tests take an active bus as one on a
                // trip.
                bus.SetActive(false);
                var b = bus.GetComponent<BussScript>()!;
                // The bus comes in from 25 to the left, stops level with its unit and leaves to
                // the right. The road runs RoadDistance in front of the unit, so a larger value
                // moves the stop and the door away from the queue and lengthens the workers' walk
                // too.
                b.comingPath = new List<Transform> { Point(go.Transform, "C0", o + new Vector3(-25, 0, -RoadDistance)), Point(go.Transform, "C1", o + new Vector3(0, 0, -RoadDistance)) };
                b.goingPath = new List<Transform> { Point(go.Transform, "G0", o + new Vector3(3, 0, -RoadDistance)), Point(go.Transform, "G1", o + new Vector3(25, 0, -RoadDistance)) };
                // The door is 2 closer to the site than the road, so workers appear beside the bus
                // and not inside it.
                b.employeeSpawnPoint = Point(go.Transform, "Door", o + new Vector3(0.5f, 0, -RoadDistance + 2));
                buses.Add(b);
                superPaths.Add(new SuperEmployeePath
                {
                    startPosition = Point(go.Transform, "SuperStart", o + new Vector3(4, 0, -3)),
                    stopPosition = Point(go.Transform, "SuperStop", o + new Vector3(1.5f, 0, 0)),
                    endPosition = Point(go.Transform, "SuperEnd", o + new Vector3(4, 0, -3)),
                });
            }
            group.buss = buses.ToArray();
            groupScripts.Add(group);
            if (SuperWorkers)
            {
                // One component per group, holding a path for each unit of that group.
                var points = go.AddComponent<AssignSuperEmployeePoints>();
                points.workerGroupIndex = g;
                points.superEmployee = CrewModels.SuperWorker;
                points.superEmployeePath = superPaths.ToArray();
            }
        }
        // Assigned in group order, so the array position equals workerGroupIndex.
        spawner.employeeGroupScript = groupScripts.ToArray();
        crew.SetActive(true);
    }

    private static GameObject[] Items(Transform parent, string kind, int count, Vector3 origin, int row, Material look)
    {
        var items = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            var o = new GameObject($"{kind} {i}", parent);
            // Rows of eight a little apart; bricks lowest, then wood, then mirrors.
            o.Transform.Position = origin + new Vector3(-2.1f + (i % 8) * 0.6f, 0.25f + 0.5f * (i / 8) + row * 0.05f, 9f + row * 0.4f);
            o.Transform.LocalScale = new Vector3(0.5f, 0.25f, 0.3f);
            o.AddComponent<MeshRenderer>().SharedMaterial = look;
            items[i] = o;
        }
        return items;
    }

    private static BrickStackScript Stack(Transform parent, Vector3 at, int number)
    {
        var o = new GameObject("BrickStack " + number, parent);
        o.Transform.Position = at;
        var pile = new GameObject("Pile", o.Transform);
        var renderers = new MeshRenderer[70];
        for (int i = 0; i < renderers.Length; i++)
        {
            var b = new GameObject("PileBrick", pile.Transform);
            // Layers of ten, in two rows of five; the integer division comes before the
            // multiplication by 0.2. Brick 37 is in column 2, second row, layer 3: x = 0, y = 0.7,
            // z = 0.7.
            b.Transform.LocalPosition = new Vector3(i % 5 * 0.4f - 0.8f, 0.1f + i / 10 * 0.2f, i / 5 % 2 * 0.7f);
            renderers[i] = b.AddComponent<MeshRenderer>();
        }
        var stack = o.AddComponent<BrickStackScript>();
        stack.brickStackParent = pile;
        // Starts hidden, so a new stack shows bricks only.
        stack.woodStackParent = new GameObject("Wood", o.Transform, active: false);
        stack.bricks = renderers;
        return stack;
    }

    /// <summary>
    /// Sets the position after the parent is attached, so callers give the place in the scene and
    /// not an offset from the parent.
    /// </summary>
    private static Transform Point(Transform parent, string name, Vector3 at)
    {
        var t = new GameObject(name, parent).Transform;
        t.Position = at;
        return t;
    }
}
