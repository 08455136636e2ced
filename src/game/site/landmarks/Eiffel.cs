namespace Brickmoor.Site;

/// <summary>
/// Eiffel: Floors 10 and 11 are built first. The first and the third path keep both ramps; the other ordinary paths hide the previous floor's ramp; floor 9 turns around its items (3.5).
/// </summary>
public class EiffelBrickScript : LandmarkBricksScript
{
    public override IReadOnlyList<FloorList> FloorOrder =>
    [
        .. Numbered(10, 11), .. BrickFloorsToSixth(), .. Numbered(7, 9),
    ];

    protected override bool HasPreviewCheck => true;
}

/// <summary>Eiffel floor paths, one point slot per floor of the brick script.</summary>
public class EiffelPathScript : LandmarkPathScript<EiffelBrickScript>
{
    private static readonly PathStep[] Order =
    {
        PathStep.Ord(0),
        PathStep.Ord(1, isLastRampActive: false),
        PathStep.Ord(2),
        PathStep.Ord(3, isLastRampActive: false),
        PathStep.Ord(4, isLastRampActive: false),
        PathStep.Ord(5, isLastRampActive: false),
        PathStep.Ord(6, isLastRampActive: false),
        PathStep.Ord(7, isLastRampActive: false),
        PathStep.Ord(8, isLastRampActive: false),
        PathStep.Ord(9, isLastRampActive: false),
        PathStep.Ord(10, isLastRampActive: false),
        PathStep.Ord(11, isLastRampActive: false),
        PathStep.Ord(12, isLastRampActive: false),
        PathStep.Ord(13, isLastRampActive: false),
        PathStep.Rot(14, 3.5f),
    };

    public override IReadOnlyList<PathStep> PathOrder => Order;

    protected override bool HasPreviewCheck => true;
}

/// <summary>Eiffel ramps, one per floor of the brick script.</summary>
public class EiffelObjectsScript : LandmarkRamps<EiffelBrickScript>
{
    protected override bool HasPreviewCheck => true;
}
