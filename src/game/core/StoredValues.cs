using System.Globalization;
using System.Runtime.CompilerServices;
using Brickmoor.Platform;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;

namespace Brickmoor.Core;

/// <summary>
/// Reads and writes stored keys through their owner's table. A stored value that cannot be used (the
/// wrong kind, not a number, outside its range, an amount that is negative or has no suffix) reads as
/// the row's fallback or the nearest value in range, with one log line naming the key; the same bad
/// value is not reported again during the app run. An absent key reads as its default.
/// </summary>
public sealed class StoredValues
{
    private static readonly ConditionalWeakTable<Engine, StoredValues> Runs = new();

    private readonly IPreferenceStore _store;
    private readonly ILog _log;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public StoredValues(IPreferenceStore store, ILog log)
    {
        _store = store;
        _log = log;
    }

    /// <summary>The reader of this app run's store.</summary>
    public static StoredValues Of(Engine engine) => Runs.GetValue(engine, e => new StoredValues(e.Services.Prefs, e.Services.Log));

    public IPreferenceStore Store => _store;

    // A load passes required: an owner's key missing from its own save is as unusable as a bad value,
    // when the default would not do (a speed of 0 would leave the crew standing).

    public int Int(StoredKey row, string? key = null, bool required = false, int? atMost = null)
    {
        key = Checked(row, key, StoredKind.Int);
        double max = Math.Min(row.Max, atMost ?? double.MaxValue);
        int fallback = Math.Clamp((int)row.Unusable!, (int)row.Min, (int)max);
        if (!_store.HasKey(key))
        {
            int def = (int)row.Default!;
            return !required || (def >= row.Min && def <= max) ? def : Missing(key, fallback);
        }
        if (_store.KindOf(key) is { } kind && kind != PreferenceKind.Int) return Report(key, "a " + Name(kind), fallback);
        int v = _store.GetInt(key, (int)row.Default!);
        if (v < row.Min) return Report(key, Show(v), row.FallBackBelowMin ? fallback : (int)row.Min, $"below {Show(row.Min)}");
        if (v > max) return Report(key, Show(v), (int)max, $"above {Show(max)}");
        return v;
    }

    public float Float(StoredKey row, string? key = null, bool required = false)
    {
        key = Checked(row, key, StoredKind.Float);
        float fallback = Math.Clamp((float)row.Unusable!, (float)row.Min, (float)row.Max);
        if (!_store.HasKey(key))
        {
            float def = (float)row.Default!;
            return !required || (def >= row.Min && def <= row.Max) ? def : Missing(key, fallback);
        }
        if (_store.KindOf(key) is { } kind && kind != PreferenceKind.Float) return Report(key, "a " + Name(kind), fallback);
        float v = _store.GetFloat(key, (float)row.Default!);
        if (!float.IsFinite(v)) return Report(key, Show(v), fallback, "not a number");
        if (v < row.Min) return Report(key, Show(v), row.FallBackBelowMin ? fallback : (float)row.Min, $"below {Show((float)row.Min)}");
        if (v > row.Max) return Report(key, Show(v), (float)row.Max, $"above {Show((float)row.Max)}");
        return v;
    }

    /// <summary>A flag is 1 or 0; anything else reads as the row's fallback.</summary>
    public bool Flag(StoredKey row, string? key = null)
    {
        key = Checked(row, key, StoredKind.Flag);
        int fallback = (int)row.Unusable!;
        if (!_store.HasKey(key)) return (int)row.Default! == 1;
        if (_store.KindOf(key) is { } kind && kind != PreferenceKind.Int) return Report(key, "a " + Name(kind), fallback) == 1;
        int v = _store.GetInt(key, (int)row.Default!);
        if (v is 0 or 1) return v == 1;
        return Report(key, Show(v), fallback, "not 0 or 1") == 1;
    }

    public string Text(StoredKey row, string? key = null)
    {
        key = Checked(row, key, StoredKind.String);
        string def = (string)row.Default!;
        string fallback = (string)row.Unusable!;
        if (!_store.HasKey(key)) return def;
        if (_store.KindOf(key) is { } kind && kind != PreferenceKind.String) return Report(key, "a " + Name(kind), fallback);
        string v = _store.GetString(key, def);
        if (v.Length > row.MaxLength) return Report(key, Shorten(v), fallback, $"longer than {row.MaxLength} characters");
        if (row.Allowed is { } allowed && v != def && !allowed.Contains(v)) return Report(key, Shorten(v), fallback, "not one of " + string.Join(", ", allowed));
        return v;
    }

    /// <summary>
    /// A new amount; for a key without a money default, null when it is absent, and
    /// <paramref name="instead"/> (or null) when it is unusable.
    /// </summary>
    public GameMoney? Money(StoredKey row, string? key = null) => Money(row, key, null, out _);

    /// <summary>The amount, or when it is absent or unusable what <paramref name="instead"/> gives.</summary>
    public GameMoney? Money(StoredKey row, Func<GameMoney> instead) => Money(row, null, instead, out _);

    /// <summary>As <see cref="Money(StoredKey, string?)"/>; <paramref name="unusable"/> tells a stored value that could not be used.</summary>
    public GameMoney? Money(StoredKey row, string? key, out bool unusable) => Money(row, key, null, out unusable);

    private GameMoney? Money(StoredKey row, string? key, Func<GameMoney>? instead, out bool unusable)
    {
        key = Checked(row, key, StoredKind.Money);
        unusable = false;
        if (!_store.HasKey(key)) return (row.Default as GameMoney)?.Copy() ?? instead?.Invoke();
        unusable = true;
        var fallback = (row.Unusable as GameMoney)?.Copy() ?? instead?.Invoke();
        if (_store.KindOf(key) is { } kind && kind != PreferenceKind.String) return Report(key, "a " + Name(kind), fallback);
        string json = _store.GetString(key, "");
        if (!GameMoney.TryFromJson(json, out var m)) return Report(key, Shorten(json), fallback, "not an amount");
        string? why =
            !m.IsFinite || !double.IsFinite(m.ToDouble()) ? "not a finite amount"
            : m.value < 0 ? "a negative amount"
            : row.Positive && m.value == 0 ? "no amount"
            : m.moneyPrefix < MoneyPrefix.EMPTY || m.moneyPrefix > MoneyPrefix.MAX ? "an unknown suffix"
            : null;
        unusable = why is not null;
        return why is null ? m : Report(key, Shorten(json), fallback, why);
    }

    public void SetInt(StoredKey row, int value, string? key = null) => _store.SetInt(Checked(row, key, StoredKind.Int), value);

    public void SetFlag(StoredKey row, bool value, string? key = null) => _store.SetInt(Checked(row, key, StoredKind.Flag), value ? 1 : 0);

    public void SetText(StoredKey row, string value, string? key = null) => _store.SetString(Checked(row, key, StoredKind.String), value);

    /// <summary>Writes a float; a value that is not a number is refused, keeping what is stored.</summary>
    public void SetFloat(StoredKey row, float value, string? key = null)
    {
        key = Checked(row, key, StoredKind.Float);
        if (!float.IsFinite(value))
        {
            _log.Warning($"Refused to store {Show(value)} under \"{key}\"; kept the stored value");
            return;
        }
        _store.SetFloat(key, value);
    }

    /// <summary>Writes an amount; a non-finite one is refused, since it would read back as the default.</summary>
    public void SetMoney(StoredKey row, GameMoney? amount, string? key = null)
    {
        var unused = default(SavedMoney);
        SetMoney(row, amount, ref unused, key);
    }

    /// <summary>An amount as it was last stored, with its stored text.</summary>
    public struct SavedMoney
    {
        internal double Value;
        internal MoneyPrefix Prefix;
        internal string? Json;
    }

    /// <summary>Stores an amount; one equal to <paramref name="last"/> reuses its text instead of making it again.</summary>
    public void SetMoney(StoredKey row, GameMoney? amount, ref SavedMoney last, string? key = null)
    {
        ArgumentNullException.ThrowIfNull(amount);
        key = Checked(row, key, StoredKind.Money);
        if (!amount.IsFinite)
        {
            _log.Warning($"Refused to store a non-finite amount under \"{key}\"; kept the stored value");
            return;
        }
        if (last.Json is null || BitConverter.DoubleToInt64Bits(amount.value) != BitConverter.DoubleToInt64Bits(last.Value) || amount.moneyPrefix != last.Prefix)
            last = new SavedMoney { Value = amount.value, Prefix = amount.moneyPrefix, Json = amount.ToJson() };
        _store.SetString(key, last.Json!);
    }

    private static string Checked(StoredKey row, string? key, StoredKind kind)
    {
        if (row.Kind != kind) throw new InvalidOperationException($"{row} is not read as {kind}");
        key ??= row.Key;
        if (!row.Matches(key)) throw new InvalidOperationException($"\"{key}\" is not {row}");
        return key;
    }

    private T Report<T>(string key, string held, T replacement, string? why = null)
    {
        if (_reported.Add(key + "\0" + held))
            _log.Warning($"\"{key}\" holds {held}{(why is null ? "" : ", " + why)}, which cannot be used; using {ShowValue(replacement)}");
        return replacement;
    }

    private T Missing<T>(string key, T replacement)
    {
        if (_reported.Add(key + "\0"))
            _log.Warning($"\"{key}\" is missing from the save; using {ShowValue(replacement)}");
        return replacement;
    }

    private static string ShowValue(object? v) => v switch
    {
        null => "no amount",
        GameMoney m => m.ToString(CultureInfo.InvariantCulture),
        float f => Show(f),
        int i => Show(i),
        string s => s.Length == 0 ? "an empty text" : "\"" + s + "\"",
        _ => v.ToString() ?? "",
    };

    private static string Show(double v) => v.ToString("R", CultureInfo.InvariantCulture);
    private static string Show(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    private static string Show(int v) => v.ToString(CultureInfo.InvariantCulture);
    private static string Name(PreferenceKind k) => k switch { PreferenceKind.Int => "whole number", PreferenceKind.Float => "decimal number", _ => "text" };
    private static string Shorten(string text) => text.Length <= 60 ? text : text[..60] + "…";
}
