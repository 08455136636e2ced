namespace Brickmoor.Platform.Services;

public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}
