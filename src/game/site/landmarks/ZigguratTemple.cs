using Brickmoor.Platform.Scene;

namespace Brickmoor.Site;

/// <summary>
/// ZigguratTemple: The walls are a floor of their own here. Base to the sixth floor and the first two portions are ordinary paths; the third to twelfth portion turn at 3.
/// </summary>
public class ZigguratTempleBricks : Building4BricksScript
{
    public List<Bricks> FirstPortion = new();
    public List<Bricks> SecondPortion = new();
    public List<Bricks> ThirdPortion = new();
    public List<Bricks> FourthPortion = new();
    public List<Bricks> FifthPortion = new();
    public List<Bricks> SixthPortion = new();
    public List<Bricks> SeventhPortion = new();
    public List<Bricks> EighthPortion = new();
    public List<Bricks> NinthPortion = new();
    public List<Bricks> TenthPortion = new();
    public List<Bricks> EleventhPortion = new();
    public List<Bricks> TwelfthPortion = new();

    public override IReadOnlyList<FloorList> FloorOrder =>
    [
        new(nameof(baseBricks), baseBricks),
        new(nameof(stairsBricks), stairsBricks),
        new(nameof(floorBricks), floorBricks),
        new(nameof(wallsBricks), wallsBricks),
        new(nameof(roofBricks), roofBricks),
        new(nameof(firstFloorBricks), firstFloorBricks),
        new(nameof(fifthFloor), fifthFloor),
        new(nameof(secondFloorBricks), secondFloorBricks),
        new(nameof(thirdFloor), thirdFloor),
        new(nameof(forthFloor), forthFloor),
        new(nameof(sixthFloor), sixthFloor),
        new(nameof(FirstPortion), FirstPortion),
        new(nameof(SecondPortion), SecondPortion),
        new(nameof(ThirdPortion), ThirdPortion),
        new(nameof(FourthPortion), FourthPortion),
        new(nameof(FifthPortion), FifthPortion),
        new(nameof(SixthPortion), SixthPortion),
        new(nameof(SeventhPortion), SeventhPortion),
        new(nameof(EighthPortion), EighthPortion),
        new(nameof(NinthPortion), NinthPortion),
        new(nameof(TenthPortion), TenthPortion),
        new(nameof(EleventhPortion), EleventhPortion),
        new(nameof(TwelfthPortion), TwelfthPortion),
    ];
}

/// <summary>ZigguratTemple floor paths, one point slot per floor in the brick script's order.</summary>
public class ZigguratTemplePath : Building4PathScript
{
    private static readonly string[] Slots =
    {
        "baseBricks", "stairsBricks", "floorBricks", "wallsBricks", "roofBricks", "firstFloorBricks", "fifthFloor",
        "secondFloorBricks", "thirdFloor", "forthFloor", "sixthFloor", "FirstPortion", "SecondPortion", "ThirdPortion",
        "FourthPortion", "FifthPortion", "SixthPortion", "SeventhPortion", "EighthPortion", "NinthPortion", "TenthPortion",
        "EleventhPortion", "TwelfthPortion",
    };

    private static readonly PathStep[] Order =
    [
        .. PathStep.Ords(0, 12),
        .. PathStep.Rots(13, 22, 3f),
    ];

    public override string[] PathSlotNames => Slots;
    public override IReadOnlyList<PathStep> PathOrder => Order;
}

/// <summary>ZigguratTemple ramps, one per floor in the brick script's order.</summary>
public class ZigguratTempleObjects : LandmarkRamps
{
    public override int RampSlotCount => 23;
}
