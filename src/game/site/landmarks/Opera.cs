using Brickmoor.Platform.Scene;

namespace Brickmoor.Site;

/// <summary>
/// Opera: After base, stairs, roof, floor and the first to fourth floor, the three shell portions rise together: portions of part 2 (nine), part 1 (eight) and part 3 (four) interleaved, with the fifth and sixth floor among them. The first six floors are ordinary paths; the rest turn at 3.
/// </summary>
public class OperaBricks : Building4BricksScript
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
        new(nameof(baseBricks), baseBricks),
        new(nameof(stairsBricks), stairsBricks),
        new(nameof(roofBricks), roofBricks),
        new(nameof(floorBricks), floorBricks),
        new(nameof(firstFloorBricks), firstFloorBricks),
        new(nameof(secondFloorBricks), secondFloorBricks),
        new(nameof(thirdFloor), thirdFloor),
        new(nameof(forthFloor), forthFloor),
        new(nameof(Part2FirstPortion), Part2FirstPortion),
        new(nameof(fifthFloor), fifthFloor),
        new(nameof(Part2SecondPortion), Part2SecondPortion),
        new(nameof(FirstPortion), FirstPortion),
        new(nameof(Part2ThirdPortion), Part2ThirdPortion),
        new(nameof(SecondPortion), SecondPortion),
        new(nameof(sixthFloor), sixthFloor),
        new(nameof(Part2FourthPortion), Part2FourthPortion),
        new(nameof(ThirdPortion), ThirdPortion),
        new(nameof(Part3FirstPortion), Part3FirstPortion),
        new(nameof(Part2FifthPortion), Part2FifthPortion),
        new(nameof(FourthPortion), FourthPortion),
        new(nameof(Part3SecondPortion), Part3SecondPortion),
        new(nameof(Part2SixthPortion), Part2SixthPortion),
        new(nameof(FifthPortion), FifthPortion),
        new(nameof(Part2SeventhPortion), Part2SeventhPortion),
        new(nameof(SixthPortion), SixthPortion),
        new(nameof(Part3ThirdPortion), Part3ThirdPortion),
        new(nameof(Part2EighthPortion), Part2EighthPortion),
        new(nameof(SeventhPortion), SeventhPortion),
        new(nameof(Part2NinthPortion), Part2NinthPortion),
        new(nameof(EighthPortion), EighthPortion),
        new(nameof(Part3FourthPortion), Part3FourthPortion),
    ];

    protected override (byte R, byte G, byte B)? LightColor => (250, 250, 250);
    protected override bool TurnsLight => true;
}

/// <summary>Opera floor paths, one point slot per floor in the brick script's order.</summary>
public class OperaPath : Building4PathScript
{
    private static readonly string[] Slots =
    {
        "baseBricks", "stairsBricks", "roofBricks", "floorBricks", "firstFloorBricks", "secondFloorBricks", "thirdFloor",
        "forthFloor", "Part2FirstPortion", "fifthFloor", "Part2SecondPortion", "FirstPortion", "Part2ThirdPortion",
        "SecondPortion", "sixthFloor", "Part2FourthPortion", "ThirdPortion", "Part3FirstPortion", "Part2FifthPortion",
        "FourthPortion", "Part3SecondPortion", "Part2SixthPortion", "FifthPortion", "Part2SeventhPortion", "SixthPortion",
        "Part3ThirdPortion", "Part2EighthPortion", "SeventhPortion", "Part2NinthPortion", "EighthPortion", "Part3FourthPortion",
    };

    private static readonly PathStep[] Order =
    [
        .. PathStep.Ords(0, 5),
        .. PathStep.Rots(6, 30, 3f),
    ];

    public override string[] PathSlotNames => Slots;
    public override IReadOnlyList<PathStep> PathOrder => Order;
}

/// <summary>Opera ramps, one per floor in the brick script's order.</summary>
public class OperaObjects : LandmarkRamps
{
    public override int RampSlotCount => 31;
}
