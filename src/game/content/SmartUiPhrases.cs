/*
 * Lists the wording of the upgrade panel and its truck speed bonus in one static table.
 */
namespace Brickmoor.Content;

/// <summary>The smart upgrade panel's own texts.</summary>
public static class SmartUiPhrases
{
    /// <summary>
    /// The doubling and the 10 minutes are written into the texts, so a change to the bonus means
    /// editing SmartTruckBonusNote, SmartTruckBonusWatch and SmartTruckBonusOffer, in both
    /// languages.
    /// </summary>
    public static readonly (string Key, string En, string Fr)[] Rows =
    {
        ("SmartUpgrades", "Upgrades", "Améliorer"),
        ("SmartTrucks", "Trucks", "Camions"),
        ("SmartTruckFrequency", "Truck frequency", "Fréquence"),
        ("SmartTruckSpeed", "Truck speed", "Vitesse camion"),
        ("SmartBrickQuality", "Brick quality", "Qualité briques"),
        ("SmartTruckBonusTitle", "Faster trucks", "Camions plus rapides"),
        ("SmartTruckBonusNote", "Watch a short video: your trucks drive twice as fast for 10 minutes.", "Regardez une courte vidéo : vos camions roulent deux fois plus vite pendant 10 minutes."),
        ("SmartTruckBonusWatch", "Watch  x2", "Regarder  x2"),
        ("SmartTruckBonusOffer", "x2 trucks", "Camions x2"),
    };
}
