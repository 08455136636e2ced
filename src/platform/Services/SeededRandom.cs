namespace Brickmoor.Platform.Services;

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
