using System.Globalization;
using Brickmoor.Content.Landmarks;

namespace Brickmoor.Content;

/// <summary>
/// Names and one-line descriptions of the twenty landmarks (the card keys "building_name_N" and
/// "building_info_N"), and the names of the ornaments, in English and French.
/// </summary>
public static class LandmarkPhrases
{
    private static readonly (int Number, string NameEn, string NameFr, string InfoEn, string InfoFr)[] Landmarks =
    {
        (1, "Domed House", "Maison à coupole", "A small white house under a round dome: the crew's first build.", "Une petite maison blanche sous une coupole ronde : le premier chantier de l'équipe."),
        (2, "Windmill", "Moulin à vent", "A stone tower with four sails that turn in the wind.", "Une tour de pierre aux quatre ailes qui tournent au vent."),
        (5, "Grand Mosque", "Grande Mosquée", "Grey domes and six slender minarets around a quiet courtyard.", "Des coupoles grises et six fins minarets autour d'une cour paisible."),
        (3, "Village School", "École du village", "Red brick classrooms with a little bell tower over the door.", "Des classes en brique rouge et un petit clocher au-dessus de la porte."),
        (4, "City Gate", "Porte de la ville", "Twelve columns and a copper chariot crown the way into the city.", "Douze colonnes et un char de cuivre couronnent l'entrée de la ville."),
        (6, "Amphitheatre", "Amphithéâtre", "Three tiers of arches around an arena, worn down on one side.", "Trois étages d'arcades autour d'une arène, usés d'un côté."),
        (7, "Castle", "Château fort", "Stone walls guarded by four round stair towers with red roofs.", "Des murailles gardées par quatre tours d'escalier aux toits rouges."),
        (9, "Leaning Tower", "Tour penchée", "A white bell tower of six galleries that leans but never falls.", "Un campanile blanc à six galeries qui penche sans jamais tomber."),
        (12, "Step Pyramid", "Pyramide à degrés", "Nine terraces and a great stair up to the temple on top.", "Neuf terrasses et un grand escalier jusqu'au temple du sommet."),
        (13, "Marble Temple", "Temple de marbre", "An ancient temple ringed by marble columns under a low pediment.", "Un temple antique entouré de colonnes de marbre sous un fronton bas."),
        (14, "Temple of the Sky", "Temple du Ciel", "A round red hall under three blue roofs on white terraces.", "Une salle ronde et rouge sous trois toits bleus, sur des terrasses blanches."),
        (16, "Observatory", "Observatoire", "A white dome that opens to the stars, with a telescope inside.", "Une coupole blanche qui s'ouvre sur les étoiles, un télescope à l'intérieur."),
        (17, "Cathedral", "Cathédrale", "A marble nave, a tall bell tower and a great red dome.", "Une nef de marbre, un haut campanile et une grande coupole rouge."),
        (18, "Ziggurat", "Ziggurat", "Three stepped terraces climbed by three stairways to a blue shrine.", "Trois terrasses étagées gravies par trois escaliers jusqu'à un sanctuaire bleu."),
        (19, "White Mausoleum", "Mausolée blanc", "A white marble tomb with a swelling dome and four minarets by the river.", "Un tombeau de marbre blanc à la coupole renflée et aux quatre minarets, au bord du fleuve."),
        (20, "Iron Tower", "Tour de fer", "A lattice of iron rising from four legs to a slender point.", "Une dentelle de fer qui s'élève de quatre pieds jusqu'à une fine pointe."),
        (22, "Onion-Domed Cathedral", "Cathédrale aux bulbes", "Nine towers with striped onion domes around a tall tent spire.", "Neuf tours aux bulbes rayés autour d'une haute flèche en tente."),
        (23, "Clock Tower", "Tour de l'horloge", "A tall tower with four clock faces and a slate spire.", "Une haute tour aux quatre cadrans et à la flèche d'ardoise."),
        (24, "Opera House", "Opéra", "White shell roofs like sails on a podium by the harbour.", "Des toits en coquilles blanches comme des voiles, sur un socle au bord du port."),
        (25, "Clock Skyscraper", "Gratte-ciel à l'horloge", "A skyscraper crowned by a giant clock and a golden spire.", "Un gratte-ciel couronné d'une horloge géante et d'une flèche dorée."),
    };

    private static readonly (string Kind, string En, string Fr)[] Ornaments =
    {
        (OrnamentProps.Statue, "Statue", "Statue"),
        (OrnamentProps.Fountain, "Fountain", "Fontaine"),
        (OrnamentProps.Flag, "Flag", "Drapeau"),
        (OrnamentProps.Tree, "Tree", "Arbre"),
        (OrnamentProps.Lamp, "Street Lamp", "Réverbère"),
        (OrnamentProps.Banner, "Banner", "Bannière"),
    };

    /// <summary>Rows (key, English, French) to add to the game's phrase tables.</summary>
    public static IEnumerable<(string Key, string En, string Fr)> Rows()
    {
        foreach (var l in Landmarks)
        {
            yield return ("building_name_" + l.Number.ToString(CultureInfo.InvariantCulture), l.NameEn, l.NameFr);
            yield return ("building_info_" + l.Number.ToString(CultureInfo.InvariantCulture), l.InfoEn, l.InfoFr);
        }
        foreach (var o in Ornaments) yield return (OrnamentProps.NameKey(o.Kind), o.En, o.Fr);
    }
}
