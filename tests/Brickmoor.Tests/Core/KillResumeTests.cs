using Brickmoor.Tests.Support;
using System.Diagnostics;
using System.Text.Json;

namespace Brickmoor.Tests.Core;

/// <summary>The desktop process killed during play starts again from its last checkpoint.</summary>
public class KillResumeTests
{
    private static Process StartGame(string dataDir, params string[] extra) =>
        GameProcess.StartDrained(new[] { "--headless", "--data-dir", dataDir }.Concat(extra).ToArray());

    [Fact]
    public void A_kill_during_play_loses_at_most_the_time_since_the_last_checkpoint()
    {
        var dir = Directory.CreateTempSubdirectory("brickmoor-kill-").FullName;
        try
        {
            using (var game = StartGame(dir, "--run-for", "10000000")) // far longer than the test lets it live
            {
                // Let it play well past several 30 s checkpoints (it runs far faster than real time).
                var log = Path.Combine(dir, "brickmoor.log");
                var deadline = DateTime.UtcNow.AddSeconds(60);
                while (DateTime.UtcNow < deadline && !(File.Exists(log) && File.ReadAllText(log).Contains("My Building to build is"))) Thread.Sleep(50);
                Thread.Sleep(2000);
                Assert.False(game.HasExited, "the game ended before it was killed");
                game.Kill(entireProcessTree: true);
                game.WaitForExit();
            }

            var report = Path.Combine(dir, "report.json");
            using (var again = StartGame(dir, "--run-for", "10", "--report", report)) // past the loading gate into the game scene
            {
                Assert.True(again.WaitForExit(60_000));
                Assert.Equal(0, again.ExitCode);
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var root = doc.RootElement;
            Assert.True(root.GetProperty("itemsPlaced").GetInt32() > 0, "no progress survived the kill: " + root);
            Assert.NotEqual("0", root.GetProperty("money").GetString());
            Assert.Empty(Directory.GetFiles(dir, "prefs.db.corrupt-*"));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
