using Brickmoor.Platform.Scene;

namespace Brickmoor.Site;

/// <summary>
/// tajMehal: Three ordinary floors.
/// </summary>
public class tajMehalBricks : Building4BricksScript
{
    public override IReadOnlyList<FloorList> FloorOrder =>
    [
        new(nameof(baseBricks), baseBricks),
        new(nameof(stairsBricks), stairsBricks),
        new(nameof(floorBricks), floorBricks),
    ];
}

/// <summary>tajMehal floor paths, one point slot per floor in the brick script's order.</summary>
public class tajMehalPath : Building4PathScript
{
    private static readonly string[] Slots =
    {
        "baseBricks", "stairsBricks", "floorBricks",
    };

    private static readonly PathStep[] Order =
    [
        .. PathStep.Ords(0, 2),
    ];

    public override string[] PathSlotNames => Slots;
    public override IReadOnlyList<PathStep> PathOrder => Order;
}

/// <summary>tajMehal ramps, one per floor in the brick script's order.</summary>
public class tajMehalObjects : LandmarkRamps
{
    public override int RampSlotCount => 3;
}
