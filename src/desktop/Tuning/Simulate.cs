/*
 * Plays whole games without a window to compare how configuration documents pace the progress. Run
 * plans the runs of each document, makes their labels distinct, plays them through PlayAll, then
 * writes a CSV per run, the plots and a table. Play prepares an in-memory store, boots a headless
 * host on it and steps the engine frame by frame while Take records a sample about once per
 * simulated minute. A run that throws becomes a result with its Failure set, so the other runs
 * still finish and get reported.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Brickmoor.Config;
using Brickmoor.Content;
using Brickmoor.Core;
using Brickmoor.Desktop.Services;
using Brickmoor.Dev;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Net;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;
using Brickmoor.Rewards;
using Brickmoor.Services;

namespace Brickmoor.Desktop.Tuning;

/// <summary>
/// --simulate HOURS: the auto player plays a fresh install under each document (and cohort) for the
/// given simulated hours, each run on a thread of its own; a CSV per run, plots and a table of
/// landmark times. A run is a pure function of its document, cohort and seed.
/// </summary>
public static class Simulate
{
    public const float Step = HeadlessRun.Step;
    public const double SampleEverySeconds = 60;

    /// <summary>
    /// The CSV header. Its order has to match the fields written in Csv, since nothing else ties
    /// the two together.
    /// </summary>
    public static readonly string[] Columns =
    [
        "minute", "landmark_position", "items_placed", "money", "diamonds", "level", "upgrades_bought",
        "boosters_active", "managers_active", "prestige_count",
    ];

    /// <summary>One run to play: a document's text and, for a test case, its slot (null: the defaults).</summary>
    public sealed record RunSetup(string Label, string Document, int? Cohort);

    /// <summary>
    /// Minute is simulated time. Position counts from zero; the table and the plots show it plus
    /// one.
    /// </summary>
    public sealed record Sample(double Minute, int Position, int Items, double Money, int Diamonds, int Level, int Upgrades, int Boosters, int Managers, int Prestiges);

    /// <summary>
    /// PrestigedAt is in simulated seconds, WallSeconds in real ones. Failure is null for a run
    /// that did not throw; otherwise the lists hold what was gathered before the exception.
    /// </summary>
    public sealed record RunResult(RunSetup Setup, IReadOnlyList<Sample> Samples, IReadOnlyList<AutoPlayer.LandmarkResult> Landmarks,
        IReadOnlyList<double> PrestigedAt, double WallSeconds, string? Failure);

    /// <summary>
    /// Plans every document before it makes the folder or plays anything, so one bad document ends
    /// the command early as a usage error. If a run fails while playing, the files and the table
    /// are still written and only the exit code tells of it.
    /// </summary>
    public static int Run(DesktopOptions o, TextWriter stdout, TextWriter stderr)
    {
        var files = o.ConfigFiles.Count > 0 ? o.ConfigFiles : [CheckConfig.BundledDocument];
        var setups = new List<RunSetup>();
        foreach (var file in files)
        {
            if (Plan(file, o.Cohort, out var problem) is not { } planned)
            {
                stderr.WriteLine($"brickmoor: --simulate: {problem}");
                return DesktopApp.ExitUsage;
            }
            setups.AddRange(planned);
        }
        // Labels become CSV file names, so two documents with the same file name must not share
        // one.
        setups = Unique(setups);

        try
        {
            Directory.CreateDirectory(o.Out!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"brickmoor: --simulate: the folder {o.Out} could not be made: {e.Message}");
            return DesktopApp.ExitFailed;
        }

        var wall = Stopwatch.StartNew();
        var results = PlayAll(setups, o.Simulate!.Value, o.Seed ?? 1, r =>
        {
            // This callback runs on the threads of the runs, several of which may finish together;
            // the lock keeps their lines apart.
            lock (stdout)
                stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {r.Setup.Label}: {(r.Failure is null ? "done" : "FAILED: " + r.Failure)} in {r.WallSeconds:0.0} s"));
        });

        foreach (var r in results) File.WriteAllText(Path.Combine(o.Out!, FileStem(r.Setup.Label) + ".csv"), Csv(r));
        var plots = SimulationPlots.Write(results, o.Out!);
        stdout.Write(Table(results));
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{results.Count} runs of {o.Simulate.Value:0.##} simulated hours in {wall.Elapsed.TotalSeconds:0.0} s; CSV files and plots in {o.Out}:"));
        foreach (var p in plots) stdout.WriteLine("  " + Path.GetFileName(p));
        return results.Any(r => r.Failure is not null) ? DesktopApp.ExitFailed : DesktopApp.ExitOk;
    }

    /// <summary>The runs of one document: the cohort asked for, or the defaults and every cohort; null with the reason when it cannot be played.</summary>
    public static List<RunSetup>? Plan(string file, string? cohort, out string problem)
    {
        if (CheckConfig.Read(file, out problem) is not { } text) return null;
        var report = CheckConfig.Check(text, out var notRead);
        if (report is null) { problem = $"{file} is not a remote document: {notRead}"; return null; }
        // A document with any rejected entry is not played, because the game would not take it
        // either.
        if (report.Rejected.Count > 0)
        {
            problem = $"{file} would be refused by the game ({report.Rejected[0]}); --check-config lists everything";
            return null;
        }
        var stem = Path.GetFileNameWithoutExtension(file);
        // Parts has one entry more than there are cohorts. Three parts give two cohorts, slots 0
        // and 1, and so three runs when no cohort is asked for: the defaults, A and B.
        var cohorts = report.Parts.Count - 1;
        if (cohort is { } letter)
        {
            // Only the first character counts: "A" is slot 0 and "C" is slot 2, which a document
            // with two cohorts refuses.
            var slot = letter[0] - 'A';
            if (slot >= cohorts) { problem = $"{file} has no cohort {letter}"; return null; }
            return [new RunSetup(stem + "-" + letter, text, slot)];
        }
        var runs = new List<RunSetup> { new(stem, text, null) };
        for (var i = 0; i < cohorts; i++) runs.Add(new RunSetup(stem + "-" + ABTests.Letter(i), text, i));
        return runs;
    }

    private static List<RunSetup> Unique(List<RunSetup> setups)
    {
        // Counts how often each label has been seen. Three runs labelled "base" become "base",
        // "base-2" and "base-3". The query changes this dictionary as it runs, so ToList makes it
        // run exactly once.
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        return setups.Select(s =>
        {
            var n = seen[s.Label] = seen.GetValueOrDefault(s.Label) + 1;
            return n == 1 ? s : s with { Label = s.Label + "-" + n.ToString(CultureInfo.InvariantCulture) };
        }).ToList();
    }

    /// <summary>Every run on a thread of its own, at most one per core at a time; results in the order of <paramref name="setups"/>.</summary>
    public static List<RunResult> PlayAll(IReadOnlyList<RunSetup> setups, double hours, int seed, Action<RunResult>? finished = null)
    {
        // Each thread writes only its own index, which needs no lock and keeps the order of the
        // setups. The slots are read as a whole only after every Join.
        var results = new RunResult[setups.Count];
        // All threads start at once, but only as many as there are cores get past the wait and
        // play.
        using var cores = new SemaphoreSlim(Math.Max(1, Environment.ProcessorCount));
        var threads = setups.Select((setup, i) => new Thread(() =>
        {
            // Waits outside the try, so that the finally releases only a place that was really
            // taken.
            cores.Wait();
            try
            {
                results[i] = Play(setup, hours, seed);
            }
            finally
            {
                cores.Release();
            }
            // Called on the run's own thread after its core is given back, so calls can overlap
            // and the callback must cope with that.
            finished?.Invoke(results[i]);
        }) { IsBackground = true, Name = "simulate " + setup.Label }).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        return results.ToList();
    }

    /// <summary>One run: a fresh install whose settings the document's defaults (and cohort) were applied to, played for <paramref name="hours"/>.</summary>
    public static RunResult Play(RunSetup setup, double hours, int seed)
    {
        var wall = Stopwatch.StartNew();
        var store = new MemoryPreferenceStore();
        var samples = new List<Sample>();
        // Declared outside the try so that the catch can still report the landmarks and prestiges
        // reached before a failure.
        AutoPlayer? player = null;
        try
        {
            // The settings must be in the store before the host is built on it, since the game
            // reads them from there.
            Prepare(store, setup, seed);
            using var host = new HeadlessHost(GameApp.Scenes(), new HeadlessOptions
            {
                Setup = GameApp.RegisterContent,
                Localization = GameApp.Localization,
                Ads = l => new SponsorBreakAds(l, AdsAnswer.Ready),
                Prefs = store,
                Log = NullLog.Instance,
                Http = new SystemHttp(),
                ConfigEndpoint = ConfigEndpoint.BundledDefault,
                Seed = seed,
                // A fixed start, so the calendar (seasons, day changes) is the same in every run.
                Start = new DateTime(2026, 1, 5, 9, 0, 0, DateTimeKind.Local),
                ThrowOnCallbackError = false,
                ScreenWidth = DesktopOptions.DefaultWidth,
                ScreenHeight = DesktopOptions.DefaultHeight,
            });
            host.Boot(GameApp.FirstScene);
            player = AutoPlayer.Join(managers: true);
            // Rounds up to whole frames, less a tiny allowance for floating-point error:
            // 100.0000001 stays 100 frames, while 100.4 becomes 101.
            long frames = (long)Math.Ceiling(hours * 3600 / Step - 1e-6);
            double nextSample = 0;
            Sample? last = null;
            // A quit requested by the game ends the run early, and that is not counted as a
            // failure.
            for (long f = 0; f < frames && !host.Engine.QuitRequested; f++)
            {
                var now = host.Engine.Time.TimeExact;
                // Sampling comes before the step, so the first turn records the state right after
                // boot.
                if (now >= nextSample)
                {
                    last = Take(now, player, last);
                    samples.Add(last);
                    // Moves on from the due time, not from now, so lateness does not add up: a
                    // sample taken at 60.02 s is still followed by one due at 120 s.
                    nextSample += SampleEverySeconds;
                }
                host.Step(Step);
            }
            // Quits inside the try, so an exception while shutting down also marks the run as
            // failed.
            host.Quit();
            return new RunResult(setup, samples, player.Finished.ToList(), player.PrestigedAt.ToList(), wall.Elapsed.TotalSeconds, null);
        }
        catch (Exception e)
        {
            return new RunResult(setup, samples, player?.Finished.ToList() ?? [], player?.PrestigedAt.ToList() ?? [], wall.Elapsed.TotalSeconds, e.Message);
        }
    }

    // The remote configuration's own steps on the fresh store, with the cohort decision taken: the game
    // then starts as a player of that cohort would on every launch after the first.
    private static void Prepare(MemoryPreferenceStore store, RunSetup setup, int seed)
    {
        var log = NullLog.Instance;
        var prefs = new Preferences(store, isDevelopmentBuild: false, log);
        var remote = new RemoteConfig(prefs, store, new SeededRandom(seed), log);
        var doc = RemoteDocument.Parse(setup.Document, log);
        // The parsed document has to be in place before the calls below, which work on it.
        remote.rootObject = doc;
        remote.GetTestCasesCount();
        remote.ApplyDefaultValues();
        // Comes after the defaults, so that the cohort's values are laid over them and not the
        // other way round.
        if (setup.Cohort is { } slot) remote.SaveMyTestCaseValues(doc.ABTests[slot]);
        // The first key says whether this player is in a cohort. The second is 1 in both cases,
        // because a run on the defaults also counts as decided and must not draw a cohort at
        // launch.
        store.SetInt(RemoteConfig.HasAbTestKey, setup.Cohort is null ? 0 : 1);
        store.SetInt(RemoteConfig.AbTestIsSetKey, 1);
        store.Flush();
    }

    // Between scenes (the world map) there is no site: the last sample's site values stand.
    private static Sample Take(double now, AutoPlayer player, Sample? last)
    {
        var gm = GameManager.Instance;
        // From 0 to 2: a manager counts only while assigned and with its site in the Working
        // state.
        var managers = ManagersHandler.Instance is { } m
            ? new[] { Manager.WorkerManager, Manager.DeliveryManager }.Count(k => m.Assigned(k) is not null && m.Site(k).workingState == WorkingState.Working)
            : last?.Managers ?? 0;
        // Each site value falls back to the last sample and then to 0, so a stay on the map draws
        // a flat line instead of a drop. Purchases and prestiges come from the player, which
        // outlives the scenes, and need no fallback.
        return new Sample(now / 60,
            gm?.CurrentWorkingIndex ?? last?.Position ?? 0,
            gm?.ItemsPlaced ?? last?.Items ?? 0,
            gm?.totalMoney.ToDouble() ?? last?.Money ?? 0,
            gm?.totalDiamonds ?? last?.Diamonds ?? 0,
            gm?.currentLevel ?? last?.Level ?? 0,
            player.Purchases,
            BoosterManager.Instance?.Kinds.Count ?? last?.Boosters ?? 0,
            managers,
            player.PrestigedAt.Count);
    }

    public static string Csv(RunResult r)
    {
        // The invariant culture keeps a decimal comma from splitting a number into two columns; R
        // writes money so that it reads back as the same double.
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder(string.Join(',', Columns)).Append('\n');
        foreach (var s in r.Samples)
            sb.Append(string.Create(c, $"{s.Minute:0.##},{s.Position},{s.Items},{s.Money:R},{s.Diamonds},{s.Level},{s.Upgrades},{s.Boosters},{s.Managers},{s.Prestiges}\n"));
        return sb.ToString();
    }

    /// <summary>Rows: each landmark of the first pass and the first prestige; columns: the runs; cells: simulated time at which it was reached.</summary>
    public static string Table(IReadOnlyList<RunResult> results)
    {
        var c = CultureInfo.InvariantCulture;
        // Rows are gathered over all runs, so a landmark that only one run reached still gets a
        // row, with "-" for the others. Landmarks built again after a prestige are left out.
        var rows = results.SelectMany(r => r.Landmarks.Where(l => l.Prestiges == 0).Select(l => (l.Position, l.BuildingNumber)))
            .Distinct().OrderBy(p => p.Position).ToList();
        // Max throws on an empty sequence, hence the check. The minimum of 9 leaves room for the
        // times under short labels.
        var width = Math.Max(9, results.Count == 0 ? 0 : results.Max(r => r.Setup.Label.Length));
        var sb = new StringBuilder();
        sb.Append("finished".PadRight(22));
        foreach (var r in results) sb.Append(r.Setup.Label.PadLeft(width + 2));
        sb.Append('\n');
        foreach (var (position, building) in rows)
        {
            sb.Append(string.Create(c, $"landmark {position + 1,2} (building {building,2})").PadRight(22));
            foreach (var r in results)
            {
                var at = r.Landmarks.FirstOrDefault(l => l.Prestiges == 0 && l.Position == position);
                sb.Append((at is null ? "-" : Clock(at.At)).PadLeft(width + 2));
            }
            sb.Append('\n');
        }
        sb.Append("first prestige".PadRight(22));
        foreach (var r in results) sb.Append((r.PrestigedAt.Count == 0 ? "-" : Clock(r.PrestigedAt[0])).PadLeft(width + 2));
        sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>Simulated time as hours and minutes, "12h05".</summary>
    public static string Clock(double seconds)
    {
        // Rounds to whole minutes before splitting, so the minutes can't show as 60: 7199 s is
        // 119.98 minutes, rounds to 120 and gives "2h00".
        var minutes = (int)Math.Round(seconds / 60);
        return string.Create(CultureInfo.InvariantCulture, $"{minutes / 60}h{minutes % 60:00}");
    }

    /// <summary>
    /// Keeps ASCII letters, digits, "-" and "_", and turns the rest into "_": "my conf.v2-A"
    /// becomes "my_conf_v2-A".
    /// </summary>
    public static string FileStem(string label) =>
        new(label.Select(ch => char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_' ? ch : '_').ToArray());
}
