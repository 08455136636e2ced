namespace Brickmoor.Platform.Services;

/// <summary>Work that finishes later; polled once per frame by timed sequences.</summary>
public interface IAsyncOp
{
    bool IsDone { get; }
}
