/*
 * Applies whole documents through the fixture's Remote and reads the outcome from Prefs, Store,
 * Log and SettingsPath. Members that contradict each other refuse the whole document, and the
 * fail-over values are applied in its place. A building order that contradicts the player's
 * progress costs only that order, and the rest of the document applies. Random draws and the
 * player's position have to be set before the call they are meant to influence.
 */
using Brickmoor.Config;
using static Brickmoor.Tests.Config.ConfigFixture;

namespace Brickmoor.Tests.Config;

/// <summary>Rules between settings, the landmark in progress, and settings a document leaves out.</summary>
public class ValidationTests
{
    /// <summary>
    /// Twenty-three ones, refused as a building order. Used for max_worker_order as well, the list
    /// is as long as the order and only the order is named; with "1,2" the list is too short and
    /// both are.
    /// </summary>
    private static readonly string Orders23 = string.Join(",", Enumerable.Repeat(1, 23));

    /// <summary>
    /// A list may be longer than the building order but not shorter, so "20,35" fails against the
    /// default order. In the last two rows only the member set by the test case is named, although
    /// the other half of the conflict is in the defaults: 8 is above the maximum of 6, and four
    /// landmarks meet lists of three.
    /// </summary>
    public static TheoryData<string, string, string[]> Conflicts => new()
    {
        // defaults, test case A, the members named
        { "\"max_worker_order\": \"20,35\"", "", ["DefaultValues.max_worker_order"] },
        { $"\"building_order\": \"{Orders23}\", \"max_worker_order\": \"{Orders23}\"", "", ["DefaultValues.building_order"] },
        { $"\"building_order\": \"{Orders23}\", \"max_worker_order\": \"1,2\"", "", ["DefaultValues.building_order", "DefaultValues.max_worker_order"] },
        { "\"bonus_vip_min\": 9, \"bonus_vip_max\": 4", "", ["DefaultValues.bonus_vip_min", "DefaultValues.bonus_vip_max"] },
        // a test case is checked over the defaults it would be applied on
        { "\"bonus_vip_min\": 3, \"bonus_vip_max\": 6", "\"bonus_vip_min\": 8", ["ABTests.A.bonus_vip_min"] },
        { "\"building_order\": \"1,2,5\", \"max_worker_order\": \"20,35,50\", \"gem_bonus_reward_order\": \"1,2,5\", \"gem_bonus_time_order\": \"600,1800,3600\"",
          "\"building_order\": \"1,2,5,3\"", ["ABTests.A.building_order"] },
    };

    [Theory]
    [MemberData(nameof(Conflicts))]
    public void Members_that_break_a_rule_between_settings_refuse_the_whole_document(string defaults, string testCase, string[] named)
    {
        var f = new ConfigFixture();
        // With ab_test_users at 100, these draws would put the player in test case A if the
        // document were accepted, which gives the check for no test below its meaning.
        f.Random.Enqueue(0, 0);
        var tests = testCase.Length == 0 ? "" : "\"A\": {\"panel_size\": 1, " + testCase + "}";

        Assert.False(f.Remote.ApplyDocument(Doc("\"ab_test_users\": 100, \"rating_display_1\": 5, \"smart_ui\": true, " + defaults, tests)));

        foreach (var name in named) Assert.Single(f.Log.Lines, l => l.Contains(name + " rejected", StringComparison.Ordinal));
        // The total equals the number of expected names, so no innocent member is blamed along
        // with them.
        Assert.Equal(named.Length, f.Log.Count(" rejected"));
        Assert.StartsWith("fail-over: refused document", f.Remote.SettingsPath);
        Assert.Equal(3, f.Prefs.Rating_display_1);   // the fail-over value, not the document's
        Assert.Equal(0, f.Prefs.SmartUi);
        Assert.Equal(SettingsTable.DefaultBuildingOrder, f.Prefs.Building_order);
        Assert.False(f.Remote.IsAbTestSet());
        Assert.False(f.Store.HasKey("test_id"));
    }

    [Fact]
    public void A_shorter_order_with_lists_to_match_is_accepted()
    {
        var f = new ConfigFixture();

        // Three landmarks with three entries in each list, and a minimum equal to the maximum,
        // which is allowed.
        f.Remote.ApplyDocument(Doc("\"building_order\": \" 1, 2 ,25\", \"max_worker_order\": \"20,35,50\", \"gem_bonus_reward_order\": \"1,2,5\", \"gem_bonus_time_order\": \"600,1800,3600\", \"bonus_vip_min\": 2, \"bonus_vip_max\": 2"));

        // The text is stored as it was written, blanks included; only the numbers in it are
        // checked.
        Assert.Equal(" 1, 2 ,25", f.Prefs.Building_order);
        Assert.Equal("20,35,50", f.Prefs.Max_worker_order);
        Assert.Equal(2, f.Prefs.Bonus_vip_max);
        Assert.Equal("defaults", f.Remote.SettingsPath);
        Assert.DoesNotContain(f.Log.Lines, l => l.Contains("rejected"));
    }

    /// <summary>
    /// Position p pins the entries 0 to p. At 2 the first three must match the stored order, so
    /// "1,2,5,9" passes and "1,2,6,…" doesn't. At 3 the order "1,2,5" has no fourth entry to
    /// compare and is turned down too.
    /// </summary>
    public static TheoryData<int?, string, string, bool> Orders => new()
    {
        // position of the landmark in progress (none yet: null), the document's order, the order after it, one line kept
        { 2, "1,2,6,3,4,5,7,9,12,13,14,16,17,18,19,20,22,23,24,25", SettingsTable.DefaultBuildingOrder, true },
        { 2, "2,1,5", SettingsTable.DefaultBuildingOrder, true },
        { 3, "1,2,5", SettingsTable.DefaultBuildingOrder, true },      // ends before the player's position
        { 2, "1,2,5,9", "1,2,5,9", false },                             // only later landmarks change
        { 2, " 1,2 , 5,4,3", " 1,2 , 5,4,3", false },                   // blanks around the same numbers
        { 0, "1,25,24", "1,25,24", false },
        { 0, "25,24", SettingsTable.DefaultBuildingOrder, true },
        { null, "25,24", "25,24", false },                              // nothing built yet: any order
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void An_order_that_changes_the_landmark_in_progress_or_one_before_it_keeps_the_stored_order(int? position, string order, string expected, bool kept)
    {
        var f = new ConfigFixture();
        // A missing key is not the same as a stored 0: without it "25,24" is accepted, while 0
        // already pins the first landmark.
        if (position is { } p) f.Store.SetInt("CurrentWorkingIndex", p);

        // The call still returns true, because keeping the stored order is not a refusal of the
        // document.
        Assert.True(f.Remote.ApplyDocument(Doc($"\"rating_display_1\": 5, \"building_order\": \"{order}\"")));

        Assert.Equal(expected, f.Prefs.Building_order);
        Assert.Equal(kept ? 1 : 0, f.Log.Count("the stored building order stays"));
        Assert.Equal(5, f.Prefs.Rating_display_1);   // the rest of the document applies
        Assert.Equal("defaults", f.Remote.SettingsPath);
    }

    [Fact]
    public void A_test_case_may_not_move_the_landmark_in_progress_either()
    {
        var f = new ConfigFixture();
        // Position 1 pins the first two landmarks, so the 5 in second place of the test case's
        // "1,5,2" is the conflict.
        f.Store.SetInt("CurrentWorkingIndex", 1);
        f.Random.Enqueue(0, 0);

        f.Remote.ApplyDocument(Doc("\"ab_test_users\": 100", "\"A\": {\"panel_size\": 1, \"building_order\": \"1,5,2\", \"rare_mgr_price\": 150}"));

        Assert.Equal("cohort A", f.Remote.SettingsPath);
        Assert.Equal(SettingsTable.DefaultBuildingOrder, f.Prefs.Building_order);
        // Only the order is dropped from the test case; its other members still apply and the
        // player stays in cohort A.
        Assert.Equal(150, f.Prefs.RareManagerPrice);
        Assert.Single(f.Log.Lines, l => l.Contains("ABTests.A.building_order would change the landmarks at positions 0 … 1", StringComparison.Ordinal));
    }

    [Fact]
    public void Falling_over_keeps_a_stored_order_that_the_fail_over_order_would_change_under_the_player()
    {
        var f = new ConfigFixture();
        f.Remote.ApplyDocument(Doc("\"building_order\": \"1,3,2\", \"max_worker_order\": \"20,30,40\", \"gem_bonus_reward_order\": \"1,2,3\", \"gem_bonus_time_order\": \"60,70,80\""));
        // Set only after the document has been applied. With the position stored first, 1,3,2
        // would itself have been turned down for changing the second landmark of the default
        // order.
        f.Store.SetInt("CurrentWorkingIndex", 1);

        f.Remote.ApplyFailOverValues("HTTP 500");

        Assert.Equal("1,3,2", f.Prefs.Building_order);
        // The lists have to stay with the order they were delivered with, so they are not replaced
        // by fail-over values either.
        Assert.Equal("20,30,40", f.Prefs.Max_worker_order);
        Assert.Equal("60,70,80", f.ReloadFromDisk().Gem_bonus_time_order);
        Assert.Equal(3, f.Prefs.Rating_display_1);   // every other fail-over value still applies
        Assert.Single(f.Log.Lines, l => l.Contains("the stored order and its lists stay", StringComparison.Ordinal));
    }

    /// <summary>
    /// All rows but the last switch a feature on without a usable number for it, either by leaving
    /// the member out or by sending 0. The last one shows that a usable number in the document, 45,
    /// wins over the fail-over value of 90.
    /// </summary>
    public static TheoryData<string, Setting, object> LeftOut => new()
    {
        // the document, the setting, its value after the document on a fresh install
        { "\"truck_upgrades\": true", Setting.UpgradeSecondsTr, 90 },
        { "\"bonus_vip\": true", Setting.Bonus_vip_frequency, 60 },
        { "\"bonus_vip\": true, \"bonus_vip_delay\": 0", Setting.Bonus_vip_delay, 60 },
        { "\"bonus_timed_loop\": true, \"bonus_timed_frequency\": 0", Setting.Bonus_timed_frequency, 30 },
        // a setting without a fail-over value keeps what it has
        { "\"truck_upgrades\": true", Setting.TruckCallingStepParameter, 2f },
        { "\"truck_upgrades\": true, \"upgrade_seconds_tr\": 45", Setting.UpgradeSecondsTr, 45 },
    };

    [Theory]
    [MemberData(nameof(LeftOut))]
    public void A_setting_the_document_leaves_unusable_takes_its_fail_over_value(string members, Setting setting, object expected)
    {
        var f = new ConfigFixture();

        Assert.True(f.Remote.ApplyDocument(Doc(members)));

        Assert.Equal(expected, f.Prefs.Get(setting));
        // Read again from disk, to show that the filled-in value was saved and not just held in
        // memory.
        Assert.Equal(expected, f.ReloadFromDisk().Get(setting));
    }

    [Fact]
    public void A_usable_value_from_an_earlier_document_stays_when_a_later_one_leaves_it_out()
    {
        var f = new ConfigFixture();
        f.Remote.ApplyDocument(Doc("\"truck_upgrades\": true, \"upgrade_seconds_tr\": 45"));

        f.Remote.ApplyDocument(Doc("\"truck_upgrades\": true"));

        // 45 and not 90: the fail-over value only fills in for a stored value that can't be used.
        Assert.Equal(45, f.Prefs.UpgradeSecondsTr);
    }

    public static TheoryData<string> Bounds => new()
    {
        // the edges of the ranges are usable values
        "\"ab_test_users\": 0, \"rating_time_delay\": 86400, \"TruckCalling_start_parameter\": 100, \"TruckCalling_step_parameter\": 0",
        "\"ab_test_users\": 100, \"TruckCalling_start_parameter\": 0, \"TruckTimeToArrive_start_parameter\": 1, \"BrickQuality_step_parameter\": 5",
        "\"max_worker_order\": \"" + string.Join(",", Enumerable.Repeat(1000, 21)) + "\", \"prestige_bonus_percent\": 100, \"OE_multiplier\": 0.01",
        // 0 where the member is only written when not 0 (or above 0) leaves the setting alone
        "\"upgrade_time_seconds\": 0, \"bonus_vip_delay\": 0, \"OE_hours_cap\": 0, \"bonus_timed_frequency\": 0",
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void Values_at_the_edges_of_their_ranges_are_accepted(string members)
    {
        var f = new ConfigFixture();
        f.Random.Enqueue(100, 0);

        // The test case carries a 64-character id and an upgrade time of 0, so its record is
        // checked at the edges as well as the defaults.
        Assert.True(f.Remote.ApplyDocument(Doc(members, "\"A\": {\"id\": \"" + new string('a', 64) + "\", \"panel_size\": 1, \"upgrade_time_seconds\": 0}")));

        Assert.DoesNotContain(f.Log.Lines, l => l.Contains("rejected"));
        Assert.DoesNotContain("fail-over", f.Remote.SettingsPath);
    }
}
