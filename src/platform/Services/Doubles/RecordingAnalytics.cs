namespace Brickmoor.Platform.Services;

public sealed class RecordingAnalytics : IAnalyticsService
{
    private readonly ILog? _log;
    public RecordingAnalytics(ILog? log = null) => _log = log;
    public List<(string Name, IReadOnlyList<KeyValuePair<string, object>>? Parameters)> Events { get; } = new();

    public void Send(string name, IReadOnlyList<KeyValuePair<string, object>>? parameters = null)
    {
        Events.Add((name, parameters));
        _log?.Debug(parameters is null ? $"Analytics {name}" : $"Analytics {name} {string.Join(", ", parameters.Select(p => $"{p.Key}={p.Value}"))}");
    }
}
