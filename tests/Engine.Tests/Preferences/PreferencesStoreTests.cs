/*
 * Pins down the everyday behaviour of the preferences store: round trips, fallbacks, deletes,
 * folder creation and the layout of the file. Theories fed by Persistence run the same body
 * against an in-memory store and one backed by a file, so the two must answer alike. Where saving
 * itself is in question, the test disposes the store and opens the path again, because reads from
 * the first store could be answered from memory. The layout test goes round the store and reads
 * the file through a plain SQLite connection.
 */
using Microsoft.Data.Sqlite;

namespace Velkar.Engine.Tests;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string DbPath => _dir.File("prefs.db");

    public static TheoryData<bool> Persistence => new() { false, true };

    private PreferencesStore Make(bool persistent) => persistent ? PreferencesStore.Open(DbPath) : PreferencesStore.InMemory();

    [Theory]
    [MemberData(nameof(Persistence))]
    public void EveryKindRoundTripsThroughMemoryAndAfterReopen(bool persistent)
    {
        // Values that are easily lost on the way: negative zero, the smallest and largest
        // magnitudes, infinity and NaN. SQLite turns a NaN bound as a real into NULL, which makes
        // NaN the hard case after reopening.
        var floats = new[] { 0f, -0f, 1.1f, float.Epsilon, float.MaxValue, float.NegativeInfinity, float.NaN };
        var texts = new[] { "", "plain", "ünïcødé ✓ 漢字", "{\"json\":[1,2]}", "quote ' and \"", new string('x', 100_000) };
        using (var s = Make(persistent))
        {
            s.SetInt("min", int.MinValue);
            s.SetInt("max", int.MaxValue);
            for (var i = 0; i < floats.Length; i++) s.SetFloat($"f{i}", floats[i]);
            for (var i = 0; i < texts.Length; i++) s.SetString($"s{i}", texts[i]);
            s.SetBool("yes", true);
            s.SetBool("no", false);
            AssertValues(s);
        }
        // An in-memory store has nothing to reopen, so that case ends here.
        if (!persistent) return;
        using var reopened = PreferencesStore.Open(DbPath);
        Assert.True(reopened.IsPersistent);
        AssertValues(reopened);

        void AssertValues(PreferencesStore s)
        {
            Assert.Equal(int.MinValue, s.GetInt("min"));
            Assert.Equal(int.MaxValue, s.GetInt("max"));
            // Comparing bits tells -0f from 0f, which compare equal as floats, and requires NaN to
            // keep its exact pattern.
            for (var i = 0; i < floats.Length; i++)
                Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(s.GetFloat($"f{i}")));
            for (var i = 0; i < texts.Length; i++) Assert.Equal(texts[i], s.GetString($"s{i}"));
            Assert.True(s.GetBool("yes"));
            // The fallback is true, so a missing key would fail here; with the default fallback,
            // absent and false would look the same.
            Assert.False(s.GetBool("no", fallback: true));
        }
    }

    [Theory]
    [MemberData(nameof(Persistence))]
    public void AbsentKeysAndKeysOfAnotherKindAnswerTheFallback(bool persistent)
    {
        using var s = Make(persistent);
        Assert.Equal(0, s.GetInt("absent"));
        Assert.Equal(0f, s.GetFloat("absent"));
        Assert.Equal("", s.GetString("absent"));
        Assert.Null(s.GetString("absent", null));
        Assert.False(s.GetBool("absent"));
        Assert.False(s.HasKey("absent"));
        Assert.Null(s.Kind("absent"));

        s.SetInt("n", 7);
        Assert.True(s.HasKey("n"));
        Assert.Equal(PreferenceKind.Int, s.Kind("n"));
        // Kinds are not converted into one another: the int 7 read as a float gives the fallback
        // -1, not 7.
        Assert.Equal(-1f, s.GetFloat("n", -1f));
        Assert.Equal("fb", s.GetString("n", "fb"));
        Assert.True(s.GetBool("n", true));

        // A key has one value, whatever its kind. Setting a string replaces the int, and GetInt
        // then answers its fallback.
        s.SetString("n", "seven");
        Assert.Equal(PreferenceKind.String, s.Kind("n"));
        Assert.Equal(-5, s.GetInt("n", -5));
        Assert.Equal("seven", s.GetString("n"));
    }

    [Theory]
    [MemberData(nameof(Persistence))]
    public void SettingNullStringStoresEmptyText(bool persistent)
    {
        using var s = Make(persistent);
        s.SetString("k", null);
        // Getting the empty text rather than "fallback" shows that the key exists; null is not
        // treated as a delete.
        Assert.Equal("", s.GetString("k", "fallback"));
    }

    [Fact]
    public void DeletesAreSavedToo()
    {
        using (var s = PreferencesStore.Open(DbPath))
        {
            s.SetInt("a", 1);
            s.SetInt("b", 2);
            s.SetInt("c", 3);
            s.DeleteKey("a");
            // Deleting a key that was never set must do nothing and not throw.
            s.DeleteKey("never-there");
        }
        using (var s = PreferencesStore.Open(DbPath))
        {
            Assert.Equal(new[] { "b", "c" }, s.Keys.Order());
            // This deletion is made by a store that loaded its rows from the file, and is checked
            // by a third one that opens afterwards.
            s.DeleteAll();
            Assert.Empty(s.Keys);
        }
        using var last = PreferencesStore.Open(DbPath);
        Assert.Equal(0, last.Count);
    }

    [Fact]
    public void OpeningCreatesTheMissingFolder()
    {
        var path = _dir.File(Path.Combine("deep", "er", "prefs.db"));
        using var s = PreferencesStore.Open(path);
        s.SetInt("k", 1);
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void FileIsOneNativelyTypedTableReadableBySqlite()
    {
        using (var s = PreferencesStore.Open(DbPath))
        {
            s.SetInt("i", 42);
            s.SetFloat("f", 2.5f);
            s.SetString("s", "text");
            s.SetBool("b", true);
        }
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        db.Open();
        var cmd = db.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        // WAL mode is recorded in the database file, so a connection that never asked for it still
        // reports it.
        Assert.Equal("wal", cmd.ExecuteScalar());

        cmd.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table'";
        Assert.Equal(new[] { "prefs" }, ReadAll(cmd).Select(r => r[0]));

        cmd.CommandText = "SELECT name, type, pk FROM pragma_table_info('prefs') ORDER BY cid";
        // The empty type of value is deliberate in this layout: with no declared type SQLite
        // applies no conversion, and each row keeps the type it was bound with.
        Assert.Equal(new[] { "key|TEXT|1", "kind|TEXT|0", "value||0" }, ReadAll(cmd).Select(r => string.Join('|', r)));

        cmd.CommandText = "SELECT key, kind, typeof(value), value FROM prefs ORDER BY key";
        // A bool is held as the integer 0 or 1, so the kind column is what tells it from an int.
        Assert.Equal(
            new[] { "b|bool|integer|1", "f|float|real|2.5", "i|int|integer|42", "s|string|text|text" },
            ReadAll(cmd).Select(r => string.Join('|', r)));
    }

    /// <summary>
    /// Reads every row at once and closes the reader before returning, which lets the caller put
    /// new text in the same command. NULL becomes "", and the invariant culture keeps 2.5 from
    /// turning into "2,5" on some machines.
    /// </summary>
    private static List<string[]> ReadAll(SqliteCommand cmd)
    {
        var rows = new List<string[]>();
        using var r = cmd.ExecuteReader();
        while (r.Read())
            rows.Add(Enumerable.Range(0, r.FieldCount).Select(i => Convert.ToString(r.GetValue(i), System.Globalization.CultureInfo.InvariantCulture) ?? "").ToArray());
        return rows;
    }
}
