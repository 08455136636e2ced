namespace Brickmoor.Platform.Services;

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
