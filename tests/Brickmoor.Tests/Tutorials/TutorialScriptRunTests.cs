using System.Text;
using System.Text.Json;
using Brickmoor.Hud;
using Brickmoor.Tests.Storage;
using Brickmoor.Tests.Support;
using Brickmoor.Tutorials;

namespace Brickmoor.Tests.Tutorials;

/// <summary>The real headless desktop, fresh install, played by a script through the whole first-landmark tutorial.</summary>
public class TutorialScriptRunTests
{
    [Fact]
    public async Task A_scripted_new_player_finishes_the_first_landmark_tutorial_and_the_report_says_done()
    {
        using var tmp = new TempFolder();
        var script = new StringBuilder();
        // The game scene is up from about 7 s; the welcome's button shows 3 s after that.
        script.AppendLine($"11 press {TutorialStage.ContinueName}");
        script.AppendLine("12 key M                      # a million, so a worker is affordable");
        script.AppendLine($"13.5 press {SmartUiManager.CountButtonName}");
        for (int i = 0; i < SmartUiTutorial.TapsToEnd; i++) script.AppendLine($"15 press {TutorialStage.TapPadName}");
        // The level bar fills 35 s after the scene starts.
        script.AppendLine($"50 press {GamePlayGui.LevelUpButtonName}");
        var file = tmp.File("tutorial.txt");
        File.WriteAllText(file, script.ToString());
        var report = tmp.File("report.json");

        var (code, _, stderr) = await GameProcess.RunAsync(null, "--headless", "--dev", "--run-for", "52",
            "--data-dir", tmp.File("data"), "--report", report, "--script", file);

        Assert.True(code == 0, $"exit code {code}: {stderr}");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Empty(root.GetProperty("script").GetProperty("skipped").EnumerateArray());
        var tutorials = root.GetProperty("tutorials");
        Assert.Equal("smart", tutorials.GetProperty("layout").GetString());
        Assert.Equal("done", tutorials.GetProperty("smartStart").GetString());
        Assert.Equal("not started", tutorials.GetProperty("earning").GetString());
    }
}
