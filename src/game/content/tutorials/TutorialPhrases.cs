/*
 * Holds the tutorial texts as plain data, one row for each phrase with its lookup key, its English
 * wording and its French wording. There is no logic here: whatever shows a phrase has to find the
 * row by its key and choose the language. A line is changed by editing its two texts and leaving
 * the key alone, since the key is what ties the row to the code that asks for it.
 */
namespace Brickmoor.Content.Tutorials;

/// <summary>What the foreman says: short, friendly, one instruction a line.</summary>
public static class TutorialPhrases
{
    /// <summary>
    /// Keys must stay unique and exactly as spelled. One of them is a full English sentence, "Here
    /// is Manager for You...", and its displayed English differs from it; correcting the grammar of
    /// that key would break the match with whoever looks it up. The fields are positional, so
    /// swapping En and Fr still compiles and shows the wrong language. A third language would need
    /// another tuple field, and then a text in each row. The readonly modifier protects the array
    /// reference, not the rows inside it.
    /// </summary>
    public static readonly (string Key, string En, string Fr)[] Rows =
    {
        ("TutorialContinue", "Got it", "Compris"),
        ("TutorialWelcome", "Welcome to the site, boss! I'm Bert, your foreman.", "Bienvenue sur le chantier, patron ! Je suis Bert, votre contremaître."),
        ("TutorialWelcome2", "Every brick we lay pays. Let's build!", "Chaque brique posée rapporte. Au travail !"),
        ("TutorialWorkerCalling", "More hands, more bricks. Hire a worker here!", "Plus de bras, plus de briques. Embauchez un ouvrier ici !"),
        ("TutorialWorkerUpgrade", "Buy a worker upgrade down here.", "Achetez une amélioration d'ouvrier ici."),
        ("TutorialLevelUp", "The level bar is full. Tap it for a cash bonus!", "La barre de niveau est pleine. Touchez-la pour un bonus !"),
        ("TutorialWorldButton", "Finished landmarks keep earning. Open the map!", "Les monuments finis rapportent encore. Ouvrez la carte !"),
        ("TutorialEarning", "Each finished landmark pays you every second.", "Chaque monument fini vous paie chaque seconde."),
        ("TutorialPreview", "Good job! Tap to see your landmarks.", "Bon travail ! Touchez pour voir vos monuments."),
        ("TutorialWorldGem", "Your landmarks find diamonds too. Tap the gem!", "Vos monuments trouvent aussi des diamants. Touchez la gemme !"),
        ("TutorialWorldExit", "Diamonds banked! Close the map to get back to work.", "Diamants en poche ! Fermez la carte pour retourner au travail."),
        ("TutorialTruckCalling", "Uh-oh, this pile is empty. The crew is waiting!", "Oups, cette pile est vide. L'équipe attend !"),
        ("TutorialEmptyPile", "Empty pile: tap it to call a truck!", "Pile vide : touchez-la pour appeler un camion !"),
        ("TutorialTapTapped", "Nice tapping!", "Bien tapé !"),
        ("Here is Manager for You. He will manage your construction and will boost your work",
            "Here's a manager for you! They run the site and speed up the work.", "Voici un chef pour vous ! Il dirige le chantier et accélère le travail."),
        ("TutorialManagerWelcome", "A manager can run this crew for you. Tap the desk!", "Un chef peut diriger l'équipe pour vous. Touchez le bureau !"),
        ("TutorialDeliveryManagerWelcome", "A delivery manager speeds up your trucks. Tap the desk!", "Un chef de livraison accélère vos camions. Touchez le bureau !"),
        ("TutorialManagerHire", "Hire your first manager. It's free!", "Embauchez votre premier chef. C'est gratuit !"),
        ("TutorialManagerSelect", "Pick a way to hire.", "Choisissez comment embaucher."),
        ("TutorialManagerNewHire", "Meet your new manager. Tap OK.", "Voici votre nouveau chef. Touchez OK."),
        ("TutorialManagerAssign", "Put the manager to work: assign them.", "Mettez le chef au travail : affectez-le."),
        ("TutorialManagerStart", "Tap the button at the desk to switch the power on.", "Touchez le bouton du bureau pour activer le pouvoir."),
        ("TutorialSkip", "Skip tutorials", "Passer les tutoriels"),
        ("TutorialSkipped", "Tutorials off", "Tutoriels désactivés"),
    };
}
