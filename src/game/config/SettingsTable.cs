using System.Globalization;

namespace Brickmoor.Config;

/// <summary>Every tuning setting, in the order in which the record loads and saves them.</summary>
public enum Setting
{
    Rating_display_1,
    Rating_display_2,
    Rating_display_3,
    Rating_time_delay,
    Rating_frequency,
    Inter_pause_after_RV,
    Interstital_levelup,
    Interstitial_frequency,
    Interstitial_first_delay,
    Interstitial_first_level,
    Rewarded_count,
    Game_life_time,
    Rating_life_time,
    Like_game,
    Rate_game,
    Upgrade_time_seconds,
    Gdpr_accepted,
    Launch_date,
    Rate_date,
    Session_count,
    AndNotificationAllowed,
    Bonus_permanent_double,
    Bonus_timed_loop,
    Bonus_timed_frequency,
    Bonus_timed_delay,
    Bonus_golden,
    Bonus_team,
    Bonus_speed,
    Booster_permanent_state,
    Building_order,
    Max_worker_order,
    Bonus_vip,
    Bonus_vip_min_world,
    Bonus_vip_delay,
    Bonus_vip_frequency,
    Bonus_vip_min,
    Bonus_vip_max,
    Idle_production,
    Offline_earnings,
    Global_prestige,
    Notifications,
    Building_price,
    Idle_production_mul,
    OE_Hours_cap,
    OE_Multiplier,
    Prestige_bonus_percent,
    Visitor_time_order,
    Christmas_event,
    Gem_bonus_reward_order,
    Gem_bonus_time_order,
    // From here on the setters only change memory; the next Save() writes them.
    SmartUi,
    SmartUiOrnaments,
    TruckUpgrades,
    UpgradeSecondsTr,
    TruckCallingStartParameter,
    TruckCallingStepParameter,
    TruckCallingPriceFactor,
    TruckTimeToArriveStartParameter,
    TruckTimeToArriveStepParameter,
    TruckTimeToArrivePriceFactor,
    BrickQualityStartParameter,
    BrickQualityStepParameter,
    BrickQualityPriceFactor,
    TruckBonusFrequency,
    FreeGemsQuantity,
    Workers_manager,
    Trucks_manager,
    FreeManagerLimit,
    FreeManagerTimer,
    RareManagerPrice,
    EpicManagerPrice,
    UseNewShop,
    NewSound,
    Early_manager,
    SmartTabUi,
}

public enum SettingKind { Int, Float, String }

public enum SetterGroup
{
    /// <summary>Stores the value, then saves the whole record.</summary>
    Saving,
    /// <summary>Stores the value in memory only.</summary>
    Memory,
}

/// <summary>One tuning setting: its store key, kind, built-in default and fail-over value.</summary>
/// <param name="FailOver">Written when the remote document cannot be had; null leaves the setting alone.</param>
/// <param name="ZeroIgnored">Assigning 0 keeps the old value (the record is still saved).</param>
public sealed record SettingRow(
    Setting Id, string Key, SettingKind Kind, object Default, object? FailOver, bool ZeroIgnored)
{
    public string Property => Id.ToString();
    public SetterGroup Group => Id < Setting.SmartUi ? SetterGroup.Saving : SetterGroup.Memory;

    /// <summary>Whether the zero rule keeps the old value for <paramref name="value"/>.</summary>
    public bool IgnoresValue(object value) => ZeroIgnored && value switch
    {
        int i => i == 0,
        float f => f == 0f,
        _ => false,
    };

    public override string ToString() => $"{Property} \"{Key}\"";
}

/// <summary>The table of tuning settings; rows are indexed by <see cref="Setting"/>.</summary>
public static class SettingsTable
{
    public const string DefaultBuildingOrder = "1,2,5,3,4,6,7,9,12,13,14,16,17,18,19,20,22,23,24,25";
    public const string DefaultMaxWorkerOrder = "20,35,50,65,80,95,110,125,140,155,170,185,200,215,230,245,260,275,290,305,320";
    public const string DefaultVisitorTimeOrder = "240,600,900,1800,2700,3600,5400,7200,9000,14400,16200,18000,19800,25200,28800,32400,36000,39600,43200,46800,50400";
    public const string DefaultGemBonusRewardOrder = "1,2,5,10,15,20,25,30,35,40,45,50,55,60,65,70,75,80,85,90,95,100";
    public const string DefaultGemBonusTimeOrder = "600,1800,3600,5400,7200,9000,10800,12600,14400,16200,17400,19800,21600,23400,25200,27000,28800,30600,33660,37000,40800,44800";

    /// <summary>On a development build a missing key of these reads as 1.</summary>
    public static readonly IReadOnlyList<Setting> DevelopmentOn = [Setting.SmartUi, Setting.SmartUiOrnaments, Setting.TruckUpgrades];

    public static readonly IReadOnlyList<SettingRow> Rows = Check(
    [
        I(Setting.Rating_display_1, "rating_display_1", 70, 3, zero: true),
        I(Setting.Rating_display_2, "rating_display_2", 80, 10, zero: true),
        I(Setting.Rating_display_3, "rating_display_3", 90, 15, zero: true),
        I(Setting.Rating_time_delay, "rating_time_delay", 1200, 120, zero: true),
        I(Setting.Rating_frequency, "rating_frequency", 8, 8, zero: true),
        I(Setting.Inter_pause_after_RV, "inter_pause_after_RV", 120, 120, zero: true),
        I(Setting.Interstital_levelup, "interstital_levelup", 1, 1, zero: false),
        I(Setting.Interstitial_frequency, "interstitial_frequency", 60, 60, zero: true),
        I(Setting.Interstitial_first_delay, "interstitial_first_delay", 60, 60, zero: true),
        I(Setting.Interstitial_first_level, "interstitial_first_level", 1, 1, zero: true),
        I(Setting.Rewarded_count, "rewarded_count", 0, null, zero: true),
        F(Setting.Game_life_time, "game_life_time", 0f, null, zero: false),
        F(Setting.Rating_life_time, "rating_life_time", 0f, null, zero: false),
        I(Setting.Like_game, "like_game", 0, null, zero: false),
        I(Setting.Rate_game, "rate_game", 0, null, zero: false),
        I(Setting.Upgrade_time_seconds, "upgrade_time_seconds", 30, 90, zero: true),
        I(Setting.Gdpr_accepted, "gdpr_accepted", 0, null, zero: false),
        S(Setting.Launch_date, "launch_date", "", null),
        S(Setting.Rate_date, "rate_date", "", null),
        I(Setting.Session_count, "session_count", 0, null, zero: false),
        I(Setting.AndNotificationAllowed, "andNotificationAllowed", 0, null, zero: false),
        I(Setting.Bonus_permanent_double, "bonus_permanent_double", 0, 1, zero: false),
        I(Setting.Bonus_timed_loop, "bonus_timed_loop", 0, 1, zero: false),
        I(Setting.Bonus_timed_frequency, "bonus_timed_frequency", 0, 30, zero: true),
        I(Setting.Bonus_timed_delay, "bonus_timed_delay", 0, 30, zero: true),
        I(Setting.Bonus_golden, "bonus_golden", 0, 1, zero: false),
        I(Setting.Bonus_team, "bonus_team", 0, 1, zero: false),
        I(Setting.Bonus_speed, "bonus_speed", 0, 1, zero: false),
        I(Setting.Booster_permanent_state, "booster_permanent_state", 0, null, zero: false),
        S(Setting.Building_order, "building_order", DefaultBuildingOrder, DefaultBuildingOrder),
        S(Setting.Max_worker_order, "max_worker_order", DefaultMaxWorkerOrder, DefaultMaxWorkerOrder),
        I(Setting.Bonus_vip, "bonus_vip", 0, 1, zero: false),
        I(Setting.Bonus_vip_min_world, "bonus_vip_min_world", 0, 1, zero: true),
        I(Setting.Bonus_vip_delay, "bonus_vip_delay", 0, 60, zero: true),
        I(Setting.Bonus_vip_frequency, "bonus_vip_frequency", 0, 60, zero: true),
        I(Setting.Bonus_vip_min, "bonus_vip_min", 0, 3, zero: true),
        I(Setting.Bonus_vip_max, "bonus_vip_max", 0, 6, zero: true),
        I(Setting.Idle_production, "idle_production", 0, 1, zero: false),
        I(Setting.Offline_earnings, "offline_earnings", 0, 1, zero: false),
        I(Setting.Global_prestige, "global_prestige", 0, 0, zero: false),
        I(Setting.Notifications, "notifications", 0, 0, zero: false),
        F(Setting.Building_price, "building_price", 1f, 1f, zero: true),
        F(Setting.Idle_production_mul, "idle_production_mul", 1f, 1f, zero: true),
        F(Setting.OE_Hours_cap, "OE_hours_cap", 1f, 10f, zero: true),
        F(Setting.OE_Multiplier, "OE_multiplier", 1f, 1f, zero: true),
        F(Setting.Prestige_bonus_percent, "prestige_bonus_percent", 1f, 5f, zero: true),
        S(Setting.Visitor_time_order, "visitor_time_order", DefaultVisitorTimeOrder, DefaultVisitorTimeOrder),
        I(Setting.Christmas_event, "christmas_event", 0, 0, zero: false),
        S(Setting.Gem_bonus_reward_order, "gem_bonus_reward_order", DefaultGemBonusRewardOrder, DefaultGemBonusRewardOrder),
        S(Setting.Gem_bonus_time_order, "gem_bonus_time_order", DefaultGemBonusTimeOrder, DefaultGemBonusTimeOrder),
        I(Setting.SmartUi, "_smartUi", 0, 0, zero: false),
        I(Setting.SmartUiOrnaments, "_smartUiOrnaments", 0, 0, zero: false),
        I(Setting.TruckUpgrades, "_truckUpgrades", 0, 0, zero: false),
        I(Setting.UpgradeSecondsTr, "_upgradeSecondsTr", 0, 90, zero: false),
        F(Setting.TruckCallingStartParameter, "_truckCallingStartParameter", 10f, null, zero: false),
        F(Setting.TruckCallingStepParameter, "_truckCallingStepParameter", 2f, null, zero: false),
        F(Setting.TruckCallingPriceFactor, "_truckCallingPriceFactor", 100f, null, zero: false),
        F(Setting.TruckTimeToArriveStartParameter, "_truckTimeToArriveStartParameter", 4.4f, null, zero: false),
        F(Setting.TruckTimeToArriveStepParameter, "_truckTimeToArriveStepParameter", 0.2f, null, zero: false),
        F(Setting.TruckTimeToArrivePriceFactor, "_truckTimeToArrivePriceFactor", 100f, null, zero: false),
        F(Setting.BrickQualityStartParameter, "_brickQualityStartParameter", 100f, null, zero: false),
        F(Setting.BrickQualityStepParameter, "_brickQualityStepParameter", 5f, null, zero: false),
        F(Setting.BrickQualityPriceFactor, "_brickQualityPriceFactor", 100f, null, zero: false),
        F(Setting.TruckBonusFrequency, "_truckBonusFrequency", 120f, 120f, zero: false),
        I(Setting.FreeGemsQuantity, "_freeGemsQuantity", 30, 30, zero: false),
        I(Setting.Workers_manager, "working_manager", 0, 0, zero: false),
        I(Setting.Trucks_manager, "_trucks_manager", 0, 0, zero: false),
        I(Setting.FreeManagerLimit, "_free_mgr_limit", 1, 1, zero: false),
        F(Setting.FreeManagerTimer, "_free_mgr_timer", 1f, 1f, zero: false),
        I(Setting.RareManagerPrice, "_rare_mgr_price", 100, 100, zero: false),
        I(Setting.EpicManagerPrice, "_epic_mgr_price", 300, 300, zero: false),
        I(Setting.UseNewShop, "_useNewShop", 0, 1, zero: false),
        I(Setting.NewSound, "_newSound", 0, 1, zero: false),
        I(Setting.Early_manager, "early_manager", 0, 0, zero: false),
        I(Setting.SmartTabUi, "_smartTabUi", 0, 0, zero: false),
    ]);

    public static SettingRow Row(Setting id) => Rows[(int)id];

    public static int Count => Rows.Count;

    /// <summary>The value as the report and the logs show it (invariant culture).</summary>
    public static string Format(object value) => value switch
    {
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static SettingRow I(Setting id, string key, int def, int? failOver, bool zero) =>
        new(id, key, SettingKind.Int, def, failOver, zero);

    private static SettingRow F(Setting id, string key, float def, float? failOver, bool zero) =>
        new(id, key, SettingKind.Float, def, failOver, zero);

    private static SettingRow S(Setting id, string key, string def, string? failOver) =>
        new(id, key, SettingKind.String, def, failOver, false);

    // The enum gives each row its index, so a row out of place would read another setting's slot.
    private static SettingRow[] Check(SettingRow[] rows)
    {
        var ids = Enum.GetValues<Setting>();
        if (rows.Length != ids.Length) throw new InvalidOperationException($"Settings table has {rows.Length} rows for {ids.Length} settings");
        for (var i = 0; i < rows.Length; i++)
            if ((int)rows[i].Id != i) throw new InvalidOperationException($"Settings row {i} is {rows[i].Id}");
        return rows;
    }
}
