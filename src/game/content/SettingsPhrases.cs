/*
 * Supplies the labels, notes and on/off words of the settings pop-up as one static table of key,
 * English and French.
 */
namespace Brickmoor.Content;

/// <summary>The settings pop-up's texts.</summary>
public static class SettingsPhrases
{
    /// <summary>
    /// English and French are both plain strings, so the compiler does not catch a swap.
    /// SettingsFullScreenNote names the key in each language, so a new shortcut means editing both.
    /// </summary>
    public static readonly (string Key, string En, string Fr)[] Rows =
    {
        ("SettingsSound", "Sound", "Son"),
        ("SettingsMusic", "Music", "Musique"),
        ("SettingsVibration", "Vibration", "Vibration"),
        ("SettingsVibrationNote", "Kept for phones; none here", "Gardée pour les téléphones"),
        ("SettingsLanguage", "Language", "Langue"),
        ("SettingsFullScreen", "Full screen", "Plein écran"),
        ("SettingsFullScreenNote", "Also with the F11 key", "Aussi avec la touche F11"),
        ("SettingsOn", "On", "Oui"),
        ("SettingsOff", "Off", "Non"),
        ("SettingsResetTutorials", "Show the tutorials again", "Revoir les tutoriels"),
        ("SettingsTutorialsReset", "Tutorials will show again", "Les tutoriels reviendront"),
    };
}
