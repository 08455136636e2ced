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
