namespace Brickmoor.Site;

/// <summary>
/// Mosco: Base, stairs, floor and roof are ordinary paths; the first floor up turns at 3.
/// </summary>
public class MoscoBricks : LandmarkBricksScript
{
    public override IReadOnlyList<FloorList> FloorOrder =>
    [
        .. BrickFloorsToSixth(), .. Numbered(7, 25),
    ];

    protected override (byte R, byte G, byte B)? LightColor => (255, 244, 244);
    protected override float? LightShadowStrength => 0.8f;
}

/// <summary>Mosco floor paths, one point slot per floor of the brick script.</summary>
public class MoscoPath : LandmarkPathScript<MoscoBricks>
{
    private static readonly PathStep[] Order =
    [
        .. PathStep.Ords(0, 3),
        .. PathStep.Rots(4, 28, 3f),
    ];

    public override IReadOnlyList<PathStep> PathOrder => Order;
}

/// <summary>Mosco ramps, one per floor of the brick script.</summary>
public class MoscoObjects : LandmarkRamps<MoscoBricks>
{
}
