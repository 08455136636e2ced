using System.Globalization;
using Brickmoor.Content;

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
/// <param name="Range">The values the game can run with; checked for a remote document and for the stored value.</param>
public sealed record SettingRow(
    Setting Id, string Key, SettingKind Kind, object Default, object? FailOver, bool ZeroIgnored, ValueRange Range)
{
    /// <summary>
    /// What stands in for an unusable value: the default, or the fail-over value where the default
    /// itself is outside the range (a time base of 0, a VIP reward range of 0 … 0).
    /// </summary>
    public object Fallback => Range.Contains(Default) ? Default : FailOver ?? Default;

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
    /// <summary>The landmarks of the manifest, in its order.</summary>
    public static readonly string DefaultBuildingOrder = Content.Landmarks.LandmarkManifest.OrderText;
    public const string DefaultMaxWorkerOrder = "20,35,50,65,80,95,110,125,140,155,170,185,200,215,230,245,260,275,290,305,320";
    public const string DefaultVisitorTimeOrder = "240,600,900,1800,2700,3600,5400,7200,9000,14400,16200,18000,19800,25200,28800,32400,36000,39600,43200,46800,50400";
    public const string DefaultGemBonusRewardOrder = "1,2,5,10,15,20,25,30,35,40,45,50,55,60,65,70,75,80,85,90,95,100";
    public const string DefaultGemBonusTimeOrder = "600,1800,3600,5400,7200,9000,10800,12600,14400,16200,17400,19800,21600,23400,25200,27000,28800,30600,33660,37000,40800,44800";

    /// <summary>On a development build a missing key of these reads as 1.</summary>
    public static readonly IReadOnlyList<Setting> DevelopmentOn = [Setting.SmartUi, Setting.SmartUiOrnaments, Setting.TruckUpgrades];

    // The bounds of the ranges below. A value outside them is not something the game can run with
    // (a worker pool of two billion allocates until the machine runs out of memory), so the record
    // never takes one: not from a remote document, not from the store.
    public const int Day = 24 * 60 * 60;
    public const int HoursInAWeek = 7 * 24;
    public const int HoursInAYear = 365 * 24;
    public const int MaxOfflineHours = 30 * 24;
    /// <summary>The largest crew a landmark's worker pool may be asked to hold.</summary>
    public const int MaxWorkerPool = 1000;
    public const int MaxOrderEntries = 1000;
    public const int MaxPlayerLevel = 100_000;
    public const int MaxGems = 100_000;
    public const float MaxMultiplier = 100f;

    private static readonly ValueRange Seconds = ValueRange.Between(1, Day);
    private static readonly ValueRange Level = ValueRange.Between(1, MaxPlayerLevel);
    private static readonly ValueRange Gems = ValueRange.Between(1, MaxGems);
    private static readonly ValueRange VipRewardFactor = ValueRange.Between(1, 100);
    private static readonly ValueRange Multiplier = ValueRange.AboveZero(MaxMultiplier);
    private static readonly ValueRange PriceFactor = ValueRange.AboveZero(1000);
    private static readonly ValueRange UpgradeStep = ValueRange.Between(0, 5);
    private static readonly ValueRange DateText = ValueRange.Text(64);
    private static readonly ValueRange BuildingNumbers = ValueRange.List(ValueRange.Between(1, int.MaxValue), MaxOrderEntries,
        n => ShippedLandmarks.Contains(n) ? null : string.Create(CultureInfo.InvariantCulture, $"landmark {n} is not one we ship"));

    public static readonly IReadOnlyList<SettingRow> Rows = Check(
    [
        I(Setting.Rating_display_1, "rating_display_1", 70, 3, zero: true, Level),
        I(Setting.Rating_display_2, "rating_display_2", 80, 10, zero: true, Level),
        I(Setting.Rating_display_3, "rating_display_3", 90, 15, zero: true, Level),
        I(Setting.Rating_time_delay, "rating_time_delay", 1200, 120, zero: true, Seconds),
        I(Setting.Rating_frequency, "rating_frequency", 8, 8, zero: true, ValueRange.Between(1, HoursInAYear)),
        I(Setting.Inter_pause_after_RV, "inter_pause_after_RV", 120, 120, zero: true, Seconds),
        I(Setting.Interstital_levelup, "interstital_levelup", 1, 1, zero: false, ValueRange.Switch),
        I(Setting.Interstitial_frequency, "interstitial_frequency", 60, 60, zero: true, Seconds),
        I(Setting.Interstitial_first_delay, "interstitial_first_delay", 60, 60, zero: true, Seconds),
        I(Setting.Interstitial_first_level, "interstitial_first_level", 1, 1, zero: true, Level),
        I(Setting.Rewarded_count, "rewarded_count", 0, null, zero: true, ValueRange.Count),
        F(Setting.Game_life_time, "game_life_time", 0f, null, zero: false, ValueRange.Count),
        F(Setting.Rating_life_time, "rating_life_time", 0f, null, zero: false, ValueRange.Count),
        I(Setting.Like_game, "like_game", 0, null, zero: false, ValueRange.Switch),
        I(Setting.Rate_game, "rate_game", 0, null, zero: false, ValueRange.Switch),
        I(Setting.Upgrade_time_seconds, "upgrade_time_seconds", 30, 90, zero: true, Seconds),
        I(Setting.Gdpr_accepted, "gdpr_accepted", 0, null, zero: false, ValueRange.Switch),
        S(Setting.Launch_date, "launch_date", "", null, DateText),
        S(Setting.Rate_date, "rate_date", "", null, DateText),
        I(Setting.Session_count, "session_count", 0, null, zero: false, ValueRange.Count),
        I(Setting.AndNotificationAllowed, "andNotificationAllowed", 0, null, zero: false, ValueRange.Switch),
        I(Setting.Bonus_permanent_double, "bonus_permanent_double", 0, 1, zero: false, ValueRange.Switch),
        I(Setting.Bonus_timed_loop, "bonus_timed_loop", 0, 1, zero: false, ValueRange.Switch),
        I(Setting.Bonus_timed_frequency, "bonus_timed_frequency", 0, 30, zero: true, Seconds),
        I(Setting.Bonus_timed_delay, "bonus_timed_delay", 0, 30, zero: true, Seconds),
        I(Setting.Bonus_golden, "bonus_golden", 0, 1, zero: false, ValueRange.Switch),
        I(Setting.Bonus_team, "bonus_team", 0, 1, zero: false, ValueRange.Switch),
        I(Setting.Bonus_speed, "bonus_speed", 0, 1, zero: false, ValueRange.Switch),
        I(Setting.Booster_permanent_state, "booster_permanent_state", 0, null, zero: false, ValueRange.Count),
        S(Setting.Building_order, "building_order", DefaultBuildingOrder, DefaultBuildingOrder, BuildingNumbers),
        S(Setting.Max_worker_order, "max_worker_order", DefaultMaxWorkerOrder, DefaultMaxWorkerOrder, ValueRange.List(ValueRange.Between(1, MaxWorkerPool), MaxOrderEntries)),
        I(Setting.Bonus_vip, "bonus_vip", 0, 1, zero: false, ValueRange.Switch),
        I(Setting.Bonus_vip_min_world, "bonus_vip_min_world", 0, 1, zero: true, ValueRange.Between(1, MaxOrderEntries)),
        I(Setting.Bonus_vip_delay, "bonus_vip_delay", 0, 60, zero: true, Seconds),
        I(Setting.Bonus_vip_frequency, "bonus_vip_frequency", 0, 60, zero: true, Seconds),
        I(Setting.Bonus_vip_min, "bonus_vip_min", 0, 3, zero: true, VipRewardFactor),
        I(Setting.Bonus_vip_max, "bonus_vip_max", 0, 6, zero: true, VipRewardFactor),
        I(Setting.Idle_production, "idle_production", 0, 1, zero: false, ValueRange.Switch),
        I(Setting.Offline_earnings, "offline_earnings", 0, 1, zero: false, ValueRange.Switch),
        I(Setting.Global_prestige, "global_prestige", 0, 0, zero: false, ValueRange.Switch),
        I(Setting.Notifications, "notifications", 0, 0, zero: false, ValueRange.Switch),
        F(Setting.Building_price, "building_price", 1f, 1f, zero: true, Multiplier),
        F(Setting.Idle_production_mul, "idle_production_mul", 1f, 1f, zero: true, Multiplier),
        F(Setting.OE_Hours_cap, "OE_hours_cap", 1f, 10f, zero: true, ValueRange.AboveZero(MaxOfflineHours)),
        F(Setting.OE_Multiplier, "OE_multiplier", 1f, 1f, zero: true, Multiplier),
        F(Setting.Prestige_bonus_percent, "prestige_bonus_percent", 1f, 5f, zero: true, ValueRange.AboveZero(100)),
        S(Setting.Visitor_time_order, "visitor_time_order", DefaultVisitorTimeOrder, DefaultVisitorTimeOrder, ValueRange.List(Seconds, MaxOrderEntries)),
        I(Setting.Christmas_event, "christmas_event", 0, 0, zero: false, ValueRange.Switch),
        S(Setting.Gem_bonus_reward_order, "gem_bonus_reward_order", DefaultGemBonusRewardOrder, DefaultGemBonusRewardOrder, ValueRange.List(Gems, MaxOrderEntries)),
        S(Setting.Gem_bonus_time_order, "gem_bonus_time_order", DefaultGemBonusTimeOrder, DefaultGemBonusTimeOrder, ValueRange.List(Seconds, MaxOrderEntries)),
        I(Setting.SmartUi, "_smartUi", 0, 0, zero: false, ValueRange.Switch),
        I(Setting.SmartUiOrnaments, "_smartUiOrnaments", 0, 0, zero: false, ValueRange.Switch),
        I(Setting.TruckUpgrades, "_truckUpgrades", 0, 0, zero: false, ValueRange.Switch),
        // 0 is the built-in value but prices nothing: a document that leaves it out gets the fail-over 90.
        I(Setting.UpgradeSecondsTr, "_upgradeSecondsTr", 0, 90, zero: false, Seconds),
        // A share of the brick stack in percent, raised by the step at each of up to 20 levels.
        F(Setting.TruckCallingStartParameter, "_truckCallingStartParameter", 10f, null, zero: false, ValueRange.Between(0, 100)),
        F(Setting.TruckCallingStepParameter, "_truckCallingStepParameter", 2f, null, zero: false, UpgradeStep),
        F(Setting.TruckCallingPriceFactor, "_truckCallingPriceFactor", 100f, null, zero: false, PriceFactor),
        // A divisor of the truck's steps: below 1 would make trucks slower than the slowest level.
        F(Setting.TruckTimeToArriveStartParameter, "_truckTimeToArriveStartParameter", 4.4f, null, zero: false, ValueRange.Between(1, 60)),
        F(Setting.TruckTimeToArriveStepParameter, "_truckTimeToArriveStepParameter", 0.2f, null, zero: false, UpgradeStep),
        F(Setting.TruckTimeToArrivePriceFactor, "_truckTimeToArrivePriceFactor", 100f, null, zero: false, PriceFactor),
        F(Setting.BrickQualityStartParameter, "_brickQualityStartParameter", 100f, null, zero: false, PriceFactor),
        // Added to an earning factor that is capped at 2; the built-in 5 reaches the cap in one level.
        F(Setting.BrickQualityStepParameter, "_brickQualityStepParameter", 5f, null, zero: false, UpgradeStep),
        F(Setting.BrickQualityPriceFactor, "_brickQualityPriceFactor", 100f, null, zero: false, PriceFactor),
        F(Setting.TruckBonusFrequency, "_truckBonusFrequency", 120f, 120f, zero: false, ValueRange.AboveZero(Day)),
        I(Setting.FreeGemsQuantity, "_freeGemsQuantity", 30, 30, zero: false, Gems),
        I(Setting.Workers_manager, "working_manager", 0, 0, zero: false, ValueRange.Switch),
        I(Setting.Trucks_manager, "_trucks_manager", 0, 0, zero: false, ValueRange.Switch),
        I(Setting.FreeManagerLimit, "_free_mgr_limit", 1, 1, zero: false, ValueRange.Switch),
        F(Setting.FreeManagerTimer, "_free_mgr_timer", 1f, 1f, zero: false, ValueRange.AboveZero(HoursInAWeek)),
        I(Setting.RareManagerPrice, "_rare_mgr_price", 100, 100, zero: false, Gems),
        I(Setting.EpicManagerPrice, "_epic_mgr_price", 300, 300, zero: false, Gems),
        I(Setting.UseNewShop, "_useNewShop", 0, 1, zero: false, ValueRange.Switch),
        I(Setting.NewSound, "_newSound", 0, 1, zero: false, ValueRange.Switch),
        I(Setting.Early_manager, "early_manager", 0, 0, zero: false, ValueRange.Switch),
        I(Setting.SmartTabUi, "_smartTabUi", 0, 0, zero: false, ValueRange.Switch),
    ]);

    /// <summary>The building order and the lists read by its positions; each list must cover every position.</summary>
    public static readonly IReadOnlyList<Setting> OrderTables =
        [Setting.Building_order, Setting.Max_worker_order, Setting.Gem_bonus_reward_order, Setting.Gem_bonus_time_order];

    /// <summary>A rule between settings that each value on its own cannot break.</summary>
    /// <param name="Involved">The settings of the rule, the one to give up first when the record is read back first.</param>
    public readonly record struct Conflict(Setting[] Involved, string Reason);

    /// <summary>The rules between settings that <paramref name="value"/> breaks.</summary>
    public static IEnumerable<Conflict> Conflicts(Func<Setting, object> value)
    {
        var landmarks = ValueRange.Entries((string)value(Setting.Building_order)).Length;
        foreach (var list in OrderTables.Skip(1))
        {
            var entries = ValueRange.Entries((string)value(list)).Length;
            if (entries < landmarks)
                yield return new([list, Setting.Building_order], string.Create(CultureInfo.InvariantCulture,
                    $"{Row(list).Key} has {entries} entries, fewer than the {landmarks} landmarks of the building order"));
        }
        var min = (int)value(Setting.Bonus_vip_min);
        var max = (int)value(Setting.Bonus_vip_max);
        if (min > max)
            yield return new([Setting.Bonus_vip_min, Setting.Bonus_vip_max], string.Create(CultureInfo.InvariantCulture, $"VIP reward range {min} … {max} is empty"));
    }

    public static SettingRow Row(Setting id) => Rows[(int)id];

    public static int Count => Rows.Count;

    /// <summary>The value as the report and the logs show it (invariant culture).</summary>
    public static string Format(object value) => value switch
    {
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static SettingRow I(Setting id, string key, int def, int? failOver, bool zero, ValueRange range) =>
        new(id, key, SettingKind.Int, def, failOver, zero, range);

    private static SettingRow F(Setting id, string key, float def, float? failOver, bool zero, ValueRange range) =>
        new(id, key, SettingKind.Float, def, failOver, zero, range);

    private static SettingRow S(Setting id, string key, string def, string? failOver, ValueRange range) =>
        new(id, key, SettingKind.String, def, failOver, false, range);

    // The enum gives each row its index, so a row out of place would read another setting's slot.
    private static SettingRow[] Check(SettingRow[] rows)
    {
        var ids = Enum.GetValues<Setting>();
        if (rows.Length != ids.Length) throw new InvalidOperationException($"Settings table has {rows.Length} rows for {ids.Length} settings");
        for (var i = 0; i < rows.Length; i++)
        {
            if ((int)rows[i].Id != i) throw new InvalidOperationException($"Settings row {i} is {rows[i].Id}");
            // What an unusable value is replaced by has to be usable itself.
            if (rows[i].Range.Problem(rows[i].Fallback) is { } problem)
                throw new InvalidOperationException($"Settings row {rows[i]}: its fallback {problem}");
            if (rows[i].FailOver is { } failOver && rows[i].Range.Problem(failOver) is { } bad)
                throw new InvalidOperationException($"Settings row {rows[i]}: its fail-over value {bad}");
        }
        return rows;
    }
}
