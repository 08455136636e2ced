using System.Text.Json;
using Brickmoor.Desktop;
using Brickmoor.Tests.Storage;

namespace Brickmoor.Tests.Desktop;

public class HeadlessRunTests
{
    [Fact]
    public void A_headless_run_steps_the_game_on_the_real_save_and_writes_its_report_at_quit()
    {
        using var tmp = new TempFolder();
        var data = tmp.File("data");
        var report = tmp.File("run.json");
        File.WriteAllText(report, "old report");

        var (code, _, stderr) = CommandLineTests.Run(
            new[] { "--headless", "--run-for", "2", "--data-dir", data, "--report", report },
            _ => null);

        Assert.True(code == 0, stderr);
        Assert.True(File.Exists(Path.Combine(data, DesktopApp.PrefsFileName)));
        Assert.True(File.Exists(Path.Combine(data, "brickmoor.log")));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal("singletonScene", root.GetProperty("scene").GetString());
        Assert.Equal(60, root.GetProperty("frames").GetInt64());
        Assert.Equal(2.0, root.GetProperty("simulatedSeconds").GetDouble(), 3);
        Assert.True(root.GetProperty("wallSeconds").GetDouble() > 0);
        // The temporary file of the atomic write is gone.
        Assert.Equal(new[] { "run.json" }, tmp.Names());
    }

    [Theory]
    [InlineData("ready", true)]
    [InlineData("none", false)]
    [InlineData("fail", true)]
    public void A_headless_run_answers_rewarded_videos_as_the_ads_option_says_and_still_plays(string answer, bool offered)
    {
        using var tmp = new TempFolder();
        var data = tmp.File("data");

        var (code, _, stderr) = CommandLineTests.Run(
            new[] { "--headless", "--run-for", "8", "--ads", answer, "--data-dir", data },
            _ => null);

        Assert.True(code == 0, stderr);
        var log = File.ReadAllText(Path.Combine(data, "brickmoor.log"));
        Assert.Equal(offered, log.Contains("_rewarded loaded ", StringComparison.Ordinal));
        Assert.Contains("Scene \"Main Scene\" loaded", log, StringComparison.Ordinal);
    }
}
