/*
 * Starts a separate probe process on one database file, kills it after a random delay, then opens
 * the same file here and compares its contents with what the probe printed. The probe reports
 * "ready N" on start and "flushed N" after a finished save; reader callbacks pass these lines to
 * the test through a blocking collection. The last save seen is carried from round to round, so
 * the next child must start from the save this process has just read.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;
using Xunit.Abstractions;

namespace Brickmoor.Tests.Storage;

/// <summary>
/// Kills a process that saves in a loop at random moments; every restart must find one whole
/// save (never half of one), never an older save than before, and never lose a save the
/// process had finished.
/// </summary>
public sealed class StoreKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 25;
    /// <summary>
    /// The test reads k0 to k199 after a kill, so the probe must write at least these keys in its
    /// saves.
    /// </summary>
    private const int ProbeKeys = 200;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_kill_mid_save_keeps_the_last_whole_save()
    {
        var probe = ProbePath();
        var db = _folder.File("prefs.db");
        var seed = Environment.TickCount;
        output.WriteLine($"seed {seed}");
        var random = new Random(seed);

        var lastSeen = 0;
        var killsMidRun = 0;
        for (var kill = 1; kill <= Kills; kill++)
        {
            var lines = new BlockingCollection<string>();
            using var child = StartProbe(probe, db, lines);
            try
            {
                var ready = Next(lines, "ready ", child);
                Assert.Equal(lastSeen, ready);

                // The upper bound is exclusive, so the wait is 50 to 400 ms.
                Thread.Sleep(random.Next(50, 401));
                child.Kill();
            }
            finally
            {
                // Reached with a live child only if an assertion above threw; it must not go on
                // writing to the database.
                if (!child.HasExited) child.Kill();
                // Without a timeout, this also waits until both redirected streams have ended, so
                // the drain below misses no line.
                child.WaitForExit();
            }

            // Every "flushed N" the child printed was a save it had finished.
            var promised = lastSeen;
            // Lines come out in the order they were added, so the last "flushed" line wins;
            // anything else is skipped.
            while (lines.TryTake(out var line))
                if (line.StartsWith("flushed ", StringComparison.Ordinal)) promised = ParseTail(line);
            if (promised > lastSeen) killsMidRun++;

            var log = new RecordingLog();
            using (var store = SqlitePreferenceStore.Open(db, log))
            {
                Assert.Null(store.RecoveryNotice);
                var n = store.GetInt("n");
                // One more than promised is allowed because the kill can fall between a finished
                // save and its printed line. After "flushed 7", 7 and 8 pass, 6 is a lost save and
                // 9 fails.
                Assert.True(n >= promised && n <= promised + 1, $"kill {kill}: found save {n}, child had finished {promised}");
                Assert.True(n >= lastSeen, $"kill {kill}: save went back from {lastSeen} to {n}");
                for (var i = 0; i < ProbeKeys; i++)
                {
                    // A missing key reads as -1, which cannot match, since n is at least promised
                    // and so not negative.
                    var v = store.GetInt("k" + i.ToString(CultureInfo.InvariantCulture), -1);
                    Assert.True(v == n, $"kill {kill}: key k{i} holds {v} but n is {n}");
                }
                if (n > 0)
                {
                    Assert.Equal(n + 0.5f, store.GetFloat("f"));
                    Assert.Equal("save " + n.ToString(CultureInfo.InvariantCulture), store.GetString("s"));
                    // Save 7 must hold "odd" and save 8 must not, so a removed key is checked as
                    // part of the save too.
                    Assert.Equal(n % 2 == 1, store.HasKey("odd"));
                }
                Assert.Empty(log.Lines);
                lastSeen = n;
            }
            Assert.DoesNotContain(_folder.Names(), f => f.Contains("corrupt", StringComparison.Ordinal));
        }

        output.WriteLine($"{Kills} kills, {killsMidRun} after new saves, last save {lastSeen}");
        // Guards against a run that proves nothing: 25 / 2 is 12, so at least 13 rounds must have
        // seen a new save.
        Assert.True(killsMidRun > Kills / 2, "the child hardly ever got to save before it was killed");
    }

    private static Process StartProbe(string probe, string db, BlockingCollection<string> lines)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(probe);
        info.ArgumentList.Add(db);
        var child = new Process { StartInfo = info };
        // A null Data marks the end of the stream and is not a line.
        child.OutputDataReceived += (_, e) => { if (e.Data != null) lines.Add(e.Data); };
        child.ErrorDataReceived += (_, e) => { if (e.Data != null) lines.Add("stderr: " + e.Data); };
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        return child;
    }

    /// <summary>
    /// Accepts only the wanted line: any other first line, including one from stderr, fails the
    /// test with its text.
    /// </summary>
    private static int Next(BlockingCollection<string> lines, string prefix, Process child)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < deadline)
        {
            if (lines.TryTake(out var line, 100))
            {
                if (line.StartsWith(prefix, StringComparison.Ordinal)) return ParseTail(line);
                Assert.Fail("probe said: " + line);
            }
            // Queued lines are read first, so the probe's own message is shown rather than just
            // its exit code.
            if (child.HasExited && lines.Count == 0) Assert.Fail($"probe exited with {child.ExitCode} before \"{prefix.Trim()}\"");
        }
        Assert.Fail($"probe never said \"{prefix.Trim()}\"");
        return 0;
    }

    private static int ParseTail(string line) =>
        int.Parse(line[(line.LastIndexOf(' ') + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        if (!string.IsNullOrEmpty(root))
        {
            var candidate = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
            if (File.Exists(candidate)) return candidate;
        }
        return "dotnet";
    }

    /// <summary>The probe is built by the test project (a reference that is not linked in), into its own bin folder.</summary>
    private static string ProbePath()
    {
        const string dll = "Brickmoor.StoreProbe.dll";
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var beside = Path.Combine(here.FullName, dll);
        if (File.Exists(beside)) return beside;

        // tests/Brickmoor.Tests/bin/<configuration>/<framework>/ -> tests/Brickmoor.StoreProbe/bin/<configuration>/<framework>/
        var framework = here.Name;
        var configuration = here.Parent?.Name ?? "";
        // Four parents up from the framework folder: configuration, bin, Brickmoor.Tests, tests.
        var testsFolder = here.Parent?.Parent?.Parent?.Parent?.FullName ?? "";
        var built = Path.Combine(testsFolder, "Brickmoor.StoreProbe", "bin", configuration, framework, dll);
        Assert.True(File.Exists(built), $"store probe not built at {built}");
        return built;
    }
}
