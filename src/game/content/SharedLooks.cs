using Brickmoor.Platform.Scene;

namespace Brickmoor.Content;

/// <summary>
/// One material per look name for the whole process, so every object of a look shares it and the
/// renderer draws each look in one batch.
/// </summary>
public static class SharedLooks
{
    private static readonly Dictionary<string, Material> Cache = new(StringComparer.Ordinal);

    public static Material Of(string name, byte r, byte g, byte b, float emission = 0f)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var m)) Cache[name] = m = new Material(name, Color.Bytes(r, g, b)) { Emission = emission };
            return m;
        }
    }
}
