/*
 * Drives the store through files it cannot use as they are, and checks what it does with them and
 * what it logs. A file that is not a sound database of the expected shape is moved aside whole and
 * replaced by a fresh one; a sound file with a few odd rows is kept, and those rows are skipped
 * with warnings; a path that cannot be opened at all leaves the store running in memory. Tests
 * prepare the file first, through raw bytes or a plain SQLite connection, then start the log
 * capture, then open the store, since the messages come from opening. A last test covers how the
 * path itself is chosen.
 */
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Velkar.Engine.Tests;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps another
/// log-capturing test of the collection from adding lines to the counts asserted here.
/// </summary>
[Collection(EngineLogCollection.Name)]
public sealed class PreferencesRecoveryTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string DbPath => _dir.File("prefs.db");

    private string[] AsideFiles() => Directory.GetFiles(_dir.Path, "prefs.db.corrupt-*").Order().ToArray();

    [Fact]
    public void GarbageFileIsKeptAsideAndAFreshStoreWorks()
    {
        // The cast wraps at 256, so the bytes run 3, 10, 17 and so on: a repeatable pattern that
        // does not begin with SQLite's header text.
        var garbage = Enumerable.Range(0, 5000).Select(i => (byte)(i * 7 + 3)).ToArray();
        File.WriteAllBytes(DbPath, garbage);

        using (var log = Log.Capture())
        using (var s = PreferencesStore.Open(DbPath))
        {
            Assert.True(s.IsPersistent);
            Assert.Equal(0, s.Count);
            s.SetInt("after", 5);

            var aside = Assert.Single(AsideFiles());
            Assert.Matches(new Regex(@"prefs\.db\.corrupt-\d{8}-\d{6}$"), aside);
            Assert.Equal(garbage, File.ReadAllBytes(aside));
            var error = Assert.Single(log.Errors);
            Assert.Contains(DbPath, error);
            Assert.Contains(aside, error);
        }
        // The first store has been disposed by now, so the 5 can come only from the fresh file
        // that took the garbage's place.
        using var reopened = PreferencesStore.Open(DbPath);
        Assert.Equal(5, reopened.GetInt("after"));
    }

    [Fact]
    public void DamagedPagesFailTheCheckAndAreKeptAside()
    {
        using (var s = PreferencesStore.Open(DbPath))
            for (var i = 0; i < 2000; i++) s.SetString($"key_{i:D5}", new string('v', 200));
        // The rows must be in the main file before it is damaged. Pages still in the log would be
        // read in place of the damaged ones and hide the harm.
        Checkpoint();
        var bytes = File.ReadAllBytes(DbPath);
        // Makes sure there is something to damage: past 40,000 bytes, the loop below changes more
        // than 280 of them.
        Assert.True(bytes.Length > 40_000);
        // Leave the header alone so SQLite still takes it for a database; scribble over the tree pages.
        for (var i = 8192; i < bytes.Length - 4096; i += 97) bytes[i] ^= 0x5A;
        File.WriteAllBytes(DbPath, bytes);

        using var log = Log.Capture();
        using var fresh = PreferencesStore.Open(DbPath);
        Assert.True(fresh.IsPersistent);
        Assert.Equal(0, fresh.Count);
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(AsideFiles())));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void DatabaseWithAnotherTableShapeIsKeptAside()
    {
        using (var db = Connect())
        {
            var c = db.CreateCommand();
            // A healthy database with a table of the right name but columns name and data instead
            // of key, kind and value, so an integrity check alone would let it through.
            c.CommandText = "CREATE TABLE prefs(name TEXT, data BLOB); INSERT INTO prefs VALUES ('x', x'00')";
            c.ExecuteNonQuery();
        }
        using var log = Log.Capture();
        using var s = PreferencesStore.Open(DbPath);
        Assert.True(s.IsPersistent);
        s.SetBool("ok", true);
        Assert.Single(AsideFiles());
        // A failed save also logs an error, so a single one shows that the SetBool above reached
        // the new file.
        Assert.Single(log.Errors);
    }

    [Fact]
    public void HandEditedRowOfTheWrongTypeIsSkippedAndLeftInTheFile()
    {
        using (var s = PreferencesStore.Open(DbPath)) s.SetInt("good", 1);
        using (var db = Connect())
        {
            var c = db.CreateCommand();
            // Three ways for a row to be unusable: text under the int kind, a number above
            // int.MaxValue (2,147,483,647), and a kind the store does not know. The value column
            // has no declared type, so SQLite keeps 'abc' as text.
            c.CommandText = "INSERT INTO prefs VALUES ('bad', 'int', 'abc'), ('huge', 'int', 9999999999), ('odd', 'colour', 1)";
            c.ExecuteNonQuery();
        }
        using var log = Log.Capture();
        using var reopened = PreferencesStore.Open(DbPath);
        Assert.Equal(1, reopened.GetInt("good"));
        Assert.False(reopened.HasKey("bad"));
        Assert.False(reopened.HasKey("huge"));
        Assert.Equal(3, log.Warnings.Count());
        Assert.Empty(log.Errors);
        // Odd rows alone do not condemn the file: the good row stays readable and nothing is moved
        // aside.
        Assert.Empty(AsideFiles());

        // Its reader can still see the row as stored, until a set of the key replaces it.
        Assert.True(reopened.TryGetStored("bad", out var kind, out var value));
        Assert.Equal(("int", "abc"), (kind, value));
        Assert.True(reopened.TryGetStored("huge", out _, out var huge));
        Assert.Equal(9999999999L, huge);
        Assert.True(reopened.TryGetStored("good", out kind, out value));
        // Stored values come back in SQLite's own types, so an int saved as 1 is compared with the
        // long 1L.
        Assert.Equal(("int", 1L), (kind, value));
        Assert.False(reopened.TryGetStored("absent", out _, out _));
        reopened.SetInt("bad", 7);
        // HasKey answers false for this key, yet the delete must still remove its row from the
        // file, as the last assertion checks.
        reopened.DeleteKey("huge");
        Assert.True(reopened.TryGetStored("bad", out kind, out value));
        Assert.Equal(("int", 7L), (kind, value));
        Assert.False(reopened.TryGetStored("huge", out _, out _));
    }

    [Fact]
    public void PathThatCannotBeOpenedRunsInMemoryAndTouchesNothing()
    {
        // A folder standing where the file should be makes opening fail, and it must be left there
        // rather than moved aside like a corrupt file.
        Directory.CreateDirectory(DbPath);
        using var log = Log.Capture();
        using var s = PreferencesStore.Open(DbPath);
        Assert.False(s.IsPersistent);
        s.SetInt("k", 3);
        Assert.Equal(3, s.GetInt("k"));
        Assert.True(Directory.Exists(DbPath));
        Assert.Empty(AsideFiles());
        Assert.Contains(DbPath, Assert.Single(log.Errors));
    }

    [Fact]
    public void DataFolderComesFromCommandLineThenEnvironmentThenDefault()
    {
        // Environment variables belong to the whole process, so the old values are kept and put
        // back in the finally block even when an assertion fails.
        var oldData = Environment.GetEnvironmentVariable(PreferencesStore.DataDirVariable);
        var oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            var cli = _dir.File("cli");
            var env = _dir.File("env");
            var xdg = _dir.File("xdg");
            Environment.SetEnvironmentVariable(PreferencesStore.DataDirVariable, env);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            Assert.Equal(Path.Combine(cli, "prefs.db"), PreferencesStore.ResolvePath(cli, "Game"));
            // The command line and the variable name the data folder itself, so the game name is
            // not added to them; under XDG_DATA_HOME it is.
            Assert.Equal(Path.Combine(env, "prefs.db"), PreferencesStore.ResolvePath(null, "Game"));

            Environment.SetEnvironmentVariable(PreferencesStore.DataDirVariable, null);
            // A blank command-line value counts as none given. With the variable cleared above,
            // the choice falls through to XDG_DATA_HOME.
            Assert.Equal(Path.Combine(xdg, "Game", "prefs.db"), PreferencesStore.ResolvePath(" ", "Game"));

            // A relative XDG_DATA_HOME is ignored, so the default falls back to .local/share under
            // the home folder. Windows has no such default, hence the check below.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (!OperatingSystem.IsWindows())
                Assert.Equal(Path.Combine(home, ".local", "share", "Game", "prefs.db"), PreferencesStore.DefaultPath("Game"));
        }
        finally
        {
            Environment.SetEnvironmentVariable(PreferencesStore.DataDirVariable, oldData);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
        }
    }

    private SqliteConnection Connect()
    {
        // Without pooling, disposing the connection really closes the file. A pooled one would
        // keep it open while the test rewrites it or the store tries to move it.
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        db.Open();
        return db;
    }

    /// <summary>
    /// TRUNCATE copies the logged pages into the main file and then cuts the log to zero length.
    /// Call it with no store open, as an open one could hold the checkpoint back.
    /// </summary>
    private void Checkpoint()
    {
        using var db = Connect();
        var c = db.CreateCommand();
        c.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
        c.ExecuteNonQuery();
    }
}
