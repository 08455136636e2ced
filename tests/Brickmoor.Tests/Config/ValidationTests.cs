using Brickmoor.Config;
using static Brickmoor.Tests.Config.ConfigFixture;

namespace Brickmoor.Tests.Config;

/// <summary>Values that would break the game keep the current setting; the rest of the document applies.</summary>
public class ValidationTests
{
    private static readonly string Orders23 = string.Join(",", Enumerable.Repeat(1, 23));

    public static TheoryData<string, int, string[], Setting[]> BadMembers => new()
    {
        { "\"building_order\": \"1,x,5\"", 0, ["DefaultValues.building_order"], [Setting.Building_order] },
        { "\"building_order\": \"1,99\"", 0, ["DefaultValues.building_order"], [Setting.Building_order] },
        { "\"building_order\": \"1,2,-5\"", 0, ["DefaultValues.building_order"], [Setting.Building_order] },
        { "\"building_order\": \"1,2,\"", 0, ["DefaultValues.building_order"], [Setting.Building_order] },
        // shorter than the position the player has reached
        { "\"building_order\": \"1,2,5\"", 3, ["DefaultValues.building_order"], [Setting.Building_order] },
        // per-position lists shorter than the order
        { "\"max_worker_order\": \"20,35\"", 0, ["DefaultValues.max_worker_order"], [Setting.Max_worker_order] },
        { "\"gem_bonus_time_order\": \"600,x\"", 0, ["DefaultValues.gem_bonus_time_order"], [Setting.Gem_bonus_time_order] },
        // an order longer than the lists that stay
        { $"\"building_order\": \"{Orders23}\", \"max_worker_order\": \"{Orders23}\"", 0, ["DefaultValues.building_order"], [Setting.Building_order] },
        // order and list both too short for each other: the list goes first, then the order
        { $"\"building_order\": \"{Orders23}\", \"max_worker_order\": \"1,2\"", 0,
          ["DefaultValues.building_order", "DefaultValues.max_worker_order"], [Setting.Building_order, Setting.Max_worker_order] },
        { "\"upgrade_time_seconds\": -5", 0, ["DefaultValues.upgrade_time_seconds"], [Setting.Upgrade_time_seconds] },
        { "\"upgrade_seconds_tr\": -1", 0, ["DefaultValues.upgrade_seconds_tr"], [Setting.UpgradeSecondsTr] },
        { "\"bonus_vip_min\": 9, \"bonus_vip_max\": 4", 0, ["DefaultValues.bonus_vip_min", "DefaultValues.bonus_vip_max"], [Setting.Bonus_vip_min, Setting.Bonus_vip_max] },
        { "\"TruckTimeToArrive_start_parameter\": 0", 0, ["DefaultValues.TruckTimeToArrive_start_parameter"], [Setting.TruckTimeToArriveStartParameter] },
        { "\"TruckTimeToArrive_start_parameter\": -1.5", 0, ["DefaultValues.TruckTimeToArrive_start_parameter"], [Setting.TruckTimeToArriveStartParameter] },
    };

    [Theory]
    [MemberData(nameof(BadMembers))]
    public void ABadMemberKeepsItsSettingIsNamedAndTheRestApplies(string members, int position, string[] named, Setting[] kept)
    {
        var f = new ConfigFixture();
        f.Store.SetInt("CurrentWorkingIndex", position);
        var before = kept.Select(f.Prefs.Get).ToArray();

        Assert.True(f.Remote.ApplyDocument(Doc("\"rating_display_1\": 5, \"smart_ui\": true, " + members)));

        Assert.Equal(before, kept.Select(f.Prefs.Get).ToArray());
        foreach (var name in named)
        {
            var line = Assert.Single(f.Log.Lines, l => l.Contains(name + " rejected", StringComparison.Ordinal));
            Assert.DoesNotContain('\n', line);
        }
        Assert.Equal(5, f.Prefs.Rating_display_1);
        Assert.Equal(1, f.Prefs.SmartUi);
        Assert.Equal("defaults", f.Remote.SettingsPath);
    }

    [Fact]
    public void AShorterOrderWithListsToMatchIsAccepted()
    {
        var f = new ConfigFixture();
        f.Store.SetInt("CurrentWorkingIndex", 2);

        f.Remote.ApplyDocument(Doc("\"building_order\": \" 1, 2 ,25\", \"max_worker_order\": \"20,35,50\", \"gem_bonus_reward_order\": \"1,2,5\", \"gem_bonus_time_order\": \"600,1800,3600\", \"bonus_vip_min\": 2, \"bonus_vip_max\": 2"));

        Assert.Equal(" 1, 2 ,25", f.Prefs.Building_order);
        Assert.Equal("20,35,50", f.Prefs.Max_worker_order);
        Assert.Equal(2, f.Prefs.Bonus_vip_max);
        Assert.DoesNotContain(f.Log.Lines, l => l.Contains("rejected"));
    }

    [Fact]
    public void ATestCaseIsCheckedAgainstTheSettingsAfterTheDefaults()
    {
        var f = new ConfigFixture();
        f.Random.Enqueue(0, 0);

        f.Remote.ApplyDocument(Doc(
            "\"ab_test_users\": 100, \"bonus_vip_min\": 3, \"bonus_vip_max\": 6",
            "\"A\": {\"panel_size\": 1, \"bonus_vip_min\": 8, \"building_order\": \"1,2,99\", \"rare_mgr_price\": 150}"));

        Assert.Equal(3, f.Prefs.Bonus_vip_min);
        Assert.Equal(SettingsTable.DefaultBuildingOrder, f.Prefs.Building_order);
        Assert.Equal(150, f.Prefs.RareManagerPrice);
        Assert.Single(f.Log.Lines, l => l.Contains("ABTests.A.bonus_vip_min rejected", StringComparison.Ordinal));
        Assert.Single(f.Log.Lines, l => l.Contains("ABTests.A.building_order rejected", StringComparison.Ordinal));
        Assert.Equal("cohort A", f.Remote.SettingsPath);
    }

    [Fact]
    public void AWrongTypeMemberIsSkippedWithoutFallingOver()
    {
        var f = new ConfigFixture();

        Assert.True(f.Remote.ApplyDocument(Doc("\"rare_mgr_price\": \"free\", \"epic_mgr_price\": 200")));

        Assert.Equal(100, f.Prefs.RareManagerPrice);
        Assert.Equal(200, f.Prefs.EpicManagerPrice);
        Assert.Equal("defaults", f.Remote.SettingsPath);
        Assert.Single(f.Log.Lines, l => l.Contains("DefaultValues.rare_mgr_price rejected", StringComparison.Ordinal));
    }
}
