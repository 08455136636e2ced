using Brickmoor.Platform;

namespace Brickmoor.Rewards;

/// <summary>The analytics events the rewards send, in one place so the facade is reached from here only.</summary>
internal static class RewardEvents
{
    private static void Send(string name, string key, string value)
    {
        if (Engine.Current is { } engine) engine.Services.Analytics.Send(name, [new(key, value)]);
    }

    public static void AdRewardedShown(string placement) => Send("ad_rewarded_shown", "placement", placement);

    public static void BoosterBought(string factor, int minutes) =>
        Send("booster_bought", "booster", "booster_multi_1_" + factor + "_" + minutes.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static void TimeWarpBought(string hours) => Send("booster_bought", "booster", "booster_ts_" + hours);

    public static void HardCurrencySpent(string placement) => Send("HC_spent", "placement", placement);
}
