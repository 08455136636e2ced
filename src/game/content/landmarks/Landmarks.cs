/*
 * Turns a landmark number into a scene tree with its game scripts attached and filled. RegisterAll
 * stores one factory per manifest row under the prefixed key, and running a factory goes through
 * Build to BuildSite. There the draft is laid out by SitePlan, Bind adds the scripts to the
 * resulting objects, and the crew is attached to the root last. Bind relies on position: floor
 * lists, built floors, ramps and path points are matched by index, with FloorSlots translating
 * between registered floors and floor lists.
 */
using System.Numerics;
using Brickmoor.Platform.Scene;
using Brickmoor.Site;

namespace Brickmoor.Content.Landmarks;

/// <summary>
/// The landmark assets "Building-N": each builds its whole site, with the script triple of its
/// prefix filled from the generated floors, paths and ramps.
/// </summary>
public static class Landmarks
{
    /// <summary>Registers the landmark assets of the manifest with the engine's asset loader.</summary>
    public static void RegisterAll(Platform.Engine engine)
    {
        foreach (var row in LandmarkManifest.Rows)
        {
            // The lambda captures just this number, so registering is cheap: a site is built when
            // its factory runs, and each run builds a new one.
            int number = row.Number;
            engine.Assets.Add(Core.GameManager.LandmarkKeyPrefix + number, () => Build(number));
        }
    }

    /// <summary>Builds the whole site of a landmark, scripts filled, items hidden until placed.</summary>
    public static GameObject Build(int number) => BuildSite(number).Root;

    /// <summary>
    /// Returns the whole BuiltLandmark, for callers that need its groups, stacks or markers as well
    /// as the root object that Build passes on.
    /// </summary>
    public static BuiltLandmark BuildSite(int number)
    {
        var draft = Catalog.Draft(number);
        var b = SitePlan.Build(draft, itemsVisible: false);
        Bind(b);
        Crew.CrewSite.Attach(b.Root, horseCart: false);
        return b;
    }

    /// <summary>
    /// Adds scripts to objects SitePlan has already made and copies references into their fields.
    /// The manifest row picks the brick, ramp and path script types, while the stack, unit and
    /// ornament scripts are the same types for every landmark.
    /// </summary>
    private static void Bind(BuiltLandmark b)
    {
        var d = b.Draft;
        var row = LandmarkManifest.Get(d.Number);
        var scripts = row.Scripts;
        var site = b.Site.AddComponent<BuildingManagerScript>();
        var groups = new WorkingGroup[b.Groups.Count];
        var stacks = new List<BrickStackScript>();
        foreach (var s in b.Stacks)
        {
            var stack = s.Root.AddComponent<BrickStackScript>();
            stack.brickStackParent = s.BrickPile;
            stack.woodStackParent = s.WoodPile;
            stack.goldenEffect = s.GoldenEffect;
            stack.bricks = s.Bricks.ToArray();
            stacks.Add(stack);
        }

        // The light turns to this for the landmarks whose scripts turn it.
        var lightTurn = new GameObject("LightRotation", b.Root.Transform).Transform;
        lightTurn.Rotation = Geo.FromEuler(48, 35, 0);

        for (int g = 0; g < b.Groups.Count; g++)
        {
            var go = b.Groups[g];
            var bricks = go.Root.AddComponent(scripts.Bricks());
            // Every group's brick script is given this same transform, so turning it would affect
            // them all.
            bricks.directionalLightRotation = lightTurn;
            var order = bricks.FloorOrder;
            // Lists and built floors are paired by index below, so a differing count stops the
            // build here instead of filling the wrong floors or running past the end.
            if (order.Count != go.Floors.Count)
                throw new InvalidOperationException($"{d.Prefix}: {order.Count} floor lists, {go.Floors.Count} built");
            for (int k = 0; k < order.Count; k++)
                foreach (var set in go.Floors[k]) order[k].List.Add(new BuildingBricksScript.Bricks(set));

            // Registered floor n is floor list FloorSlots[n].
            var floorSlots = FloorSlots(order);

            var ramps = new GameObject("Ramps " + g, go.Root.Transform).AddComponent(scripts.Ramps());
            ramps.workerGroupIndex = g;
            // Ramps are built per floor list but handed over per registered floor. With floorSlots
            // [0, 2], registered floor 1 gets go.Ramps[2] and the ramp of list 1 is left out.
            FillRamps(ramps, floorSlots.Select(k => go.Ramps[k]).ToList());

            var paths = new List<BuildingPathScript>();
            var units = new List<BuildingUnitScript>();
            foreach (var unit in go.Units)
            {
                var path = unit.Root.AddComponent(scripts.Path());
                var steps = path.PathOrder;
                // One entry per slot name; a slot that no step below reaches stays null.
                path.floorPaths = new FloorPathPoints[path.PathSlotNames.Length];
                for (int n = 0; n < steps.Count && n < floorSlots.Count; n++)
                {
                    int slot = steps[n].Slot;
                    // A step whose slot lies outside the array is skipped, and the first step to
                    // claim a slot keeps it: with slots 0, 1, 1 the third step changes nothing.
                    if (slot < 0 || slot >= path.floorPaths.Length || path.floorPaths[slot] is not null) continue;
                    var fp = unit.Floors[floorSlots[n]];
                    path.floorPaths[slot] = new FloorPathPoints
                    {
                        exitPoint = fp.ExitPoint,
                        employeeFloorPosition = fp.HeightPoint,
                        pathTowardsBuilding = fp.Forward,
                        pathTowardsBricksFromBuilding = fp.Backward,
                    };
                }
                path.pathTowardsInsideBuilding = unit.InsidePath;
                paths.Add(path);
                var queue = unit.Root.AddComponent<BuildingUnitScript>();
                queue.timeToComplete = 3f;
                queue.targetIndexForEmployee = 10;
                queue.waitingFactor = 1f;
                units.Add(queue);
            }
            // Paths and units are added in the same pass, so index i in both arrays belongs to the
            // same building unit.
            groups[g] = new WorkingGroup { buildingBricks = new[] { bricks }, buildingPaths = paths.ToArray(), buildingUnits = units.ToArray() };
        }

        site.workerGroup = groups;
        site.brickStack = stacks.ToArray();
        site.managers = b.Managers;
        site.rotatePoint = b.RotatePoint;
        site.temporaryObjects = b.TemporaryObjects;
        site.roadArrows = b.RoadArrows.ToArray();

        var ornaments = b.OrnamentRoot.AddComponent<BuildingOrnamentScript>();
        // The objects come from the built site, but thresholds, icons and names come from the
        // draft, so entry i describes one ornament only while b.Ornaments keeps the draft's order.
        ornaments.ornamentsList = b.Ornaments.ToList();
        ornaments.progressValue = d.Ornaments.Select(o => o.Threshold).ToList();
        ornaments.icons = d.Ornaments.Select(o => OrnamentProps.Icon(o.Kind)).ToArray();
        ornaments.ornamentsName = d.Ornaments.Select(o => OrnamentProps.NameKey(o.Kind)).ToArray();
        site.ornamentScript = ornaments;

        // A row without light settings gets no light component at all.
        if (row.Light is { } scene)
        {
            var light = b.Root.AddComponent<LondonTowerDirectionalLightsSettings>();
            light.lightColor = scene.Color;
            light.shadowStrength = scene.ShadowStrength;
            light.lightPosition = scene.Position;
            light.lightRotation = scene.RotationDegrees;
        }
    }

    /// <summary>Positions in the floor order of the lists that begin a floor, in registering order.</summary>
    public static List<int> FloorSlots(IReadOnlyList<FloorList> order)
    {
        // Flags true, false, true, true give [0, 2, 3]: the indexes rise, and a list that doesn't
        // begin a floor gets no entry.
        var list = new List<int>();
        for (int k = 0; k < order.Count; k++) if (order[k].BeginsFloor) list.Add(k);
        return list;
    }

    /// <summary>One ramp per registered floor: into the landmark's ramp slots, or the kit's named fields.</summary>
    private static void FillRamps(BuildingRamps script, List<GameObject> perFloor)
    {
        if (script is LandmarkRamps lr)
        {
            lr.ramps = new GameObject?[lr.RampSlotCount];
            var map = lr.RampSlotOrder;
            // map[n] is the slot for registered floor n. Slots out of range are skipped and ??=
            // keeps the first ramp, so a map of 0, -1, 0 places floor 0 and drops floors 1 and 2.
            for (int n = 0; n < map.Count && n < perFloor.Count; n++)
                if (map[n] >= 0 && map[n] < lr.ramps.Length) lr.ramps[map[n]] ??= perFloor[n];
            return;
        }
        // Gives null past the last floor, so a building with fewer floors than fields leaves the
        // rest unset.
        GameObject? R(int n) => n < perFloor.Count ? perFloor[n] : null;
        script.baseRamp = R(0);
        script.stairRamp = R(1);
        script.floorRamp = R(2);
        script.roofRamp = R(3);
        if (script is Building3Ramps k3)
        {
            k3.firstFloorRamp = R(4);
            k3.secondFloorRamp = R(5);
        }
        // Checked separately from the type above, not as an else, so a script matching both gets
        // floors 4 to 9.
        if (script is Building4Ramps k4)
        {
            k4.thirdFloorRamp = R(6);
            k4.forthFloorRamp = R(7);
            k4.fifthFloorRamp = R(8);
            k4.sixthFloorRamp = R(9);
        }
    }
}
