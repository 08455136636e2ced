namespace Brickmoor.Site;

/// <summary>
/// Building7: Base, stairs, the four stair towers, floor and roof are ordinary paths; the first to sixth floor turn at 3, floors 7 to 12 at 3.5, then the wooden parts and the mirrors at 3.
/// </summary>
public class Building7BricksScript : LandmarkBricksScript
{
    public List<Bricks> Stairs_1Bricks = new(), Stairs_2Bricks = new(), Stairs_3Bricks = new(), Stairs_4Bricks = new();

    public override IReadOnlyList<FloorList> FloorOrder =>
    [
        L(baseBricks), L(stairsBricks), L(Stairs_1Bricks), L(Stairs_2Bricks), L(Stairs_3Bricks), L(Stairs_4Bricks),
        L(floorBricks), L(roofBricks), L(firstFloorBricks), L(secondFloorBricks), L(thirdFloor), L(sixthFloor),
        L(fifthFloor), L(forthFloor), .. Numbered(7, 12), L(windowsWood, FloorKind.Wood),
        L(mirrorObjects, FloorKind.Mirrors),
    ];

    protected override (byte R, byte G, byte B)? LightColor => (255, 244, 244);
    protected override bool TurnsLight => true;
}

/// <summary>Building7 floor paths, one point slot per floor of the brick script.</summary>
public class Building7PathScript : LandmarkPathScript<Building7BricksScript>
{
    private static readonly PathStep[] Order =
    [
        .. PathStep.Ords(0, 7),
        .. PathStep.Rots(8, 13, 3f),
        .. PathStep.Rots(14, 19, 3.5f),
        PathStep.Rot(20, 3f, PathItem.Wood),
        PathStep.Rot(21, 3f, PathItem.Mirror),
    ];

    public override IReadOnlyList<PathStep> PathOrder => Order;
}

/// <summary>Building7 ramps, one per floor of the brick script.</summary>
public class Building7ObjectsScript : LandmarkRamps<Building7BricksScript>
{
}
