using System.Globalization;
using Brickmoor.Platform.Services;

namespace Brickmoor.Desktop.Services;

/// <summary>
/// Turns the runtime's memory load into the platform's low-memory event: checked every few seconds,
/// raised once each time the load rises past the runtime's own high-load threshold.
/// </summary>
public sealed class LowMemoryWatch
{
    public const double DefaultPeriodSeconds = 5;

    private readonly ILog _log;
    private readonly Func<(long LoadBytes, long HighBytes)> _read;
    private readonly double _period;
    private double _next = double.NegativeInfinity;
    private bool _high;

    public LowMemoryWatch(ILog log, Func<(long LoadBytes, long HighBytes)>? read = null, double periodSeconds = DefaultPeriodSeconds)
    {
        _log = log;
        _read = read ?? Runtime;
        _period = periodSeconds;
    }

    public static (long LoadBytes, long HighBytes) Runtime()
    {
        var info = GC.GetGCMemoryInfo();
        return (info.MemoryLoadBytes, info.HighMemoryLoadThresholdBytes);
    }

    /// <summary>True when, at this check, the load has just become high; <paramref name="now"/> in seconds.</summary>
    public bool Check(double now)
    {
        if (now < _next) return false;
        _next = now + _period;
        var (load, high) = _read();
        // No reading yet (no collection has run) says nothing.
        bool isHigh = high > 0 && load >= high;
        bool rose = isHigh && !_high;
        _high = isHigh;
        if (rose) _log.Warning($"Memory load {Mb(load)} MB is past the high mark of {Mb(high)} MB");
        return rose;
    }

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0", CultureInfo.InvariantCulture);
}
