using System.Diagnostics;
using Brickmoor.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Brickmoor.Tests.Storage;

/// <summary>Something that makes every flush fail until it is stopped.</summary>
internal abstract class SaveFailureCause : IDisposable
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
internal sealed class FileCapped : SaveFailureCause
{
    public override void Start(SqlitePreferenceStore store) => store.LimitToCurrentSize(true);
    public override void Stop(SqlitePreferenceStore store) => store.LimitToCurrentSize(false);
    public override string ToString() => "the file capped at its size";
}

/// <summary>Another connection holds the write lock longer than the store waits.</summary>
internal sealed class OtherWriter : SaveFailureCause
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
internal sealed class FullDisk : SaveFailureCause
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
