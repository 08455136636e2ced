namespace Brickmoor.Desktop.Audio;

/// <summary>
/// The game's few sounds, made at start-up as 16-bit mono PCM: no sound files are shipped.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>Every sound by name.</summary>
    public static IReadOnlyDictionary<string, Func<short[]>> All { get; } = new Dictionary<string, Func<short[]>>(StringComparer.Ordinal)
    {
        ["click"] = Click,
        ["coin"] = Coin,
        ["whoosh"] = Whoosh,
    };

    /// <summary>A short, soft tick for buttons.</summary>
    public static short[] Click()
    {
        return Render(0.045f, (t, _) =>
        {
            float env = MathF.Exp(-t * 110f);
            return env * (0.7f * MathF.Sin(2 * MathF.PI * 1900f * t) + 0.3f * MathF.Sin(2 * MathF.PI * 950f * t));
        });
    }

    /// <summary>Two bright notes, the second held: money in.</summary>
    public static short[] Coin()
    {
        const float split = 0.07f;
        return Render(0.32f, (t, _) =>
        {
            float f = t < split ? 988f : 1319f;
            float local = t < split ? t : t - split;
            float env = MathF.Exp(-local * (t < split ? 18f : 9f)) * MathF.Min(1f, local * 400f);
            float phase = 2 * MathF.PI * f * t;
            // A little of the third harmonic gives the metallic edge.
            return env * 0.55f * (MathF.Sin(phase) + 0.25f * MathF.Sin(3 * phase));
        });
    }

    /// <summary>Filtered noise swelling and fading: something flies past.</summary>
    public static short[] Whoosh()
    {
        var rng = new Random(7);
        float low = 0, band = 0;
        return Render(0.42f, (t, d) =>
        {
            float x = t / d;
            float env = MathF.Sin(MathF.PI * x);
            env *= env;
            // A state-variable filter whose centre sweeps up then down.
            float centre = 300f + 1500f * MathF.Sin(MathF.PI * x);
            float k = 2f * MathF.Sin(MathF.PI * centre / SampleRate);
            float noise = (float)(rng.NextDouble() * 2 - 1);
            low += k * band;
            float high = noise - low - 0.6f * band;
            band += k * high;
            return env * 0.9f * band;
        });
    }

    private static short[] Render(float seconds, Func<float, float, float> sample)
    {
        int n = (int)(seconds * SampleRate);
        var pcm = new short[n];
        for (int i = 0; i < n; i++)
        {
            float v = Math.Clamp(sample(i / (float)SampleRate, seconds), -1f, 1f);
            pcm[i] = (short)(v * 30000);
        }
        return pcm;
    }

    /// <summary>A RIFF/WAVE file of mono 16-bit samples, as raylib loads from memory.</summary>
    public static byte[] ToWav(short[] pcm, int sampleRate = SampleRate)
    {
        int dataBytes = pcm.Length * 2;
        var bytes = new byte[44 + dataBytes];
        using var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);            // PCM
        w.Write((short)1);            // mono
        w.Write(sampleRate);
        w.Write(sampleRate * 2);      // bytes per second
        w.Write((short)2);            // bytes per frame
        w.Write((short)16);           // bits per sample
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in pcm) w.Write(s);
        return bytes;
    }
}
