using System.Globalization;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Timing;

namespace Brickmoor.Services;

/// <summary>
/// The game's only sender of analytics events: each operation composes an event name and its
/// parameters (text or integer) and hands them to the analytics service. Kept across scenes.
/// </summary>
public sealed class AnalyticEvents : Component
{
    [ThreadStatic]
    private static AnalyticEvents? _instance;

    /// <summary>The upgrade counts that are reported; others send nothing.</summary>
    private static readonly int[] ReportedUpgrades = { 2, 10, 50, 100, 200, 400 };

    static AnalyticEvents()
    {
        AppStatics.Register(static () => _instance = null);
        RunReport.AddSource(static () => Instance?.ReportEntries());
    }

    public static AnalyticEvents? Instance => Live.Is(_instance) ? _instance : null;

    /// <summary>Creates the facade unless a live one exists.</summary>
    public static void Ensure()
    {
        if (Instance is null) new GameObject(nameof(AnalyticEvents)).AddComponent<AnalyticEvents>();
    }

    // Events sent during this app run, by name, for the run report.
    private readonly SortedDictionary<string, int> _sent = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        if (!Live.Claim(ref _instance, this))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        if (GameObject.Transform.Parent is null) GameObject.KeepAcrossScenes();
        RecordLaunchDate();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) RunReport.Remember(ReportEntries());
        Live.Release(ref _instance, this);
    }

    /// <summary>
    /// Stores the local date-time of the first launch (the advertising milestones count from it);
    /// a later launch keeps the first date.
    /// </summary>
    public void RecordLaunchDate()
    {
        try
        {
            var settings = Preferences.Instance;
            if (settings.Launch_date.Length == 0) settings.Launch_date = StoredTime.ToDefaultText(Engine.Services.Wall.Now);
        }
        catch (Exception e)
        {
            Engine.Services.Log.Warning("Exception occur at MemoryManager line 48 " + e.Message);
        }
    }

    /// <summary>The run report's entry: how many times each event was sent this run.</summary>
    public Dictionary<string, object?> ReportEntries() => new() { ["analytics"] = new SortedDictionary<string, int>(_sent, StringComparer.Ordinal) };

    /// <summary>"1-5" for levels 0 to 5, "6-10" for 6 to 10, and so on.</summary>
    public static string LevelRange(int level)
    {
        int r = (level - 1) / 5 * 5;
        return Num(r + 1) + "-" + Num(r + 5);
    }

    public void LogLevel_achievedEvent(int level)
    {
        Send("level_achieved", P("level", level));
        Engine.Services.Log.Debug("level_achieved " + Num(level));
        if (level is 10 or 15) Send("level_" + Num(level) + "_achieved");
        string? band = level switch
        {
            5 => "Level_Achieved_Low",
            10 => "Level_Achieved_Medium",
            15 => "Level_Achieved_High",
            25 => "Level_Achieved_Very_High",
            _ => null,
        };
        if (band is not null) Send(band);
    }

    public void LogBonus_displayedEvent(string bonusType) => Send("bonus_displayed", P("bonus", bonusType));

    public void LogWorld_X_unlockEvent(int worldNumber, int currentLevel) =>
        Send("world_" + Num(worldNumber) + "_unlock", P("level_range", LevelRange(currentLevel)));

    public void LogWorld_X_completedEvent(int worldNumber, int currentLevel) =>
        Send("world_" + Num(worldNumber), P("level_range", LevelRange(currentLevel)));

    public void LogOrnament_purchasedEvent(int worldNumber, string ornamentName) =>
        Send("ornament_purchased", P("Ornament", "ornament_" + ornamentName + "_" + Num(worldNumber)));

    /// <summary>A time warp bought with gems; <paramref name="hoursTimeWrap"/> is the hours with one decimal.</summary>
    public void LogBooster_boughtEvent(string hoursTimeWrap) => Send("booster_bought", P("booster", "booster_ts_" + hoursTimeWrap));

    /// <summary>A booster bought with gems.</summary>
    public void LogBooster_boughtEvent(string boostValue, int timeMinutes) =>
        Send("booster_bought", P("booster", "booster_multi_1_" + boostValue + "_" + Num(timeMinutes)));

    public void LogAd_rewarded_shownEvent(string placement) => Send("ad_rewarded_shown", P("placement", placement));

    public void LogAd_interstitial_shownEvent(string placement) => Send("ad_interstitial_shown", P("placement", placement));

    public void LogJoinABTestPanelEvent(string panelName) => Send("JoinPanel", P("Panel", panelName));

    public void LogHC_spentEvent(string placement) => Send("HC_spent", P("placement", placement));

    public void LogHC_collected_previewEvent(string placement) => Send("HC_collected_preview", P("placement", placement));

    public void LogPrestigeEvent(int range) => Send("Prestige", P("range", range));

    public void LogWorld_X_truck_unlockedEvent(int worldNumber, int truckLevel) =>
        Send("world_" + Num(worldNumber) + "_truck_unlocked", P("truck_level", truckLevel));

    public void LogX_upgradesEvent(int upgrades)
    {
        if (Array.IndexOf(ReportedUpgrades, upgrades) < 0) return;
        Engine.Services.Log.Debug(Num(upgrades) + "_upgrades event called");
        Send(Num(upgrades) + "_upgrades");
    }

    public void LogSbutton_X_upgradesEvent(int smartButtonUpgrades) => Send("sbutton_" + Num(smartButtonUpgrades) + "_upgrades");

    /// <summary>The shop was opened; the shop's name is not sent.</summary>
    public void LogShopImpression(string shopName) => Send("shop_impression");

    /// <summary>The shop's free gems were collected; the argument is not sent.</summary>
    public void LogFreeGemsCollect(string freeGems) => Send("freegems_collect");

    /// <summary>A manager was hired; the rank obtained is not sent.</summary>
    public void LogManagerRoll(int level, int building, string category, string rolltype, string rankobtained, string name) =>
        Send("Manager_roll", [
            new("creatlevelive", level),
            new("buildingIndex", building),
            new("category", category),
            new("rollType", rolltype),
            new("managerName", name),
        ]);

    public void LogRewarded_20thEvent() => Send("20th_rewarded");

    public void LogRewarded_30thEvent() => Send("30th_rewarded");

    public void LogRewarded_10th_first_48hEvent() => Send("10th_rv_first_48h");

    public void LogRewarded_15th_first_72hEvent() => Send("15th_rv_first_72h");

    // Every event leaves through here: the one place that honours the player's consent.
    private void Send(string name, IReadOnlyList<KeyValuePair<string, object>>? parameters = null)
    {
        var services = Engine.Services;
        if (services.Privacy is { AnalyticsDeclined: true } or { AwaitsAnswer: true }) return;
        _sent[name] = _sent.TryGetValue(name, out int n) ? n + 1 : 1;
        services.Analytics.Send(name, parameters);
    }

    private static KeyValuePair<string, object>[] P(string key, object value) => [new(key, value)];

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
