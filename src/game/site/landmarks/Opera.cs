namespace Brickmoor.Site;

/// <summary>
/// Opera: After base, stairs, roof, floor and the first to fourth floor, the three shell portions rise together: portions of part 2 (nine), part 1 (eight) and part 3 (four) interleaved, with the fifth and sixth floor among them. The first six floors are ordinary paths; the rest turn at 3.
/// </summary>
public class OperaBricks : LandmarkBricksScript
{
    public List<Bricks> Part2FirstPortion = new(), Part2SecondPortion = new(), FirstPortion = new(),
        Part2ThirdPortion = new(), SecondPortion = new(), Part2FourthPortion = new(), ThirdPortion = new(),
        Part3FirstPortion = new(), Part2FifthPortion = new(), FourthPortion = new(), Part3SecondPortion = new(),
        Part2SixthPortion = new(), FifthPortion = new(), Part2SeventhPortion = new(), SixthPortion = new(),
        Part3ThirdPortion = new(), Part2EighthPortion = new(), SeventhPortion = new(), Part2NinthPortion = new(),
        EighthPortion = new(), Part3FourthPortion = new();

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
