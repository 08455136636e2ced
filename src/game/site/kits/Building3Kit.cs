using Brickmoor.Platform.Scene;

namespace Brickmoor.Site;

/// <summary>Brick script of kit 3: base, stairs, floor, roof, first and second floor (no walls, wood or mirrors).</summary>
public class Building3BricksScript : BuildingBricksScript
{
    public List<Bricks> firstFloorBricks = new();
    public List<Bricks> secondFloorBricks = new();

    public override IReadOnlyList<FloorList> FloorOrder => new FloorList[]
    {
        new(nameof(baseBricks), baseBricks),
        new(nameof(stairsBricks), stairsBricks),
        new(nameof(floorBricks), floorBricks),
        new(nameof(roofBricks), roofBricks),
        new(nameof(firstFloorBricks), firstFloorBricks),
        new(nameof(secondFloorBricks), secondFloorBricks),
    };
}

/// <summary>
/// Path script of kit 3. Slots: base, stairs, floor, roof, first, second; the stairs walk at the base's height,
/// the second floor turns around its items (distance 3).
/// </summary>
public class Building3PathScript : BuildingPathScript
{
    private static readonly string[] Slots = { "base", "stairs", "floor", "roof", "first", "second" };
    private static readonly PathStep[] Order =
    {
        PathStep.Ord(0),
        PathStep.Ord(1, heightSlot: 0),
        PathStep.Ord(2),
        PathStep.Ord(3),
        PathStep.Ord(4),
        PathStep.Rot(5, 3f),
    };

    public override string[] PathSlotNames => Slots;
    public override IReadOnlyList<PathStep> PathOrder => Order;
}

/// <summary>Objects script of kit 3: the base kit's four ramps, then first and second floor.</summary>
public class Building3Ramps : BuildingRamps
{
    public GameObject? firstFloorRamp;
    public GameObject? secondFloorRamp;

    public override IReadOnlyList<GameObject?> RampOrder => new[] { baseRamp, stairRamp, floorRamp, roofRamp, firstFloorRamp, secondFloorRamp };
}
