/*
 * Keeps two dictionaries: reads and changes use the live one, and Flush replaces the flushed one
 * with a copy of it. FromFlushed starts a new store from that copy, which loses unflushed changes
 * as a kill would. Values are boxed, and the runtime type in the box serves as the key's kind.
 */
using Brickmoor.Platform.Services;

namespace Brickmoor.Platform.Storage;

/// <summary>
/// In-memory store for tests. <see cref="Flushed"/> is what a killed app would keep, so a test
/// can tell a written value from a saved one.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> _live = new(StringComparer.Ordinal);
    private Dictionary<string, object> _flushed = new(StringComparer.Ordinal);
    private readonly ILog _log;

    public MemoryPreferenceStore(ILog? log = null) => _log = log ?? NullLog.Instance;

    /// <summary>A store that starts from what another store had flushed (a restart after a kill).</summary>
    public static MemoryPreferenceStore FromFlushed(MemoryPreferenceStore other, ILog? log = null)
    {
        var s = new MemoryPreferenceStore(log);
        // Filling both dictionaries makes the restarted store begin with nothing unflushed.
        foreach (var (k, v) in other._flushed) { s._live[k] = v; s._flushed[k] = v; }
        return s;
    }

    public IReadOnlyDictionary<string, object> Values => _live;
    public IReadOnlyDictionary<string, object> Flushed => _flushed;
    public int FlushCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    private bool _held;
    /// <summary>
    /// Setters, DeleteKey and Flush do nothing while this is set; reads and DeleteAll do not
    /// consult it.
    /// </summary>
    public void HoldWrites(bool hold) => _held = hold;

    public void SetInt(string key, int value) { if (!_held) _live[key] = value; }
    public void SetFloat(string key, float value) { if (!_held) _live[key] = value; }
    public void SetString(string key, string value) { if (!_held) _live[key] = value ?? ""; }

    public bool HasKey(string key) => _live.ContainsKey(key);

    public IReadOnlyList<string> AllKeys() => _live.Keys.ToList();

    public PreferenceKind? KindOf(string key) => _live.TryGetValue(key, out var v)
        ? v switch { int => PreferenceKind.Int, float => PreferenceKind.Float, _ => PreferenceKind.String }
        : null;
    public void DeleteKey(string key) { if (!_held) _live.Remove(key); }
    public void DeleteAll() => _live.Clear();

    public void Flush()
    {
        if (_held) return;
        // Must be a copy, or later writes would show as saved: set 1, flush, set 2 leaves 2 in
        // Values and 1 in Flushed.
        _flushed = new Dictionary<string, object>(_live, StringComparer.Ordinal);
        // Counts a flush even when nothing changed, but not one dropped by a hold.
        FlushCount++;
    }

    private T Get<T>(string key, T defaultValue)
    {
        if (!_live.TryGetValue(key, out var v)) return defaultValue;
        // The type must match exactly, with no conversion: a stored int 3 read through GetFloat
        // logs a warning and gives the default.
        if (v is T t) return t;
        _log.Warning($"Preference \"{key}\" holds a {KindName(v)}, read as {typeof(T).Name}; using the default");
        return defaultValue;
    }

    internal static string KindName(object v) => v switch { int => "int", float => "float", _ => "string" };
}
