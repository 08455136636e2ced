namespace Brickmoor.Platform.Services;

/// <summary>Debug log of the game; lines carry no behaviour, but tests may read them.</summary>
public interface ILog
{
    void Debug(string line);
    void Warning(string line);
    void Error(string line);
}
