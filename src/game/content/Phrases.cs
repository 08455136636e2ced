/*
 * Merges the phrase groups of the game into one English and one French table and wraps them in a
 * PhraseTable. Create calls Tables, which walks this class's own rows first and then each other
 * group in a fixed order, writing each row to both languages. When a key occurs more than once,
 * the last row read wins, so the order of the groups is part of the result. No state is kept
 * between calls: each one builds new dictionaries from the static rows.
 */
using Brickmoor.Platform.Localization;
using Brickmoor.Platform.Services;

namespace Brickmoor.Content;

/// <summary>The game's phrase tables, English and French. Keys are the game's own phrase keys.</summary>
public static class Phrases
{
    /// <summary>
    /// This and French are the keys of the outer dictionary that Tables returns. That lookup is
    /// case-sensitive, so "english" would find nothing; use the constants.
    /// </summary>
    public const string English = "English";
    public const string French = "French";

    /// <summary>
    /// Read before the other groups, so any of them can replace a text given here: "Passive Rent1"
    /// is "Income" in this array and becomes "Idle income " once OfflinePhrases is read. Keys are
    /// matched character by character and some are whole sentences, so correcting the spelling of a
    /// key breaks its lookups; correct the English column instead.
    /// </summary>
    private static readonly (string Key, string En, string Fr)[] Rows =
    {
        ("Loading", "Loading…", "Chargement…"),
        ("lvl", "lvl", "niv"),
        ("MAX", "MAX", "MAX"),
        ("Free", "Free", "Gratuit"),
        ("Truck Level", "Truck Level", "Niveau du camion"),
        ("truck frequency", "truck frequency", "fréquence des camions"),
        ("truck speed", "truck speed", "vitesse des camions"),
        ("brick quality profits", "brick quality profits", "profits de qualité des briques"),
        ("WORKER MANAGERS", "WORKER MANAGERS", "CHEFS D'ÉQUIPE"),
        ("DELIVERY MANAGER", "DELIVERY MANAGER", "CHEF DE LIVRAISON"),
        ("Sec", "Sec", "s"),
        ("Power", "Power", "Pouvoir"),
        ("ReadyIn", "Ready in", "Prêt dans"),
        ("Ready In", "Ready In", "Prêt dans"),
        ("ready", "ready", "prêt"),
        ("Effect", "Effect", "Effet"),
        ("Ordinary", "Ordinary", "Ordinaire"),
        ("Rare", "Rare", "Rare"),
        ("Epic", "Epic", "Épique"),
        ("Legendary", "Legendary", "Légendaire"),
        ("Worker Speed", "Worker Speed", "Vitesse des ouvriers"),
        ("Income Per Brick", "Income Per Brick", "Revenu par brique"),
        ("Upgrade Cost", "Upgrade Cost", "Coût des améliorations"),
        ("Truck Frequency", "Truck Frequency", "Fréquence des camions"),
        ("Truck Speed", "Truck Speed", "Vitesse des camions"),
        ("Brick Quality", "Brick Quality", "Qualité des briques"),
        ("gems", "gems", "gemmes"),
        ("BOOSTERS", "BOOSTERS", "BOOSTERS"),
        ("TIME WARP", "TIME WARP", "SAUT DANS LE TEMPS"),
        ("Workers speed", "Workers speed", "Vitesse des ouvriers"),
        ("min", "min", "min"),
        ("h", "h", "h"),
        ("Earn now", "Earn now", "Gagnez maintenant"),
        ("Collect", "Collect", "Récupérer"),
        ("You earned", "You earned", "Vous avez gagné"),
        ("Booster active", "Booster active", "Booster actif"),
        ("OK", "OK", "OK"),
        ("for 5 min", "for 5 min", "pour 5 min"),
        ("add 15 min", "add 15 min", "+15 min"),
        ("for 5 min", "for 5 min", "pendant 5 min"),
        ("add 15 min", "add 15 min", "ajouter 15 min"),
        ("Total production1", "Total production", "Production totale"),
        ("Total production2", "while you were away", "pendant votre absence"),
        ("Current bonus", "Current bonus", "Bonus actuel"),
        ("building completed", "building completed", "bâtiment terminé"),
        ("buildings completed", "buildings completed", "bâtiments terminés"),
        ("profit", "profit", "profit"),
        ("Advancement Required", "Advancement Required", "Progression requise"),
        ("ADDED", "ADDED", "AJOUTÉ"),
        ("Added To Building", "Added To Building", "Ajouté au bâtiment"),
        ("ADD", "ADD", "AJOUTER"),
        ("Req", "Req", "Req"),
        ("+1 worker ", "+1 worker ", "+1 ouvrier "),
        ("worker speed", "worker speed", "vitesse des ouvriers"),
        ("TapTap", "Tap the site to make the crew work faster!", "Touchez le chantier pour accélérer l'équipe !"),
        ("GoodJob", "Good job!", "Bon travail !"),
        ("Here is Manager for You. He will manage your construction and will boost your work",
            "Here is a manager for you. He will manage your construction and boost your work.",
            "Voici un chef pour vous. Il dirigera votre chantier et accélérera votre travail."),
        ("TapTapBrickPile", "Tap the brick pile to call a truck!", "Touchez la pile de briques pour appeler un camion !"),
        ("UpgradeText", "Upgrade your trucks", "Améliorez vos camions"),
        ("FrequencyUpgrade", "Trucks come more often", "Les camions viennent plus souvent"),
        ("SpeedUpgrade", "Trucks drive faster", "Les camions roulent plus vite"),
        ("BrickUpgrade", "Better bricks pay more", "De meilleures briques rapportent plus"),
        ("Passive Rent1", "Income", "Revenu"),
        ("SaveFailedDiskFull", "Progress cannot be saved: the disk is full", "La progression ne peut pas être enregistrée : le disque est plein"),
        ("SaveFailedOther", "Progress cannot be saved: the save file cannot be written",
            "La progression ne peut pas être enregistrée : le fichier de sauvegarde ne peut pas être écrit"),
    };

    /// <summary>
    /// Both languages are filled from the same rows, so they always hold the same set of keys and a
    /// phrase cannot exist in only one of them.
    /// </summary>
    public static IDictionary<string, IReadOnlyDictionary<string, string>> Tables()
    {
        // Ordinal comparison matters because some keys differ only in case: "Truck Speed" and
        // "truck speed" are two phrases, with "Vitesse" and "vitesse" in French. A comparer that
        // ignored case would merge them and keep the later one.
        var en = new Dictionary<string, string>(StringComparer.Ordinal);
        var fr = new Dictionary<string, string>(StringComparer.Ordinal);
        // A new group takes effect only once it is added to this chain, and its place decides
        // which groups it can override. LandmarkPhrases.Rows() is an iterator, so it runs while
        // this loop reads it, and an exception from the landmark manifest would appear here.
        foreach (var (key, e, f) in Rows.Concat(LandmarkPhrases.Rows()).Concat(SponsorPhrases.Rows).Concat(HudPhrases.Rows).Concat(SmartUiPhrases.Rows).Concat(OfflinePhrases.Rows).Concat(BonusPhrases.Rows).Concat(Managers.ManagerPhrases.Rows).Concat(PrestigePhrases.Rows).Concat(WheelPhrases.Rows).Concat(SettingsPhrases.Rows).Concat(Tutorials.TutorialPhrases.Rows).Concat(SaveTransferPhrases.Rows).Concat(ConsentPhrases.Rows))
        {
            // The indexer overwrites, which the repeated keys depend on; Add would throw at the
            // second "for 5 min". For that key the French text ends as "pendant 5 min", from the
            // later row.
            en[key] = e;
            fr[key] = f;
        }
        // The inner tables are handed out through a read-only interface, while the outer
        // dictionary is a new one that the caller may alter without affecting later calls.
        return new Dictionary<string, IReadOnlyDictionary<string, string>> { [English] = en, [French] = fr };
    }

    /// <summary>
    /// Rebuilds and merges the tables on each call, so keep the returned object rather than calling
    /// this for each lookup.
    /// </summary>
    public static ILocalization Create(ILog log) => new PhraseTable(Tables(), log);
}
