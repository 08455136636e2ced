namespace Brickmoor.Platform.Services;

/// <summary>Analytics sink: an event name with or without text and integer parameters.</summary>
public interface IAnalyticsService
{
    void Send(string name, IReadOnlyList<KeyValuePair<string, object>>? parameters = null);
}
