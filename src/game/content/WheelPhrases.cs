/*
 * Holds the wheel, free gem and seasonal challenge wording in one static table of key, English and
 * French. Some rows are whole sentences, some are formats with numbered places, and some are
 * pieces meant to stand beside a number or a time.
 */
namespace Brickmoor.Content;

/// <summary>Texts of the spin wheel, the free gems, the gem timers and the seasonal challenge.</summary>
public static class WheelPhrases
{
    /// <summary>
    /// WheelMinutesShort starts with a space so that it can follow a number directly, as in "5
    /// min". SeasonEndsIn takes one value and SeasonCompleted takes two, the number reached and
    /// then the total, in both languages. The gem amounts, the 4 hours and the 7 landmarks are
    /// fixed text, so they must be edited here whenever the rules they describe change.
    /// </summary>
    public static readonly (string Key, string En, string Fr)[] Rows =
    {
        ("WheelTurn", "Spin!", "Tourner !"),
        ("WheelTurning", "Good luck!", "Bonne chance !"),
        ("WheelMinutesShort", " min", " min"),
        ("WheelDiamondsTitle", "Diamonds!", "Diamants !"),
        ("WheelCollect", "Collect", "Récupérer"),
        ("FreeGemsTitle", "Free gems", "Gemmes gratuites"),
        ("FreeGemsShop", "FREE GEMS", "GEMMES GRATUITES"),
        ("FreeGemsNote", "5 free gems every 4 hours.", "5 gemmes gratuites toutes les 4 heures."),
        ("FreeGemsTake", "Take", "Prendre"),
        ("FreeGemsNext", "Next in", "Prochaines dans"),
        ("FreeGemsReady", "Your free gems are ready!", "Vos gemmes gratuites sont prêtes !"),
        ("SeasonTitle", "Christmas challenge", "Défi de Noël"),
        ("SeasonWelcomeNote", "Build 7 festive landmarks and win gems. Your city waits for you, just as you left it.", "Construisez 7 monuments de fête et gagnez des gemmes. Votre ville vous attend telle que vous l'avez laissée."),
        ("SeasonPlay", "Play the challenge", "Jouer le défi"),
        ("SeasonBuilding", "Building", "Bâtiment"),
        ("SeasonEndsIn", "Ends in {0} days", "Se termine dans {0} jours"),
        ("SeasonReward", "Collect 25", "Récupérer 25"),
        ("SeasonX2Reward", "Video: 50", "Vidéo : 50"),
        ("SeasonBackToWork", "Back to my city", "Retour à ma ville"),
        ("SeasonNextChallenge", "Next challenge", "Défi suivant"),
        ("SeasonCompleted", "You have completed the Christmas challenge {0} of {1}", "Vous avez terminé le défi de Noël {0} sur {1}"),
        ("SeasonFinishFirst", "Finish this landmark to collect your gems.", "Terminez ce monument pour récupérer vos gemmes."),
        ("SeasonEvent", "Event", "Défi"),
    };
}
