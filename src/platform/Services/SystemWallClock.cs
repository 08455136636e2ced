namespace Brickmoor.Platform.Services;

/// <summary>The machine's clock, optionally set ahead (time away asked for on the command line).</summary>
public sealed class SystemWallClock(TimeSpan ahead = default) : IWallClock
{
    public DateTime Now => DateTime.Now + ahead;
}
