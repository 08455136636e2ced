namespace Brickmoor.Platform.Services;

/// <summary>Keeps every event it is sent, and hands each on to <paramref name="forward"/> when there is one.</summary>
public sealed class RecordingAnalytics(ILog? log = null, IAnalyticsService? forward = null) : IAnalyticsService
{
    private readonly ILog? _log = log;
    public List<(string Name, IReadOnlyList<KeyValuePair<string, object>>? Parameters)> Events { get; } = new();

    public void Send(string name, IReadOnlyList<KeyValuePair<string, object>>? parameters = null)
    {
        Events.Add((name, parameters));
        forward?.Send(name, parameters);
        _log?.Debug(parameters is null ? $"Analytics {name}" : $"Analytics {name} {string.Join(", ", parameters.Select(p => $"{p.Key}={p.Value}"))}");
    }
}
