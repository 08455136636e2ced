/*
 * Turns one document file into a printed report and an exit code. Run takes the text from Read,
 * passes it to Check and writes the finished report text. Check parses and reviews the document on
 * one Scratch, then applies the defaults on a second and each cohort on another, comparing the
 * settings before and after each step. The refusals from the single review are shared out among
 * the parts by name prefix, and Format lays out the result as text. No Scratch is reused between
 * parts, so the order of cohorts cannot influence what is reported for them.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Brickmoor.Config;
using Brickmoor.Platform.Net;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;

namespace Brickmoor.Desktop.Tuning;

/// <summary>
/// --check-config FILE: what a remote document would do to a fresh install, worked out offline by the
/// same rules the fetch applies (a scratch store each, so nothing of the player's is touched): per part,
/// every setting it changes with its old and new value, and every member the game would refuse.
/// </summary>
public static class CheckConfig
{
    /// <summary>
    /// Ignored members alone still give 0; one rejected member gives 1. 2 covers both a file that
    /// cannot be read and text that does not parse as a document.
    /// </summary>
    public const int ExitApplies = 0, ExitRejected = 1, ExitUnreadable = 2;

    /// <summary>The document shipped with the game, as the fetch finds it on a fresh install.</summary>
    public static string BundledDocument => Path.Combine(ConfigEndpoint.BundledFolder, ConfigEndpoint.DocumentPath.TrimStart('/'));

    public static int Run(string path, TextWriter stdout, TextWriter stderr)
    {
        if (Read(path, out var problem) is not { } text)
        {
            stderr.WriteLine($"brickmoor: --check-config: {problem}");
            return ExitUnreadable;
        }
        var report = Check(text, out problem);
        if (report is null)
        {
            stderr.WriteLine($"brickmoor: --check-config: {path} is not a remote document: {problem}");
            return ExitUnreadable;
        }
        // A rejected document still gets its full report on stdout; stderr is used only when there
        // is no report.
        stdout.Write(report.Text);
        return report.Rejected.Count == 0 ? ExitApplies : ExitRejected;
    }

    /// <summary>The file's text; null with the reason when it cannot be had (missing, unreadable, larger than a fetch takes).</summary>
    public static string? Read(string path, out string problem)
    {
        problem = "";
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { problem = $"\"{path}\" does not exist"; return null; }
            // The length is checked before reading, so an oversized file is never loaded into
            // memory.
            if (info.Length > SystemHttp.MaxBodyBytes)
            {
                problem = string.Create(CultureInfo.InvariantCulture, $"\"{path}\" holds {info.Length} bytes, more than the {SystemHttp.MaxBodyBytes} a fetch takes");
                return null;
            }
            // Strict decoding makes a malformed byte raise DecoderFallbackException, caught below,
            // instead of silently becoming a replacement character inside a setting.
            return File.ReadAllText(path, new UTF8Encoding(false, throwOnInvalidBytes: true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException or ArgumentException or NotSupportedException)
        {
            problem = $"\"{path}\" cannot be read: {e.Message}";
            return null;
        }
    }

    /// <summary>One setting a part of the document changes.</summary>
    public sealed record Change(string Key, object Old, object New);

    /// <summary>The "always" part (the defaults) or one cohort.</summary>
    public sealed record Part(string Name, IReadOnlyList<Change> Changes, IReadOnlyList<string> Rejected);

    /// <summary>
    /// Rejected holds every refusal in the document, including those repeated under their parts;
    /// the exit code is taken from it.
    /// </summary>
    public sealed record Report(IReadOnlyList<Part> Parts, IReadOnlyList<string> Rejected, IReadOnlyList<string> Ignored, string Text);

    /// <summary>The check of one document's text; null with the reason when it is not a JSON object at all.</summary>
    public static Report? Check(string text, out string problem)
    {
        problem = "";
        var scratch = new Scratch();
        RootObject doc;
        try
        {
            doc = RemoteDocument.Parse(text, scratch.Log);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            problem = e.Message;
            return null;
        }
        var rejected = scratch.Remote.Review(doc);
        var cohorts = scratch.Remote.countTestCases;
        // Unknown members are known only through the log, so this depends on the wording of the
        // logged line: "ignored unknown members a, b" yields "a, b".
        var ignored = scratch.Log.Lines.Where(l => l.Contains("ignored unknown members", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("members", StringComparison.Ordinal) + "members ".Length)..]).ToList();

        var parts = new List<Part>();
        var claimed = new HashSet<string>(StringComparer.Ordinal);
        // Requiring "." or ":" after the prefix keeps a longer name that merely starts the same
        // from matching: "DefaultValues" takes "DefaultValues.x" but not "DefaultValuesOld.x".
        // Each call also records its matches in claimed, so all parts must be built before the
        // leftovers are worked out.
        List<string> RejectedIn(string prefix)
        {
            var mine = rejected.Where(r => r.StartsWith(prefix + ".", StringComparison.Ordinal) || r.StartsWith(prefix + ":", StringComparison.Ordinal)).ToList();
            claimed.UnionWith(mine);
            return mine;
        }

        // The defaults over a fresh install, then each cohort over the defaults.
        var always = new Scratch();
        always.Remote.rootObject = doc;
        var changes = always.Changes(() => always.Remote.ApplyDefaultValues());
        parts.Add(new Part("always", changes, RejectedIn("DefaultValues")));

        var sum = 0;
        // The total is needed before any share can be shown: sizes 30 and 10 give 75 % and 25 %. A
        // total of zero would divide by zero, hence "no share".
        for (var i = 0; i < cohorts; i++) sum += doc.ABTests[i].panel_size;
        for (var i = 0; i < cohorts; i++)
        {
            var t = doc.ABTests[i];
            var s = new Scratch();
            s.Remote.rootObject = doc;
            // Applied outside Changes, so the defaults are already in the "before" values and only
            // what the cohort itself alters is listed.
            s.Remote.ApplyDefaultValues();
            var cohortChanges = s.Changes(() => s.Remote.SaveMyTestCaseValues(t));
            var share = sum > 0 ? (100.0 * t.panel_size / sum).ToString("0.#", CultureInfo.InvariantCulture) + " %" : "no share";
            var name = string.Create(CultureInfo.InvariantCulture, $"cohort {ABTests.Letter(i)} (id \"{t.id ?? ""}\", panel_size {t.panel_size}, {share} of test players)");
            parts.Add(new Part(name, cohortChanges, RejectedIn(t.Where)));
        }
        // Refusals that no part's prefix matched, so that none goes missing from the text.
        var elsewhere = rejected.Where(r => !claimed.Contains(r)).ToList();
        if (elsewhere.Count > 0) parts.Add(new Part("elsewhere in the document", [], elsewhere));

        return new Report(parts, rejected, ignored, Format(parts, rejected, ignored, doc.DefaultValues.ab_test_users, cohorts));
    }

    private static string Format(List<Part> parts, List<string> rejected, List<string> ignored, int testUsers, int cohorts)
    {
        var sb = new StringBuilder();
        foreach (var part in parts)
        {
            sb.Append(part.Name).Append(':').AppendLine();
            if (part.Changes.Count == 0 && part.Rejected.Count == 0) sb.AppendLine("  changes nothing");
            // Max throws on an empty sequence, so a part with refusals only needs the zero.
            var width = part.Changes.Count == 0 ? 0 : part.Changes.Max(c => c.Key.Length);
            foreach (var c in part.Changes)
                sb.Append("  set    ").Append(c.Key.PadRight(width)).Append("  ").Append(Show(c.Old)).Append(" -> ").Append(Show(c.New)).AppendLine();
            foreach (var r in part.Rejected) sb.Append("  reject ").AppendLine(r);
        }
        if (cohorts > 0)
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"test: {cohorts} cohorts; a draw of 0 … 100 up to {testUsers} joins the test"));
        if (ignored.Count > 0) sb.Append("ignored (not members the game reads): ").AppendLine(string.Join("; ", ignored));
        // The "set" lines are printed even when this says the document is refused, because Check
        // applies the parts to its scratch stores whatever the review found.
        sb.AppendLine(rejected.Count == 0
            ? "result: every member applies"
            : string.Create(CultureInfo.InvariantCulture, $"result: {rejected.Count} rejected; the game refuses the whole document and applies its fail-over values"));
        return sb.ToString();
    }

    /// <summary>
    /// Strings of up to 60 characters appear whole; one of 61 is cut to 59 plus the ellipsis, so 60
    /// again.
    /// </summary>
    private static string Show(object value) => value is string s
        ? "\"" + (s.Length > 60 ? s[..59] + "…" : s) + "\""
        : SettingsTable.Format(value);

    /// <summary>A fresh install's settings on a store of its own.</summary>
    private sealed class Scratch
    {
        public readonly RecordingLog Log = new();
        public readonly MemoryPreferenceStore Store;
        public readonly Preferences Prefs;
        public readonly RemoteConfig Remote;

        public Scratch()
        {
            Store = new MemoryPreferenceStore(Log);
            Prefs = new Preferences(Store, isDevelopmentBuild: false, Log);
            // Remote shares the store with Prefs, which is how its writes become visible to
            // Changes. The fixed seed keeps runs repeatable.
            Remote = new RemoteConfig(Prefs, Store, new SeededRandom(0), Log);
        }

        /// <summary>
        /// Reads every setting, runs the step, then reads them again; a setting written with an
        /// equal value is not a change. The "before" array is filled in row order but indexed by
        /// row id, so each row's id must equal its position in SettingsTable.Rows.
        /// </summary>
        public List<Change> Changes(Action step)
        {
            var before = SettingsTable.Rows.Select(r => Prefs.Get(r.Id)).ToArray();
            step();
            var list = new List<Change>();
            foreach (var row in SettingsTable.Rows)
            {
                var after = Prefs.Get(row.Id);
                if (!Equals(before[(int)row.Id], after)) list.Add(new Change(row.Key, before[(int)row.Id], after));
            }
            return list;
        }
    }
}
