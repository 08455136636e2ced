using Brickmoor.Platform.Scene;

namespace Brickmoor.Site;

/// <summary>
/// Parthenon: Base and stairs are ordinary paths; the rest turn at 3, the first to third floor (the colonnade rows) at 2.5.
/// </summary>
public class ParthenonBricks : Building4BricksScript
{
    public List<Bricks> FirstPortion = new();
    public List<Bricks> SecondPortion = new();
    public List<Bricks> ThirdPortion = new();
    public List<Bricks> FourthPortion = new();
    public List<Bricks> FifthPortion = new();
    public List<Bricks> SixthPortion = new();

    public override IReadOnlyList<FloorList> FloorOrder =>
    [
        new(nameof(baseBricks), baseBricks),
        new(nameof(stairsBricks), stairsBricks),
        new(nameof(floorBricks), floorBricks),
        new(nameof(firstFloorBricks), firstFloorBricks),
        new(nameof(secondFloorBricks), secondFloorBricks),
        new(nameof(thirdFloor), thirdFloor),
        new(nameof(roofBricks), roofBricks),
        new(nameof(forthFloor), forthFloor),
        new(nameof(sixthFloor), sixthFloor),
        new(nameof(FirstPortion), FirstPortion),
        new(nameof(SecondPortion), SecondPortion),
        new(nameof(ThirdPortion), ThirdPortion),
        new(nameof(FourthPortion), FourthPortion),
        new(nameof(FifthPortion), FifthPortion),
        new(nameof(SixthPortion), SixthPortion),
    ];

    protected override (byte R, byte G, byte B)? LightColor => (255, 244, 244);
    protected override bool TurnsLight => true;
    protected override float? LightShadowStrength => 0.8f;
}

/// <summary>Parthenon floor paths, one point slot per floor in the brick script's order.</summary>
public class ParthenonPath : Building4PathScript
{
    private static readonly string[] Slots =
    {
        "baseBricks", "stairsBricks", "floorBricks", "firstFloorBricks", "secondFloorBricks", "thirdFloor", "roofBricks",
        "forthFloor", "sixthFloor", "FirstPortion", "SecondPortion", "ThirdPortion", "FourthPortion", "FifthPortion",
        "SixthPortion",
    };

    private static readonly PathStep[] Order =
    [
        PathStep.Ord(0),
        PathStep.Ord(1),
        PathStep.Rot(2, 3f),
        .. PathStep.Rots(3, 5, 2.5f),
        .. PathStep.Rots(6, 14, 3f),
    ];

    public override string[] PathSlotNames => Slots;
    public override IReadOnlyList<PathStep> PathOrder => Order;
}

/// <summary>Parthenon ramps, one per floor in the brick script's order.</summary>
public class ParthenonObjects : LandmarkRamps
{
    public override int RampSlotCount => 15;
}
