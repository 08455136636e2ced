/*
 * Passes reward events to the AnalyticEvents singleton through null-conditional calls, so without
 * an instance each call does nothing and the reward still goes through.
 */
using Brickmoor.Services;

namespace Brickmoor.Rewards;

/// <summary>The analytics events the rewards send, in one place.</summary>
internal static class RewardEvents
{
    public static void AdRewardedShown(string placement) => AnalyticEvents.Instance?.LogAd_rewarded_shownEvent(placement);

    public static void BoosterBought(string factor, int minutes) => AnalyticEvents.Instance?.LogBooster_boughtEvent(factor, minutes);

    /// <summary>
    /// Shares LogBooster_boughtEvent with booster purchases, but passes only the hours text and no
    /// minutes.
    /// </summary>
    public static void TimeWarpBought(string hours) => AnalyticEvents.Instance?.LogBooster_boughtEvent(hours);

    public static void HardCurrencySpent(string placement) => AnalyticEvents.Instance?.LogHC_spentEvent(placement);
}
