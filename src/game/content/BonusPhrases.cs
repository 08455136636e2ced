/*
 * Supplies the four VIP panel texts in English and French; Phrases.Tables merges them after
 * OfflinePhrases, so a key repeated here replaces the earlier text.
 */
namespace Brickmoor.Content;

/// <summary>The texts of the VIP visitor's panel.</summary>
public static class BonusPhrases
{
    public static readonly (string Key, string En, string Fr)[] Rows =
    {
        ("VipTitle", "VIP visitor", "Visiteur VIP"),
        ("VipNote", "A VIP wants to invest in your site!", "Un VIP veut investir dans votre chantier !"),
        ("VipWatch", "Watch and collect", "Regarder et encaisser"),
        ("VipDecline", "No thanks", "Non merci"),
    };
}
