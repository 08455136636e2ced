/*
 * Keeps the wording for moving a save between computers in one static table, each row holding a
 * lookup key, the English text and the French text.
 */
namespace Brickmoor.Content;

/// <summary>The texts of the save transfer panel.</summary>
public static class SaveTransferPhrases
{
    /// <summary>
    /// SaveNotImported ends in a colon in both languages, so it reads as unfinished unless the
    /// reason is shown straight after it.
    /// </summary>
    public static readonly (string Key, string En, string Fr)[] Rows =
    {
        ("SaveMove", "Move save", "Transférer"),
        ("SaveMoveTitle", "Move your save", "Transférer la partie"),
        ("SaveMoveNote", "Copy your save as text, then paste it into Brickmoor on the other computer.", "Copiez la partie en texte, puis collez-la dans Brickmoor sur l'autre ordinateur."),
        ("SaveCopy", "Copy save", "Copier"),
        ("SavePaste", "Paste save", "Coller"),
        ("SavePasteConfirm", "Tap again to replace", "Touchez encore : remplacer"),
        ("SaveCopied", "Your save is on the clipboard.", "La partie est dans le presse-papiers."),
        ("SaveNotImported", "Nothing changed. This text cannot be used:", "Rien n'a changé. Ce texte est inutilisable :"),
        ("SaveNoClipboard", "There is no clipboard here.", "Pas de presse-papiers ici."),
    };
}
