using Brickmoor.Platform.Scene;

namespace Brickmoor.Site;

/// <summary>
/// TempleHeaven: Every floor turns around its items: at 5, the fourth and fifth floor (the top tiers) at 4.
/// </summary>
public class TempleHeavenBricks : Building4BricksScript
{
    public override IReadOnlyList<FloorList> FloorOrder =>
    [
        new(nameof(baseBricks), baseBricks),
        new(nameof(stairsBricks), stairsBricks),
        new(nameof(floorBricks), floorBricks),
        new(nameof(roofBricks), roofBricks),
        new(nameof(firstFloorBricks), firstFloorBricks),
        new(nameof(secondFloorBricks), secondFloorBricks),
        new(nameof(thirdFloor), thirdFloor),
        new(nameof(forthFloor), forthFloor),
        new(nameof(fifthFloor), fifthFloor),
    ];

    protected override (byte R, byte G, byte B)? LightColor => (224, 224, 224);
}

/// <summary>TempleHeaven floor paths, one point slot per floor in the brick script's order.</summary>
public class TempleHeavenPath : Building4PathScript
{
    private static readonly string[] Slots =
    {
        "baseBricks", "stairsBricks", "floorBricks", "roofBricks", "firstFloorBricks", "secondFloorBricks", "thirdFloor",
        "forthFloor", "fifthFloor",
    };

    private static readonly PathStep[] Order =
    [
        .. PathStep.Rots(0, 6, 5f),
        PathStep.Rot(7, 4f),
        PathStep.Rot(8, 4f),
    ];

    public override string[] PathSlotNames => Slots;
    public override IReadOnlyList<PathStep> PathOrder => Order;

    protected override bool HasPreviewCheck => true;
}

/// <summary>TempleHeaven ramps, one per floor in the brick script's order.</summary>
public class TempleHeavenObjects : LandmarkRamps
{
    public override int RampSlotCount => 9;
}
