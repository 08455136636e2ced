/*
 * Supplies a small, configurable landmark and runs the real game scene on it, so that site tests
 * do not depend on shipped landmarks. A test sets the fields of a SiteLandmark and hands it to
 * SiteWorld.Start, which registers its Build method under the landmark keys, boots the main scene
 * and waits until progress is restored. Build reads the fields when it is called, so they have to
 * be set before the start. The game objects get predictable names, which lets a test tell from a
 * name which floor, slot or item it holds. FakeWorker stands in a unit's queue and records calls,
 * but takes its bricks from the live managers.
 */
using System.Globalization;
using System.Numerics;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Storage;
using Brickmoor.Scenes;
using Brickmoor.Site;
using Brickmoor.Testing;

namespace Brickmoor.Tests.Site;

/// <summary>A worker stand-in that records what its unit tells it and takes items the way a worker does.</summary>
internal sealed class FakeWorker : IQueuedWorker
{
    public int unitIndex, workerGroupIndex, TempUnitIndex, TempGroupIndex;
    /// <summary>
    /// Minus one means the unit has not yet given a waypoint or slot, since 0 is a valid index.
    /// </summary>
    public int StartWaypoint = -1, TargetSlot = -1;
    public int Departures, WalkedIn;
    /// <summary>
    /// One entry per departure, in order; an entry is null when GetCurrentBrick had nothing to hand
    /// out.
    /// </summary>
    public readonly List<GameObject?> Carried = new();
    /// <summary>
    /// The default equals the 12 backward waypoints that FillPaths lays for each slot; a test that
    /// changes one may need to change the other.
    /// </summary>
    public int PathLength = 12;

    public int BackwardPathLength => PathLength;

    public void AssignUnit(int unit, int group, int tempUnit, int tempGroup)
    {
        unitIndex = unit; workerGroupIndex = group; TempUnitIndex = tempUnit; TempGroupIndex = tempGroup;
    }

    public void EnterQueue(int startWaypoint, int targetSlot) { StartWaypoint = startWaypoint; TargetSlot = targetSlot; }

    /// <summary>
    /// Only the slot moves; the waypoint recorded on entering the queue is kept.
    /// </summary>
    public void UpdateQueuePosition(int targetSlot) => TargetSlot = targetSlot;

    /// <summary>
    /// Needs a running site, as both manager instances are used without a null check. The brick is
    /// looked up by the worker's own group, while the stack is reduced by the temporary unit and
    /// group indices, so AssignUnit has to come first.
    /// </summary>
    public void ReadyToMoveTowardTarget()
    {
        Departures++;
        Carried.Add(GameManager.Instance!.GetCurrentBrick(workerGroupIndex));
        BuildingManagerScript.Instance!.RemoveBrickFromStack(TempUnitIndex, TempGroupIndex);
    }

    public void MoveInHouse() => WalkedIn++;
}

/// <summary>
/// A landmark site built from the kits: groups of queue units with their stacks, one brick script per
/// group whose floor lists are filled with named objects, path scripts with named point slots, and ramps.
/// </summary>
internal sealed class SiteLandmark
{
    public int Groups = 1;
    public int UnitsPerGroup = 1;
    public int PileSize = 70;
    public int Arrows = 2;
    /// <summary>Landmark script triple used for every group.</summary>
    public Type BrickScript = typeof(tajMehalBricks), PathScript = typeof(tajMehalPath), ObjectsScript = typeof(tajMehalObjects);
    /// <summary>Items of a floor list by its field name (0 leaves it empty); sets of this many bricks each.</summary>
    public Func<string, int> ItemsOf = _ => 10;
    /// <summary>When set, items by group and field name (instead of <see cref="ItemsOf"/>).</summary>
    public Func<int, string, int>? ItemsOfGroup;
    /// <summary>
    /// Must be at least 1: FillBricks advances by this amount and would never finish with 0.
    /// </summary>
    public int SetSize = 5;
    /// <summary>
    /// One ornament is built per entry, so the length of this array also sets how many there are.
    /// </summary>
    public float[] OrnamentThresholds = { 25, 50, 100 };
    public string OrnamentName = "Ornaments of the fixture";
    /// <summary>Last touches on each group's brick script (group object as parent).</summary>
    public Action<BuildingBricksScript, Transform>? ConfigureBricks;
    /// <summary>Last touches on the ornament script, before it starts (panels subscribe here).</summary>
    public Action<BuildingOrnamentScript>? ConfigureOrnaments;

    public void RegisterAll(Platform.Engine engine)
    {
        for (int n = 1; n <= 25; n++)
        {
            // The lambda runs later, when the asset is asked for. Capturing the loop variable
            // itself would make each key build number 26, the value left after the loop.
            int number = n;
            engine.Assets.Add(GameManager.LandmarkKeyPrefix + number, () => Build(number));
        }
    }

    public GameObject Build(int number)
    {
        var root = new GameObject("Building-" + number);
        var siteObject = new GameObject("Site", root.Transform);
        var site = new BuildingManagerScript();
        // Decides who owns a stack. One group of 3 units gets 3 stacks, one per unit; 2 groups of
        // 3 units get 2 stacks, one per group.
        bool multiGroup = Groups > 1;
        var groups = new WorkingGroup[Groups];
        var stacks = new List<BrickStackScript>();
        for (int g = 0; g < Groups; g++)
        {
            var groupObject = new GameObject("Group " + g, root.Transform);
            var bricks = (BuildingBricksScript)Activator.CreateInstance(BrickScript)!;
            var ramps = (BuildingRamps)Activator.CreateInstance(ObjectsScript)!;
            ramps.workerGroupIndex = g;
            int group = g;
            FillBricks(bricks, groupObject.Transform, ItemsOfGroup is { } byGroup ? name => byGroup(group, name) : ItemsOf);
            // Runs after the floor lists are filled and before the script is attached, so a test
            // can still alter or replace what was generated.
            ConfigureBricks?.Invoke(bricks, groupObject.Transform);
            var units = new BuildingUnitScript[UnitsPerGroup];
            var paths = new BuildingPathScript[UnitsPerGroup];
            for (int u = 0; u < UnitsPerGroup; u++)
            {
                var unitObject = new GameObject($"Unit {g}.{u}", groupObject.Transform);
                units[u] = unitObject.AddComponent(new BuildingUnitScript());
                var path = (BuildingPathScript)Activator.CreateInstance(PathScript)!;
                FillPaths(path, unitObject.Transform);
                paths[u] = unitObject.AddComponent(path);
                if (!multiGroup) stacks.Add(Stack($"Stack {u}", root.Transform));
            }
            if (multiGroup) stacks.Add(Stack($"Stack {g}", root.Transform));
            // Attached only now, with its lists complete, so nothing that reacts to the attaching
            // meets a half-filled script.
            groupObject.AddComponent(bricks);
            FillRamps(ramps, groupObject.Transform);
            groupObject.AddComponent(ramps);
            groups[g] = new WorkingGroup { buildingBricks = new[] { bricks }, buildingPaths = paths, buildingUnits = units };
        }
        site.workerGroup = groups;
        site.brickStack = stacks.ToArray();
        site.managers = new GameObject("Managers", root.Transform);
        site.temporaryObjects = new GameObject("Scaffolding", root.Transform);
        site.rotatePoint = new GameObject("RotatePoint", root.Transform).Transform;
        site.roadArrows = Enumerable.Range(0, Arrows).Select(i => new GameObject("Arrow " + i, root.Transform)).ToArray();

        var ornamentObject = new GameObject(OrnamentName, root.Transform);
        var ornaments = new BuildingOrnamentScript();
        for (int i = 0; i < OrnamentThresholds.Length; i++)
        {
            // Ornaments start hidden. This list, the thresholds, icons and names are matched by
            // index, so they must stay the same length and order.
            ornaments.ornamentsList.Add(new GameObject("Statue " + i, ornamentObject.Transform, active: false));
            ornaments.progressValue.Add(OrnamentThresholds[i]);
        }
        ornaments.icons = OrnamentThresholds.Select((_, i) => "icon" + i).ToArray();
        ornaments.ornamentsName = OrnamentThresholds.Select((_, i) => "ornament " + i).ToArray();
        ConfigureOrnaments?.Invoke(ornaments);
        site.ornamentScript = ornamentObject.AddComponent(ornaments);
        // Attached last, when the groups, stacks, ornaments and other references it holds have all
        // been assigned.
        siteObject.AddComponent(site);
        return root;
    }

    private BrickStackScript Stack(string name, Transform parent)
    {
        var o = new GameObject(name, parent);
        var stack = new BrickStackScript
        {
            brickStackParent = new GameObject("Pile", o.Transform),
            woodStackParent = new GameObject("Wood", o.Transform, active: false),
            goldenEffect = new GameObject("Sparkle", o.Transform, active: false),
        };
        // The array order is the creation order, so index i is the object named "Pile brick i".
        stack.bricks = Enumerable.Range(0, PileSize)
            .Select(i => new GameObject("Pile brick " + i, stack.brickStackParent.Transform).AddComponent<MeshRenderer>()).ToArray();
        return o.AddComponent(stack);
    }

    /// <summary>Fills every floor list with named items: "F:field#k".</summary>
    public void FillBricks(BuildingBricksScript script, Transform parent, Func<string, int> itemsOf)
    {
        foreach (var floor in script.FloorOrder)
        {
            int items = itemsOf(floor.Name);
            int made = 0, set = 0;
            // Cuts the floor into sets, the last one taking the remainder: 12 items with SetSize 5
            // become sets of 5, 5 and 2. Item numbers run on across the sets, #0 to #11, while the
            // looks are numbered per set, -0 to -2. With 0 items the list stays as it was.
            while (made < items)
            {
                int n = Math.Min(SetSize, items - made);
                // One material instance is shared by the whole set, so bricks of a set can be
                // recognised by their look.
                var look = new Material($"{floor.Name}-{set++}", new Color(0.5f, 0.4f, 0.3f));
                var objects = new GameObject[n];
                for (int i = 0; i < n; i++)
                {
                    objects[i] = new GameObject($"F:{floor.Name}#{made + i}", parent);
                    objects[i].AddComponent<MeshRenderer>().SharedMaterial = look;
                }
                floor.List.Add(new BuildingBricksScript.Bricks(objects));
                made += n;
            }
        }
    }

    /// <summary>One slot per name: exit point "exit-name", height point, 3 forward and 12 backward waypoints.</summary>
    public static void FillPaths(BuildingPathScript script, Transform parent)
    {
        // The slots follow the order of PathSlotNames, so an index into one is valid for the
        // other.
        script.floorPaths = script.PathSlotNames.Select(name => new FloorPathPoints
        {
            exitPoint = new GameObject("exit-" + name, parent).Transform,
            employeeFloorPosition = new GameObject("height-" + name, parent).Transform,
            pathTowardsBuilding = Enumerable.Range(0, 3).Select(i => new GameObject($"fwd-{name}-{i}", parent).Transform).ToArray(),
            pathTowardsBricksFromBuilding = Enumerable.Range(0, 12).Select(i => new GameObject($"back-{name}-{i}", parent).Transform).ToArray(),
        }).ToArray();
        script.pathTowardsInsideBuilding = new[] { new GameObject("inside", parent).Transform };
    }

    /// <summary>Ramps named "ramp-slot" for landmark scripts; kit ramps by field name.</summary>
    public static void FillRamps(BuildingRamps script, Transform parent)
    {
        if (script is LandmarkRamps landmark)
        {
            // The script itself says how many slots it has, so the array fits whichever landmark
            // type the fixture was given.
            landmark.ramps = Enumerable.Range(0, landmark.RampSlotCount).Select(i => (GameObject?)Ramp("ramp-slot" + i, parent)).ToArray();
            return;
        }
        // Reflection finds the public fields declared exactly as GameObject, inherited ones
        // included; a new ramp field of that type is filled without a change here.
        foreach (var field in script.GetType().GetFields().Where(f => f.FieldType == typeof(GameObject)))
            field.SetValue(script, Ramp("ramp-" + field.Name, parent));
    }

    /// <summary>
    /// Ramps start inactive, so one found active was switched on by the code under test.
    /// </summary>
    private static GameObject Ramp(string name, Transform parent) => new(name, parent, active: false);
}

/// <summary>Runs the game scene headless with a fixture landmark.</summary>
internal static class SiteWorld
{
    /// <summary>
    /// The caller owns the returned host and should dispose of it. A landmark that is not restored
    /// within 10 seconds fails the test here rather than in a later assertion.
    /// </summary>
    public static HeadlessHost Start(SiteLandmark landmark, MemoryPreferenceStore? prefs = null, Action<HeadlessHost>? before = null)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var host = new HeadlessHost(GameScenes.Registry(), new HeadlessOptions { Prefs = prefs, Setup = landmark.RegisterAll });
        // The host exists but no scene has been loaded, which is the last chance to prepare it
        // before the game's own start-up runs.
        before?.Invoke(host);
        host.Boot(GameScenes.Main);
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10f), "the landmark did not start");
        return host;
    }

    /// <summary>A saved game at landmark position <paramref name="working"/>.</summary>
    public static MemoryPreferenceStore SavedAt(int working, int truckUpgrades = 0) =>
        SavedGame.At(working).With(Setting.TruckUpgrades, truckUpgrades).Store();

    /// <summary>
    /// These shortcuts hide the null check, so they are of use only once Start has returned.
    /// </summary>
    public static GameManager Gm => GameManager.Instance!;
    public static BuildingManagerScript SiteManager => BuildingManagerScript.Instance!;
    public static ReferenceManager Registry => ReferenceManager.Instance!;
}
