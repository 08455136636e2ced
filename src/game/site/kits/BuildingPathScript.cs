using Brickmoor.Platform.Scene;
using Brickmoor.Progression;

namespace Brickmoor.Site;

/// <summary>The points of one floor's walk, as the landmark places them.</summary>
public sealed class FloorPathPoints
{
    public Transform? exitPoint;
    /// <summary>Its height is the height at which a worker walks to place the item.</summary>
    public Transform? employeeFloorPosition;
    public Transform[] pathTowardsBuilding = Array.Empty<Transform>();
    /// <summary>From the building back to the stack; the waypoints double as queue slots.</summary>
    public Transform[] pathTowardsBricksFromBuilding = Array.Empty<Transform>();
}

/// <summary>What workers carry on a floor.</summary>
public enum PathItem { Brick, Wood, Mirror }

/// <summary>
/// One floor path to register: the slot whose points it walks, whether it turns around the item
/// (and the place distance), what is carried and the two ramp flags.
/// </summary>
public sealed record PathStep(int Slot, bool IsRotate, float Distance, PathItem Item, bool IsLastRampActive, bool IsAllRampsActive, int HeightSlot = -1)
{
    /// <summary>An ordinary path: both ramp flags on unless told.</summary>
    public static PathStep Ord(int slot, PathItem item = PathItem.Brick, bool isLastRampActive = true, bool isAllRampsActive = true, int heightSlot = -1) =>
        new(slot, false, 3f, item, isLastRampActive, isAllRampsActive, heightSlot);

    /// <summary>A rotating path: keeps all ramps and hides the previous floor's unless told.</summary>
    public static PathStep Rot(int slot, float distance, PathItem item = PathItem.Brick, bool isLastRampActive = false, bool isAllRampsActive = true) =>
        new(slot, true, distance, item, isLastRampActive, isAllRampsActive);

    /// <summary>Ordinary brick paths for the slots <paramref name="first"/> to <paramref name="last"/>.</summary>
    public static IEnumerable<PathStep> Ords(int first, int last) =>
        Enumerable.Range(first, last - first + 1).Select(static slot => Ord(slot));

    /// <summary>Rotating brick paths at one place distance for the slots <paramref name="first"/> to <paramref name="last"/>.</summary>
    public static IEnumerable<PathStep> Rots(int first, int last, float distance) =>
        Enumerable.Range(first, last - first + 1).Select(slot => Rot(slot, distance));
}

/// <summary>
/// Path script of the base kit: registers one floor path per floor for its queue unit, in the brick
/// script's floor order. <see cref="floorPaths"/> holds the point slots; <see cref="PathSlotNames"/>
/// says which floor each slot is. Base kit slots: base, roof; the wooden-part and mirror floors walk the base slot.
/// </summary>
public class BuildingPathScript : Component
{
    public int workerGroupIndex;
    public int UnitIndex;

    /// <summary>Point slots, in the order of <see cref="PathSlotNames"/>.</summary>
    public FloorPathPoints[] floorPaths = Array.Empty<FloorPathPoints>();

    /// <summary>The walk into the finished building.</summary>
    public Transform[] pathTowardsInsideBuilding = Array.Empty<Transform>();

    /// <summary>Floor paths registered by this script so far.</summary>
    public int RegisteredPaths { get; private set; }

    /// <summary>Which floor each slot of <see cref="floorPaths"/> is; its length is the number of slots to fill.</summary>
    public virtual string[] PathSlotNames => BaseSlots;

    private static readonly string[] BaseSlots = { "base", "roof" };

    protected virtual bool HasPreviewCheck => false;

    protected override void Start()
    {
        if (HasPreviewCheck && BuildingOrderManager.IsPreview) return;
        if (ReferenceManager.Instance is null || BuildingOrderManager.IsPreview) return;
        RegisterPaths();
    }

    /// <summary>The floor paths in registering order (the brick script's floor order).</summary>
    public virtual IReadOnlyList<PathStep> PathOrder => BaseOrder;

    private static readonly PathStep[] BaseOrder =
    {
        PathStep.Ord(0),
        PathStep.Ord(1),
        PathStep.Rot(0, 2f, PathItem.Wood),
        PathStep.Rot(0, 2f, PathItem.Mirror, isLastRampActive: false, isAllRampsActive: false),
    };

    protected virtual void RegisterPaths()
    {
        foreach (var step in PathOrder)
        {
            if (step.IsRotate)
                Rotating(step.Slot, step.Distance, step.Item == PathItem.Brick, step.Item == PathItem.Wood, step.Item == PathItem.Mirror,
                    step.IsLastRampActive, step.IsAllRampsActive);
            else
                Ordinary(step.Slot, step.Item == PathItem.Brick, step.Item == PathItem.Wood, step.Item == PathItem.Mirror,
                    step.IsLastRampActive, step.IsAllRampsActive, step.HeightSlot);
        }
    }

    /// <summary>The points of slot <paramref name="slot"/>; an unfilled slot walks nowhere.</summary>
    public FloorPathPoints Slot(int slot) =>
        slot >= 0 && slot < floorPaths.Length && floorPaths[slot] is { } p ? p : Empty;

    private static readonly FloorPathPoints Empty = new();

    /// <summary>An ordinary floor path (no rotation, place distance 3) on slot <paramref name="slot"/>.</summary>
    protected void Ordinary(int slot, bool isBrick = true, bool isWood = false, bool isMirror = false,
        bool isLastRampActive = true, bool isAllRampsActive = true, int heightSlot = -1)
    {
        var p = Slot(slot);
        var height = heightSlot >= 0 ? Slot(heightSlot).employeeFloorPosition : p.employeeFloorPosition;
        ReferenceManager.Instance!.AddPath(workerGroupIndex, UnitIndex, p.exitPoint, height, p.pathTowardsBuilding, p.pathTowardsBricksFromBuilding,
            isBrick, isWood, isMirror, isLastRampActive, isAllRampsActive);
        RegisteredPaths++;
    }

    /// <summary>A rotating floor path: the item is placed while walking past, within <paramref name="distance"/>.</summary>
    protected void Rotating(int slot, float distance, bool isBrick = true, bool isWood = false, bool isMirror = false,
        bool isLastRampActive = false, bool isAllRampsActive = true)
    {
        var registry = ReferenceManager.Instance!;
        while (registry.buildingReferenceScript.Count <= workerGroupIndex) registry.AddNewWorkerUnits(1);
        var p = Slot(slot);
        registry.AddPath(workerGroupIndex, UnitIndex, p.exitPoint, p.employeeFloorPosition, p.pathTowardsBuilding, p.pathTowardsBricksFromBuilding,
            true, distance, isBrick, isWood, isMirror, isLastRampActive, isAllRampsActive);
        RegisteredPaths++;
    }
}
