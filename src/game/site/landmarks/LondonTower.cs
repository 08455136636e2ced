using Brickmoor.Platform.Scene;

namespace Brickmoor.Site;

/// <summary>
/// LondonTower: Base and stairs are walked on ordinary paths; every floor from the floor up turns around its items, at 3.5 for the floor, the first and the seventh floor (the first, second and eighth turning path), else 3. The light is set by LondonTowerDirectionalLightsSettings.
/// </summary>
public class LondonTowerBricks : LandmarkBricksScript
{
    public override IReadOnlyList<FloorList> FloorOrder =>
    [
        L(baseBricks), L(stairsBricks), L(floorBricks), L(firstFloorBricks), L(secondFloorBricks), L(thirdFloor),
        L(forthFloor), L(fifthFloor), L(sixthFloor), .. Numbered(7, 25),
    ];
}

/// <summary>LondonTower floor paths, one point slot per floor of the brick script.</summary>
public class LondonTowerPath : LandmarkPathScript<LondonTowerBricks>
{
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

    public override IReadOnlyList<PathStep> PathOrder => Order;
}

/// <summary>LondonTower ramps, one per floor of the brick script.</summary>
public class LondonTowerObjects : LandmarkRamps<LondonTowerBricks>
{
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
