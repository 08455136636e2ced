namespace Brickmoor.Site;

/// <summary>
/// BerlinGate: The base is the ordinary path; stairs, floor and the first floor turn at 3.5, the second to sixth floor at 3.
/// </summary>
public class BerlinGateBricks : LandmarkBricksScript
{
    public override IReadOnlyList<FloorList> FloorOrder =>
    [
        L(baseBricks), L(stairsBricks), L(floorBricks), L(firstFloorBricks), L(secondFloorBricks), L(thirdFloor),
        L(forthFloor), L(fifthFloor), L(sixthFloor),
    ];
}

/// <summary>BerlinGate floor paths, one point slot per floor of the brick script.</summary>
public class BerlinGatePath : LandmarkPathScript<BerlinGateBricks>
{
    private static readonly PathStep[] Order =
    [
        PathStep.Ord(0),
        .. PathStep.Rots(1, 3, 3.5f),
        .. PathStep.Rots(4, 8, 3f),
    ];

    public override IReadOnlyList<PathStep> PathOrder => Order;
}

/// <summary>BerlinGate ramps, one per floor of the brick script.</summary>
public class BerlinGateObjects : LandmarkRamps<BerlinGateBricks>
{
}
