using Brickmoor.Config;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Net;
using Brickmoor.Platform.Storage;
using Brickmoor.Scenes;
using static Brickmoor.Tests.Config.ConfigFixture;

namespace Brickmoor.Tests.Config;

/// <summary>
/// Documents with members out of range or of the wrong type, served by a real server on 127.0.0.1
/// to the loading scene: each is refused as a whole and the fail-over values apply.
/// </summary>
public sealed class DocumentRangeTests : IDisposable
{
    private const string Money = "{\"value\":12.5,\"moneyPrefix\":2}";
    // Members that are fine on their own: none of them may apply when the document is refused.
    private const string Fine = "\"rating_display_1\": 5, \"smart_ui\": true";
    private static readonly string Huge = string.Join(",", Enumerable.Repeat(2_000_000_000, 21));

    private readonly ConfigServer _server = new();
    private readonly MemoryPreferenceStore _store = new();
    private HeadlessHost? _host;

    public DocumentRangeTests()
    {
        // What the player had before this launch; none of it may be lost.
        _store.SetString("TotalMoney", Money);
        _store.SetInt("rewarded_count", 4);
        _store.SetFloat("_truckCallingStartParameter", 20f);   // no fail-over value: stays
        _store.Flush();
    }

    public void Dispose()
    {
        _host?.Dispose();
        _server.Dispose();
    }

    public static TheoryData<string, string[]> Refused => new()
    {
        // the document, the members named in the log (one line each)
        { Doc(Fine + $", \"max_worker_order\": \"{Huge}\""), ["DefaultValues.max_worker_order"] },
        { Doc(Fine + ", \"max_worker_order\": \"20,35,0,65\""), ["DefaultValues.max_worker_order"] },
        { Doc(Fine + ", \"building_order\": \"1,x,5\""), ["DefaultValues.building_order"] },
        { Doc(Fine + ", \"building_order\": \"1,2,99\""), ["DefaultValues.building_order"] },
        { Doc(Fine + ", \"building_order\": \"1,2,\""), ["DefaultValues.building_order"] },
        { Doc(Fine + ", \"gem_bonus_time_order\": \"600,-1\", \"gem_bonus_reward_order\": \"1,2000000\""),
          ["DefaultValues.gem_bonus_time_order", "DefaultValues.gem_bonus_reward_order"] },
        // times: above 0 and at most a day
        { Doc(Fine + ", \"upgrade_time_seconds\": -5, \"upgrade_seconds_tr\": 90000"), ["DefaultValues.upgrade_time_seconds", "DefaultValues.upgrade_seconds_tr"] },
        { Doc(Fine + ", \"upgrade_seconds_tr\": 0"), ["DefaultValues.upgrade_seconds_tr"] },
        { Doc(Fine + ", \"rating_time_delay\": -1, \"bonus_vip_delay\": -3, \"bonus_timed_delay\": 86401"),
          ["DefaultValues.rating_time_delay", "DefaultValues.bonus_vip_delay", "DefaultValues.bonus_timed_delay"] },
        { Doc(Fine + ", \"bonus_timed_frequency\": -30, \"interstitial_frequency\": -60"), ["DefaultValues.bonus_timed_frequency", "DefaultValues.interstitial_frequency"] },
        { Doc(Fine + ", \"truck_bonus_frequency\": 0"), ["DefaultValues.truck_bonus_frequency"] },
        // offline earnings, prestige and multipliers
        { Doc(Fine + ", \"OE_multiplier\": -1, \"OE_hours_cap\": -2"), ["DefaultValues.OE_multiplier", "DefaultValues.OE_hours_cap"] },
        { Doc(Fine + ", \"prestige_bonus_percent\": -5"), ["DefaultValues.prestige_bonus_percent"] },
        { Doc(Fine + ", \"prestige_bonus_percent\": 101, \"idle_production_mul\": 1000, \"building_price\": -1"),
          ["DefaultValues.prestige_bonus_percent", "DefaultValues.idle_production_mul", "DefaultValues.building_price"] },
        // delivery upgrades
        { Doc(Fine + ", \"TruckCalling_start_parameter\": 500"), ["DefaultValues.TruckCalling_start_parameter"] },
        { Doc(Fine + ", \"TruckCalling_step_parameter\": -2, \"TruckTimeToArrive_step_parameter\": -0.2, \"BrickQuality_step_parameter\": -0.05"),
          ["DefaultValues.TruckCalling_step_parameter", "DefaultValues.TruckTimeToArrive_step_parameter", "DefaultValues.BrickQuality_step_parameter"] },
        { Doc(Fine + ", \"TruckTimeToArrive_start_parameter\": 0.5"), ["DefaultValues.TruckTimeToArrive_start_parameter"] },
        { Doc(Fine + ", \"TruckCalling_priceFactor\": 0"), ["DefaultValues.TruckCalling_priceFactor"] },
        // managers and gems
        { Doc(Fine + ", \"rare_mgr_price\": 0, \"epic_mgr_price\": -300"), ["DefaultValues.rare_mgr_price", "DefaultValues.epic_mgr_price"] },
        { Doc(Fine + ", \"free_mgr_timer\": -1"), ["DefaultValues.free_mgr_timer"] },
        { Doc(Fine + ", \"free_gems_quantity\": -5"), ["DefaultValues.free_gems_quantity"] },
        // rating prompt, VIP and the draw
        { Doc(Fine + ", \"rating_display_2\": -80, \"bonus_vip_min\": 1000"), ["DefaultValues.rating_display_2", "DefaultValues.bonus_vip_min"] },
        { Doc(Fine + ", \"ab_test_users\": 101"), ["DefaultValues.ab_test_users"] },
        // numbers no setting can hold
        { Doc(Fine + ", \"rare_mgr_price\": 4000000000, \"OE_multiplier\": 1e39, \"epic_mgr_price\": 300.5"),
          ["DefaultValues.rare_mgr_price", "DefaultValues.OE_multiplier", "DefaultValues.epic_mgr_price"] },
        // the wrong JSON type
        { Doc(Fine + ", \"rare_mgr_price\": \"free\", \"truck_upgrades\": 1, \"building_order\": 12, \"bonus_golden_s\": false"),
          ["DefaultValues.rare_mgr_price", "DefaultValues.truck_upgrades", "DefaultValues.building_order", "DefaultValues.bonus_golden_s"] },
        { "{\"DefaultValues\": [1, 2], \"ABTests\": {}}", ["DefaultValues"] },
        { Doc(Fine, "\"A\": \"x\""), ["ABTests.A"] },
        { "{\"DefaultValues\": {\"rating_display_1\": 5}, \"ABTests\": [], \"custom_ads_units\": {\"ios_fs\": 3}}", ["ABTests", "custom_ads_units.ios_fs"] },
        // test cases and their identifiers
        { Doc(Fine, $"\"A\": {{\"id\": \"{new string('x', 100_000)}\", \"panel_size\": 1}}"), ["ABTests.A.id"] },
        { Doc(Fine, "\"A\": {\"id\": \"a/../b\", \"panel_size\": 1}, \"B\": {\"id\": \"b\\nc\", \"panel_size\": 1}"), ["ABTests.A.id", "ABTests.B.id"] },
        { Doc(Fine, "\"A\": {\"id\": \"a\", \"panel_size\": -1}, \"B\": {\"id\": \"b\", \"OE_multiplier\": -1, \"upgrade_time_seconds\": -4}"),
          ["ABTests.A.panel_size", "ABTests.B.OE_multiplier", "ABTests.B.upgrade_time_seconds"] },
        { Doc(Fine, $"\"A\": {{\"id\": \"a\", \"panel_size\": 1, \"max_worker_order\": \"{Huge}\"}}"), ["ABTests.A.max_worker_order"] },
        // rules between settings
        { Doc(Fine + ", \"max_worker_order\": \"20,35\""), ["DefaultValues.max_worker_order"] },
        { Doc(Fine + ", \"bonus_vip_min\": 9, \"bonus_vip_max\": 4"), ["DefaultValues.bonus_vip_min", "DefaultValues.bonus_vip_max"] },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_document_with_a_member_out_of_range_or_of_the_wrong_type_is_refused_as_a_whole(string body, string[] named)
    {
        _server.Body = body;
        var host = Launch();

        Assert.StartsWith("fail-over: refused document", ABTesting.Instance!.SettingsPath);
        foreach (var name in named)
        {
            var line = Assert.Single(host.Log.Lines, l => l.Contains("configuration: " + name + " rejected", StringComparison.Ordinal));
            Assert.True(line.Length < 300, line);
        }
        Assert.Equal(named.Length, host.Log.Count(" rejected"));
        Assert.Single(host.Log.Lines, l => l.Contains("nothing of it is applied", StringComparison.Ordinal));

        // The fail-over values, and nothing of the document.
        var prefs = Preferences.Instance;
        Assert.Equal(3, prefs.Rating_display_1);
        Assert.Equal(0, prefs.SmartUi);
        Assert.Equal(SettingsTable.DefaultMaxWorkerOrder, prefs.Max_worker_order);
        Assert.Equal(SettingsTable.DefaultBuildingOrder, prefs.Building_order);
        Assert.False(host.Prefs.HasKey("AbTestIsSet"));
        Assert.False(host.Prefs.HasKey("test_id"));

        // Nothing earlier is lost, on disk included.
        var disk = ((MemoryPreferenceStore)host.Prefs).Flushed;
        Assert.Equal(Money, disk["TotalMoney"]);
        Assert.Equal(4, disk["rewarded_count"]);
        Assert.Equal(20f, disk["_truckCallingStartParameter"]);
    }

    [Fact]
    public void The_same_members_within_range_apply()
    {
        _server.Body = Doc(Fine + ", \"max_worker_order\": \"" + string.Join(",", Enumerable.Repeat(1000, 21)) + "\", \"upgrade_seconds_tr\": 86400, " +
                           "\"TruckCalling_start_parameter\": 100, \"rare_mgr_price\": 1, \"OE_multiplier\": 2.5",
                           "\"A\": {\"id\": \"Cohort-1.a_b\", \"panel_size\": 1, \"free_mgr_timer\": 2}");
        _host = Host();
        _host.Random.Enqueue(0, 0);
        var host = Launch(_host);

        Assert.Equal("cohort A", ABTesting.Instance!.SettingsPath);
        Assert.Equal("Cohort-1.a_b", host.Prefs.GetString("test_id"));
        var prefs = Preferences.Instance;
        Assert.Equal(5, prefs.Rating_display_1);
        Assert.Equal(1000, int.Parse(prefs.Max_worker_order.Split(',')[20]));
        Assert.Equal(86400, prefs.UpgradeSecondsTr);
        Assert.Equal(100f, prefs.TruckCallingStartParameter);
        Assert.Equal(2.5f, prefs.OE_Multiplier);
        Assert.Equal(2f, prefs.FreeManagerTimer);
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("rejected"));
    }

    private HeadlessHost Host() => new(GameScenes.Registry(SingletonScene.Build), new HeadlessOptions
    {
        Prefs = _store,
        Http = new SystemHttp(TimeSpan.FromSeconds(5)),
        ConfigEndpoint = _server.Endpoint,
    });

    /// <summary>Runs the loading scene until the settings of this launch are settled.</summary>
    private HeadlessHost Launch(HeadlessHost? host = null)
    {
        _host = host ?? Host();
        _host.Boot(GameScenes.Singleton);
        Assert.True(_host.RunUntil(() => ABTesting.Instance is { SettingsPath.Length: > 0 }, maxSeconds: 10),
            "the settings were never settled: " + string.Join(" | ", _host.Log.Lines));
        return _host;
    }
}
