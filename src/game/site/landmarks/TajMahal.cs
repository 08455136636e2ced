using Brickmoor.Platform.Scene;

namespace Brickmoor.Site;

/// <summary>
/// TajMahal: Base, stairs and floor are ordinary paths; the rest turn at 3, and the last six (the dome and minaret tops) hide all ramps.
/// </summary>
public class TajMahalBrickScript : Building4BricksScript
{
    public override IReadOnlyList<FloorList> FloorOrder =>
    [
        new(nameof(baseBricks), baseBricks),
        new(nameof(stairsBricks), stairsBricks),
        new(nameof(floorBricks), floorBricks),
        new(nameof(firstFloorBricks), firstFloorBricks),
        new(nameof(secondFloorBricks), secondFloorBricks),
        new(nameof(roofBricks), roofBricks),
        new(nameof(thirdFloor), thirdFloor),
        new(nameof(forthFloor), forthFloor),
        new(nameof(fifthFloor), fifthFloor),
        new(nameof(sixthFloor), sixthFloor),
        .. Numbered(7, 11),
    ];

    protected override bool HasPreviewCheck => true;

    protected override (byte R, byte G, byte B)? LightColor => (192, 192, 192);
    protected override bool TurnsLight => true;
}

/// <summary>TajMahal floor paths, one point slot per floor in the brick script's order.</summary>
public class TajMahalPathScript : Building4PathScript
{
    private static readonly string[] Slots =
    {
        "baseBricks", "stairsBricks", "floorBricks", "firstFloorBricks", "secondFloorBricks", "roofBricks", "thirdFloor",
        "forthFloor", "fifthFloor", "sixthFloor", "floor7", "floor8", "floor9", "floor10", "floor11",
    };

    private static readonly PathStep[] Order =
    [
        .. PathStep.Ords(0, 2),
        .. PathStep.Rots(3, 8, 3f),
        PathStep.Rot(9, 3f, isAllRampsActive: false),
        PathStep.Rot(10, 3f, isAllRampsActive: false),
        PathStep.Rot(11, 3f, isAllRampsActive: false),
        PathStep.Rot(12, 3f, isAllRampsActive: false),
        PathStep.Rot(13, 3f, isAllRampsActive: false),
        PathStep.Rot(14, 3f, isAllRampsActive: false),
    ];

    public override string[] PathSlotNames => Slots;
    public override IReadOnlyList<PathStep> PathOrder => Order;

    protected override bool HasPreviewCheck => true;
}

/// <summary>TajMahal ramps, one per floor in the brick script's order.</summary>
public class TajMahalObjectsScript : LandmarkRamps
{
    public override int RampSlotCount => 15;

    protected override bool HasPreviewCheck => true;
}
