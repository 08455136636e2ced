using Brickmoor.Tests.Support;
using System.Diagnostics;
using System.Security.Cryptography;
using Brickmoor.Tests.Storage;
using Xunit.Abstractions;

namespace Brickmoor.Tests.Desktop;

/// <summary>
/// The real desktop binary on data folders it cannot use, and on one another copy holds: a clear
/// message and exit 2, never a stack trace, and nothing written.
/// </summary>
[Collection(DisplayCollection.Name)]
public class DataFolderTests(ITestOutputHelper output)
{
    private static readonly string Exe = Path.Combine(AppContext.BaseDirectory, "Brickmoor.dll");

    // {tmp} is a fresh temp folder holding a file "file"; {ro} a folder in it that takes no new files.
    public static TheoryData<string, string> Unusable => new()
    {
        { "{tmp}/file", "is a file, not a folder" },
        { "{tmp}/file/save", "which is a file, not a folder" },
        { "/proc/brickmoor-save", "cannot be created" },
        { "{tmp}/" + new string('n', 300), "longer than 255 bytes" },
        { "{tmp}/" + string.Concat(Enumerable.Repeat("deep/", 3000)) + "save", "is too long" },
        { "/sys", "cannot be written" },
        { "{ro}", "cannot be written" },
        { "{ro}/save", "cannot be created" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_data_folder_is_one_clear_message_and_exit_2(string folder, string message)
    {
        using var tmp = new TempFolder();
        File.WriteAllText(tmp.File("file"), "not a folder");
        var ro = tmp.File("ro");
        if (folder.Contains("{ro}", StringComparison.Ordinal) && ReadOnlyFolder(ro) is { } why)
        {
            output.WriteLine($"SKIPPED: no read-only folder can be made here ({why})");
            return;
        }
        try
        {
            var before = Entries(tmp.Path);
            var (code, stderr) = Run(folder.Replace("{tmp}", tmp.Path, StringComparison.Ordinal).Replace("{ro}", ro, StringComparison.Ordinal));

            Assert.True(code == 2, $"exit {code}: {stderr}");
            var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.StartsWith("brickmoor: ", lines[0], StringComparison.Ordinal);
            Assert.Contains(message, lines[0], StringComparison.Ordinal);
            Assert.True(lines.Length <= 2, stderr);
            Assert.DoesNotContain("   at ", stderr, StringComparison.Ordinal);
            Assert.Equal(before, Entries(tmp.Path));
        }
        finally
        {
            Storage.Mount.Unmount(ro);
        }
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_exits_2_without_touching_the_save_and_the_lock_dies_with_the_first()
    {
        using var tmp = new TempFolder();
        var data = tmp.File("data");
        using (var first = Hold(data))
        {
            // Frozen, so that whatever changes in the folder now is the second copy's doing.
            Signal("STOP", first.Id);
            try
            {
                var before = Snapshot(data);
                var (code, stderr) = Run(data);
                Assert.True(code == 2, $"exit {code}: {stderr}");
                Assert.Contains("is in use by another copy of Brickmoor", stderr, StringComparison.Ordinal);
                Assert.Equal(before, Snapshot(data));
            }
            finally
            {
                Signal("CONT", first.Id);
            }
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }

        var (again, err) = Run(data, "--run-for", "5");
        Assert.True(again == 0, $"exit {again} after the first copy was killed: {err}");
        Assert.DoesNotContain("in use", err, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(data, "prefs.db.corrupt-*"));
    }

    [Fact]
    public async Task A_second_copy_in_a_window_says_so_in_the_window_and_exits_2()
    {
        var xvfb = WindowSmokeTests.FindOnPath("xvfb-run");
        if (xvfb is null)
        {
            output.WriteLine("SKIPPED: xvfb-run is not installed, so no virtual display can be made (apt-get install xvfb xauth).");
            return;
        }
        using var tmp = new TempFolder();
        var data = tmp.File("data");
        var shot = tmp.File("second.png");
        using var first = Hold(data);
        try
        {
            var (code, _, err) = await GameProcess.RunAsync(xvfb, "--data-dir", data, "--run-for", "1", "--screenshot", shot);
            Assert.True(code == 2, $"exit {code}: {err}");
            Assert.Contains("is in use by another copy of Brickmoor", err, StringComparison.Ordinal);

            // The message panel (white) sits in the middle of the dark background.
            var png = PngImage.Read(shot);
            int centre = png.Pixels[png.Height / 2 * png.Width + png.Width / 2];
            int corner = png.Pixels[png.Width * 10 + 10];
            Assert.NotEqual(corner, centre);
            Assert.True(png.Pixels.Distinct().Count() > 20, "the message window shows no text");
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
    }

    /// <summary>A first copy playing on the folder, far longer than any test lets it live.</summary>
    private static Process Hold(string data)
    {
        var first = Start(data, "--run-for", "10000000");
        var log = Path.Combine(data, "brickmoor.log");
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline && !(File.Exists(log) && File.ReadAllText(log).Contains("My Building to build is"))) Thread.Sleep(50);
        Thread.Sleep(500);
        Assert.False(first.HasExited, "the first copy ended before the second was started");
        return first;
    }

    /// <summary>Makes a folder that takes no new files, even for root; null when made, else why not.</summary>
    private static string? ReadOnlyFolder(string path)
    {
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "probe"), "x");
        File.Delete(Path.Combine(path, "probe"));
        if (!OperatingSystem.IsLinux()) return "the folder rights are set the Linux way";
        if (Environment.UserName == "root") return Storage.Mount.Tmpfs(path, "1m", readOnly: true);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        return null;
    }

    private static string[] Entries(string folder) =>
        Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();

    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFiles(folder).ToDictionary(
            f => Path.GetFileName(f),
            f =>
            {
                // The lock file cannot even be read while it is held.
                if (Path.GetFileName(f) == Brickmoor.Desktop.DataFolder.LockFileName) return $"{new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f).Ticks}";
                using var s = new FileStream(f, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                return Convert.ToHexString(SHA256.HashData(s)) + " " + File.GetLastWriteTimeUtc(f).Ticks;
            });

    private static void Signal(string signal, int pid)
    {
        using var kill = Process.Start("kill", new[] { "-" + signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture) })!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    private static Process Start(string dataDir, params string[] extra) =>
        GameProcess.StartDrained(new[] { "--headless", "--data-dir", dataDir }.Concat(extra).ToArray());

    private static (int Code, string Stderr) Run(string dataDir, params string[] extra)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        var args = extra.Length > 0 ? extra : new[] { "--run-for", "1" };
        foreach (var a in new[] { Exe, "--headless", "--data-dir", dataDir }.Concat(args)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end within 60 s");
        }
        _ = stdout.Result;
        return (p.ExitCode, stderr.Result);
    }
}
