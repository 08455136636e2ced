using Brickmoor.Platform.Scene;

namespace Brickmoor.Site;

/// <summary>
/// LondonTower: Base and stairs are walked on ordinary paths; every floor from the floor up turns around its items, at 3.5 for the floor, the first and the seventh floor (the first, second and eighth turning path), else 3. The light is set by LondonTowerDirectionalLightsSettings.
/// </summary>
public class LondonTowerBricks : Building4BricksScript
{
    public override IReadOnlyList<FloorList> FloorOrder =>
    [
        new(nameof(baseBricks), baseBricks),
        new(nameof(stairsBricks), stairsBricks),
        new(nameof(floorBricks), floorBricks),
        new(nameof(firstFloorBricks), firstFloorBricks),
        new(nameof(secondFloorBricks), secondFloorBricks),
        new(nameof(thirdFloor), thirdFloor),
        new(nameof(forthFloor), forthFloor),
        new(nameof(fifthFloor), fifthFloor),
        new(nameof(sixthFloor), sixthFloor),
        .. Numbered(7, 25),
    ];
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
