using Brickmoor.Platform.Scene;

namespace Brickmoor.Site;

/// <summary>
/// LondonTower: Base and stairs are walked on ordinary paths; every floor from the floor up turns around its items, at 3.5 for the floor, the first and the seventh floor (the first, second and eighth turning path), else 3. The light is set by LondonTowerDirectionalLightsSettings.
/// </summary>
public class LondonTowerBricks : Building4BricksScript
{
    public List<Bricks> floor7 = new();
    public List<Bricks> floor8 = new();
    public List<Bricks> floor9 = new();
    public List<Bricks> floor10 = new();
    public List<Bricks> floor11 = new();
    public List<Bricks> floor12 = new();
    public List<Bricks> floor13 = new();
    public List<Bricks> floor14 = new();
    public List<Bricks> floor15 = new();
    public List<Bricks> floor16 = new();
    public List<Bricks> floor17 = new();
    public List<Bricks> floor18 = new();
    public List<Bricks> floor19 = new();
    public List<Bricks> floor20 = new();
    public List<Bricks> floor21 = new();
    public List<Bricks> floor22 = new();
    public List<Bricks> floor23 = new();
    public List<Bricks> floor24 = new();
    public List<Bricks> floor25 = new();

    public override IReadOnlyList<FloorList> FloorOrder => new FloorList[]
    {
        new(nameof(baseBricks), baseBricks),
        new(nameof(stairsBricks), stairsBricks),
        new(nameof(floorBricks), floorBricks),
        new(nameof(firstFloorBricks), firstFloorBricks),
        new(nameof(secondFloorBricks), secondFloorBricks),
        new(nameof(thirdFloor), thirdFloor),
        new(nameof(forthFloor), forthFloor),
        new(nameof(fifthFloor), fifthFloor),
        new(nameof(sixthFloor), sixthFloor),
        new(nameof(floor7), floor7),
        new(nameof(floor8), floor8),
        new(nameof(floor9), floor9),
        new(nameof(floor10), floor10),
        new(nameof(floor11), floor11),
        new(nameof(floor12), floor12),
        new(nameof(floor13), floor13),
        new(nameof(floor14), floor14),
        new(nameof(floor15), floor15),
        new(nameof(floor16), floor16),
        new(nameof(floor17), floor17),
        new(nameof(floor18), floor18),
        new(nameof(floor19), floor19),
        new(nameof(floor20), floor20),
        new(nameof(floor21), floor21),
        new(nameof(floor22), floor22),
        new(nameof(floor23), floor23),
        new(nameof(floor24), floor24),
        new(nameof(floor25), floor25),
    };
}

/// <summary>LondonTower floor paths, one point slot per floor in the brick script's order.</summary>
public class LondonTowerPath : Building4PathScript
{
    private static readonly string[] Slots =
    {
        "baseBricks", "stairsBricks", "floorBricks", "firstFloorBricks", "secondFloorBricks", "thirdFloor", "forthFloor",
        "fifthFloor", "sixthFloor", "floor7", "floor8", "floor9", "floor10", "floor11", "floor12", "floor13", "floor14",
        "floor15", "floor16", "floor17", "floor18", "floor19", "floor20", "floor21", "floor22", "floor23", "floor24", "floor25",
    };

    private static readonly PathStep[] Order =
    [
        PathStep.Ord(0),
        PathStep.Ord(1),
        PathStep.Rot(2, 3.5f),
        PathStep.Rot(3, 3.5f),
        .. PathStep.Rots(4, 8, 3f),
        PathStep.Rot(9, 3.5f),
        .. PathStep.Rots(10, 27, 3f),
    ];

    public override string[] PathSlotNames => Slots;
    public override IReadOnlyList<PathStep> PathOrder => Order;
}

/// <summary>LondonTower ramps, one per floor in the brick script's order.</summary>
public class LondonTowerObjects : LandmarkRamps
{
    public override int RampSlotCount => 28;
}

/// <summary>Sets the scene light from its own scene values, when the light found is the scene's "Directional light".</summary>
public class LondonTowerDirectionalLightsSettings : Component
{
    public Color lightColor = Color.White;
    public float shadowStrength = 0.8f;
    public System.Numerics.Vector3 lightPosition;
    /// <summary>Euler angles in degrees.</summary>
    public System.Numerics.Vector3 lightRotation;

    protected override void Start()
    {
        var light = GameObject.FindFirst<DirectionalLight>();
        if (light is null || light.Name != BuildingBricksScript.LightObjectName) return;
        light.Color = lightColor;
        light.ShadowStrength = shadowStrength;
        light.Transform.Position = lightPosition;
        light.Transform.EulerAngles = lightRotation;
    }
}
