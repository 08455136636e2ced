/*
 * Stores each line in memory without its level, then passes it to the optional next log at the
 * same level.
 */
namespace Brickmoor.Platform.Services;

/// <summary>A log that remembers every line; used by tests and as a fallback sink.</summary>
public sealed class RecordingLog : ILog
{
    private readonly List<string> _lines = new();
    private readonly ILog? _next;

    public RecordingLog(ILog? next = null) => _next = next;

    public IReadOnlyList<string> Lines => _lines;

    public void Debug(string line) { _lines.Add(line); _next?.Debug(line); }
    public void Warning(string line) { _lines.Add(line); _next?.Warning(line); }
    public void Error(string line) { _lines.Add(line); _next?.Error(line); }

    public bool Contains(string fragment) => _lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
    /// <summary>
    /// Counts matching lines, not occurrences: a line holding the fragment twice adds one.
    /// </summary>
    public int Count(string fragment) => _lines.Count(l => l.Contains(fragment, StringComparison.Ordinal));
    /// <summary>
    /// Empties this record only; the next log keeps what it was sent.
    /// </summary>
    public void Clear() => _lines.Clear();
}
