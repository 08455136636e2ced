/*
 * Tests SaveText, which turns a preference store into a checksummed text and reads such a text
 * back into another store. WriteSave fills a store, Export makes the text, Import either replaces
 * the target's contents and returns null or returns the reason for refusing, and Contents takes
 * snapshots to compare before and after. The damaged cases spoil an exported text, and Resealed
 * renews the checksum where the fault must be found by a later check. The last test sends a
 * recorded store through the same round trip in memory.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;
using Brickmoor.Services;
using Brickmoor.Testing;
using Brickmoor.Tests.Storage;

namespace Brickmoor.Tests.Tuning;

public class SaveTextTests
{
    /// <summary>
    /// Fixed, because Import builds the backup's file name from it: this moment becomes
    /// 20260304T050607Z.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    /// <summary>
    /// Each folder name gets its own prefs.db, so "a" and "b" act as two separate installations,
    /// while opening the same folder again reads what was stored there before.
    /// </summary>
    private static SqlitePreferenceStore Open(TempFolder tmp, string folder) =>
        SqlitePreferenceStore.Open(Path.Combine(tmp.Path, folder, "prefs.db"), new RecordingLog());

    /// <summary>A save partway through the game, with money, idle incomes and a text that needs escaping.</summary>
    private static void WriteSave(IPreferenceStore store)
    {
        (SavedGame.At(2) with
        {
            Money = new GameMoney(4.5, MoneyPrefix.M),
            Diamonds = 321,
            LevelBarFill = 0.375f,
            IdleIncomes = [new GameMoney(12), new GameMoney(7.25, MoneyPrefix.K)],
            BricksPlaced = [40, 3],
        }).WriteTo(store);
        // Tab and newline separate fields and lines in the save text, and the backslash marks an
        // escape. Left unescaped, this value would split its line and break the import.
        store.SetString(SettingsTable.Row(Setting.Launch_date).Key, "tab\there\\back\nline");
        store.Flush();
    }

    /// <summary>
    /// Pairs each value with its kind, so an int 5 and a float 5 count as different, and sorts by
    /// ordinal key so that the order in which a store lists its keys does not matter. The cast to
    /// object gives the arms one common type and keeps an int boxed as an int.
    /// </summary>
    private static SortedDictionary<string, (PreferenceKind?, object)> Contents(IPreferenceStore store) =>
        new(store.AllKeys().ToDictionary(k => k, k => (store.KindOf(k), store.KindOf(k) switch
        {
            PreferenceKind.Int => (object)store.GetInt(k),
            PreferenceKind.Float => store.GetFloat(k),
            _ => store.GetString(k),
        })), StringComparer.Ordinal);

    [Fact]
    public void Export_then_import_on_a_fresh_folder_gives_an_identical_store_and_keeps_the_old_one_beside_it()
    {
        using var tmp = new TempFolder();
        string text;
        SortedDictionary<string, (PreferenceKind?, object)> original;
        using (var source = Open(tmp, "a"))
        {
            WriteSave(source);
            text = SaveText.Export(source);
            original = Contents(source);
        }
        Assert.StartsWith("brickmoor-save 1\n", text);

        using (var target = Open(tmp, "b"))
        {
            // The target starts with a different diamond count and a key the export lacks. The
            // later comparison with the original holds only if Import replaces the whole store; a
            // merge would leave "left over" behind.
            target.SetInt(GameStateKeys.TotalDiamonds.Key, 5);
            target.SetString("left over", "from the old save");
            target.Flush();
            Assert.Null(SaveText.Import(target, text, Now, new RecordingLog(), out var backup));
            // The backup sits beside the live database, under its file name plus a suffix with the
            // UTC time passed in.
            Assert.Equal(Path.Combine(tmp.Path, "b", "prefs.db.before-import-20260304T050607Z"), backup);
        }

        // The target was disposed first, so this reads what reached the disk and not values held
        // in memory.
        using (var reopened = Open(tmp, "b"))
            Assert.Equal(original, Contents(reopened));
        using (var kept = SqlitePreferenceStore.Open(Path.Combine(tmp.Path, "b", "prefs.db.before-import-20260304T050607Z"), new RecordingLog()))
        {
            Assert.Equal(5, kept.GetInt(GameStateKeys.TotalDiamonds.Key));
            Assert.Equal("from the old save", kept.GetString("left over"));
        }
    }

    /// <summary>A text edited after export, with its checksum made to match again, as a careful tamperer would.</summary>
    private static string Resealed(string text, Func<string, string> edit)
    {
        // Cuts off the last line, the checksum, but keeps the newline before it, since the hash
        // covers the body up to and including that newline. From "head\nrow\nchecksum ab\n" the
        // edit receives "head\nrow\n", and the new hash is taken over whatever it returns.
        var body = edit(text[..(text.TrimEnd('\n').LastIndexOf('\n') + 1)]);
        return body + "checksum " + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body))) + "\n";
    }

    /// <summary>
    /// Swaps the whole line for the given one. The tab in the match keeps a key from also hitting
    /// longer keys that begin with it. When no line matches, the text comes back unchanged.
    /// </summary>
    private static string ReplaceLine(string text, string key, string line) =>
        string.Join('\n', text.Split('\n').Select(l => l.StartsWith(key + "\t", StringComparison.Ordinal) ? line : l));

    /// <summary>
    /// Each row is a name for the failure message, a function that spoils the text and a fragment
    /// of the expected reason. Rows without Resealed are caught by the form, size or checksum of
    /// the text; the resealed ones carry a matching checksum, so only the checks on version, lines,
    /// keys, kinds and ranges can refuse them. Delegates cannot be attribute arguments, hence a
    /// property and not InlineData.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> Damaged => new()
    {
        { "truncated", t => t[..(t.Length / 2)], "cut short" },
        { "edited value", t => ReplaceLine(t, GameStateKeys.TotalDiamonds.Key, GameStateKeys.TotalDiamonds.Key + "\tint\t99999"), "checksum does not match" },
        { "edited checksum", t => t.Replace("checksum ", "checksum 00", StringComparison.Ordinal), "checksum does not match" },
        { "other version", t => Resealed(t.Replace("brickmoor-save 1", "brickmoor-save 2", StringComparison.Ordinal), b => b), "version 2; this game reads version 1" },
        { "huge text", t => t + new string('x', SaveText.MaxChars), "more than a save can be" },
        { "not a save", _ => "{\"TotalDiamonds\": 5}", "not a Brickmoor save text" },
        { "unknown key", t => Resealed(t, b => b + "FreeDiamondsForever\tint\t1\n"), "\"FreeDiamondsForever\" is not one the game stores" },
        { "wrong type", t => Resealed(t, b => ReplaceLine(b, GameStateKeys.TotalDiamonds.Key, GameStateKeys.TotalDiamonds.Key + "\tstring\tlots")), "holds a string, but the game stores a int" },
        { "not a number", t => Resealed(t, b => ReplaceLine(b, GameStateKeys.TotalDiamonds.Key, GameStateKeys.TotalDiamonds.Key + "\tint\t1e3")), "not a whole number" },
        { "negative diamonds", t => Resealed(t, b => ReplaceLine(b, GameStateKeys.TotalDiamonds.Key, GameStateKeys.TotalDiamonds.Key + "\tint\t-50")), "holds -50, below 0" },
        { "setting out of range", t => Resealed(t, b => b + "upgrade_time_seconds\tint\t-4\n"), "\"upgrade_time_seconds\": -4 is outside 1" },
        { "infinite float", t => Resealed(t, b => ReplaceLine(b, GameStateKeys.CurrentLevelFillBarValue.Key, GameStateKeys.CurrentLevelFillBarValue.Key + "\tfloat\tInfinity")), "not a finite number" },
        { "key given twice", t => Resealed(t, b => b + GameStateKeys.TotalDiamonds.Key + "\tint\t3\n"), "given twice" },
        { "broken line", t => Resealed(t, b => b + "TotalDiamonds 3\n"), "is not a key, a kind and a value" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_save_text_is_refused_with_its_reason_and_the_store_is_left_as_it_was(string damage, Func<string, string> spoil, string message)
    {
        using var tmp = new TempFolder();
        string text;
        using (var source = Open(tmp, "a"))
        {
            WriteSave(source);
            text = SaveText.Export(source);
        }
        using var target = Open(tmp, "b");
        // One known value makes the snapshot below non-empty, so a refused import that cleared or
        // overwrote the store would be noticed.
        target.SetInt(GameStateKeys.TotalDiamonds.Key, 5);
        target.Flush();
        var before = Contents(target);
        var log = new RecordingLog();

        var problem = SaveText.Import(target, spoil(text), Now, log, out var backup);

        Assert.True(problem is not null, damage);
        Assert.Contains(message, problem, StringComparison.Ordinal);
        // The reason must be logged as well as returned.
        Assert.Contains(log.Lines, l => l.Contains(problem!, StringComparison.Ordinal));
        // A refused text must leave no backup, neither as a returned path nor, as checked below,
        // as a file.
        Assert.Null(backup);
        Assert.Equal(before, Contents(target));
        // The target is still open, so SQLite's own -wal and -shm files may lie beside the
        // database; they are filtered out before the folder is compared.
        Assert.Equal(["prefs.db"], Directory.GetFiles(Path.Combine(tmp.Path, "b"), "prefs.db*").Select(Path.GetFileName)
            .Where(n => !n!.EndsWith("-wal", StringComparison.Ordinal) && !n.EndsWith("-shm", StringComparison.Ordinal)));
    }

    [Fact]
    public void Every_key_of_a_played_save_is_declared_so_its_export_imports()
    {
        // The save after the fixed run of the recorded store: whatever the game writes must come back in.
        var golden = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Golden", "store-after-fixed-run.txt"));
        var store = new MemoryPreferenceStore();
        foreach (var line in golden.Where(l => l.Length > 0))
        {
            // Each line is key, kind and value. The limit of 3 leaves any further tabs inside the
            // value.
            var parts = line.Split('\t', 3);
            switch (parts[1])
            {
                case "int": store.SetInt(parts[0], int.Parse(parts[2], CultureInfo.InvariantCulture)); break;
                case "float": store.SetFloat(parts[0], float.Parse(parts[2], CultureInfo.InvariantCulture)); break;
                default: store.SetString(parts[0], parts[2].Replace("\\n", "\n").Replace("\\\\", "\\")); break;
            }
        }
        var copy = new MemoryPreferenceStore();
        // Import refuses a text with a key the game does not declare, so a null result shows that
        // every key in the recorded store is declared with the right kind and an accepted value.
        Assert.Null(SaveText.Import(copy, SaveText.Export(store), Now, new RecordingLog(), out _));
        Assert.Equal(Contents(store), Contents(copy));
    }
}
