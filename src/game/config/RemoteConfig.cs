using System.Globalization;
using Brickmoor.Progression;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;

namespace Brickmoor.Config;

/// <summary>
/// What the remote configuration does with a document: its default values, the cohort decision,
/// a joined test case, and the fail-over values when there is no document. A document applies as
/// a whole or not at all: every member is checked against its range, and every step it would take
/// against the settings as they would stand after it, before the first write; a document with any
/// member out of range or of the wrong type is refused (each member named on a line of its own)
/// and the fail-over values apply instead.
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
            var defaultsApply = !(IsAbTestSet() && countTestCases > 0);
            if (Refusals(rootObject, defaultsApply) is { Count: > 0 } refused)
            {
                var reason = string.Create(CultureInfo.InvariantCulture, $"refused document: {refused.Count} unusable members");
                _log.Error("Remote configuration " + reason + "; nothing of it is applied");
                ApplyFailOverValues(reason);
                return false;
            }
            if (defaultsApply)
            {
                ApplyDefaultValues();
                if (countTestCases > 0) SetABTest();
            }
            else
            {
                SetABTest();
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

    /// <summary>
    /// Every reason the document would be refused on this store, found the way <see cref="ApplyDocument"/>
    /// finds them and without writing anything; each entry names its member ("DefaultValues.x: why").
    /// </summary>
    public List<string> Review(RootObject doc)
    {
        rootObject = doc;
        GetTestCasesCount();
        return Refusals(doc, !(IsAbTestSet() && countTestCases > 0));
    }

    public void ApplyDefaultValues()
    {
        var d = (rootObject ??= new RootObject()).DefaultValues;
        if (!Apply(Plan(d, DefaultWrites(d), new()))) return;
        _log.Debug("Applying ABTest Default Values");
        // The memory-only settings reach the disk here, not at some later save.
        _prefs.Save();
        SettingsPath = PathDefaults;
    }

    public void ApplyFailOverValues(string reason = "no document")
    {
        // Falling over must not move the player to another landmark either: with a landmark in
        // progress that the fail-over order would change, the order and its lists stay as stored.
        var position = LandmarkInProgress();
        var keepOrder = position is { } p
            && !BuildingOrderManager.KeepsLandmarksUpTo(_prefs.Building_order, (string)SettingsTable.Row(Setting.Building_order).FailOver!, p);
        if (keepOrder)
            _log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Remote configuration: the fail-over building order would change the landmarks at positions 0 … {position}; the stored order and its lists stay"));
        foreach (var row in SettingsTable.Rows)
        {
            if (keepOrder && SettingsTable.OrderTables.Contains(row.Id)) continue;
            if (row.FailOver is { } value) _prefs.Set(row.Id, value);
        }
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
        if (!SaveTestCase(testCases[chosen])) return;
        _log.Debug("My Test Case Is " + letter);
        SettingsPath = "cohort " + letter;
        _joinPanel?.Invoke(letter);
    }

    /// <summary>The share in percent of one cohort (float arithmetic; 0 of 0 is NaN and matches no draw).</summary>
    public float GetRatioFromCohort(int value, int total_cohort) => (float)value / total_cohort * 100f;

    public void SaveMyTestCaseValues(TestData t) => SaveTestCase(t);

    private bool SaveTestCase(TestData t)
    {
        var step = Plan(t, TestWrites(t, quiet: false), new());
        if (!CanApply(step)) return false;
        _store.SetString(TestIdKey, t.id ?? "");
        _store.SetInt(PanelSizeKey, t.panel_size);
        Apply(step);
        _log.Debug("Saving AB test case data");
        _prefs.Save();
        return true;
    }

    // One predicate per test-case member: whether it counts as set when a test case is applied.
    public bool IsSet(TestData t, string member) => IsSet(t, member, quiet: false);

    private bool IsSet(TestData t, string member, bool quiet)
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
        if (set && !quiet)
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

    private List<Write> TestWrites(TestData t, bool quiet)
    {
        var writes = new List<Write>();
        foreach (var m in DocumentMembers.All)
        {
            if (!m.InTests || m.Target is not { } target || m.Test == TestRule.None) continue;
            if (!IsSet(t, m.Name, quiet)) continue;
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

    /// <summary>What one step of a document would write, and what it would leave.</summary>
    /// <param name="After">Every setting the step changes, with its value after the step.</param>
    /// <param name="Notes">Log lines of what the step does other than the document says (a kept order, a fallback).</param>
    /// <param name="Problems">Each member that makes the step impossible ("DefaultValues.max_worker_order"), and why.</param>
    private sealed record Step(List<Write> Writes, Dictionary<Setting, object> After, List<(bool Warning, string Line)> Notes, List<(string Where, string Reason)> Problems);

    /// <summary>
    /// Every reason to refuse the document: its members' own problems, then those of each step it
    /// would take (the defaults, then each test case over them), found without writing anything.
    /// </summary>
    private List<string> Refusals(RootObject doc, bool defaultsApply)
    {
        var refusals = new List<string>(doc.Problems);
        var afterDefaults = new Dictionary<Setting, object>();
        if (defaultsApply)
        {
            var step = Plan(doc.DefaultValues, DefaultWrites(doc.DefaultValues), afterDefaults);
            LogProblems(step);
            refusals.AddRange(step.Problems.Select(p => p.Where + ": " + p.Reason));
            afterDefaults = step.After;
        }
        for (var i = 0; i < Math.Min(countTestCases, ABTests.SlotCount); i++)
        {
            var step = Plan(doc.ABTests[i], TestWrites(doc.ABTests[i], quiet: true), afterDefaults);
            LogProblems(step);
            refusals.AddRange(step.Problems.Select(p => p.Where + ": " + p.Reason));
        }
        return refusals;
    }

    /// <param name="before">Settings as earlier steps of this document leave them; the rest as the record holds them.</param>
    private Step Plan(DocumentRecord record, List<Write> writes, Dictionary<Setting, object> before)
    {
        var notes = new List<(bool, string)>();
        var problems = new List<(string, string)>();
        var after = new Dictionary<Setting, object>(before);
        object Value(Setting s) => after.TryGetValue(s, out var v) ? v : _prefs.Get(s);

        // A new order may not change the landmark in progress, nor those before it.
        if (LandmarkInProgress() is { } position)
        {
            foreach (var w in writes.Where(w => w.Target == Setting.Building_order).ToList())
            {
                if (BuildingOrderManager.KeepsLandmarksUpTo((string)Value(Setting.Building_order), (string)w.Value, position)) continue;
                writes.Remove(w);
                notes.Add((true, string.Create(CultureInfo.InvariantCulture,
                    $"Remote configuration: {record.Where}.{w.Member} would change the landmarks at positions 0 … {position}; the stored building order stays")));
            }
        }
        foreach (var w in writes)
            if (!SettingsTable.Row(w.Target).IgnoresValue(w.Value)) after[w.Target] = w.Value;

        // A setting the document leaves out keeps its value, unless that value is unusable (the
        // built-in time base of 0): then its fallback, the fail-over value, counts.
        foreach (var row in SettingsTable.Rows)
        {
            if (row.Range.Contains(Value(row.Id))) continue;
            notes.Add((false, $"Remote configuration: {record.Where} leaves {row.Key} at the unusable {ValueRange.Show(Value(row.Id))}; it takes {ValueRange.Show(row.Fallback)}"));
            writes.Add(new(row.Key, row.Id, row.Fallback));
            after[row.Id] = row.Fallback;
        }

        // Only what this step writes can be refused; the record itself is consistent when loaded.
        // A member in several conflicts is still named on one line.
        var reasons = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var conflict in SettingsTable.Conflicts(Value))
        {
            var involved = writes.Where(w => conflict.Involved.Contains(w.Target) && !SettingsTable.Row(w.Target).IgnoresValue(w.Value));
            foreach (var w in involved.DistinctBy(w => w.Member))
            {
                if (!reasons.TryGetValue(w.Member, out var list)) reasons[w.Member] = list = new();
                list.Add(conflict.Reason);
            }
        }
        foreach (var (member, list) in reasons) problems.Add((record.Where + "." + member, string.Join("; ", list)));
        return new Step(writes, after, notes, problems);
    }

    private bool CanApply(Step step)
    {
        if (step.Problems.Count == 0) return true;
        LogProblems(step);
        return false;
    }

    /// <summary>Writes the step, or, when it has problems, names them and writes nothing.</summary>
    private bool Apply(Step step)
    {
        if (!CanApply(step)) return false;
        foreach (var (warning, line) in step.Notes)
        {
            if (warning) _log.Warning(line);
            else _log.Debug(line);
        }
        foreach (var w in step.Writes) _prefs.Set(w.Target, w.Value);
        return true;
    }

    private void LogProblems(Step step)
    {
        foreach (var (where, reason) in step.Problems) _log.Warning($"Remote configuration: {where} rejected: {reason}");
    }

    /// <summary>The position of the landmark the player is building, or null before the first one was started.</summary>
    private int? LandmarkInProgress() =>
        _store.HasKey(BuildingPositionKey) ? Math.Max(0, _store.GetInt(BuildingPositionKey, 0)) : null;
}
