/*
 * Checks the file log against real files in a temporary folder: line format, appending, rotation
 * at opening, writing from many threads, a full disk and the copy sent to stderr. Most tests open
 * the log through Open, whose clock is fixed, and compare exact lines read back by LinesOnDisk.
 * The stderr test is in a class of its own, in the process-wide collection, because it replaces
 * Console.Error for the whole process.
 */
using System.Text;
using System.Text.RegularExpressions;
using Brickmoor.Platform.Services;

namespace Brickmoor.Tests.Storage;

public sealed class FileLogTests : IDisposable
{
    /// <summary>
    /// The 67 milliseconds show that the fraction is padded to three digits, as .067.
    /// </summary>
    private static readonly DateTime Stamp = new(2026, 3, 2, 10, 4, 5, 67);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string LogPath => _folder.File(FileLog.FileName);
    private string Old(int n) => FileLog.OldFilePath(_folder.Path, n);

    private FileLog Open() => new(_folder.Path, writeToStderr: false, () => Stamp);

    /// <summary>Reads the log while it is still open, as someone would after a kill.</summary>
    private string[] LinesOnDisk()
    {
        // The log still holds the file open for writing, so the reader has to share write access
        // or the open can fail with a sharing violation.
        using var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void Lines_carry_time_and_level_and_are_on_disk_at_once()
    {
        using var log = Open();
        log.Debug("starting");
        log.Warning("config late");
        log.Error("two\nlines");

        // Level names are padded to five characters, so WARN is followed by two spaces. The second
        // line of a message gets four spaces instead of a time and level.
        Assert.Equal(
            [
                "2026-03-02 10:04:05.067 DEBUG starting",
                "2026-03-02 10:04:05.067 WARN  config late",
                "2026-03-02 10:04:05.067 ERROR two",
                "    lines",
            ],
            LinesOnDisk());
    }

    [Fact]
    public void A_new_log_appends_to_a_small_one()
    {
        File.WriteAllText(LogPath, "earlier run\n");
        using (var log = Open()) log.Debug("this run");

        Assert.Equal(["earlier run", "2026-03-02 10:04:05.067 DEBUG this run"], LinesOnDisk());
        Assert.False(File.Exists(Old(1)));
    }

    /// <summary>
    /// The first row sits exactly on the limit and must not rotate; one byte more must.
    /// </summary>
    [Theory]
    [InlineData(FileLog.RotateAtBytes, 0, false)]
    [InlineData(FileLog.RotateAtBytes + 1, 0, true)]
    [InlineData(FileLog.RotateAtBytes + 1, 1, true)]
    [InlineData(FileLog.RotateAtBytes + 1, 2, true)]
    [InlineData(FileLog.RotateAtBytes + 1, 3, true)]
    public void ABigLogIsRotatedAtOpenKeepingThreeOldOnes(long size, int oldFiles, bool rotates)
    {
        // "current" and its newline are 8 characters, and all of the text is one byte per
        // character, so the file is exactly size bytes long.
        File.WriteAllText(LogPath, "current\n" + new string('x', (int)size - 8));
        for (var n = 1; n <= oldFiles; n++) File.WriteAllText(Old(n), "old " + n);

        using (var log = Open()) log.Warning("fresh");

        if (!rotates)
        {
            Assert.Equal("current", LinesOnDisk()[0]);
            return;
        }
        Assert.Equal(["2026-03-02 10:04:05.067 WARN  fresh"], LinesOnDisk());
        Assert.StartsWith("current\n", File.ReadAllText(Old(1)), StringComparison.Ordinal);
        // Each old file moves up one number. With three files kept and three present, old 1 and 2
        // become 2 and 3, and the former third is gone.
        for (var n = 1; n <= Math.Min(oldFiles, FileLog.KeptOldFiles - 1); n++)
            Assert.Equal("old " + n, File.ReadAllText(Old(n + 1)));
        // Looks at numbers up to 5, beyond those kept, so a file left over past the limit would be
        // counted.
        Assert.Equal(Math.Min(oldFiles + 1, FileLog.KeptOldFiles), Enumerable.Range(1, 5).Count(n => File.Exists(Old(n))));
    }

    [Fact]
    public void Lines_from_many_threads_stay_whole()
    {
        const int threads = 8, perThread = 400;
        using (var log = Open())
        {
            Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
            {
                for (var i = 0; i < perThread; i++) log.Debug($"thread {t} line {i} " + new string('z', 100));
            });
        }

        // 3200 lines are expected. The count finds lost lines, the pattern finds mixed ones, and
        // the distinct count finds one written twice in place of another.
        var lines = LinesOnDisk();
        Assert.Equal(threads * perThread, lines.Length);
        var shape = new Regex(@"^2026-03-02 10:04:05\.067 DEBUG thread (\d) line (\d+) z{100}$");
        Assert.All(lines, l => Assert.Matches(shape, l));
        Assert.Equal(threads * perThread, lines.Distinct().Count());
    }

    [Fact]
    public void A_log_on_a_full_disk_drops_its_lines_and_closes_without_throwing()
    {
        // Every write to /dev/full fails with "no space left on device", as on a full disk.
        if (!File.Exists("/dev/full")) return;
        // The log opens its usual path, but the link sends each write to the device that refuses
        // it.
        File.CreateSymbolicLink(LogPath, "/dev/full");
        // Disposed by hand at the end, since closing is part of what must not throw.
        var log = Open();
        for (int i = 0; i < 100; i++) log.Error($"line {i} " + new string('z', 200));
        log.Dispose();
    }
}

/// <summary>Swaps Console.Error, which is process-wide.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class FileLogStderrTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stderr_gets_the_same_lines_unless_switched_off(bool toStderr)
    {
        // Put back in the finally block, so a failing log cannot leave later tests writing into
        // this capture.
        var previous = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            using var log = new FileLog(_folder.Path, toStderr);
            log.Error("disk on fire");
        }
        finally
        {
            Console.SetError(previous);
        }

        // Read after the try block, when the log has been disposed and the file is closed.
        var onDisk = File.ReadAllText(_folder.File(FileLog.FileName));
        Assert.Contains("ERROR disk on fire", onDisk, StringComparison.Ordinal);
        // Trailing line ends are trimmed on both sides, as the console writer may end lines
        // differently from the file.
        if (toStderr) Assert.Equal(onDisk.TrimEnd('\n'), captured.ToString().TrimEnd());
        else Assert.Equal("", captured.ToString());
    }
}
