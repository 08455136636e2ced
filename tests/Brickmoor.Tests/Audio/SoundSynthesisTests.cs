/*
 * Measures the synthesised sounds as numbers: level, crest factor, steps between samples and
 * energy by frequency. Samples renders a sound by name and scales it to floats. The theories run
 * over the names in SoundSynth.All, so a newly added sound is tested without a change here.
 * Spectrum cuts the samples into overlapping windows and transforms them, which lets the frequency
 * test judge single moments as well as the whole sound. The limits are ratios to the sound's own
 * peak or energy where loudness should not matter.
 */
using Brickmoor.Audio;
using Brickmoor.Desktop.Audio;
using Xunit.Abstractions;

namespace Brickmoor.Tests.Audio;

/// <summary>The synthesised sounds checked by measurement, since nobody listens to them in a build.</summary>
public class SoundSynthesisTests(ITestOutputHelper output)
{
    private const float FullScale = short.MaxValue;

    public static TheoryData<string> Sounds() => new(SoundSynth.All.Keys);

    /// <summary>
    /// Renders the sound anew at each call. Division by 32767 maps the 16-bit range to about -1 to
    /// 1.
    /// </summary>
    private static float[] Samples(string name) => SoundSynth.All[name]().Select(s => s / FullScale).ToArray();

    private static float PeakOf(ReadOnlySpan<float> pcm)
    {
        float peak = 0;
        foreach (var v in pcm) peak = MathF.Max(peak, MathF.Abs(v));
        return peak;
    }

    [Fact]
    public void Every_clip_the_game_asks_for_has_a_sound()
    {
        // Checks one direction only: a synthesised sound that no clip name refers to is allowed.
        Assert.Empty(SoundManager.Clips.All.Except(SoundSynth.All.Keys));
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void A_sound_stays_below_clipping_is_centred_and_is_no_square_wave(string name)
    {
        var pcm = Samples(name);
        // A fiftieth of the sample rate is 20 ms of sound.
        Assert.True(pcm.Length > SoundSynth.SampleRate / 50, $"{name} is too short to hear");
        float peak = PeakOf(pcm);
        Assert.InRange(peak, 0.3f, 0.9f);
        Assert.InRange(pcm.Average(), -0.002f, 0.002f);
        // A raw square wave sits at its peak nearly all the time; tones and bells pass through it only briefly.
        double rms = Math.Sqrt(pcm.Average(v => (double)v * v));
        // The crest factor is peak over RMS: 1 for a square wave and about 1.41 for a steady sine.
        // A peak of 0.6 therefore needs an RMS of 0.3 or less, which takes a sound that decays or
        // varies.
        Assert.True(peak / rms >= 2.0, $"{name}: crest factor {peak / rms:0.00}");
        // For comparison, a steady sine spends about 29% of its time above 0.9 of its peak.
        Assert.True(pcm.Count(v => MathF.Abs(v) > 0.9f * peak) < pcm.Length * 0.06, $"{name} holds its peak too long");
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void A_one_shot_starts_and_stops_at_rest_and_a_loop_runs_into_its_start(string name)
    {
        var pcm = Samples(name);
        float peak = PeakOf(pcm);
        float largestStep = 0;
        // The largest step inside the sound is the yardstick for the loop seam: going from the
        // last sample to the first may not jump further than the waveform does elsewhere.
        for (int i = 1; i < pcm.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(pcm[i] - pcm[i - 1]));
        if (SoundSynth.Loops.Contains(name))
        {
            Assert.True(MathF.Abs(pcm[0] - pcm[^1]) <= largestStep, $"{name} jumps where it loops");
            return;
        }
        int ms = SoundSynth.SampleRate / 1000;
        Assert.True(MathF.Abs(pcm[0]) < 0.01f && MathF.Abs(pcm[^1]) < 0.01f, $"{name} starts or ends away from rest");
        // No click: the first half millisecond rises gently, and the last five milliseconds have faded.
        Assert.True(PeakOf(pcm.AsSpan(0, ms / 2)) < 0.35f * peak, $"{name} starts with a click");
        Assert.True(PeakOf(pcm.AsSpan(pcm.Length - 5 * ms)) < 0.2f * peak, $"{name} is cut off");
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void A_sound_keeps_its_energy_below_6_kHz_with_no_sharp_moments(string name)
    {
        var frames = Spectrum.Frames(Samples(name));
        double total = frames.Sum(f => f.Total), high = frames.Sum(f => f.Above(6000));
        // The loudest window's total power is the reference for the per-moment check, so a quiet
        // window is not judged against its own small energy.
        double loudest = frames.Max(f => f.Total);
        output.WriteLine($"{name}: {100 * high / total:0.000}% above 6 kHz, loudest burst {Spectrum.Db(frames.Max(f => f.Above(6000)) / loudest):0.0} dB");
        Assert.True(high < 0.002 * total, $"{name}: {100 * high / total:0.00}% of its energy lies above 6 kHz: harsh partials or hiss");
        // A note struck too hard, a bright partial or a hiss shows as a moment with much above 6 kHz.
        foreach (var f in frames)
            Assert.True(f.Above(6000) < 5e-4 * loudest, $"{name}: only {-Spectrum.Db(f.Above(6000) / loudest):0.0} dB above 6 kHz below its loudest moment, at {f.Seconds:0.000} s");
    }

    [Fact]
    public void The_sounds_are_written_as_wav_files_that_hold_the_same_samples()
    {
        var folder = Path.Combine(Path.GetTempPath(), "brickmoor-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            var files = SoundSynth.WriteAll(folder);
            Assert.Equal(SoundSynth.All.Count, files.Count);
            // In the header layout checked here the sample rate sits at byte 24, the data size at
            // byte 40 and the samples begin at byte 44, two bytes each.
            var coin = File.ReadAllBytes(Path.Combine(folder, SoundManager.Clips.Money + ".wav"));
            var pcm = SoundSynth.All[SoundManager.Clips.Money]();
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(coin, 0, 4));
            Assert.Equal(SoundSynth.SampleRate, BitConverter.ToInt32(coin, 24));
            Assert.Equal(pcm.Length * 2, BitConverter.ToInt32(coin, 40));
            // Integer division comes first, so the offset stays on a sample boundary: with 10
            // samples, index 3 is read at byte 44 + 6 = 50.
            Assert.Equal(pcm[pcm.Length / 3], BitConverter.ToInt16(coin, 44 + pcm.Length / 3 * 2));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

/// <summary>Short-time power spectra (Hann windows, half overlapping) for judging how a sound is made.</summary>
internal static class Spectrum
{
    /// <summary>
    /// Must be a power of two, because Fft halves its way through the array.
    /// </summary>
    private const int Size = 512;

    public sealed record Frame(double Seconds, double[] Power)
    {
        public double Total => Power.Sum();
        public double Above(double hz)
        {
            // Rounds up to the first bin at or above the frequency. At 44100 samples a second,
            // 6000 Hz gives 69.7, so the sum starts at bin 70. A frequency beyond the last bin
            // gives 0.
            int from = (int)Math.Ceiling(hz * Size / SoundSynth.SampleRate);
            double sum = 0;
            for (int i = from; i < Power.Length; i++) sum += Power[i];
            return sum;
        }
    }

    /// <summary>
    /// Uses 10 rather than 20 because the ratios are powers: 5e-4 is about -33 dB. The floor keeps
    /// a ratio of zero at -300 dB instead of minus infinity.
    /// </summary>
    public static double Db(double ratio) => 10 * Math.Log10(Math.Max(ratio, 1e-30));

    public static List<Frame> Frames(float[] pcm)
    {
        var frames = new List<Frame>();
        var re = new double[Size];
        var im = new double[Size];
        // Starts half a window early so that the first frame is centred on sample 0 and an attack
        // there gets full weight. With 1000 samples the starts are -256, 0, 256 and 512; positions
        // outside the sound read as zero.
        for (int start = -Size / 2; start < pcm.Length - Size / 2; start += Size / 2)
        {
            for (int i = 0; i < Size; i++)
            {
                int at = start + i;
                double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Size);
                re[i] = at >= 0 && at < pcm.Length ? w * pcm[at] : 0;
                im[i] = 0;
            }
            Fft(re, im);
            // Needs a new array per frame because the Frame keeps it, while re and im are
            // overwritten in full each time. Only the lower half is stored, since the spectrum of
            // real input mirrors itself.
            var power = new double[Size / 2];
            for (int k = 0; k < power.Length; k++) power[k] = re[k] * re[k] + im[k] * im[k];
            frames.Add(new Frame((start + Size / 2) / (double)SoundSynth.SampleRate, power));
        }
        return frames;
    }

    // In place, radix 2.
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        // Puts the values into bit-reversed order, with j counting in mirrored binary: for n = 8
        // it runs 4, 2, 6, 1, 5, 3, 7. The test i < j swaps a pair once instead of swapping it
        // back later.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        // Joins neighbouring transforms of half the length into one of length len, until a single
        // one spans the array.
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(angle * k), wi = Math.Sin(angle * k);
                    int a = i + k, b = a + len / 2;
                    double xr = re[b] * wr - im[b] * wi, xi = re[b] * wi + im[b] * wr;
                    // The b half is written first because it still needs the old value at a.
                    re[b] = re[a] - xr; im[b] = im[a] - xi;
                    re[a] += xr; im[a] += xi;
                }
        }
    }
}
