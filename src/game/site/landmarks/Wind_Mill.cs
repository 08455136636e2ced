namespace Brickmoor.Site;

/// <summary>
/// Wind_Mill: Base, stairs and floor turn at 3.5, the first to sixth floor at 3; the wooden parts walk an ordinary path, the mirrors and the eighth floor turn at 3. The eighth floor's bricks are registered last but join the brick list, so its floor begins at the wood floor's item index.
/// </summary>
public class Wind_MillBricks : LandmarkBricksScript
{
    public override IReadOnlyList<FloorList> FloorOrder =>
    [
        L(baseBricks), L(stairsBricks), L(floorBricks), L(firstFloorBricks), L(secondFloorBricks), L(thirdFloor),
        L(forthFloor), L(fifthFloor), L(sixthFloor), L(windowsWood, FloorKind.Wood),
        L(mirrorObjects, FloorKind.Mirrors), Numbered(8),
    ];

    protected override (byte R, byte G, byte B)? LightColor => (238, 226, 181);
}

/// <summary>Wind_Mill floor paths, one point slot per floor of the brick script.</summary>
public class Wind_MillPath : LandmarkPathScript<Wind_MillBricks>
{
    private static readonly PathStep[] Order =
    [
        .. PathStep.Rots(0, 2, 3.5f),
        .. PathStep.Rots(3, 8, 3f),
        PathStep.Ord(9, PathItem.Wood),
        PathStep.Rot(10, 3f, PathItem.Mirror),
        PathStep.Rot(11, 3f),
    ];

    public override IReadOnlyList<PathStep> PathOrder => Order;
}

/// <summary>Wind_Mill ramps, one per floor of the brick script.</summary>
public class Wind_MillObjects : LandmarkRamps<Wind_MillBricks>
{
}
