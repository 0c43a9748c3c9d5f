using Microsoft.Data.Sqlite;

namespace Velkar.Backend;

/// <summary>
/// The backend's SQLite file. One connection behind a lock: requests are short and SQLite writes one at a time
/// anyway. Every statement is prepared once with parameters; nothing from a request is ever put into SQL text.
/// Tokens and purchase tokens are kept only as SHA-256 digests, so a copy of the file lets nobody sign in or
/// replay a purchase.
/// </summary>
internal sealed class BackendDatabase : IDisposable
{
    private readonly Lock _gate = new();
    private readonly SqliteConnection _db;
    private readonly SqliteCommand _upsertDevice, _insertToken, _findToken, _deleteToken, _pruneTokens, _insertTransaction, _insertChecklist;

    public BackendDatabase(string path)
    {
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
                verified_at INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS checklists (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                device_id TEXT NOT NULL,
                bundle_number TEXT NOT NULL,
                app_version TEXT NOT NULL,
                entries TEXT NOT NULL,
                received_at INTEGER NOT NULL);
            """);

        _upsertDevice = Prepare("""
            INSERT INTO devices (device_id, first_login, last_login) VALUES ($device, $now, $now)
            ON CONFLICT (device_id) DO UPDATE SET last_login = excluded.last_login;
            """, "$device", "$now");
        _insertToken = Prepare("INSERT INTO tokens (token_sha256, device_id, expires_at) VALUES ($hash, $device, $expires);", "$hash", "$device", "$expires");
        _findToken = Prepare("SELECT device_id, expires_at FROM tokens WHERE token_sha256 = $hash;", "$hash");
        _deleteToken = Prepare("DELETE FROM tokens WHERE token_sha256 = $hash;", "$hash");
        _pruneTokens = Prepare("DELETE FROM tokens WHERE expires_at <= $now;", "$now");
        _insertTransaction = Prepare("""
            INSERT INTO transactions (purchase_token_sha256, order_id, product_id, device_id, sandbox, verified_at)
            VALUES ($hash, $order, $product, $device, $sandbox, $now) ON CONFLICT DO NOTHING;
            """, "$hash", "$order", "$product", "$device", "$sandbox", "$now");
        _insertChecklist = Prepare("""
            INSERT INTO checklists (device_id, bundle_number, app_version, entries, received_at)
            VALUES ($device, $bundle, $version, $entries, $now);
            """, "$device", "$bundle", "$version", "$entries", "$now");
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

    /// <summary>Stores a verified transaction once; false when it was stored before.</summary>
    public bool AddTransaction(byte[] purchaseTokenSha256, string orderId, string productId, string deviceId, bool sandbox, long now)
    {
        lock (_gate) return Run(_insertTransaction, null, purchaseTokenSha256, orderId, productId, deviceId, sandbox ? 1 : 0, now) == 1;
    }

    public void AddChecklist(string deviceId, string bundleNumber, string appVersion, string entriesJson, long now)
    {
        lock (_gate) Run(_insertChecklist, null, deviceId, bundleNumber, appVersion, entriesJson, now);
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
            foreach (var c in new[] { _upsertDevice, _insertToken, _findToken, _deleteToken, _pruneTokens, _insertTransaction, _insertChecklist }) c.Dispose();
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
