namespace Brickmoor.Content;

/// <summary>The smart upgrade panel's own texts.</summary>
public static class SmartUiPhrases
{
    public static readonly (string Key, string En, string Fr)[] Rows =
    {
        ("SmartUpgrades", "Upgrades", "Améliorer"),
        ("SmartTrucks", "Trucks", "Camions"),
        ("SmartTruckFrequency", "Truck frequency", "Fréquence"),
        ("SmartTruckSpeed", "Truck speed", "Vitesse camion"),
        ("SmartBrickQuality", "Brick quality", "Qualité briques"),
    };
}
