using System.Globalization;
using System.Text;

namespace Brickmoor.Platform.Input;

public enum ScriptAction { Press, Tap, Key }

/// <summary>
/// One line of an input script: at <see cref="Seconds"/> of simulated time, press a widget by name,
/// tap a window pixel (origin top-left, as the player sees the window) or tap a key.
/// </summary>
public sealed record ScriptLine(int Number, string Text, double Seconds, ScriptAction Action,
    string Widget = "", int X = 0, int Y = 0, Key Key = default);

/// <summary>
/// A player's input written down, one line each: <c>SECONDS press WIDGET-NAME</c>,
/// <c>SECONDS tap X Y</c>, <c>SECONDS key NAME</c>; blank lines and <c>#</c> comments are allowed.
/// Everything is checked here, so a script that loads runs without surprises.
/// </summary>
public sealed record InputScript(string Source, IReadOnlyList<ScriptLine> Lines)
{
    // The ranges a script's values must lie in, declared once.
    public const double MaxSeconds = 1e7;
    public const int MaxPixel = 16383;
    public const int MaxWidgetName = 200;
    public const int MaxBytes = 1 << 20;

    private static readonly string[] KeyNames = Enum.GetNames<Key>();

    /// <summary>Reads and checks a script file; null and a message naming the problem (and its line) when it cannot be used.</summary>
    public static InputScript? Load(string path, out string? error)
    {
        string text;
        try
        {
            if (Directory.Exists(path)) { error = "is a folder, not a script file"; return null; }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // Read at most one byte past the limit, so a huge or endless file is refused without reading it all.
            var buffer = new byte[MaxBytes + 1];
            int length = 0, n;
            while (length < buffer.Length && (n = stream.Read(buffer, length, buffer.Length - length)) > 0) length += n;
            if (length > MaxBytes) { error = $"is larger than {MaxBytes / 1024} KiB"; return null; }
            text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(buffer, 0, length);
        }
        catch (DecoderFallbackException) { error = "is not UTF-8 text"; return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot be read: {e.Message}";
            return null;
        }
        return Parse(text, path, out error);
    }

    /// <summary>Checks a script's text; null and a message naming the line when a line is malformed.</summary>
    public static InputScript? Parse(string text, string source, out string? error)
    {
        var lines = new List<ScriptLine>();
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        var raw = text.Split('\n');
        double last = 0;
        for (int i = 0; i < raw.Length; i++)
        {
            int number = i + 1;
            var line = raw[i].TrimEnd('\r');
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim(' ', '\t');
            if (line.Length == 0) continue;

            var parsed = ParseLine(number, line, out var why);
            if (parsed is null)
            {
                error = $"line {number} \"{Shorten(line)}\": {why}";
                return null;
            }
            if (parsed.Seconds < last)
            {
                error = $"line {number} \"{Shorten(line)}\": times are not in order ({Seconds(parsed.Seconds)} s comes after {Seconds(last)} s)";
                return null;
            }
            last = parsed.Seconds;
            lines.Add(parsed);
        }
        error = null;
        return new InputScript(source, lines);
    }

    private static ScriptLine? ParseLine(int number, string line, out string why)
    {
        foreach (var ch in line)
            if (char.IsControl(ch) && ch != '\t') { why = "holds a control character"; return null; }

        var words = line.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 2) { why = "needs SECONDS and an action (press, tap or key)"; return null; }

        // Only plain decimal numbers: no NaN, no infinity, no thousands separators.
        if (!double.TryParse(words[0], NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seconds)
            || !double.IsFinite(seconds))
        {
            why = $"\"{Shorten(words[0])}\" is not a number of seconds";
            return null;
        }
        if (seconds < 0) { why = "seconds cannot be negative"; return null; }
        if (seconds > MaxSeconds) { why = $"seconds must be at most {MaxSeconds.ToString("0", CultureInfo.InvariantCulture)}"; return null; }
        seconds = Math.Abs(seconds); // -0 reads as 0

        switch (words[1])
        {
            case "press":
                // The name is the rest of the line, so names with spaces work.
                var name = line[(line.IndexOf("press", words[0].Length, StringComparison.Ordinal) + "press".Length)..].Trim(' ', '\t');
                if (name.Length == 0) { why = "press needs a widget name"; return null; }
                if (name.Length > MaxWidgetName) { why = $"the widget name is longer than {MaxWidgetName} characters"; return null; }
                why = "";
                return new ScriptLine(number, line, seconds, ScriptAction.Press, Widget: name);
            case "tap":
                if (words.Length != 4 || !Pixel(words[2], out var x) || !Pixel(words[3], out var y))
                {
                    why = $"tap needs X Y: two whole numbers of window pixels from 0 to {MaxPixel}";
                    return null;
                }
                why = "";
                return new ScriptLine(number, line, seconds, ScriptAction.Tap, X: x, Y: y);
            case "key":
                var key = words.Length == 3 ? Array.Find(KeyNames, k => string.Equals(k, words[2], StringComparison.OrdinalIgnoreCase)) : null;
                if (key is null)
                {
                    why = $"key needs one key name ({string.Join(", ", KeyNames)})";
                    return null;
                }
                why = "";
                return new ScriptLine(number, line, seconds, ScriptAction.Key, Key: Enum.Parse<Key>(key));
            default:
                why = $"unknown action \"{Shorten(words[1])}\" (press, tap or key)";
                return null;
        }
    }

    private static bool Pixel(string word, out int value) =>
        int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value <= MaxPixel;

    private static string Seconds(double s) => s.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Shorten(string s) => s.Length <= 80 ? s : s[..77] + "...";
}
