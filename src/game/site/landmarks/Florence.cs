namespace Brickmoor.Site;

/// <summary>
/// Florence: Base, stairs, floor and roof are ordinary paths; the first floor up turns at 3.
/// </summary>
public class FlorenceBricks : LandmarkBricksScript
{
    public override IReadOnlyList<FloorList> FloorOrder =>
    [
        .. BrickFloorsToSixth(), .. Numbered(7, 13),
    ];

    protected override (byte R, byte G, byte B)? LightColor => (243, 243, 243);
    protected override bool TurnsLight => true;
}

/// <summary>Florence floor paths, one point slot per floor of the brick script.</summary>
public class FlorencePaths : LandmarkPathScript<FlorenceBricks>
{
    private static readonly PathStep[] Order =
    [
        .. PathStep.Ords(0, 3),
        .. PathStep.Rots(4, 16, 3f),
    ];

    public override IReadOnlyList<PathStep> PathOrder => Order;
}

/// <summary>Florence ramps, one per floor of the brick script.</summary>
public class FlorenceObjects : LandmarkRamps<FlorenceBricks>
{
}
