namespace Brickmoor.Site;

/// <summary>
/// TajMahal: Base, stairs and floor are ordinary paths; the rest turn at 3, and the last six (the dome and minaret tops) hide all ramps.
/// </summary>
public class TajMahalBrickScript : LandmarkBricksScript
{
    public override IReadOnlyList<FloorList> FloorOrder =>
    [
        L(baseBricks), L(stairsBricks), L(floorBricks), L(firstFloorBricks), L(secondFloorBricks), L(roofBricks),
        L(thirdFloor), L(forthFloor), L(fifthFloor), L(sixthFloor), .. Numbered(7, 11),
    ];

    protected override bool HasPreviewCheck => true;

    protected override (byte R, byte G, byte B)? LightColor => (192, 192, 192);
    protected override bool TurnsLight => true;
}

/// <summary>TajMahal floor paths, one point slot per floor of the brick script.</summary>
public class TajMahalPathScript : LandmarkPathScript<TajMahalBrickScript>
{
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

    public override IReadOnlyList<PathStep> PathOrder => Order;

    protected override bool HasPreviewCheck => true;
}

/// <summary>TajMahal ramps, one per floor of the brick script.</summary>
public class TajMahalObjectsScript : LandmarkRamps<TajMahalBrickScript>
{
    protected override bool HasPreviewCheck => true;
}
