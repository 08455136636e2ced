/*
 * Supplies the offline panel and idle income texts; merged after the rows of Phrases, its "Total
 * production1", "Total production2" and "Passive Rent1" replace the wording given there in both
 * languages.
 */
namespace Brickmoor.Content;

/// <summary>The offline earnings panel and the idle income line.</summary>
public static class OfflinePhrases
{
    /// <summary>
    /// Spaces at the ends of a text, as in "Idle ", are part of it and are copied unchanged.
    /// </summary>
    public static readonly (string Key, string En, string Fr)[] Rows =
    {
        ("HudOfflineTitle", "Welcome back!", "Bon retour !"),
        ("HudOfflineNote", "Your landmarks earned while you were away", "Vos monuments ont gagné en votre absence"),
        ("HudOfflineTake", "Collect", "Encaisser"),
        ("Total production1", "Idle ", "Revenu "),
        ("Total production2", " / min", " / min"),
        ("Passive Rent1", "Idle income ", "Revenu passif "),
    };
}
