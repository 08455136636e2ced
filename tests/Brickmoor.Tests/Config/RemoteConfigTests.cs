using Brickmoor.Config;
using static Brickmoor.Tests.Config.ConfigFixture;

namespace Brickmoor.Tests.Config;

public class DefaultValuesTests
{
    [Theory]
    // "always": an explicit 0 or false is applied …
    [InlineData("\"free_mgr_limit\": false", Setting.FreeManagerLimit, 0)]
    [InlineData("\"interstital_levelup\": false", Setting.Interstital_levelup, 0)]
    [InlineData("\"upgrade_seconds_tr\": 45", Setting.UpgradeSecondsTr, 45)]
    [InlineData("\"rare_mgr_price\": 150", Setting.RareManagerPrice, 150)]
    [InlineData("\"smart_ui\": true", Setting.SmartUi, 1)]
    // … but an absent one leaves the setting alone
    [InlineData("", Setting.RareManagerPrice, 100)]
    [InlineData("", Setting.FreeManagerLimit, 1)]
    [InlineData("", Setting.FreeGemsQuantity, 30)]
    // "if not 0" goes through the zero rule
    [InlineData("\"rating_display_1\": 0", Setting.Rating_display_1, 70)]
    [InlineData("\"rating_display_1\": 4", Setting.Rating_display_1, 4)]
    [InlineData("\"bonus_vip_delay\": 45", Setting.Bonus_vip_delay, 45)]
    // "if above 0"
    [InlineData("\"bonus_timed_frequency\": 0", Setting.Bonus_timed_frequency, 20)]
    [InlineData("\"bonus_timed_frequency\": 0, \"bonus_timed_frequency_s\": 45", Setting.Bonus_timed_frequency, 45)]
    [InlineData("\"bonus_timed_frequency\": 30, \"bonus_timed_frequency_s\": 45", Setting.Bonus_timed_frequency, 30)]
    // a boolean and its text switch
    [InlineData("\"bonus_golden\": true", Setting.Bonus_golden, 1)]
    [InlineData("\"bonus_golden\": true, \"bonus_golden_s\": \"\"", Setting.Bonus_golden, 1)]
    [InlineData("\"bonus_golden\": false, \"bonus_golden_s\": \"enabled\"", Setting.Bonus_golden, 1)]
    [InlineData("\"bonus_team\": true, \"bonus_team_s\": \"disabled\"", Setting.Bonus_team, 0)]
    [InlineData("\"bonus_speed\": true, \"bonus_speed_s\": \"sometimes\"", Setting.Bonus_speed, 1)]
    [InlineData("\"bonus_speed_s\": \"sometimes\"", Setting.Bonus_speed, 0)]
    public void EachMemberIsWrittenByItsRule(string members, Setting target, int expected)
    {
        var f = new ConfigFixture();
        f.Prefs.Set(Setting.Bonus_timed_frequency, 20);

        Assert.True(f.Remote.ApplyDocument(Doc(members)));

        Assert.Equal(expected, f.Prefs.GetInt(target));
        Assert.Equal("defaults", f.Remote.SettingsPath);
        Assert.Equal(1, f.Log.Count("Applying ABTest Default Values"));
    }

    [Fact]
    public void Absent_float_parameters_keep_their_values_and_given_ones_apply()
    {
        var f = new ConfigFixture();

        f.Remote.ApplyDocument(Doc("\"TruckTimeToArrive_step_parameter\": 0.5, \"OE_hours_cap\": 0, \"free_mgr_timer\": 2.5"));

        Assert.Equal(4.4f, f.Prefs.TruckTimeToArriveStartParameter);
        Assert.Equal(0.5f, f.Prefs.TruckTimeToArriveStepParameter);
        Assert.Equal(1f, f.Prefs.OE_Hours_cap);
        Assert.Equal(2.5f, f.Prefs.FreeManagerTimer);
    }

    [Fact]
    public void Defaults_reach_the_disk_including_memory_only_settings_and_no_decision_is_made()
    {
        var f = new ConfigFixture();
        f.Store.SetString("TotalMoney", "{\"value\":5.0,\"moneyPrefix\":1}");
        f.Store.Flush();

        f.Remote.ApplyDocument(Doc("\"truck_upgrades\": true, \"rating_display_1\": 9"));

        var disk = f.ReloadFromDisk();
        Assert.Equal(1, disk.TruckUpgrades);
        Assert.Equal(9, disk.Rating_display_1);
        Assert.Equal("{\"value\":5.0,\"moneyPrefix\":1}", f.Store.Flushed["TotalMoney"]);
        Assert.False(f.Remote.IsAbTestSet());   // no test cases: the next launch fetches again
        Assert.Equal(0, f.Random.Pending);
    }

    [Fact]
    public void The_bundled_document_is_the_fail_over_values_with_the_shipped_features_on()
    {
        var path = Path.Combine(ConfigEndpoint.BundledFolder, "game", "brickmoor_tycoon", "brickmoor_and.json");
        var f = new ConfigFixture();

        Assert.True(f.Remote.ApplyDocument(File.ReadAllText(path)));

        Assert.DoesNotContain(f.Log.Lines, l => l.Contains("rejected") || l.Contains("unknown"));
        Assert.Equal(0, f.Remote.countTestCases);
        var shippedOn = new HashSet<Setting>
        {
            Setting.TruckUpgrades, Setting.Workers_manager, Setting.Trucks_manager, Setting.Global_prestige,
            Setting.SmartUi, Setting.SmartUiOrnaments, Setting.NewSound,
        };
        foreach (var row in SettingsTable.Rows)
        {
            object expected = shippedOn.Contains(row.Id) ? 1 : row.FailOver ?? row.Default;
            if (row.Id == Setting.BrickQualityStepParameter) expected = 0.05f;
            Assert.True(expected.Equals(f.Prefs.Get(row.Id)), $"{row}: {f.Prefs.Get(row.Id)}, expected {expected}");
        }
    }
}

public class CohortTests
{
    private const string ThreeCohorts =
        "\"A\": {\"id\": \"a\", \"panel_size\": 1, \"interstitial_frequency\": 61}," +
        "\"B\": {\"id\": \"b\", \"panel_size\": 1}," +
        "\"C\": {\"id\": \"c\", \"panel_size\": 2, \"truck_upgrades\": true}";

    [Theory]
    [InlineData(0, "A")]
    [InlineData(25, "A")]
    [InlineData(26, "B")]
    [InlineData(50, "B")]
    [InlineData(51, "C")]
    [InlineData(100, "C")]
    public void PanelSizesOneOneTwoSplitTheDrawsAtTwentyFiveAndFifty(int draw, string cohort)
    {
        var f = new ConfigFixture();
        f.Random.Enqueue(0, draw);   // admission draw, then the cohort draw

        f.Remote.ApplyDocument(Doc("\"ab_test_users\": 100", ThreeCohorts));

        Assert.Equal(new[] { 25f, 50f, 100f }, f.Remote.ratio_percentage);
        Assert.Equal(cohort.ToLowerInvariant(), f.Store.GetString("test_id"));
        Assert.Equal(cohort == "C" ? 2 : 1, f.Store.GetInt("panel_size"));
        Assert.Equal("cohort " + cohort, f.Remote.SettingsPath);
        Assert.Equal(new[] { cohort }, f.Joined);
        Assert.Equal(1, f.Log.Count("My Test Case Is " + cohort));
        Assert.True(f.Remote.PlayerHasABTest());
        Assert.True(f.Remote.IsAbTestSet());
    }

    [Fact]
    public void The_joined_cohort_is_on_disk_before_the_decision_that_stops_later_fetches()
    {
        var f = new ConfigFixture();
        f.Random.Enqueue(0, 100);

        f.Remote.ApplyDocument(Doc("\"ab_test_users\": 100, \"smart_ui\": true", ThreeCohorts));

        Assert.Equal(1, f.Store.Flushed["AbTestIsSet"]);
        Assert.Equal(1, f.Store.Flushed["hasAbTest"]);
        var disk = f.ReloadFromDisk();
        Assert.Equal(1, disk.SmartUi);        // a default, memory-only
        Assert.Equal(1, disk.TruckUpgrades);  // the cohort's, memory-only
    }

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(0, 0, true)]      // 0 still admits a draw of 0
    [InlineData(0, 1, false)]
    [InlineData(40, 41, false)]
    public void Ab_test_users_is_the_percent_threshold_of_the_admission_draw(int threshold, int draw, bool admitted)
    {
        var f = new ConfigFixture();
        f.Random.Enqueue(draw, 0);

        f.Remote.ApplyDocument(Doc($"\"ab_test_users\": {threshold}, \"interstitial_frequency\": 70", ThreeCohorts));

        Assert.Equal(admitted ? 1 : 0, f.Store.GetInt("hasAbTest"));
        Assert.True(f.Remote.IsAbTestSet());
        Assert.Equal(admitted ? 61 : 70, f.Prefs.Interstitial_frequency);
        Assert.Equal(admitted ? "cohort A" : "defaults", f.Remote.SettingsPath);
        if (!admitted) Assert.Equal(1, f.Log.Count("Not AB Test User random_value" + draw));
    }

    [Fact]
    public void All_panel_sizes_zero_join_no_cohort_but_the_decision_is_made()
    {
        var f = new ConfigFixture();
        f.Random.Enqueue(0, 0);

        f.Remote.ApplyDocument(Doc("\"ab_test_users\": 100", "\"A\": {\"id\": \"a\"}, \"B\": {\"id\": \"b\"}"));

        Assert.All(f.Remote.ratio_percentage, r => Assert.True(float.IsNaN(r)));
        Assert.False(f.Store.HasKey("test_id"));
        Assert.Equal(1, f.Store.GetInt("hasAbTest"));
        Assert.Equal(1, f.Store.Flushed["AbTestIsSet"]);
        Assert.Equal("defaults", f.Remote.SettingsPath);
        Assert.Empty(f.Joined);
    }

    // 6, 6, 6, 1 add up to 99.99999 in float arithmetic, so a draw of 100 matches no share.
    [Theory]
    [InlineData("", "D")]
    [InlineData(", \"E\": {\"id\": \"e\", \"panel_size\": 0}", "D")]
    public void A_draw_above_the_last_share_joins_the_last_cohort_that_takes_players(string tail, string cohort)
    {
        var f = new ConfigFixture();
        f.Random.Enqueue(0, 100);
        var tests = string.Join(",", new[] { 6, 6, 6, 1 }.Select((size, i) => $"\"{(char)('A' + i)}\": {{\"panel_size\": {size}}}")) + tail;

        f.Remote.ApplyDocument(Doc("\"ab_test_users\": 100", tests));

        Assert.True(f.Remote.ratio_percentage[3] < 100f);
        Assert.Equal("cohort " + cohort, f.Remote.SettingsPath);
        Assert.Equal(new[] { cohort }, f.Joined);
    }

    [Theory]
    [InlineData("\"id\": \"\"", 1)]
    [InlineData("\"falling_bonus_frequency\": 20", 1)]
    [InlineData("\"bonus_falling\": \"x\"", 1)]
    [InlineData("\"OE_hours_cap\": 0.5", 1)]
    [InlineData("\"OE_hours_cap\": 0, \"smart_ui\": false, \"building_order\": \"\", \"panel_size\": 0", 0)]
    public void ATestCaseCountsWhenAnyMemberIsSet(string members, int status)
    {
        var f = new ConfigFixture();
        f.Remote.rootObject = Brickmoor.Config.RemoteDocument.Parse(Doc("", "\"A\": {" + members + "}"), f.Log);
        Assert.Equal(status, f.Remote.MyTestStatus(f.Remote.rootObject.ABTests.A));
        Assert.Equal(status, f.Remote.GetTestCasesCount());
    }
}

public class TestCaseTests
{
    private static ConfigFixture Join(string defaults, string testCase)
    {
        var f = new ConfigFixture();
        f.Random.Enqueue(0, 0);
        f.Remote.ApplyDocument(Doc(string.Join(", ", new[] { "\"ab_test_users\": 100", defaults }.Where(m => m.Length > 0)),
                                   "\"A\": {\"panel_size\": 1, " + testCase + "}"));
        Assert.Equal("cohort A", f.Remote.SettingsPath);
        return f;
    }

    [Fact]
    public void A_disabled_text_switch_wins_over_the_defaults_and_over_its_own_boolean()
    {
        var f = Join("\"bonus_golden\": true, \"bonus_team\": true", "\"bonus_golden_s\": \"disabled\", \"bonus_team\": true, \"bonus_team_s\": \"disabled\"");
        Assert.Equal(0, f.Prefs.Bonus_golden);
        Assert.Equal(0, f.Prefs.Bonus_team);
    }

    [Fact]
    public void Only_set_members_overlay_the_defaults()
    {
        var f = Join(
            "\"idle_production\": true, \"interstitial_frequency\": 90, \"building_order\": \"1,2,5\", \"max_worker_order\": \"20,35,50\", \"gem_bonus_reward_order\": \"1,2,5\", \"gem_bonus_time_order\": \"600,1800,3600\"",
            "\"TruckTimeToArrive_step_parameter\": 0.3, \"idle_production\": false, \"interstitial_frequency\": 0, \"upgrade_time_seconds\": 0, " +
            "\"building_order\": \"\", \"bonus_timed_frequency\": 20, \"bonus_timed_frequency_s\": 25, \"free_mgr_timer\": 3, \"rare_mgr_price\": 150");

        Assert.Equal(4.4f, f.Prefs.TruckTimeToArriveStartParameter);
        Assert.Equal(0.3f, f.Prefs.TruckTimeToArriveStepParameter);
        Assert.Equal(100f, f.Prefs.TruckTimeToArrivePriceFactor);
        Assert.Equal(1, f.Prefs.Idle_production);          // false is "not set" in a test case
        Assert.Equal(90, f.Prefs.Interstitial_frequency);
        Assert.Equal(30, f.Prefs.Upgrade_time_seconds);
        Assert.Equal("1,2,5", f.Prefs.Building_order);
        Assert.Equal(25, f.Prefs.Bonus_timed_frequency);   // the text-named twin comes later and wins
        Assert.Equal(3f, f.Prefs.FreeManagerTimer);
        Assert.Equal(150, f.Prefs.RareManagerPrice);
        Assert.Equal(1, f.Log.Count("Saving AB test case data"));
        Assert.Equal(0, f.Log.Count("buiding order have something"));
    }

    [Fact]
    public void Order_lists_in_a_test_case_are_noted_in_the_log()
    {
        var f = Join("", "\"building_order\": \"1,2,5,3,4,6,7,9,12,13,14,16,17,18,19,20,22,23,24,25\", \"max_worker_order\": \"" + SettingsTable.DefaultMaxWorkerOrder + "\", \"visitor_time_order\": \"1\"");
        Assert.Equal(1, f.Log.Count("buiding order have something"));
        Assert.Equal(1, f.Log.Count("max_worker_order have something"));
        Assert.Equal(1, f.Log.Count("visitor Data Has Something"));
        Assert.Equal("1", f.Prefs.Visitor_time_order);
    }
}

public class FailOverTests
{
    [Fact]
    public void Fail_over_writes_every_fail_over_value_and_leaves_the_rest_alone()
    {
        var f = new ConfigFixture();
        f.Prefs.TruckCallingStartParameter = 42f;
        f.Prefs.Rewarded_count = 9;
        f.Prefs.Global_prestige = 1;

        f.Remote.ApplyFailOverValues("HTTP 404 Not Found");

        foreach (var row in SettingsTable.Rows.Where(r => r.FailOver is not null))
            Assert.Equal(row.FailOver, f.Prefs.Get(row.Id));
        Assert.Equal(42f, f.Prefs.TruckCallingStartParameter);
        Assert.Equal(9, f.Prefs.Rewarded_count);
        Assert.Equal(0, f.Prefs.Global_prestige);
        Assert.Equal(0, f.ReloadFromDisk().TruckUpgrades);
        Assert.Equal(90, f.ReloadFromDisk().UpgradeSecondsTr);
        Assert.Equal("fail-over: HTTP 404 Not Found", f.Remote.SettingsPath);
        Assert.False(f.Remote.IsAbTestSet());
        Assert.Equal(1, f.Log.Count("Applying fail over Values"));
    }

    [Theory]
    [InlineData("{\"DefaultValues\": {\"rating_display_1\": 5,")]
    [InlineData("")]
    [InlineData("[1]")]
    public void A_document_that_cannot_be_read_falls_over_and_writes_nothing_of_itself(string text)
    {
        var f = new ConfigFixture();
        f.Store.SetString("TotalMoney", "kept");

        Assert.False(f.Remote.ApplyDocument(text));

        Assert.Equal(3, f.Prefs.Rating_display_1);   // the fail-over value, not the 5 of the broken text
        Assert.Equal("kept", f.Store.Flushed["TotalMoney"]);
        Assert.StartsWith("fail-over: bad document: ", f.Remote.SettingsPath);
        var line = Assert.Single(f.Log.Lines, l => l.StartsWith("Exception in JSON data: ", StringComparison.Ordinal));
        Assert.DoesNotContain('\n', line);
    }
}
