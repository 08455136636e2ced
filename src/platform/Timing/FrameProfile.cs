using System.Diagnostics;

namespace Brickmoor.Platform.Timing;

/// <summary>The parts of a frame, in their order in <see cref="Engine.Step"/>.</summary>
public enum FramePart { Input, Starts, FixedSteps, Ticks, Scheduled, Sequences, Tweens, AfterTicks, Triggers, Checkpoint, Rest }

/// <summary>
/// Wall time spent in each part of the frames an engine runs while this is its <see cref="Engine.Profile"/>;
/// for benchmarks (figures only). Without one a frame only tests for it.
/// </summary>
public sealed class FrameProfile
{
    private readonly long[] _ticks = new long[(int)FramePart.Rest + 1];

    public long Frames { get; internal set; }

    /// <summary>Microseconds per frame spent in <paramref name="part"/>.</summary>
    public double MicrosecondsPerFrame(FramePart part) =>
        Frames == 0 ? 0 : _ticks[(int)part] * 1e6 / Stopwatch.Frequency / Frames;

    public void Clear()
    {
        Array.Clear(_ticks);
        Frames = 0;
    }

    /// <summary>Books the time since <paramref name="since"/> to <paramref name="part"/>; returns now.</summary>
    internal long Mark(FramePart part, long since)
    {
        long now = Stopwatch.GetTimestamp();
        _ticks[(int)part] += now - since;
        return now;
    }
}
