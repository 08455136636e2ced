using System.Diagnostics;
using System.Text.Json;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;
using Brickmoor.Tests.Storage;

namespace Brickmoor.Tests.Config;

/// <summary>
/// Worker pools of two billion, from a remote document or from the save, given to the real desktop
/// binary under a hard heap limit: a regression then fails the test with an out-of-memory exit
/// instead of taking the machine down.
/// </summary>
public sealed class HeapLimitTests : IDisposable
{
    private const string HeapLimit = "0x20000000";   // 512 MB
    private static readonly string Huge = string.Join(",", Enumerable.Repeat(2_000_000_000, 21));

    private readonly TempFolder _tmp = new();
    private readonly ConfigServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _tmp.Dispose();
    }

    [Theory]
    [InlineData("document")]
    [InlineData("stored")]
    public async Task A_worker_pool_of_two_billion_never_reaches_the_game(string from)
    {
        var data = _tmp.File("data");
        Directory.CreateDirectory(data);
        _server.Body = ConfigFixture.Doc($"\"max_worker_order\": \"{Huge}\"");
        if (from == "stored")
        {
            // A save whose cohort was decided long ago: no fetch, the stored list is all there is.
            using var store = SqlitePreferenceStore.Open(Path.Combine(data, "prefs.db"), new RecordingLog());
            store.SetString("max_worker_order", Huge);
            store.SetInt("AbTestIsSet", 1);
            store.Flush();
        }
        var report = _tmp.File("report.json");

        var (exit, output) = await Run(data, "--run-for", "12", "--report", report, "--config-endpoint", _server.Endpoint);

        Assert.True(exit == 0, $"exit {exit}: {output}");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal("Main Scene", root.GetProperty("scene").GetString());
        Assert.Equal(Brickmoor.Config.SettingsTable.DefaultMaxWorkerOrder, root.GetProperty("settings").GetProperty("max_worker_order").GetString());
        var log = File.ReadAllText(Path.Combine(data, "brickmoor.log"));
        if (from == "document")
        {
            Assert.StartsWith("fail-over: refused document", root.GetProperty("settingsPath").GetString());
            Assert.Contains("DefaultValues.max_worker_order rejected", log);
        }
        else
        {
            Assert.Equal("stored", root.GetProperty("settingsPath").GetString());
            Assert.Equal(0, _server.Requests);
            Assert.Contains("Tuning setting \"max_worker_order\" as stored", log);
        }
    }

    private static async Task<(int Exit, string Output)> Run(string data, params string[] extra)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Brickmoor.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { exe, "--headless", "--data-dir", data }.Concat(extra)) start.ArgumentList.Add(a);
        start.Environment["DOTNET_GCHeapHardLimit"] = HeapLimit;
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await p.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end within 60 s");
        }
        var output = (await stdout) + (await stderr);
        return (p.ExitCode, output.Length > 2000 ? output[^2000..] : output);
    }
}
