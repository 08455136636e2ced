namespace Brickmoor.Site;

/// <summary>
/// Building6: Base to the third floor are ordinary paths; the fourth floor up turns around its items (3).
/// </summary>
public class Building6BricksScript : LandmarkBricksScript
{
    public override IReadOnlyList<FloorList> FloorOrder =>
    [
        .. BrickFloorsToSixth(), .. Numbered(7, 21),
    ];

    protected override (byte R, byte G, byte B)? LightColor => (245, 245, 245);
}

/// <summary>Building6 floor paths, one point slot per floor of the brick script.</summary>
public class Building6PathScript : LandmarkPathScript<Building6BricksScript>
{
    private static readonly PathStep[] Order =
    [
        .. PathStep.Ords(0, 6),
        .. PathStep.Rots(7, 24, 3f),
    ];

    public override IReadOnlyList<PathStep> PathOrder => Order;
}

/// <summary>Building6 ramps, one per floor of the brick script.</summary>
public class Building6ObjectsScript : LandmarkRamps<Building6BricksScript>
{
}
