using Brickmoor.Platform.Scene;

namespace Brickmoor.Site;

/// <summary>
/// School: Base to the third floor are ordinary paths; floor 13 up turns at 3; the last four carry wooden parts, mirrors, wooden parts and mirrors.
/// </summary>
public class SchoolBricks : Building4BricksScript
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
        Numbered(13),
        new(nameof(forthFloor), forthFloor),
        new(nameof(fifthFloor), fifthFloor),
        new(nameof(sixthFloor), sixthFloor),
        .. Numbered(7, 8),
        Numbered(9, FloorKind.Wood),
        Numbered(10, FloorKind.Mirrors),
        Numbered(11, FloorKind.Wood),
        Numbered(12, FloorKind.Mirrors),
    ];

    protected override (byte R, byte G, byte B)? LightColor => (233, 233, 233);
}

/// <summary>School floor paths, one point slot per floor in the brick script's order.</summary>
public class SchoolPath : Building4PathScript
{
    private static readonly string[] Slots =
    {
        "baseBricks", "stairsBricks", "floorBricks", "roofBricks", "firstFloorBricks", "secondFloorBricks", "thirdFloor",
        "floor13", "forthFloor", "fifthFloor", "sixthFloor", "floor7", "floor8", "floor9", "floor10", "floor11", "floor12",
    };

    private static readonly PathStep[] Order =
    [
        .. PathStep.Ords(0, 6),
        .. PathStep.Rots(7, 12, 3f),
        PathStep.Rot(13, 3f, PathItem.Wood),
        PathStep.Rot(14, 3f, PathItem.Mirror),
        PathStep.Rot(15, 3f, PathItem.Wood),
        PathStep.Rot(16, 3f, PathItem.Mirror),
    ];

    public override string[] PathSlotNames => Slots;
    public override IReadOnlyList<PathStep> PathOrder => Order;
}

/// <summary>School ramps, one per floor in the brick script's order.</summary>
public class SchoolObjects : LandmarkRamps
{
    public override int RampSlotCount => 17;
}
