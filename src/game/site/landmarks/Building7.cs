using Brickmoor.Platform.Scene;

namespace Brickmoor.Site;

/// <summary>
/// Building7: Base, stairs, the four stair towers, floor and roof are ordinary paths; the first to sixth floor turn at 3, floors 7 to 12 at 3.5, then the wooden parts and the mirrors at 3.
/// </summary>
public class Building7BricksScript : Building4BricksScript
{
    public List<Bricks> Stairs_1Bricks = new();
    public List<Bricks> Stairs_2Bricks = new();
    public List<Bricks> Stairs_3Bricks = new();
    public List<Bricks> Stairs_4Bricks = new();

    public override IReadOnlyList<FloorList> FloorOrder =>
    [
        new(nameof(baseBricks), baseBricks),
        new(nameof(stairsBricks), stairsBricks),
        new(nameof(Stairs_1Bricks), Stairs_1Bricks),
        new(nameof(Stairs_2Bricks), Stairs_2Bricks),
        new(nameof(Stairs_3Bricks), Stairs_3Bricks),
        new(nameof(Stairs_4Bricks), Stairs_4Bricks),
        new(nameof(floorBricks), floorBricks),
        new(nameof(roofBricks), roofBricks),
        new(nameof(firstFloorBricks), firstFloorBricks),
        new(nameof(secondFloorBricks), secondFloorBricks),
        new(nameof(thirdFloor), thirdFloor),
        new(nameof(sixthFloor), sixthFloor),
        new(nameof(fifthFloor), fifthFloor),
        new(nameof(forthFloor), forthFloor),
        .. Numbered(7, 12),
        new(nameof(windowsWood), windowsWood, FloorKind.Wood),
        new(nameof(mirrorObjects), mirrorObjects, FloorKind.Mirrors),
    ];

    protected override (byte R, byte G, byte B)? LightColor => (255, 244, 244);
    protected override bool TurnsLight => true;
}

/// <summary>Building7 floor paths, one point slot per floor in the brick script's order.</summary>
public class Building7PathScript : Building4PathScript
{
    private static readonly string[] Slots =
    {
        "baseBricks", "stairsBricks", "Stairs_1Bricks", "Stairs_2Bricks", "Stairs_3Bricks", "Stairs_4Bricks", "floorBricks",
        "roofBricks", "firstFloorBricks", "secondFloorBricks", "thirdFloor", "sixthFloor", "fifthFloor", "forthFloor", "floor7",
        "floor8", "floor9", "floor10", "floor11", "floor12", "windowsWood", "mirrorObjects",
    };

    private static readonly PathStep[] Order =
    [
        .. PathStep.Ords(0, 7),
        .. PathStep.Rots(8, 13, 3f),
        .. PathStep.Rots(14, 19, 3.5f),
        PathStep.Rot(20, 3f, PathItem.Wood),
        PathStep.Rot(21, 3f, PathItem.Mirror),
    ];

    public override string[] PathSlotNames => Slots;
    public override IReadOnlyList<PathStep> PathOrder => Order;
}

/// <summary>Building7 ramps, one per floor in the brick script's order.</summary>
public class Building7ObjectsScript : LandmarkRamps
{
    public override int RampSlotCount => 22;
}
