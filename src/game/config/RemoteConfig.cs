using System.Globalization;
using Brickmoor.Content;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;

namespace Brickmoor.Config;

/// <summary>
/// What the remote configuration does with a document: its default values, the cohort decision,
/// a joined test case, and the fail-over values when there is no document. Every value is checked
/// before the first write of a step, so a bad member never leaves a setting that breaks the game:
/// it keeps the current value and is named in the log, and the rest still applies.
/// </summary>
public sealed class RemoteConfig
{
    public const string AbTestIsSetKey = "AbTestIsSet";
    public const string HasAbTestKey = "hasAbTest";
    public const string TestIdKey = "test_id";
    public const string PanelSizeKey = "panel_size";
    /// <summary>The position in the building order, owned by the game state store.</summary>
    public const string BuildingPositionKey = "CurrentWorkingIndex";

    public const string PathStored = "stored";
    public const string PathDefaults = "defaults";
    public const string FailOverPrefix = "fail-over: ";

    // The per-position lists: each must cover every position of the building order.
    private static readonly Setting[] PerPosition = [Setting.Max_worker_order, Setting.Gem_bonus_reward_order, Setting.Gem_bonus_time_order];

    private readonly Preferences _prefs;
    private readonly IPreferenceStore _store;
    private readonly IRandom _random;
    private readonly ILog _log;
    private readonly Action<string>? _joinPanel;

    public RootObject? rootObject;
    public int countTestCases;
    public float[] ratio_percentage = [];
    public readonly List<TestData> testCases = new();

    /// <param name="joinPanel">Told the cohort letter when the player joins a test case (the analytics join event).</param>
    public RemoteConfig(Preferences prefs, IPreferenceStore store, IRandom random, ILog log, Action<string>? joinPanel = null)
    {
        _prefs = prefs;
        _store = store;
        _random = random;
        _log = log;
        _joinPanel = joinPanel;
    }

    /// <summary>How the settings of this run came about: "stored", "defaults", "cohort A" …, or "fail-over: " and the reason; "" while undecided.</summary>
    public string SettingsPath { get; private set; } = "";

    public bool IsAbTestSet() => _store.HasKey(AbTestIsSetKey);

    public bool PlayerHasABTest() => _store.GetInt(HasAbTestKey, 0) == 1;

    /// <summary>The settings stay as stored: the cohort decision was made on an earlier launch.</summary>
    public void KeepStored() => SettingsPath = PathStored;

    /// <summary>
    /// Applies a fetched document: its defaults, then the cohort decision when it holds test
    /// cases. A document that cannot be read falls over to the built-in values.
    /// </summary>
    /// <returns>False when the fail-over values were applied instead.</returns>
    public bool ApplyDocument(string text)
    {
        try
        {
            rootObject = RemoteDocument.Parse(text, _log);
            GetTestCasesCount();
            if (IsAbTestSet() && countTestCases > 0)
            {
                SetABTest();
            }
            else
            {
                ApplyDefaultValues();
                if (countTestCases > 0) SetABTest();
            }
            return true;
        }
        catch (Exception e)
        {
            var message = RemoteDocument.Clip200(e.Message);
            _log.Error("Exception in JSON data: " + message);
            ApplyFailOverValues("bad document: " + message);
            return false;
        }
    }

    public void ApplyDefaultValues()
    {
        var d = (rootObject ??= new RootObject()).DefaultValues;
        var writes = DefaultWrites(d);
        Validate(writes, d);
        Execute(writes);
        _log.Debug("Applying ABTest Default Values");
        // The memory-only settings reach the disk here, not at some later save.
        _prefs.Save();
        SettingsPath = PathDefaults;
    }

    public void ApplyFailOverValues(string reason = "no document")
    {
        foreach (var row in SettingsTable.Rows)
            if (row.FailOver is { } value) _prefs.Set(row.Id, value);
        _log.Debug("Applying fail over Values");
        _prefs.Save();
        SettingsPath = FailOverPrefix + reason;
    }

    /// <summary>How many of the slots A … L hold a test case; they are taken from A on.</summary>
    public int GetTestCasesCount()
    {
        var tests = (rootObject ??= new RootObject()).ABTests;
        countTestCases = 0;
        foreach (var t in tests.Slots) countTestCases += MyTestStatus(t);
        return countTestCases;
    }

    /// <summary>1 when at least one member of the test case is set, else 0.</summary>
    public int MyTestStatus(TestData t)
    {
        foreach (var name in t.Members)
        {
            var set = t.Value(name) switch
            {
                string s => name == DocumentMembers.Id || s.Length > 0,
                int i => i != 0,
                bool b => b,
                float f => f > 0f,
                _ => false,
            };
            if (set) return 1;
        }
        return 0;
    }

    /// <summary>Decides whether the player takes part in the test and, if so, joins a cohort.</summary>
    public void SetABTest()
    {
        _log.Debug("abtest");
        var r = _random.IntInclusive(0, 100);
        var threshold = (rootObject ??= new RootObject()).DefaultValues.ab_test_users;
        if (threshold < r)
        {
            _store.SetInt(HasAbTestKey, 0);
            _log.Debug("Not AB Test User random_value" + r.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            _store.SetInt(HasAbTestKey, 1);
            GetABValue();
        }
        // Only after the chosen values are on disk: this key stops every later fetch.
        _store.SetInt(AbTestIsSetKey, 1);
        _store.Flush();
    }

    /// <summary>Chooses the cohort by panel size and applies its test case.</summary>
    public void GetABValue()
    {
        var tests = (rootObject ??= new RootObject()).ABTests;
        var n = Math.Clamp(countTestCases, 0, ABTests.SlotCount);
        ratio_percentage = new float[n];
        testCases.Clear();
        for (var i = 0; i < n; i++) testCases.Add(tests[i]);

        var sum = 0;
        foreach (var t in testCases) sum += t.panel_size;
        for (var i = 0; i < n; i++)
        {
            var share = GetRatioFromCohort(testCases[i].panel_size, sum);
            ratio_percentage[i] = i == 0 ? share : ratio_percentage[i - 1] + share;
        }

        var r2 = _random.IntInclusive(0, 100);
        var chosen = -1;
        for (var i = 0; i < n; i++)
        {
            if (r2 <= ratio_percentage[i]) { chosen = i; break; }
        }
        if (chosen < 0 && sum > 0)
        {
            // Float rounding can end the shares just below 100: the last cohort that takes
            // players gets the draws above them, so no player is in the test without a cohort.
            chosen = testCases.FindLastIndex(t => t.panel_size > 0);
        }
        if (chosen < 0)
        {
            _log.Debug("No test case has a panel size; the default values stay");
            return;
        }

        var letter = ABTests.Letter(chosen);
        SaveMyTestCaseValues(testCases[chosen]);
        _log.Debug("My Test Case Is " + letter);
        SettingsPath = "cohort " + letter;
        _joinPanel?.Invoke(letter);
    }

    /// <summary>The share in percent of one cohort (float arithmetic; 0 of 0 is NaN and matches no draw).</summary>
    public float GetRatioFromCohort(int value, int total_cohort) => (float)value / total_cohort * 100f;

    public void SaveMyTestCaseValues(TestData t)
    {
        _store.SetString(TestIdKey, t.id ?? "");
        _store.SetInt(PanelSizeKey, t.panel_size);
        var writes = TestWrites(t);
        Validate(writes, t);
        Execute(writes);
        _log.Debug("Saving AB test case data");
        _prefs.Save();
    }

    // One predicate per test-case member: whether it counts as set when a test case is applied.
    public bool IsSet(TestData t, string member)
    {
        var m = DocumentMembers.Get(member);
        var set = m.Test switch
        {
            TestRule.IfTrue => t.Bool(m.Name),
            TestRule.IfAbove0 => m.TestKind == MemberKind.Float ? t.Float(m.Name) > 0f : t.Int(m.Name) > 0,
            TestRule.IfNotEmpty => !string.IsNullOrEmpty(t.Text(m.Name)),
            TestRule.EnabledDisabled => t.Text(m.Name) is "enabled" or "disabled",
            _ => false,
        };
        if (set)
        {
            switch (m.Name)
            {
                case "building_order": _log.Debug("buiding order have something"); break;
                case "max_worker_order": _log.Debug("max_worker_order have something"); break;
                case "visitor_time_order": _log.Debug("visitor Data Has Something"); break;
            }
        }
        return set;
    }

    public bool isInterstitial_frequency(TestData t) => IsSet(t, "interstitial_frequency");
    public bool isbonus_golden_s(TestData t) => IsSet(t, "bonus_golden_s");
    public bool IsOE_hours_cap(TestData t) => IsSet(t, "OE_hours_cap");
    public bool IsTruckTimeToArrive_step_parameter(TestData t) => IsSet(t, "TruckTimeToArrive_step_parameter");
    public bool isbuilding_order(TestData t) => IsSet(t, "building_order");
    public bool ismax_worker_order(TestData t) => IsSet(t, "max_worker_order");
    public bool IsVisitor_time_order(TestData t) => IsSet(t, "visitor_time_order");

    private readonly record struct Write(string Member, Setting Target, object Value);

    private static List<Write> DefaultWrites(DefaultValues d)
    {
        var writes = new List<Write>();
        foreach (var m in DocumentMembers.All)
        {
            if (!m.InDefaults || m.Target is not { } target) continue;
            switch (m.Default)
            {
                case DefaultRule.Always:
                case DefaultRule.IfNotZero:
                    // Only what the document gives: an absent member is not a 0 to write.
                    if (d.Has(m.Name)) writes.Add(new(m.Name, target, ToSetting(target, d.Value(m.Name)!)));
                    break;
                case DefaultRule.IfAbove0:
                    if (Above0(d, m)) writes.Add(new(m.Name, target, ToSetting(target, d.Value(m.Name)!)));
                    break;
                case DefaultRule.IfAbove0UnlessPrimary:
                    if (Above0(d, m) && !Above0(d, DocumentMembers.Get("bonus_timed_frequency")))
                        writes.Add(new(m.Name, target, ToSetting(target, d.Value(m.Name)!)));
                    break;
                case DefaultRule.IfNotEmpty:
                    if (!string.IsNullOrEmpty(d.Text(m.Name))) writes.Add(new(m.Name, target, d.Text(m.Name)!));
                    break;
                case DefaultRule.SwitchWithText:
                    var text = d.Text(m.Partner!);
                    if (text == "enabled") writes.Add(new(m.Partner!, target, 1));
                    else if (text == "disabled") writes.Add(new(m.Partner!, target, 0));
                    else if (d.Has(m.Name)) writes.Add(new(m.Name, target, d.Bool(m.Name) ? 1 : 0));
                    break;
            }
        }
        return writes;
    }

    private List<Write> TestWrites(TestData t)
    {
        var writes = new List<Write>();
        foreach (var m in DocumentMembers.All)
        {
            if (!m.InTests || m.Target is not { } target || m.Test == TestRule.None) continue;
            if (!IsSet(t, m.Name)) continue;
            object value = m.Test switch
            {
                TestRule.IfTrue => 1,
                TestRule.EnabledDisabled => t.Text(m.Name) == "enabled" ? 1 : 0,
                _ => ToSetting(target, t.Value(m.Name)!),
            };
            writes.Add(new(m.Name, target, value));
        }
        return writes;
    }

    private static bool Above0(DocumentRecord r, DocumentMember m) =>
        m.KindIn(r.IsTest) == MemberKind.Float ? r.Float(m.Name) > 0f : r.Int(m.Name) > 0;

    private static object ToSetting(Setting target, object value)
    {
        var kind = SettingsTable.Row(target).Kind;
        return (kind, value) switch
        {
            (SettingKind.Int, bool b) => b ? 1 : 0,
            (SettingKind.Int, int i) => i,
            (SettingKind.Float, int i) => (float)i,
            (SettingKind.Float, float f) => f,
            (SettingKind.String, string s) => s,
            _ => throw new InvalidOperationException($"{target} cannot take a {value.GetType().Name}"),
        };
    }

    private void Execute(List<Write> writes)
    {
        foreach (var w in writes) _prefs.Set(w.Target, w.Value);
    }

    // Drops every write that would leave a setting the game cannot run with. Checks that involve
    // two settings look at the values as they would stand after this step, so the step is
    // repeated until nothing more is dropped.
    private void Validate(List<Write> writes, DocumentRecord record)
    {
        var position = Math.Max(0, _store.GetInt(BuildingPositionKey, 0));
        var rejected = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var round = 0; round < 8; round++)
        {
            var active = writes.Where(w => !rejected.ContainsKey(w.Member)).ToList();
            var found = false;
            foreach (var (member, reason) in Problems(active, position))
            {
                if (rejected.TryAdd(member, reason)) found = true;
            }
            if (!found) break;
        }
        foreach (var (member, reason) in rejected)
            _log.Warning($"Remote configuration: {record.Where}.{member} rejected: {reason}; the current setting stays");
        writes.RemoveAll(w => rejected.ContainsKey(w.Member));
    }

    private IEnumerable<(string Member, string Reason)> Problems(List<Write> writes, int position)
    {
        foreach (var w in writes)
        {
            if (ValueProblem(w.Target, w.Value, position) is { } problem) yield return (w.Member, problem);
        }

        var orderWrite = LastWrite(writes, Setting.Building_order);
        var orderLength = Entries((string)After(writes, Setting.Building_order)).Length;
        foreach (var list in PerPosition)
        {
            var length = Entries((string)After(writes, list)).Length;
            if (length >= orderLength) continue;
            if (LastWrite(writes, list) is { } listWrite)
                yield return (listWrite.Member, Invariant($"{length} entries, fewer than the {orderLength} landmarks of the building order"));
            else if (orderWrite is { } ow)
                yield return (ow.Member, Invariant($"{orderLength} landmarks, more than the {length} entries of {SettingsTable.Row(list).Key}"));
        }

        var min = (int)After(writes, Setting.Bonus_vip_min);
        var max = (int)After(writes, Setting.Bonus_vip_max);
        if (min > max)
        {
            var reason = Invariant($"VIP reward range {min} … {max} is empty");
            if (LastWrite(writes, Setting.Bonus_vip_min) is { } wMin) yield return (wMin.Member, reason);
            if (LastWrite(writes, Setting.Bonus_vip_max) is { } wMax) yield return (wMax.Member, reason);
        }
    }

    private static string? ValueProblem(Setting target, object value, int position)
    {
        switch (target)
        {
            case Setting.Building_order:
                var order = Entries((string)value);
                foreach (var entry in order)
                {
                    if (!PositiveInt(entry, out var n)) return $"entry \"{RemoteDocument.Clip(entry.Trim())}\" is not a building number";
                    if (!ShippedLandmarks.Contains(n)) return Invariant($"landmark {n} is not one we ship");
                }
                if (order.Length < position + 1)
                    return Invariant($"{order.Length} landmarks, but the player is at position {position}");
                return null;
            case Setting.Max_worker_order or Setting.Gem_bonus_reward_order or Setting.Gem_bonus_time_order:
                foreach (var entry in Entries((string)value))
                    if (!PositiveInt(entry, out _)) return $"entry \"{RemoteDocument.Clip(entry.Trim())}\" is not a positive whole number";
                return null;
            case Setting.Upgrade_time_seconds or Setting.UpgradeSecondsTr:
                return (int)value < 0 ? Invariant($"{(int)value} seconds would make prices negative") : null;
            case Setting.TruckTimeToArriveStartParameter:
                return (float)value <= 0f ? Invariant($"a truck arrival time of {(float)value} is not above 0") : null;
            default:
                return null;
        }
    }

    private object After(List<Write> writes, Setting target)
    {
        var row = SettingsTable.Row(target);
        var value = _prefs.Get(target);
        foreach (var w in writes)
            if (w.Target == target && !row.IgnoresValue(w.Value)) value = w.Value;
        return value;
    }

    private static Write? LastWrite(List<Write> writes, Setting target)
    {
        for (var i = writes.Count - 1; i >= 0; i--)
            if (writes[i].Target == target) return writes[i];
        return null;
    }

    private static string[] Entries(string list) => list.Length == 0 ? [] : list.Split(',');

    // The order lists are read entry by entry, blanks around a number allowed.
    private static bool PositiveInt(string entry, out int n) =>
        int.TryParse(entry, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out n) && n > 0;

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
