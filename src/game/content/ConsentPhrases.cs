/*
 * Holds the English and French wording for the events log consent, the desktop reminder question,
 * the privacy note and the rating steps. Phrases.Tables reads these rows after all its other
 * groups, so a key repeated here replaces the same key from any of them. The rows are plain data:
 * which text appears, and when, is decided by whoever looks the key up.
 */
namespace Brickmoor.Content;

/// <summary>The consent screen's and the rating prompt's texts.</summary>
public static class ConsentPhrases
{
    /// <summary>
    /// Each row is key, English, French, in that order; swapping the last two would put French into
    /// the English table with no error, since both are strings. Several rows state where the save
    /// and the events log are kept, so they must change together with that behaviour, in both
    /// languages.
    /// </summary>
    public static readonly (string Key, string En, string Fr)[] Rows =
    {
        ("ConsentTitle", "Your privacy", "Votre vie privée"),
        ("ConsentSave", "Brickmoor keeps your save on this computer.", "Brickmoor garde votre sauvegarde sur cet ordinateur."),
        ("ConsentLog", "If you allow it, it also keeps a log of game events beside the save, to help improve the game.",
            "Si vous l'acceptez, il garde aussi un journal des événements du jeu à côté de la sauvegarde, pour améliorer le jeu."),
        ("ConsentNothingSent", "Nothing is sent anywhere.", "Rien n'est envoyé nulle part."),
        ("ConsentLater", "You can change this later in Settings.", "Vous pourrez changer d'avis dans les réglages."),
        ("ConsentAllow", "Allow the events log", "Accepter le journal"),
        ("ConsentDecline", "No events log", "Pas de journal"),
        ("NotifyTitle", "Reminders", "Rappels"),
        ("NotifyNote", "May Brickmoor show desktop notifications to remind you of your site while it runs in the background?",
            "Brickmoor peut-il afficher des notifications pour vous rappeler votre chantier quand il tourne en arrière-plan ?"),
        ("NotifyAllow", "Allow", "Autoriser"),
        ("NotifyDeny", "Not now", "Pas maintenant"),
        ("PrivacyMenuNote", "Your save stays on this computer and nothing is sent anywhere.", "Votre sauvegarde reste sur cet ordinateur et rien n'est envoyé nulle part."),
        ("SettingsEventsLogOn", "Events log: on", "Journal : activé"),
        ("SettingsEventsLogOff", "Events log: off", "Journal : désactivé"),
        ("RateLikeTitle", "Enjoying Brickmoor?", "Ça vous plaît ?"),
        ("RateLikeNote", "Tell us how your building goes.", "Dites-nous comment avance votre chantier."),
        ("RateLikeYes", "Yes!", "Oui !"),
        ("RateLikeNo", "Not really", "Pas vraiment"),
        ("RateStarsTitle", "Rate Brickmoor", "Notez Brickmoor"),
        ("RateStarsNote", "A few stars on the game's page help other builders find it.", "Quelques étoiles sur la page du jeu aident d'autres bâtisseurs à le trouver."),
        ("RateStarsRate", "Rate", "Noter"),
        ("RateStarsLater", "Not now", "Pas maintenant"),
        ("RateThanksTitle", "Thank you!", "Merci !"),
        ("RateThanks", "Thank you for playing Brickmoor!", "Merci de jouer à Brickmoor !"),
        ("RateThanksOk", "OK", "OK"),
    };
}
