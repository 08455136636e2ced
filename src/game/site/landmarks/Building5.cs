namespace Brickmoor.Site;

/// <summary>
/// Building5: The six minarets are walked on ordinary paths, then base, stairs, floor, roof and the second to fifth floor; the sixth to 15th floor and the 16th and 17th turn at 5, the twelve upper minaret lists at 4, and the wooden parts and mirrors at 4 with both ramps kept. Ramps go straight into group 0: slot 0 (the base ramp) stands for the six minaret floors and the base floor, then one slot per later floor (34 slots, 40 entries).
/// </summary>
public class Building5BricksScript : LandmarkBricksScript
{
    public List<Bricks> minar_1 = new(), minar_2 = new(), minar_3 = new(), minar_4 = new(), minar_5 = new(),
        minar_6 = new(), minar_11 = new(), minar_12 = new(), minar_21 = new(), minar_22 = new(), minar_31 = new(),
        minar_32 = new(), minar_41 = new(), minar_42 = new(), minar_51 = new(), minar_52 = new(), minar_61 = new(),
        minar_62 = new(), window1Mirror = new(), window2Mirror = new();

    public override IReadOnlyList<FloorList> FloorOrder =>
    [
        L(minar_1), L(minar_2), L(minar_3), L(minar_4), L(minar_5), L(minar_6), L(baseBricks), L(stairsBricks),
        L(floorBricks), L(wallsBricks, FloorKind.Walls), L(roofBricks), L(secondFloorBricks), L(thirdFloor),
        L(forthFloor), L(fifthFloor), L(sixthFloor), .. Numbered(7, 15), L(minar_11), L(minar_12), L(minar_21),
        L(minar_22), L(minar_31), L(minar_32), L(minar_41), L(minar_42), L(minar_51), L(minar_52), L(minar_61),
        L(minar_62), .. Numbered(16, 17), L(window1Mirror, FloorKind.Wood), L(window2Mirror, FloorKind.Mirrors),
    ];
}

/// <summary>Building5 floor paths, one point slot per floor of the brick script.</summary>
public class Building5PathScript : LandmarkPathScript<Building5BricksScript>
{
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
