using System.Globalization;
using Brickmoor.Platform.Services;
using Microsoft.Data.Sqlite;

namespace Brickmoor.Platform.Storage;

/// <summary>
/// The desktop preference store: one SQLite file in the player's data folder.
/// </summary>
/// <remarks>
/// Every value lives in memory from the moment the store opens, so reads never touch the disk.
/// Writes only mark a key dirty; <see cref="Flush"/> writes every pending change (sets, deletes,
/// <see cref="DeleteAll"/>) in one transaction, so a crash or kill keeps either the whole save or
/// the previous one. The file runs in WAL mode with synchronous=FULL, so a flush that returned
/// survives even a power cut.
/// <para>
/// <see cref="Dispose"/> only closes the file: changes not flushed by then are dropped. The engine
/// flushes explicitly on quit, and dropping them is what a kill would do anyway.
/// </para>
/// <para>
/// Floats are kept as their raw 32-bit pattern, because SQLite turns a NaN REAL into NULL and
/// the store promises an exact round trip.
/// </para>
/// </remarks>
public sealed class SqlitePreferenceStore : IPreferenceStore, ISaveHealth, IStoreFile, IDisposable
{
    /// <summary>Shown to the player when the file was unreadable and a fresh one was started.</summary>
    public const string RecoveryText =
        "Your saved game could not be read and was set aside; a new game has started.";

    private const string KindInt = "int";
    private const string KindFloat = "float";
    private const string KindString = "string";

    private readonly object _gate = new();
    private readonly SqliteConnection _connection;
    private readonly ILog _log;
    private readonly Dictionary<string, Pref> _values;
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private bool _deleteAllPending;
    private bool _disposed;
    private int _failedFlushes;

    // The write path runs on statements prepared once, bound from a reused buffer: a flush at every
    // checkpoint makes no objects.
    private readonly SQLitePCL.sqlite3_stmt _begin, _commit, _rollback, _upsert, _delete, _deleteAll;
    private byte[] _utf8 = new byte[256];
    private static readonly byte[] KindIntUtf8 = System.Text.Encoding.UTF8.GetBytes(KindInt);
    private static readonly byte[] KindFloatUtf8 = System.Text.Encoding.UTF8.GetBytes(KindFloat);
    private static readonly byte[] KindStringUtf8 = System.Text.Encoding.UTF8.GetBytes(KindString);

    private SqlitePreferenceStore(string path, SqliteConnection connection, Dictionary<string, Pref> values, ILog log)
    {
        Path = path;
        _connection = connection;
        _values = values;
        _log = log;

        _begin = Prepare("BEGIN IMMEDIATE");
        _commit = Prepare("COMMIT");
        _rollback = Prepare("ROLLBACK");
        _upsert = Prepare(
            "INSERT INTO prefs (key, kind, value) VALUES (?1, ?2, ?3) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        _delete = Prepare("DELETE FROM prefs WHERE key = ?1");
        _deleteAll = Prepare("DELETE FROM prefs");
    }

    private SQLitePCL.sqlite3_stmt Prepare(string sql)
    {
        int rc = SQLitePCL.raw.sqlite3_prepare_v2(_connection.Handle, sql, out var stmt);
        if (rc != SQLitePCL.raw.SQLITE_OK) throw Failed(rc);
        return stmt;
    }

    private SqliteException Failed(int rc) =>
        new(SQLitePCL.raw.sqlite3_errmsg(_connection.Handle).utf8_to_string() ?? "SQLite error", rc, SQLitePCL.raw.sqlite3_extended_errcode(_connection.Handle));

    // One run of a prepared statement; its bindings are cleared for the next.
    private void Run(SQLitePCL.sqlite3_stmt stmt)
    {
        int rc = SQLitePCL.raw.sqlite3_step(stmt);
        var failure = rc is SQLitePCL.raw.SQLITE_DONE or SQLitePCL.raw.SQLITE_ROW ? null : Failed(rc);
        SQLitePCL.raw.sqlite3_reset(stmt);
        SQLitePCL.raw.sqlite3_clear_bindings(stmt);
        if (failure is not null) throw failure;
    }

    private void BindText(SQLitePCL.sqlite3_stmt stmt, int index, string text)
    {
        int most = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length);
        if (_utf8.Length < most) _utf8 = new byte[Math.Max(most, _utf8.Length * 2)];
        int n = System.Text.Encoding.UTF8.GetBytes(text, _utf8);
        Check(SQLitePCL.raw.sqlite3_bind_text(stmt, index, _utf8.AsSpan(0, n)));
    }

    private void Check(int rc)
    {
        if (rc != SQLitePCL.raw.SQLITE_OK) throw Failed(rc);
    }

    /// <summary>Full path of the database file.</summary>
    public string Path { get; }

    /// <summary>Player-facing text when the file was unreadable and set aside at open; null otherwise.</summary>
    public string? RecoveryNotice { get; private init; }

    /// <summary>Where the unreadable file was moved at open; null when nothing was set aside.</summary>
    public string? SetAsidePath { get; private init; }

    /// <summary>Transactions committed by <see cref="Flush"/>; lets tests see that an idle flush wrote nothing.</summary>
    internal int CommitCount { get; private set; }

    public static SqlitePreferenceStore Open(string path, ILog log) => Open(path, log, new SystemWallClock());

    /// <param name="clock">Stamps the name of a set-aside file.</param>
    public static SqlitePreferenceStore Open(string path, ILog log, IWallClock clock) =>
        Open(path, log, clock, DefaultBusyTimeoutSeconds);

    private const int DefaultBusyTimeoutSeconds = 5;

    /// <param name="busyTimeoutSeconds">How long a flush waits for another writer before it fails.</param>
    internal static SqlitePreferenceStore Open(string path, ILog log, IWallClock clock, int busyTimeoutSeconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);

        var full = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        // Damage is looked for on a read-only connection first: SQLite would otherwise switch the
        // file's journal mode, fold a WAL into it or drop a WAL it cannot use, and the file we
        // set aside would no longer be what the player had.
        var reason = Inspect(full, busyTimeoutSeconds, out var inspected);
        if (reason == null)
        {
            try
            {
                var (connection, values) = OpenFile(full, log, busyTimeoutSeconds, quickCheck: !inspected);
                return new SqlitePreferenceStore(full, connection, values, log);
            }
            catch (SqliteException ex) when (IsDamage(ex))
            {
                reason = ex.Message;
            }
            catch (DamagedFileException ex)
            {
                reason = ex.Message;
            }
            catch (SqliteException ex)
            {
                // Locked by another copy of the game, no permission, disk trouble: the save may be
                // fine, so it is left exactly where it is.
                log.Error($"Preferences file {full} could not be opened ({ex.Message}); leaving it untouched");
                throw;
            }
        }

        string aside;
        try
        {
            aside = SetAside(full, clock.Now);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences file {full} could not be read ({reason}) and could not be moved aside ({ex.Message}); not starting over it");
            throw;
        }

        log.Error($"Preferences file {full} could not be read ({reason}); moved it to {aside} and started fresh");
        var (freshConnection, freshValues) = OpenFile(full, log, busyTimeoutSeconds, quickCheck: false);
        return new SqlitePreferenceStore(full, freshConnection, freshValues, log)
        {
            RecoveryNotice = RecoveryText,
            SetAsidePath = aside,
        };
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
            return TryRead(key, PrefKind.Int, out var p) ? (int)p.Bits : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
            return TryRead(key, PrefKind.Float, out var p) ? BitConverter.Int32BitsToSingle((int)p.Bits) : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
            return TryRead(key, PrefKind.String, out var p) ? p.Text! : defaultValue;
    }

    private bool _held;

    public void HoldWrites(bool hold)
    {
        lock (_gate) _held = hold;
    }

    public void SetInt(string key, int value) => Set(key, new Pref(PrefKind.Int, value, null));

    public void SetFloat(string key, float value) =>
        Set(key, new Pref(PrefKind.Float, BitConverter.SingleToInt32Bits(value), null));

    public void SetString(string key, string value) => Set(key, new Pref(PrefKind.String, 0, value ?? ""));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    public IReadOnlyList<string> AllKeys()
    {
        lock (_gate) return _values.Keys.ToArray();
    }

    /// <summary>
    /// A copy of the committed save, written by SQLite itself: copying the file would miss what still
    /// sits in its write-ahead log.
    /// </summary>
    public void CopyTo(string path)
    {
        if (File.Exists(path)) throw new IOException($"{path} exists already");
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            using var cmd = _connection.CreateCommand();
            cmd.CommandText = "VACUUM INTO $path";
            cmd.Parameters.AddWithValue("$path", path);
            cmd.ExecuteNonQuery();
        }
    }

    public PreferenceKind? KindOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out var p)
                ? p.Kind switch { PrefKind.Int => PreferenceKind.Int, PrefKind.Float => PreferenceKind.Float, _ => PreferenceKind.String }
                : null;
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_held && _values.Remove(key)) _dirty.Add(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            _dirty.Clear();
            _deleteAllPending = true;
        }
    }

    /// <summary>
    /// Writes all pending changes in one transaction. With nothing pending it does nothing. If the
    /// write fails (disk full, file locked) the error is logged and the changes stay pending, so the
    /// next flush tries again; nothing already on disk is touched. A run of failures logs one line,
    /// and the first success after it one more; <see cref="Failure"/> says meanwhile why.
    /// </summary>
    public void Flush()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_held || (!_deleteAllPending && _dirty.Count == 0)) return;

            try
            {
                try
                {
                    WritePending();
                }
                catch (SqliteException ex) when (IsFull(ex))
                {
                    // The write-ahead log only shrinks at a checkpoint, and on a nearly full disk it
                    // may never grow enough to reach the automatic one: fold it into the file, cut
                    // it back to nothing and try once more.
                    Execute(_connection, "PRAGMA wal_checkpoint(TRUNCATE)");
                    WritePending();
                    _log.Debug($"Preferences file {Path}: the disk was full; its write-ahead log was folded in to make room");
                }
            }
            catch (SqliteException ex)
            {
                // A full disk fails every save until space is freed: one line per streak (and per
                // change of cause), not one per checkpoint.
                var failure = IsFull(ex) ? SaveFailure.DiskFull : SaveFailure.Other;
                if (failure != Failure)
                    _log.Error($"Saving preferences to {Path} failed ({ex.Message}); the changes stay pending and every save tries again");
                Failure = failure;
                _failedFlushes++;
                return;
            }

            _dirty.Clear();
            _deleteAllPending = false;
            CommitCount++;
            if (Failure != SaveFailure.None)
            {
                _log.Warning($"Saving preferences to {Path} works again after {_failedFlushes} failed saves; nothing pending was lost");
                Failure = SaveFailure.None;
                _failedFlushes = 0;
            }
        }
    }

    // One transaction with every pending change; a failure rolls it back and leaves them pending.
    private void WritePending()
    {
        Run(_begin);
        try
        {
            if (_deleteAllPending) Run(_deleteAll);
            foreach (var key in _dirty)
            {
                if (_values.TryGetValue(key, out var p))
                {
                    BindText(_upsert, 1, key);
                    Check(SQLitePCL.raw.sqlite3_bind_text(_upsert, 2, p.Kind switch
                    {
                        PrefKind.Int => KindIntUtf8,
                        PrefKind.Float => KindFloatUtf8,
                        _ => KindStringUtf8,
                    }));
                    if (p.Kind == PrefKind.String) BindText(_upsert, 3, p.Text ?? "");
                    else Check(SQLitePCL.raw.sqlite3_bind_int64(_upsert, 3, p.Bits));
                    Run(_upsert);
                }
                else if (!_deleteAllPending)
                {
                    BindText(_delete, 1, key);
                    Run(_delete);
                }
            }
            Run(_commit);
        }
        catch
        {
            // Nothing of a failed flush stays: the file keeps the previous save.
            if (SQLitePCL.raw.sqlite3_get_autocommit(_connection.Handle) == 0) Run(_rollback);
            throw;
        }
    }

    private static bool IsFull(SqliteException ex) => (ex.SqliteErrorCode & 0xFF) == SQLitePCL.raw.SQLITE_FULL;

    /// <inheritdoc />
    public SaveFailure Failure { get; private set; }

    /// <summary>
    /// Caps the file at its current size, so that a flush that needs a new page fails as on a full
    /// disk; false lifts the cap. For tests of the failure path.
    /// </summary>
    internal void LimitToCurrentSize(bool on)
    {
        lock (_gate)
            Execute(_connection, on ? "PRAGMA max_page_count = 1" : "PRAGMA max_page_count = 4294967294");
    }

    /// <summary>Closes the file without flushing; pending changes are dropped.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _begin.Dispose();
            _commit.Dispose();
            _rollback.Dispose();
            _upsert.Dispose();
            _delete.Dispose();
            _deleteAll.Dispose();
            _connection.Dispose();
        }
    }

    private void Set(string key, Pref value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_held || (_values.TryGetValue(key, out var old) && old == value)) return;
            _values[key] = value;
            _dirty.Add(key);
        }
    }

    private bool TryRead(string key, PrefKind wanted, out Pref value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out value)) return false;
        if (value.Kind == wanted) return true;
        _log.Warning($"Preference \"{key}\" holds a {KindName(value.Kind)}, read as {KindName(wanted)}; using the default");
        return false;
    }

    private static readonly byte[] Header = "SQLite format 3\0"u8.ToArray();

    /// <summary>Why the file at <paramref name="path"/> is unusable, or null if it looks fine or could not be judged.</summary>
    /// <param name="inspected">Whether the full check ran (and passed, when null is returned).</param>
    private static string? Inspect(string path, int busyTimeoutSeconds, out bool inspected)
    {
        inspected = false;
        var info = new FileInfo(path);
        // No file, or one a kill left empty right after creating it: a new store, not damage.
        if (!info.Exists || info.Length == 0) return null;

        var head = new byte[Header.Length];
        int read;
        using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
            read = f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        if (read < head.Length || !head.AsSpan().SequenceEqual(Header)) return "not a database file";

        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
            DefaultTimeout = busyTimeoutSeconds,
        };
        try
        {
            using var connection = new SqliteConnection(builder.ToString());
            connection.Open();
            var check = QuickCheck(connection);
            if (check != "ok") return "integrity check: " + check;
            var layout = CheckLayout(connection, allowMissing: true);
            inspected = true;
            return layout;
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            return ex.Message;
        }
        catch (SqliteException)
        {
            // Not judged here (a journal only a writer can roll back, a missing -shm); the writable
            // open checks again.
            return null;
        }
    }

    private static (SqliteConnection, Dictionary<string, Pref>) OpenFile(string path, ILog log, int busyTimeoutSeconds, bool quickCheck)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Unpooled, so Dispose really closes the file and a damaged one can be moved.
            Pooling = false,
            DefaultTimeout = busyTimeoutSeconds,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            if (quickCheck)
            {
                var check = QuickCheck(connection);
                if (check != "ok") throw new DamagedFileException("integrity check: " + check);
                if (CheckLayout(connection, allowMissing: true) is { } layout) throw new DamagedFileException(layout);
            }

            var mode = Scalar(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            Execute(connection,
                "CREATE TABLE IF NOT EXISTS prefs (" +
                "key TEXT NOT NULL PRIMARY KEY, " +
                "kind TEXT NOT NULL, " +
                "value NOT NULL) WITHOUT ROWID");

            var values = Load(connection, log);
            // Logged only once the file is known good, so a damaged file still costs one line.
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                log.Warning($"Preferences file {path} runs in journal mode {mode} instead of WAL");
            return (connection, values);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static string QuickCheck(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check";
        using var reader = cmd.ExecuteReader();
        var lines = new List<string>();
        while (reader.Read() && lines.Count < 3) lines.Add(reader.GetString(0));
        return lines.Count == 0 ? "no result" : string.Join("; ", lines);
    }

    // A readable database that is not ours (another program's file, an older layout) is damage too.
    private static string? CheckLayout(SqliteConnection connection, bool allowMissing)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT name FROM pragma_table_info('prefs') ORDER BY cid";
        using var reader = cmd.ExecuteReader();
        var columns = new List<string>();
        while (reader.Read()) columns.Add(reader.GetString(0));
        if (columns.Count == 0 && allowMissing) return null;
        return columns.SequenceEqual(["key", "kind", "value"], StringComparer.OrdinalIgnoreCase)
            ? null
            : $"unexpected table layout ({string.Join(", ", columns)})";
    }

    private static Dictionary<string, Pref> Load(SqliteConnection connection, ILog log)
    {
        var values = new Dictionary<string, Pref>(StringComparer.Ordinal);
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = reader.GetString(1);
            var raw = reader.GetValue(2);
            Pref? p = (kind, raw) switch
            {
                (KindInt, long l) when l is >= int.MinValue and <= int.MaxValue => new Pref(PrefKind.Int, l, null),
                (KindFloat, long l) when l is >= int.MinValue and <= int.MaxValue => new Pref(PrefKind.Float, l, null),
                (KindString, string s) => new Pref(PrefKind.String, 0, s),
                _ => null,
            };
            if (p is { } ok) values[key] = ok;
            else log.Warning($"Preference \"{key}\" has an unreadable {kind} value in the file; ignoring it");
        }
        return values;
    }

    private static bool IsDamage(SqliteException ex) =>
        (ex.SqliteErrorCode & 0xFF) is SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT;

    private static string SetAside(string path, DateTime now)
    {
        var stem = path + ".corrupt-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = stem;
        for (var n = 2; Taken(target); n++) target = stem + "-" + n.ToString(CultureInfo.InvariantCulture);

        File.Move(path, target, overwrite: false);
        // The journal files belong to the damaged file; left behind they would be replayed into the new one.
        foreach (var suffix in Siblings)
        {
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix, overwrite: false);
        }
        return target;

        static bool Taken(string candidate) =>
            File.Exists(candidate) || Siblings.Any(s => File.Exists(candidate + s));
    }

    private static readonly string[] Siblings = ["-wal", "-shm", "-journal"];

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static string Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    private static string KindName(PrefKind kind) => kind switch
    {
        PrefKind.Int => KindInt,
        PrefKind.Float => KindFloat,
        _ => KindString,
    };

    private enum PrefKind : byte { Int, Float, String }

    /// <summary>One value; ints and floats (as raw bits) in <see cref="Bits"/>, so equality is exact.</summary>
    private readonly record struct Pref(PrefKind Kind, long Bits, string? Text);

    private sealed class DamagedFileException(string message) : Exception(message);
}
