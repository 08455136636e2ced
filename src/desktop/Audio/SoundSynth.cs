using Brickmoor.Audio;

namespace Brickmoor.Desktop.Audio;

/// <summary>
/// The game's sounds, made at start-up as 16-bit mono PCM: no sound files are shipped. Tones are
/// sines and bell partials with smooth envelopes; every sound is centred, faded at both ends and
/// levelled below full scale. The looping ones (music, the super builder) are built round a circle so
/// their end runs into their start.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;
    /// <summary>The level every sound is brought to, as a share of full scale.</summary>
    public const float PeakLevel = 0.72f;

    /// <summary>Every sound by clip name.</summary>
    public static IReadOnlyDictionary<string, Func<short[]>> All { get; } = new Dictionary<string, Func<short[]>>(StringComparer.Ordinal)
    {
        [SoundManager.Clips.Tap] = () => Click(700, 470, 0.05f),
        [SoundManager.Clips.Close] = () => Click(520, 340, 0.07f),
        [SoundManager.Clips.Money] = () => Chime([1047, 1568], 0.075f, 0.45f),
        [SoundManager.Clips.NewCoin] = () => Chime([1319, 1760, 2093], 0.06f, 0.5f),
        [SoundManager.Clips.Gem] = Gem,
        [SoundManager.Clips.Spin] = Spin,
        [SoundManager.Clips.PopUp] = () => Whoosh(0.34f, 350, 1400, 7),
        [SoundManager.Clips.GoldenBrick] = () => Chime([1047, 1319, 1568, 2093], 0.07f, 0.9f),
        [SoundManager.Clips.BeardGuy] = BeardGuy,
        [SoundManager.Clips.LevelUpCoins] = () => Chime([784, 988, 1175, 1568, 1976], 0.07f, 0.75f),
        [SoundManager.Clips.Hook] = Hook,
        [SoundManager.Clips.ExtraBooster] = () => Chime([880, 1319], 0.12f, 0.55f),
        [SoundManager.Clips.TimeWarp] = TimeWarp,
        [SoundManager.Clips.Music] = Music,
        [SoundManager.Clips.BuildingComplete] = Fanfare,
        [SoundManager.Clips.TruckArriving] = () => Engine(1.7f, 78, 58),
        [SoundManager.Clips.TruckGoing] = () => Engine(1.5f, 60, 82),
        [SoundManager.Clips.Horse] = Hooves,
        [SoundManager.Clips.ShipArriving] = () => Horn(1.8f, 1),
        [SoundManager.Clips.ShipGoing] = () => Horn(1.6f, 2),
        [SoundManager.Clips.SuperBuilder] = SuperBuilderLoop,
        [SoundManager.Clips.SuperBuilderComing] = () => Whoosh(0.7f, 250, 1500, 11),
    };

    /// <summary>The sounds that loop: their end must meet their start.</summary>
    public static readonly IReadOnlySet<string> Loops = new HashSet<string>(StringComparer.Ordinal) { SoundManager.Clips.Music, SoundManager.Clips.SuperBuilder };

    // ---- The sounds ----

    /// <summary>A rounded click: a short sine that drops in pitch, with a soft start.</summary>
    public static short[] Click(float from, float to, float seconds)
    {
        var pcm = new float[Samples(seconds)];
        float phase = 0;
        for (int i = 0; i < pcm.Length; i++)
        {
            float t = i / (float)SampleRate;
            phase += 2 * MathF.PI * (to + (from - to) * MathF.Exp(-t * 60f)) / SampleRate;
            pcm[i] = Exp(t, 55f) * MathF.Sin(phase);
        }
        return Finish(pcm);
    }

    /// <summary>Soft bell notes one after the other, each ringing on under the next.</summary>
    public static short[] Chime(float[] notes, float gap, float seconds)
    {
        var pcm = new float[Samples(seconds)];
        for (int n = 0; n < notes.Length; n++)
        {
            int start = Samples(n * gap);
            // Later notes ring a little longer: the phrase settles on its last.
            float decay = n == notes.Length - 1 ? 5.5f : 9f;
            Bell(pcm, start, notes[n], decay, 0.8f);
        }
        return Finish(pcm);
    }

    private static short[] Gem()
    {
        var pcm = new float[Samples(0.6f)];
        // A sparkle, but not so high that it stings.
        Bell(pcm, 0, 1568, 7f, 0.7f);
        Bell(pcm, Samples(0.05f), 2093, 7f, 0.6f);
        Bell(pcm, Samples(0.1f), 2637, 6f, 0.5f);
        return Finish(pcm);
    }

    /// <summary>Soft ticks that slow down, like a wheel running out.</summary>
    private static short[] Spin()
    {
        var pcm = new float[Samples(1.4f)];
        float at = 0, step = 0.045f;
        while (at < 1.25f)
        {
            Tick(pcm, Samples(at), 1250f, 0.5f);
            at += step;
            step *= 1.09f;
        }
        return Finish(pcm);
    }

    /// <summary>Band-passed noise swelling and fading while its centre sweeps: something flies past.</summary>
    public static short[] Whoosh(float seconds, float low, float high, int seed)
    {
        var rng = new Random(seed);
        // Two band-pass stages in a row: one alone falls off too gently and leaves a hiss up to the top.
        float lp1 = 0, band1 = 0, lp2 = 0, band2 = 0, soft = 0, softer = 0;
        var pcm = new float[Samples(seconds)];
        for (int i = 0; i < pcm.Length; i++)
        {
            float x = i / (float)pcm.Length;
            float env = MathF.Sin(MathF.PI * x);
            float centre = low + (high - low) * MathF.Sin(MathF.PI * x * 0.9f);
            float k = 2f * MathF.Sin(MathF.PI * centre / SampleRate);
            float noise = (float)(rng.NextDouble() * 2 - 1);
            lp1 += k * band1;
            band1 += k * (noise - lp1 - 0.9f * band1);
            lp2 += k * band2;
            band2 += k * (band1 - lp2 - 0.9f * band2);
            // And a low-pass over the top that follows the band, so the air sounds soft rather than sharp.
            float a = MathF.Min(0.35f, 1.2f * k);
            soft += a * (band2 - soft);
            softer += a * (soft - softer);
            pcm[i] = env * env * softer;
        }
        return Finish(pcm);
    }

    /// <summary>A friendly "hm-hmm": a low voice-like tone, two syllables with a little rise.</summary>
    private static short[] BeardGuy()
    {
        var pcm = new float[Samples(0.62f)];
        float phase = 0;
        for (int i = 0; i < pcm.Length; i++)
        {
            float t = i / (float)SampleRate;
            bool second = t >= 0.24f;
            float local = second ? t - 0.24f : t;
            float len = second ? 0.38f : 0.2f;
            float env = local < len ? MathF.Pow(MathF.Sin(MathF.PI * local / len), 2) : 0f;
            float f = second ? 150f + 25f * local / len : 165f;
            phase += 2 * MathF.PI * f / SampleRate;
            // A few harmonics falling away: a hummed vowel rather than a buzz.
            float v = 0;
            for (int h = 1; h <= 6; h++) v += MathF.Sin(phase * h) / (h * h);
            pcm[i] = env * v;
        }
        return Finish(pcm);
    }

    /// <summary>A swing through the air and a low metal ring as the hook lands.</summary>
    private static short[] Hook()
    {
        var pcm = ToFloats(Whoosh(0.45f, 200, 900, 3), 0.5f, Samples(0.9f));
        Bell(pcm, Samples(0.38f), 392, 4f, 0.7f);
        return Finish(pcm);
    }

    /// <summary>A rising shimmer: a gliding tone with vibrato, and a chime at the top.</summary>
    private static short[] TimeWarp()
    {
        var pcm = new float[Samples(1.0f)];
        float phase = 0;
        for (int i = 0; i < Samples(0.7f); i++)
        {
            float t = i / (float)SampleRate;
            float f = 330f * MathF.Pow(4f, t / 0.7f) * (1f + 0.01f * MathF.Sin(2 * MathF.PI * 7f * t));
            phase += 2 * MathF.PI * f / SampleRate;
            pcm[i] = 0.4f * MathF.Pow(MathF.Sin(MathF.PI * t / 0.7f), 2) * (MathF.Sin(phase) + 0.2f * MathF.Sin(2 * phase));
        }
        Bell(pcm, Samples(0.6f), 1319, 6f, 0.6f);
        Bell(pcm, Samples(0.66f), 1976, 6f, 0.45f);
        return Finish(pcm);
    }

    /// <summary>Brass-like notes climbing to a held chord: the landmark is done.</summary>
    private static short[] Fanfare()
    {
        var pcm = new float[Samples(1.6f)];
        (float Start, float Len, float F)[] notes =
        [
            (0.00f, 0.16f, 392), (0.15f, 0.16f, 523), (0.30f, 0.16f, 659),
            (0.45f, 1.10f, 784), (0.45f, 1.10f, 523), (0.45f, 1.10f, 659),
        ];
        foreach (var (start, len, f) in notes) Brass(pcm, Samples(start), len, f, f == 784 || start == 0.45f ? 0.45f : 0.6f);
        return Finish(pcm);
    }

    /// <summary>A warm low engine: a rounded fundamental and harmonics, pulsing with the cylinders.</summary>
    public static short[] Engine(float seconds, float fromHz, float toHz)
    {
        var pcm = new float[Samples(seconds)];
        float phase = 0, lp = 0, lp2 = 0, lp3 = 0;
        var rng = new Random(5);
        for (int i = 0; i < pcm.Length; i++)
        {
            float x = i / (float)pcm.Length;
            float f = fromHz + (toHz - fromHz) * x;
            phase += 2 * MathF.PI * f / SampleRate;
            float v = 0;
            for (int h = 1; h <= 8; h++) v += MathF.Sin(phase * h) / MathF.Pow(h, 1.4f);
            // The cylinders' beat, and a breath of rumble.
            float pulse = 0.75f + 0.25f * MathF.Sin(phase * 0.25f);
            // Three poles: one alone lets a hiss through above the rumble.
            lp += 0.05f * ((float)(rng.NextDouble() * 2 - 1) - lp);
            lp2 += 0.05f * (lp - lp2);
            lp3 += 0.05f * (lp2 - lp3);
            float env = MathF.Min(1f, x / 0.2f) * MathF.Min(1f, (1 - x) / 0.3f);
            pcm[i] = env * env * (pulse * v + 4f * lp3);
        }
        return Finish(pcm);
    }

    /// <summary>Hooves on a track: woody knocks in pairs.</summary>
    private static short[] Hooves()
    {
        var pcm = new float[Samples(1.0f)];
        float[] at = [0.02f, 0.14f, 0.36f, 0.48f, 0.70f, 0.82f];
        for (int i = 0; i < at.Length; i++) Knock(pcm, Samples(at[i]), i % 2 == 0 ? 520f : 440f, 0.9f - 0.08f * i);
        return Finish(pcm);
    }

    /// <summary>A ship's horn: two slightly apart low tones swelling and fading, once or twice.</summary>
    public static short[] Horn(float seconds, int blasts)
    {
        var pcm = new float[Samples(seconds)];
        float blast = seconds / blasts;
        float p1 = 0, p2 = 0;
        for (int i = 0; i < pcm.Length; i++)
        {
            float t = i / (float)SampleRate;
            float local = t % blast;
            float len = blast * 0.85f;
            float env = local > len ? 0f : MathF.Min(1f, local / 0.18f) * MathF.Min(1f, (len - local) / 0.35f);
            p1 += 2 * MathF.PI * 110f / SampleRate;
            p2 += 2 * MathF.PI * 111.3f / SampleRate;
            float v = 0;
            for (int h = 1; h <= 7; h++) v += (MathF.Sin(p1 * h) + MathF.Sin(p2 * h)) / (h * 1.3f);
            pcm[i] = env * env * v;
        }
        return Finish(pcm);
    }

    /// <summary>
    /// A calm loop of ten seconds: a soft pad walking through four chords with a plucked line over it.
    /// Everything is added round a circle, so the loop has no seam.
    /// </summary>
    private static short[] Music()
    {
        const float chord = 2.5f;
        int n = Samples(chord * 4);
        var pcm = new float[n];
        float[][] chords = [[261.6f, 329.6f, 392.0f], [220.0f, 261.6f, 329.6f], [174.6f, 220.0f, 261.6f], [196.0f, 246.9f, 293.7f]];
        int len = Samples(chord * 2);
        for (int c = 0; c < chords.Length; c++)
        {
            int start = Samples(c * chord - chord / 2);
            foreach (var f in chords[c])
            {
                // Two gently detuned sines per note; sin² windows half overlapping sum to a steady level.
                for (int i = 0; i < len; i++)
                {
                    float w = MathF.Sin(MathF.PI * i / len);
                    float t = (start + i) / (float)SampleRate;
                    float v = MathF.Sin(2 * MathF.PI * f * t) + MathF.Sin(2 * MathF.PI * f * 1.003f * t) + 0.3f * MathF.Sin(2 * MathF.PI * f / 2 * t);
                    pcm[Wrap(start + i, n)] += 0.12f * w * w * v;
                }
            }
        }
        float[] line = [659.3f, 784.0f, 659.3f, 587.3f, 523.3f, 587.3f, 659.3f, 523.3f];
        for (int k = 0; k < line.Length; k++)
            Pluck(pcm, Samples(k * chord / 2 + 0.1f), line[k], 0.25f, circular: true);
        return Finish(pcm, loop: true);
    }

    /// <summary>A light two-second pattern of wooden notes while the super builders work; it loops.</summary>
    private static short[] SuperBuilderLoop()
    {
        int n = Samples(2f);
        var pcm = new float[n];
        float[] notes = [523.3f, 659.3f, 784.0f, 659.3f, 587.3f, 698.5f, 880.0f, 698.5f];
        for (int k = 0; k < notes.Length; k++) Pluck(pcm, Samples(k * 0.25f), notes[k], 0.35f, circular: true);
        return Finish(pcm, loop: true);
    }

    // ---- Pieces ----

    private static void Bell(float[] pcm, int start, float f, float decay, float level)
    {
        // Bell-like partials, the high ones dying first and softened (a bright bell stings); a rise of a few
        // milliseconds keeps the strike from clicking, and the tail fades out instead of stopping.
        (float Ratio, float Amp, float Decay)[] partials = [(1f, 1f, 1f), (2.0f, 0.3f, 1.6f), (2.76f, 0.14f, 2.2f), (5.4f, 0.04f, 3.5f)];
        float full = 6f / decay + 0.05f;
        int len = Math.Min(pcm.Length - start, Samples(full));
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)SampleRate;
            float env = Strike(t, full, 0.005f);
            float v = 0;
            foreach (var (r, a, d) in partials)
                if (f * r < SampleRate / 2.2f) v += a * Soft(f * r) * MathF.Exp(-t * decay * d) * MathF.Sin(2 * MathF.PI * f * r * t);
            pcm[start + i] += level * env * v;
        }
    }

    private static void Brass(float[] pcm, int start, float seconds, float f, float level)
    {
        int len = Math.Min(pcm.Length - start, Samples(seconds));
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Min(1f, t / 0.03f) * MathF.Min(1f, (seconds - t) / 0.12f);
            // The tone brightens as it swells, like a player blowing harder.
            float bright = 0.3f + 0.5f * MathF.Min(1f, t / 0.08f);
            float v = 0;
            for (int h = 1; h <= 6; h++) v += Soft(f * h) * MathF.Pow(bright, h - 1) * MathF.Sin(2 * MathF.PI * f * h * t) / h;
            pcm[start + i] += level * env * v;
        }
    }

    private static void Tick(float[] pcm, int start, float f, float level)
    {
        const float Full = 0.03f;
        int len = Math.Min(pcm.Length - start, Samples(Full));
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)SampleRate;
            pcm[start + i] += level * Strike(t, Full, 0.0025f) * MathF.Exp(-t * 160f) * MathF.Sin(2 * MathF.PI * f * t);
        }
    }

    private static void Knock(float[] pcm, int start, float f, float level)
    {
        const float Full = 0.09f;
        int len = Math.Min(pcm.Length - start, Samples(Full));
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)SampleRate;
            float env = Strike(t, Full, 0.003f) * MathF.Exp(-t * 55f);
            pcm[start + i] += level * env * (MathF.Sin(2 * MathF.PI * f * t) + 0.5f * MathF.Sin(2 * MathF.PI * f * 2.3f * t) + 0.4f * MathF.Sin(2 * MathF.PI * 140f * t));
        }
    }

    private static void Pluck(float[] pcm, int start, float f, float level, bool circular)
    {
        const float Full = 1.2f;
        int len = Samples(Full);
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)SampleRate;
            float env = Strike(t, Full, 0.006f) * MathF.Exp(-t * 4.5f);
            float v = MathF.Sin(2 * MathF.PI * f * t) + 0.25f * MathF.Exp(-t * 6f) * MathF.Sin(2 * MathF.PI * f * 2 * t);
            int at = start + i;
            if (circular) pcm[Wrap(at, pcm.Length)] += level * env * v;
            else if (at < pcm.Length) pcm[at] += level * env * v;
        }
    }

    // ---- Finishing ----

    /// <summary>
    /// Centres the sound (no offset), fades both ends of a one-shot so it starts and stops at rest, and
    /// brings the loudest sample to <see cref="PeakLevel"/>.
    /// </summary>
    private static short[] Finish(float[] pcm, bool loop = false)
    {
        double mean = 0;
        foreach (var v in pcm) mean += v;
        mean /= Math.Max(1, pcm.Length);
        for (int i = 0; i < pcm.Length; i++) pcm[i] -= (float)mean;
        if (!loop)
        {
            int fadeIn = Math.Min(pcm.Length / 4, Samples(0.003f)), fadeOut = Math.Min(pcm.Length / 4, Samples(0.02f));
            for (int i = 0; i < fadeIn; i++) pcm[i] *= Smooth(i / (float)fadeIn);
            for (int i = 0; i < fadeOut; i++) pcm[pcm.Length - 1 - i] *= Smooth(i / (float)fadeOut);
        }
        float peak = 0;
        foreach (var v in pcm) peak = MathF.Max(peak, MathF.Abs(v));
        float gain = peak > 0 ? PeakLevel / peak : 0;
        var out16 = new short[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) out16[i] = (short)MathF.Round(pcm[i] * gain * short.MaxValue);
        return out16;
    }

    private static float[] ToFloats(short[] pcm, float level, int length)
    {
        var f = new float[Math.Max(length, pcm.Length)];
        for (int i = 0; i < pcm.Length; i++) f[i] = level * pcm[i] / short.MaxValue;
        return f;
    }

    private static float Exp(float t, float rate) => MathF.Min(1f, t / 0.0015f) * MathF.Exp(-t * rate);

    /// <summary>A struck note's outline: a smooth rise over <paramref name="rise"/> seconds and, over the last
    /// quarter of its <paramref name="length"/>, a smooth fade to nothing (a note stopped mid-ring clicks).</summary>
    private static float Strike(float t, float length, float rise)
    {
        float up = t < rise ? Smooth(t / rise) : 1f;
        float tail = length * 0.25f, left = length - t;
        return up * (left < tail ? Smooth(MathF.Max(0f, left) / tail) : 1f);
    }

    /// <summary>A gentle roll-off above a few kilohertz, for partials and harmonics.</summary>
    private static float Soft(float hz)
    {
        float x = hz / 5000f, x2 = x * x;
        return 1f / (1f + x2 * x2);
    }
    private static float Smooth(float x) => 0.5f - 0.5f * MathF.Cos(MathF.PI * x);
    private static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);
    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    /// <summary>Writes every sound as a WAV file into <paramref name="folder"/>; returns the files written.</summary>
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var (name, make) in All)
        {
            var path = Path.Combine(folder, name + ".wav");
            File.WriteAllBytes(path, ToWav(make()));
            written.Add(path);
        }
        return written;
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
