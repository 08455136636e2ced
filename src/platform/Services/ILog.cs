namespace Brickmoor.Platform.Services;

/// <summary>Debug log of the game; lines carry no behaviour, but tests may read them.</summary>
public interface ILog
{
    void Debug(string line);
    void Warning(string line);
    void Error(string line);
}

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
    public int Count(string fragment) => _lines.Count(l => l.Contains(fragment, StringComparison.Ordinal));
    public void Clear() => _lines.Clear();
}

/// <summary>Drops every line.</summary>
public sealed class NullLog : ILog
{
    public static readonly NullLog Instance = new();
    public void Debug(string line) { }
    public void Warning(string line) { }
    public void Error(string line) { }
}
