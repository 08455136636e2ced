using Brickmoor.Platform.Scene;

namespace Brickmoor.Site;

/// <summary>
/// Brick script of kit 4: base, stairs, floor, walls (continuing the floor), roof, first to sixth floor,
/// then wooden parts and mirrors. Every landmark's brick script derives from it.
/// </summary>
public class Building4BricksScript : Building3BricksScript
{
    public List<Bricks> thirdFloor = new();
    public List<Bricks> forthFloor = new();
    public List<Bricks> fifthFloor = new();
    public List<Bricks> sixthFloor = new();

    private readonly Dictionary<int, List<Bricks>> _numbered = new();

    /// <summary>The list of floor <paramref name="n"/> above the sixth ("floor7", "floor8", …), made on first use.</summary>
    public List<Bricks> NumberedFloor(int n)
    {
        if (!_numbered.TryGetValue(n, out var list)) _numbered[n] = list = new List<Bricks>();
        return list;
    }

    /// <summary>Base, stairs, floor, roof, then first to sixth: the kit's floors without walls, wood or mirrors.</summary>
    protected IEnumerable<FloorList> BrickFloorsToSixth()
    {
        yield return new(nameof(baseBricks), baseBricks);
        yield return new(nameof(stairsBricks), stairsBricks);
        yield return new(nameof(floorBricks), floorBricks);
        yield return new(nameof(roofBricks), roofBricks);
        yield return new(nameof(firstFloorBricks), firstFloorBricks);
        yield return new(nameof(secondFloorBricks), secondFloorBricks);
        yield return new(nameof(thirdFloor), thirdFloor);
        yield return new(nameof(forthFloor), forthFloor);
        yield return new(nameof(fifthFloor), fifthFloor);
        yield return new(nameof(sixthFloor), sixthFloor);
    }

    /// <summary>Registers floor <paramref name="n"/> above the sixth under its name "floor" + n.</summary>
    protected FloorList Numbered(int n, FloorKind kind = FloorKind.Bricks) =>
        new("floor" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), NumberedFloor(n), kind);

    /// <summary>The numbered floors <paramref name="first"/> to <paramref name="last"/>, in that order.</summary>
    protected IEnumerable<FloorList> Numbered(int first, int last)
    {
        for (int n = first; n <= last; n++) yield return Numbered(n);
    }

    public override IReadOnlyList<FloorList> FloorOrder => new FloorList[]
    {
        new(nameof(baseBricks), baseBricks),
        new(nameof(stairsBricks), stairsBricks),
        new(nameof(floorBricks), floorBricks),
        new(nameof(wallsBricks), wallsBricks, FloorKind.Walls),
        new(nameof(roofBricks), roofBricks),
        new(nameof(firstFloorBricks), firstFloorBricks),
        new(nameof(secondFloorBricks), secondFloorBricks),
        new(nameof(thirdFloor), thirdFloor),
        new(nameof(forthFloor), forthFloor),
        new(nameof(fifthFloor), fifthFloor),
        new(nameof(sixthFloor), sixthFloor),
        new(nameof(windowsWood), windowsWood, FloorKind.Wood),
        new(nameof(mirrorObjects), mirrorObjects, FloorKind.Mirrors),
    };
}

/// <summary>
/// Path script of kit 4. Slots: base, stairs, floor, roof (ordinary), first to sixth (turning around the
/// items, distance 3, the previous floor's ramp hidden); the wooden-part and mirror floors walk the sixth
/// floor's slot (turning, distance 3, both ramp flags on).
/// </summary>
public class Building4PathScript : Building3PathScript
{
    private static readonly string[] Slots = { "base", "stairs", "floor", "roof", "first", "second", "third", "forth", "fifth", "sixth" };
    private static readonly PathStep[] Order =
    {
        PathStep.Ord(0), PathStep.Ord(1), PathStep.Ord(2), PathStep.Ord(3),
        PathStep.Rot(4, 3f), PathStep.Rot(5, 3f), PathStep.Rot(6, 3f), PathStep.Rot(7, 3f), PathStep.Rot(8, 3f), PathStep.Rot(9, 3f),
        PathStep.Rot(9, 3f, PathItem.Wood, isLastRampActive: true),
        PathStep.Rot(9, 3f, PathItem.Mirror, isLastRampActive: true),
    };

    public override string[] PathSlotNames => Slots;
    public override IReadOnlyList<PathStep> PathOrder => Order;
}

/// <summary>Objects script of kit 4: base, stair, floor, roof, first to sixth, then the sixth floor's ramp twice more.</summary>
public class Building4Ramps : Building3Ramps
{
    public GameObject? thirdFloorRamp;
    public GameObject? forthFloorRamp;
    public GameObject? fifthFloorRamp;
    public GameObject? sixthFloorRamp;

    public override IReadOnlyList<GameObject?> RampOrder => new[]
    {
        baseRamp, stairRamp, floorRamp, roofRamp, firstFloorRamp, secondFloorRamp,
        thirdFloorRamp, forthFloorRamp, fifthFloorRamp, sixthFloorRamp, sixthFloorRamp, sixthFloorRamp,
    };
}

/// <summary>
/// Objects script of a landmark: one ramp per registered floor, in <see cref="ramps"/> (registering order
/// unless the landmark maps several floors onto one ramp).
/// </summary>
public abstract class LandmarkRamps : Building4Ramps
{
    /// <summary>The ramp slots to fill, as many as <see cref="RampSlotCount"/>.</summary>
    public GameObject?[] ramps = Array.Empty<GameObject?>();

    /// <summary>Number of ramp slots of this landmark.</summary>
    public abstract int RampSlotCount { get; }

    /// <summary>Ramp slot of each registered floor, in registering order; by default floor n uses slot n.</summary>
    public virtual IReadOnlyList<int> RampSlotOrder => Enumerable.Range(0, RampSlotCount).ToArray();

    public override IReadOnlyList<GameObject?> RampOrder =>
        RampSlotOrder.Select(i => i < ramps.Length ? ramps[i] : null).ToArray();
}
