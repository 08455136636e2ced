namespace Brickmoor.Site;

/// <summary>
/// School: Base to the third floor are ordinary paths; floor 13 up turns at 3; the last four carry wooden parts, mirrors, wooden parts and mirrors.
/// </summary>
public class SchoolBricks : LandmarkBricksScript
{
    public override IReadOnlyList<FloorList> FloorOrder =>
    [
        L(baseBricks), L(stairsBricks), L(floorBricks), L(roofBricks), L(firstFloorBricks), L(secondFloorBricks),
        L(thirdFloor), Numbered(13), L(forthFloor), L(fifthFloor), L(sixthFloor), .. Numbered(7, 8),
        Numbered(9, FloorKind.Wood), Numbered(10, FloorKind.Mirrors), Numbered(11, FloorKind.Wood),
        Numbered(12, FloorKind.Mirrors),
    ];

    protected override (byte R, byte G, byte B)? LightColor => (233, 233, 233);
}

/// <summary>School floor paths, one point slot per floor of the brick script.</summary>
public class SchoolPath : LandmarkPathScript<SchoolBricks>
{
    private static readonly PathStep[] Order =
    [
        .. PathStep.Ords(0, 6),
        .. PathStep.Rots(7, 12, 3f),
        PathStep.Rot(13, 3f, PathItem.Wood),
        PathStep.Rot(14, 3f, PathItem.Mirror),
        PathStep.Rot(15, 3f, PathItem.Wood),
        PathStep.Rot(16, 3f, PathItem.Mirror),
    ];

    public override IReadOnlyList<PathStep> PathOrder => Order;
}

/// <summary>School ramps, one per floor of the brick script.</summary>
public class SchoolObjects : LandmarkRamps<SchoolBricks>
{
}
