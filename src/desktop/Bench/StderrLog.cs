using Brickmoor.Platform.Services;

namespace Brickmoor.Desktop.Bench;

/// <summary>Warnings and errors to stderr; the benchmark keeps out of the player's data folder.</summary>
internal sealed class StderrLog : ILog
{
    public void Debug(string line) { }
    public void Warning(string line) => Console.Error.WriteLine("warning: " + line);
    public void Error(string line) => Console.Error.WriteLine("error: " + line);
}
