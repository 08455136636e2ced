using Brickmoor.Platform.Scene;

namespace Brickmoor.Site;

/// <summary>
/// Building6: Base to the third floor are ordinary paths; the fourth floor up turns around its items (3).
/// </summary>
public class Building6BricksScript : Building4BricksScript
{
    public override IReadOnlyList<FloorList> FloorOrder =>
    [
        .. BrickFloorsToSixth(),
        .. Numbered(7, 21),
    ];

    protected override (byte R, byte G, byte B)? LightColor => (245, 245, 245);
}

/// <summary>Building6 floor paths, one point slot per floor in the brick script's order.</summary>
public class Building6PathScript : Building4PathScript
{
    private static readonly string[] Slots =
    {
        "baseBricks", "stairsBricks", "floorBricks", "roofBricks", "firstFloorBricks", "secondFloorBricks", "thirdFloor",
        "forthFloor", "fifthFloor", "sixthFloor", "floor7", "floor8", "floor9", "floor10", "floor11", "floor12", "floor13",
        "floor14", "floor15", "floor16", "floor17", "floor18", "floor19", "floor20", "floor21",
    };

    private static readonly PathStep[] Order =
    [
        .. PathStep.Ords(0, 6),
        .. PathStep.Rots(7, 24, 3f),
    ];

    public override string[] PathSlotNames => Slots;
    public override IReadOnlyList<PathStep> PathOrder => Order;
}

/// <summary>Building6 ramps, one per floor in the brick script's order.</summary>
public class Building6ObjectsScript : LandmarkRamps
{
    public override int RampSlotCount => 25;
}
