/*
 * Spoils single values in a saved game, loads it in a headless host, and checks both what the game
 * then holds and that the log names the damaged key once. The main cases are table rows of key,
 * stored object, a name to look up in Read and the expected text; Put chooses the store's setter
 * from the object's runtime type. Separate tests cover a delivery price that is worked out again,
 * ornament flags, a save in a SQLite file, and the text written when an amount is saved twice.
 */
using Brickmoor.Testing;
using System.Globalization;
using Brickmoor.Core;
using Brickmoor.Delivery;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;
using Brickmoor.Scenes;
using Brickmoor.Tests.Core;
using Brickmoor.Tests.Delivery;
using static Brickmoor.Tests.Delivery.DeliveryWorld;

namespace Brickmoor.Tests.Storage;

/// <summary>A save spoiled by hand or by a fault: every value is checked where the game reads it back.</summary>
public class StoredValueTests
{
    /// <summary>
    /// The value 5 is usable by itself, so only the prefix of -1 spoils this amount. The fallback
    /// depends on the key: 0 for cash, 500 for the speed price.
    /// </summary>
    private const string Money5M1 = """{"value":5,"moneyPrefix":-1}""";

    // What the game holds after the load, as invariant text.
    private static readonly Dictionary<string, Func<string>> Read = new()
    {
        ["cash"] = () => Gm.totalMoney.ToString(CultureInfo.InvariantCulture),
        ["earning"] = () => Gm.currentEarningAmount.ToString(CultureInfo.InvariantCulture),
        ["earning price"] = () => Gm.discountedEmployeeEarningUpgradePrice.ToString(CultureInfo.InvariantCulture),
        ["speed price"] = () => Gm.discountedEmployeeSpeedUpgradePrice.ToString(CultureInfo.InvariantCulture),
        ["count price"] = () => Gm.discountedEmployeeCountUpgradePrice.ToString(CultureInfo.InvariantCulture),
        ["speed"] = () => Show(Gm.employeeSpeed),
        ["crew speed"] = () => Show(Gm.CurrentSpeed),
        ["speed factor"] = () => Show(Gm.timeToUpdateSpeedFactor),
        ["speed step"] = () => Show(Gm.speedIndex),
        ["workers"] = () => Show(Gm._totalEmployeesUnlocked),
        ["diamonds"] = () => Show(Gm.totalDiamonds),
        ["level"] = () => Show(Gm.currentLevel),
        ["position"] = () => Show(Gm.CurrentWorkingIndex),
        ["booster"] = () => Gm.IsBoostEnable.ToString(),
        ["quality"] = () => Show(Dm.brickQualityMultiplier),
        ["quality percent"] = () => Show(Dm.TempQualityFactor),
        ["speed percent"] = () => Show(Dm.TempSpeedFactor),
        ["frequency factor"] = () => Show(Dm._truckFrequencyPriceFactor),
        ["arrival"] = () => Show(Dm.truckArriveTime),
        ["call percent"] = () => Show(Dm.minPercentageToCallVehicle),
        ["price steps"] = () => Show(Dm._priceUpgradeSteps),
        ["quality level"] = () => Show(Dm.brickQualityLevel),
        ["restored"] = () => Show(Dm.IsFirstTimePriceCalculated),
        ["world click"] = () => Show(DataManager.Instance!.WorldClickIndex),
        ["prestige"] = () => Show(DataManager.Instance!.CurrentPrestigeBonusPercent),
    };

    /// <summary>
    /// Expected values are compared as text, so the culture must not change the decimal point, and
    /// "R" gives text that reads back as the same float: 1.9f shows as "1.9".
    /// </summary>
    private static string Show(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    private static string Show(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The C# type of the second column is part of the case: 7 goes in as an int where money is
    /// kept as text, and 3.5f as a float. A finite number out of range tends to move to the nearest
    /// limit, while NaN takes the default: for DeliverySystem__brickStackPriceFactor, 0.5 gives 1.9
    /// but NaN gives 2. That is not a general rule, as a speed of -1 gives the default 2 while 1e30
    /// gives 10. Keys and members can differ in name: this price factor is read back from
    /// _truckFrequencyPriceFactor.
    /// </summary>
    public static TheoryData<string, object, string, string> Unusable => new()
    {
        // Cash: negative, not a number, no suffix the game knows, a number where text belongs.
        { "TotalMoney", """{"value":-5000,"moneyPrefix":1}""", "cash", "0" },
        { "TotalMoney", """{"value":"NaN","moneyPrefix":0}""", "cash", "0" },
        { "TotalMoney", Money5M1, "cash", "0" },
        { "TotalMoney", """{"value":5,"moneyPrefix":59}""", "cash", "0" },
        { "TotalMoney", """{"value":1e300,"moneyPrefix":58}""", "cash", "0" },
        { "TotalMoney", 7, "cash", "0" },
        // Worker upgrade amounts fall back to the starting amount.
        { "EmployeeSpeedUpgradeAmount", """{"value":-500,"moneyPrefix":0}""", "speed price", "500" },
        { "EmployeeSpeedUpgradeAmount", Money5M1, "speed price", "500" },
        { "EmployeeEarningUpgradeAmount", """{"value":0,"moneyPrefix":0}""", "earning price", "500" },
        { "EmployeeCountUpgradeAmount", 3.5f, "count price", "500" },
        { "EmployeeCurrentEarningAmount", """{"value":"Infinity","moneyPrefix":0}""", "earning", "500" },
        // A speed of 0 or below would leave the crew standing; huge is brought down to the top of the range.
        { "EmployeeCurrentSpeed", 0f, "crew speed", "2" },
        { "EmployeeCurrentSpeed", -1f, "speed", "2" },
        { "EmployeeCurrentSpeed", float.NaN, "speed", "2" },
        { "EmployeeCurrentSpeed", float.PositiveInfinity, "speed", "2" },
        { "EmployeeCurrentSpeed", 1e30f, "speed", "10" },
        { "EmployeeCurrentSpeed", "fast", "speed", "2" },
        // Price factors and step counters: 0 would make a price infinite or free.
        { "TimeToUpgradetimeToUpdateSpeedFactor", 0f, "speed factor", "1.9" },
        { "TimeToUpgradetimeToUpdateSpeedFactor", float.NaN, "speed factor", "11.4" },
        { "TimeToUpgradetimeToUpdateSpeedFactor", 5000f, "speed factor", "11.4" },
        { "MultiplyFactorSpeedIndex", 0, "speed step", "1" },
        { "MultiplyFactorSpeedIndex", -3, "speed step", "1" },
        { "MultiplyFactorSpeedIndex", 2_000_000_000, "speed step", "1000000" },
        { "TotalEmployeesUnlocked", 0, "workers", "1" },
        { "TotalDiamonds_", -5, "diamonds", "0" },
        { "CurrentLevel", "three", "level", "0" },
        { "CurrentWorkingIndex", 500, "position", "19" },
        { "IsBoosterAvailable", 2, "booster", "False" },
        // Delivery factors stay at or above 100 percent, price factors at or above their floor.
        { "DeliverySystem_brickQualityMultiplier", 0.2f, "quality", "1" },
        { "DeliverySystem_brickQualityMultiplier", float.NaN, "quality", "1" },
        { "TempQualityFactor", 20f, "quality percent", "100" },
        { "TempSpeedFactor", float.NegativeInfinity, "speed percent", "100" },
        { "DeliverySystem__brickStackPriceFactor", 0.5f, "frequency factor", "1.9" },
        { "DeliverySystem__brickStackPriceFactor", 0f, "frequency factor", "1.9" },
        { "DeliverySystem__brickStackPriceFactor", float.NaN, "frequency factor", "2" },
        { "DeliverySystem_truckArriveTime", float.PositiveInfinity, "arrival", "1" },
        { "DeliverySystem_minPercentageToCallVehicle", -5f, "call percent", "10" },
        { "DeliverySystem_minPercentageToCallVehicle", 500f, "call percent", "100" },
        { "DeliverySystem__priceUpgradeSteps", 0, "price steps", "1" },
        { "DeliverySystem_brickQualityLevel", "x", "quality level", "1" },
        { "IsFirstTimePriceCalculated", 7, "restored", "1" },
        // Read by other parts through the store's typed front.
        { "WorldClickIndex", -3, "world click", "0" },
        { "CurrentPrestigeBonusPercent", -50, "prestige", "0" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_stored_value_reads_as_its_default_or_nearest_usable_value_with_one_line_naming_the_key(
        string key, object stored, string what, string expected)
    {
        // A first run leaves a complete save; the value is spoiled before the second.
        using var world = DeliveryWorld.Start();
        // The order matters: the value goes in after the first run has ended and before the second
        // boot, which is the load under test.
        world.Host.Restart();
        Put(world.Store, key, stored);
        // Drops whatever was logged so far, so the count below covers the second load only.
        world.Host.Log.Clear();
        world.Host.Boot(GameScenes.Main);
        // Both managers must be ready, because the rows read values from each of them.
        Assert.True(world.Host.RunUntil(() => GameManager.Instance is { ProgressRestored: true } && DeliveryManager.Instance is { IsReady: true }, 5f));

        // Read holds functions, so the member is read now, after the load, and not when the table
        // was built.
        Assert.Equal(expected, Read[what]());
        // Zero lines would mean a silent replacement, two a repeated report. The quotes keep a
        // longer key that contains this one from being taken for it.
        Assert.Equal(1, world.Host.Log.Count("\"" + key + "\""));
        // This and the next check hold for every row, whichever key was spoiled: the crew can move
        // and cash is a finite amount, not below zero.
        Assert.True(float.IsFinite(Gm.CurrentSpeed) && Gm.CurrentSpeed > 0);
        Assert.True(Gm.totalMoney.IsFinite && Gm.totalMoney.value >= 0);
    }

    /// <summary>
    /// Unlike the worker prices in the table, which go back to 500, a spoiled delivery price must
    /// come back as the price of the level reached. Two upgrades are bought, the resulting price is
    /// noted, and only the stored price is spoiled; the level stays intact.
    /// </summary>
    [Fact]
    public void An_unusable_delivery_price_is_priced_again_at_the_step_that_made_it()
    {
        using var world = DeliveryWorld.Start();
        Gm.totalMoney = new GameMoney(1, MoneyPrefix.M);
        Dm.UpgradePercentageToCallVehicle();
        Dm.UpgradePercentageToCallVehicle();
        double saved = Dm.truckFrequencyUpgradeAmount.ToDouble();
        world.Host.Restart();
        Put(world.Store, "brickStackUpgradeAmount", """{"value":-1,"moneyPrefix":0}""");
        world.Host.Boot(GameScenes.Main);
        Assert.True(world.Host.RunUntil(() => DeliveryManager.Instance is { IsReady: true }, 5f));

        Assert.Equal(3, Dm.truckFrequencyLevel);
        // The tolerance is relative, one millionth of the price, so a saved price of 2000 may
        // differ by 0.002. The amount is calculated again and need not match to the last bit.
        Assert.Equal(saved, Dm.truckFrequencyUpgradeAmount.ToDouble(), saved * 1e-6);
        Assert.Equal(1, world.Host.Log.Count("\"brickStackUpgradeAmount\""));
    }

    /// <summary>
    /// Uses three flags: an int other than 1, a proper 1, and text where an int belongs. All three
    /// ornaments must end up owned and active, but only the two damaged flags may be logged.
    /// </summary>
    [Fact]
    public void A_damaged_ornament_flag_counts_as_added_so_the_landmark_can_still_be_completed()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var prefs = Site.SiteWorld.SavedAt(0);
        using var host = Site.SiteWorld.Start(new Site.SiteLandmark(), prefs, before: h =>
        {
            // The keys follow the ornament script's object name.
            h.MemoryPrefs!.SetInt("OrnamentsOfOrnaments of the fixture0", 2);
            // The undamaged flag is the control: it must count as added without a log line.
            h.MemoryPrefs!.SetInt("OrnamentsOfOrnaments of the fixture1", 1);
            h.MemoryPrefs!.SetString("OrnamentsOfOrnaments of the fixture2", "yes");
        });
        var ornaments = Site.SiteWorld.SiteManager.ornamentScript!;
        Assert.True(ornaments.AllOrnamentsOwned());
        Assert.All(ornaments.ornamentsList, o => Assert.True(o.ActiveSelf));
        Assert.Equal(1, host.Log.Count("\"OrnamentsOfOrnaments of the fixture0\""));
        Assert.Equal(1, host.Log.Count("\"OrnamentsOfOrnaments of the fixture2\""));
        Assert.Equal(0, host.Log.Count("\"OrnamentsOfOrnaments of the fixture1\""));
    }

    /// <summary>
    /// One row has the wrong type and the other the right type with a value out of range.
    /// </summary>
    public static TheoryData<string, object, string> OnDisk => new()
    {
        { "TotalMoney", 12, "0" },
        { "EmployeeCurrentSpeed", -1f, "2" },
    };

    /// <summary>
    /// Writes a complete save, overwrites one value in it, and loads the game from the reopened
    /// database instead of the memory store.
    /// </summary>
    [Theory]
    [MemberData(nameof(OnDisk))]
    public void The_saved_file_is_checked_the_same_way_with_one_line_per_key(string key, object stored, string expected)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        using var folder = new TempFolder();
        var log = new RecordingLog();
        // The block closes the first store before the file is opened again, so the game reads
        // through a new store.
        using (var store = SqlitePreferenceStore.Open(folder.File("prefs.db"), log))
        {
            (SavedGame.At(0) with { Workers = 2, WorkerSpeed = 2.5f, Money = new GameMoney(40) }).WriteTo(store);
            Put(store, key, stored);
            store.Flush();
        }
        using var reopened = SqlitePreferenceStore.Open(folder.File("prefs.db"), log);
        var landmark = FixtureLandmark.OneGroup(new FixtureLandmark.Floor([6]));
        // Declared after the store, so it is disposed before it, while the store it uses is still
        // open.
        using var host = new HeadlessHost(GameScenes.Registry(), new HeadlessOptions { Prefs = reopened, Log = log, Setup = landmark.RegisterAll });
        // Lines logged while the stores were opened and the host was built must not count.
        log.Clear();
        host.Boot(GameScenes.Main);
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 5f));

        // Any key other than TotalMoney is compared with the employee speed, so a row for a third
        // key needs its own reader here.
        string actual = key == "TotalMoney" ? Gm.totalMoney.ToString(CultureInfo.InvariantCulture) : Show(Gm.employeeSpeed);
        Assert.Equal(expected, actual);
        Assert.Equal(1, log.Count("\"" + key + "\""));
    }

    /// <summary>
    /// Only int, float and string work: a double such as 3.5 without the f reaches the cast and
    /// throws InvalidCastException.
    /// </summary>
    private static void Put(IPreferenceStore store, string key, object value)
    {
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            default: store.SetString(key, (string)value); break;
        }
    }

    // The checkpoint keeps the text of each amount it saved; an amount changed in place, or only in the sign
    // of a zero, is written anew, an unchanged one as it was.
    [Theory]
    [InlineData(5.0, 5.0, """{"value":5,"moneyPrefix":1}""")]
    [InlineData(5.0, 7.5, """{"value":7.5,"moneyPrefix":1}""")]
    [InlineData(0.0, -0.0, """{"value":-0,"moneyPrefix":1}""")]
    public void Saving_an_amount_again_stores_its_current_value(double first, double then, string expected)
    {
        var store = new MemoryPreferenceStore(new RecordingLog());
        var values = new StoredValues(store, new RecordingLog());
        var cash = new GameMoney { value = first, moneyPrefix = MoneyPrefix.K };
        // Starts empty and is passed by ref to both calls, so what the first save remembers is
        // there for the second to compare with.
        var saved = default(StoredValues.SavedMoney);
        values.SetMoney(GameStateKeys.TotalMoney, cash, ref saved);
        // Changes the same variable between the saves. In the third case 0.0 == -0.0 is true in
        // C#, so a plain equality test would keep the old text "0" where "-0" is expected.
        cash.value = then;
        values.SetMoney(GameStateKeys.TotalMoney, cash, ref saved);
        Assert.Equal(expected, store.GetString(GameStateKeys.TotalMoney.Key, ""));
    }
}
