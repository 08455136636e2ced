namespace Brickmoor.Platform.Services;

/// <summary>Random draws in a range; seedable or scripted in tests.</summary>
public interface IRandom
{
    /// <summary>Whole number in [min, max], both ends included.</summary>
    int IntInclusive(int min, int max);
    /// <summary>Index in [0, count).</summary>
    int Index(int count);
    /// <summary>Float in [min, max], both ends included.</summary>
    float FloatInclusive(float min, float max);
}

public sealed class SeededRandom : IRandom
{
    private readonly Random _random;

    public SeededRandom(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();

    public int IntInclusive(int min, int max) => max < min ? min : _random.Next(min, max + 1);
    public int Index(int count) => count <= 0 ? 0 : _random.Next(count);

    public float FloatInclusive(float min, float max)
    {
        // NextDouble never returns 1, so widen by one ulp-ish step to reach the upper end.
        double t = _random.Next(0, (1 << 24) + 1) / (double)(1 << 24);
        return (float)(min + (max - min) * t);
    }
}

/// <summary>Returns queued values first (for boundary cases), then falls back to a seeded source.</summary>
public sealed class ScriptedRandom : IRandom
{
    private readonly Queue<double> _script = new();
    private readonly SeededRandom _fallback;

    public ScriptedRandom(int seed = 1) => _fallback = new SeededRandom(seed);

    /// <summary>Queues the exact values the next draws return (clamped into each draw's range).</summary>
    public void Enqueue(params double[] values)
    {
        foreach (var v in values) _script.Enqueue(v);
    }

    public int Pending => _script.Count;

    public int IntInclusive(int min, int max) =>
        _script.TryDequeue(out var v) ? (int)Math.Clamp(Math.Round(v), min, Math.Max(min, max)) : _fallback.IntInclusive(min, max);

    public int Index(int count) =>
        _script.TryDequeue(out var v) ? (int)Math.Clamp(Math.Round(v), 0, Math.Max(0, count - 1)) : _fallback.Index(count);

    public float FloatInclusive(float min, float max) =>
        _script.TryDequeue(out var v) ? (float)Math.Clamp(v, min, Math.Max(min, max)) : _fallback.FloatInclusive(min, max);
}
