using Brickmoor.Platform.Scene;

namespace Brickmoor.Site;

/// <summary>
/// Building5: The six minarets are walked on ordinary paths, then base, stairs, floor, roof and the second to fifth floor; the sixth to 15th floor and the 16th and 17th turn at 5, the twelve upper minaret lists at 4, and the wooden parts and mirrors at 4 with both ramps kept. Ramps go straight into group 0: slot 0 (the base ramp) stands for the six minaret floors and the base floor, then one slot per later floor (34 slots, 40 entries).
/// </summary>
public class Building5BricksScript : Building4BricksScript
{
    public List<Bricks> minar_1 = new();
    public List<Bricks> minar_2 = new();
    public List<Bricks> minar_3 = new();
    public List<Bricks> minar_4 = new();
    public List<Bricks> minar_5 = new();
    public List<Bricks> minar_6 = new();
    public List<Bricks> minar_11 = new();
    public List<Bricks> minar_12 = new();
    public List<Bricks> minar_21 = new();
    public List<Bricks> minar_22 = new();
    public List<Bricks> minar_31 = new();
    public List<Bricks> minar_32 = new();
    public List<Bricks> minar_41 = new();
    public List<Bricks> minar_42 = new();
    public List<Bricks> minar_51 = new();
    public List<Bricks> minar_52 = new();
    public List<Bricks> minar_61 = new();
    public List<Bricks> minar_62 = new();
    public List<Bricks> window1Mirror = new();
    public List<Bricks> window2Mirror = new();

    public override IReadOnlyList<FloorList> FloorOrder =>
    [
        new(nameof(minar_1), minar_1),
        new(nameof(minar_2), minar_2),
        new(nameof(minar_3), minar_3),
        new(nameof(minar_4), minar_4),
        new(nameof(minar_5), minar_5),
        new(nameof(minar_6), minar_6),
        new(nameof(baseBricks), baseBricks),
        new(nameof(stairsBricks), stairsBricks),
        new(nameof(floorBricks), floorBricks),
        new(nameof(wallsBricks), wallsBricks, FloorKind.Walls),
        new(nameof(roofBricks), roofBricks),
        new(nameof(secondFloorBricks), secondFloorBricks),
        new(nameof(thirdFloor), thirdFloor),
        new(nameof(forthFloor), forthFloor),
        new(nameof(fifthFloor), fifthFloor),
        new(nameof(sixthFloor), sixthFloor),
        .. Numbered(7, 15),
        new(nameof(minar_11), minar_11),
        new(nameof(minar_12), minar_12),
        new(nameof(minar_21), minar_21),
        new(nameof(minar_22), minar_22),
        new(nameof(minar_31), minar_31),
        new(nameof(minar_32), minar_32),
        new(nameof(minar_41), minar_41),
        new(nameof(minar_42), minar_42),
        new(nameof(minar_51), minar_51),
        new(nameof(minar_52), minar_52),
        new(nameof(minar_61), minar_61),
        new(nameof(minar_62), minar_62),
        .. Numbered(16, 17),
        new(nameof(window1Mirror), window1Mirror, FloorKind.Wood),
        new(nameof(window2Mirror), window2Mirror, FloorKind.Mirrors),
    ];
}

/// <summary>Building5 floor paths, one point slot per floor in the brick script's order.</summary>
public class Building5PathScript : Building4PathScript
{
    private static readonly string[] Slots =
    {
        "minar_1", "minar_2", "minar_3", "minar_4", "minar_5", "minar_6", "baseBricks", "stairsBricks", "floorBricks",
        "roofBricks", "secondFloorBricks", "thirdFloor", "forthFloor", "fifthFloor", "sixthFloor", "floor7", "floor8", "floor9",
        "floor10", "floor11", "floor12", "floor13", "floor14", "floor15", "minar_11", "minar_12", "minar_21", "minar_22",
        "minar_31", "minar_32", "minar_41", "minar_42", "minar_51", "minar_52", "minar_61", "minar_62", "floor16", "floor17",
        "window1Mirror", "window2Mirror",
    };

    private static readonly PathStep[] Order =
    [
        .. PathStep.Ords(0, 13),
        .. PathStep.Rots(14, 23, 5f),
        .. PathStep.Rots(24, 35, 4f),
        PathStep.Rot(36, 5f),
        PathStep.Rot(37, 5f),
        PathStep.Rot(38, 4f, PathItem.Wood, isLastRampActive: true),
        PathStep.Rot(39, 4f, PathItem.Mirror, isLastRampActive: true),
    ];

    public override string[] PathSlotNames => Slots;
    public override IReadOnlyList<PathStep> PathOrder => Order;
}

/// <summary>Building5 ramps, one per floor in the brick script's order.</summary>
public class Building5ObjectsScript : LandmarkRamps
{
    public override int RampSlotCount => 34;

    // The base ramp serves the six minaret floors as well as the base floor.
    private static readonly int[] SlotOrder = Enumerable.Repeat(0, 6).Concat(Enumerable.Range(0, 34)).ToArray();
    public override IReadOnlyList<int> RampSlotOrder => SlotOrder;
    protected override int RampGroup => 0;
}
