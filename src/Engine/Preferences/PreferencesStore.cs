using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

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

    private readonly Dictionary<string, Row> _cache = new(StringComparer.Ordinal);
    // Rows of the table no native kind reads (edited by hand, written by another tool), kept for a reader that can recover them.
    private readonly Dictionary<string, (string? Kind, object? Value)> _unreadable = new(StringComparer.Ordinal);
    private SqliteConnection? _db;
    private WalCheckpointer? _checkpointer;
    private SqliteCommand? _delete, _deleteAll;
    // The saves of play run on statements of the library below the driver: bound from bytes kept per key, they
    // allocate nothing, where the driver's command makes a reader and a UTF-8 copy of every text at each run.
    private sqlite3_stmt? _upsert, _begin, _commit;
    private byte[] _scratch = new byte[256];
    // Prepared once: a batch a tap (the tomb's dig) would otherwise build two commands each time.
    private SqliteParameter? _pDeleteKey;

    /// <summary>
    /// One key's value. A text keeps its UTF-8 bytes, as the file holds them, to compare and bind without a string;
    /// the string is made when something reads it. The buffers are reused by the key's next text that fits.
    /// </summary>
    private sealed class Row(string key)
    {
        public readonly byte[] KeyUtf8 = Encoding.UTF8.GetBytes(key);
        public PreferenceKind Kind;
        public long Integer;
        public float Real;
        public byte[] Utf8 = [];
        public int Utf8Length;
        public string? Text;

        public ReadOnlySpan<byte> Bytes => Utf8.AsSpan(0, Utf8Length);

        public string GetText() => Text ??= Encoding.UTF8.GetString(Utf8, 0, Utf8Length);

        public void SetNumber(PreferenceKind kind, long integer, float real)
        {
            Kind = kind;
            Integer = integer;
            Real = real;
            Utf8Length = 0;
            Text = null;
        }

        public void SetText(ReadOnlySpan<byte> utf8, string? text)
        {
            Kind = PreferenceKind.String;
            Integer = 0;
            Real = 0;
            if (Utf8.Length < utf8.Length) Utf8 = new byte[Math.Max(utf8.Length, Utf8.Length * 2)];
            utf8.CopyTo(Utf8);
            Utf8Length = utf8.Length;
            Text = text;
        }
    }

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
    /// A file that may be read but not written (read-only, or in a read-only folder) is read once and played from
    /// memory, nothing written, <see cref="SaveFailure"/> saying why. A file that cannot be used for any other reason
    /// (locked, unreadable) is left untouched and the store runs in memory for this session. Never throws for what is
    /// on disk; every case is logged as an error.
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
            store.CloseConnection();
            store._cache.Clear();
            store._unreadable.Clear();
            if (IsWriteRefusal(e) && File.Exists(path) && store.LoadReadOnly(path, e)) return store;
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

    // What a read-only file, or a file in a folder that refuses the log and shared-memory files beside it, answers.
    private static bool IsWriteRefusal(Exception e) => e switch
    {
        UnauthorizedAccessException => true,
        SqliteException s => KindOf(s) is SaveFailureKind.ReadOnly or SaveFailureKind.Unavailable,
        _ => false,
    };

    /// <summary>
    /// Reads a save that may not be written (its file or its folder read-only): the player's progress is loaded and
    /// played from memory, nothing is written, and <see cref="SaveFailure"/> says why for the whole session. False when
    /// it cannot even be read; the caller then starts in memory.
    /// </summary>
    private bool LoadReadOnly(string path, Exception refusal)
    {
        // A log left by a session that was cut off holds the last writes: it must be read, which SQLite does read-only
        // when the log and shared-memory files are there. Without a log the file is complete on its own, and opened as
        // immutable it needs no shared-memory file, which a read-only folder could not take.
        var log = new FileInfo(path + "-wal");
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = log.Exists && log.Length > 0 ? path : new Uri(path).AbsoluteUri + "?immutable=1",
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString();
        try
        {
            _db = new SqliteConnection(cs);
            _db.Open();
            if (Scalar("PRAGMA quick_check") as string != "ok") throw new CorruptStoreException("integrity check failed");
            if (Convert.ToInt64(Scalar("SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'"), CultureInfo.InvariantCulture) > 0)
                LoadRows();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or CorruptStoreException)
        {
            CloseConnection();
            _cache.Clear();
            _unreadable.Clear();
            return false;
        }
        // Read once; every later set stays in memory, as after a failed write.
        CloseConnection();
        SaveFailure = new SaveFailure(SaveFailureKind.ReadOnly, refusal.Message);
        Log.Error($"Preferences at {path} cannot be written ({refusal.Message}); the saved progress is played, but nothing of this session will be saved.");
        return true;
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
                PreferenceKind.String => e.GetText(),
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
        _cache.TryGetValue(Checked(key), out var e) && e.Kind == PreferenceKind.String ? e.GetText() : fallback;

    public bool GetBool(string key, bool fallback = false) =>
        _cache.TryGetValue(Checked(key), out var e) && e.Kind == PreferenceKind.Bool ? e.Integer != 0 : fallback;

    public void SetInt(string key, int value) => SetNumber(key, PreferenceKind.Int, value, 0);

    public void SetFloat(string key, float value) => SetNumber(key, PreferenceKind.Float, 0, value);

    /// <summary>A null value is stored as the empty string.</summary>
    public void SetString(string key, string? value)
    {
        value ??= "";
        var length = Encoding.UTF8.GetMaxByteCount(value.Length);
        if (_scratch.Length < length) _scratch = new byte[Math.Max(length, _scratch.Length * 2)];
        length = Encoding.UTF8.GetBytes(value, _scratch);
        SetText(key, _scratch.AsSpan(0, length), value);
    }

    /// <summary>
    /// Stores text given as UTF-8 (a record serialised into a reused buffer): the same row as <see cref="SetString"/>
    /// of its string, without making the string. The bytes are copied before the call returns.
    /// </summary>
    public void SetUtf8String(string key, ReadOnlySpan<byte> utf8)
    {
        if (!System.Text.Unicode.Utf8.IsValid(utf8)) throw new ArgumentException("The text is not valid UTF-8.", nameof(utf8));
        SetText(key, utf8, null);
    }

    public void SetBool(string key, bool value) => SetNumber(key, PreferenceKind.Bool, value ? 1 : 0, 0);

    public void DeleteKey(string key)
    {
        Remember(Checked(key));
        var unreadable = _unreadable.Remove(Checked(key));
        if ((!_cache.Remove(key) && !unreadable) || _delete == null) return;
        _pDeleteKey!.Value = key;
        Write(_delete, key);
    }

    public void DeleteAll()
    {
        if (_batchDepth > 0)
        {
            foreach (var key in _cache.Keys) Remember(key);
            foreach (var key in _unreadable.Keys) Remember(key);
        }
        _cache.Clear();
        _unreadable.Clear();
        if (_deleteAll != null) Write(_deleteAll, "(all keys)");
    }

    public void Dispose() => CloseConnection();

    private int _batchDepth;
    // One flag a scope open: set when its body marks it complete. A scope that ends unmarked dooms its outermost batch.
    private readonly List<bool> _scopeComplete = new();
    private bool _batchDoomed;
    // What each key written inside the outermost batch held before it: put back when the batch does not complete.
    private readonly List<Undo> _undo = new();
    private int _undoCount;
    private readonly HashSet<string> _undoKeys = new(StringComparer.Ordinal);
    private readonly List<string> _restored = new();

    private sealed class Undo
    {
        public string Key = "";
        public bool Existed;
        public PreferenceKind Kind;
        public long Integer;
        public float Real;
        public byte[] Utf8 = [];
        public int Utf8Length;
        public bool WasUnreadable;
        public (string? Kind, object? Value) Unreadable;
    }

    /// <summary>True while a <see cref="Batch"/> scope is open.</summary>
    public bool InBatch => _batchDepth > 0;

    /// <summary>
    /// Raised after a batch that did not complete was rolled back, with the keys whose values were put back (the list
    /// is reused by the next rollback). Keepers of parsed copies of saved values reload those keys.
    /// </summary>
    public event Action<IReadOnlyList<string>>? RolledBack;

    /// <summary>
    /// Opens a scope whose writes reach the file together when the outermost scope ends, or not at all when the
    /// process dies first: one SQLite transaction. Reads see each write at once (the cache), as outside a batch.
    /// Scopes nest; only the outermost commits, and only when every scope was marked complete
    /// (<see cref="BatchScope.Complete"/>) before it ended. Otherwise (a body that threw or returned early) the whole
    /// batch is rolled back, in the file and in memory, and <see cref="RolledBack"/> names what was put back.
    /// </summary>
    public BatchScope Batch()
    {
        _scopeComplete.Add(false);
        if (_batchDepth++ == 0)
        {
            _batchDoomed = false;
            _undoCount = 0;
            _undoKeys.Clear();
            if (_db != null && !Dead)
            {
                try { Run(_begin!); }
                catch (SqliteException e)
                {
                    // Without the transaction each write still goes to the file on its own, as it would unbatched.
                    Log.Error($"Could not open a batch of preference writes in {Path}: {e.Message}");
                    _batchOpen = false;
                    return new BatchScope(this, _batchDepth);
                }
                _batchOpen = true;
            }
        }
        return new BatchScope(this, _batchDepth);
    }

    /// <summary>Runs <paramref name="body"/> as one batch, complete when it returns; see <see cref="Batch()"/>.</summary>
    public void Batch(Action body)
    {
        using var scope = Batch();
        body();
        scope.Complete();
    }

    private bool _batchOpen;

    private void CompleteScope(int level)
    {
        if (level == _batchDepth && level > 0) _scopeComplete[level - 1] = true;
    }

    private void EndBatch(int level)
    {
        if (_batchDepth == 0 || level != _batchDepth) return;
        if (!_scopeComplete[level - 1]) _batchDoomed = true;
        _scopeComplete.RemoveAt(level - 1);
        if (--_batchDepth > 0) return;
        if (_batchDoomed)
        {
            RollBack();
            return;
        }
        _undoCount = 0;
        if (!_batchOpen || _db == null) return;
        _batchOpen = false;
        if (DiesHere())
        {
            try { Scalar("ROLLBACK"); } catch (SqliteException) { }
            return;
        }
        try
        {
            Run(_commit!);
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

    // Called before a key's first change inside the outermost batch.
    private void Remember(string key)
    {
        if (_batchDepth == 0 || !_undoKeys.Add(key)) return;
        if (_undoCount == _undo.Count) _undo.Add(new Undo());
        var u = _undo[_undoCount++];
        u.Key = key;
        u.Existed = _cache.TryGetValue(key, out var row);
        u.WasUnreadable = _unreadable.TryGetValue(key, out u.Unreadable);
        if (row == null) return;
        u.Kind = row.Kind;
        u.Integer = row.Integer;
        u.Real = row.Real;
        if (u.Utf8.Length < row.Utf8Length) u.Utf8 = new byte[row.Utf8Length];
        row.Bytes.CopyTo(u.Utf8);
        u.Utf8Length = row.Utf8Length;
    }

    private void RollBack()
    {
        if (_batchOpen && _db != null)
        {
            _batchOpen = false;
            try { Scalar("ROLLBACK"); } catch (SqliteException) { }
        }
        _restored.Clear();
        for (var i = _undoCount - 1; i >= 0; i--)
        {
            var u = _undo[i];
            if (u.WasUnreadable) _unreadable[u.Key] = u.Unreadable;
            else _unreadable.Remove(u.Key);
            if (!u.Existed)
            {
                if (_cache.Remove(u.Key)) _restored.Add(u.Key);
                continue;
            }
            if (!_cache.TryGetValue(u.Key, out var row)) _cache[u.Key] = row = new Row(u.Key);
            else if (row.Kind == u.Kind && row.Integer == u.Integer && row.Real.Equals(u.Real)
                     && row.Bytes.SequenceEqual(u.Utf8.AsSpan(0, u.Utf8Length))) continue;
            if (u.Kind == PreferenceKind.String) row.SetText(u.Utf8.AsSpan(0, u.Utf8Length), null);
            else row.SetNumber(u.Kind, u.Integer, u.Real);
            _restored.Add(u.Key);
        }
        _undoCount = 0;
        _undoKeys.Clear();
        Log.Error($"A batch of preference writes did not complete; none of it was kept ({_restored.Count} values put back).");
        RolledBack?.Invoke(_restored);
    }

    /// <summary>
    /// Ends its batch once; a second dispose does nothing. A scope must be marked <see cref="Complete"/> as the last
    /// step of its body, or its batch is rolled back when it ends.
    /// </summary>
    public struct BatchScope : IDisposable
    {
        private PreferencesStore? _store;
        private readonly int _level;

        internal BatchScope(PreferencesStore store, int level)
        {
            _store = store;
            _level = level;
        }

        /// <summary>The body got through: the batch may commit when it ends. (Kept in the store, so a copy of the scope marks it too.)</summary>
        public readonly void Complete() => _store?.CompleteScope(_level);

        public void Dispose()
        {
            var store = _store;
            _store = null;
            store?.EndBatch(_level);
        }
    }

    // ---- the write-fault harness's death: from a chosen commit on nothing more reaches the file ----

    private long _commits;
    private long _dieAtCommit = long.MaxValue;

    /// <summary>Commits sent to the file since the store opened: writes outside a batch and outermost batches.</summary>
    internal long Commits => _commits;

    /// <summary>
    /// As if the process died at the <paramref name="n"/>th commit from now (1 = the next one): that commit and every
    /// later write never reach the file, while the session's memory goes on as if they had. For tests that read what
    /// the next launch finds.
    /// </summary>
    internal void DieAtCommit(long n) => _dieAtCommit = n <= 0 ? long.MaxValue : _commits + n;

    private bool Dead => _commits >= _dieAtCommit;

    // Counts one commit; true when it is the first one the dead process no longer sends (or a later one).
    private bool DiesHere()
    {
        if (_dieAtCommit == long.MaxValue) { _commits++; return false; }
        if (Dead) return true;
        return ++_commits >= _dieAtCommit;
    }

    // The same value again is on disk already (unless the last write failed): the game stores whole records at
    // every change, and many of those leave the text as it was.
    private bool Unchanged(string key, bool existed) => existed && SaveFailure == null && !_unreadable.ContainsKey(key);

    private Row RowFor(string key, out bool existed)
    {
        Remember(Checked(key));
        existed = _cache.TryGetValue(Checked(key), out var row);
        if (row == null) _cache[key] = row = new Row(key);
        return row;
    }

    private void SetNumber(string key, PreferenceKind kind, long integer, float real)
    {
        var row = RowFor(key, out var existed);
        if (Unchanged(key, existed) && row.Kind == kind && row.Integer == integer && row.Real.Equals(real)) return;
        row.SetNumber(kind, integer, real);
        _unreadable.Remove(key);
        WriteRow(row, key);
    }

    private void SetText(string key, ReadOnlySpan<byte> utf8, string? text)
    {
        var row = RowFor(key, out var existed);
        if (Unchanged(key, existed) && row.Kind == PreferenceKind.String && row.Bytes.SequenceEqual(utf8))
        {
            row.Text ??= text;
            return;
        }
        row.SetText(utf8, text);
        _unreadable.Remove(key);
        WriteRow(row, key);
    }

    // The value stays in memory even when the write fails, so the session goes on consistently; the error says what was lost.
    /// <summary>Writes sent to the file since the store opened: what the saves of a change cost, for benchmarks and tests.</summary>
    public long WriteCount { get; private set; }

    private void WriteRow(Row row, string key)
    {
        if (_upsert == null || (!_batchOpen && DiesHere())) return;
        try
        {
            WriteCount++;
            try
            {
                BindText(_upsert, 1, row.KeyUtf8);
                BindText(_upsert, 2, KindUtf8(row.Kind));
                // SQLite has no NaN: it is stored as NULL, and a NULL float loads as NaN.
                Check(row.Kind switch
                {
                    PreferenceKind.Float when float.IsNaN(row.Real) => raw.sqlite3_bind_null(_upsert, 3),
                    PreferenceKind.Float => raw.sqlite3_bind_double(_upsert, 3, row.Real),
                    PreferenceKind.String => raw.sqlite3_bind_text(_upsert, 3, row.Bytes),
                    _ => raw.sqlite3_bind_int64(_upsert, 3, row.Integer),
                });
                Step(_upsert);
            }
            finally
            {
                raw.sqlite3_reset(_upsert);
                raw.sqlite3_clear_bindings(_upsert);
            }
            SaveFailure = null;
            if (!_batchOpen) _checkpointer?.Committed();
        }
        catch (SqliteException e)
        {
            if (SaveFailure == null) Log.Error($"Could not save preference '{key}' to {Path}: {e.Message}");
            SaveFailure = new SaveFailure(KindOf(e), e.Message);
        }
    }

    private void BindText(sqlite3_stmt statement, int index, ReadOnlySpan<byte> utf8) => Check(raw.sqlite3_bind_text(statement, index, utf8));

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, _db!.Handle);
    }

    /// <summary>Runs a statement that answers no rows; throws the driver's error for what SQLite answered.</summary>
    private void Step(sqlite3_stmt statement)
    {
        var rc = raw.sqlite3_step(statement);
        if (rc != raw.SQLITE_DONE && rc != raw.SQLITE_ROW) SqliteException.ThrowExceptionForRC(rc, _db!.Handle);
    }

    private void Run(sqlite3_stmt statement)
    {
        try { Step(statement); }
        finally { raw.sqlite3_reset(statement); }
    }

    private static ReadOnlySpan<byte> KindUtf8(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "int"u8,
        PreferenceKind.Float => "float"u8,
        PreferenceKind.String => "string"u8,
        _ => "bool"u8,
    };

    private void Write(SqliteCommand command, string key)
    {
        if (!_batchOpen && DiesHere()) return;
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
        // The raw statements wait for a lock as the driver's commands do (their default timeout).
        Scalar("PRAGMA busy_timeout=5000");
        // The log is folded back by the checkpointer's thread, not inside a save (see WalCheckpointer).
        Scalar("PRAGMA wal_autocheckpoint=0");
        var check = Scalar("PRAGMA quick_check") as string;
        if (check != "ok") throw new CorruptStoreException($"integrity check answered '{check}'");
        EnsureTable();
        LoadRows();
        // The value is bound as what it is (INTEGER, REAL or TEXT), so sqlite3 shows it natively.
        _upsert = PrepareRaw("INSERT INTO prefs(key, kind, value) VALUES (?1, ?2, ?3) " +
                             "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        _delete = Prepare("DELETE FROM prefs WHERE key = $key");
        _pDeleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();
        _deleteAll = Prepare("DELETE FROM prefs");
        _deleteAll.Prepare();
        _begin = PrepareRaw("BEGIN IMMEDIATE");
        _commit = PrepareRaw("COMMIT");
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
            var entry = key == null ? null : new Row(key);
            switch (kind, value)
            {
                case ("int", long l) when l is >= int.MinValue and <= int.MaxValue: entry?.SetNumber(PreferenceKind.Int, l, 0); break;
                case ("bool", long l) when l is 0 or 1: entry?.SetNumber(PreferenceKind.Bool, l, 0); break;
                case ("float", double d): entry?.SetNumber(PreferenceKind.Float, 0, (float)d); break;
                case ("float", null): entry?.SetNumber(PreferenceKind.Float, 0, float.NaN); break;
                case ("string", string s): entry?.SetText(Encoding.UTF8.GetBytes(s), s); break;
                default: entry = null; break;
            }
            // A row edited by hand into something we cannot read is skipped, not lost: it stays in the file until set again.
            if (key == null) Log.Warning($"Skipped a preference row without a key in {Path}");
            else if (entry == null)
            {
                _unreadable[key] = (kind, value);
                Log.Warning($"Preference row '{key}' is of no kind the store reads (kind {kind ?? "null"}, value {Convert.ToString(value, CultureInfo.InvariantCulture) ?? "null"}) in {Path}; it is left as it is for its reader");
            }
            else
                _cache[key] = entry;
        }
    }

    private static string KindText(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "int",
        PreferenceKind.Float => "float",
        PreferenceKind.String => "string",
        _ => "bool",
    };

    private sqlite3_stmt PrepareRaw(string sql)
    {
        var rc = raw.sqlite3_prepare_v2(_db!.Handle, sql, out var statement);
        if (rc == raw.SQLITE_OK && statement != null) return statement;
        statement?.Dispose();
        SqliteException.ThrowExceptionForRC(rc, _db.Handle);
        throw new InvalidOperationException($"SQLite prepared nothing for: {sql}");
    }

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
        _delete = _deleteAll = null;
        _upsert = _begin = _commit = null;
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
