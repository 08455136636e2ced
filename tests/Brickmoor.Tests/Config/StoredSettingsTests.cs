using Brickmoor.Config;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;

namespace Brickmoor.Tests.Config;

/// <summary>Tuning settings read back from the store at a later launch go through the same ranges as a document.</summary>
public class StoredSettingsTests
{
    private static readonly string Huge = string.Join(",", Enumerable.Repeat(2_000_000_000, 21));

    public static TheoryData<object[], Setting, object, int> Stored => new()
    {
        // stored keys and values (pairs), the setting, what it reads as, log lines naming the first key
        { ["building_order", "99,98"], Setting.Building_order, SettingsTable.DefaultBuildingOrder, 1 },
        { ["building_order", "x"], Setting.Building_order, SettingsTable.DefaultBuildingOrder, 1 },
        { ["building_order", ""], Setting.Building_order, SettingsTable.DefaultBuildingOrder, 1 },
        { ["building_order", 5], Setting.Building_order, SettingsTable.DefaultBuildingOrder, 1 },           // wrong kind: the store's line
        { ["max_worker_order", Huge], Setting.Max_worker_order, SettingsTable.DefaultMaxWorkerOrder, 1 },
        { ["gem_bonus_time_order", "600,-5"], Setting.Gem_bonus_time_order, SettingsTable.DefaultGemBonusTimeOrder, 1 },
        { ["upgrade_time_seconds", -5], Setting.Upgrade_time_seconds, 30, 1 },
        { ["upgrade_time_seconds", 0], Setting.Upgrade_time_seconds, 30, 1 },
        // the built-in 0 prices nothing: an unusable time base reads as the fail-over value
        { ["_upgradeSecondsTr", -5], Setting.UpgradeSecondsTr, 90, 1 },
        { ["_upgradeSecondsTr", 1_000_000], Setting.UpgradeSecondsTr, 90, 1 },
        { ["bonus_vip_frequency", -60], Setting.Bonus_vip_frequency, 60, 1 },
        { ["OE_multiplier", float.NaN], Setting.OE_Multiplier, 1f, 1 },
        { ["OE_multiplier", float.PositiveInfinity], Setting.OE_Multiplier, 1f, 1 },
        { ["OE_hours_cap", -1f], Setting.OE_Hours_cap, 1f, 1 },
        { ["prestige_bonus_percent", 0f], Setting.Prestige_bonus_percent, 1f, 1 },
        { ["game_life_time", float.NegativeInfinity], Setting.Game_life_time, 0f, 1 },
        { ["_truckCallingStartParameter", 500f], Setting.TruckCallingStartParameter, 10f, 1 },
        { ["_brickQualityStepParameter", -0.05f], Setting.BrickQualityStepParameter, 5f, 1 },
        { ["_truckTimeToArriveStartParameter", 0f], Setting.TruckTimeToArriveStartParameter, 4.4f, 1 },
        { ["_rare_mgr_price", 0], Setting.RareManagerPrice, 100, 1 },
        { ["_free_mgr_timer", -1f], Setting.FreeManagerTimer, 1f, 1 },
        { ["_free_mgr_timer", 1], Setting.FreeManagerTimer, 1f, 1 },                                      // wrong kind
        { ["_smartUi", 7], Setting.SmartUi, 0, 1 },
        { ["session_count", -1], Setting.Session_count, 0, 1 },
        { ["launch_date", new string('9', 100)], Setting.Launch_date, "", 1 },
        // each value usable, together not: the list gives way to the order
        { ["max_worker_order", "20,35"], Setting.Max_worker_order, SettingsTable.DefaultMaxWorkerOrder, 1 },
        { ["bonus_vip_min", 9, "bonus_vip_max", 4], Setting.Bonus_vip_min, 3, 1 },
        // usable values read as stored, without a word
        { ["building_order", "1,2,5"], Setting.Building_order, "1,2,5", 0 },
        { ["_upgradeSecondsTr", 45], Setting.UpgradeSecondsTr, 45, 0 },
        { ["_truckCallingStartParameter", 100f], Setting.TruckCallingStartParameter, 100f, 0 },
        { ["_upgradeSecondsTr", 0], Setting.UpgradeSecondsTr, 90, 1 },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void A_stored_setting_is_read_back_through_its_range(object[] stored, Setting setting, object expected, int lines)
    {
        var log = new RecordingLog();
        var store = new MemoryPreferenceStore(log);
        for (var i = 0; i < stored.Length; i += 2)
        {
            var key = (string)stored[i];
            switch (stored[i + 1])
            {
                case int n: store.SetInt(key, n); break;
                case float f: store.SetFloat(key, f); break;
                case string s: store.SetString(key, s); break;
            }
        }

        var prefs = new Preferences(store, isDevelopmentBuild: false, log);

        Assert.Equal(expected, prefs.Get(setting));
        Assert.Equal(lines, log.Count("\"" + stored[0] + "\""));
        // No other key is touched by it.
        Assert.Equal(lines, log.Lines.Count);
        Assert.All(SettingsTable.Rows, row => Assert.True(row.Range.Contains(prefs.Get(row.Id)) || !store.HasKey(row.Key), row.ToString()));
    }

    [Fact]
    public void A_missing_key_still_reads_as_its_default_and_a_development_build_reads_its_switches_as_on()
    {
        var log = new RecordingLog();
        var store = new MemoryPreferenceStore(log);
        store.SetInt("_truckUpgrades", 3);

        var prefs = new Preferences(store, isDevelopmentBuild: true, log);

        Assert.Equal(0, prefs.UpgradeSecondsTr);   // the built-in value until a document or the fail-over sets it
        Assert.Equal(1, prefs.SmartUi);
        Assert.Equal(0, prefs.TruckUpgrades);      // stored, but unusable: its fallback
        Assert.Single(log.Lines);
    }
}
