/*
 * Holds the table of shipped landmarks and the lookups derived from it. A row ties a building
 * number to its script factories, slot pattern, author method, texts and crew settings; the author
 * is stored as a delegate and is not run here. The order array, its text form, the highest number
 * and the dictionary are all computed from Rows when the type is initialised. Static initialisers
 * run in textual order, so Rows must stay above them, and OrderArray above the fields that read
 * Order. To add a landmark, add a row; the derived values follow.
 */
using System.Globalization;
using System.Numerics;
using Brickmoor.Platform.Scene;
using Brickmoor.Site;
using static Brickmoor.Content.Landmarks.LandmarkAuthors;

namespace Brickmoor.Content.Landmarks;

/// <summary>The script triple of a landmark, made fresh for each site.</summary>
public sealed record LandmarkScripts(Func<BuildingBricksScript> Bricks, Func<BuildingPathScript> Path, Func<BuildingRamps> Ramps);

/// <summary>The scene values of a landmark that leaves its light to a light script of its own.</summary>
public sealed record LightScene(Color Color, float ShadowStrength, Vector3 Position, Vector3 RotationDegrees);

/// <summary>
/// Every landmark that ships, one row each, in the built-in building order. The building order's default,
/// the shipped list, the assets "Building-N", the card phrases and the site layout all read these rows.
/// </summary>
public static class LandmarkManifest
{
    /// <summary>
    /// One landmark. <paramref name="Slots"/> is the floor pattern its author method fills and its scripts
    /// register: B a brick floor, W walls continuing the floor before, w wooden parts, m mirrors; a count repeats.
    /// </summary>
    public sealed record Row(
        int Number, string Prefix, LandmarkScripts Scripts, string Slots, Action<LandmarkDraft> Author,
        (string En, string Fr) Name, (string En, string Fr) Info,
        int Groups = 1, int Units = 1, bool Waterside = false, LightScene? Light = null);

    /// <summary>
    /// Wraps three script types in factories, so building the table creates no scripts and every
    /// call of a factory gives a new instance with no state left from an earlier site. The new()
    /// constraints make a script without a public parameterless constructor a compile error. The
    /// type arguments go bricks, path, ramps, and the base class constraints catch a triple given
    /// in the wrong order.
    /// </summary>
    private static LandmarkScripts Scripts<TBricks, TPath, TRamps>()
        where TBricks : BuildingBricksScript, new()
        where TPath : BuildingPathScript, new()
        where TRamps : BuildingRamps, new() =>
        new(static () => new TBricks(), static () => new TPath(), static () => new TRamps());

    /// <summary>
    /// List position is the building order, not the number: 5 stands third, before 3. Slots must
    /// suit what the author lays: "B9 w m B" is nine brick floors, wood, mirrors and one more brick
    /// floor. With two or more brick slots, Split needs at least that many bricks in every group,
    /// or its Math.Clamp throws. Panels with no w or m slot are dropped without an error. Only
    /// group 0 receives panels, so the rows that have w or m slots all keep one group; with more,
    /// the other groups' panel floors would be empty.
    /// </summary>
    public static readonly IReadOnlyList<Row> Rows =
    [
        new(1, "tajMehal", Scripts<tajMehalBricks, tajMehalPath, tajMehalObjects>(), "B3", DomedHouse,
            ("Domed House", "Maison à coupole"),
            ("A small white house under a round dome: the crew's first build.", "Une petite maison blanche sous une coupole ronde : le premier chantier de l'équipe.")),
        new(2, "Wind_Mill", Scripts<Wind_MillBricks, Wind_MillPath, Wind_MillObjects>(), "B9 w m B", WindMill,
            ("Windmill", "Moulin à vent"),
            ("A stone tower with four sails that turn in the wind.", "Une tour de pierre aux quatre ailes qui tournent au vent.")),
        new(5, "Building5", Scripts<Building5BricksScript, Building5PathScript, Building5ObjectsScript>(), "B9 W B15 B12 B2 w m", GrandMosque,
            ("Grand Mosque", "Grande Mosquée"),
            ("Grey domes and six slender minarets around a quiet courtyard.", "Des coupoles grises et six fins minarets autour d'une cour paisible.")),
        new(3, "School", Scripts<SchoolBricks, SchoolPath, SchoolObjects>(), "B13 w m w m", SchoolHouse,
            ("Village School", "École du village"),
            ("Red brick classrooms with a little bell tower over the door.", "Des classes en brique rouge et un petit clocher au-dessus de la porte.")),
        new(4, "BerlinGate", Scripts<BerlinGateBricks, BerlinGatePath, BerlinGateObjects>(), "B9", CityGate,
            ("City Gate", "Porte de la ville"),
            ("Twelve columns and a copper chariot crown the way into the city.", "Douze colonnes et un char de cuivre couronnent l'entrée de la ville."),
            Units: 2),
        new(6, "Building6", Scripts<Building6BricksScript, Building6PathScript, Building6ObjectsScript>(), "B25", Amphitheatre,
            ("Amphitheatre", "Amphithéâtre"),
            ("Three tiers of arches around an arena, worn down on one side.", "Trois étages d'arcades autour d'une arène, usés d'un côté."),
            Groups: 2),
        new(7, "Building7", Scripts<Building7BricksScript, Building7PathScript, Building7ObjectsScript>(), "B20 w m", Castle,
            ("Castle", "Château fort"),
            ("Stone walls guarded by four round stair towers with red roofs.", "Des murailles gardées par quatre tours d'escalier aux toits rouges."),
            Units: 2),
        new(9, "PisaTower", Scripts<PisaTowerBricks, PisaTowerPath, PisaTowerObjects>(), "B10", LeaningTower,
            ("Leaning Tower", "Tour penchée"),
            ("A white bell tower of six galleries that leans but never falls.", "Un campanile blanc à six galeries qui penche sans jamais tomber."),
            Units: 2),
        new(12, "ChichenItza", Scripts<ChichenItzaBricks, ChichenItzaPath, ChichenItzaObjects>(), "B13", StepPyramid,
            ("Step Pyramid", "Pyramide à degrés"),
            ("Nine terraces and a great stair up to the temple on top.", "Neuf terrasses et un grand escalier jusqu'au temple du sommet."),
            Groups: 2),
        new(13, "Parthenon", Scripts<ParthenonBricks, ParthenonPath, ParthenonObjects>(), "B15", Temple,
            ("Marble Temple", "Temple de marbre"),
            ("An ancient temple ringed by marble columns under a low pediment.", "Un temple antique entouré de colonnes de marbre sous un fronton bas."),
            Units: 2),
        new(14, "TempleHeaven", Scripts<TempleHeavenBricks, TempleHeavenPath, TempleHeavenObjects>(), "B9", RoundTemple,
            ("Temple of the Sky", "Temple du Ciel"),
            ("A round red hall under three blue roofs on white terraces.", "Une salle ronde et rouge sous trois toits bleus, sur des terrasses blanches."),
            Units: 2),
        new(16, "Mercury", Scripts<MercuryBricks, MercuryPath, MercuryObjects>(), "B3 W B7 w m", Observatory,
            ("Observatory", "Observatoire"),
            ("A white dome that opens to the stars, with a telescope inside.", "Une coupole blanche qui s'ouvre sur les étoiles, un télescope à l'intérieur."),
            Units: 2),
        new(17, "Florence", Scripts<FlorenceBricks, FlorencePaths, FlorenceObjects>(), "B17", Cathedral,
            ("Cathedral", "Cathédrale"),
            ("A marble nave, a tall bell tower and a great red dome.", "Une nef de marbre, un haut campanile et une grande coupole rouge."),
            Units: 3),
        new(18, "ZigguratTemple", Scripts<ZigguratTempleBricks, ZigguratTemplePath, ZigguratTempleObjects>(), "B23", Ziggurat,
            ("Ziggurat", "Ziggurat"),
            ("Three stepped terraces climbed by three stairways to a blue shrine.", "Trois terrasses étagées gravies par trois escaliers jusqu'à un sanctuaire bleu."),
            Units: 3),
        new(19, "TajMahal", Scripts<TajMahalBrickScript, TajMahalPathScript, TajMahalObjectsScript>(), "B15", Mausoleum,
            ("White Mausoleum", "Mausolée blanc"),
            ("A white marble tomb with a swelling dome and four minarets by the river.", "Un tombeau de marbre blanc à la coupole renflée et aux quatre minarets, au bord du fleuve."),
            Units: 3, Waterside: true),
        new(20, "Eiffel", Scripts<EiffelBrickScript, EiffelPathScript, EiffelObjectsScript>(), "B15", IronTower,
            ("Iron Tower", "Tour de fer"),
            ("A lattice of iron rising from four legs to a slender point.", "Une dentelle de fer qui s'élève de quatre pieds jusqu'à une fine pointe."),
            Groups: 4),
        new(22, "Mosco", Scripts<MoscoBricks, MoscoPath, MoscoObjects>(), "B29", OnionCathedral,
            ("Onion-Domed Cathedral", "Cathédrale aux bulbes"),
            ("Nine towers with striped onion domes around a tall tent spire.", "Neuf tours aux bulbes rayés autour d'une haute flèche en tente."),
            Groups: 2),
        new(23, "LondonTower", Scripts<LondonTowerBricks, LondonTowerPath, LondonTowerObjects>(), "B28", ClockTower,
            ("Clock Tower", "Tour de l'horloge"),
            ("A tall tower with four clock faces and a slate spire.", "Une haute tour aux quatre cadrans et à la flèche d'ardoise."),
            Units: 3, Light: new LightScene(Color.Bytes(255, 240, 226), 0.7f, new Vector3(0, 30, 0), new Vector3(45, -40, 0))),
        new(24, "Opera", Scripts<OperaBricks, OperaPath, OperaObjects>(), "B31", ShellOpera,
            ("Opera House", "Opéra"),
            ("White shell roofs like sails on a podium by the harbour.", "Des toits en coquilles blanches comme des voiles, sur un socle au bord du port."),
            Groups: 3, Waterside: true),
        new(25, "AbrajAlBait", Scripts<AbrajAlBaitBricks, AbrajAlBaitPath, AbrajAlBaitObject>(), "B24 m", ClockSkyscraper,
            ("Clock Skyscraper", "Gratte-ciel à l'horloge"),
            ("A skyscraper crowned by a giant clock and a golden spire.", "Un gratte-ciel couronné d'une horloge géante et d'une flèche dorée."),
            Units: 3),
    ];

    /// <summary>Building numbers in the built-in building order.</summary>
    public static IReadOnlyList<int> Order => OrderArray;

    /// <summary>
    /// Must come after Rows and before OrderText and HighestNumber: those two read Order, which
    /// returns this array and would still be null if they ran first. The numbers keep their row
    /// order, so the array starts 1, 2, 5, 3. It is a snapshot taken once, and PositionOf searches
    /// it directly, which is why PositionOf(5) is 2 and an unknown number gives -1.
    /// </summary>
    private static readonly int[] OrderArray = Rows.Select(r => r.Number).ToArray();

    /// <summary>The built-in building order as the tuning setting writes it: "1,2,5,…".</summary>
    public static readonly string OrderText = string.Join(",", Order.Select(n => n.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The highest building number of a shipped landmark.</summary>
    public static readonly int HighestNumber = Order.Max();

    /// <summary>
    /// ToDictionary throws on a repeated key, so two rows with the same number make the type's
    /// initialisation fail and every later use of the manifest fail with it. Numbers must be
    /// unique, but they may have gaps and need not be sorted.
    /// </summary>
    private static readonly Dictionary<int, Row> ByNumber = Rows.ToDictionary(r => r.Number);

    /// <summary>
    /// Lets a caller test a number from outside before calling Get, which throws. Gaps count as
    /// absent: 8 lies between shipped numbers, yet Contains(8) is false.
    /// </summary>
    public static bool Contains(int number) => ByNumber.ContainsKey(number);

    /// <summary>
    /// Throws for a number without a row instead of returning null, so callers never have to check
    /// the result. The exception carries the rejected number. Use Contains first where an unknown
    /// number is a normal case. The argument is a building number, not a position: Get(3) returns
    /// the school, although it stands fourth in the order.
    /// </summary>
    public static Row Get(int number) =>
        ByNumber.TryGetValue(number, out var row) ? row : throw new ArgumentOutOfRangeException(nameof(number), number, "no landmark ships with this building number");

    /// <summary>Position in the built-in building order, or -1.</summary>
    public static int PositionOf(int number) => Array.IndexOf(OrderArray, number);
}
