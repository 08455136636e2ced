namespace Brickmoor.Site;

/// <summary>
/// PisaTower: The fifth and sixth floor (built first) turn at 5 keeping all ramps; the base is the ordinary path; stairs, floor and roof turn at 4 and the first to fourth floor at 5, and these seven hide all ramps when they begin.
/// </summary>
public class PisaTowerBricks : LandmarkBricksScript
{
    public override IReadOnlyList<FloorList> FloorOrder =>
    [
        L(fifthFloor), L(sixthFloor), L(baseBricks), L(stairsBricks), L(floorBricks), L(roofBricks),
        L(firstFloorBricks), L(secondFloorBricks), L(thirdFloor), L(forthFloor),
    ];

    protected override (byte R, byte G, byte B)? LightColor => (255, 244, 244);
}

/// <summary>PisaTower floor paths, one point slot per floor of the brick script.</summary>
public class PisaTowerPath : LandmarkPathScript<PisaTowerBricks>
{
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

    public override IReadOnlyList<PathStep> PathOrder => Order;

    protected override bool HasPreviewCheck => true;
}

/// <summary>PisaTower ramps, one per floor of the brick script.</summary>
public class PisaTowerObjects : LandmarkRamps<PisaTowerBricks>
{
}
