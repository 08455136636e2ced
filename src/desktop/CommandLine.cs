/*
 * Turns the program's arguments into one options record or one error message. Parse goes through
 * the arguments once from left to right: it splits each into a name and an optional value, checks
 * the value by itself, and stores it by replacing the record with a changed copy. Rules about
 * combinations wait until the loop has ended, so the order in which options are typed does not
 * affect them. The data folder is settled last, falling back on environment variables. The first
 * problem found ends the work. Checking looks at the file system and loads the input script, so
 * results depend on the current directory and on which files exist.
 */
using System.Globalization;
using Brickmoor.Config;
using Brickmoor.Content;
using Brickmoor.Platform.Input;
using Brickmoor.Platform.Net;
using Brickmoor.Progression;
using Brickmoor.Services;

namespace Brickmoor.Desktop;

/// <summary>The outcome of reading the command line: options, or the one message that explains what is wrong.</summary>
public sealed record ParsedCommandLine(DesktopOptions? Options, string? Error)
{
    /// <summary>
    /// Rests on Error alone: Fail gives a message and null Options, while a successful Parse gives
    /// Options and a null Error, so testing this first tells which of the two can be used.
    /// </summary>
    public bool Ok => Error is null;
}

/// <summary>
/// Reads the command line into <see cref="DesktopOptions"/>. Nothing here writes to disk: a bad
/// value must be refused before the data folder (and the save in it) is touched.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Last part of the default data folder under both possible base folders. Changing it makes a
    /// launch without --data-dir look in a different folder, away from saves already made.
    /// </summary>
    public const string AppFolderName = "brickmoor";
    /// <summary>
    /// Inclusive upper limit in simulated seconds, about 115 days. At the headless step of 1/30 s
    /// that is 300 million steps.
    /// </summary>
    private const double MaxRunFor = 1e7;
    /// <summary>
    /// Inclusive limits in pixels, applied to each side separately: 120x16384 passes, 119x540 does
    /// not.
    /// </summary>
    private const int MinWindow = 120, MaxWindow = 16384;

    /// <summary>
    /// Shared by the range check, its error message and the usage text, so all three follow a
    /// change made here.
    /// </summary>
    public const int MaxSimulateHours = 1000;
    public const int MaxConfigFiles = 8;

    /// <summary>
    /// The doubled dollar sign means that only double braces insert a value. Apart from the two
    /// constants inserted that way, the ranges in this text, such as 0 to 31536000 for --away, are
    /// typed by hand and must be edited along with the checks in Parse.
    /// </summary>
    public static string Usage =>
        $$"""
        Usage: brickmoor [options]

          --data-dir DIR          where the save and the log live
                                  (default $XDG_DATA_HOME/brickmoor, else ~/.local/share/brickmoor)
          --headless              no window: fixed 1/30 s steps as fast as possible (needs --run-for)
          --run-for SECONDS       run this many simulated seconds, then quit as if the window was closed
          --screenshot FILE.png   window mode: save the last frame before quitting as a PNG
          --report FILE           at quit, write one JSON object describing the run
          --config-endpoint URL   where the remote configuration is fetched from
                                  (https; http only to this machine; or a file:// folder)
          --ads ready|none|fail   what rewarded videos do: a sponsor break that pays (ready, the default),
                                  none available (reward buttons stay disabled), or always closed early
          --script FILE           play the player's input written in FILE, one line each:
                                  SECONDS press WIDGET-NAME, SECONDS tap X Y (window pixels from the
                                  top left), SECONDS key NAME; blank lines and # comments are allowed
          --away SECONDS          time away before the run starts (0 to 31536000): the game's clock is
                                  set that far ahead, as if the player had been gone that long
          --store-page URL        the game's page (http or https) that "rate" opens in the browser;
                                  without it, rating shows a thank-you note
          --dev                   development build behaviour
          --export-save FILE      write the save as one checked text to FILE, then quit
          --import-save FILE      replace the save with the text in FILE (the current one is kept
                                  beside it as prefs.db.before-import-TIME), then quit
          --help                  this text

        For checks and measurements:
          --window WxH            resize the window to W x H pixels after the first frame
          --bench-render          draw 5,000 and 20,000 instanced cubes and print frame times
                                  (with --screenshot F.png: F-5000.png and F-20000.png of the scenes)
          --bench-frames N        frames measured per case of --bench-render (default 120)
          --orientation-check     show a fixed scene that checks the picture is not mirrored
                                  (an arrow turned by yaw +90 must point right, at "+X")
          --show-landmark N       with --dev: show landmark N alone (its building number), empty
          --built                 with --show-landmark: every item placed
                                  (with --bench-render: measure that landmark instead of the cube scenes;
                                  with --crew too: in its site, the game scene with every item placed)
          --write-sounds DIR      with --dev: write every synthesised sound to DIR as a WAV file, then exit
          --autoplay              with --dev: an auto player buys upgrades, uses managers and moves on from landmark to landmark
          --reminder-day SECONDS  with --dev: a day of the reminders' cycle lasts SECONDS (1 to 86400), so a
                                  reminder can be seen on the desktop without waiting for it
          --crew                  with --bench-render --show-landmark N: the game scene at that landmark
                                  with its whole worker pool at work (with --built: every item placed)

        For tuning (no window, no save touched):
          --check-config FILE     check a remote document offline: every setting it would apply and
                                  every member it would reject; exit 0 all applies, 1 something is
                                  rejected, 2 the file cannot be read
          --simulate HOURS        the auto player plays a fresh install for HOURS simulated hours
                                  (at most {{MaxSimulateHours}}) and writes CSV files and plots to --out
          --config-file FILE      with --simulate: a remote document on disk (repeatable, at most
                                  {{MaxConfigFiles}}); without it the bundled document
          --cohort LETTER         with --simulate: play that cohort of each document (A to L); without
                                  it every cohort, and the defaults when a document has none
          --out DIR               with --simulate: where the CSV files and plots go (created)
          --seed N                with --simulate: the seed of every run's draws (default 1)

        Exit codes: 0 done, 1 the run failed, 2 bad command line or a data folder that cannot be used
        (not creatable, not writable, or in use by another copy of the game).
        """;

    /// <param name="environment">Looks up an environment variable (tests pass their own).</param>
    /// <param name="home">The user's home folder; null means the real one.</param>
    public static ParsedCommandLine Parse(IReadOnlyList<string> args, Func<string, string?> environment, string? home = null)
    {
        // Starts with the defaults of DesktopOptions. Each accepted option replaces this variable
        // with a changed copy, so options that are not given keep their default.
        var o = new DesktopOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Held outside the record so that null after the loop means --data-dir was not given, and
        // the default folder is worked out only in that case.
        string? dataDir = null;

        // The index also moves forward inside the body when an option takes the following argument
        // as its value.
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            // The first equals sign is the one that splits, so a value may contain more of them:
            // --report=a=b.json gives the name --report and the value a=b.json.
            int eq = arg.IndexOf('=');
            // An equals sign at index 2 means there is no name before it. "--=x" is therefore left
            // whole and refused below as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            // Values in the separate form were already consumed by their option, so a bare word
            // here belongs to nothing. In "--headless 5" the 5 ends up here, because --headless
            // takes no value.
            if (!name.StartsWith("--", StringComparison.Ordinal))
                return Fail($"unexpected argument \"{arg}\" (options start with --)");
            // Must come before the switch, which has no default case: a name that slipped past
            // this test and had no case there would be ignored silently.
            if (!IsKnown(name))
                return Fail($"unknown option \"{name}\"");
            // Add returns false for a name already in the set, so "--dev --dev" is refused.
            // --config-file is the repeatable option and does not enter the set; its own case
            // limits the count.
            if (name != "--config-file" && !seen.Add(name))
                return Fail($"{name} is given twice");

            // An option that needs a value must be listed here as well as in IsKnown and the
            // switch. Left out here, it would be treated as a flag: "--name=value" would be
            // refused, and its case would run with an empty value.
            bool takesValue = name is "--data-dir" or "--run-for" or "--screenshot" or "--report"
                or "--config-endpoint" or "--window" or "--bench-frames" or "--show-landmark" or "--ads" or "--script" or "--away" or "--write-sounds" or "--reminder-day"
                or "--export-save" or "--import-save" or "--check-config" or "--simulate" or "--config-file" or "--cohort" or "--out" or "--seed" or "--store-page";
            string value = "";
            if (takesValue)
            {
                // A value after an equals sign may start with two dashes, but a separate one may
                // not, so "--report --dev" complains of a missing value instead of writing to a
                // file called --dev. A single dash is allowed through: "--away -5" reads -5 and is
                // then refused by the range check.
                if (inline is not null) value = inline;
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                else return Fail($"{name} needs a value");
                // Catches "--out=" and a quoted blank argument, so the cases below can count on a
                // value with visible text in it.
                if (string.IsNullOrWhiteSpace(value)) return Fail($"{name} needs a value");
            }
            else if (inline is not null)
            {
                // Refuses "--headless=false" rather than switching headless mode on against what
                // was typed. "--headless=" is refused too, since its inline value is empty but not
                // null.
                return Fail($"{name} takes no value");
            }

            // Each case reports through this variable, and one test after the switch turns it into
            // a failure. A case may therefore store its value even when there is a problem,
            // because Fail discards the record.
            string? problem = null;
            switch (name)
            {
                // Does not end the loop, so a bad argument after --help is still reported as an
                // error.
                case "--help": o = o with { Help = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--dev": o = o with { Dev = true }; break;
                case "--bench-render": o = o with { BenchRender = true }; break;
                case "--orientation-check": o = o with { OrientationCheck = true }; break;
                case "--built": o = o with { Built = true }; break;
                case "--crew": o = o with { Crew = true }; break;
                case "--autoplay": o = o with { Autoplay = true }; break;
                case "--show-landmark":
                    // NumberStyles.None takes digits alone, without sign, spaces or separators.
                    // The landmark lookup runs only once the text has parsed as a number.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || !GameApp.HasLandmark(number))
                        problem = $"--show-landmark needs the building number of a landmark that ships ({string.Join(", ", ShippedLandmarks.Numbers)}), not \"{value}\"";
                    else o = o with { ShowLandmark = number };
                    break;
                case "--data-dir":
                    problem = FolderProblem(value, out var full);
                    dataDir = full;
                    break;
                case "--run-for":
                    // The invariant culture makes the dot the decimal mark on every system, and
                    // the Float style also takes forms such as 1e3. The finite test is needed
                    // because "NaN" parses successfully and every comparison with NaN is false, so
                    // the range tests alone would let it pass.
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
                        || !double.IsFinite(seconds) || seconds <= 0 || seconds > MaxRunFor)
                        problem = $"--run-for needs a positive number of seconds (at most {MaxRunFor.ToString("0", CultureInfo.InvariantCulture)}), not \"{value}\"";
                    else o = o with { RunFor = seconds };
                    break;
                case "--away":
                    // Zero is accepted here, unlike for --run-for, and the upper limit comes from
                    // SaveClock, so the message follows a change made there.
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var away)
                        || !double.IsFinite(away) || away < 0 || away > SaveClock.MostAwaySeconds)
                        problem = $"--away needs a number of seconds from 0 to {SaveClock.MostAwaySeconds.ToString("0", CultureInfo.InvariantCulture)}, not \"{value}\"";
                    else o = o with { Away = away };
                    break;
                case "--screenshot":
                    problem = OutputFileProblem(name, value, out var shot);
                    // Looked at only when the path itself is usable, so the more basic problem is
                    // the one reported. Letter case is ignored: F.PNG passes.
                    if (problem is null && !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        problem = $"--screenshot writes a PNG: the file name must end in .png, not \"{value}\"";
                    o = o with { Screenshot = shot };
                    break;
                case "--report":
                    problem = OutputFileProblem(name, value, out var report);
                    o = o with { Report = report };
                    break;
                case "--config-endpoint":
                    // The message shows the address by way of SafeUrl.ForLog, not as typed; the
                    // --store-page message does the same.
                    if (ConfigEndpoint.Problem(value) is { } why)
                        problem = $"--config-endpoint \"{SafeUrl.ForLog(value)}\" is refused: {why}";
                    else o = o with { ConfigEndpoint = value.Trim() };
                    break;
                case "--store-page":
                    if (!Services.DesktopAppControl.IsSafeToOpen(value, allowHttp: true))
                        problem = $"--store-page needs a plain http or https address, not \"{SafeUrl.ForLog(value)}\"";
                    else o = o with { StorePage = value.Trim() };
                    break;
                case "--ads":
                    // A null answer means the word was not recognised. Ads is left untouched then
                    // and the message below is set.
                    if (ParseAds(value) is { } answer) o = o with { Ads = answer };
                    else problem = $"--ads needs ready, none or fail, not \"{value}\"";
                    break;
                case "--script":
                    // The script is loaded during parsing and the options carry the loaded result,
                    // not the path, so an unusable script stops the launch before a data folder is
                    // claimed. The text in unusable completes the message after the file name.
                    if (!TryFullPath(value, out var scriptPath)) problem = $"--script \"{value}\" is not a usable path";
                    else if (InputScript.Load(scriptPath, out var unusable) is { } script) o = o with { Script = script };
                    else problem = $"--script \"{scriptPath}\" {unusable}";
                    break;
                case "--check-config":
                    // Tests only that the text forms a path. A missing file gets through here,
                    // unlike with --import-save and --config-file, and has to be handled when the
                    // file is read.
                    if (!TryFullPath(value, out var checkPath)) problem = $"--check-config \"{value}\" is not a usable path";
                    else o = o with { CheckConfig = checkPath };
                    break;
                case "--export-save":
                    problem = OutputFileProblem(name, value, out var exportPath);
                    o = o with { ExportSave = exportPath };
                    break;
                case "--import-save":
                    // File.Exists is also false for a folder, so a folder gets the same message as
                    // a missing file.
                    if (!TryFullPath(value, out var importPath) || !File.Exists(importPath)) problem = $"--import-save \"{value}\" is not a file";
                    else o = o with { ImportSave = importPath };
                    break;
                case "--simulate":
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var hours)
                        || !double.IsFinite(hours) || hours <= 0 || hours > MaxSimulateHours)
                        problem = $"--simulate needs a positive number of hours (at most {MaxSimulateHours}), not \"{value}\"";
                    else o = o with { Simulate = hours };
                    break;
                case "--config-file":
                    // The count is tested before adding: with a limit of 8, the eighth file
                    // arrives at a count of 7 and is kept, the ninth arrives at 8 and is refused.
                    // Files stay in the order given, and naming one twice keeps it twice.
                    if (!TryFullPath(value, out var configPath) || !File.Exists(configPath)) problem = $"--config-file \"{value}\" is not a file";
                    else if (o.ConfigFiles.Count == MaxConfigFiles) problem = $"--config-file is given more than {MaxConfigFiles} times";
                    else o = o with { ConfigFiles = [.. o.ConfigFiles, configPath] };
                    break;
                case "--cohort":
                    // Exactly one capital letter: "a" and "AB" are both refused. Testing the
                    // length first keeps the index valid.
                    if (value.Length != 1 || value[0] is < 'A' or > 'L') problem = $"--cohort needs a cohort letter from A to L, not \"{value}\"";
                    else o = o with { Cohort = value };
                    break;
                case "--out":
                    // The folder itself may be missing, but the one above it must exist, so a
                    // mistyped longer path is caught here. A file system root has no parent and is
                    // refused by the same test.
                    if (!TryFullPath(value, out var outPath)) problem = $"--out \"{value}\" is not a usable path";
                    else if (File.Exists(outPath)) problem = $"--out \"{outPath}\" is a file; give a folder";
                    else if (Path.GetDirectoryName(outPath) is not { Length: > 0 } parent || !Directory.Exists(parent)) problem = $"--out: the folder above \"{outPath}\" does not exist";
                    else o = o with { Out = outPath };
                    break;
                case "--seed":
                    // The parse enforces the whole range: a minus sign is not accepted, and a
                    // number above int.MaxValue overflows and makes TryParse return false.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var seed)) problem = $"--seed needs a whole number from 0 to {int.MaxValue}, not \"{value}\"";
                    else o = o with { Seed = seed };
                    break;
                case "--window":
                    if (!TryParseSize(value, out var size))
                        problem = $"--window needs a size like 960x540 (each side {MinWindow} to {MaxWindow}), not \"{value}\"";
                    else o = o with { Window = size };
                    break;
                case "--write-sounds":
                    if (!TryFullPath(value, out var soundsPath)) problem = $"--write-sounds \"{value}\" is not a usable folder";
                    else o = o with { WriteSounds = soundsPath };
                    break;
                case "--reminder-day":
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var day) || !double.IsFinite(day) || day < 1 || day > 86_400)
                        problem = $"--reminder-day needs a number of seconds from 1 to 86400, not \"{value}\"";
                    else o = o with { ReminderDaySeconds = day };
                    break;
                case "--bench-frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1 || frames > 100_000)
                        problem = $"--bench-frames needs a whole number from 1 to 100000, not \"{value}\"";
                    else o = o with { BenchFrames = frames };
                    break;
            }
            // Leaves at the first problem, so later arguments are not examined.
            if (problem is not null) return Fail(problem);
        }

        // Comes before the combination rules, so "--help --headless" shows the help instead of
        // asking for --run-for. DataDir has not been filled in at this point.
        if (o.Help) return new ParsedCommandLine(o, null);
        // Runs before the headless rules so that the more fitting message wins: "--simulate 5
        // --out d --headless" is told that --simulate runs alone, not that --run-for is missing.
        if (TuningProblem(o) is { } tuning) return Fail(tuning);
        if (o.Headless && o.RunFor is null)
            return Fail("--headless needs --run-for SECONDS (a headless run has no window to close)");
        if (o.Headless && o.Screenshot is not null)
            return Fail("--screenshot needs a window; it cannot be combined with --headless");
        if (o.Headless && o.Window is not null)
            return Fail("--window cannot be combined with --headless");
        if (o.BenchRender && o.Script is not null)
            return Fail("--script plays the game; it cannot be combined with --bench-render");
        if (o.BenchRender && o.Headless)
            return Fail("--bench-render draws in a window; it cannot be combined with --headless");
        if (o.ShowLandmark is not null && !o.Dev)
            return Fail("--show-landmark is a development check: give --dev with it");
        if (o.WriteSounds is not null && !o.Dev)
            return Fail("--write-sounds is a development aid: give --dev with it");
        if (o.ReminderDaySeconds is not null && !o.Dev)
            return Fail("--reminder-day is a development aid: give --dev with it");
        if (o.Autoplay && !o.Dev)
            return Fail("--autoplay is a development aid: give --dev with it");
        // As --crew needs --show-landmark, and the check above ties that to --dev, a command line
        // that passes here with --crew has --dev as well.
        if (o.Crew && (!o.BenchRender || o.ShowLandmark is null))
            return Fail("--crew goes with --bench-render --show-landmark N");
        if (o.Built && o.ShowLandmark is null)
            return Fail("--built goes with --show-landmark N");
        if (o.ShowLandmark is not null && o.OrientationCheck)
            return Fail("--show-landmark cannot be combined with --orientation-check");
        if (o.OrientationCheck && (o.Headless || o.BenchRender))
            return Fail("--orientation-check is shown in a window; it cannot be combined with --headless or --bench-render");

        if (dataDir is null)
        {
            // Reached only without --data-dir, so giving that option also works where no home
            // folder is known. The default path then goes through the same checks as a typed one,
            // since an environment variable can just as well lead to a file or an overlong name.
            var fallback = DefaultDataDir(environment, home);
            if (fallback is null) return Fail("no home folder is known: give --data-dir DIR");
            if (FolderProblem(fallback, out var full) is { } p) return Fail(p);
            dataDir = full;
        }
        // Only the path is decided here; creating, testing and locking the folder is the work of
        // DataFolder.Claim.
        return new ParsedCommandLine(o with { DataDir = dataDir }, null);
    }

    // The tuning commands each run alone; their own options go only with --simulate.
    private static string? TuningProblem(DesktopOptions o)
    {
        // Collects the names of the modes that are on, in the order of this table and not as
        // typed: "--import-save f --simulate 5" is reported as "--simulate and --import-save".
        // With three or more on, the message names the first two.
        var modes = new (string Name, bool On)[]
        {
            ("--check-config", o.CheckConfig is not null), ("--simulate", o.Simulate is not null),
            ("--export-save", o.ExportSave is not null), ("--import-save", o.ImportSave is not null),
        }.Where(m => m.On).Select(m => m.Name).ToList();
        if (modes.Count > 1) return $"{modes[0]} and {modes[1]} cannot be combined";
        if (o.Simulate is null)
        {
            if (o.ConfigFiles.Count > 0) return "--config-file goes with --simulate";
            if (o.Cohort is not null) return "--cohort goes with --simulate";
            if (o.Out is not null) return "--out goes with --simulate";
            if (o.Seed is not null) return "--seed goes with --simulate";
        }
        else if (o.Out is null) return "--simulate needs --out DIR (where the CSV files and plots go)";
        // With exactly one mode on, modes[0] is the one to name in the message. A new option that
        // makes sense only for a game run has to be added to this condition to be refused beside a
        // mode.
        if (modes.Count == 1 && (o.Headless || o.RunFor is not null || o.BenchRender || o.Script is not null || o.Screenshot is not null || o.Autoplay || o.ShowLandmark is not null))
            return $"{modes[0]} runs alone; it cannot be combined with a game run's options";
        return null;
    }

    /// <summary>$XDG_DATA_HOME/brickmoor when that is an absolute path, else ~/.local/share/brickmoor.</summary>
    public static string? DefaultDataDir(Func<string, string?> environment, string? home = null)
    {
        // The base directory rules ignore a relative XDG_DATA_HOME.
        var xdg = environment("XDG_DATA_HOME");
        // A relative value such as "data" is passed over without an error, and the search goes on
        // with the home folder.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, AppFolderName);
        // HOME is read only when the caller passed null. A blank home from either source moves on
        // to the runtime's own lookup, which returns an empty string when it finds none; that
        // becomes null, and Parse asks for --data-dir.
        home ??= environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home)) return null;
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>
    /// Exact, case-sensitive names with no abbreviations: "--Dev" and "--head" are unknown. A new
    /// option needs an entry here, a case in Parse and, if it takes a value, a place in the
    /// takesValue list.
    /// </summary>
    private static bool IsKnown(string name) => name is "--data-dir" or "--headless" or "--run-for" or "--screenshot"
        or "--report" or "--config-endpoint" or "--dev" or "--help" or "--bench-render" or "--bench-frames" or "--window" or "--orientation-check" or "--show-landmark" or "--built" or "--crew" or "--autoplay" or "--ads" or "--script" or "--away" or "--write-sounds" or "--reminder-day"
        or "--export-save" or "--import-save" or "--check-config" or "--simulate" or "--config-file" or "--cohort" or "--out" or "--seed" or "--store-page";

    /// <summary>
    /// Leaves Options null so that a caller cannot go on with a half-read command line.
    /// </summary>
    private static ParsedCommandLine Fail(string message) => new(null, message);

    private static AdsAnswer? ParseAds(string value) => value switch
    {
        "ready" => AdsAnswer.Ready,
        "none" => AdsAnswer.None,
        "fail" => AdsAnswer.Fail,
        _ => null,
    };

    /// <summary>
    /// Makes the path absolute first, because DataFolder.PathProblem walks up through the parent
    /// folders. That method returns the end of a sentence, such as "is a file, not a folder", which
    /// is joined to the option and the shortened path here.
    /// </summary>
    private static string? FolderProblem(string value, out string full)
    {
        full = "";
        if (!TryFullPath(value, out full)) return $"--data-dir \"{DataFolder.Short(value)}\" is not a usable path";
        if (DataFolder.PathProblem(full) is { } why) return $"--data-dir \"{DataFolder.Short(full)}\" {why}";
        return null;
    }

    /// <summary>
    /// The target must not be a folder, and its parent must already exist, because nothing is
    /// created here. An existing file is accepted. A bare name such as run.json resolves against
    /// the current directory, which then is the parent that is tested.
    /// </summary>
    private static string? OutputFileProblem(string option, string value, out string full)
    {
        if (!TryFullPath(value, out full)) return $"{option} \"{value}\" is not a usable path";
        if (Directory.Exists(full)) return $"{option} \"{full}\" is a folder; give a file name";
        var folder = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return $"{option}: the folder \"{folder}\" does not exist";
        return null;
    }

    private static bool TryFullPath(string value, out string full)
    {
        // Callers may copy this result before looking at the return value, so on failure it is an
        // empty string, not null.
        full = "";
        if (value.IndexOf('\0') >= 0) return false;
        try
        {
            // Resolves relative paths and ".." against the current directory without needing the
            // target to exist. A "~" is not expanded: it counts as an ordinary folder name unless
            // the shell has replaced it.
            full = Path.GetFullPath(value);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // Just the three exception types above mean that the text cannot be a path; others
            // pass on to the caller.
            return false;
        }
    }

    private static bool TryParseSize(string value, out (int Width, int Height) size)
    {
        size = default;
        // Takes either case of the letter. "960x540" gives two parts; "960" gives one and "1x2x3"
        // three, and both are refused.
        var parts = value.Split('x', 'X');
        if (parts.Length != 2) return false;
        // Digits only, so "960 x 540" fails because of the spaces and "-960x540" because of the
        // sign.
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return false;
        if (w < MinWindow || h < MinWindow || w > MaxWindow || h > MaxWindow) return false;
        size = (w, h);
        return true;
    }
}
