using System.Globalization;
using System.Text;

namespace Brickmoor.Platform.Services;

/// <summary>
/// The desktop log: brickmoor.log in the data folder, and stderr unless switched off.
/// </summary>
/// <remarks>
/// Each line is flushed as it is written, so a killed game still leaves its last words. At open
/// a log over <see cref="RotateAtBytes"/> becomes brickmoor.1.log (older ones shift to .2 and .3;
/// the oldest is dropped). Safe to call from any thread. A failing disk never throws into the
/// game: the line still goes to stderr.
/// </remarks>
public sealed class FileLog : ILog, IDisposable
{
    public const string FileName = "brickmoor.log";
    public const long RotateAtBytes = 1024 * 1024;
    public const int KeptOldFiles = 3;

    private readonly object _gate = new();
    private readonly bool _toStderr;
    private readonly Func<DateTime> _now;
    private StreamWriter? _writer;

    public FileLog(string dataFolder, bool writeToStderr = true) : this(dataFolder, writeToStderr, () => DateTime.Now) { }

    internal FileLog(string dataFolder, bool writeToStderr, Func<DateTime> now)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        _toStderr = writeToStderr;
        _now = now;
        Directory.CreateDirectory(dataFolder);
        FilePath = System.IO.Path.Combine(dataFolder, FileName);

        string? trouble = null;
        try
        {
            Rotate(dataFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            trouble = $"Log rotation failed ({ex.Message}); appending to the old log";
        }

        try
        {
            // Unbuffered: a line that fails on a full disk is dropped, not kept to fail again at close.
            var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            trouble = $"Log file {FilePath} could not be opened ({ex.Message}); logging to stderr only";
            _writer = null;
        }

        if (trouble != null)
        {
            // Without a file the warning must reach someone.
            if (_writer == null && !_toStderr) Console.Error.WriteLine(trouble);
            Warning(trouble);
        }
    }

    /// <summary>Full path of the current log file.</summary>
    public string FilePath { get; }

    public void Debug(string line) => Write("DEBUG", line);
    public void Warning(string line) => Write("WARN ", line);
    public void Error(string line) => Write("ERROR", line);

    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _writer?.Dispose();
            }
            catch (IOException)
            {
                // Disk full or gone at close: the lines already went to stderr.
            }
            _writer = null;
        }
    }

    /// <summary>Path of the n-th old log (1 = newest).</summary>
    public static string OldFilePath(string dataFolder, int n) =>
        System.IO.Path.Combine(dataFolder, $"brickmoor.{n.ToString(CultureInfo.InvariantCulture)}.log");

    private void Write(string level, string line)
    {
        // Continuation lines are indented so every record still starts with its time stamp.
        var text = (line ?? "").ReplaceLineEndings("\n    ");
        var stamped = _now().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + level + " " + text;
        lock (_gate)
        {
            if (_writer != null)
            {
                try
                {
                    _writer.Write(stamped + "\n");
                }
                catch (IOException)
                {
                    // Disk full or gone: keep the game running; stderr below still has it.
                }
                catch (ObjectDisposedException)
                {
                    _writer = null;
                }
            }
            if (_toStderr) Console.Error.WriteLine(stamped);
        }
    }

    private static void Rotate(string folder)
    {
        var current = System.IO.Path.Combine(folder, FileName);
        var info = new FileInfo(current);
        if (!info.Exists || info.Length <= RotateAtBytes) return;

        File.Delete(OldFilePath(folder, KeptOldFiles));
        for (var n = KeptOldFiles - 1; n >= 1; n--)
        {
            var from = OldFilePath(folder, n);
            if (File.Exists(from)) File.Move(from, OldFilePath(folder, n + 1));
        }
        File.Move(current, OldFilePath(folder, 1));
    }
}
