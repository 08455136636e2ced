using Brickmoor.Tests.Support;
using System.Diagnostics;
using System.Text.Json;
using Brickmoor.Tests.Storage;
using Xunit.Abstractions;

namespace Brickmoor.Tests.Desktop;

/// <summary>
/// The real executable in a real window under Xvfb: it runs a few frames, quits as if closed,
/// exits 0 and leaves a screenshot that shows something. Skipped (with a note) where no
/// virtual display can be made.
/// </summary>
[Collection(DisplayCollection.Name)]
public class WindowSmokeTests(ITestOutputHelper output)
{
    public static TheoryData<string[], int, int> Windows => new()
    {
        { Array.Empty<string>(), 540, 960 },
        // Resized to landscape after the first frame: the last frame is drawn at the new size.
        { new[] { "--window", "960x540" }, 960, 540 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public async Task The_window_draws_a_frame_worth_looking_at_and_quits_cleanly(string[] extra, int width, int height)
    {
        var xvfb = FindOnPath("xvfb-run");
        if (xvfb is null)
        {
            output.WriteLine("SKIPPED: xvfb-run is not installed, so no virtual display can be made (apt-get install xvfb xauth).");
            return;
        }
        var exe = Path.Combine(AppContext.BaseDirectory, "Brickmoor.dll");
        Assert.True(File.Exists(exe), $"{exe} was not built next to the tests");

        using var tmp = new TempFolder();
        var shot = tmp.File("x.png");
        var report = tmp.File("report.json");
        var (code, stdout, err) = await GameProcess.RunAsync(xvfb,
            new[] { "--data-dir", tmp.File("data"), "--run-for", "2", "--screenshot", shot, "--report", report }.Concat(extra).ToArray());
        output.WriteLine(stdout);
        output.WriteLine(err);

        Assert.True(code == 0, $"exit code {code}: {err}");
        var png = PngImage.Read(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
        int distinct = png.Pixels.Distinct().Count();
        Assert.True(distinct > 100, $"the screenshot has only {distinct} distinct colours");
        // Neither half of the picture is one flat colour (the UI and the world are both there).
        int half = png.Pixels.Length / 2;
        Assert.True(png.Pixels.Take(half).Distinct().Count() > 10 && png.Pixels.Skip(half).Distinct().Count() > 10);

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(doc.RootElement.GetProperty("frames").GetInt64() > 0);
        Assert.True(doc.RootElement.GetProperty("simulatedSeconds").GetDouble() >= 2.0 - 1e-6);
    }

    internal static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
