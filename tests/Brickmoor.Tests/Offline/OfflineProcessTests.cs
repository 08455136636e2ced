using System.Text.Json;
using Brickmoor.Desktop;
using Brickmoor.Platform.Storage;
using Brickmoor.Testing;
using Brickmoor.Tests.Storage;
using Brickmoor.Tests.Support;

namespace Brickmoor.Tests.Offline;

/// <summary>The desktop binary, headless, on a real save whose player left two hours ago.</summary>
public class OfflineProcessTests
{
    [Theory]
    [InlineData(-7200, 0)]
    [InlineData(0, 7200)]
    public async Task A_headless_launch_after_two_hours_away_offers_them_and_the_next_launch_starts_where_its_clock_ended(int leftSecondsAgo, int away)
    {
        using var tmp = new TempFolder();
        var data = tmp.File("data");
        Directory.CreateDirectory(data);
        using (var store = SqlitePreferenceStore.Open(Path.Combine(data, DesktopApp.PrefsFileName), new Platform.Services.RecordingLog()))
        {
            (OfflineWorld.Save(2, 10f, 1f, 10, 20) with { LeftAt = DateTime.Now.AddSeconds(leftSecondsAgo) }).WriteTo(store);
            store.Flush();
        }

        var first = await Launch(data, tmp.File("first.json"), away);
        Assert.Equal("30", first.GetProperty("idleIncomePerSecond").GetString());
        // 30 per second for two hours, and the few seconds of launching: 216.0K or a little more.
        string offer = first.GetProperty("offlineOffer").GetString()!;
        Assert.Matches(@"^216\.[0-9]K$", offer);

        // Left unclaimed, the offer is made again as it stood: nothing accrued twice, nothing lost.
        var second = await Launch(data, tmp.File("second.json"), 0);
        Assert.Equal(offer, second.GetProperty("offlineOffer").GetString());
        var log = File.ReadAllText(Path.Combine(data, "brickmoor.log"));
        Assert.DoesNotContain("the clock was moved back", log, StringComparison.Ordinal);
    }

    private static async Task<JsonElement> Launch(string data, string report, int away)
    {
        var args = new List<string> { "--headless", "--run-for", "8", "--data-dir", data, "--report", report };
        if (away > 0) args.AddRange(new[] { "--away", away.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        var (code, _, stderr) = await GameProcess.RunAsync(null, args.ToArray());
        Assert.True(code == 0, stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        return doc.RootElement.Clone();
    }
}
