namespace Brickmoor.Platform.Timing;

/// <summary>Frame time, app time since boot and the fixed step; app time survives scene loads.</summary>
public sealed class FrameClock
{
    internal double TimeD;
    internal double RealStart = System.Diagnostics.Stopwatch.GetTimestamp();

    public float DeltaTime { get; internal set; }
    /// <summary>Seconds since the app started.</summary>
    public float Time => (float)TimeD;
    public double TimeExact => TimeD;
    public float FixedDeltaTime { get; internal set; } = 0.02f;
    public long FrameCount { get; internal set; }
    /// <summary>Wall seconds since boot; keeps running while the app is away.</summary>
    public double RealTime => System.Diagnostics.Stopwatch.GetElapsedTime((long)RealStart).TotalSeconds;
}
