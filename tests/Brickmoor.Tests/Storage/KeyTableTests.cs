/*
 * Checks the declared storage keys both as a table and against what the game really stores. The
 * first tests compare the declared rows with one another for overlapping claims and look up sample
 * keys through KeyOwners.Find. The long test plays the game headless over a recording store and
 * then looks up each key written, so an undeclared key or a wrong kind shows up by name. The reset
 * test seeds values, boots as a first start and compares what is left, and the last test reads one
 * stored text through StoredValues. The game tests wait for ProgressRestored before they act or
 * judge, because start-up spreads over several steps of the host.
 */
using System.Globalization;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Dev;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Net;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;
using Brickmoor.Scenes;
using Brickmoor.Tests.Core;

namespace Brickmoor.Tests.Storage;

/// <summary>Each subsystem declares its stored keys in its own table; nothing is written outside them.</summary>
public class KeyTableTests
{
    /// <summary>
    /// A lazy query that is built anew on each access, so a test that compares rows by identity
    /// must first take one list of it.
    /// </summary>
    private static IEnumerable<StoredKey> Rows => KeyOwners.All.SelectMany(t => t.Keys);

    [Fact]
    public void Every_key_belongs_to_exactly_one_owner()
    {
        // One list serves all three checks, since the overlap check below tells a row from itself
        // by reference.
        var rows = Rows.ToList();
        // For a key that is not composed, the prefix is the whole key, so two rows in one group
        // claim the same key.
        var literal = rows.Where(r => !r.IsComposed).GroupBy(r => r.Prefix).Where(g => g.Count() > 1)
            .Select(g => $"\"{g.Key}\": {string.Join(", ", g.Select(r => r.Owner))}");
        Assert.Empty(literal);
        // A literal key that a composed key of another row also matches would have two owners.
        var shadowed = from a in rows where !a.IsComposed
                       from b in rows where b.IsComposed && b.Matches(a.Prefix)
                       select $"{a} matches {b}";
        Assert.Empty(shadowed);
        // Pairs are visited in both orders, which CanShareKeys relies on: it only sees an overlap
        // when the first prefix is the longer or equal one.
        var overlapping = from a in rows where a.IsComposed
                          from b in rows where b.IsComposed && !ReferenceEquals(a, b) && CanShareKeys(a, b)
                          select $"{a} within {b}";
        Assert.Empty(overlapping);
    }

    // Whether a key of a could also be one of b. A number then a suffix ("Worker" + 3 + "Rank") reaches no key
    // whose text goes on with a letter after the prefix, nor one of the same prefix whose suffix differs.
    private static bool CanShareKeys(StoredKey a, StoredKey b)
    {
        // With a = "WorkerCoolDownTimer" and b = "Worker" + number + "Rank" this test passes, the
        // rest is "CoolDownTimer", and its first letter is no digit, so the answer is false.
        if (!a.Prefix.StartsWith(b.Prefix, StringComparison.Ordinal)) return false;
        // Without a suffix nothing limits how a key of b ends, so a shared prefix alone counts as
        // an overlap.
        if (b.Suffix.Length == 0) return true;
        var rest = a.Prefix.AsSpan(b.Prefix.Length);
        // Same prefix: "Rank" and "isAssigned" do not end in one another, so no key fits both. An
        // empty suffix on a counts as an overlap, because every text ends with the empty one.
        if (rest.IsEmpty) return a.Suffix.EndsWith(b.Suffix, StringComparison.Ordinal) || b.Suffix.EndsWith(a.Suffix, StringComparison.Ordinal);
        // A digit here could be the start of b's number, as when a begins "Worker3" and b begins
        // "Worker".
        return char.IsAsciiDigit(rest[0]);
    }

    /// <summary>
    /// A null owner means the key must be found nowhere. The near misses lack the number, have a
    /// letter in its place, carry extra text at the end, or drop one underscore, and "totalmoney"
    /// differs only in case from the "TotalMoney" key that the reset test uses. The "-3" row shows
    /// that a negative number is accepted.
    /// </summary>
    public static TheoryData<string, string?> Owners => new()
    {
        { "CurrentBrickIndex0", "game driver" },
        { "CurrentBrickIndex12", "game driver" },
        { "CurrentBrickIndex", null },
        { "CurrentBrickIndexA", null },
        { "MultiplyFactorSpeedIndex", "game driver" },
        { "IsBoosterAvailable", "game driver" },
        { "DeliverySystem__brickStackIndex", "delivery system" },
        { "DeliverySystem_brickStackIndex", null },
        { "OrnamentsOfWind_MillOrnaments3", "building ornaments" },
        { "OrnamentsOf3", null },
        { "OrnamentsOfWind_MillOrnaments", null },
        { "PassiveRentOfBuilding4", "offline earnings" },
        { "PassiveRentOfBuildingX", null },
        { "OfflineEarningOfTower", "offline earnings" },
        { "IsDeliveryManagerOkButtonClicked", "tutorials" },
        { "CanClickOnDeliveryManagerTable", "managers" },
        { "Worker3Rank", "managers" },
        { "Delivery12isAssigned", "managers" },
        { "WorkerCoolDownTimer4", "managers" },
        { "DeliveryWaitingTime1", "managers" },
        { "WorkerRank", null },
        { "Worker3RankX", null },
        { "WorkerXRank", null },
        { "GetCurrentGameMode", "seasonal challenge" },
        { "GemsRewardedTimeBuilding-3", "free gems and gem timers" },
        { "TempSpeed", "upgrade panels" },
        { "IsVibrationOn", "sound and vibration" },
        { "upgrade_time_seconds", "tuning settings" },
        { "test_id", "remote configuration" },
        { "totalmoney", null },
    };

    [Theory]
    [MemberData(nameof(Owners))]
    public void A_key_is_found_under_its_owner_and_a_near_miss_under_none(string key, string? owner)
    {
        // A failed lookup turns into a null owner here, so one comparison serves both the hits and
        // the near misses.
        Assert.Equal(owner, KeyOwners.Find(key)?.Owner);
    }

    /// <summary>A store that remembers every key written and the kind it was written as.</summary>
    private sealed class RecordingStore(MemoryPreferenceStore inner) : IPreferenceStore
    {
        /// <summary>
        /// Holds the kind of the latest write to each key. Deletes do not remove entries, so a key
        /// that was written and later deleted is still checked against the tables.
        /// </summary>
        public readonly Dictionary<string, PreferenceKind> Written = new(StringComparer.Ordinal);
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) { Written[key] = PreferenceKind.Int; inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { Written[key] = PreferenceKind.Float; inner.SetFloat(key, value); }
        public void SetString(string key, string value) { Written[key] = PreferenceKind.String; inner.SetString(key, value); }
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public void Flush() => inner.Flush();
        public PreferenceKind? KindOf(string key) => inner.KindOf(key);
    }

    /// <summary>
    /// Flags share the integer kind, because the store itself knows only integers, floats and
    /// strings. Anything that is not a number or flag is expected as a string.
    /// </summary>
    private static PreferenceKind StoredAs(StoredKind kind) => kind switch
    {
        StoredKind.Int or StoredKind.Flag => PreferenceKind.Int,
        StoredKind.Float => PreferenceKind.Float,
        _ => PreferenceKind.String,
    };

    [Fact]
    public void Every_key_the_game_writes_through_a_finished_landmark_and_a_second_run_is_declared_with_its_kind()
    {
        // Number formatting that follows the current culture would otherwise depend on the machine
        // that runs the test.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // The same recorder stays in use across the restart below, so Written gathers the keys of
        // both runs.
        var store = new RecordingStore(new MemoryPreferenceStore());
        using var host = new HeadlessHost(GameApp.Scenes(), new HeadlessOptions
        {
            Prefs = store,
            Setup = GameApp.RegisterContent,
            Localization = GameApp.Localization,
            Http = new SystemHttp(),
            ConfigEndpoint = ConfigEndpoint.BundledDefault,
            Seed = 3,
            ThrowOnCallbackError = false,
        });
        host.Boot(GameApp.FirstScene);
        // The pattern is also false while Instance is null, so this covers the time before the
        // manager exists. The result is asserted because RunUntil can give up at its limit.
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 30f));
        var player = AutoPlayer.Join();
        Assert.True(host.RunUntil(() => player.Finished.Count >= 2, 3600f), $"finished {player.Finished.Count} landmarks");
        // Runs on after the second landmark, so that keys written only once it is finished are
        // recorded too.
        host.RunFor(60f);
        host.Restart();
        host.Boot(GameApp.FirstScene);
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 30f));
        // Quitting comes before the checks, so that anything written on the way out is judged as
        // well.
        host.Quit();

        // These two guard against an empty success: a run that never reached the ornaments or the
        // deliveries would write fewer keys and pass the lookups below too easily.
        Assert.Contains(store.Written.Keys, k => k.StartsWith("OrnamentsOf", StringComparison.Ordinal));
        Assert.Contains(store.Written.Keys, k => k.StartsWith("DeliverySystem_", StringComparison.Ordinal));
        // Must be asserted before the kinds are compared, since the next query dereferences the
        // result of Find for each written key.
        var undeclared = store.Written.Keys.Where(k => KeyOwners.Find(k) is null).ToList();
        Assert.True(undeclared.Count == 0, "written but declared by no owner: " + string.Join(", ", undeclared));
        var wrongKind = store.Written.Where(w => StoredAs(KeyOwners.Find(w.Key)!.Kind) != w.Value).Select(w => $"{w.Key} as {w.Value}").ToList();
        Assert.True(wrongKind.Count == 0, "written as another kind than declared: " + string.Join(", ", wrongKind));
    }

    // What the full reset writes, key by key: the value before it and after it.
    private static readonly (string Key, int Before, int After)[] ResetValues =
    [
        ("CurrentBrickIndex0", 7, 0), ("CurrentBrickIndex1", 7, 0), ("CurrentBrickIndex2", 7, 0), ("CurrentBrickIndex3", 7, 0),
        // A stored group beyond the fourth is cleared too: a landmark with more groups must not replay it.
        ("CurrentBrickIndex4", 9, 0),
        ("CurrentWorkingIndex", 4, 0),
        ("IsFirstTimeStart", 0, 1), // a reset is what a first start runs; the start sequence then marks it
        ("OfflineBonusPlayerPref", 1, 0), ("TempSpeed", 35, 20),
        ("IsFirstTimePriceCalculated", 1, 0), ("CurrentActiveTruckIndex", 3, 0), ("LastActiveBuildingIndex", 4, 0),
        ("IsVisitorTutorialComplete", 1, 0), ("tutorial", 2, 0),
        ("IsDeliveryManagerTableClicked", 1, 0), ("IsDeliveryManagerStartWorking", 1, 0), ("IsDeliveryManagerSelectedClicked", 1, 0),
        ("IsDeliveryManagerOkButtonClicked", 1, 0), ("IsDeliveryManagerHireButtonClicked", 1, 0), ("IsDeliveryManagerAssignButtonClicked", 1, 0),
        ("CanClickOnDeliveryManagerTable", 1, 0), ("IsTruckCallingTutorialCompleted", 1, 0),
        // Left alone by the reset.
        ("EarningTutorial", 1, 1), ("IsManagerShown", 1, 1), ("CanClickOnWorkerManagerTable", 1, 1),
        ("SmartUILastTruckMaxLevel", 3, 3), ("CurrentPrestigeBonusPercent", 5, 5),
    ];

    [Fact]
    public void The_full_reset_lets_each_owner_write_its_own_share_and_leaves_other_keys_alone()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var prefs = new MemoryPreferenceStore();
        // The seeded IsFirstTimeStart of 0 is what makes the boot below a first start and so runs
        // the reset; the test never calls it directly.
        foreach (var (key, before, _) in ResetValues) prefs.SetInt(key, before);
        // Money is stored as JSON text, so it cannot be a row of the integer table and is seeded
        // and checked apart.
        prefs.SetString("TotalMoney", new GameMoney(3, MoneyPrefix.K).ToJson());
        // The landmark has a single group, yet the seeded brick indexes 1 to 4 must be cleared
        // too, so the reset cannot go by the number of groups in the scene.
        var landmark = FixtureLandmark.OneGroup(new FixtureLandmark.Floor([6]));
        using var host = new HeadlessHost(GameScenes.Registry(), new HeadlessOptions { Prefs = prefs, Setup = landmark.RegisterAll });
        host.Boot(GameScenes.Main);
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 5f));

        // The default of -1 is no expected value in the table, so a key that was deleted instead
        // of written is reported rather than passing as 0.
        var wrong = ResetValues.Where(r => prefs.GetInt(r.Key, -1) != r.After).Select(r => $"{r.Key} = {prefs.GetInt(r.Key, -1)}, not {r.After}").ToList();
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
        Assert.Equal(new GameMoney().ToJson(), prefs.GetString("TotalMoney"));
    }

    /// <summary>
    /// The empty text is accepted silently, "Plane" is short but not among the choices, and the 300
    /// letters fail on length.
    /// </summary>
    public static TheoryData<string, string> Texts => new()
    {
        { "Ship", "Ship" },
        { "", "" },
        { "Plane", "" },
        { new string('T', 300), "" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_stored_text_outside_its_choices_or_too_long_reads_as_the_default_with_one_line(string stored, string expected)
    {
        var log = new RecordingLog();
        var store = new MemoryPreferenceStore(log);
        var values = new StoredValues(store, log);
        var row = Brickmoor.Delivery.DeliveryKeys.LastVehicleType;
        store.SetString(row.Key, stored);
        Assert.Equal(expected, values.Text(row));
        // The second read must give the same answer without adding a second line to the log.
        Assert.Equal(expected, values.Text(row));
        // Stored and expected are equal only for the accepted texts, which log nothing. "Plane"
        // expects "", so it must give exactly one line for the two reads, and the line must name
        // the key in quotes.
        Assert.Equal(stored == expected ? 0 : 1, log.Count("\"LastVehicleTypeString\""));
    }
}
