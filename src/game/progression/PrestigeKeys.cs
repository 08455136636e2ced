using Brickmoor.Core;

namespace Brickmoor.Progression;

/// <summary>The prestige's own keys; the bonus itself is a world-map row ("CurrentPrestigeBonusPercent").</summary>
public static class PrestigeKeys
{
    /// <summary>More than any number of prestiges or gems a player reaches; a larger stored value is clamped to it.</summary>
    public const int MostPrestiges = 1_000_000, MostCarriedGems = 1_000_000;

    /// <summary>Set by the two bonus prestiges; a damaged value counts as set (the button stays offered).</summary>
    public static readonly StoredKey IsFirstTimePrestigeUsed = StoredKey.Flag("IsFirstTimePrestigeUsed", false);
    /// <summary>Gems a restart hands to the fresh game: written before the restart, read and deleted right after the full reset.</summary>
    public static readonly StoredKey PrestigeGemsOnRestart = StoredKey.Int("PrestigeGemsOnRestart", 0, 0, MostCarriedGems);
    /// <summary>Restarts taken, of all three kinds.</summary>
    public static readonly StoredKey PrestigeCount = StoredKey.Int("PrestigeCount", 0, 0, MostPrestiges);

    public static readonly KeyTable Table = new("prestige", IsFirstTimePrestigeUsed, PrestigeGemsOnRestart, PrestigeCount);

    /// <summary>Takes the gems carried through a restart: their number (0 when none), and the key is gone.</summary>
    public static int TakeCarriedGems(StoredValues v)
    {
        string key = PrestigeGemsOnRestart.Key;
        if (!v.Store.HasKey(key)) return 0;
        int gems = v.Int(PrestigeGemsOnRestart);
        v.Store.DeleteKey(key);
        return gems;
    }
}
