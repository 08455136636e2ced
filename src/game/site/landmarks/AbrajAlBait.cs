using Brickmoor.Platform.Scene;

namespace Brickmoor.Site;

/// <summary>
/// AbrajAlBait: Base, stairs, roof and the first to third floor are ordinary paths; the fourth floor up turns at 3, the last carrying the mirrors.
/// </summary>
public class AbrajAlBaitBricks : Building4BricksScript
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
        new(nameof(baseBricks), baseBricks),
        new(nameof(stairsBricks), stairsBricks),
        new(nameof(roofBricks), roofBricks),
        new(nameof(firstFloorBricks), firstFloorBricks),
        new(nameof(secondFloorBricks), secondFloorBricks),
        new(nameof(thirdFloor), thirdFloor),
        new(nameof(forthFloor), forthFloor),
        new(nameof(fifthFloor), fifthFloor),
        new(nameof(sixthFloor), sixthFloor),
        new(nameof(Floor7), Floor7),
        new(nameof(Roof7), Roof7),
        new(nameof(Floor8), Floor8),
        new(nameof(Roof8), Roof8),
        new(nameof(Floor9), Floor9),
        new(nameof(Roof9), Roof9),
        new(nameof(Floor10), Floor10),
        new(nameof(Floor11), Floor11),
        new(nameof(Floor12), Floor12),
        new(nameof(Floor13), Floor13),
        new(nameof(Floor14), Floor14),
        new(nameof(Floor15), Floor15),
        new(nameof(Roof15), Roof15),
        new(nameof(Floor16), Floor16),
        new(nameof(Floor17), Floor17),
        new(nameof(Mirror), Mirror, FloorKind.Mirrors),
    };

    protected override (byte R, byte G, byte B)? LightColor => (250, 250, 250);
    protected override bool TurnsLight => true;
}

/// <summary>AbrajAlBait floor paths, one point slot per floor in the brick script's order.</summary>
public class AbrajAlBaitPath : Building4PathScript
{
    private static readonly string[] Slots =
    {
        "baseBricks", "stairsBricks", "roofBricks", "firstFloorBricks", "secondFloorBricks", "thirdFloor", "forthFloor",
        "fifthFloor", "sixthFloor", "Floor7", "Roof7", "Floor8", "Roof8", "Floor9", "Roof9", "Floor10", "Floor11", "Floor12",
        "Floor13", "Floor14", "Floor15", "Roof15", "Floor16", "Floor17", "Mirror",
    };

    private static readonly PathStep[] Order =
    [
        .. PathStep.Ords(0, 5),
        .. PathStep.Rots(6, 23, 3f),
        PathStep.Rot(24, 3f, PathItem.Mirror),
    ];

    public override string[] PathSlotNames => Slots;
    public override IReadOnlyList<PathStep> PathOrder => Order;
}

/// <summary>AbrajAlBait ramps, one per floor in the brick script's order.</summary>
public class AbrajAlBaitObject : LandmarkRamps
{
    public override int RampSlotCount => 25;
}
