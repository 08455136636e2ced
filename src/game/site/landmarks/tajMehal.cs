namespace Brickmoor.Site;

/// <summary>
/// tajMehal: Three ordinary floors.
/// </summary>
public class tajMehalBricks : LandmarkBricksScript
{
    public override IReadOnlyList<FloorList> FloorOrder =>
    [
        L(baseBricks), L(stairsBricks), L(floorBricks),
    ];
}

/// <summary>tajMehal floor paths, one point slot per floor of the brick script.</summary>
public class tajMehalPath : LandmarkPathScript<tajMehalBricks>
{
    private static readonly PathStep[] Order =
    [
        .. PathStep.Ords(0, 2),
    ];

    public override IReadOnlyList<PathStep> PathOrder => Order;
}

/// <summary>tajMehal ramps, one per floor of the brick script.</summary>
public class tajMehalObjects : LandmarkRamps<tajMehalBricks>
{
}
