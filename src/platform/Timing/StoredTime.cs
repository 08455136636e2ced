using System.Globalization;

namespace Brickmoor.Platform.Timing;

/// <summary>The three text forms in which local date-times are stored.</summary>
public static class StoredTime
{
    /// <summary>Decimal text of the 64-bit binary encoding of a local date-time.</summary>
    public static string ToBinaryText(DateTime local) => local.ToBinary().ToString(CultureInfo.InvariantCulture);

    public static bool TryFromBinaryText(string? s, out DateTime value)
    {
        value = default;
        if (!long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var raw)) return false;
        try { value = DateTime.FromBinary(raw); return true; }
        catch (ArgumentException) { return false; }
    }

    /// <summary>Round-trip "O" text with seven fraction digits and the UTC offset, invariant culture.</summary>
    public static string ToRoundTrip(DateTime local) => local.ToString("O", CultureInfo.InvariantCulture);

    public static bool TryParseRoundTrip(string? s, out DateTime value) =>
        DateTime.TryParseExact(s, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out value);

    /// <summary>The platform's default local date-time text (current culture).</summary>
    public static string ToDefaultText(DateTime local) => local.ToString(CultureInfo.CurrentCulture);

    /// <summary>An unparsable or empty text gives the earliest representable date.</summary>
    public static DateTime ParseDefaultText(string? s) =>
        DateTime.TryParse(s, CultureInfo.CurrentCulture, DateTimeStyles.None, out var d) ? d : DateTime.MinValue;

    /// <summary>The moment a countdown stores: now + (time left − full length).</summary>
    public static DateTime VirtualStart(DateTime now, TimeSpan left, TimeSpan full) => now + (left - full);

    /// <summary>Time left of a stored countdown: (stored moment − now) + full length.</summary>
    public static TimeSpan Remaining(DateTime stored, DateTime now, TimeSpan full) => stored - now + full;
}
