using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Platform;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;
using Brickmoor.Scenes;

namespace Brickmoor.Services;

/// <summary>
/// The save as one text a player can move to another computer: a version line, one line per stored
/// key with its kind and value, and a checksum line over everything before it. An import checks the
/// whole text before the store is touched: its version, its checksum, and each key against its
/// owner's table (known key, the kind the owner stores, a value the owner can use).
/// </summary>
public static class SaveText
{
    public const string Header = "brickmoor-save";
    public const int Version = 1;
    public const string ChecksumPrefix = "checksum ";
    /// <summary>Far above any real save (a few hundred keys); a longer text is refused unread.</summary>
    public const int MaxChars = 1024 * 1024;
    public const string BackupPrefix = ".before-import-";

    public sealed record Entry(string Key, PreferenceKind Kind, object Value);

    /// <summary>Every key of <paramref name="store"/>, sorted, with the checksum line.</summary>
    public static string Export(IPreferenceStore store)
    {
        var keys = store.AllKeys();
        var body = new StringBuilder();
        body.Append(Header).Append(' ').Append(Version.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var key in keys.Order(StringComparer.Ordinal))
        {
            var (kind, value) = store.KindOf(key) switch
            {
                PreferenceKind.Int => ("int", store.GetInt(key).ToString(CultureInfo.InvariantCulture)),
                PreferenceKind.Float => ("float", store.GetFloat(key).ToString("R", CultureInfo.InvariantCulture)),
                _ => ("string", Escape(store.GetString(key))),
            };
            body.Append(Escape(key)).Append('\t').Append(kind).Append('\t').Append(value).Append('\n');
        }
        var sum = Checksum(body.ToString());
        return body.Append(ChecksumPrefix).Append(sum).Append('\n').ToString();
    }

    /// <summary>The entries of a save text, or null with the one reason it cannot be imported.</summary>
    public static IReadOnlyList<Entry>? Read(string text, out string problem)
    {
        problem = "";
        if (text.Length > MaxChars)
        {
            problem = string.Create(CultureInfo.InvariantCulture, $"the text is {text.Length} characters long, more than a save can be ({MaxChars})");
            return null;
        }
        text = text.Replace("\r\n", "\n", StringComparison.Ordinal).Trim();
        var firstLine = text.Split('\n', 2)[0];
        if (!firstLine.StartsWith(Header + " ", StringComparison.Ordinal))
        {
            problem = "this is not a Brickmoor save text (it must start with \"" + Header + " " + Version.ToString(CultureInfo.InvariantCulture) + "\")";
            return null;
        }
        var version = firstLine[(Header.Length + 1)..];
        if (version != Version.ToString(CultureInfo.InvariantCulture))
        {
            problem = $"the save is of version {RemoteDocument.Clip(version, 20)}; this game reads version {Version.ToString(CultureInfo.InvariantCulture)}";
            return null;
        }
        var last = text.LastIndexOf('\n');
        if (last < 0 || !text.AsSpan(last + 1).StartsWith(ChecksumPrefix, StringComparison.Ordinal))
        {
            problem = "the text is cut short: its checksum line is missing";
            return null;
        }
        var body = text[..(last + 1)];
        if (!string.Equals(text[(last + 1 + ChecksumPrefix.Length)..].Trim(), Checksum(body), StringComparison.OrdinalIgnoreCase))
        {
            problem = "the checksum does not match: the text was changed or is incomplete";
            return null;
        }

        var entries = new List<Entry>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var lines = body.Split('\n');
        for (var i = 1; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            var line = (i + 1).ToString(CultureInfo.InvariantCulture);
            var parts = lines[i].Split('\t');
            if (parts.Length != 3) { problem = $"line {line} is not a key, a kind and a value"; return null; }
            var key = Unescape(parts[0]);
            if (!seen.Add(key)) { problem = $"the key \"{RemoteDocument.Clip(key)}\" is given twice"; return null; }
            if (Check(key, parts[1], parts[2], out var entry) is { } why) { problem = why; return null; }
            entries.Add(entry!);
        }
        return entries;
    }

    /// <summary>Why the entry cannot go into the store, or null with the entry.</summary>
    private static string? Check(string key, string kindText, string valueText, out Entry? entry)
    {
        entry = null;
        var shown = "\"" + RemoteDocument.Clip(key) + "\"";
        if (KeyOwners.Find(key) is not { } row) return $"the key {shown} is not one the game stores";
        var kind = kindText switch { "int" => PreferenceKind.Int, "float" => PreferenceKind.Float, "string" => (PreferenceKind?)PreferenceKind.String, _ => null };
        if (kind is null) return $"the key {shown} has the unknown kind \"{RemoteDocument.Clip(kindText)}\"";
        var wanted = row.Kind switch
        {
            StoredKind.Int or StoredKind.Flag => PreferenceKind.Int,
            StoredKind.Float => PreferenceKind.Float,
            _ => PreferenceKind.String,
        };
        if (kind != wanted) return $"the key {shown} holds a {kindText}, but the game stores a {Name(wanted)} there";
        object value;
        switch (kind)
        {
            case PreferenceKind.Int:
                if (!int.TryParse(valueText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i)) return $"the key {shown} holds \"{RemoteDocument.Clip(valueText)}\", not a whole number";
                value = i;
                break;
            case PreferenceKind.Float:
                if (!float.TryParse(valueText, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f)) return $"the key {shown} holds \"{RemoteDocument.Clip(valueText)}\", not a finite number";
                value = f;
                break;
            default:
                value = Unescape(valueText);
                break;
        }
        entry = new Entry(key, kind.Value, value);
        return Usable(row, entry);
    }

    // Read back through the owner's own checks, on a scratch store: anything they would replace is refused.
    private static string? Usable(StoredKey row, Entry e)
    {
        var log = new RecordingLog();
        var scratch = new MemoryPreferenceStore(log);
        Put(scratch, e);
        var values = new StoredValues(scratch, log);
        _ = row.Kind switch
        {
            StoredKind.Int => values.Int(row, row.IsComposed ? e.Key : null),
            StoredKind.Flag => values.Flag(row, row.IsComposed ? e.Key : null),
            StoredKind.Float => values.Float(row, row.IsComposed ? e.Key : null),
            StoredKind.Money => values.Money(row, row.IsComposed ? e.Key : null),
            _ => (object?)values.Text(row, row.IsComposed ? e.Key : null),
        };
        if (log.Lines.Count > 0) return "the value of " + log.Lines[0];
        // The tuning settings carry their ranges in their own table. A built-in value the record itself
        // saves (a time base of 0 that it reads as its fallback) is what a played save holds, so it passes.
        if (SettingsTable.Rows.FirstOrDefault(r => r.Key == e.Key) is { } setting && !Equals(setting.Default, e.Value)
            && setting.Range.Problem(e.Value) is { } problem)
            return $"the setting \"{e.Key}\": {problem}";
        return null;
    }

    /// <summary>
    /// Checks <paramref name="text"/>, keeps a copy of the current save beside its file, then replaces
    /// the store's contents in one flush. Nothing is touched when the text is refused or the copy fails.
    /// </summary>
    /// <returns>Null on success, else the reason nothing changed.</returns>
    public static string? Import(IPreferenceStore store, string text, DateTime now, ILog log, out string? backup)
    {
        backup = null;
        if (Read(text, out var problem) is not { } entries)
        {
            log.Warning("Save import refused: " + problem);
            return problem;
        }
        if (store is IStoreFile file)
        {
            backup = file.Path + BackupPrefix + now.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            try
            {
                file.CopyTo(backup);
            }
            catch (Exception e)
            {
                log.Error($"Save import stopped: the current save could not be kept as {backup} ({e.Message})");
                return "the current save could not be kept aside: " + e.Message;
            }
        }
        store.DeleteAll();
        foreach (var e in entries) Put(store, e);
        store.Flush();
        log.Debug(string.Create(CultureInfo.InvariantCulture, $"Save imported: {entries.Count} keys") + (backup is null ? "" : "; the previous save is kept as " + backup));
        return null;
    }

    /// <summary>The in-game import: on success the old run is torn down without saving and the app starts over.</summary>
    public static string? ImportAndRestart(Engine engine, string text)
    {
        var store = engine.Services.Prefs;
        // The copy kept beside the save then has the progress up to this moment.
        engine.Checkpoint();
        if (Import(store, text, engine.Services.Wall.Now, engine.Services.Log, out _) is { } problem) return problem;
        store.HoldWrites(true);
        engine.RestartAt(GameScenes.First, () =>
        {
            store.HoldWrites(false);
            // The settings record outlives scenes: it must read the imported values, not save its old ones.
            Preferences.Instance.Load();
        });
        return null;
    }

    private static void Put(IPreferenceStore store, Entry e)
    {
        switch (e.Value)
        {
            case int i: store.SetInt(e.Key, i); break;
            case float f: store.SetFloat(e.Key, f); break;
            default: store.SetString(e.Key, (string)e.Value); break;
        }
    }

    private static string Name(PreferenceKind kind) => kind switch { PreferenceKind.Int => "int", PreferenceKind.Float => "float", _ => "string" };

    private static string Checksum(string body) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body)));

    private static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\t", "\\t").Replace("\n", "\\n").Replace("\r", "\\r");

    private static string Unescape(string s)
    {
        if (!s.Contains('\\')) return s;
        var sb = new StringBuilder(s.Length);
        for (var i = 0; i < s.Length; i++)
        {
            if (s[i] != '\\' || i + 1 == s.Length) { sb.Append(s[i]); continue; }
            sb.Append(s[++i] switch { 't' => '\t', 'n' => '\n', 'r' => '\r', var c => c });
        }
        return sb.ToString();
    }
}
