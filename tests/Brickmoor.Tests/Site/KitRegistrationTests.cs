/*
 * Starts small building sites from a landmark's three scripts and checks what they register: the
 * brick lists, the index at which each floor begins, and the paths and ramps that belong to each
 * floor. Floor n, path n and ramp n are matched by position alone, so most tests compare counts
 * and order across these lists. Synthetic item names carry the list they came from, which lets a
 * test trace an index back to its floor. The last tests cover the scene light that the brick
 * scripts and one separate script set.
 */
using Brickmoor.Core;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Scene;
using Brickmoor.Progression;
using Brickmoor.Site;
using static Brickmoor.Tests.Site.SiteWorld;

namespace Brickmoor.Tests.Site;

public class KitRegistrationTests
{
    /// <summary>
    /// Builds a kit 4 landmark whose list lengths come from the given function, keyed by list name,
    /// with bricks grouped in sets of three.
    /// </summary>
    private static SiteLandmark Kit4(Func<string, int> items) => new()
    {
        BrickScript = typeof(Building4BricksScript), PathScript = typeof(Building4PathScript), ObjectsScript = typeof(Building4Ramps),
        ItemsOf = items, SetSize = 3,
    };

    /// <summary>
    /// Item indexes run through the bricks first and then on through the doors and windows. With 49
    /// bricks, item 51 is entry 2 of the second list. The floor name is the part of the object's
    /// name before '#', without its first two characters.
    /// </summary>
    private static string FloorOfItem(Managers.Bricks b, int item) =>
        (item < b.listOfBricks.Count ? b.listOfBricks[item] : b.listOfDoorAndWindows[item - b.listOfBricks.Count]).Name.Split('#')[0][2..];

    [Fact]
    public void Empty_lists_register_nothing_walls_continue_the_floor_before_and_wood_and_mirrors_begin_floors()
    {
        // Stairs empty: one floor fewer. Walls: 4 bricks on the floor's path. 2 wooden parts, 1 mirror.
        using var host = Start(Kit4(name => name switch
        {
            "stairsBricks" => 0, "wallsBricks" => 4, "windowsWood" => 2, "mirrorObjects" => 1, _ => 5,
        }));
        var b = Gm.bricks[0];
        // The start indexes add up list by list: the floor starts at 5 and holds 5 + 4 walls, so
        // the roof starts at 14, and the six floors follow in steps of 5 from 19 to 44. That makes
        // 49 bricks, so the wood starts at 49 and the mirror at 49 + 2 = 51.
        var r = Registry.Group(0);
        // base 5, floor 5 (+4 walls), roof 5, first..sixth 5 each.
        Assert.Equal(new[] { 0, 5, 14, 19, 24, 29, 34, 39, 44, 49, 51 }, r.floorIndexList);
        Assert.Equal(49, b.listOfBricks.Count);
        Assert.Equal(3, b.listOfDoorAndWindows.Count);
        // Item 10 is the first wall brick, directly after the five of floorBricks. It is found
        // there although 10 is not in the index list, which shows that walls extend a floor and do
        // not begin one.
        Assert.Equal("floorBricks", FloorOfItem(b, 5));
        Assert.Equal("wallsBricks", FloorOfItem(b, 10));
        Assert.Equal("roofBricks", FloorOfItem(b, 14));
        Assert.Equal("windowsWood", FloorOfItem(b, 49));
        Assert.Equal("mirrorObjects", FloorOfItem(b, 51));
        Assert.Equal(2, Registry.numberOfWoods);
        Assert.Equal(1, Registry.numberOfMirrors);
        Assert.Equal(49 + 3, Gm.GetTotalBricksCount());
        Assert.All(b.listOfBricks.Concat(b.listOfDoorAndWindows), o => Assert.False(o.ActiveSelf));
        // Kit 4 still registers its 12 paths and ramps: the empty stairs list shifts every later floor.
        Assert.Equal(12, r.buildingPath[0].buildingPath.Count);
        Assert.Equal(12, r.rampsList.Count);
        Assert.Equal(11, SiteManager.workerGroup[0].buildingBricks[0].RegisteredFloors);
    }

    /// <summary>
    /// Seven base bricks in sets of three give 3, 3 and 1. The two wall bricks form a set of their
    /// own and do not fill up the last base set, and the index list still holds only the base
    /// floor.
    /// </summary>
    [Fact]
    public void Set_lengths_follow_the_brick_sets_and_walls_add_sets_without_a_floor()
    {
        using var host = Start(Kit4(name => name switch { "baseBricks" => 7, "wallsBricks" => 2, _ => 0 }));
        var r = Registry.Group(0);
        Assert.Equal(new[] { 0 }, r.floorIndexList);
        // The first set's look is taken at start, so the driver has consumed nothing yet of 3, 3, 1, 2.
        Assert.Equal(new[] { 3, 3, 1, 2 }, r.indexList);
    }

    [Fact]
    public void Kit_paths_carry_their_flags_and_distances()
    {
        // The 12 paths fall into three groups by position: 0 to 3 do not rotate, 4 to 9 rotate at
        // distance 3, and 10 and 11 serve wood and mirrors.
        using var host = Start(Kit4(_ => 2));
        var paths = Registry.Group(0).buildingPath[0].buildingPath;
        Assert.Equal(12, paths.Count);
        Assert.All(paths.Take(4), p => Assert.False(p.isPathRotate));
        Assert.All(paths.Take(4), p => Assert.True(p.isLastRampActive && p.isAllRampsActive));
        Assert.All(paths.Skip(4).Take(6), p => Assert.True(p.isPathRotate && p.brickPlaceDistance == 3f && !p.isLastRampActive && p.isAllRampsActive));
        Assert.True(paths[10] is { isWood: true, isBrick: false, isLastRampActive: true, isAllRampsActive: true });
        Assert.True(paths[11] is { isMirror: true, isBrick: false, isLastRampActive: true, isAllRampsActive: true });
        Assert.Equal("exit-sixth", paths[10].exitPoint!.Name);
        Assert.Equal("exit-sixth", paths[11].exitPoint!.Name);
        // The last three ramps are the same one, because the wood and mirror floors at 10 and 11
        // reuse the sixth floor's ramp at 9, just as their paths leave by its exit.
        var ramps = Registry.Group(0).rampsList.Select(x => x.Name).ToArray();
        Assert.Equal(new[] { "ramp-sixthFloorRamp", "ramp-sixthFloorRamp", "ramp-sixthFloorRamp" }, ramps[9..]);
    }

    /// <summary>
    /// Each site has its own block, so the first host is disposed of before the second starts and
    /// Registry.Group(0) holds one landmark at a time.
    /// </summary>
    [Fact]
    public void Base_and_kit_3_register_their_own_orders()
    {
        using (var host = Start(new SiteLandmark
        {
            BrickScript = typeof(BuildingBricksScript), PathScript = typeof(BuildingPathScript), ObjectsScript = typeof(BuildingRamps),
            ItemsOf = name => name is "baseBricks" or "roofBricks" or "windowsWood" or "mirrorObjects" ? 2 : 0,
        }))
        {
            var paths = Registry.Group(0).buildingPath[0].buildingPath;
            Assert.Equal(4, Registry.Group(0).floorIndexList.Count);
            // Four lists have items, so there are four floors in the order base, roof, wood,
            // mirror. The last two have no exit of their own and leave through the base.
            Assert.Equal(new[] { "exit-base", "exit-roof", "exit-base", "exit-base" }, paths.Select(p => p.exitPoint!.Name));
            Assert.True(paths[2] is { isPathRotate: true, brickPlaceDistance: 2f, isWood: true, isLastRampActive: false, isAllRampsActive: true });
            Assert.True(paths[3] is { isPathRotate: true, brickPlaceDistance: 2f, isMirror: true, isLastRampActive: false, isAllRampsActive: false });
            Assert.Equal(4, Registry.Group(0).rampsList.Count);
        }
        using (var host = Start(new SiteLandmark { BrickScript = typeof(Building3BricksScript), PathScript = typeof(Building3PathScript), ObjectsScript = typeof(Building3Ramps) }))
        {
            var paths = Registry.Group(0).buildingPath[0].buildingPath;
            Assert.Equal(6, Registry.Group(0).floorIndexList.Count);
            Assert.Equal(6, paths.Count);
            // The exit and the employee's height are set separately: the second path leaves by the
            // stairs while its floor position is still that of the base.
            Assert.Equal("exit-stairs", paths[1].exitPoint!.Name);
            Assert.Equal("height-base", paths[1].employeeFloorPosition!.Name);
            Assert.True(paths[5] is { isPathRotate: true, brickPlaceDistance: 3f });
            Assert.Equal(6, Registry.Group(0).rampsList.Count);
        }
    }

    /// <summary>
    /// In each row the ordinary and rotating paths add up to the floors, as with Building5, where
    /// 14 + 26 = 40. A new landmark needs a row that keeps this sum, since every floor has exactly
    /// one path. The prefix picks out the landmarks that get special treatment in the test below.
    /// </summary>
    public static TheoryData<string, Type, Type, Type, int, int, int> Landmarks() => new()
    {
        // prefix, scripts, floors, ordinary paths, rotating paths
        { "Eiffel", typeof(EiffelBrickScript), typeof(EiffelPathScript), typeof(EiffelObjectsScript), 15, 14, 1 },
        { "LondonTower", typeof(LondonTowerBricks), typeof(LondonTowerPath), typeof(LondonTowerObjects), 28, 2, 26 },
        { "Building5", typeof(Building5BricksScript), typeof(Building5PathScript), typeof(Building5ObjectsScript), 40, 14, 26 },
        { "Building6", typeof(Building6BricksScript), typeof(Building6PathScript), typeof(Building6ObjectsScript), 25, 7, 18 },
        { "Building7", typeof(Building7BricksScript), typeof(Building7PathScript), typeof(Building7ObjectsScript), 22, 8, 14 },
        { "ChichenItza", typeof(ChichenItzaBricks), typeof(ChichenItzaPath), typeof(ChichenItzaObjects), 13, 1, 12 },
        { "Florence", typeof(FlorenceBricks), typeof(FlorencePaths), typeof(FlorenceObjects), 17, 4, 13 },
        { "Mosco", typeof(MoscoBricks), typeof(MoscoPath), typeof(MoscoObjects), 29, 4, 25 },
        { "Parthenon", typeof(ParthenonBricks), typeof(ParthenonPath), typeof(ParthenonObjects), 15, 2, 13 },
        { "PisaTower", typeof(PisaTowerBricks), typeof(PisaTowerPath), typeof(PisaTowerObjects), 10, 1, 9 },
        { "School", typeof(SchoolBricks), typeof(SchoolPath), typeof(SchoolObjects), 17, 7, 10 },
        { "TajMahal", typeof(TajMahalBrickScript), typeof(TajMahalPathScript), typeof(TajMahalObjectsScript), 15, 3, 12 },
        { "tajMehal", typeof(tajMehalBricks), typeof(tajMehalPath), typeof(tajMehalObjects), 3, 3, 0 },
        { "TempleHeaven", typeof(TempleHeavenBricks), typeof(TempleHeavenPath), typeof(TempleHeavenObjects), 9, 0, 9 },
        { "Wind_Mill", typeof(Wind_MillBricks), typeof(Wind_MillPath), typeof(Wind_MillObjects), 12, 1, 11 },
        { "ZigguratTemple", typeof(ZigguratTempleBricks), typeof(ZigguratTemplePath), typeof(ZigguratTempleObjects), 23, 13, 10 },
        { "Opera", typeof(OperaBricks), typeof(OperaPath), typeof(OperaObjects), 31, 6, 25 },
        { "Mercury", typeof(MercuryBricks), typeof(MercuryPath), typeof(MercuryObjects), 12, 4, 8 },
        { "AbrajAlBait", typeof(AbrajAlBaitBricks), typeof(AbrajAlBaitPath), typeof(AbrajAlBaitObject), 25, 6, 19 },
        { "BerlinGate", typeof(BerlinGateBricks), typeof(BerlinGatePath), typeof(BerlinGateObjects), 9, 1, 8 },
    };

    [Theory]
    [MemberData(nameof(Landmarks))]
    public void Every_landmark_registers_floors_paths_and_ramps_in_one_order(string prefix, Type bricks, Type path, Type objects, int floors, int ordinary, int rotating)
    {
        // Four items in every list leave no floor empty, so floor n lines up with path n and ramp
        // n. Two units per group make it visible whether each unit gets its own full set of paths.
        using var host = Start(new SiteLandmark { BrickScript = bricks, PathScript = path, ObjectsScript = objects, ItemsOf = _ => 4, UnitsPerGroup = 2, SetSize = 2 });
        var script = SiteManager.workerGroup[0].buildingBricks[0];
        var r = Registry.Group(0);
        var b = Gm.bricks[0];
        // Reads the public list fields that the script's own class declares, leaving out inherited
        // ones. A list added to a landmark but forgotten in FloorOrder would never be registered,
        // and is caught here by name.
        Assert.All(script.GetType().GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly).Where(f => f.FieldType == typeof(List<BuildingBricksScript.Bricks>)),
            f => Assert.Contains(script.FloorOrder, fl => fl.Name == f.Name)); // every list the landmark adds registers

        // Lists that only continue the floor before them are dropped, so position n in this array
        // is the n-th floor that begins.
        var floorNames = script.FloorOrder.Where(f => f.BeginsFloor).Select(f => f.Name).ToArray();
        Assert.Equal(floors, floorNames.Length);
        Assert.Equal(floors, r.floorIndexList.Count);
        Assert.Equal(floors, r.rampsList.Count);
        for (int u = 0; u < 2; u++) Assert.Equal(floors, r.buildingPath[u].buildingPath.Count);
        var paths = r.buildingPath[0].buildingPath;
        Assert.Equal(ordinary, paths.Count(p => !p.isPathRotate));
        Assert.Equal(rotating, paths.Count(p => p.isPathRotate));

        var pathScript = SiteManager.workerGroup[0].buildingPaths[0];
        // Compares the three lists position by position. Equal lengths alone would not show two
        // floors that had swapped their paths or ramps.
        for (int n = 0; n < floors; n++)
        {
            // Floor n begins with an item of the n-th floor list ...
            if (!(prefix == "Wind_Mill" && n is 9 or 10))
                Assert.Equal(floorNames[n], FloorOfItem(b, r.floorIndexList[n]));
            // ... walks the path of the n-th floor ...
            if (prefix != "Mercury")
                Assert.Equal("exit-" + floorNames[n], paths[n].exitPoint!.Name);
            // ... and its ramp.
            if (script is not MercuryBricks)
            {
                // Building5 shares slot 0 among floors 0 to 6 and then counts up: floor 7 uses
                // slot 1 and floor 39 uses slot 33. For the other landmarks compared here the slot
                // is the floor number.
                int slot = prefix == "Building5" ? Math.Max(0, n - 6) : n;
                Assert.Equal("ramp-slot" + slot, r.rampsList[n].Name);
            }
        }
        Assert.Equal(pathScript.PathOrder.Count, floors);
        Assert.Equal(b.listOfBricks.Count + b.listOfDoorAndWindows.Count, Gm.GetTotalBricksCount());
    }

    /// <summary>
    /// The current brick right after the start shows which list was registered first. The rotating
    /// path is the last one, at 14, and it leaves by the exit of floor9.
    /// </summary>
    [Fact]
    public void Eiffel_builds_floors_10_and_11_first_and_turns_around_floor_9()
    {
        using var host = Start(new SiteLandmark
        {
            BrickScript = typeof(EiffelBrickScript), PathScript = typeof(EiffelPathScript), ObjectsScript = typeof(EiffelObjectsScript), ItemsOf = _ => 3,
        });
        Assert.Equal("floor10", Gm.GetCurrentBrick(0)!.Name.Split('#')[0][2..]);
        var paths = Registry.Group(0).buildingPath[0].buildingPath;
        Assert.True(paths[14] is { isPathRotate: true, brickPlaceDistance: 3.5f });
        Assert.Equal("exit-floor9", paths[14].exitPoint!.Name);
        Assert.True(paths[0].isLastRampActive && paths[2].isLastRampActive);
        // Path 14 is left out together with 0 and 2, so this check covers the ordinary paths and
        // says nothing about the rotating one.
        Assert.All(paths.Where((_, i) => i is not (0 or 2 or 14)), p => Assert.False(p.isLastRampActive));
    }

    [Fact]
    public void Wind_Mill_places_the_eighth_floor_before_any_wooden_part_from_the_wood_floors_index()
    {
        using var host = Start(new SiteLandmark
        {
            BrickScript = typeof(Wind_MillBricks), PathScript = typeof(Wind_MillPath), ObjectsScript = typeof(Wind_MillObjects), ItemsOf = _ => 4,
        });
        var r = Registry.Group(0);
        var b = Gm.bricks[0];
        // Nine lists of four bricks come before floor8, so it starts at 36 and fills the bricks up
        // to 39, the last of the 40. Floors 9 and 11 both begin at 36, so the two share a start
        // and the index list does not simply rise.
        Assert.Equal(9 * 4, r.floorIndexList[9]);
        Assert.Equal(r.floorIndexList[9], r.floorIndexList[11]);
        Assert.Equal("floor8", FloorOfItem(b, 9 * 4));
        Assert.Equal(10 * 4, b.listOfBricks.Count);
    }

    [Fact]
    public void Building5_writes_its_ramps_into_group_0_with_the_base_ramp_for_the_minarets()
    {
        using var host = Start(new SiteLandmark
        {
            BrickScript = typeof(Building5BricksScript), PathScript = typeof(Building5PathScript), ObjectsScript = typeof(Building5ObjectsScript), ItemsOf = _ => 2,
        });
        var ramps = Registry.Group(0).rampsList;
        Assert.Equal(40, ramps.Count);
        // The first seven entries must be the very same object, not just equal ones. The other 33
        // are all different, which with the shared one makes the 34 distinct ramps.
        Assert.All(ramps.Take(7), x => Assert.Same(ramps[0], x));
        Assert.Equal(34, ramps.Distinct().Count());
    }

    /// <summary>
    /// A red of -1 means that the script leaves the colour alone, so the light must still have the
    /// colour it was reset to. A shadow of 0.3 equals the reset value, so only the rows with 0.8
    /// expect it to change.
    /// </summary>
    [Theory]
    [InlineData(typeof(Building6BricksScript), 245, 245, 245, false, 0.3f)]
    [InlineData(typeof(Wind_MillBricks), 238, 226, 181, false, 0.3f)]
    [InlineData(typeof(MoscoBricks), 255, 244, 244, false, 0.8f)]
    [InlineData(typeof(ParthenonBricks), 255, 244, 244, true, 0.8f)]
    [InlineData(typeof(TajMahalBrickScript), 192, 192, 192, true, 0.3f)]
    [InlineData(typeof(EiffelBrickScript), -1, 0, 0, false, 0.3f)]
    public void Brick_scripts_recolour_and_turn_the_scene_light(Type bricks, int red, int green, int blue, bool turned, float shadow)
    {
        // A turn well away from the identity, so that a light that was turned can be told from one
        // that was not.
        var turn = System.Numerics.Quaternion.CreateFromYawPitchRoll(0.7f, 0.4f, 0f);
        using var host = Start(new SiteLandmark
        {
            BrickScript = bricks, PathScript = typeof(Building4PathScript), ObjectsScript = typeof(Building4Ramps), ItemsOf = _ => 0,
            ConfigureBricks = (script, parent) =>
            {
                // The scripts take the light's rotation from a transform they are handed, so one
                // is made here with the known turn. No list has items, as only the light matters
                // in this test.
                var t = new GameObject("light turn", parent).Transform;
                t.Rotation = turn;
                script.directionalLightRotation = t;
            },
        });
        var sun = GameObject.Find(BuildingBricksScript.LightObjectName)!;
        var light = sun.GetComponent<DirectionalLight>()!;
        // Give the light values no landmark uses, then let the brick script set it again.
        light.Color = Color.Black;
        light.ShadowStrength = 0.3f;
        sun.Transform.Rotation = System.Numerics.Quaternion.Identity;
        SiteManager.workerGroup[0].buildingBricks[0].ApplyLightSettings();
        Assert.Equal(red >= 0 ? Color.Bytes((byte)red, (byte)green, (byte)blue) : Color.Black, light.Color);
        Assert.Equal(shadow, light.ShadowStrength);
        // The absolute value is taken because a quaternion and its negative are the same rotation.
        // An unturned light gives cos 0.35 * cos 0.2, about 0.92, which is clearly below the
        // limit, while a turned one gives about 1.
        float dot = MathF.Abs(System.Numerics.Quaternion.Dot(sun.Transform.Rotation, turn));
        Assert.Equal(turned, dot > 0.9999f);
    }

    [Fact]
    public void Scripts_with_a_preview_check_do_nothing_on_the_world_map_and_the_others_only_set_the_light()
    {
        using var world = new Brickmoor.Tests.Core.CoreWorld();
        // Filled inside the builder while the world starts, so it holds the light's colour from
        // before any brick script ran.
        Color before = default;
        world.Builders["first"] = () =>
        {
            // Marks the scene as the world map, and has to exist before the brick script starts,
            // since the script decides by it whether to do anything.
            new GameObject("Order").AddComponent<BuildingOrderManager>().FlagIsWorldWindow = true;
            var sun = new GameObject(BuildingBricksScript.LightObjectName).AddComponent<DirectionalLight>();
            before = sun.Color;
            var turn = new GameObject("turn").Transform;
            turn.EulerAngles = new System.Numerics.Vector3(10, 20, 0);
            new GameObject("taj").AddComponent(new TajMahalBrickScript { directionalLightRotation = turn });
        };
        world.Start();
        var light = GameObject.Find(BuildingBricksScript.LightObjectName)!.GetComponent<DirectionalLight>()!;
        Assert.Equal(before, light.Color);

        // SchoolBricks has no such check, so on the same map it still recolours the light. It is
        // added after the world has started and needs a step before its effect shows.
        var school = new GameObject("school").AddComponent(new SchoolBricks());
        world.Host.Step();
        Assert.Equal(Color.Bytes(233, 233, 233), light.Color);
        // With no game manager on the map there is nothing to register bricks with, so the script
        // must get through its start with zero floors.
        Assert.Null(GameManager.Instance);
        Assert.Equal(0, school.RegisteredFloors);
    }

    [Fact]
    public void The_London_tower_light_script_sets_only_the_scenes_directional_light()
    {
        using var world = new Brickmoor.Tests.Core.CoreWorld();
        world.Builders["first"] = () =>
        {
            // The light is found by its object name, so it is created under the name that the
            // settings script looks for.
            new GameObject(BuildingBricksScript.LightObjectName).AddComponent<DirectionalLight>();
            new GameObject("light settings").AddComponent(new LondonTowerDirectionalLightsSettings
            {
                lightColor = Color.Bytes(200, 210, 220), shadowStrength = 0.4f,
                lightPosition = new System.Numerics.Vector3(1, 2, 3), lightRotation = new System.Numerics.Vector3(30, 40, 0),
            });
        };
        world.Start();
        var light = GameObject.Find(BuildingBricksScript.LightObjectName)!.GetComponent<DirectionalLight>()!;
        Assert.Equal(Color.Bytes(200, 210, 220), light.Color);
        Assert.Equal(0.4f, light.ShadowStrength);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), light.Transform.Position);
    }
}
