/*
 * Runs the same tests over the in-memory store and the SQLite store, so that both are held to one
 * behaviour. Each test takes a store kind, gets a Harness for it and works through the harness's
 * Store. Restart swaps that store for a new one holding only what was flushed, which is how the
 * tests tell pending changes from saved ones. A reference taken from Store before a restart is
 * therefore stale afterwards. The log belongs to the harness and collects lines across restarts,
 * so tests that count lines clear it first.
 */
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;

namespace Brickmoor.Tests.Storage;

/// <summary>
/// What every <see cref="IPreferenceStore"/> promises; the in-memory test store and the desktop
/// store must behave alike, or tests written against one prove nothing about the other.
/// </summary>
public sealed class PreferenceStoreContractTests
{
    public const string Memory = "memory";
    public const string Sqlite = "sqlite";

    public static TheoryData<string> Stores => new() { Memory, Sqlite };

    /// <summary>A store plus a way to restart it from what was flushed (what a killed app keeps).</summary>
    private abstract class Harness : IDisposable
    {
        /// <summary>
        /// One log for the whole life of the harness; each store created by a restart writes to it
        /// again.
        /// </summary>
        public RecordingLog Log { get; } = new();
        public abstract IPreferenceStore Store { get; }
        public abstract void Restart();
        public virtual void Dispose() { }

        public static Harness Create(string kind) => kind switch
        {
            Memory => new MemoryHarness(),
            Sqlite => new SqliteHarness(),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
    }

    private sealed class MemoryHarness : Harness
    {
        private MemoryPreferenceStore _store;
        /// <summary>
        /// Log is set by an initialiser of the base class, which has run before this body does.
        /// </summary>
        public MemoryHarness() => _store = new MemoryPreferenceStore(Log);
        public override IPreferenceStore Store => _store;
        /// <summary>
        /// The old store is only the source of the flushed values; its unflushed changes are left
        /// behind with it.
        /// </summary>
        public override void Restart() => _store = MemoryPreferenceStore.FromFlushed(_store, Log);
    }

    private sealed class SqliteHarness : Harness
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the folder exists when DbPath is
        /// first used to open the store.
        /// </summary>
        private readonly TempFolder _folder = new();
        private SqlitePreferenceStore _store;

        public SqliteHarness() => _store = SqlitePreferenceStore.Open(DbPath, Log);
        public string DbPath => _folder.File("prefs.db");
        public TempFolder Folder => _folder;
        public override IPreferenceStore Store => _store;

        public override void Restart()
        {
            // Disposing without a flush drops the pending changes, as a kill would, and lets go of
            // the file before it is opened again.
            _store.Dispose();
            _store = SqlitePreferenceStore.Open(DbPath, Log);
            // Without this check, a file that was set aside and replaced by an empty store could
            // pass for changes that were merely never flushed.
            Assert.Null(_store.RecoveryNotice);
        }

        public override void Dispose()
        {
            // The store goes first, because an open database file can keep the folder from being
            // deleted on some systems.
            _store.Dispose();
            _folder.Dispose();
        }
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Missing_keys_read_as_the_given_default(string kind)
    {
        using var h = Harness.Create(kind);
        var s = h.Store;

        Assert.Equal(0, s.GetInt("absent"));
        Assert.Equal(7, s.GetInt("absent", 7));
        Assert.Equal(0f, s.GetFloat("absent"));
        Assert.Equal(2.5f, s.GetFloat("absent", 2.5f));
        Assert.Equal("", s.GetString("absent"));
        Assert.Equal("fallback", s.GetString("absent", "fallback"));
        Assert.False(s.HasKey("absent"));
        // A missing key is an ordinary case and logs nothing, unlike a key read as the wrong kind.
        Assert.Empty(h.Log.Lines);
    }

    /// <summary>
    /// Pairs each of the 23 values with both stores, giving 46 cases. The floats include those that
    /// a plain text or equality round trip tends to lose: negative zero, the smallest steps, the
    /// infinities and a NaN with payload.
    /// </summary>
    public static TheoryData<string, object> StoredValues()
    {
        var values = new object[]
        {
            0, 1, -1, int.MinValue, int.MaxValue,
            0f, -0f, 0.1f, 1f / 3f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue,
            float.PositiveInfinity, float.NegativeInfinity, float.NaN,
            BitConverter.Int32BitsToSingle(0x7FC0_1234), // a NaN with payload
            "", "plain", "with 'quotes' and \"doubles\"; DROP TABLE prefs; --", "line\nbreak\ttab",
            "ünïcødé 🧱", new string('x', 300),
        };
        var data = new TheoryData<string, object>();
        foreach (var store in new[] { Memory, Sqlite })
            foreach (var v in values) data.Add(store, v);
        return data;
    }

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void Values_come_back_exactly_before_and_after_a_restart(string kind, object value)
    {
        using var h = Harness.Create(kind);
        Set(h.Store, "v", value);
        // Checked before the flush as well, since a pending value must already be readable.
        AssertHolds(h.Store, "v", value);

        h.Store.Flush();
        h.Restart();

        Assert.True(h.Store.HasKey("v"));
        AssertHolds(h.Store, "v", value);
        Assert.Empty(h.Log.Lines);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Reading_another_kind_gives_the_default_and_one_warning_each(string kind)
    {
        using var h = Harness.Create(kind);
        h.Store.SetInt("count", 5);
        h.Store.SetFloat("ratio", 0.5f);
        h.Store.SetString("name", "Ada");
        h.Store.Flush();

        foreach (var restarted in new[] { false, true })
        {
            if (restarted) h.Restart();
            // Drops the lines of the previous pass, so the count of four below holds for each pass
            // alone, and a restarted store has to warn afresh.
            h.Log.Clear();
            var s = h.Store;

            Assert.Equal(1.5f, s.GetFloat("count", 1.5f));
            Assert.Equal("d", s.GetString("count", "d"));
            Assert.Equal(9, s.GetInt("ratio", 9));
            Assert.Equal(3, s.GetInt("name", 3));

            // Four wrong reads give four lines. "count" is read wrongly as two different kinds and
            // so accounts for two of them.
            Assert.Equal(4, h.Log.Lines.Count);
            Assert.Equal(2, h.Log.Count("\"count\""));
            Assert.Equal(1, h.Log.Count("\"ratio\""));
            Assert.Equal(1, h.Log.Count("\"name\""));

            // The wrong read leaves the value alone.
            Assert.Equal(5, s.GetInt("count"));
            Assert.Equal(0.5f, s.GetFloat("ratio"));
            Assert.Equal("Ada", s.GetString("name"));
        }
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Setting_another_kind_replaces_the_kind(string kind)
    {
        using var h = Harness.Create(kind);
        h.Store.SetInt("k", 5);
        // Flushing here puts the integer on disk first, so the next flush has to replace an
        // existing row together with its kind.
        h.Store.Flush();
        h.Store.SetString("k", "five");
        h.Store.Flush();
        h.Restart();

        Assert.Equal("five", h.Store.GetString("k"));
        Assert.Equal(-1, h.Store.GetInt("k", -1));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Deletes_take_effect_at_once_and_persist_on_flush(string kind)
    {
        using var h = Harness.Create(kind);
        h.Store.SetInt("a", 1);
        h.Store.SetFloat("b", 2f);
        h.Store.SetString("c", "3");
        h.Store.Flush();

        h.Store.DeleteKey("b");
        // Deleting a key that does not exist must pass without an exception.
        h.Store.DeleteKey("never-there");
        Assert.False(h.Store.HasKey("b"));
        Assert.Equal(-1f, h.Store.GetFloat("b", -1f));
        h.Store.Flush();
        h.Restart();
        Assert.True(h.Store.HasKey("a"));
        Assert.False(h.Store.HasKey("b"));
        Assert.True(h.Store.HasKey("c"));

        h.Store.DeleteAll();
        Assert.False(h.Store.HasKey("a"));
        Assert.False(h.Store.HasKey("c"));
        // This write shares a flush with the DeleteAll before it. The store must keep that order:
        // clearing after writing would lose "after", and forgetting the clear would bring back "a"
        // and "c".
        h.Store.SetInt("after", 4);
        h.Store.Flush();
        h.Restart();

        Assert.False(h.Store.HasKey("a"));
        Assert.False(h.Store.HasKey("c"));
        Assert.Equal(4, h.Store.GetInt("after"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Changes_after_the_last_flush_are_gone_after_a_restart(string kind)
    {
        using var h = Harness.Create(kind);
        h.Store.SetInt("kept", 1);
        h.Store.SetString("doomed", "x");
        h.Store.Flush();

        // One pending change of each sort, an overwrite, a new key and a delete, so the restart
        // has to undo all three.
        h.Store.SetInt("kept", 2);
        h.Store.SetInt("new", 3);
        h.Store.DeleteKey("doomed");
        h.Restart();

        Assert.Equal(1, h.Store.GetInt("kept"));
        Assert.False(h.Store.HasKey("new"));
        Assert.Equal("x", h.Store.GetString("doomed"));

        // Clearing everything is a pending change too, and without a flush it must not touch what
        // was saved.
        h.Store.DeleteAll();
        h.Restart();
        Assert.Equal(1, h.Store.GetInt("kept"));
    }

    /// <summary>
    /// Mixes SQL fragments, parameter markers, paths, format codes, control characters and the
    /// empty key. "KEY" and "key" are both listed because they must stay two keys.
    /// </summary>
    private static readonly string[] HostileKeys =
    [
        "", " ", "'", "\"", "'; DROP TABLE prefs; --", "\" OR 1=1 --", "a;b", "$key", "?", ":key", "@key",
        "../../../../tmp/escape", "..\\..\\escape", "/etc/passwd", "C:\\Windows", "prefs", "prefs.db",
        "%s%n", "line\nbreak", "tab\tkey", "ключ", "🧱", "KEY", "key",
    ];

    [Theory]
    [MemberData(nameof(Stores))]
    public void Keys_are_only_data(string kind)
    {
        using var h = Harness.Create(kind);
        // Each key gets its own number, such as 122 for "KEY" and 123 for "key", so two keys
        // falling together show up as a wrong value.
        for (var i = 0; i < HostileKeys.Length; i++) h.Store.SetInt(HostileKeys[i], i + 100);
        h.Store.Flush();
        h.Restart();

        for (var i = 0; i < HostileKeys.Length; i++)
            Assert.True(h.Store.GetInt(HostileKeys[i], -1) == i + 100, $"key [{HostileKeys[i]}]");

        // The keys that look like paths must not create anything: only the database and files
        // whose names extend its name, such as its journals, may be in the folder.
        if (h is SqliteHarness sql)
        {
            Assert.All(sql.Folder.Names(), n => Assert.StartsWith("prefs.db", n, StringComparison.Ordinal));
            Assert.Empty(Directory.GetDirectories(sql.Folder.Path));
        }
    }

    /// <summary>
    /// Picks the setter by the runtime type of the boxed value, so the stored kind follows from the
    /// test data.
    /// </summary>
    internal static void Set(IPreferenceStore s, string key, object value)
    {
        switch (value)
        {
            case int i: s.SetInt(key, i); break;
            case float f: s.SetFloat(key, f); break;
            case string t: s.SetString(key, t); break;
            default: throw new ArgumentException("unsupported kind", nameof(value));
        }
    }

    internal static void AssertHolds(IPreferenceStore s, string key, object value)
    {
        switch (value)
        {
            // The complement of a number always differs from it (0 gives -1, int.MinValue gives
            // int.MaxValue), so a returned default can never pass for the stored value.
            case int i: Assert.Equal(i, s.GetInt(key, ~i)); break;
            case float f:
                // Compared as bits: -0 and NaN payloads must survive too.
                Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(s.GetFloat(key, 42f)));
                break;
            case string t: Assert.Equal(t, s.GetString(key, "<default>")); break;
        }
    }
}
