namespace Brickmoor.Site;

/// <summary>
/// ChichenItza: Only the base is an ordinary path; every later floor turns at 3, the top (floor 9, the temple) at 5.
/// </summary>
public class ChichenItzaBricks : LandmarkBricksScript
{
    public override IReadOnlyList<FloorList> FloorOrder =>
    [
        .. BrickFloorsToSixth(), .. Numbered(7, 9),
    ];

    protected override (byte R, byte G, byte B)? LightColor => (217, 217, 217);
}

/// <summary>ChichenItza floor paths, one point slot per floor of the brick script.</summary>
public class ChichenItzaPath : LandmarkPathScript<ChichenItzaBricks>
{
    private static readonly PathStep[] Order =
    [
        PathStep.Ord(0),
        .. PathStep.Rots(1, 11, 3f),
        PathStep.Rot(12, 5f),
    ];

    public override IReadOnlyList<PathStep> PathOrder => Order;
}

/// <summary>ChichenItza ramps, one per floor of the brick script.</summary>
public class ChichenItzaObjects : LandmarkRamps<ChichenItzaBricks>
{
}
