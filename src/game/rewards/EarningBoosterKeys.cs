using Brickmoor.Core;

namespace Brickmoor.Rewards;

/// <summary>The earnings booster's countdown keys.</summary>
public static class EarningBoosterKeys
{
    /// <summary>A run is 5 minutes, plus 15 for the second video while it runs.</summary>
    public const float LongestSeconds = EarningBoosterTimer.FirstRunSeconds + EarningBoosterTimer.ExtensionSeconds;

    /// <summary>The countdown's virtual start moment, round-trip text.</summary>
    public static readonly StoredKey BoosterRewardTime = StoredKey.Text("_boosterRewardTime", "");
    /// <summary>The run's full length in seconds.</summary>
    public static readonly StoredKey MaxEarningBoosterTime = StoredKey.Float("_maxEarningBoosterTime", 0f, 0f, LongestSeconds);

    public static readonly KeyTable Table = new("earnings booster", BoosterRewardTime, MaxEarningBoosterTime);
}
