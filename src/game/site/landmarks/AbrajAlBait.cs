namespace Brickmoor.Site;

/// <summary>
/// AbrajAlBait: Base, stairs, roof and the first to third floor are ordinary paths; the fourth floor up turns at 3, the last carrying the mirrors.
/// </summary>
public class AbrajAlBaitBricks : LandmarkBricksScript
{
    public List<Bricks> Floor7 = new();
    public List<Bricks> Roof7 = new();
    public List<Bricks> Floor8 = new();
    public List<Bricks> Roof8 = new();
    public List<Bricks> Floor9 = new();
    public List<Bricks> Roof9 = new();
    public List<Bricks> Floor10 = new();
    public List<Bricks> Floor11 = new();
    public List<Bricks> Floor12 = new();
    public List<Bricks> Floor13 = new();
    public List<Bricks> Floor14 = new();
    public List<Bricks> Floor15 = new();
    public List<Bricks> Roof15 = new();
    public List<Bricks> Floor16 = new();
    public List<Bricks> Floor17 = new();
    public List<Bricks> Mirror = new();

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
