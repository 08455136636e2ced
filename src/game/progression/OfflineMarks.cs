using System.Globalization;
using Brickmoor.Core;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;
using Brickmoor.Platform.Timing;

namespace Brickmoor.Progression;

/// <summary>
/// The time marks of idle income and offline earnings: compared in UTC, never giving a negative span,
/// never moved back by a clock that was. A mark that cannot be read, or lies absurdly far from now, is
/// deleted with one line naming its key and counts as absent.
/// </summary>
public static class OfflineMarks
{
    /// <summary>A mark further ahead of now than this is damage, not a clock moved back.</summary>
    public static readonly TimeSpan MostAhead = TimeSpan.FromDays(400);
    /// <summary>Marks before this were never written by the game.</summary>
    public static readonly DateTime Earliest = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Seconds from <paramref name="mark"/> to <paramref name="now"/>; zero when now is before the mark.</summary>
    public static double SecondsSince(DateTime mark, DateTime now) =>
        Math.Max(0, (now.ToUniversalTime() - mark.ToUniversalTime()).TotalSeconds);

    /// <summary>Whether <paramref name="now"/> lies before <paramref name="mark"/> (the clock was moved back).</summary>
    public static bool IsBefore(DateTime now, DateTime mark) => now.ToUniversalTime() < mark.ToUniversalTime();

    /// <summary>The later of two moments.</summary>
    public static DateTime Later(DateTime a, DateTime b) => a.ToUniversalTime() >= b.ToUniversalTime() ? a : b;

    /// <summary>A mark in the binary form ("TimerOf" + name), or null when absent or unusable (then deleted).</summary>
    public static DateTime? ReadBinary(IPreferenceStore store, ILog log, string key, DateTime now) =>
        Read(store, log, key, now, static (string s, out DateTime d) => StoredTime.TryFromBinaryText(s, out d));

    /// <summary>A mark in the round-trip form, or null when absent or unusable (then deleted).</summary>
    public static DateTime? ReadRoundTrip(IPreferenceStore store, ILog log, string key, DateTime now) =>
        Read(store, log, key, now, static (string s, out DateTime d) => StoredTime.TryParseRoundTrip(s, out d));

    private delegate bool Parser(string text, out DateTime value);

    private static DateTime? Read(IPreferenceStore store, ILog log, string key, DateTime now, Parser parse)
    {
        if (!store.HasKey(key)) return null;
        string? why = null;
        DateTime mark = default;
        try
        {
            if (store.KindOf(key) is { } kind && kind != PreferenceKind.String) why = "is not a text";
            else
            {
                string text = store.GetString(key, "");
                if (!parse(text, out mark)) why = "holds no readable time";
                else if (mark.ToUniversalTime() < Earliest) why = "lies before the year 2000";
                else if (mark.ToUniversalTime() - now.ToUniversalTime() > MostAhead)
                    why = "lies more than " + MostAhead.TotalDays.ToString(CultureInfo.InvariantCulture) + " days ahead";
            }
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            why = "holds no readable time";
        }
        if (why is null) return mark;
        log.Warning($"\"{key}\" {why}; the entry is deleted and counts as absent");
        store.DeleteKey(key);
        return null;
    }

    /// <summary>Writes the later of <paramref name="now"/> and the mark already stored, so a clock moved back never moves a mark back.</summary>
    public static void WriteBinary(StoredValues v, string key, DateTime now, DateTime? stored) =>
        v.SetText(OfflineKeys.TimerOf, StoredTime.ToBinaryText(Local(stored is { } s ? Later(s, now) : now)), key);

    public static void WriteRoundTrip(StoredValues v, StoredKey row, DateTime now, DateTime? stored) =>
        v.SetText(row, StoredTime.ToRoundTrip(Local(stored is { } s ? Later(s, now) : now)));

    private static DateTime Local(DateTime d) => d.Kind == DateTimeKind.Local ? d : d.ToLocalTime();
}
