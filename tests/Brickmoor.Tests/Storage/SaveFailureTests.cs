using System.Diagnostics;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Brickmoor.Tests.Storage;

/// <summary>
/// Saves that keep failing (a full disk, a file another writer holds): the changes stay pending,
/// the log gets one line for the whole run of failures and one when saving works again, and the
/// file is whole afterwards.
/// </summary>
public sealed class SaveFailureTests(ITestOutputHelper output)
{
    /// <summary>Something that makes every flush fail until it is stopped.</summary>
    internal abstract class Cause : IDisposable
    {
        public TempFolder Temp { get; } = new();
        public virtual string Folder => Temp.Path;
        public virtual int BusyTimeoutSeconds => 5;
        /// <summary>Why this cause cannot be made here, or null.</summary>
        public virtual string? Unavailable => null;
        public abstract void Start(SqlitePreferenceStore store);
        public abstract void Stop(SqlitePreferenceStore store);
        public virtual void Dispose() => Temp.Dispose();
    }

    /// <summary>SQLite's own page cap: the same "database or disk is full" a full disk gives.</summary>
    private sealed class FileCapped : Cause
    {
        public override void Start(SqlitePreferenceStore store) => store.LimitToCurrentSize(true);
        public override void Stop(SqlitePreferenceStore store) => store.LimitToCurrentSize(false);
        public override string ToString() => "the file capped at its size";
    }

    /// <summary>Another connection holds the write lock longer than the store waits.</summary>
    private sealed class OtherWriter : Cause
    {
        private SqliteConnection? _other;
        public override int BusyTimeoutSeconds => 1;

        public override void Start(SqlitePreferenceStore store)
        {
            _other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = store.Path, Pooling = false }.ToString());
            _other.Open();
            using var cmd = _other.CreateCommand();
            cmd.CommandText = "PRAGMA busy_timeout = 0; BEGIN IMMEDIATE; UPDATE prefs SET value = 99 WHERE key = 'a'";
            cmd.ExecuteNonQuery();
        }

        public override void Stop(SqlitePreferenceStore store)
        {
            using (var cmd = _other!.CreateCommand())
            {
                cmd.CommandText = "ROLLBACK";
                cmd.ExecuteNonQuery();
            }
            _other.Dispose();
            _other = null;
        }

        public override void Dispose()
        {
            _other?.Dispose();
            base.Dispose();
        }

        public override string ToString() => "another writer";
    }

    /// <summary>A real 3 MB file system filled to the last byte (needs root to mount it).</summary>
    private sealed class FullDisk : Cause
    {
        private readonly string? _unavailable;
        private readonly string _mount;

        public FullDisk()
        {
            _mount = Temp.File("disk");
            Directory.CreateDirectory(_mount);
            _unavailable = Mount.Tmpfs(_mount, "3m");
        }

        public override string Folder => _mount;
        public override string? Unavailable => _unavailable;

        public override void Start(SqlitePreferenceStore store)
        {
            using var filler = new FileStream(Path.Combine(_mount, "filler"), FileMode.Create, FileAccess.Write);
            var block = new byte[4096];
            try
            {
                while (true) filler.Write(block);
            }
            catch (IOException)
            {
                // Full: that was the point.
            }
        }

        public override void Stop(SqlitePreferenceStore store) => File.Delete(Path.Combine(_mount, "filler"));

        public override void Dispose()
        {
            if (_unavailable is null) Mount.Unmount(_mount);
            base.Dispose();
        }

        public override string ToString() => "a full disk";
    }

    public static TheoryData<string, SaveFailure, int> Causes => new()
    {
        { nameof(FileCapped), SaveFailure.DiskFull, 200 },
        { nameof(FullDisk), SaveFailure.DiskFull, 200 },
        // Each of these flushes waits out the other writer's lock.
        { nameof(OtherWriter), SaveFailure.Other, 3 },
    };

    private static Cause Make(string name) => name switch
    {
        nameof(FileCapped) => new FileCapped(),
        nameof(OtherWriter) => new OtherWriter(),
        _ => new FullDisk(),
    };

    [Theory]
    [MemberData(nameof(Causes))]
    public void A_run_of_failed_saves_logs_one_line_keeps_every_change_and_logs_once_more_when_saving_works_again(
        string causeName, SaveFailure expected, int failedSaves)
    {
        using var cause = Make(causeName);
        if (cause.Unavailable is { } why)
        {
            output.WriteLine($"SKIPPED {cause}: {why}");
            return;
        }
        var log = new RecordingLog();
        var path = Path.Combine(cause.Folder, "prefs.db");
        // Bigger than what the file holds now and than the room left on the small disk: it needs new pages.
        var big = new string('b', 1_500_000);

        using (var store = SqlitePreferenceStore.Open(path, log, new FakeWallClock(DateTime.Now), cause.BusyTimeoutSeconds))
        {
            store.SetInt("a", 1);
            store.SetString("kept", "from before");
            store.Flush();
            Assert.Equal(SaveFailure.None, store.Failure);

            cause.Start(store);
            store.SetString("big", big);
            for (int i = 0; i < failedSaves; i++)
            {
                store.SetInt("a", 100 + i);
                store.Flush();
                Assert.Equal(expected, store.Failure);
            }
            Assert.Equal(1, log.Count("the changes stay pending"));
            Assert.Equal(0, log.Count("works again"));
            // What the game reads is the newest value, not what the disk has.
            Assert.Equal(100 + failedSaves - 1, store.GetInt("a"));

            cause.Stop(store);
            store.Flush();
            Assert.Equal(SaveFailure.None, store.Failure);
            store.Flush();
            Assert.Equal(1, log.Count("the changes stay pending"));
            Assert.Equal(1, log.Count($"works again after {failedSaves} failed saves"));
        }

        using (var check = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
        {
            check.Open();
            using var cmd = check.CreateCommand();
            cmd.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", cmd.ExecuteScalar());
        }
        using var reopened = SqlitePreferenceStore.Open(path, log, new FakeWallClock(DateTime.Now));
        Assert.Null(reopened.RecoveryNotice);
        Assert.Equal(100 + failedSaves - 1, reopened.GetInt("a"));
        Assert.Equal("from before", reopened.GetString("kept"));
        Assert.Equal(big, reopened.GetString("big"));
    }

    [Fact]
    public void A_failure_of_another_kind_in_the_middle_of_a_run_is_logged_as_the_new_cause()
    {
        using var temp = new TempFolder();
        var log = new RecordingLog();
        using var writer = new OtherWriter();
        using var store = SqlitePreferenceStore.Open(temp.File("prefs.db"), log, new FakeWallClock(DateTime.Now), 1);
        store.SetInt("a", 1);
        store.Flush();

        store.LimitToCurrentSize(true);
        store.SetString("big", new string('b', 100_000));
        store.Flush();
        store.Flush();
        Assert.Equal(SaveFailure.DiskFull, store.Failure);
        writer.Start(store);
        store.Flush();
        Assert.Equal(SaveFailure.Other, store.Failure);
        Assert.Equal(2, log.Count("the changes stay pending"));
        writer.Stop(store);
        store.LimitToCurrentSize(false);
        store.Flush();
        Assert.Equal(SaveFailure.None, store.Failure);
        Assert.Equal(1, log.Count("works again after 3 failed saves"));
    }
}

/// <summary>Mounts for tests that need a real small or read-only file system; only root can make them.</summary>
internal static class Mount
{
    /// <summary>Mounts a tmpfs of this size at the folder; returns why not, or null when mounted.</summary>
    public static string? Tmpfs(string folder, string size, bool readOnly = false) =>
        Run("mount", "-t", "tmpfs", "-o", readOnly ? $"size={size},ro" : $"size={size}", "tmpfs", folder);

    public static void Unmount(string folder) => Run("umount", "-l", folder);

    private static string? Run(string tool, params string[] args)
    {
        if (!OperatingSystem.IsLinux()) return "mounts are only made on Linux";
        if (Environment.UserName != "root") return $"{tool} needs root (running as {Environment.UserName})";
        var psi = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : $"{tool} failed: {err.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return $"{tool} could not be run: {e.Message}";
        }
    }
}
