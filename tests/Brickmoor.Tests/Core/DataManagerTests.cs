/*
 * Checks how DataManager maps its properties to keys in the preference store, and how it lives as
 * a single instance across scenes and restarts. Most tests take a world and its manager from
 * Fresh, then either write through a property and inspect the raw store, or plant raw values and
 * read them through a property. The log is part of the contract: damaged values must name their
 * key there. Writing and flushing are separate steps, so what survives a kill depends on the last
 * flush.
 */
using Brickmoor.Core;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Tests.Core;

public class DataManagerTests
{
    /// <summary>
    /// The manager exists only once the first scene has been built, so the builder is set before
    /// Start and Instance is read after it. The caller owns the returned world and must dispose it.
    /// </summary>
    private static (CoreWorld World, DataManager Data) Fresh()
    {
        var w = new CoreWorld();
        w.Builders["first"] = () => { CoreWorld.Add<DataManager>("Data"); };
        w.Start();
        return (w, DataManager.Instance!);
    }

    private const string Zero = "{\"value\":0,\"moneyPrefix\":0}";

    [Fact]
    public void A_fresh_install_reads_every_default()
    {
        var (w, d) = Fresh();
        using var world = w;
        // Start-up alone has stored this key, since no property has been read yet.
        Assert.Equal(Zero, w.Store.GetString("DefaultMoney__"));
        Assert.Equal(0, d.TotalMoney.value);
        Assert.Equal(MoneyPrefix.EMPTY, d.TotalMoney.moneyPrefix);
        Assert.Equal(1, d.WorldClickIndex);
        Assert.True(d.ShowOfflineEarningAfterVideoAdd);

        // Gathers the whole numbers that default to 0. WorldClickIndex is checked apart because
        // its default is 1, just as ShowOfflineEarningAfterVideoAdd is kept out of the flags below
        // because it defaults to true.
        int[] ints =
        [
            d.TotalDiamonds, d.CurrentLevel, d.TotalEmployeesUnlocked, d.CurrentWorkingIndex, d.CurrentPrestigeBonusPercent,
            d.CurrentGameMode, d.CurrentEventWorkingIndex, d.TotalHiredWorkerManagers, d.TotalHiredDeliveryManagers,
            d.LastTruckLevel, d.TotalSmartUiButtonsUpgrade, d.MultiplyFactor("SpeedIndex"), d.CurrentBrickIndex(0),
        ];
        Assert.All(ints, v => Assert.Equal(0, v));
        Assert.All(new[] { d.CurrentLevelFillBarValue, d.EmployeeCurrentSpeed, d.TimeToUpgrade("timeToUpdateSpeedFactor") }, v => Assert.Equal(0f, v));
        bool[] flags =
        [
            d.IsCurrentBuildingComplete, d.IsFirstTimeStart, d.IsBoostEnable, d.IsEarningBoostEnable, d.IsChristmasEventCompleted,
            d.IsManagerShown, d.CanClickOnWorkerManagerTable, d.CanClickOnDeliveryManagerTable, d.IsTruckSpeedBonusActivated,
            d.EarningTutorial, d.IsTruckCallingTutorialCompleted, d.IsWorkerTutorialCompleted, d.LevelUpTutorialCompleted,
        ];
        Assert.All(flags, Assert.False);
        // Without a stored value these amounts read as null, not as zero like TotalMoney, so a
        // caller can tell "never set" from "set to nothing".
        Assert.Null(d.EmployeeCurrentEarningAmount);
        Assert.Null(d.EmployeeCountUpgradeAmount);
        Assert.False(d.CanShowBanner);
    }

    /// <summary>
    /// Each row gives the expected key, the write and the raw stored value. Flags are stored as 1
    /// or 0, and money as JSON with the prefix as a number: K is 1, M is 2, B is 3. Some keys
    /// differ from their property, such as IsBoosterAvailable for IsBoostEnable, and indexed ones
    /// append their argument, so brick index 12 goes to CurrentBrickIndex12. Saved games are found
    /// by these keys, so renaming a property must leave its key alone.
    /// </summary>
    public static TheoryData<string, Action<DataManager>, object> Writes => new()
    {
        { "TotalDiamonds_", d => d.TotalDiamonds = 7, 7 },
        { "CurrentLevel", d => d.CurrentLevel = 3, 3 },
        { "CurrentLevelFillBarValue", d => d.CurrentLevelFillBarValue = 0.5f, 0.5f },
        { "EmployeeCurrentSpeed", d => d.EmployeeCurrentSpeed = 2.5f, 2.5f },
        { "TotalEmployeesUnlocked", d => d.TotalEmployeesUnlocked = 4, 4 },
        { "MultiplyFactorSpeedIndex", d => d.SetMultiplyFactor("SpeedIndex", 9), 9 },
        { "MultiplyFactorEarningIndex", d => d.SetMultiplyFactor("EarningIndex", 2), 2 },
        { "TimeToUpgradetimeToUpdateSpeedFactor", d => d.SetTimeToUpgrade("timeToUpdateSpeedFactor", 1.25f), 1.25f },
        { "CurrentBrickIndex2", d => d.SetCurrentBrickIndex(2, 41), 41 },
        { "CurrentBrickIndex12", d => d.SetCurrentBrickIndex(12, 5), 5 },
        { "CurrentWorkingIndex", d => d.CurrentWorkingIndex = 6, 6 },
        { "IsCurrentBuildingComplete", d => d.IsCurrentBuildingComplete = true, 1 },
        { "IsFirstTimeStart", d => d.IsFirstTimeStart = true, 1 },
        { "IsBoosterAvailable", d => d.IsBoostEnable = true, 1 },
        { "IsEarningBoostEnable", d => d.IsEarningBoostEnable = true, 1 },
        { "CurrentPrestigeBonusPercent", d => d.CurrentPrestigeBonusPercent = 25, 25 },
        { "WorldClickIndex", d => d.WorldClickIndex = 0, 0 },
        { "ShowOfflineEarningAfterVideoAdd", d => d.ShowOfflineEarningAfterVideoAdd = false, 0 },
        { "GetCurrentGameMode", d => d.CurrentGameMode = 2, 2 },
        { "CurrentEventWorkingIndex", d => d.CurrentEventWorkingIndex = 3, 3 },
        { "IsChristmasEventCompleted", d => d.IsChristmasEventCompleted = true, 1 },
        { "TotalHiredWorkerManagers", d => d.TotalHiredWorkerManagers = 2, 2 },
        { "TotalHiredDeliveryManagers", d => d.TotalHiredDeliveryManagers = 1, 1 },
        { "IsManagerShown", d => d.IsManagerShown = true, 1 },
        { "CanClickOnWorkerManagerTable", d => d.CanClickOnWorkerManagerTable = true, 1 },
        { "CanClickOnDeliveryManagerTable", d => d.CanClickOnDeliveryManagerTable = true, 1 },
        { "SmartUILastTruckMaxLevel", d => d.LastTruckLevel = 8, 8 },
        { "IsTruckSpeedBonusActivated", d => d.IsTruckSpeedBonusActivated = true, 1 },
        { "Event_TotalSmartUiButtonsUpgrade", d => d.TotalSmartUiButtonsUpgrade = 11, 11 },
        { "EarningTutorial", d => d.EarningTutorial = true, 1 },
        { "IsTruckCallingTutorialCompleted", d => d.IsTruckCallingTutorialCompleted = true, 1 },
        { "IsWorkerTutorialCompleted", d => d.IsWorkerTutorialCompleted = true, 1 },
        { "LevelUpTutorialCompleted", d => d.LevelUpTutorialCompleted = true, 1 },
        { "TotalMoney", d => d.TotalMoney = new GameMoney(12.5, MoneyPrefix.K), "{\"value\":12.5,\"moneyPrefix\":1}" },
        { "EmployeeCurrentEarningAmount", d => d.EmployeeCurrentEarningAmount = new GameMoney(500), "{\"value\":500,\"moneyPrefix\":0}" },
        { "EmployeeEarningUpgradeAmount", d => d.EmployeeEarningUpgradeAmount = new GameMoney(2, MoneyPrefix.M), "{\"value\":2,\"moneyPrefix\":2}" },
        { "EmployeeSpeedUpgradeAmount", d => d.EmployeeSpeedUpgradeAmount = new GameMoney(3, MoneyPrefix.K), "{\"value\":3,\"moneyPrefix\":1}" },
        { "EmployeeCountUpgradeAmount", d => d.EmployeeCountUpgradeAmount = new GameMoney(4, MoneyPrefix.B), "{\"value\":4,\"moneyPrefix\":3}" },
        { "PassiveRentOfBuilding3", d => d.SetPassiveRentOfBuilding(3, new GameMoney(1.5)), "{\"value\":1.5,\"moneyPrefix\":0}" },
        { "OfflineEarningOfTower1", d => d.SetBuildingOfflineEarningAmount("Tower1", new GameMoney(75)), "{\"value\":75,\"moneyPrefix\":0}" },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Each_property_writes_its_own_key_and_kind_without_flushing(string key, Action<DataManager> write, object stored)
    {
        var (w, d) = Fresh();
        using var world = w;
        // Comparing the keys before and after proves that the write adds exactly one. A key
        // already present after start-up would yield an empty difference and fail its row.
        var before = w.Store.Values.Keys.ToHashSet();
        int flushes = w.Store.FlushCount;
        write(d);
        var added = w.Store.Values.Keys.Except(before).ToList();
        Assert.Equal(new[] { key }, added);
        // The values are compared as objects, so the stored kind matters too: a flag must be the
        // integer 1, not true.
        Assert.Equal(stored, w.Store.Values[key]);
        // Setters leave flushing to their caller, so a run of writes costs no flush of its own.
        Assert.Equal(flushes, w.Store.FlushCount);
    }

    /// <summary>
    /// The store keeps money as text, so a read builds a new object and no two callers share one
    /// they could change under each other.
    /// </summary>
    [Fact]
    public void Money_reads_back_as_a_separate_object_each_time()
    {
        var (w, d) = Fresh();
        using var world = w;
        var written = new GameMoney(12.5, MoneyPrefix.K);
        d.TotalMoney = written;
        var first = d.TotalMoney;
        Assert.NotSame(written, first);
        Assert.Equal(12.5, first.value);
        Assert.Equal(MoneyPrefix.K, first.moneyPrefix);

        // Spending from a read amount changes nothing stored until it is written back.
        _ = first - new GameMoney(1, MoneyPrefix.K);
        Assert.Equal(12.5, d.TotalMoney.value);
        Assert.NotSame(d.TotalMoney, d.TotalMoney);
    }

    [Fact]
    public void A_damaged_flag_counts_as_set_but_a_booster_runs_only_when_stored_as_exactly_one()
    {
        var (w, d) = Fresh();
        using var world = w;
        // An ordinary flag is false only for a stored 0. Here a 2, and below even text under the
        // same kind of key, read as set.
        w.Store.SetInt("IsFirstTimeStart", 2);
        Assert.True(d.IsFirstTimeStart);
        w.Store.SetString("IsManagerShown", "yes");
        Assert.True(d.IsManagerShown);
        w.Store.SetInt("ShowOfflineEarningAfterVideoAdd", 0);
        Assert.False(d.ShowOfflineEarningAfterVideoAdd);
        w.Store.SetInt("IsBoosterAvailable", 2);
        // Read twice on purpose: both reads give false, yet the log count below stays at 1, so the
        // warning is not repeated for each read.
        Assert.False(d.IsBoostEnable);
        Assert.False(d.IsBoostEnable);
        Assert.Equal(1, w.Host.Log.Count("\"IsBoosterAvailable\""));
    }

    [Fact]
    public void An_absent_passive_rent_reads_as_a_new_zero_amount()
    {
        var (w, d) = Fresh();
        using var world = w;
        var rent = d.PassiveRentOfBuilding(4);
        Assert.Equal(0, rent.value);
        Assert.Equal(MoneyPrefix.EMPTY, rent.moneyPrefix);
        Assert.NotSame(rent, d.PassiveRentOfBuilding(4));
        // A missing key is a normal state: reading it neither stores the zero nor logs anything,
        // unlike the damaged values tested below.
        Assert.False(w.Store.HasKey("PassiveRentOfBuilding4"));
        Assert.DoesNotContain(w.Host.Log.Lines, l => l.Contains("PassiveRentOfBuilding4"));
    }

    /// <summary>
    /// The rows cover text that is not JSON, numbers that are not finite, a missing prefix, empty
    /// text and JSON cut short. The value 1e999 is valid JSON but beyond the range of a double, so
    /// it must be refused like the written-out Infinity. Empty text counts as damaged because the
    /// key is present.
    /// </summary>
    [Theory]
    [InlineData("TotalMoney", "not json")]
    [InlineData("TotalMoney", "{\"value\":\"NaN\",\"moneyPrefix\":0}")]
    [InlineData("TotalMoney", "{\"value\":1e999,\"moneyPrefix\":0}")]
    [InlineData("TotalMoney", "{\"value\":5}")]
    [InlineData("TotalMoney", "")]
    [InlineData("PassiveRentOfBuilding0", "{\"value\":\"Infinity\",\"moneyPrefix\":2}")]
    [InlineData("OfflineEarningOfTower", "{\"value\":")]
    public void Unusable_stored_money_reads_as_zero_and_names_the_key(string key, string stored)
    {
        var (w, d) = Fresh();
        using var world = w;
        w.Store.SetString(key, stored);
        // Clears start-up lines, so the count of 1 below belongs to the single read that follows.
        w.Host.Log.Clear();
        // Keys without an arm of their own fall through to the tower read, so a row with a new key
        // needs a new arm here.
        var read = key switch
        {
            "TotalMoney" => d.TotalMoney,
            "PassiveRentOfBuilding0" => d.PassiveRentOfBuilding(0),
            _ => d.GetBuildingOfflineEarningAmount("Tower"),
        };
        Assert.Equal(0, read.value);
        Assert.Equal(MoneyPrefix.EMPTY, read.moneyPrefix);
        // The quotes are part of the match, so a longer key that merely begins with this one is
        // not counted.
        Assert.Equal(1, w.Host.Log.Count("\"" + key + "\""));
        // The bad text stays for inspection; the next save overwrites it.
        Assert.Equal(stored, w.Store.GetString(key));
    }

    [Fact]
    public void Unusable_money_without_a_default_reads_as_no_amount_so_the_driver_applies_its_own()
    {
        var (w, d) = Fresh();
        using var world = w;
        w.Store.SetString("EmployeeEarningUpgradeAmount", "{\"value\":\"-Infinity\",\"moneyPrefix\":0}");
        // A whole number under a money key is the wrong kind and is treated like damaged text.
        w.Store.SetInt("EmployeeSpeedUpgradeAmount", 12);
        w.Host.Log.Clear();
        // These amounts have no default of their own, so damage gives null and a log line, the
        // same result as a missing key but not silent.
        Assert.Null(d.EmployeeEarningUpgradeAmount);
        Assert.Null(d.EmployeeSpeedUpgradeAmount);
        Assert.Equal(1, w.Host.Log.Count("\"EmployeeEarningUpgradeAmount\""));
        Assert.Equal(1, w.Host.Log.Count("\"EmployeeSpeedUpgradeAmount\""));
    }

    [Fact]
    public void A_non_finite_amount_is_never_written_over_saved_cash()
    {
        var (w, d) = Fresh();
        using var world = w;
        d.TotalMoney = new GameMoney(3, MoneyPrefix.M);
        // The setter must drop this write and log the key. Had it been stored, the next read would
        // find it unusable and return zero, and the 3M would be lost.
        d.TotalMoney = new GameMoney { value = double.NaN };
        Assert.Equal(3, d.TotalMoney.value);
        Assert.Equal(MoneyPrefix.M, d.TotalMoney.moneyPrefix);
        Assert.True(w.Host.Log.Contains("\"TotalMoney\""));
    }

    [Fact]
    public void One_instance_lives_across_scenes_and_a_later_duplicate_removes_itself()
    {
        using var w = new CoreWorld();
        DataManager? second = null;
        w.Builders["first"] = () => { CoreWorld.Add<DataManager>("Data"); };
        // The duplicate is captured here because Instance keeps pointing at the first manager,
        // which leaves no other way to reach it.
        w.Builders["second"] = () => { second = CoreWorld.Add<DataManager>("Data again"); };
        w.Start();
        var first = DataManager.Instance;
        Assert.NotNull(first);
        first.CanShowBanner = true;

        w.Host.Engine.Scenes.Load("second");
        w.Host.Frames(2);

        Assert.Same(first, DataManager.Instance);
        Assert.False(first.IsDestroyed);
        Assert.True(first.CanShowBanner);
        Assert.NotNull(second);
        Assert.True(second.IsDestroyed);
        Assert.NotNull(GameObject.Find("Data"));
    }

    [Fact]
    public void Destroying_the_instance_clears_it_and_a_new_run_starts_without_one()
    {
        var (w, d) = Fresh();
        using (w)
        {
            GameObject.Destroy(d.GameObject);
            // Destruction is complete only after a step, so Instance is checked after this one.
            w.Host.Step();
            Assert.Null(DataManager.Instance);
            CoreWorld.Add<DataManager>("Replacement");
            Assert.NotNull(DataManager.Instance);
            Assert.NotSame(d, DataManager.Instance);

            // The replacement is still alive at this point, so it is the restart that has to clear
            // Instance.
            w.Host.Restart();
            Assert.Null(DataManager.Instance);
        }
    }

    [Fact]
    public void Values_survive_a_restart_only_once_flushed()
    {
        var (w, d) = Fresh();
        using var world = w;
        d.TotalDiamonds = 40;
        d.TotalMoney = new GameMoney(9, MoneyPrefix.K);
        w.Store.Flush();
        // Set after the flush, so the kill loses it and 40 comes back instead of 41.
        d.TotalDiamonds = 41;

        w.Host.Restart(afterKill: true);
        w.Builders["first"] = () => { CoreWorld.Add<DataManager>("Data"); };
        w.Host.Boot("first");
        var again = DataManager.Instance!;
        Assert.Equal(40, again.TotalDiamonds);
        // The culture is passed explicitly because a local one could print a comma in "9.0K".
        Assert.Equal("9.0K", again.TotalMoney.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
