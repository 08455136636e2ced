using System.Globalization;

namespace Brickmoor.Config;

/// <summary>
/// The values a tuning setting or a document member may take. Each is declared once, next to its
/// setting or member, and the same check runs where a remote document enters and where a stored
/// setting is read back.
/// </summary>
public abstract class ValueRange
{
    /// <summary>Why <paramref name="value"/> is not usable, or null when it is.</summary>
    public abstract string? Problem(object value);

    public bool Contains(object value) => Problem(value) is null;

    /// <summary>A whole or real number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static ValueRange Between(double min, double max) => new NumberRange(min, max, minIncluded: true);

    /// <summary>A number above 0, up to <paramref name="max"/> included.</summary>
    public static ValueRange AboveZero(double max) => new NumberRange(0, max, minIncluded: false);

    /// <summary>1 for on, 0 for off.</summary>
    public static readonly ValueRange Switch = Between(0, 1);

    /// <summary>A counter or a total that only grows: 0 or more.</summary>
    public static readonly ValueRange Count = Between(0, float.MaxValue);

    /// <summary>A comma-separated list of 1 to <paramref name="maxEntries"/> whole numbers, each checked by <paramref name="entry"/>.</summary>
    public static ValueRange List(ValueRange entry, int maxEntries, Func<int, string?>? alsoCheck = null) =>
        new ListRange(entry, maxEntries, alsoCheck);

    /// <summary>Any text of at most <paramref name="maxLength"/> characters.</summary>
    public static ValueRange Text(int maxLength) => new TextRange(maxLength, safeOnly: false);

    /// <summary>An identifier stored as it came: at most <paramref name="maxLength"/> characters of letters, digits, '_', '.' and '-'.</summary>
    public static ValueRange Identifier(int maxLength) => new TextRange(maxLength, safeOnly: true);

    /// <summary>A value for one log line: numbers in invariant form, text quoted and clipped.</summary>
    internal static string Show(object value) => value switch
    {
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        string s => "\"" + RemoteDocument.Clip(s) + "\"",
        _ => SettingsTable.Format(value),
    };

    private sealed class NumberRange(double min, double max, bool minIncluded) : ValueRange
    {
        public override string? Problem(object value)
        {
            double v;
            switch (value)
            {
                case int i: v = i; break;
                case float f: v = f; break;
                default: return $"{Show(value)} is not a number";
            }
            if (!double.IsFinite(v)) return $"{Show(value)} is not a finite number";
            if (minIncluded ? v >= min && v <= max : v > min && v <= max) return null;
            return minIncluded
                ? $"{Show(value)} is outside {Show(min)} … {Show(max)}"
                : $"{Show(value)} is not above {Show(min)} and at most {Show(max)}";
        }
    }

    private sealed class ListRange(ValueRange entry, int maxEntries, Func<int, string?>? alsoCheck) : ValueRange
    {
        public override string? Problem(object value)
        {
            if (value is not string text) return $"{Show(value)} is not a list";
            if (text.Trim().Length == 0) return "the list is empty";
            var entries = text.Split(',');
            if (entries.Length > maxEntries)
                return string.Create(CultureInfo.InvariantCulture, $"{entries.Length} entries, more than {maxEntries}");
            for (var i = 0; i < entries.Length; i++)
            {
                var position = (i + 1).ToString(CultureInfo.InvariantCulture);
                if (!TryEntry(entries[i], out var n)) return $"entry {position} ({Show(entries[i].Trim())}) is not a whole number";
                if ((entry.Problem(n) ?? alsoCheck?.Invoke(n)) is { } problem) return $"entry {position}: {problem}";
            }
            return null;
        }
    }

    private sealed class TextRange(int maxLength, bool safeOnly) : ValueRange
    {
        public override string? Problem(object value)
        {
            if (value is not string text) return $"{Show(value)} is not text";
            if (text.Length > maxLength)
                return string.Create(CultureInfo.InvariantCulture, $"{text.Length} characters, more than {maxLength}");
            if (safeOnly && text.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is '_' or '.' or '-')))
                return $"{Show(text)} holds characters other than letters, digits, '_', '.' and '-'";
            return null;
        }
    }

    /// <summary>One entry of an order list: a decimal whole number, blanks around it allowed.</summary>
    private static bool TryEntry(string entry, out int n) =>
        int.TryParse(entry, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out n);

    /// <summary>The entries of an order list; no entries for empty text.</summary>
    public static string[] Entries(string list) => list.Length == 0 ? [] : list.Split(',');
}
