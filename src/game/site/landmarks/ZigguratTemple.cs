namespace Brickmoor.Site;

/// <summary>
/// ZigguratTemple: The walls are a floor of their own here. Base to the sixth floor and the first two portions are ordinary paths; the third to twelfth portion turn at 3.
/// </summary>
public class ZigguratTempleBricks : LandmarkBricksScript
{
    public List<Bricks> FirstPortion = new(), SecondPortion = new(), ThirdPortion = new(), FourthPortion = new(),
        FifthPortion = new(), SixthPortion = new(), SeventhPortion = new(), EighthPortion = new(), NinthPortion = new(),
        TenthPortion = new(), EleventhPortion = new(), TwelfthPortion = new();

    public override IReadOnlyList<FloorList> FloorOrder =>
    [
        L(baseBricks), L(stairsBricks), L(floorBricks), L(wallsBricks), L(roofBricks), L(firstFloorBricks),
        L(fifthFloor), L(secondFloorBricks), L(thirdFloor), L(forthFloor), L(sixthFloor), L(FirstPortion),
        L(SecondPortion), L(ThirdPortion), L(FourthPortion), L(FifthPortion), L(SixthPortion), L(SeventhPortion),
        L(EighthPortion), L(NinthPortion), L(TenthPortion), L(EleventhPortion), L(TwelfthPortion),
    ];
}

/// <summary>ZigguratTemple floor paths, one point slot per floor of the brick script.</summary>
public class ZigguratTemplePath : LandmarkPathScript<ZigguratTempleBricks>
{
    private static readonly PathStep[] Order =
    [
        .. PathStep.Ords(0, 12),
        .. PathStep.Rots(13, 22, 3f),
    ];

    public override IReadOnlyList<PathStep> PathOrder => Order;
}

/// <summary>ZigguratTemple ramps, one per floor of the brick script.</summary>
public class ZigguratTempleObjects : LandmarkRamps<ZigguratTempleBricks>
{
}
