using System.Reflection;
using Brickmoor.Config;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Storage;

namespace Brickmoor.Tests.Config;

public class PreferencesTests
{
    // A typo in a key or a property of the wrong kind would silently read another setting's slot.
    [Fact]
    public void Every_row_has_its_property_and_the_record_round_trips_through_the_store()
    {
        var f = new ConfigFixture();
        var type = typeof(Preferences);
        var expected = new Dictionary<string, object>();
        var n = 0;
        foreach (var row in SettingsTable.Rows)
        {
            var prop = type.GetProperty(row.Property, BindingFlags.Public | BindingFlags.Instance);
            Assert.True(prop is { CanRead: true, CanWrite: true }, $"no property {row.Property}");
            Assert.Equal(row.Kind switch { SettingKind.Int => typeof(int), SettingKind.Float => typeof(float), _ => typeof(string) }, prop!.PropertyType);
            n++;
            object value = row.Kind switch { SettingKind.Int => 1000 + n, SettingKind.Float => 1000.5f + n, _ => "v" + n };
            prop.SetValue(f.Prefs, value);
            Assert.Equal(value, prop.GetValue(f.Prefs));
            expected[row.Key] = value;
        }
        f.Prefs.Save();

        Assert.Equal(SettingsTable.Count, expected.Count);
        foreach (var (key, value) in expected) Assert.Equal(value, f.Store.Flushed[key]);
        Assert.Equal(75, SettingsTable.Rows.Select(r => r.Key).Distinct().Count());

        // Read back, a value has to be one the game can run with; the round trip uses such values.
        var usable = new Dictionary<string, object>();
        n = 0;
        foreach (var row in SettingsTable.Rows)
        {
            object value = Usable(row, ++n);
            Assert.True(row.Range.Contains(value), $"{row}: {value}");
            type.GetProperty(row.Property)!.SetValue(f.Prefs, value);
            usable[row.Key] = value;
        }
        f.Prefs.Save();
        Assert.Equal(usable, f.ReloadFromDisk().Snapshot());
    }

    private static object Usable(SettingRow row, int n)
    {
        switch (row.Kind)
        {
            case SettingKind.Int:
                return row.Range.Contains(1000 + n) ? 1000 + n : row.Range.Contains(n) ? n : (int)row.Fallback == 1 ? 0 : 1;
            case SettingKind.Float:
                return row.Range.Contains(1000.5f + n) ? 1000.5f + n : 1.5f + n / 100f;
        }
        var list = (string)row.Default;
        if (list.Length == 0) return "v" + n;
        if (row.Id == Setting.Building_order) return string.Join(",", list.Split(',').Reverse());
        return string.Join(",", list.Split(',').Select((_, i) => n + i));
    }

    [Fact]
    public void A_fresh_release_install_has_every_switch_off_and_the_built_in_defaults()
    {
        var p = new ConfigFixture().Prefs;

        Assert.All(new[] { p.SmartUi, p.TruckUpgrades, p.Idle_production, p.Offline_earnings, p.Bonus_permanent_double,
                           p.Bonus_golden, p.Bonus_team, p.Bonus_speed, p.Bonus_vip }, v => Assert.Equal(0, v));
        Assert.Equal(70, p.Rating_display_1);
        Assert.Equal(30, p.Upgrade_time_seconds);
        Assert.Equal(4.4f, p.TruckTimeToArriveStartParameter);
        Assert.Equal(1, p.FreeManagerLimit);
        Assert.Equal("", p.Launch_date);
        Assert.Equal(SettingsTable.DefaultBuildingOrder, p.Building_order);
        Assert.False(p.flagRatingTimeDelay);
    }

    [Theory]
    [InlineData(nameof(Preferences.Rating_display_1), 0, 70)]        // zero rule: old value stays
    [InlineData(nameof(Preferences.Upgrade_time_seconds), 0, 30)]
    [InlineData(nameof(Preferences.Global_prestige), 0, 0)]          // switches have no zero rule
    [InlineData(nameof(Preferences.Interstital_levelup), 0, 0)]
    [InlineData(nameof(Preferences.Rating_display_1), 5, 5)]
    public void SavingSettersApplyTheZeroRuleAndAlwaysWriteTheRecord(string property, int value, int expected)
    {
        var f = new ConfigFixture();
        var flushes = f.Store.FlushCount;

        typeof(Preferences).GetProperty(property)!.SetValue(f.Prefs, value);

        Assert.Equal(expected, typeof(Preferences).GetProperty(property)!.GetValue(f.Prefs));
        Assert.Equal(flushes + 1, f.Store.FlushCount);
        Assert.Equal(SettingsTable.Count, f.Store.Flushed.Count);
        Assert.Equal(expected, f.Store.Flushed[SettingsTable.Row(Enum.Parse<Setting>(property)).Key]);
    }

    [Fact]
    public void Float_zero_is_ignored_where_the_row_says_so()
    {
        var p = new ConfigFixture().Prefs;
        p.OE_Hours_cap = 0f;
        p.Game_life_time = 12.5f;
        p.Game_life_time = 0f;
        Assert.Equal(1f, p.OE_Hours_cap);
        Assert.Equal(0f, p.Game_life_time);
    }

    [Fact]
    public void A_memory_setter_is_lost_on_a_kill_until_the_record_is_saved()
    {
        var f = new ConfigFixture();

        f.Prefs.TruckUpgrades = 1;
        Assert.Equal(1, f.Prefs.TruckUpgrades);
        Assert.Equal(0, f.ReloadFromDisk().TruckUpgrades);

        f.Prefs.Rate_game = 1;   // any saving setter writes the whole record
        Assert.Equal(1, f.ReloadFromDisk().TruckUpgrades);
    }

    [Theory]
    [InlineData(true, null, 1)]
    [InlineData(true, 0, 0)]       // a stored 0 stays 0 on a development build
    [InlineData(false, null, 0)]
    [InlineData(false, 1, 1)]
    public void A_development_build_reads_missing_interface_switches_as_on(bool development, int? stored, int expected)
    {
        var store = new MemoryPreferenceStore();
        if (stored is { } s)
            foreach (var key in new[] { "_smartUi", "_smartUiOrnaments", "_truckUpgrades" }) store.SetInt(key, s);

        var p = new ConfigFixture(development, store).Prefs;

        Assert.Equal(new[] { expected, expected, expected }, new[] { p.SmartUi, p.SmartUiOrnaments, p.TruckUpgrades });
        Assert.Equal(0, p.SmartTabUi);
    }

    [Fact]
    public void Load_takes_stored_values_and_defaults_for_missing_or_mistyped_keys()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("working_manager", 1);
        store.SetFloat("OE_hours_cap", 3.5f);
        store.SetString("rate_date", "then");
        store.SetString("rating_display_2", "eighty");   // wrong kind: the default counts

        var p = new ConfigFixture(store: store).Prefs;

        Assert.Equal(1, p.Workers_manager);
        Assert.Equal(3.5f, p.OE_Hours_cap);
        Assert.Equal("then", p.Rate_date);
        Assert.Equal(80, p.Rating_display_2);
    }

    [Fact]
    public void Reset_deletes_the_whole_store_and_loads_the_defaults()
    {
        var f = new ConfigFixture();
        f.Store.SetString("TotalMoney", "{}");
        f.Prefs.Rating_display_1 = 5;

        f.Prefs.Reset();

        Assert.Equal(70, f.Prefs.Rating_display_1);
        Assert.Empty(f.Store.Flushed);
        Assert.False(f.Store.HasKey("TotalMoney"));
    }
}

public class PreferencesInstanceTests
{
    [Fact]
    public void The_instance_comes_from_the_running_app_and_is_new_for_each_run()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("rating_display_1", 5);
        using var host = new HeadlessHost(new SceneRegistry().Add(0, "empty", () => { }), new HeadlessOptions { Prefs = store, DevelopmentBuild = true });

        var first = Preferences.Instance;
        Assert.Same(first, Preferences.Instance);
        Assert.Equal(5, first.Rating_display_1);
        Assert.Equal(1, first.SmartUi);
        Preferences.Instance.flagRatingTimeDelay = true;

        first.TruckUpgrades = 0;
        first.Save();
        host.Restart();

        Assert.NotSame(first, Preferences.Instance);
        Assert.Equal(0, Preferences.Instance.TruckUpgrades);
        Assert.False(Preferences.Instance.flagRatingTimeDelay);
    }
}
