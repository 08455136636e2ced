using Brickmoor.Platform.Scene;

namespace Brickmoor.Site;

/// <summary>
/// Wind_Mill: Base, stairs and floor turn at 3.5, the first to sixth floor at 3; the wooden parts walk an ordinary path, the mirrors and the eighth floor turn at 3. The eighth floor's bricks are registered last but join the brick list, so its floor begins at the wood floor's item index.
/// </summary>
public class Wind_MillBricks : Building4BricksScript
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
        new(nameof(windowsWood), windowsWood, FloorKind.Wood),
        new(nameof(mirrorObjects), mirrorObjects, FloorKind.Mirrors),
        Numbered(8),
    ];

    protected override (byte R, byte G, byte B)? LightColor => (238, 226, 181);
}

/// <summary>Wind_Mill floor paths, one point slot per floor in the brick script's order.</summary>
public class Wind_MillPath : Building4PathScript
{
    private static readonly string[] Slots =
    {
        "baseBricks", "stairsBricks", "floorBricks", "firstFloorBricks", "secondFloorBricks", "thirdFloor", "forthFloor",
        "fifthFloor", "sixthFloor", "windowsWood", "mirrorObjects", "floor8",
    };

    private static readonly PathStep[] Order =
    [
        .. PathStep.Rots(0, 2, 3.5f),
        .. PathStep.Rots(3, 8, 3f),
        PathStep.Ord(9, PathItem.Wood),
        PathStep.Rot(10, 3f, PathItem.Mirror),
        PathStep.Rot(11, 3f),
    ];

    public override string[] PathSlotNames => Slots;
    public override IReadOnlyList<PathStep> PathOrder => Order;
}

/// <summary>Wind_Mill ramps, one per floor in the brick script's order.</summary>
public class Wind_MillObjects : LandmarkRamps
{
    public override int RampSlotCount => 12;
}
