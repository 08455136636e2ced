using Brickmoor.Tests.Support;
using System.Diagnostics;
using System.Text.Json;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;
using Brickmoor.Testing;
using Brickmoor.Tests.Storage;
using Xunit.Abstractions;

namespace Brickmoor.Tests.Desktop;

/// <summary>The real executable fed by --script: headless on a saved game, and in a window under Xvfb.</summary>
[Collection(DisplayCollection.Name)]
public class ScriptRunTests(ITestOutputHelper output)
{
    private static string Exe => Path.Combine(AppContext.BaseDirectory, "Brickmoor.dll");

    [Fact]
    public async Task A_headless_run_plays_the_script_on_the_real_game_and_reports_the_lines_run_and_skipped()
    {
        using var tmp = new TempFolder();
        var data = Directory.CreateDirectory(tmp.File("data")).FullName;
        using (var store = SqlitePreferenceStore.Open(Path.Combine(data, Brickmoor.Desktop.DesktopApp.PrefsFileName), new RecordingLog()))
        {
            (SavedGame.At(0) with { Money = new GameMoney(5, MoneyPrefix.M) }).WriteTo(store);
            store.Flush();
        }
        var script = tmp.File("play.txt");
        File.WriteAllText(script, $"""
            # the game scene is up from about 6 s
            8 key E                        # the development key for the earning upgrade
            8 key V                        # a sponsor break: 5 s, then Collect
            8 press NoSuchWidget
            14 press {SponsorBreak.CollectName}
            14.5 tap 270 480
            99 key E
            """);
        var report = tmp.File("report.json");

        var (code, stderr) = await Run(null, "--headless", "--dev", "--run-for", "16", "--data-dir", data, "--report", report, "--script", script);

        Assert.True(code == 0, $"exit code {code}: {stderr}");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        var s = root.GetProperty("script");
        Assert.Equal(script, s.GetProperty("file").GetString());
        var run = s.GetProperty("run").EnumerateArray().ToArray();
        Assert.Equal(new[] { 2, 3, 5, 6 }, run.Select(e => e.GetProperty("line").GetInt32()));
        // Each line runs when the clock reaches its time, or a few frames later behind a line of the same second.
        Assert.All(run.Zip(new[] { 8.0, 8.0, 14.0, 14.5 }), x => Assert.InRange(x.First.GetProperty("at").GetDouble(), x.Second - 1e-3, x.Second + 0.1));
        Assert.True(run[2].GetProperty("clicked").GetBoolean());
        var skipped = s.GetProperty("skipped").EnumerateArray().Select(e => (e.GetProperty("line").GetInt32(), e.GetProperty("why").GetString())).ToArray();
        Assert.Equal(new (int, string?)[] { (4, "no visible widget named \"NoSuchWidget\""), (7, "not reached: the run ended at 16 s") }, skipped);

        // The effects: the upgrade was bought and the sponsor break paid.
        Assert.Equal(2, root.GetProperty("earningIndex").GetInt32());
        var log = File.ReadAllText(Path.Combine(data, "brickmoor.log"));
        Assert.Contains("Ads: test reward paid", log, StringComparison.Ordinal);
        Assert.Contains("Script line 4 \"8 press NoSuchWidget\" skipped: no visible widget named \"NoSuchWidget\"", log, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_window_run_plays_the_script_and_the_last_frame_shows_its_effect()
    {
        var xvfb = WindowSmokeTests.FindOnPath("xvfb-run");
        if (xvfb is null)
        {
            output.WriteLine("SKIPPED: xvfb-run is not installed, so no virtual display can be made (apt-get install xvfb xauth).");
            return;
        }
        using var tmp = new TempFolder();
        // A fresh game whose player answered the consent question already.
        var data = Directory.CreateDirectory(tmp.File("data")).FullName;
        using (var store = SqlitePreferenceStore.Open(Path.Combine(data, Brickmoor.Desktop.DesktopApp.PrefsFileName), new RecordingLog()))
        {
            SavedGame.FreshInstall().WriteTo(store);
            store.Flush();
        }
        var script = tmp.File("play.txt");
        File.WriteAllText(script, $"""
            8 key B
            9 press {BoosterPanels.ShopPanelName}Close
            9.5 press {BoosterPanels.BoosterBuyName(0)}
            9.5 tap 270 480
            """);
        var report = tmp.File("report.json");
        var shot = tmp.File("x.png");

        var (code, stderr) = await Run(xvfb, "--dev", "--run-for", "10", "--data-dir", data, "--report", report, "--script", script, "--screenshot", shot);

        Assert.True(code == 0, $"exit code {code}: {stderr}");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var s = doc.RootElement.GetProperty("script");
        var run = s.GetProperty("run").EnumerateArray().ToArray();
        Assert.Equal(new[] { 1, 2, 4 }, run.Select(e => e.GetProperty("line").GetInt32()));
        Assert.True(run[1].GetProperty("clicked").GetBoolean());
        // The shop was closed by the press, so its buy button is no longer there.
        var skipped = Assert.Single(s.GetProperty("skipped").EnumerateArray());
        Assert.Equal(3, skipped.GetProperty("line").GetInt32());
        Assert.True(PngImage.Read(shot).Width == 540);
    }

    /// <summary>Runs the executable (under <paramref name="wrapper"/> when given) and waits at most two minutes.</summary>
    private async Task<(int Code, string Stderr)> Run(string? wrapper, params string[] args)
    {
        var (code, _, err) = await GameProcess.RunAsync(wrapper, args);
        output.WriteLine(err);
        return (code, err);
    }
}
