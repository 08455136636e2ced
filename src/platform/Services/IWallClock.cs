namespace Brickmoor.Platform.Services;

/// <summary>The wall clock: local "now" for every persisted countdown.</summary>
public interface IWallClock
{
    DateTime Now { get; }
}
