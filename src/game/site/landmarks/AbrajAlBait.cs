namespace Brickmoor.Site;

/// <summary>
/// AbrajAlBait: Base, stairs, roof and the first to third floor are ordinary paths; the fourth floor up turns at 3, the last carrying the mirrors.
/// </summary>
public class AbrajAlBaitBricks : LandmarkBricksScript
{
    public List<Bricks> Floor7 = new(), Roof7 = new(), Floor8 = new(), Roof8 = new(), Floor9 = new(), Roof9 = new(),
        Floor10 = new(), Floor11 = new(), Floor12 = new(), Floor13 = new(), Floor14 = new(), Floor15 = new(),
        Roof15 = new(), Floor16 = new(), Floor17 = new(), Mirror = new();

    public override IReadOnlyList<FloorList> FloorOrder => new FloorList[]
    {
        L(baseBricks), L(stairsBricks), L(roofBricks), L(firstFloorBricks), L(secondFloorBricks), L(thirdFloor),
        L(forthFloor), L(fifthFloor), L(sixthFloor), L(Floor7), L(Roof7), L(Floor8), L(Roof8), L(Floor9), L(Roof9),
        L(Floor10), L(Floor11), L(Floor12), L(Floor13), L(Floor14), L(Floor15), L(Roof15), L(Floor16), L(Floor17),
        L(Mirror, FloorKind.Mirrors),
    };

    protected override (byte R, byte G, byte B)? LightColor => (250, 250, 250);
    protected override bool TurnsLight => true;
}

/// <summary>AbrajAlBait floor paths, one point slot per floor of the brick script.</summary>
public class AbrajAlBaitPath : LandmarkPathScript<AbrajAlBaitBricks>
{
    private static readonly PathStep[] Order =
    [
        .. PathStep.Ords(0, 5),
        .. PathStep.Rots(6, 23, 3f),
        PathStep.Rot(24, 3f, PathItem.Mirror),
    ];

    public override IReadOnlyList<PathStep> PathOrder => Order;
}

/// <summary>AbrajAlBait ramps, one per floor of the brick script.</summary>
public class AbrajAlBaitObject : LandmarkRamps<AbrajAlBaitBricks>
{
}
