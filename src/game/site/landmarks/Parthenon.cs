namespace Brickmoor.Site;

/// <summary>
/// Parthenon: Base and stairs are ordinary paths; the rest turn at 3, the first to third floor (the colonnade rows) at 2.5.
/// </summary>
public class ParthenonBricks : LandmarkBricksScript
{
    public List<Bricks> FirstPortion = new(), SecondPortion = new(), ThirdPortion = new(), FourthPortion = new(),
        FifthPortion = new(), SixthPortion = new();

    public override IReadOnlyList<FloorList> FloorOrder =>
    [
        L(baseBricks), L(stairsBricks), L(floorBricks), L(firstFloorBricks), L(secondFloorBricks), L(thirdFloor),
        L(roofBricks), L(forthFloor), L(sixthFloor), L(FirstPortion), L(SecondPortion), L(ThirdPortion),
        L(FourthPortion), L(FifthPortion), L(SixthPortion),
    ];

    protected override (byte R, byte G, byte B)? LightColor => (255, 244, 244);
    protected override bool TurnsLight => true;
    protected override float? LightShadowStrength => 0.8f;
}

/// <summary>Parthenon floor paths, one point slot per floor of the brick script.</summary>
public class ParthenonPath : LandmarkPathScript<ParthenonBricks>
{
    private static readonly PathStep[] Order =
    [
        PathStep.Ord(0),
        PathStep.Ord(1),
        PathStep.Rot(2, 3f),
        .. PathStep.Rots(3, 5, 2.5f),
        .. PathStep.Rots(6, 14, 3f),
    ];

    public override IReadOnlyList<PathStep> PathOrder => Order;
}

/// <summary>Parthenon ramps, one per floor of the brick script.</summary>
public class ParthenonObjects : LandmarkRamps<ParthenonBricks>
{
}
