using Brickmoor.Core;

namespace Brickmoor.Rewards;

/// <summary>The booster manager's keys: the running kinds with their counts, and each booster timer's start and length.</summary>
public static class BoosterKeys
{
    /// <summary>More kinds than the shop, the wheel and the HUD can run at once.</summary>
    public const int MostKinds = 32;
    /// <summary>Thirty days: far beyond any stack of shop boosters a player can buy.</summary>
    public const float LongestSeconds = 30 * 24 * 3600f;

    public static readonly StoredKey TotalActivatedBooster = StoredKey.Int("TotalActivatedBooster", 0, 0, MostKinds) with { Fallback = 0 };
    /// <summary>The running kinds, decimal, joined by ",".</summary>
    public static readonly StoredKey ActivatedBoosterSpeed = StoredKey.Text("ActivatedBoosterSpeed", "");
    /// <summary>The activation count of each running kind, in the same order.</summary>
    public static readonly StoredKey ActivatedBoosterCount = StoredKey.Text("ActivatedBoosterCount", "");
    /// <summary>"TimedRewardsTime" + the timer's name: its virtual start moment, round-trip text.</summary>
    public static readonly StoredKey TimedRewardsTime = StoredKey.Text("TimedRewardsTime", "") with { Part = KeyPart.Name };
    /// <summary>"MaxBoosterTimePref" + the timer's name: its full length in seconds.</summary>
    public static readonly StoredKey MaxBoosterTimePref = StoredKey.Float("MaxBoosterTimePref", 0f, 0f, LongestSeconds) with { Part = KeyPart.Name };

    public static readonly KeyTable Table = new("boosters",
        TotalActivatedBooster, ActivatedBoosterSpeed, ActivatedBoosterCount, TimedRewardsTime, MaxBoosterTimePref);
}
