namespace Brickmoor.Site;

/// <summary>
/// TempleHeaven: Every floor turns around its items: at 5, the fourth and fifth floor (the top tiers) at 4.
/// </summary>
public class TempleHeavenBricks : LandmarkBricksScript
{
    public override IReadOnlyList<FloorList> FloorOrder =>
    [
        L(baseBricks), L(stairsBricks), L(floorBricks), L(roofBricks), L(firstFloorBricks), L(secondFloorBricks),
        L(thirdFloor), L(forthFloor), L(fifthFloor),
    ];

    protected override (byte R, byte G, byte B)? LightColor => (224, 224, 224);
}

/// <summary>TempleHeaven floor paths, one point slot per floor of the brick script.</summary>
public class TempleHeavenPath : LandmarkPathScript<TempleHeavenBricks>
{
    private static readonly PathStep[] Order =
    [
        .. PathStep.Rots(0, 6, 5f),
        PathStep.Rot(7, 4f),
        PathStep.Rot(8, 4f),
    ];

    public override IReadOnlyList<PathStep> PathOrder => Order;

    protected override bool HasPreviewCheck => true;
}

/// <summary>TempleHeaven ramps, one per floor of the brick script.</summary>
public class TempleHeavenObjects : LandmarkRamps<TempleHeavenBricks>
{
}
