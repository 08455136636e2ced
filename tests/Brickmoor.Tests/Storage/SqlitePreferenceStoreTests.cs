/*
 * Tests the SQLite store against real files, looking at both its public behaviour and the bytes
 * and rows on disk. Most tests open a store, flush and dispose it, and then open the same path
 * again, because only the second open shows what was saved. Raw connections beside the store
 * inspect rows, plant bad ones or hold locks. The recovery tests feed it damaged bytes from
 * MakeDamaged and expect the old file under a new name and an empty store in its place. The
 * folder, log and clock are shared by all stores a test opens, and the clock stands still, which
 * makes the set-aside names predictable.
 */
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Brickmoor.Tests.Storage;

/// <summary>The desktop store beyond the shared contract: what it writes, and what it does with a bad file.</summary>
public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private static readonly DateTime Stamp = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Local);
    /// <summary>
    /// The ending is the fake clock's time as yyyyMMdd-HHmmss, so this name and Stamp have to
    /// change together.
    /// </summary>
    private const string AsideName = "prefs.db.corrupt-20260302-100000";

    /// <summary>
    /// xUnit creates a new instance for each test case, so no case sees the files or log lines of
    /// another.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly RecordingLog _log = new();
    private readonly FakeWallClock _clock = new(Stamp);

    public void Dispose() => _folder.Dispose();

    private string DbPath => _folder.File("prefs.db");

    private SqlitePreferenceStore Open() => SqlitePreferenceStore.Open(DbPath, _log, _clock);

    [Fact]
    public void A_flush_writes_only_when_something_changed()
    {
        using (var s = Open())
        {
            s.Flush();
            // Creating the file and its table while opening does not count as a commit.
            Assert.Equal(0, s.CommitCount);

            s.SetInt("a", 1);
            s.SetFloat("b", float.NaN);
            s.SetString("c", "x");
            s.Flush();
            // Three changes in one flush make a single commit.
            Assert.Equal(1, s.CommitCount);

            s.Flush();
            Assert.Equal(1, s.CommitCount);
        }

        using (var s = Open())
        {
            // Same values as on disk, and deleting what is not there: nothing to write.
            s.SetInt("a", 1);
            // NaN is not equal to itself, so this counts as unchanged only if the store compares
            // bits; an ordinary comparison would cause a needless commit.
            s.SetFloat("b", float.NaN);
            s.SetString("c", "x");
            s.DeleteKey("missing");
            s.Flush();
            // The count belongs to the store object and starts at zero again after reopening.
            Assert.Equal(0, s.CommitCount);

            s.SetFloat("b", -0f);
            s.Flush();
            Assert.Equal(1, s.CommitCount);
        }
    }

    // Keys and texts are written from one reused buffer: each must reach the file whole, whatever its
    // length or letters, next to the others of the same row and flush.
    [Theory]
    [InlineData("short", "x")]
    [InlineData("Clé ünïcödé ✓", "Bâtiment – « 12,5 M » ✓")]
    [InlineData("long", 3000)]
    public void Keys_and_texts_of_every_length_and_letter_read_back_whole_after_reopening(string key, object text)
    {
        // The number 3000 stands for that many "é" plus "end". Each "é" takes two bytes in UTF-8,
        // so 3003 characters become 6003 bytes, and a buffer sized by characters would cut off the
        // ending.
        string value = text as string ?? new string('é', (int)text) + "end";
        using (var s = Open())
        {
            // Short rows before and after the tested one would show bytes left over from a longer
            // neighbour.
            s.SetString("before", "first");
            s.SetString(key, value);
            s.SetInt(key + "#n", 42);
            s.SetString("after", "last");
            s.Flush();
            // A delete passes its key on its own, without a value, so it gets a flush of its own.
            s.DeleteKey("before");
            s.Flush();
        }
        using (var s = Open())
        {
            Assert.False(s.HasKey("before"));
            Assert.Equal(value, s.GetString(key, ""));
            Assert.Equal(42, s.GetInt(key + "#n", 0));
            Assert.Equal("last", s.GetString("after", ""));
        }
    }

    [Fact]
    public void Dispose_drops_unflushed_changes_and_a_flush_after_dispose_throws()
    {
        var s = Open();
        s.SetInt("a", 1);
        s.Dispose();
        Assert.Throws<ObjectDisposedException>(s.Flush);

        using var again = Open();
        Assert.False(again.HasKey("a"));
    }

    [Fact]
    public void A_failed_flush_is_logged_and_keeps_the_changes_for_the_next_flush()
    {
        // A wait of one second keeps the blocked flush below short.
        using var s = SqlitePreferenceStore.Open(DbPath, _log, _clock, busyTimeoutSeconds: 1);
        s.SetInt("a", 1);
        s.Flush();
        // Leaves one overwrite and one new key pending, so the failed flush has both sorts to
        // keep.
        s.SetInt("a", 2);
        s.SetInt("b", 3);

        using (var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false, DefaultTimeout = 1 }.ToString()))
        {
            other.Open();
            using (var cmd = other.CreateCommand())
            {
                // Another writer holds the write lock for longer than the store waits.
                cmd.CommandText = "PRAGMA busy_timeout = 0; BEGIN IMMEDIATE; UPDATE prefs SET value = 99 WHERE key = 'a'";
                cmd.ExecuteNonQuery();
            }
            // The flush must not throw when it fails; the failure shows in the log.
            s.Flush();
            Assert.Equal(1, _log.Count("failed"));
            // Reads give the pending 2, neither the saved 1 nor the other writer's uncommitted 99.
            Assert.Equal(2, s.GetInt("a"));
            using (var cmd = other.CreateCommand())
            {
                // Drops the 99 and frees the write lock, so the next flush can succeed.
                cmd.CommandText = "ROLLBACK";
                cmd.ExecuteNonQuery();
            }
        }

        // Nothing was set again since the failure, so what this flush writes can only be the
        // changes that were kept.
        s.Flush();
        // Closed by hand so that the file is reopened from disk; the using declaration disposes it
        // once more at the end of the test, which must be harmless.
        s.Dispose();
        using var reopened = Open();
        Assert.Equal(2, reopened.GetInt("a"));
        Assert.Equal(3, reopened.GetInt("b"));
    }

    [Fact]
    public void File_runs_in_wal_mode_and_keeps_the_kind_of_each_value()
    {
        using (var s = Open())
        {
            s.SetInt("i", 7);
            s.SetFloat("f", 0.1f);
            s.SetString("s", "seven");
            s.Flush();

            // Opened while the store is still in use, and after the flush, since pending values
            // are not in the file yet.
            using var c = RawConnection();
            Assert.Equal("wal", Scalar(c, "PRAGMA journal_mode"));
            Assert.Equal("int", Scalar(c, "SELECT kind FROM prefs WHERE key = 'i'"));
            Assert.Equal("float", Scalar(c, "SELECT kind FROM prefs WHERE key = 'f'"));
            Assert.Equal("string", Scalar(c, "SELECT kind FROM prefs WHERE key = 's'"));
            // A float is stored as the integer made of its bits: 0.1f is 0x3DCCCCCD, so the column
            // holds 1036831949. That is how negative zero and NaN payloads survive.
            Assert.Equal(BitConverter.SingleToInt32Bits(0.1f).ToString(System.Globalization.CultureInfo.InvariantCulture),
                Scalar(c, "SELECT value FROM prefs WHERE key = 'f'"));
        }
    }

    [Fact]
    public void Unreadable_rows_are_skipped_with_a_warning_and_the_rest_loads()
    {
        using (var s = Open())
        {
            s.SetInt("good", 1);
            s.Flush();
        }
        using (var c = RawConnection())
        {
            // Each row breaks one rule: text where an integer belongs, a number of 2 to the power
            // 40 that does not fit an int, a real number where float bits belong, and a kind that
            // is not known.
            Exec(c, "INSERT INTO prefs VALUES ('text-as-int', 'int', 'abc'), ('huge', 'int', 1099511627776), ('real-float', 'float', 1.5), ('odd-kind', 'bool', 1)");
        }

        using var reopened = Open();
        // Bad rows alone do not make the file a damaged one, so it is not set aside.
        Assert.Null(reopened.RecoveryNotice);
        Assert.Equal(1, reopened.GetInt("good"));
        Assert.False(reopened.HasKey("text-as-int"));
        Assert.False(reopened.HasKey("huge"));
        Assert.False(reopened.HasKey("real-float"));
        Assert.False(reopened.HasKey("odd-kind"));
        // One line for each of the four bad rows and none for the good one.
        Assert.Equal(4, _log.Lines.Count);
    }

    [Fact]
    public void Missing_folders_are_created_and_an_empty_file_is_a_fresh_store()
    {
        // Neither "a" nor "b" exists yet, so opening has to create two levels of folders.
        var nested = _folder.File(Path.Combine("a", "b", "prefs.db"));
        using (var s = SqlitePreferenceStore.Open(nested, _log, _clock))
        {
            Assert.Null(s.RecoveryNotice);
            Assert.Null(s.SetAsidePath);
        }
        Assert.True(File.Exists(nested));

        // A kill right after the file was created leaves it empty; that is a new game, not damage.
        File.WriteAllBytes(DbPath, []);
        using var empty = Open();
        Assert.Null(empty.RecoveryNotice);
        Assert.Empty(_log.Lines);
        Assert.DoesNotContain(_folder.Names(), n => n.Contains("corrupt", StringComparison.Ordinal));
    }

    public static TheoryData<string> DamagedFiles => new() { "text", "random", "truncated", "garbled-middle", "foreign-table" };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_intact_and_a_fresh_store_starts(string damage)
    {
        var bytes = MakeDamaged(damage);
        File.WriteAllBytes(DbPath, bytes);

        using (var s = Open())
        {
            Assert.Equal(SqlitePreferenceStore.RecoveryText, s.RecoveryNotice);
            Assert.Equal(_folder.File(AsideName), s.SetAsidePath);
            // The truncated, garbled and foreign databases were all built with an "n" in them, so
            // its absence shows that nothing was carried over into the fresh store.
            Assert.False(s.HasKey("n"));

            // Exactly one line, naming both the old path and the new one, so that a player's data
            // can be found again.
            var line = Assert.Single(_log.Lines);
            Assert.Contains(DbPath, line, StringComparison.Ordinal);
            Assert.Contains(AsideName, line, StringComparison.Ordinal);

            s.SetInt("n", 5);
            s.Flush();
        }

        // Compared after the fresh store has written and closed, which shows that neither touched
        // the old bytes.
        Assert.Equal(bytes, File.ReadAllBytes(_folder.File(AsideName)));

        // The second open must be silent, so the line from the recovery is cleared away first.
        _log.Clear();
        using var reopened = Open();
        Assert.Null(reopened.RecoveryNotice);
        Assert.Equal(5, reopened.GetInt("n"));
        Assert.Empty(_log.Lines);
        // Only the one set-aside file (with any journal files it had), nothing set aside again.
        Assert.All(_folder.Names().Where(n => n.Contains("corrupt", StringComparison.Ordinal)),
            n => Assert.Contains(n, new[] { AsideName, AsideName + "-wal", AsideName + "-shm" }));
    }

    [Fact]
    public void A_file_locked_by_another_writer_is_left_alone_not_set_aside()
    {
        using (var s = Open())
        {
            s.SetInt("n", 12);
            s.Flush();
        }

        using (var other = RawConnection())
        {
            // Another copy of the game holding the file.
            Exec(other, "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE");
            // A lock says nothing about the content, so opening has to fail here instead of
            // starting an empty store over good data.
            Assert.ThrowsAny<SqliteException>(() => SqlitePreferenceStore.Open(DbPath, _log, _clock, busyTimeoutSeconds: 1));
            var line = Assert.Single(_log.Lines);
            Assert.Contains("leaving it untouched", line, StringComparison.Ordinal);
            // In exclusive locking mode SQLite keeps the lock past the COMMIT until the connection
            // closes, which is why the file is reopened only outside this block.
            Exec(other, "COMMIT");
        }

        Assert.DoesNotContain(_folder.Names(), n => n.Contains("corrupt", StringComparison.Ordinal));
        using var reopened = Open();
        Assert.Null(reopened.RecoveryNotice);
        Assert.Equal(12, reopened.GetInt("n"));
    }

    [Fact]
    public void Journal_files_go_along_and_an_existing_set_aside_name_is_never_reused()
    {
        var first = "first damaged file"u8.ToArray();
        var second = "second damaged file"u8.ToArray();
        var wal = new byte[] { 1, 2, 3 };
        var shm = new byte[] { 4, 5, 6 };

        File.WriteAllBytes(DbPath, first);
        // Sets the first file aside under the plain name and leaves a fresh database, which the
        // next line overwrites.
        Open().Dispose();

        File.WriteAllBytes(DbPath, second);
        // The journal contents are made up, so they come through unchanged only if they are moved
        // along before SQLite can rewrite or remove them.
        File.WriteAllBytes(DbPath + "-wal", wal);
        File.WriteAllBytes(DbPath + "-shm", shm);
        using var s = Open();

        // The clock has not moved, so the plain name is taken and a number is added. It goes
        // before the journal endings, giving "-2-wal" and "-2-shm", which keeps each journal
        // matched to its file.
        var secondAside = _folder.File(AsideName + "-2");
        Assert.Equal(secondAside, s.SetAsidePath);
        Assert.Equal(first, File.ReadAllBytes(_folder.File(AsideName)));
        Assert.Equal(second, File.ReadAllBytes(secondAside));
        Assert.Equal(wal, File.ReadAllBytes(secondAside + "-wal"));
        Assert.Equal(shm, File.ReadAllBytes(secondAside + "-shm"));
        Assert.Equal(2, _log.Lines.Count);
    }

    /// <summary>
    /// Builds the bytes for one kind of damage. Helper databases are made under other names in the
    /// same folder and deleted again, so the test starts with only the damaged file in place.
    /// </summary>
    private byte[] MakeDamaged(string damage)
    {
        switch (damage)
        {
            case "text":
                return "player=Ada\nbricks=1200\n"u8.ToArray();
            case "random":
                var noise = new byte[8192];
                // The fixed seed gives the same noise on each run, so a failure can be repeated.
                new Random(1234).NextBytes(noise);
                return noise;
            case "truncated":
                var whole = RealDatabase();
                // The start of the file stays intact and still looks like SQLite. The extra 77
                // bytes put the cut inside a page instead of on a page boundary.
                return whole[..(whole.Length / 2 + 77)];
            case "garbled-middle":
                // The first page with the header stays readable, so the damage only appears once
                // the content is read or checked.
                var db = RealDatabase();
                // Wipe the second page, where the table's rows start.
                Array.Fill(db, (byte)0xA5, 4096, 4096);
                return db;
            case "foreign-table":
                // A perfectly valid database whose prefs table has other columns, so only a look
                // at the table's shape can tell that it is not the store's own.
                var other = _folder.File("other.db");
                using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = other, Pooling = false }.ToString()))
                {
                    c.Open();
                    Exec(c, "CREATE TABLE prefs (name TEXT, score INTEGER); INSERT INTO prefs VALUES ('n', 1)");
                }
                var foreign = File.ReadAllBytes(other);
                File.Delete(other);
                return foreign;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    /// <summary>A real store file big enough to span many pages, with its WAL folded in.</summary>
    private byte[] RealDatabase()
    {
        var path = _folder.File("real.db");
        // Uses a log of its own, because the damage test expects a single line in the shared one.
        using (var s = SqlitePreferenceStore.Open(path, new RecordingLog(), _clock))
        {
            // 400 texts of 200 letters make 80,000 characters, which is more than the 65,536 bytes
            // required below.
            for (var i = 0; i < 400; i++) s.SetString("key" + i, new string((char)('a' + i % 26), 200));
            s.SetInt("n", 1);
            s.Flush();
        }
        // Read only after the store is closed, when SQLite has folded the WAL into the main file;
        // earlier, rows could still be missing from these bytes.
        var bytes = File.ReadAllBytes(path);
        File.Delete(path);
        // Guarantees that there is a second page to wipe and that cutting the file in half removes
        // real rows.
        Assert.True(bytes.Length > 16 * 4096);
        return bytes;
    }

    private SqliteConnection RawConnection()
    {
        // Without pooling, disposing the connection really closes the file, so no lock or handle
        // lingers when a store opens it or the folder is deleted.
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static string? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        // Converts to text, so integer and text columns can be compared alike; a query that finds
        // no row gives an empty string.
        return Convert.ToString(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
