using System.Globalization;
using System.Text;
using System.Text.Json;
using Brickmoor.Platform.Services;

namespace Brickmoor.Config;

/// <summary>
/// Members of one value record as the document gave them. A member that is absent (or was
/// left out because it had the wrong type or was out of range) reads as 0, false or no text, but <see cref="Has"/>
/// still tells it from one given as 0.
/// </summary>
public abstract class DocumentRecord
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    /// <summary>"DefaultValues" or "ABTests.A" …; used to name members in log lines.</summary>
    public string Where { get; }

    protected DocumentRecord(string where) => Where = where;

    public abstract bool IsTest { get; }

    public bool Has(string member) => _values.ContainsKey(member);

    public int Int(string member) => _values.GetValueOrDefault(member) is int i ? i : 0;
    public float Float(string member) => _values.GetValueOrDefault(member) switch { float f => f, int i => i, _ => 0f };
    public bool Bool(string member) => _values.GetValueOrDefault(member) is true;
    public string? Text(string member) => _values.GetValueOrDefault(member) as string;

    /// <summary>The member's value (int, float, bool or string), or null when absent.</summary>
    public object? Value(string member) => _values.GetValueOrDefault(member);

    public IEnumerable<string> Members => _values.Keys;

    internal void Put(string member, object value) => _values[member] = value;
}

public sealed class DefaultValues : DocumentRecord
{
    public DefaultValues() : base("DefaultValues") { }
    public override bool IsTest => false;

    /// <summary>Percent threshold of the draw that admits a player to the test.</summary>
    public int ab_test_users => Int(DocumentMembers.AbTestUsers);
}

public sealed class TestData : DocumentRecord
{
    public TestData(int slot) : base("ABTests." + ABTests.Letter(slot)) => Slot = slot;
    public override bool IsTest => true;

    /// <summary>0 for "A" … 11 for "L".</summary>
    public int Slot { get; }

    /// <summary>Null when absent; "" when given as empty text (which still counts as set).</summary>
    public string? id => Text(DocumentMembers.Id);
    public int panel_size => Int(DocumentMembers.PanelSize);
}

public sealed class CustomAdsUnits
{
    public string? ios_fs;
    public string? ios_rv;
}

public sealed class ABTests
{
    public const int SlotCount = 12;

    private readonly TestData[] _slots = Enumerable.Range(0, SlotCount).Select(i => new TestData(i)).ToArray();

    public static string Letter(int slot) => ((char)('A' + slot)).ToString();

    public TestData this[int slot] => _slots[slot];

    public TestData A => _slots[0];
    public TestData B => _slots[1];
    public TestData C => _slots[2];
    public TestData D => _slots[3];
    public TestData E => _slots[4];
    public TestData F => _slots[5];
    public TestData G => _slots[6];
    public TestData H => _slots[7];
    public TestData I => _slots[8];
    public TestData J => _slots[9];
    public TestData K => _slots[10];
    public TestData L => _slots[11];

    public IReadOnlyList<TestData> Slots => _slots;
}

public sealed class RootObject
{
    public CustomAdsUnits custom_ads_units = new();
    public DefaultValues DefaultValues = new();
    public ABTests ABTests = new();

    /// <summary>One entry per member of the wrong type or out of range ("DefaultValues.x: why"); any entry refuses the document.</summary>
    public List<string> Problems { get; } = new();
}

/// <summary>
/// Reads the remote configuration document. The text must be one JSON object; anything else
/// throws, so the caller falls over to the built-in values. Inside it, every member is checked
/// against its JSON type and its range; one that fails is left out, named in the log on one line
/// and listed in <see cref="RootObject.Problems"/>, and the caller refuses the whole document.
/// </summary>
public static class RemoteDocument
{
    public static RootObject Parse(string text, ILog log)
    {
        using var json = JsonDocument.Parse(text);
        var root = json.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException($"the document is a JSON {Describe(root.ValueKind)}, not an object");

        var doc = new RootObject();
        var unknown = new List<string>();
        void Problem(string where, string reason)
        {
            doc.Problems.Add(where + ": " + reason);
            log.Warning($"Remote configuration: {where} rejected: {reason}");
        }
        bool Record(JsonProperty prop, string where)
        {
            if (prop.Value.ValueKind == JsonValueKind.Object) return true;
            // JSON null reads as absent, like a record left out.
            if (prop.Value.ValueKind != JsonValueKind.Null) Problem(where, $"a JSON {Describe(prop.Value.ValueKind)}, not an object");
            return false;
        }

        foreach (var prop in root.EnumerateObject())
        {
            switch (prop.Name)
            {
                case "custom_ads_units":
                    if (Record(prop, "custom_ads_units")) ReadAdsUnits(prop.Value, doc.custom_ads_units, Problem, unknown);
                    break;
                case "DefaultValues":
                    if (Record(prop, "DefaultValues")) ReadValues(prop.Value, doc.DefaultValues, Problem, unknown);
                    break;
                case "ABTests":
                    if (!Record(prop, "ABTests")) break;
                    foreach (var slot in prop.Value.EnumerateObject())
                    {
                        var index = slot.Name.Length == 1 ? slot.Name[0] - 'A' : -1;
                        if (index is < 0 or >= ABTests.SlotCount) { unknown.Add("ABTests." + Clip(slot.Name)); continue; }
                        if (Record(slot, "ABTests." + slot.Name)) ReadValues(slot.Value, doc.ABTests[index], Problem, unknown);
                    }
                    break;
                default:
                    unknown.Add(Clip(prop.Name));
                    break;
            }
        }
        if (unknown.Count > 0)
            log.Debug("Remote configuration: ignored unknown members " + string.Join(", ", unknown.Take(20)) + (unknown.Count > 20 ? ", …" : ""));
        return doc;
    }

    private static void ReadAdsUnits(JsonElement obj, CustomAdsUnits units, Action<string, string> problem, List<string> unknown)
    {
        foreach (var prop in obj.EnumerateObject())
        {
            if (prop.Name is not ("ios_fs" or "ios_rv")) { unknown.Add("custom_ads_units." + Clip(prop.Name)); continue; }
            if (prop.Value.ValueKind == JsonValueKind.Null) continue;
            if (prop.Value.ValueKind != JsonValueKind.String)
            {
                problem("custom_ads_units." + prop.Name, WrongType(MemberKind.String, prop.Value));
                continue;
            }
            if (prop.Name == "ios_fs") units.ios_fs = prop.Value.GetString();
            else units.ios_rv = prop.Value.GetString();
        }
    }

    private static void ReadValues(JsonElement obj, DocumentRecord record, Action<string, string> problem, List<string> unknown)
    {
        foreach (var prop in obj.EnumerateObject())
        {
            var member = DocumentMembers.Find(prop.Name);
            if (member is null || !(record.IsTest ? member.InTests : member.InDefaults))
            {
                unknown.Add(record.Where + "." + Clip(prop.Name));
                continue;
            }
            // JSON null reads as absent, like a member left out.
            if (prop.Value.ValueKind == JsonValueKind.Null) continue;

            var where = record.Where + "." + prop.Name;
            var kind = member.KindIn(record.IsTest);
            var value = Read(prop.Value, kind, out var notRead);
            if (value is null)
            {
                problem(where, notRead ?? WrongType(kind, prop.Value));
                continue;
            }
            if (member.Range is { } range && !member.LeavesAlone(value, record.IsTest) && range.Problem(value) is { } outside)
            {
                problem(where, outside);
                continue;
            }
            record.Put(member.Name, value);
        }
    }

    private static object? Read(JsonElement e, MemberKind kind, out string? problem)
    {
        problem = null;
        switch (kind)
        {
            case MemberKind.Bool:
                return e.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => null };
            case MemberKind.String:
                return e.ValueKind == JsonValueKind.String ? e.GetString() : null;
            case MemberKind.Int:
                if (e.ValueKind != JsonValueKind.Number) return null;
                if (e.TryGetInt32(out var i)) return i;
                // 70.0 or 7e1 are whole numbers too; 70.5 and values past 32 bits are not.
                if (e.TryGetDouble(out var d) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue) return (int)d;
                problem = $"{Clip(e.GetRawText())} is not a 32-bit whole number";
                return null;
            default:
                if (e.ValueKind != JsonValueKind.Number) return null;
                var f = (float)e.GetDouble();
                if (float.IsFinite(f)) return f;
                problem = $"{Clip(e.GetRawText())} is outside the range of a float";
                return null;
        }
    }

    private static string WrongType(MemberKind expected, JsonElement got) =>
        $"expected {Describe(expected)}, got a JSON {Describe(got.ValueKind)}";

    private static string Describe(MemberKind kind) => kind switch
    {
        MemberKind.Int => "an integer",
        MemberKind.Float => "a number",
        MemberKind.Bool => "true or false",
        _ => "a string",
    };

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "object",
        JsonValueKind.Array => "array",
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "boolean",
        JsonValueKind.Null => "null",
        _ => "value",
    };

    /// <summary>Outside text made safe for one log line: no control characters, at most <paramref name="max"/> characters.</summary>
    internal static string Clip(string text, int max = 40)
    {
        var sb = new StringBuilder(Math.Min(text.Length, max + 1));
        foreach (var c in text)
        {
            if (sb.Length == max) { sb.Append('…'); break; }
            sb.Append(char.IsControl(c) ? ' ' : c);
        }
        return sb.ToString().Trim();
    }

    internal static string Clip200(string text) => Clip(text, 200);
}
