using Brickmoor.Platform.Scene;

namespace Brickmoor.Site;

/// <summary>
/// Mosco: Base, stairs, floor and roof are ordinary paths; the first floor up turns at 3.
/// </summary>
public class MoscoBricks : Building4BricksScript
{
    public override IReadOnlyList<FloorList> FloorOrder =>
    [
        .. BrickFloorsToSixth(),
        .. Numbered(7, 25),
    ];

    protected override (byte R, byte G, byte B)? LightColor => (255, 244, 244);
    protected override float? LightShadowStrength => 0.8f;
}

/// <summary>Mosco floor paths, one point slot per floor in the brick script's order.</summary>
public class MoscoPath : Building4PathScript
{
    private static readonly string[] Slots =
    {
        "baseBricks", "stairsBricks", "floorBricks", "roofBricks", "firstFloorBricks", "secondFloorBricks", "thirdFloor",
        "forthFloor", "fifthFloor", "sixthFloor", "floor7", "floor8", "floor9", "floor10", "floor11", "floor12", "floor13",
        "floor14", "floor15", "floor16", "floor17", "floor18", "floor19", "floor20", "floor21", "floor22", "floor23", "floor24",
        "floor25",
    };

    private static readonly PathStep[] Order =
    [
        .. PathStep.Ords(0, 3),
        .. PathStep.Rots(4, 28, 3f),
    ];

    public override string[] PathSlotNames => Slots;
    public override IReadOnlyList<PathStep> PathOrder => Order;
}

/// <summary>Mosco ramps, one per floor in the brick script's order.</summary>
public class MoscoObjects : LandmarkRamps
{
    public override int RampSlotCount => 29;
}
