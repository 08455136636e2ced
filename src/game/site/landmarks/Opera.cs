namespace Brickmoor.Site;

/// <summary>
/// Opera: After base, stairs, roof, floor and the first to fourth floor, the three shell portions rise together: portions of part 2 (nine), part 1 (eight) and part 3 (four) interleaved, with the fifth and sixth floor among them. The first six floors are ordinary paths; the rest turn at 3.
/// </summary>
public class OperaBricks : LandmarkBricksScript
{
    public List<Bricks> Part2FirstPortion = new();
    public List<Bricks> Part2SecondPortion = new();
    public List<Bricks> FirstPortion = new();
    public List<Bricks> Part2ThirdPortion = new();
    public List<Bricks> SecondPortion = new();
    public List<Bricks> Part2FourthPortion = new();
    public List<Bricks> ThirdPortion = new();
    public List<Bricks> Part3FirstPortion = new();
    public List<Bricks> Part2FifthPortion = new();
    public List<Bricks> FourthPortion = new();
    public List<Bricks> Part3SecondPortion = new();
    public List<Bricks> Part2SixthPortion = new();
    public List<Bricks> FifthPortion = new();
    public List<Bricks> Part2SeventhPortion = new();
    public List<Bricks> SixthPortion = new();
    public List<Bricks> Part3ThirdPortion = new();
    public List<Bricks> Part2EighthPortion = new();
    public List<Bricks> SeventhPortion = new();
    public List<Bricks> Part2NinthPortion = new();
    public List<Bricks> EighthPortion = new();
    public List<Bricks> Part3FourthPortion = new();

    public override IReadOnlyList<FloorList> FloorOrder =>
    [
        L(baseBricks), L(stairsBricks), L(roofBricks), L(floorBricks), L(firstFloorBricks), L(secondFloorBricks),
        L(thirdFloor), L(forthFloor), L(Part2FirstPortion), L(fifthFloor), L(Part2SecondPortion), L(FirstPortion),
        L(Part2ThirdPortion), L(SecondPortion), L(sixthFloor), L(Part2FourthPortion), L(ThirdPortion),
        L(Part3FirstPortion), L(Part2FifthPortion), L(FourthPortion), L(Part3SecondPortion), L(Part2SixthPortion),
        L(FifthPortion), L(Part2SeventhPortion), L(SixthPortion), L(Part3ThirdPortion), L(Part2EighthPortion),
        L(SeventhPortion), L(Part2NinthPortion), L(EighthPortion), L(Part3FourthPortion),
    ];

    protected override (byte R, byte G, byte B)? LightColor => (250, 250, 250);
    protected override bool TurnsLight => true;
}

/// <summary>Opera floor paths, one point slot per floor of the brick script.</summary>
public class OperaPath : LandmarkPathScript<OperaBricks>
{
    private static readonly PathStep[] Order =
    [
        .. PathStep.Ords(0, 5),
        .. PathStep.Rots(6, 30, 3f),
    ];

    public override IReadOnlyList<PathStep> PathOrder => Order;
}

/// <summary>Opera ramps, one per floor of the brick script.</summary>
public class OperaObjects : LandmarkRamps<OperaBricks>
{
}
