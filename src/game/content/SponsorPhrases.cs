/*
 * Supplies the sponsor break's wording in English and French. The constants and Tips hold keys,
 * not texts: a key taken from them leads to its wording through the row of Rows that starts with
 * the same key. Adding a tip therefore takes two edits, its key in Tips and its row in Rows.
 */
namespace Brickmoor.Content;

/// <summary>The texts of the desktop's sponsor break and banner, with the game tips they rotate through.</summary>
public static class SponsorPhrases
{
    /// <summary>
    /// Rows uses these constants as its own keys, so changing a value here keeps both sides
    /// matched.
    /// </summary>
    public const string Title = "SponsorBreakTitle";
    public const string RewardIn = "SponsorBreakRewardIn";
    public const string Ready = "SponsorBreakReady";
    public const string Collect = "SponsorBreakCollect";

    /// <summary>
    /// These keys are typed again in Rows, so the spelling must agree exactly.
    /// </summary>
    public static readonly string[] Tips =
    {
        "SponsorTip1", "SponsorTip2", "SponsorTip3", "SponsorTip4", "SponsorTip5", "SponsorTip6",
    };

    /// <summary>
    /// The {0} in RewardIn stands for the seconds left: 5 gives "Your reward in 5 s". Both
    /// languages must keep it.
    /// </summary>
    public static readonly (string Key, string En, string Fr)[] Rows =
    {
        (Title, "Sponsor break", "Pause du sponsor"),
        (RewardIn, "Your reward in {0} s", "Votre récompense dans {0} s"),
        (Ready, "Your reward is ready", "Votre récompense est prête"),
        (Collect, "Collect", "Récupérer"),
        ("SponsorTip1", "Tip: a better earning per brick raises the pay of every brick you place.",
            "Astuce : un meilleur gain par brique augmente la paie de chaque brique posée."),
        ("SponsorTip2", "Tip: faster trucks keep the brick stacks full, so the crew never waits.",
            "Astuce : des camions plus rapides gardent les piles pleines, l'équipe n'attend jamais."),
        ("SponsorTip3", "Tip: tap the site and the crew hurries for a moment.",
            "Astuce : touchez le chantier et l'équipe se dépêche un instant."),
        ("SponsorTip4", "Tip: finished landmarks keep earning while you are away.",
            "Astuce : les monuments terminés rapportent même pendant votre absence."),
        ("SponsorTip5", "Tip: managers multiply speed, income or delivery for a while, then rest.",
            "Astuce : les chefs multiplient vitesse, revenu ou livraison un moment, puis se reposent."),
        ("SponsorTip6", "Tip: better bricks pay more for every delivery.",
            "Astuce : de meilleures briques rapportent plus à chaque livraison."),
    };
}
