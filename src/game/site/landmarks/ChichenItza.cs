using Brickmoor.Platform.Scene;

namespace Brickmoor.Site;

/// <summary>
/// ChichenItza: Only the base is an ordinary path; every later floor turns at 3, the top (floor 9, the temple) at 5.
/// </summary>
public class ChichenItzaBricks : Building4BricksScript
{
    public override IReadOnlyList<FloorList> FloorOrder =>
    [
        .. BrickFloorsToSixth(),
        .. Numbered(7, 9),
    ];

    protected override (byte R, byte G, byte B)? LightColor => (217, 217, 217);
}

/// <summary>ChichenItza floor paths, one point slot per floor in the brick script's order.</summary>
public class ChichenItzaPath : Building4PathScript
{
    private static readonly string[] Slots =
    {
        "baseBricks", "stairsBricks", "floorBricks", "roofBricks", "firstFloorBricks", "secondFloorBricks", "thirdFloor",
        "forthFloor", "fifthFloor", "sixthFloor", "floor7", "floor8", "floor9",
    };

    private static readonly PathStep[] Order =
    [
        PathStep.Ord(0),
        .. PathStep.Rots(1, 11, 3f),
        PathStep.Rot(12, 5f),
    ];

    public override string[] PathSlotNames => Slots;
    public override IReadOnlyList<PathStep> PathOrder => Order;
}

/// <summary>ChichenItza ramps, one per floor in the brick script's order.</summary>
public class ChichenItzaObjects : LandmarkRamps
{
    public override int RampSlotCount => 13;
}
