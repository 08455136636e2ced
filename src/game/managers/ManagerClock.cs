using Brickmoor.Platform.Services;
using Brickmoor.Platform.Timing;

namespace Brickmoor.Core;

/// <summary>
/// The stored start moments of the manager timers: the decimal text of a local date-time's 64-bit
/// encoding, saved as now + (left − full) and read back as (moment − now) + full. A text that cannot be
/// read is deleted with one line naming its key and reads as "no moment, run out".
/// </summary>
public static class ManagerClock
{
    /// <summary>The time left of the countdown stored under <paramref name="key"/>: null when none is stored.</summary>
    /// <remarks>
    /// Never more than <paramref name="full"/> (a clock moved back does not lengthen it) and never below zero.
    /// <paramref name="bad"/> tells a deleted unreadable text from an absent one.
    /// </remarks>
    public static double? Left(StoredValues v, ILog log, StoredKey row, string key, DateTime now, double full, out bool bad)
    {
        bad = false;
        string text = v.Text(row, key);
        if (text.Length == 0)
        {
            // A value of another kind or an overlong text was already reported by the store's reader.
            if (v.Store.HasKey(key) && v.Store.KindOf(key) is not Platform.Storage.PreferenceKind.String) { v.Store.DeleteKey(key); bad = true; }
            return null;
        }
        if (!StoredTime.TryFromBinaryText(text, out var start))
        {
            log.Warning($"\"{key}\" holds no readable time; it is deleted");
            v.Store.DeleteKey(key);
            bad = true;
            return null;
        }
        double left;
        try { left = StoredTime.Remaining(start, now, TimeSpan.FromSeconds(full)).TotalSeconds; }
        catch (ArgumentOutOfRangeException)
        {
            log.Warning($"\"{key}\" holds a time out of range; it is deleted");
            v.Store.DeleteKey(key);
            bad = true;
            return null;
        }
        return Math.Clamp(left, 0, Math.Max(0, full));
    }

    /// <summary>Stores the moment a full run would have started to have <paramref name="left"/> seconds left now.</summary>
    public static void Write(StoredValues v, StoredKey row, string key, DateTime now, double left, double full)
    {
        left = double.IsFinite(left) ? Math.Clamp(left, 0, full) : 0;
        v.SetText(row, StoredTime.ToBinaryText(now + TimeSpan.FromSeconds(left - full)), key);
    }
}
