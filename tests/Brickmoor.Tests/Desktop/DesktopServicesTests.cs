using Brickmoor.Desktop.Audio;
using Brickmoor.Desktop.Services;
using Brickmoor.Platform.Services;

namespace Brickmoor.Tests.Desktop;

public class DesktopServicesTests
{
    [Theory]
    [InlineData("https://store.example.org/app/brickmoor", true)]
    [InlineData("  https://store.example.org/a?id=7&x=%20y  ", true)]
    [InlineData("http://store.example.org/app", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://", false)]
    [InlineData("https://user:secret@store.example.org/", false)]
    [InlineData("https://store.example.org/'; rm -rf ~; '", false)]
    [InlineData("https://store.example.org/$(reboot)", false)]
    [InlineData("https://store.example.org/a b", false)]
    [InlineData("https://store.example.org/\nnext", false)]
    [InlineData("https://störe.example.org/", false)]
    [InlineData("", false)]
    public void Only_plain_https_addresses_reach_the_desktop_opener(string url, bool opened)
    {
        var log = new RecordingLog();
        var seen = new List<string>();
        var app = new DesktopAppControl(development: false, log, seen.Add);
        app.OpenUrl(url);
        Assert.Equal(opened, seen.Count == 1);
        if (!opened) Assert.True(log.Contains("Not opening"));
    }

    [Fact]
    public void Quit_and_frame_rate_are_requests_the_window_loop_reads()
    {
        var app = new DesktopAppControl(development: true, new RecordingLog(), _ => { });
        Assert.Equal(DesktopAppControl.DefaultFrameRate, app.TargetFrameRate);
        app.TargetFrameRate = 30;
        app.TargetFrameRate = 0;
        Assert.Equal(1, app.TargetFrameRate);
        Assert.False(app.QuitRequested);
        app.Quit();
        Assert.True(app.QuitRequested);
        Assert.True(app.IsDevelopmentBuild);
    }

    [Fact]
    public void The_synthesised_sounds_are_short_audible_wave_files()
    {
        foreach (var (name, make) in SoundSynth.All)
        {
            var pcm = make();
            var wav = SoundSynth.ToWav(pcm);
            using var r = new BinaryReader(new MemoryStream(wav));
            Assert.Equal("RIFF", new string(r.ReadChars(4)));
            Assert.Equal(wav.Length - 8, r.ReadInt32());
            Assert.Equal("WAVEfmt ", new string(r.ReadChars(8)));
            Assert.Equal(16, r.ReadInt32());
            Assert.Equal(1, r.ReadInt16());
            Assert.Equal(1, r.ReadInt16());
            Assert.Equal(SoundSynth.SampleRate, r.ReadInt32());
            Assert.Equal(SoundSynth.SampleRate * 2, r.ReadInt32());
            r.ReadInt32();
            Assert.Equal("data", new string(r.ReadChars(4)));
            Assert.Equal(pcm.Length * 2, r.ReadInt32());

            double seconds = pcm.Length / (double)SoundSynth.SampleRate;
            bool loop = SoundSynth.Loops.Contains(name);
            Assert.InRange(seconds, 0.02, loop ? 12.0 : 2.0);
            int peak = pcm.Max(s => Math.Abs((int)s));
            Assert.True(peak > 8000, $"{name} peaks at {peak}");
            // It fades out instead of ending on a click (a loop runs on into its start instead).
            if (!loop) Assert.True(Math.Abs((int)pcm[^1]) < 2000, $"{name} ends at {pcm[^1]}");
        }
    }
}
