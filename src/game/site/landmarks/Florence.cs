using Brickmoor.Platform.Scene;

namespace Brickmoor.Site;

/// <summary>
/// Florence: Base, stairs, floor and roof are ordinary paths; the first floor up turns at 3.
/// </summary>
public class FlorenceBricks : Building4BricksScript
{
    public override IReadOnlyList<FloorList> FloorOrder =>
    [
        .. BrickFloorsToSixth(),
        .. Numbered(7, 13),
    ];

    protected override (byte R, byte G, byte B)? LightColor => (243, 243, 243);
    protected override bool TurnsLight => true;
}

/// <summary>Florence floor paths, one point slot per floor in the brick script's order.</summary>
public class FlorencePaths : Building4PathScript
{
    private static readonly string[] Slots =
    {
        "baseBricks", "stairsBricks", "floorBricks", "roofBricks", "firstFloorBricks", "secondFloorBricks", "thirdFloor",
        "forthFloor", "fifthFloor", "sixthFloor", "floor7", "floor8", "floor9", "floor10", "floor11", "floor12", "floor13",
    };

    private static readonly PathStep[] Order =
    [
        .. PathStep.Ords(0, 3),
        .. PathStep.Rots(4, 16, 3f),
    ];

    public override string[] PathSlotNames => Slots;
    public override IReadOnlyList<PathStep> PathOrder => Order;
}

/// <summary>Florence ramps, one per floor in the brick script's order.</summary>
public class FlorenceObjects : LandmarkRamps
{
    public override int RampSlotCount => 17;
}
