using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Velkar.Engine;

/// <summary>
/// Persistent key-value store of ints, floats, strings and bools. Every set is written to SQLite before it returns
/// (WAL, synchronous=NORMAL: durable against the process being killed, not against power loss); gets answer from
/// an in-memory copy of all rows loaded at open.
/// A get of a key that holds another kind answers the fallback, as on the phone; HasKey is true whatever the kind,
/// and a set of any kind replaces what the key held. Main thread only.
/// </summary>
public sealed class PreferencesStore : IDisposable
{
    public const string FileName = "prefs.db";
    public const string DataDirVariable = "VELKAR_DATA_DIR";

    private readonly Dictionary<string, Entry> _cache = new(StringComparer.Ordinal);
    // Rows of the table no native kind reads (edited by hand, written by another tool), kept for a reader that can recover them.
    private readonly Dictionary<string, (string? Kind, object? Value)> _unreadable = new(StringComparer.Ordinal);
    private SqliteConnection? _db;
    private WalCheckpointer? _checkpointer;
    private SqliteCommand? _upsert, _delete, _deleteAll;
    // Prepared once: a batch a tap (the tomb's dig) would otherwise build two commands each time.
    private SqliteCommand? _begin, _commit;
    private SqliteParameter? _pKey, _pKind, _pValue, _pDeleteKey;

    private readonly record struct Entry(PreferenceKind Kind, long Integer, float Real, string? Text);

    private PreferencesStore(string? path) => Path = path;

    /// <summary>The file behind the store; null for an in-memory store, including one that fell back after a failed open.</summary>
    public string? Path { get; private set; }

    public bool IsPersistent => _db != null;

    /// <summary>
    /// Why progress is not reaching the disk: set when the file could not be opened (for the whole session) or
    /// the last write failed; cleared by the next write that succeeds. Null while saving works, and always for
    /// a store made in memory on purpose.
    /// </summary>
    public SaveFailure? SaveFailure { get; private set; }

    public IEnumerable<string> Keys => _cache.Keys.ToArray();
    public int Count => _cache.Count;

    public static PreferencesStore InMemory() => new(null);

    /// <summary>
    /// Opens the store at <paramref name="path"/>, creating the file and its folder when missing. A file that is not a
    /// database, fails its integrity check or has another table shape is renamed aside and replaced by a fresh store.
    /// A file that cannot be used for any other reason (locked, unreadable) is left untouched and the store runs in
    /// memory for this session. Never throws for what is on disk; both cases are logged as errors.
    /// </summary>
    public static PreferencesStore Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        path = System.IO.Path.GetFullPath(path);
        var store = new PreferencesStore(path);
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            store.Connect(path);
            return store;
        }
        catch (Exception e) when (IsCorruption(e))
        {
            store.CloseConnection();
            store._cache.Clear();
            store._unreadable.Clear();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            store.FallBackToMemory($"Could not open preferences at {path}; progress of this session will not be saved: {e.Message}", e);
            return store;
        }

        string aside;
        try
        {
            aside = MoveAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            store.FallBackToMemory($"Preferences at {path} are unreadable and could not be moved aside; progress of this session will not be saved: {e.Message}", e);
            return store;
        }
        Log.Error($"Preferences at {path} were unreadable; kept them as {aside} and started a fresh store.");
        try
        {
            store.Connect(path);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or CorruptStoreException)
        {
            store.FallBackToMemory($"Could not create fresh preferences at {path}; progress of this session will not be saved: {e.Message}", e);
        }
        return store;
    }

    /// <summary>$XDG_DATA_HOME (or ~/.local/share; the local application data folder on Windows)/<paramref name="gameName"/>/prefs.db.</summary>
    public static string DefaultPath(string gameName)
    {
        var root = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // XDG base directories must be absolute; a relative value is ignored.
        if (string.IsNullOrEmpty(root) || !System.IO.Path.IsPathRooted(root))
        {
            root = OperatingSystem.IsWindows()
                ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
                : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return System.IO.Path.Combine(root, gameName, FileName);
    }

    /// <summary>The store's file: in the command line's --data-dir folder, else in $VELKAR_DATA_DIR, else the default folder of the named game.</summary>
    public static string ResolvePath(string? cliDataDir, string gameFolderName)
    {
        if (!string.IsNullOrWhiteSpace(cliDataDir)) return System.IO.Path.Combine(System.IO.Path.GetFullPath(cliDataDir), FileName);
        var env = Environment.GetEnvironmentVariable(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(env)) return System.IO.Path.Combine(System.IO.Path.GetFullPath(env), FileName);
        return DefaultPath(gameFolderName);
    }

    public bool HasKey(string key) => _cache.ContainsKey(Checked(key));

    /// <summary>What the key holds, or null when it is absent.</summary>
    public PreferenceKind? Kind(string key) => _cache.TryGetValue(Checked(key), out var e) ? e.Kind : null;

    /// <summary>
    /// The row under the key as the table holds it, whether or not it is of a kind the store reads: its kind text and its
    /// value (a long, double, string, byte array or null). False when there is no row. Not answered by <see cref="HasKey"/>.
    /// </summary>
    public bool TryGetStored(string key, out string? kind, out object? value)
    {
        if (_cache.TryGetValue(Checked(key), out var e))
        {
            kind = KindText(e.Kind);
            value = e.Kind switch
            {
                PreferenceKind.Float => float.IsNaN(e.Real) ? null : (double)e.Real,
                PreferenceKind.String => e.Text,
                _ => e.Integer,
            };
            return true;
        }
        if (_unreadable.TryGetValue(key, out var row))
        {
            (kind, value) = row;
            return true;
        }
        kind = null;
        value = null;
        return false;
    }

    public int GetInt(string key, int fallback = 0) =>
        _cache.TryGetValue(Checked(key), out var e) && e.Kind == PreferenceKind.Int ? (int)e.Integer : fallback;

    public float GetFloat(string key, float fallback = 0f) =>
        _cache.TryGetValue(Checked(key), out var e) && e.Kind == PreferenceKind.Float ? e.Real : fallback;

    [return: NotNullIfNotNull(nameof(fallback))]
    public string? GetString(string key, string? fallback = "") =>
        _cache.TryGetValue(Checked(key), out var e) && e.Kind == PreferenceKind.String ? e.Text : fallback;

    public bool GetBool(string key, bool fallback = false) =>
        _cache.TryGetValue(Checked(key), out var e) && e.Kind == PreferenceKind.Bool ? e.Integer != 0 : fallback;

    public void SetInt(string key, int value) => Set(key, new Entry(PreferenceKind.Int, value, 0, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(PreferenceKind.Float, 0, value, null));

    /// <summary>A null value is stored as the empty string.</summary>
    public void SetString(string key, string? value) => Set(key, new Entry(PreferenceKind.String, 0, 0, value ?? ""));

    public void SetBool(string key, bool value) => Set(key, new Entry(PreferenceKind.Bool, value ? 1 : 0, 0, null));

    public void DeleteKey(string key)
    {
        var unreadable = _unreadable.Remove(Checked(key));
        if ((!_cache.Remove(key) && !unreadable) || _delete == null) return;
        _pDeleteKey!.Value = key;
        Write(_delete, key);
    }

    public void DeleteAll()
    {
        _cache.Clear();
        _unreadable.Clear();
        if (_deleteAll != null) Write(_deleteAll, "(all keys)");
    }

    public void Dispose() => CloseConnection();

    private int _batchDepth;

    /// <summary>True while a <see cref="Batch"/> scope is open.</summary>
    public bool InBatch => _batchDepth > 0;

    /// <summary>
    /// Opens a scope whose writes reach the file together when the outermost scope ends, or not at all when the
    /// process dies first: one SQLite transaction. Reads see each write at once (the cache), as outside a batch.
    /// Scopes nest; only the outermost commits.
    /// </summary>
    public BatchScope Batch()
    {
        if (_batchDepth++ == 0 && _db != null)
        {
            try { _begin!.ExecuteNonQuery(); }
            catch (SqliteException e)
            {
                // Without the transaction each write still goes to the file on its own, as it would unbatched.
                Log.Error($"Could not open a batch of preference writes in {Path}: {e.Message}");
                _batchOpen = false;
                return new BatchScope(this);
            }
            _batchOpen = true;
        }
        return new BatchScope(this);
    }

    private bool _batchOpen;

    private void EndBatch()
    {
        if (_batchDepth == 0 || --_batchDepth > 0 || !_batchOpen || _db == null) return;
        _batchOpen = false;
        try
        {
            _commit!.ExecuteNonQuery();
            SaveFailure = null;
            _checkpointer?.Committed();
        }
        catch (SqliteException e)
        {
            Log.Error($"Could not commit a batch of preference writes to {Path}: {e.Message}");
            SaveFailure = new SaveFailure(KindOf(e), e.Message);
            try { Scalar("ROLLBACK"); } catch (SqliteException) { }
        }
    }

    /// <summary>Ends its batch once; a second dispose does nothing.</summary>
    public struct BatchScope : IDisposable
    {
        private PreferencesStore? _store;

        internal BatchScope(PreferencesStore store) => _store = store;

        public void Dispose()
        {
            var store = _store;
            _store = null;
            store?.EndBatch();
        }
    }

    private void Set(string key, Entry entry)
    {
        // The same value again is on disk already (unless the last write failed): the game stores whole records
        // at every change, and many of those leave the text as it was.
        if (SaveFailure == null && _cache.TryGetValue(Checked(key), out var stored) && stored == entry && !_unreadable.ContainsKey(key)) return;
        _cache[Checked(key)] = entry;
        _unreadable.Remove(key);
        if (_upsert == null) return;
        _pKey!.Value = key;
        _pKind!.Value = KindText(entry.Kind);
        // SQLite has no NaN (the driver refuses to bind one): it is stored as NULL, and a NULL float loads as NaN.
        _pValue!.Value = entry.Kind switch
        {
            PreferenceKind.Float => float.IsNaN(entry.Real) ? DBNull.Value : (double)entry.Real,
            PreferenceKind.String => entry.Text!,
            _ => entry.Integer,
        };
        Write(_upsert, key);
    }

    // The value stays in memory even when the write fails, so the session goes on consistently; the error says what was lost.
    /// <summary>Writes sent to the file since the store opened: what the saves of a change cost, for benchmarks and tests.</summary>
    public long WriteCount { get; private set; }

    private void Write(SqliteCommand command, string key)
    {
        try
        {
            WriteCount++;
            command.ExecuteNonQuery();
            SaveFailure = null;
            if (!_batchOpen) _checkpointer?.Committed();
        }
        catch (SqliteException e)
        {
            // Said once per spell of failures, not at every set while the disk stays full.
            if (SaveFailure == null) Log.Error($"Could not save preference '{key}' to {Path}: {e.Message}");
            SaveFailure = new SaveFailure(KindOf(e), e.Message);
        }
    }

    private static string Checked(string key) => key ?? throw new ArgumentNullException(nameof(key));

    private void Connect(string path)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, Dispose really closes the file, so it can be moved aside or reopened by tests.
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString();
        _db = new SqliteConnection(cs);
        _db.Open();
        Scalar("PRAGMA journal_mode=WAL");
        Scalar("PRAGMA synchronous=NORMAL");
        // The log is folded back by the checkpointer's thread, not inside a save (see WalCheckpointer).
        Scalar("PRAGMA wal_autocheckpoint=0");
        var check = Scalar("PRAGMA quick_check") as string;
        if (check != "ok") throw new CorruptStoreException($"integrity check answered '{check}'");
        EnsureTable();
        LoadRows();
        _upsert = Prepare("INSERT INTO prefs(key, kind, value) VALUES ($key, $kind, $value) " +
                          "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        _pKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _pKind = _upsert.Parameters.Add("$kind", SqliteType.Text);
        // No declared type: the value is bound as what it is (INTEGER, REAL or TEXT), so sqlite3 shows it natively.
        _pValue = _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        _upsert.Prepare();
        _delete = Prepare("DELETE FROM prefs WHERE key = $key");
        _pDeleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();
        _deleteAll = Prepare("DELETE FROM prefs");
        _deleteAll.Prepare();
        _begin = Prepare("BEGIN IMMEDIATE");
        _commit = Prepare("COMMIT");
        _checkpointer = new WalCheckpointer(cs);
    }

    /// <summary>Waits for the log folds asked for so far; answers how many have run since the store opened.</summary>
    internal int WaitForCheckpoints()
    {
        if (_checkpointer == null) return 0;
        _checkpointer.WaitIdle();
        return _checkpointer.Done;
    }

    private void EnsureTable()
    {
        var columns = new List<(string Name, string Type, long Pk)>();
        using (var info = Prepare("SELECT name, type, pk FROM pragma_table_info('prefs') ORDER BY cid"))
        using (var r = info.ExecuteReader())
            while (r.Read()) columns.Add((r.GetString(0), r.GetString(1), r.GetInt64(2)));
        if (columns.Count == 0)
        {
            using var create = Prepare("CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT, value)");
            create.ExecuteNonQuery();
            return;
        }
        var shape = string.Join(", ", columns.Select(c => $"{c.Name} {c.Type}{(c.Pk != 0 ? " pk" : "")}"));
        if (shape != "key TEXT pk, kind TEXT, value ") throw new CorruptStoreException($"prefs table has the shape ({shape})");
    }

    private void LoadRows()
    {
        using var select = Prepare("SELECT key, kind, value FROM prefs");
        using var r = select.ExecuteReader();
        while (r.Read())
        {
            var key = r.IsDBNull(0) ? null : r.GetString(0);
            var kind = r.IsDBNull(1) ? null : r.GetString(1);
            var value = r.IsDBNull(2) ? null : r.GetValue(2);
            Entry? entry = (kind, value) switch
            {
                ("int", long l) when l is >= int.MinValue and <= int.MaxValue => new Entry(PreferenceKind.Int, l, 0, null),
                ("bool", long l) when l is 0 or 1 => new Entry(PreferenceKind.Bool, l, 0, null),
                ("float", double d) => new Entry(PreferenceKind.Float, 0, (float)d, null),
                ("float", null) => new Entry(PreferenceKind.Float, 0, float.NaN, null),
                ("string", string s) => new Entry(PreferenceKind.String, 0, 0, s),
                _ => null,
            };
            // A row edited by hand into something we cannot read is skipped, not lost: it stays in the file until set again.
            if (key == null) Log.Warning($"Skipped a preference row without a key in {Path}");
            else if (entry == null)
            {
                _unreadable[key] = (kind, value);
                Log.Warning($"Preference row '{key}' is of no kind the store reads (kind {kind ?? "null"}, value {Convert.ToString(value, CultureInfo.InvariantCulture) ?? "null"}) in {Path}; it is left as it is for its reader");
            }
            else
                _cache[key] = entry.Value;
        }
    }

    private static string KindText(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "int",
        PreferenceKind.Float => "float",
        PreferenceKind.String => "string",
        _ => "bool",
    };

    private SqliteCommand Prepare(string sql)
    {
        var c = _db!.CreateCommand();
        c.CommandText = sql;
        return c;
    }

    private object? Scalar(string sql)
    {
        using var c = Prepare(sql);
        return c.ExecuteScalar();
    }

    private void FallBackToMemory(string message, Exception cause)
    {
        CloseConnection();
        _cache.Clear();
        _unreadable.Clear();
        Path = null;
        var kind = cause switch
        {
            SqliteException s when KindOf(s) != SaveFailureKind.Other => KindOf(s),
            UnauthorizedAccessException => SaveFailureKind.ReadOnly,
            _ => SaveFailureKind.Unavailable,
        };
        SaveFailure = new SaveFailure(kind, cause.Message);
        Log.Error(message);
    }

    /// <summary>Caps the file at its present size, so a write that needs more room fails as on a full disk.</summary>
    internal void LimitGrowthForTests()
    {
        if (_db == null) return;
        var pages = Convert.ToInt64(Scalar("PRAGMA page_count"), CultureInfo.InvariantCulture);
        Scalar($"PRAGMA max_page_count={pages}");
    }

    private static SaveFailureKind KindOf(SqliteException e) => (e.SqliteErrorCode & 0xFF) switch
    {
        SQLitePCL.raw.SQLITE_READONLY or SQLitePCL.raw.SQLITE_PERM or SQLitePCL.raw.SQLITE_AUTH => SaveFailureKind.ReadOnly,
        SQLitePCL.raw.SQLITE_FULL => SaveFailureKind.DiskFull,
        SQLitePCL.raw.SQLITE_CANTOPEN => SaveFailureKind.Unavailable,
        _ => SaveFailureKind.Other,
    };

    private void CloseConnection()
    {
        // Its own connection goes first: the last one to close folds what is left of the log and removes it.
        _checkpointer?.Dispose();
        _checkpointer = null;
        _upsert?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _begin?.Dispose();
        _commit?.Dispose();
        _upsert = _delete = _deleteAll = _begin = _commit = null;
        _db?.Dispose();
        _db = null;
    }

    private static bool IsCorruption(Exception e) => e is CorruptStoreException
        || e is SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB };

    /// <summary>Renames the file, with its WAL and shared-memory files, to &lt;name&gt;.corrupt-&lt;yyyyMMdd-HHmmss&gt;.</summary>
    private static string MoveAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(aside) || File.Exists(aside + "-wal"); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        if (File.Exists(path)) File.Move(path, aside);
        // The WAL must go too: left behind, it would be replayed into the fresh store.
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;
    }

    private sealed class CorruptStoreException(string message) : Exception(message);
}
