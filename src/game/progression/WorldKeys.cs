using Brickmoor.Core;

namespace Brickmoor.Progression;

/// <summary>The world map and the prestige bonus.</summary>
public static class WorldKeys
{
    public static readonly StoredKey WorldClickIndex = StoredKey.Int("WorldClickIndex", 1, 0, GameStateKeys.MostLandmarks);
    /// <summary>Whole percent; a negative bonus would lower every brick's pay.</summary>
    public static readonly StoredKey CurrentPrestigeBonusPercent = StoredKey.Int("CurrentPrestigeBonusPercent", 0, 0, 1_000_000);

    public static readonly KeyTable Table = new("world map, event and prestige",
        WorldClickIndex, CurrentPrestigeBonusPercent);
}
