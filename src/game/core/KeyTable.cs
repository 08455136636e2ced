using System.Globalization;
using Brickmoor.Platform.Storage;

namespace Brickmoor.Core;

/// <summary>What a stored key holds. Flags and money live in the store as ints and JSON text.</summary>
public enum StoredKind { Int, Float, String, Money, Flag }

/// <summary>What follows the literal prefix of a composed key.</summary>
public enum KeyPart
{
    /// <summary>Nothing: the key is the prefix itself.</summary>
    None,
    /// <summary>A decimal number ("CurrentBrickIndex" + 2).</summary>
    Number,
    /// <summary>An object name ("OfflineEarningOf" + a landmark's name).</summary>
    Name,
    /// <summary>An object name, then a decimal number ("OrnamentsOf" + name + 3).</summary>
    NameThenNumber,
}

/// <summary>
/// One stored key of an owner: its key (or prefix and composed part), kind, default, the range a
/// stored value must lie in, what an unusable value reads as, and what the full reset writes.
/// </summary>
public sealed record StoredKey(string Prefix, StoredKind Kind)
{
    public KeyPart Part { get; init; }
    /// <summary>Literal text after a composed number ("Worker" + 3 + "Rank").</summary>
    public string Suffix { get; init; } = "";
    /// <summary>What an absent key reads as (an int, float, text or zero amount); for money null means "no amount".</summary>
    public object? Default { get; init; }
    /// <summary>What a stored value of the wrong kind, not a number or outside the range reads as; null: the default.</summary>
    public object? Fallback { get; init; }
    /// <summary>A value below the range reads as the fallback instead of the lowest value.</summary>
    public bool FallBackBelowMin { get; init; }
    public double Min { get; init; } = double.MinValue;
    public double Max { get; init; } = double.MaxValue;
    /// <summary>Money: zero is not a usable amount (prices, earnings).</summary>
    public bool Positive { get; init; }
    /// <summary>Text: the only values that may be stored, besides the default.</summary>
    public IReadOnlyList<string>? Allowed { get; init; }
    public int MaxLength { get; init; } = 256;
    /// <summary>What the full reset writes (an int, float or text); null: the reset leaves the key alone.</summary>
    public object? ResetTo { get; init; }
    /// <summary>A composed key's numbers that the reset writes ("CurrentBrickIndex" 0 to 3).</summary>
    public IReadOnlyList<int> ResetParts { get; init; } = Array.Empty<int>();
    /// <summary>A composed key's numbers below this that the reset also writes when the store holds them.</summary>
    public int ResetExistingBelow { get; init; }
    /// <summary>The owner whose table declares the key; set by the table.</summary>
    public string Owner { get; internal set; } = "";

    public bool IsComposed => Part != KeyPart.None;

    /// <summary>The literal key; a composed key needs its part.</summary>
    public string Key => IsComposed ? throw new InvalidOperationException($"{Name} is composed; use For(...)") : Prefix;

    /// <summary>The key as a table shows it: "CurrentBrickIndex&lt;n&gt;".</summary>
    public string Name => Prefix + Part switch
    {
        KeyPart.Number => "<n>" + Suffix,
        KeyPart.Name => "<name>",
        KeyPart.NameThenNumber => "<name><n>",
        _ => "",
    };

    /// <summary>What a value that cannot be used reads as.</summary>
    public object? Unusable => Fallback ?? Default;

    public string For(int n) => Composed(KeyPart.Number, Prefix + Digits(n) + Suffix);
    public string For(string name) => Composed(KeyPart.Name, Prefix + name);
    public string For(string name, int n) => Composed(KeyPart.NameThenNumber, Prefix + name + Digits(n));

    /// <summary>Whether <paramref name="key"/> is this key, or one composed from it.</summary>
    public bool Matches(string key)
    {
        if (!key.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        var rest = key.AsSpan(Prefix.Length);
        if (Suffix.Length > 0)
        {
            if (!rest.EndsWith(Suffix, StringComparison.Ordinal)) return false;
            rest = rest[..^Suffix.Length];
        }
        switch (Part)
        {
            case KeyPart.None: return rest.IsEmpty;
            case KeyPart.Number: return !rest.IsEmpty && AllDigits(rest);
            case KeyPart.Name: return !rest.IsEmpty;
            default:
                int digits = 0;
                while (digits < rest.Length && char.IsAsciiDigit(rest[rest.Length - 1 - digits])) digits++;
                return digits > 0 && digits < rest.Length;
        }
    }

    /// <summary>The keys the full reset writes.</summary>
    public IEnumerable<string> ResetKeys() =>
        ResetTo is null ? Array.Empty<string>()
        : IsComposed ? ResetParts.Select(For)
        : new[] { Prefix };

    /// <summary>The keys the full reset writes in <paramref name="store"/>: the fixed ones, then every other stored one it covers.</summary>
    public IEnumerable<string> ResetKeys(IPreferenceStore store)
    {
        foreach (var key in ResetKeys()) yield return key;
        if (ResetTo is null || Part != KeyPart.Number) yield break;
        for (int n = 0; n < ResetExistingBelow; n++)
            if (!ResetParts.Contains(n) && store.HasKey(For(n))) yield return For(n);
    }

    /// <summary>Writes the reset value of this row into every key it resets.</summary>
    public void Reset(IPreferenceStore store)
    {
        foreach (var key in ResetKeys(store).ToList())
            switch (ResetTo)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                case string s: store.SetString(key, s); break;
            }
    }

    private string Composed(KeyPart wanted, string key) =>
        Part == wanted ? key : throw new InvalidOperationException($"{Name} is not composed that way");

    private static string Digits(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static bool AllDigits(ReadOnlySpan<char> s)
    {
        foreach (var c in s) if (!char.IsAsciiDigit(c)) return false;
        return true;
    }

    public override string ToString() => $"{Owner} \"{Name}\" ({Kind})";

    // Builders, so a table reads as one line per key.
    public static StoredKey Int(string key, int def, int min = int.MinValue, int max = int.MaxValue) =>
        new(key, StoredKind.Int) { Default = def, Min = min, Max = max };
    public static StoredKey Float(string key, float def, float min = float.MinValue, float max = float.MaxValue) =>
        new(key, StoredKind.Float) { Default = def, Min = min, Max = max };
    /// <summary>A flag, 1 or 0; a damaged one counts as set unless the row says otherwise.</summary>
    public static StoredKey Flag(string key, bool def) => new(key, StoredKind.Flag) { Default = def ? 1 : 0, Fallback = 1, Min = 0, Max = 1 };
    public static StoredKey Text(string key, string def) => new(key, StoredKind.String) { Default = def };
    /// <summary>Money that may not be negative; <paramref name="zeroDefault"/>: an absent key reads as zero, else as no amount.</summary>
    public static StoredKey Money(string key, bool zeroDefault, bool positive = false) =>
        new(key, StoredKind.Money) { Default = zeroDefault ? new GameMoney() : null, Positive = positive };
}

/// <summary>The stored keys of one owner; the owner saves, loads, checks and resets through it.</summary>
public sealed class KeyTable
{
    public KeyTable(string owner, params StoredKey[] keys)
    {
        Owner = owner;
        foreach (var k in keys) k.Owner = owner;
        Keys = keys;
    }

    public string Owner { get; }
    public IReadOnlyList<StoredKey> Keys { get; }

    /// <summary>The row declaring <paramref name="key"/>, or null.</summary>
    public StoredKey? Find(string key) => Keys.FirstOrDefault(k => k.Matches(key));

    /// <summary>Writes what the full reset gives each of this owner's keys.</summary>
    public void Reset(IPreferenceStore store)
    {
        foreach (var row in Keys) row.Reset(store);
    }

    public override string ToString() => Owner;
}
