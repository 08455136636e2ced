using Brickmoor.Platform.Scene;

namespace Brickmoor.Site;

/// <summary>
/// BerlinGate: The base is the ordinary path; stairs, floor and the first floor turn at 3.5, the second to sixth floor at 3.
/// </summary>
public class BerlinGateBricks : Building4BricksScript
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
    ];
}

/// <summary>BerlinGate floor paths, one point slot per floor in the brick script's order.</summary>
public class BerlinGatePath : Building4PathScript
{
    private static readonly string[] Slots =
    {
        "baseBricks", "stairsBricks", "floorBricks", "firstFloorBricks", "secondFloorBricks", "thirdFloor", "forthFloor",
        "fifthFloor", "sixthFloor",
    };

    private static readonly PathStep[] Order =
    [
        PathStep.Ord(0),
        .. PathStep.Rots(1, 3, 3.5f),
        .. PathStep.Rots(4, 8, 3f),
    ];

    public override string[] PathSlotNames => Slots;
    public override IReadOnlyList<PathStep> PathOrder => Order;
}

/// <summary>BerlinGate ramps, one per floor in the brick script's order.</summary>
public class BerlinGateObjects : LandmarkRamps
{
    public override int RampSlotCount => 9;
}
