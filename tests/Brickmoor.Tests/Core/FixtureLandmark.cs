/*
 * Builds landmarks out of plain objects, so driver tests can choose the exact number of bricks,
 * windows and mirrors. Groups is filled first, then RegisterAll hands the engine a builder for
 * each building number. When a landmark is built, each group gets a script object whose start step
 * fills the records of GameManager and ReferenceManager and then starts work. Both managers must
 * therefore exist before a landmark starts.
 */
using System.Numerics;
using Brickmoor.Core;
using Brickmoor.Platform;
using Brickmoor.Platform.Scene;
using Brickmoor.Site;

namespace Brickmoor.Tests.Core;

/// <summary>
/// A small landmark for driver tests: groups of floors, each floor a list of brick sets with
/// their own look, plus wooden parts and mirrors, registered the way landmark scripts do.
/// </summary>
internal sealed class FixtureLandmark
{
    /// <summary>
    /// Each entry of Sets is the number of bricks that share one look. With OwnFloor false the
    /// bricks get no floor index, path or ramp of their own. Wood and Mirrors each form a further
    /// floor when above zero.
    /// </summary>
    public sealed record Floor(int[] Sets, bool OwnFloor = true, int Wood = 0, int Mirrors = 0);

    public readonly List<Floor[]> Groups = new();

    public static FixtureLandmark OneGroup(params Floor[] floors)
    {
        var f = new FixtureLandmark();
        f.Groups.Add(floors);
        return f;
    }

    public FixtureLandmark AndGroup(params Floor[] floors)
    {
        Groups.Add(floors);
        return this;
    }

    /// <summary>Registers this landmark under every building number a test may reach.</summary>
    public void RegisterAll(Platform.Engine engine)
    {
        for (int n = 1; n <= 25; n++) Register(engine, n);
    }

    /// <summary>
    /// Registers a function, not an object, so the landmark is made only on request and uses the
    /// groups present at that time.
    /// </summary>
    public void Register(Platform.Engine engine, int buildingNumber) =>
        engine.Assets.Add(GameManager.LandmarkKeyPrefix + buildingNumber, () => Build(buildingNumber));

    private GameObject Build(int number)
    {
        var root = new GameObject("Building-" + number);
        for (int g = 0; g < Groups.Count; g++)
        {
            // Group and Floors are assigned after the component is added, so this relies on Start
            // running later. With the defaults it would register group 0 without floors.
            var script = new GameObject("Bricks" + g, root.Transform).AddComponent<FixtureBrickScript>();
            script.Group = g;
            script.Floors = Groups[g];
        }
        return root;
    }

    /// <summary>Registers bricks, paths and ramps of one group in its start step, then starts working.</summary>
    private sealed class FixtureBrickScript : Component
    {
        public int Group;
        public Floor[] Floors = Array.Empty<Floor>();

        protected override void Start()
        {
            var gm = GameManager.Instance!;
            var registry = ReferenceManager.Instance!;
            // Adds a worker unit only if this group's unit is the next one missing, so an existing
            // unit is not doubled.
            if (registry.buildingReferenceScript.Count == Group) registry.AddNewWorkerUnits(1);
            gm.AddNewUnitBricks(Group);
            var record = gm.bricks[Group];
            int floorNumber = 0;
            foreach (var floor in Floors)
            {
                if (floor.Sets.Length > 0)
                {
                    // A floor is marked by the number of bricks placed before it: after a first
                    // floor of 40, the second starts at 40. It must therefore be recorded before
                    // this floor's bricks are added.
                    if (floor.OwnFloor) registry.AddFloorIndex(Group, record.listOfBricks.Count);
                    for (int s = 0; s < floor.Sets.Length; s++)
                    {
                        var look = new Material($"look-{Group}-{floorNumber}-{s}", new Color(s * 0.2f, 0.5f, 0.5f));
                        for (int i = 0; i < floor.Sets[s]; i++)
                        {
                            var brick = new GameObject($"brick {Group}.{record.listOfBricks.Count}", Transform);
                            brick.AddComponent<MeshRenderer>().SharedMaterial = look;
                            // Odd sets are half as long, so neighbouring sets differ in size as
                            // well as in material.
                            brick.Transform.LocalScale = new Vector3(s % 2 == 1 ? 0.5f : 1f, 0.5f, 0.5f);
                            brick.SetActive(false);
                            record.listOfBricks.Add(brick);
                        }
                        registry.AddToIndexList(Group, floor.Sets[s]);
                    }
                }
                AddOthers(floor.Wood, wood: true);
                AddOthers(floor.Mirrors, wood: false);
                // The floor number moves on only when a path and ramp are added, so path numbers
                // have no gaps.
                if (floor.Sets.Length > 0 && floor.OwnFloor) AddFloorPathAndRamp(floorNumber++);
            }
            // Comes last because the group's bricks, parts, paths and ramps must be registered
            // before work begins.
            gm.StartWorking(Group);

            void AddOthers(int count, bool wood)
            {
                if (count == 0) return;
                // Parts are numbered after the bricks and earlier parts: with 40 bricks and 3
                // windows, a mirror floor starts at 43.
                registry.AddFloorIndex(Group, record.listOfBricks.Count + record.listOfDoorAndWindows.Count);
                for (int i = 0; i < count; i++)
                {
                    var part = new GameObject(wood ? "window" : "mirror", Transform);
                    part.SetActive(false);
                    record.listOfDoorAndWindows.Add(part);
                }
                if (wood) registry.numberOfWoods += count; else registry.numberOfMirrors += count;
                AddFloorPathAndRamp(floorNumber++);
            }
        }

        private void AddFloorPathAndRamp(int floor)
        {
            var registry = ReferenceManager.Instance!;
            var point = new GameObject($"exit {floor}", Transform).Transform;
            // One point serves as every stop of the path, and only floor 0 starts with its last
            // ramp active.
            registry.AddPath(Group, 0, point, point, new[] { point }, new[] { point }, isBrick: true, isWood: false, isMirror: false,
                isLastRampActive: floor == 0, isAllRampsActive: true);
            var ramp = new GameObject($"ramp {Group}.{floor}", Transform);
            ramp.SetActive(false);
            registry.AddRamp(ramp, Group);
        }
    }
}
