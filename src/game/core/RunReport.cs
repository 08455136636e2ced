using Brickmoor.Platform;
using Brickmoor.Platform.Services;

namespace Brickmoor.Core;

/// <summary>
/// The keys a run report (the desktop's --report) carries beyond the host's own. Owners hand
/// in their entries when they go away (the report is written after the app has quit and the
/// scene is torn down); live owners are asked again when the report is filled. Scripts read
/// these keys, so names stay stable.
/// </summary>
public static class RunReport
{
    // Per thread, like the app run that fills it.
    [ThreadStatic] private static Dictionary<string, object?>? _remembered;
    private static Dictionary<string, object?> Remembered => _remembered ??= new(StringComparer.Ordinal);
    private static readonly List<Func<IDictionary<string, object?>?>> LiveSources = new();

    static RunReport() => AppStatics.Register(static () => { lock (Remembered) Remembered.Clear(); });

    /// <summary>Keeps these entries for the report (later values of a key replace earlier ones).</summary>
    public static void Remember(IEnumerable<KeyValuePair<string, object?>> entries)
    {
        lock (Remembered)
            foreach (var (k, v) in entries) Remembered[k] = v;
    }

    /// <summary>A source asked each time a report is filled; it returns null when it has nothing now.</summary>
    public static void AddSource(Func<IDictionary<string, object?>?> source)
    {
        lock (LiveSources) LiveSources.Add(source);
    }

    public static void Fill(Engine engine, IDictionary<string, object?> report)
    {
        lock (Remembered)
            foreach (var (k, v) in Remembered) Put(report, k, v);
        Func<IDictionary<string, object?>?>[] sources;
        lock (LiveSources) sources = LiveSources.ToArray();
        foreach (var s in sources)
        {
            try
            {
                if (s() is { } entries)
                    foreach (var (k, v) in entries) Put(report, k, v);
            }
            catch (Exception e) { engine.Services.Log.Error($"Report source failed: {e.Message}"); }
        }
    }

    // Two sources may fill one group (the tuning values and the player's choices share "settings"):
    // their members are merged, a later member replacing an earlier one.
    private static void Put(IDictionary<string, object?> report, string key, object? value)
    {
        if (value is System.Collections.IDictionary more && report.TryGetValue(key, out var had) && had is System.Collections.IDictionary first)
        {
            var merged = new Dictionary<string, object?>(StringComparer.Ordinal);
            foreach (System.Collections.DictionaryEntry e in first) merged[(string)e.Key] = e.Value;
            foreach (System.Collections.DictionaryEntry e in more) merged[(string)e.Key] = e.Value;
            report[key] = merged;
        }
        else report[key] = value;
    }
}
