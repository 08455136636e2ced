/*
 * Supplies labels, panel titles and notes in English and French to Phrases.Tables, which merges
 * them with the other groups into one flat table per language. Keys share that single space across
 * groups: HudPrestige is here, while HudPrestigeNote and HudOfflineTitle come from PrestigePhrases
 * and OfflinePhrases.
 */
namespace Brickmoor.Content;

/// <summary>The main HUD's own texts.</summary>
public static class HudPhrases
{
    /// <summary>
    /// The keys in this array are all distinct; a repeated one would lose its first text in the
    /// merge without an error. HudLevelUp and HudLevelUpTitle are separate keys, which lets French
    /// hold a short "NIVEAU SUP. !" beside the full "Niveau supérieur !".
    /// </summary>
    public static readonly (string Key, string En, string Fr)[] Rows =
    {
        ("HudEarning", "Earning", "Gain"),
        ("HudSpeed", "Speed", "Vitesse"),
        ("HudWorkers", "Workers", "Ouvriers"),
        ("HudShop", "Shop", "Boutique"),
        ("HudWorld", "World", "Monde"),
        ("HudManagers", "Managers", "Chefs"),
        ("HudSettings", "Settings", "Réglages"),
        ("HudSpinWheel", "Lucky wheel", "Roue de la chance"),
        ("HudPrestige", "Prestige", "Prestige"),
        ("HudMoreSoon", "More offers coming soon", "D'autres offres bientôt"),
        ("HudComingSoon", "Coming soon", "Bientôt disponible"),
        ("HudPrivacy", "Privacy", "Confidentialité"),
        ("HudDeleteData", "Delete my data", "Supprimer mes données"),
        ("HudDeleteConfirm", "Tap again to delete all", "Touchez encore : tout effacer"),
        ("HudDeleteNote", "Deleting erases all progress and starts over.", "La suppression efface toute la progression."),
        ("HudExitTitle", "Leave the site?", "Quitter ?"),
        ("HudExitNote", "Your progress is saved.", "Votre progression est enregistrée."),
        ("HudStay", "Stay", "Rester"),
        ("HudQuit", "Quit", "Quitter"),
        ("HudLevelUp", "LEVEL UP!", "NIVEAU SUP. !"),
        ("HudLevelUpTitle", "Level up!", "Niveau supérieur !"),
        ("HudClaim", "Claim", "Encaisser"),
        ("HudNoGems", "Not enough gems", "Pas assez de gemmes"),
        ("HudGoToShop", "Go to the shop", "Aller à la boutique"),
        ("HudTapToContinue", "Tap to continue", "Touchez pour continuer"),
        ("HudOrnaments", "Ornaments", "Ornements"),
        ("HudLandmarkDone", "Landmark complete!", "Monument terminé !"),
    };
}
