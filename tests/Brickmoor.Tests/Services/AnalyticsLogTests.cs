/*
 * Checks AnalyticsLog, the sink that appends analytics events to a file as one JSON object per
 * line, through rotation, failed writes, cut lines and odd values. Most tests build it with Sink
 * over a temporary folder, send events and read the file back with Lines, which fails on a line
 * that is not a whole object. What the sink reports about itself goes to a RecordingLog, where
 * tests count messages. The last two tests go further out, through the AnalyticEvents facade and
 * through a full headless run.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Xunit.Abstractions;
using Brickmoor.Desktop.Services;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Services;
using Brickmoor.Tests.Desktop;
using Brickmoor.Tests.Storage;

namespace Brickmoor.Tests.Services;

public class AnalyticsLogTests(ITestOutputHelper output)
{
    /// <summary>
    /// The 250 milliseconds are there to show that the written time keeps its fraction.
    /// </summary>
    private static readonly DateTime At = new(2026, 5, 4, 13, 2, 3, 250, DateTimeKind.Utc);

    private static KeyValuePair<string, object>[] P(params (string Key, object Value)[] ps) =>
        ps.Select(p => new KeyValuePair<string, object>(p.Key, p.Value)).ToArray();

    /// <summary>
    /// The clock is fixed, so written times are predictable; a small rotateAt lets a test rotate
    /// without writing megabytes.
    /// </summary>
    private static AnalyticsLog Sink(string folder, ILog log, long rotateAt = AnalyticsLog.RotateAtBytes) =>
        new(folder, log, () => At, rotateAt);

    /// <summary>Every line of the file parsed; fails on a line that is not one JSON object.</summary>
    private static List<JsonElement> Lines(string path)
    {
        var text = File.ReadAllText(path);
        // A file that does not end in a newline holds a cut last line, which the parsing below
        // might not reveal.
        Assert.EndsWith("\n", text);
        return text.TrimEnd('\n').Split('\n').Select(l =>
        {
            using var doc = JsonDocument.Parse(l);
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
            // The element belongs to the document, which is disposed on leaving the lambda; the
            // clone stays readable afterwards.
            return doc.RootElement.Clone();
        }).ToList();
    }

    [Fact]
    public void Each_event_is_one_json_line_with_utc_time_name_and_parameters_appended_after_what_was_there()
    {
        using var tmp = new TempFolder();
        var log = new RecordingLog();
        // The value contains a quote and a line break: unescaped, the break would split the event
        // over two lines. The umlaut checks text outside ASCII.
        Sink(tmp.Path, log).Send("Manager_roll", P(("creatlevelive", 7), ("category", "Wörker \"A\"\n")));

        // A second app run appends; the first run's bytes stay as they were.
        var firstRun = File.ReadAllBytes(Path.Combine(tmp.Path, AnalyticsLog.FileName));
        // A clock that gives local time, to show that the sink converts it to UTC before writing.
        var local = new DateTime(2026, 5, 4, 15, 0, 0, DateTimeKind.Local);
        new AnalyticsLog(tmp.Path, log, () => local).Send("shop_impression");

        var path = Path.Combine(tmp.Path, AnalyticsLog.FileName);
        // Comparing the leading bytes proves that the second sink appended without rewriting what
        // was there.
        Assert.Equal(firstRun, File.ReadAllBytes(path).Take(firstRun.Length));
        var lines = Lines(path);
        Assert.Equal(2, lines.Count);
        Assert.Equal("2026-05-04T13:02:03.250Z", lines[0].GetProperty("time").GetString());
        Assert.Equal("Manager_roll", lines[0].GetProperty("event").GetString());
        var ps = lines[0].GetProperty("parameters");
        Assert.Equal(7, ps.GetProperty("creatlevelive").GetInt32());
        Assert.Equal("Wörker \"A\"\n", ps.GetProperty("category").GetString());
        // The UTC text depends on the machine's time zone, so the moments are compared instead of
        // a fixed string.
        Assert.Equal(local.ToUniversalTime(), DateTime.Parse(lines[1].GetProperty("time").GetString()!, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal));
        // An event sent without parameters still gets a "parameters" object, an empty one.
        Assert.Empty(lines[1].GetProperty("parameters").EnumerateObject());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_file_becomes_the_old_file_before_it_would_pass_5_MB()
    {
        using var tmp = new TempFolder();
        var path = Path.Combine(tmp.Path, AnalyticsLog.FileName);
        // Pure ASCII, so its length in characters is also its length in bytes, as the loop below
        // needs.
        var line = "{\"time\":\"2026-01-01T00:00:00.000Z\",\"event\":\"filler\",\"parameters\":{}}\n";
        var before = new StringBuilder();
        // Room left: 79 to 149 bytes, enough for the short event below and not for the long one after it.
        while (before.Length + line.Length <= AnalyticsLog.RotateAtBytes - 79) before.Append(line);
        File.WriteAllText(path, before.ToString());
        var sink = Sink(tmp.Path, new RecordingLog());

        sink.Send("small");                                  // still fits under 5 MB
        Assert.False(File.Exists(sink.OldFilePath));
        sink.Send("2_upgrades", P(("a", new string('x', 100))));  // would pass it
        // The old file stays within the limit because the size is checked before the line is
        // added, not after.
        Assert.True(new FileInfo(sink.OldFilePath).Length <= AnalyticsLog.RotateAtBytes);
        Assert.Equal("small", Lines(sink.OldFilePath).Last().GetProperty("event").GetString());
        // The event that caused the rotation is written to the new file, so it is neither lost nor
        // stored twice.
        Assert.Equal(new[] { "2_upgrades" }, Lines(path).Select(l => l.GetProperty("event").GetString()));
    }

    [Fact]
    public void Rotation_keeps_one_old_file_and_every_file_stays_whole_lines_in_order()
    {
        using var tmp = new TempFolder();
        // At 400 bytes a file holds just a few events, so forty of them rotate it many times over.
        var sink = Sink(tmp.Path, new RecordingLog(), rotateAt: 400);
        for (int i = 0; i < 40; i++) sink.Send("e" + i, P(("n", i)));

        Assert.Equal(new[] { AnalyticsLog.OldFileName, AnalyticsLog.FileName }, tmp.Names());
        // The old file is read first, since its events come before those in the current one.
        var kept = Lines(sink.OldFilePath).Concat(Lines(sink.FilePath)).Select(l => l.GetProperty("parameters").GetProperty("n").GetInt32()).ToList();
        Assert.All(new[] { sink.OldFilePath, sink.FilePath }, f => Assert.True(new FileInfo(f).Length <= 400));
        // The newest events, with none missing between the two files.
        Assert.Equal(Enumerable.Range(40 - kept.Count, kept.Count), kept);
        // Guards against a run that kept almost nothing and would pass the range check trivially.
        Assert.True(kept.Count > 4);
    }

    /// <summary>
    /// JSON has no notation for these values. Float has its own row because it arrives boxed as a
    /// different type from double.
    /// </summary>
    public static TheoryData<string, object> NonFinite => new()
    {
        { "double NaN", double.NaN },
        { "positive infinity", double.PositiveInfinity },
        { "negative infinity", double.NegativeInfinity },
        { "float NaN", float.NaN },
    };

    [Theory]
    [MemberData(nameof(NonFinite))]
    public void A_number_that_is_not_finite_is_written_as_null_with_one_log_line(string what, object value)
    {
        using var tmp = new TempFolder();
        var log = new RecordingLog();
        var sink = Sink(tmp.Path, log);
        sink.Send("booster_bought", P(("factor", value), ("minutes", 2.5)));
        // The same event again: both must reach the file, but the warning about "factor" may
        // appear just once.
        sink.Send("booster_bought", P(("factor", value), ("minutes", 2.5)));

        var lines = Lines(sink.FilePath);
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.Equal(JsonValueKind.Null, l.GetProperty("parameters").GetProperty("factor").ValueKind));
        // One bad value must not cost the event its other parameters.
        Assert.Equal(2.5, lines[0].GetProperty("parameters").GetProperty("minutes").GetDouble());
        Assert.True(log.Count("\"factor\" is not a finite number") == 1, what);
    }

    [Fact]
    public void A_vanished_data_folder_drops_events_with_one_line_and_one_more_when_writing_works_again()
    {
        using var tmp = new TempFolder();
        // A subfolder, so that it can be deleted and made again while the temporary folder itself
        // remains.
        var folder = tmp.File("data");
        Directory.CreateDirectory(folder);
        var log = new RecordingLog();
        var sink = Sink(folder, log);
        sink.Send("first");
        Directory.Delete(folder, recursive: true);

        for (int i = 0; i < 3; i++) sink.Send("lost");
        // Three failures in a row give one message, so a lasting fault does not flood the log.
        Assert.Equal(1, log.Count("could not be written"));

        Directory.CreateDirectory(folder);
        sink.Send("back");
        sink.Send("again");
        // Looks for the recovery message, which has to come once even though two events are
        // written after the folder returns.
        Assert.Equal(1, log.Count("again;"));
        Assert.True(log.Contains("3 were left out"), string.Join("\n", log.Lines));
        // "first" went with the deleted folder, and the three lost events are counted in the log
        // but not written later.
        Assert.Equal(new[] { "back", "again" }, Lines(sink.FilePath).Select(l => l.GetProperty("event").GetString()));
    }

    [Fact]
    public void A_full_disk_drops_events_without_leaving_half_a_line()
    {
        using var tmp = new TempFolder();
        var disk = tmp.File("disk");
        Directory.CreateDirectory(disk);
        // Tmpfs gives null when the mount worked and otherwise the reason it did not. In that case
        // the test ends early and counts as passed, with just this output to show it.
        if (Mount.Tmpfs(disk, "64k") is { } why)
        {
            output.WriteLine("SKIPPED a full disk: " + why);
            return;
        }
        try
        {
            var log = new RecordingLog();
            var sink = Sink(disk, log);
            sink.Send("before");
            var filler = Path.Combine(disk, "filler");
            // Without a buffer, the write that finds the disk full throws inside the loop, where
            // it is caught, and not later when the stream is disposed.
            using (var fill = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                var block = new byte[512];
                // The exception is the loop's only way out.
                try { while (true) fill.Write(block); }
                catch (IOException) { /* full */ }
            }
            // Big enough to need more room than the disk has left.
            for (int i = 0; i < 5; i++) sink.Send("while full", P(("text", new string('y', 8000))));
            Assert.Equal(1, log.Count("could not be written"));

            // Frees the space, so the same sink can show that it recovers without being created
            // anew.
            File.Delete(filler);
            sink.Send("after");
            // Lines parses the whole file, so a fragment left by one of the failed writes would
            // make this fail.
            Assert.Equal(new[] { "before", "after" }, Lines(sink.FilePath).Select(l => l.GetProperty("event").GetString()));
        }
        finally
        {
            // Runs before the temporary folder is disposed, which could not remove a folder that
            // is still a mount point.
            Mount.Unmount(disk);
        }
    }

    [Fact]
    public void A_line_cut_short_by_a_crash_stays_apart_from_the_next_event()
    {
        using var tmp = new TempFolder();
        var path = Path.Combine(tmp.Path, AnalyticsLog.FileName);
        // One whole line, then a fragment with no newline, as when a process dies in the middle of
        // a write.
        File.WriteAllText(path, "{\"time\":\"2026-01-01T00:00:00.000Z\",\"event\":\"whole\",\"parameters\":{}}\n{\"time\":\"2026-0");
        var sink = Sink(tmp.Path, new RecordingLog());
        sink.Send("next");
        sink.Send("after");

        // Split by hand, because Lines would fail on the fragment, which is meant to stay in the
        // file.
        var lines = File.ReadAllText(path).Split('\n');
        Assert.Equal("{\"time\":\"2026-0", lines[1]);
        // Index 2 shows that a line break was put after the fragment, and "after" at index 3 that
        // no empty line follows later events.
        Assert.Equal("next", JsonDocument.Parse(lines[2]).RootElement.GetProperty("event").GetString());
        Assert.Equal("after", JsonDocument.Parse(lines[3]).RootElement.GetProperty("event").GetString());
    }

    [Fact]
    public void Text_with_a_broken_surrogate_is_written_with_a_replacement_character()
    {
        using var tmp = new TempFolder();
        var sink = Sink(tmp.Path, new RecordingLog());
        // Half a surrogate pair cannot be encoded as UTF-8. One sits in the parameter's name and
        // one in its value, as both are written to the file.
        sink.Send("broken", P(("name\udc00", "a\ud800b")));
        var ps = Assert.Single(Lines(sink.FilePath)).GetProperty("parameters");
        Assert.Equal("a\ufffdb", ps.GetProperty("name\ufffd").GetString());
    }

    [Fact]
    public void A_player_who_declined_gets_nothing_written()
    {
        using var tmp = new TempFolder();
        var scenes = new SceneRegistry().Add(0, "bare", AnalyticEvents.Ensure);
        // Here the host sends to a real file sink, so the refusal is checked on disk.
        using var host = new HeadlessHost(scenes, new HeadlessOptions { Analytics = Sink(tmp.Path, new RecordingLog()) });
        host.Privacy.AnalyticsDeclined = true;
        host.Boot("bare");
        host.Step();
        AnalyticEvents.Instance!.LogLevel_achievedEvent(10);
        AnalyticEvents.Instance.LogPrestigeEvent(3);
        // Not even an empty file may appear: the folder has to stay untouched until an event is
        // really sent.
        Assert.Empty(tmp.Names());

        host.Privacy.AnalyticsDeclined = false;
        AnalyticEvents.Instance.LogPrestigeEvent(3);
        Assert.Equal(new[] { "Prestige" }, Lines(tmp.File(AnalyticsLog.FileName)).Select(l => l.GetProperty("event").GetString()));
    }

    [Fact]
    public void A_headless_autoplay_run_reports_the_same_event_counts_its_analytics_file_holds()
    {
        using var tmp = new TempFolder();
        var data = tmp.File("data");
        var report = tmp.File("run.json");
        var (code, _, stderr) = CommandLineTests.Run(
            ["--headless", "--run-for", "1500", "--dev", "--autoplay", "--data-dir", data, "--report", report], _ => null);
        Assert.True(code == 0, stderr);

        // Only the current file is read, so the run has to stay short enough not to rotate it;
        // events moved to the old file would be missing from these counts.
        var inFile = Lines(Path.Combine(data, AnalyticsLog.FileName))
            .GroupBy(l => l.GetProperty("event").GetString()!)
            .ToDictionary(g => g.Key, g => g.Count());
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var reported = doc.RootElement.GetProperty("analytics").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
        Assert.Equal(inFile, reported);
        // Two empty sets of counts would also be equal, so this requires that the autoplay really
        // bought something.
        Assert.True(reported.GetValueOrDefault("ornament_purchased") > 0, string.Join(", ", reported));
    }
}
