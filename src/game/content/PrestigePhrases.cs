/*
 * Supplies the prestige and world map texts in English and French to Phrases.Tables, which merges
 * them after the manager phrases and before the wheel phrases. A key repeated here replaces an
 * earlier group's text and can itself be replaced by a later one.
 */
namespace Brickmoor.Content;

/// <summary>The prestige panels' and the world map's own texts.</summary>
public static class PrestigePhrases
{
    /// <summary>
    /// HudPrestigeNote and HudPrestigeConfirmNote describe what a restart resets and what it keeps,
    /// so they must follow any change to those rules, in both languages.
    /// </summary>
    public static readonly (string Key, string En, string Fr)[] Rows =
    {
        ("HudPrestigeNote", "Start again from the first landmark: every brick pays more, for good.",
            "Recommencez au premier monument : chaque brique rapporte plus, pour toujours."),
        ("HudPrestigeRestart", "Restart", "Recommencer"),
        ("HudPrestigeOr", "or restart for", "ou recommencez pour"),
        ("HudPrestigeUpgradeTime", "Upgrades -20% time", "Temps d'amélioration -20%"),
        ("HudPrestigeConfirm", "Start again?", "Recommencer ?"),
        ("HudPrestigeConfirmNote", "Landmarks, cash and upgrades start again. The bonus stays for good.",
            "Monuments, argent et améliorations repartent de zéro. Le bonus reste pour toujours."),
        ("HudPrestigeVideo", "Video", "Vidéo"),
        ("WorldMapNext", "Next", "Suivant"),
        ("WorldMapPrevious", "Previous", "Précédent"),
        ("WorldMapListTitle", "Landmarks", "Monuments"),
        ("WorldMapComingSoon", "More landmarks coming soon", "D'autres monuments bientôt"),
        ("WorldMapLocked", "Locked", "Verrouillé"),
    };
}
