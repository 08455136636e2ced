using Brickmoor.Content.Landmarks;
using Brickmoor.Progression;

namespace Brickmoor.Content;

/// <summary>
/// Names and one-line descriptions of the landmarks (the card keys "building_name_N" and
/// "building_info_N", from the manifest), and the names of the ornaments, in English and French.
/// </summary>
public static class LandmarkPhrases
{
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
        foreach (var l in LandmarkManifest.Rows)
        {
            yield return (LandmarkCards.NameKey(l.Number), l.Name.En, l.Name.Fr);
            yield return (LandmarkCards.InfoKey(l.Number), l.Info.En, l.Info.Fr);
        }
        foreach (var o in Ornaments) yield return (OrnamentProps.NameKey(o.Kind), o.En, o.Fr);
    }
}
