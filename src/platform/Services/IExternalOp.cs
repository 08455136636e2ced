namespace Brickmoor.Platform.Services;

/// <summary>Outside work a headless host must wait for in real time before running the next frame.</summary>
public interface IExternalOp : IAsyncOp
{
    /// <summary>Blocks until the work is done or the timeout passes.</summary>
    void WaitReal(TimeSpan timeout);
}
