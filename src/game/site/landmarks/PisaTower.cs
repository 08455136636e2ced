using Brickmoor.Platform.Scene;

namespace Brickmoor.Site;

/// <summary>
/// PisaTower: The fifth and sixth floor (built first) turn at 5 keeping all ramps; the base is the ordinary path; stairs, floor and roof turn at 4 and the first to fourth floor at 5, and these seven hide all ramps when they begin.
/// </summary>
public class PisaTowerBricks : Building4BricksScript
{
    public override IReadOnlyList<FloorList> FloorOrder =>
    [
        new(nameof(fifthFloor), fifthFloor),
        new(nameof(sixthFloor), sixthFloor),
        new(nameof(baseBricks), baseBricks),
        new(nameof(stairsBricks), stairsBricks),
        new(nameof(floorBricks), floorBricks),
        new(nameof(roofBricks), roofBricks),
        new(nameof(firstFloorBricks), firstFloorBricks),
        new(nameof(secondFloorBricks), secondFloorBricks),
        new(nameof(thirdFloor), thirdFloor),
        new(nameof(forthFloor), forthFloor),
    ];

    protected override (byte R, byte G, byte B)? LightColor => (255, 244, 244);
}

/// <summary>PisaTower floor paths, one point slot per floor in the brick script's order.</summary>
public class PisaTowerPath : Building4PathScript
{
    private static readonly string[] Slots =
    {
        "fifthFloor", "sixthFloor", "baseBricks", "stairsBricks", "floorBricks", "roofBricks", "firstFloorBricks",
        "secondFloorBricks", "thirdFloor", "forthFloor",
    };

    private static readonly PathStep[] Order =
    {
        PathStep.Rot(0, 5f),
        PathStep.Rot(1, 5f),
        PathStep.Ord(2),
        PathStep.Rot(3, 4f, isAllRampsActive: false),
        PathStep.Rot(4, 4f, isAllRampsActive: false),
        PathStep.Rot(5, 4f, isAllRampsActive: false),
        PathStep.Rot(6, 5f, isAllRampsActive: false),
        PathStep.Rot(7, 5f, isAllRampsActive: false),
        PathStep.Rot(8, 5f, isAllRampsActive: false),
        PathStep.Rot(9, 5f, isAllRampsActive: false),
    };

    public override string[] PathSlotNames => Slots;
    public override IReadOnlyList<PathStep> PathOrder => Order;

    protected override bool HasPreviewCheck => true;
}

/// <summary>PisaTower ramps, one per floor in the brick script's order.</summary>
public class PisaTowerObjects : LandmarkRamps
{
    public override int RampSlotCount => 10;
}
