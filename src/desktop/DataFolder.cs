using System.Text;

namespace Brickmoor.Desktop;

/// <summary>Why a data folder cannot be used; <see cref="InUse"/> when another copy of the game holds it.</summary>
public sealed record DataFolderProblem(string Message, bool InUse);

/// <summary>
/// The player's data folder, created, checked for writing and locked for as long as this object
/// lives. The lock is an advisory lock on <see cref="LockFileName"/> (on Linux .NET takes it with
/// flock for a stream opened with <see cref="FileShare.None"/>); the kernel drops it when the process
/// ends, even by a crash or a kill, so a stale lock file never blocks a later launch. The lock file
/// itself is left in place: deleting it would let a third copy lock a new file while the second
/// still holds the old one.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string LockFileName = "brickmoor.lock";

    /// <summary>Longest name of one folder the file systems we run on take (NAME_MAX).</summary>
    public const int MaxNameBytes = 255;

    /// <summary>
    /// Longest folder path taken: PATH_MAX less room for the names the game puts inside
    /// (the log's old copies, a set-aside save with its journal).
    /// </summary>
    public const int MaxPathBytes = 4095 - 64;

    // What the platform reports for "someone else holds the lock": EWOULDBLOCK on Unix, the
    // sharing and lock violations on Windows.
    private static readonly int[] LockedResults = [11, unchecked((int)0x80070020), unchecked((int)0x80070021)];

    private readonly FileStream _lock;

    private DataFolder(string path, FileStream lockStream)
    {
        Path = path;
        _lock = lockStream;
    }

    public string Path { get; }

    /// <summary>
    /// What is wrong with a full folder path before anything is created: too long, a name too
    /// long, a file in its place or above it. Null when it may be usable; touches nothing.
    /// </summary>
    public static string? PathProblem(string full)
    {
        int bytes = Encoding.UTF8.GetByteCount(full);
        if (bytes > MaxPathBytes) return $"is too long ({bytes} bytes; a data folder path takes at most {MaxPathBytes})";
        foreach (var name in full.Split(System.IO.Path.DirectorySeparatorChar, System.IO.Path.AltDirectorySeparatorChar))
        {
            if (Encoding.UTF8.GetByteCount(name) > MaxNameBytes)
                return $"has a folder name longer than {MaxNameBytes} bytes";
        }
        if (File.Exists(full)) return "is a file, not a folder";
        for (var up = System.IO.Path.GetDirectoryName(full); !string.IsNullOrEmpty(up); up = System.IO.Path.GetDirectoryName(up))
        {
            if (Directory.Exists(up)) break;
            if (File.Exists(up)) return $"is under \"{Short(up)}\", which is a file, not a folder";
        }
        return null;
    }

    /// <summary>Creates the folder if needed, checks it takes new files and locks it; or says why it cannot.</summary>
    public static DataFolder? Claim(string full, out DataFolderProblem? problem)
    {
        problem = null;
        var shown = Short(full);
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (IsFileSystemRefusal(e))
        {
            problem = new DataFolderProblem($"the data folder \"{shown}\" cannot be created ({Reason(e, full)}); give another --data-dir", false);
            return null;
        }

        FileStream lockStream;
        try
        {
            lockStream = new FileStream(System.IO.Path.Combine(full, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e.GetType() == typeof(IOException) && LockedResults.Contains(e.HResult))
        {
            problem = new DataFolderProblem(
                $"the data folder \"{shown}\" is in use by another copy of Brickmoor; close that copy first, or give another --data-dir", true);
            return null;
        }
        catch (Exception e) when (IsFileSystemRefusal(e))
        {
            problem = new DataFolderProblem($"the data folder \"{shown}\" cannot be written ({Reason(e, full)}); give another --data-dir", false);
            return null;
        }

        // The lock file may be old and writable in a folder that no longer takes new files, and
        // the save needs new files beside it (its journal).
        try
        {
            using var probe = new FileStream(System.IO.Path.Combine(full, $".write-check-{Environment.ProcessId}"),
                FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (IsFileSystemRefusal(e))
        {
            lockStream.Dispose();
            problem = new DataFolderProblem($"the data folder \"{shown}\" cannot be written ({Reason(e, full)}); give another --data-dir", false);
            return null;
        }
        return new DataFolder(full, lockStream);
    }

    /// <summary>A path short enough for one line of a message.</summary>
    public static string Short(string path) =>
        path.Length <= 120 ? path : string.Concat(path.AsSpan(0, 60), "…", path.AsSpan(path.Length - 40));

    public void Dispose() => _lock.Dispose();

    private static bool IsFileSystemRefusal(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;

    private static string Reason(Exception e, string full) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        PathTooLongException => "the path or a name in it is too long",
        DirectoryNotFoundException or FileNotFoundException => "that place does not take new folders or files",
        _ => e.Message.Replace(full, Short(full), StringComparison.Ordinal),
    };
}
