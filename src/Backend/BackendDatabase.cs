using Microsoft.Data.Sqlite;

namespace Velkar.Backend;

/// <summary>
/// The backend's SQLite file. One connection behind a lock: requests are short and SQLite writes one at a time
/// anyway. Every statement is prepared once with parameters; nothing from a request is ever put into SQL text.
/// Tokens and purchase tokens are kept only as SHA-256 digests, so a copy of the file lets nobody sign in or
/// replay a purchase. The file and its journal are the owner's alone.
/// </summary>
internal sealed class BackendDatabase : IDisposable
{
    /// <summary>What storing a verified transaction came to.</summary>
    public enum Stored { New, AgainBySameDevice, ByAnotherDevice }

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly Lock _gate = new();
    private readonly string _path;
    private readonly SqliteConnection _db;
    private readonly SqliteCommand _upsertDevice, _insertToken, _findToken, _deleteToken, _pruneTokens, _insertTransaction, _findTransactionDevice, _upsertChecklist;

    public BackendDatabase(string path)
    {
        _path = path;
        // Made before SQLite opens it, so it never exists readable by others; SQLite gives the WAL and shared-memory
        // files the database file's mode. A file left by an older build is narrowed on the way.
        if (!OperatingSystem.IsWindows())
        {
            if (!File.Exists(path)) new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = OwnerOnly }).Dispose();
            NarrowFiles();
        }
        _db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        _db.Open();
        Execute("PRAGMA journal_mode=WAL;");
        Execute("PRAGMA synchronous=NORMAL;");
        Execute("""
            CREATE TABLE IF NOT EXISTS devices (
                device_id TEXT PRIMARY KEY,
                first_login INTEGER NOT NULL,
                last_login INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS tokens (
                token_sha256 BLOB PRIMARY KEY,
                device_id TEXT NOT NULL,
                expires_at INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS transactions (
                purchase_token_sha256 BLOB PRIMARY KEY,
                order_id TEXT NOT NULL,
                product_id TEXT NOT NULL,
                device_id TEXT NOT NULL,
                sandbox INTEGER NOT NULL,
                verified_at INTEGER NOT NULL,
                device_sha256 BLOB);
            CREATE TABLE IF NOT EXISTS checklists (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                device_id TEXT NOT NULL,
                bundle_number TEXT NOT NULL,
                app_version TEXT NOT NULL,
                entries TEXT NOT NULL,
                received_at INTEGER NOT NULL);
            """);
        Migrate();

        _upsertDevice = Prepare("""
            INSERT INTO devices (device_id, first_login, last_login) VALUES ($device, $now, $now)
            ON CONFLICT (device_id) DO UPDATE SET last_login = excluded.last_login;
            """, "$device", "$now");
        _insertToken = Prepare("INSERT INTO tokens (token_sha256, device_id, expires_at) VALUES ($hash, $device, $expires);", "$hash", "$device", "$expires");
        _findToken = Prepare("SELECT device_id, expires_at FROM tokens WHERE token_sha256 = $hash;", "$hash");
        _deleteToken = Prepare("DELETE FROM tokens WHERE token_sha256 = $hash;", "$hash");
        _pruneTokens = Prepare("DELETE FROM tokens WHERE expires_at <= $now;", "$now");
        _insertTransaction = Prepare("""
            INSERT INTO transactions (purchase_token_sha256, order_id, product_id, device_id, sandbox, verified_at, device_sha256)
            VALUES ($hash, $order, $product, $device, $sandbox, $now, $deviceHash) ON CONFLICT DO NOTHING;
            """, "$hash", "$order", "$product", "$device", "$sandbox", "$now", "$deviceHash");
        _findTransactionDevice = Prepare("SELECT device_sha256 FROM transactions WHERE purchase_token_sha256 = $hash;", "$hash");
        // One record per device: an upload replaces that device's last one, so a chatty client cannot grow the file.
        _upsertChecklist = Prepare("""
            INSERT INTO checklists (device_id, bundle_number, app_version, entries, received_at)
            VALUES ($device, $bundle, $version, $entries, $now)
            ON CONFLICT (device_id) DO UPDATE SET bundle_number = excluded.bundle_number, app_version = excluded.app_version,
                entries = excluded.entries, received_at = excluded.received_at;
            """, "$device", "$bundle", "$version", "$entries", "$now");
        if (!OperatingSystem.IsWindows()) NarrowFiles();
    }

    /// <summary>Brings a file of an older build up to date: the verifying device's digest on every transaction, one checklist per device.</summary>
    private void Migrate()
    {
        using var tx = _db.BeginTransaction();
        using (var columns = _db.CreateCommand())
        {
            columns.Transaction = tx;
            columns.CommandText = "SELECT COUNT(*) FROM pragma_table_info('transactions') WHERE name = 'device_sha256';";
            if ((long)columns.ExecuteScalar()! == 0)
            {
                columns.CommandText = "ALTER TABLE transactions ADD COLUMN device_sha256 BLOB;";
                columns.ExecuteNonQuery();
            }
        }
        var unhashed = new List<(long RowId, string Device)>();
        using (var read = _db.CreateCommand())
        {
            read.Transaction = tx;
            read.CommandText = "SELECT rowid, device_id FROM transactions WHERE device_sha256 IS NULL;";
            using var r = read.ExecuteReader();
            while (r.Read()) unhashed.Add((r.GetInt64(0), r.GetString(1)));
        }
        using (var write = _db.CreateCommand())
        {
            write.Transaction = tx;
            write.CommandText = "UPDATE transactions SET device_sha256 = $digest WHERE rowid = $row;";
            var digest = write.Parameters.Add("$digest", SqliteType.Blob);
            var row = write.Parameters.Add("$row", SqliteType.Integer);
            foreach (var (rowId, device) in unhashed)
            {
                digest.Value = BackendApi.Digest(device);
                row.Value = rowId;
                write.ExecuteNonQuery();
            }
        }
        using (var checklists = _db.CreateCommand())
        {
            checklists.Transaction = tx;
            checklists.CommandText = """
                DELETE FROM checklists WHERE id NOT IN (SELECT MAX(id) FROM checklists GROUP BY device_id);
                CREATE UNIQUE INDEX IF NOT EXISTS checklists_device ON checklists (device_id);
                """;
            checklists.ExecuteNonQuery();
        }
        tx.Commit();
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private void NarrowFiles()
    {
        foreach (var file in new[] { _path, _path + "-wal", _path + "-shm" })
            if (File.Exists(file) && (File.GetUnixFileMode(file) & ~OwnerOnly) != 0) File.SetUnixFileMode(file, OwnerOnly);
    }

    /// <summary>Records the login and its token; expired tokens are swept on the way.</summary>
    public void AddLogin(string deviceId, byte[] tokenSha256, long now, long expiresAt)
    {
        lock (_gate)
        {
            using var tx = _db.BeginTransaction();
            Run(_pruneTokens, tx, now);
            Run(_upsertDevice, tx, deviceId, now);
            Run(_insertToken, tx, tokenSha256, deviceId, expiresAt);
            tx.Commit();
        }
    }

    /// <summary>The device a token belongs to, or null when the token is unknown or has expired.</summary>
    public string? FindDevice(byte[] tokenSha256, long now)
    {
        lock (_gate)
        {
            _findToken.Transaction = null;
            _findToken.Parameters[0].Value = tokenSha256;
            string? device = null;
            long expires = 0;
            using (var r = _findToken.ExecuteReader())
            {
                if (r.Read()) { device = r.GetString(0); expires = r.GetInt64(1); }
            }
            if (device == null) return null;
            if (expires > now) return device;
            Run(_deleteToken, null, tokenSha256);
            return null;
        }
    }

    /// <summary>Stores a verified transaction once, with the device that verified it; a later try says whose it is.</summary>
    public Stored AddTransaction(byte[] purchaseTokenSha256, string orderId, string productId, string deviceId, bool sandbox, long now)
    {
        var deviceSha256 = BackendApi.Digest(deviceId);
        lock (_gate)
        {
            if (Run(_insertTransaction, null, purchaseTokenSha256, orderId, productId, deviceId, sandbox ? 1 : 0, now, deviceSha256) == 1) return Stored.New;
            _findTransactionDevice.Transaction = null;
            _findTransactionDevice.Parameters[0].Value = purchaseTokenSha256;
            var owner = _findTransactionDevice.ExecuteScalar() as byte[];
            return owner != null && owner.AsSpan().SequenceEqual(deviceSha256) ? Stored.AgainBySameDevice : Stored.ByAnotherDevice;
        }
    }

    public void AddChecklist(string deviceId, string bundleNumber, string appVersion, string entriesJson, long now)
    {
        lock (_gate) Run(_upsertChecklist, null, deviceId, bundleNumber, appVersion, entriesJson, now);
    }

    /// <summary>For tests and tools: the rows of a table as column maps.</summary>
    internal List<Dictionary<string, object?>> ReadAll(string table)
    {
        // Table names cannot be parameters, so each of our four has its own fixed statement.
        var sql = table switch
        {
            "devices" => "SELECT * FROM devices ORDER BY rowid;",
            "tokens" => "SELECT * FROM tokens ORDER BY rowid;",
            "transactions" => "SELECT * FROM transactions ORDER BY rowid;",
            "checklists" => "SELECT * FROM checklists ORDER BY rowid;",
            _ => throw new ArgumentOutOfRangeException(nameof(table)),
        };
        lock (_gate)
        {
            using var cmd = _db.CreateCommand();
            cmd.CommandText = sql;
            using var r = cmd.ExecuteReader();
            var rows = new List<Dictionary<string, object?>>();
            while (r.Read())
            {
                var row = new Dictionary<string, object?>();
                for (var i = 0; i < r.FieldCount; i++) row[r.GetName(i)] = r.IsDBNull(i) ? null : r.GetValue(i);
                rows.Add(row);
            }
            return rows;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var c in new[] { _upsertDevice, _insertToken, _findToken, _deleteToken, _pruneTokens, _insertTransaction, _findTransactionDevice, _upsertChecklist }) c.Dispose();
            _db.Dispose();
        }
    }

    private void Execute(string sql)
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private SqliteCommand Prepare(string sql, params string[] names)
    {
        var cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        foreach (var n in names) cmd.Parameters.Add(new SqliteParameter { ParameterName = n });
        cmd.Prepare();
        return cmd;
    }

    private static int Run(SqliteCommand cmd, SqliteTransaction? tx, params object[] values)
    {
        cmd.Transaction = tx;
        for (var i = 0; i < values.Length; i++) cmd.Parameters[i].Value = values[i];
        return cmd.ExecuteNonQuery();
    }
}
