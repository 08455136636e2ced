using Brickmoor.Core;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;

namespace Brickmoor.Progression;

/// <summary>
/// Where a run's clock starts. A headless run's clock moves with simulated time, so its save holds marks
/// ahead of the real clock; the next headless run starts no earlier than the latest moment the save has
/// seen, or it would find its own marks in the future (a clock moved back). Time away given on the command
/// line is added before the run starts.
/// </summary>
public static class SaveClock
{
    /// <summary>Most time away the command line may ask for: a year.</summary>
    public const double MostAwaySeconds = 365.0 * 24 * 3600;

    /// <summary>The later of <paramref name="realNow"/> and the save's last moment, plus <paramref name="away"/>.</summary>
    public static DateTime HeadlessStart(IPreferenceStore store, ILog log, DateTime realNow, TimeSpan away)
    {
        var last = OfflineMarks.ReadRoundTrip(store, log, OfflineKeys.SaveLastMoment.Key, realNow);
        var start = last is { } l ? OfflineMarks.Later(l, realNow) : realNow;
        if (last is { } seen && !OfflineMarks.IsBefore(seen, realNow))
            log.Debug($"The save has seen {seen:O}, after the real clock: the clock starts there");
        return (start.Kind == DateTimeKind.Local ? start : start.ToLocalTime()) + away;
    }

    /// <summary>Stores <paramref name="now"/> as the save's last moment (a later one stays) and flushes.</summary>
    public static void Remember(IPreferenceStore store, ILog log, DateTime now)
    {
        var v = new StoredValues(store, log);
        OfflineMarks.WriteRoundTrip(v, OfflineKeys.SaveLastMoment, now, OfflineMarks.ReadRoundTrip(store, log, OfflineKeys.SaveLastMoment.Key, now));
        store.Flush();
    }
}
