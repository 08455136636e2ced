using Brickmoor.Audio;
using Brickmoor.Desktop.Audio;

namespace Brickmoor.Tests.Audio;

/// <summary>The synthesised sounds checked by measurement, since nobody listens to them in a build.</summary>
public class SoundSynthesisTests
{
    private const float FullScale = short.MaxValue;

    public static TheoryData<string> Sounds() => new(SoundSynth.All.Keys);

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
        Assert.Empty(SoundManager.Clips.All.Except(SoundSynth.All.Keys));
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void A_sound_stays_below_clipping_is_centred_and_is_no_square_wave(string name)
    {
        var pcm = Samples(name);
        Assert.True(pcm.Length > SoundSynth.SampleRate / 50, $"{name} is too short to hear");
        float peak = PeakOf(pcm);
        Assert.InRange(peak, 0.3f, 0.9f);
        Assert.InRange(pcm.Average(), -0.002f, 0.002f);
        // A raw square wave sits at its peak nearly all the time; tones and bells pass through it only briefly.
        double rms = Math.Sqrt(pcm.Average(v => (double)v * v));
        Assert.True(peak / rms >= 2.0, $"{name}: crest factor {peak / rms:0.00}");
        Assert.True(pcm.Count(v => MathF.Abs(v) > 0.9f * peak) < pcm.Length * 0.06, $"{name} holds its peak too long");
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void A_one_shot_starts_and_stops_at_rest_and_a_loop_runs_into_its_start(string name)
    {
        var pcm = Samples(name);
        float peak = PeakOf(pcm);
        float largestStep = 0;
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

    [Fact]
    public void The_sounds_are_written_as_wav_files_that_hold_the_same_samples()
    {
        var folder = Path.Combine(Path.GetTempPath(), "brickmoor-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            var files = SoundSynth.WriteAll(folder);
            Assert.Equal(SoundSynth.All.Count, files.Count);
            var coin = File.ReadAllBytes(Path.Combine(folder, SoundManager.Clips.Money + ".wav"));
            var pcm = SoundSynth.All[SoundManager.Clips.Money]();
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(coin, 0, 4));
            Assert.Equal(SoundSynth.SampleRate, BitConverter.ToInt32(coin, 24));
            Assert.Equal(pcm.Length * 2, BitConverter.ToInt32(coin, 40));
            Assert.Equal(pcm[pcm.Length / 3], BitConverter.ToInt16(coin, 44 + pcm.Length / 3 * 2));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
