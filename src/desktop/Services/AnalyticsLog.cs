using System.Globalization;
using System.Text.Json;
using Brickmoor.Platform.Services;

namespace Brickmoor.Desktop.Services;

/// <summary>
/// The desktop's analytics service: every event becomes one JSON object on its own line of
/// analytics.jsonl in the data folder — time in UTC, event name, parameters. Nothing is sent
/// anywhere. The file is only ever appended to; before it would pass
/// <see cref="RotateAtBytes"/> it becomes analytics.1.jsonl (replacing the older one).
/// </summary>
/// <remarks>
/// A failing disk (full, folder gone, no permission) never stops the game: the event is dropped,
/// one log line says so for each run of failures, and one more when writing works again.
/// </remarks>
public sealed class AnalyticsLog : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";
    public const string OldFileName = "analytics.1.jsonl";
    public const long RotateAtBytes = 5 * 1024 * 1024;

    private static readonly JsonWriterOptions Compact = new() { Indented = false };

    private readonly object _gate = new();
    private readonly ILog _log;
    private readonly Func<DateTime> _utcNow;
    private readonly long _rotateAt;
    private readonly HashSet<string> _nonFiniteSeen = new(StringComparer.Ordinal);
    private bool _checkedTail;
    private long _dropped;
    private bool _rotationFailing;

    /// <param name="utcNow">The time written with each event (the game's wall clock, in UTC).</param>
    public AnalyticsLog(string dataFolder, ILog log, Func<DateTime> utcNow, long rotateAtBytes = RotateAtBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentOutOfRangeException.ThrowIfLessThan(rotateAtBytes, 1);
        _log = log;
        _utcNow = utcNow;
        _rotateAt = rotateAtBytes;
        FilePath = Path.Combine(dataFolder, FileName);
        OldFilePath = Path.Combine(dataFolder, OldFileName);
    }

    public string FilePath { get; }
    public string OldFilePath { get; }

    public void Send(string name, IReadOnlyList<KeyValuePair<string, object>>? parameters = null)
    {
        lock (_gate) Append(Line(name, parameters));
    }

    /// <summary>One event as a JSON line: {"time":…,"event":…,"parameters":{…}} and a line feed.</summary>
    private byte[] Line(string name, IReadOnlyList<KeyValuePair<string, object>>? parameters)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, Compact))
        {
            w.WriteStartObject();
            w.WriteString("time", _utcNow().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("event", name);
            w.WriteStartObject("parameters");
            if (parameters is not null)
                foreach (var (key, value) in parameters)
                {
                    w.WritePropertyName(key);
                    WriteValue(w, name, key, value);
                }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private void WriteValue(Utf8JsonWriter w, string eventName, string key, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int or long or short or byte or sbyte or ushort or uint:
                w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
            case ulong u: w.WriteNumberValue(u); break;
            case decimal m: w.WriteNumberValue(m); break;
            case float or double:
                double d = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                if (double.IsFinite(d)) w.WriteNumberValue(d);
                else
                {
                    // JSON has no NaN or infinity.
                    w.WriteNullValue();
                    if (_nonFiniteSeen.Add(eventName + "/" + key))
                        _log.Warning($"Analytics event \"{eventName}\" parameter \"{key}\" is not a finite number; written as null");
                }
                break;
            default: w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }

    private void Append(byte[] line)
    {
        try
        {
            FileStream file = Open();
            try
            {
                if (file.Length > 0 && file.Length + line.Length > _rotateAt)
                {
                    file.Dispose();
                    Rotate();
                    file = Open();
                }
                WriteWhole(file, line);
            }
            finally
            {
                file.Dispose();
            }
            if (_dropped > 0)
            {
                _log.Warning($"Analytics events are written to {FilePath} again; {_dropped} were left out while it failed");
                _dropped = 0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_dropped == 0) _log.Warning($"Analytics events could not be written to {FilePath} ({e.Message}); they are left out until it works again");
            _dropped++;
        }
    }

    private FileStream Open() =>
        // Unbuffered: a failed write leaves nothing behind to fail again at close.
        new(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);

    /// <summary>Writes the line whole, or takes back what part of it reached the file.</summary>
    private void WriteWhole(FileStream file, byte[] line)
    {
        long before = file.Length;
        // A line cut short by an earlier crash gets its own line, so ours still parse.
        bool separate = !_checkedTail && before > 0 && LastByte() != (byte)'\n';
        try
        {
            if (separate) file.WriteByte((byte)'\n');
            file.Write(line);
            file.Flush();
            _checkedTail = true;
        }
        catch (IOException)
        {
            try { file.SetLength(before); } catch (IOException) { /* the disk is gone; nothing more to take back */ }
            throw;
        }
    }

    private byte LastByte()
    {
        using var read = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        read.Seek(-1, SeekOrigin.End);
        return (byte)read.ReadByte();
    }

    // One old file is kept: the previous old file is replaced.
    private void Rotate()
    {
        try
        {
            File.Move(FilePath, OldFilePath, overwrite: true);
            if (_rotationFailing) _log.Warning($"Analytics log {FilePath} rotates again");
            _rotationFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep appending to the current file rather than lose events.
            if (!_rotationFailing) _log.Warning($"Analytics log {FilePath} could not be rotated ({e.Message}); appending to it");
            _rotationFailing = true;
        }
    }
}
