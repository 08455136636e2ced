/*
 * Implements the log with empty methods; it holds no state, so callers can share Instance.
 */
namespace Brickmoor.Platform.Services;

/// <summary>Drops every line.</summary>
public sealed class NullLog : ILog
{
    public static readonly NullLog Instance = new();
    public void Debug(string line) { }
    public void Warning(string line) { }
    public void Error(string line) { }
}
