using Brickmoor.Core;

namespace Brickmoor.Progression;

/// <summary>The world map, the seasonal event and the prestige bonus.</summary>
public static class WorldKeys
{
    public static readonly StoredKey WorldClickIndex = StoredKey.Int("WorldClickIndex", 1, 0, GameStateKeys.MostLandmarks);
    public static readonly StoredKey CurrentGameMode = StoredKey.Int("GetCurrentGameMode", 0, min: 0);
    public static readonly StoredKey CurrentEventWorkingIndex = StoredKey.Int("CurrentEventWorkingIndex", 0, 0, GameStateKeys.MostLandmarks);
    public static readonly StoredKey IsChristmasEventCompleted = StoredKey.Flag("IsChristmasEventCompleted", false);
    /// <summary>Whole percent; a negative bonus would lower every brick's pay.</summary>
    public static readonly StoredKey CurrentPrestigeBonusPercent = StoredKey.Int("CurrentPrestigeBonusPercent", 0, 0, 1_000_000);

    public static readonly KeyTable Table = new("world map, event and prestige",
        WorldClickIndex, CurrentGameMode, CurrentEventWorkingIndex, IsChristmasEventCompleted, CurrentPrestigeBonusPercent);
}
