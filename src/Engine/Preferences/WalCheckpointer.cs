using Microsoft.Data.Sqlite;

namespace Velkar.Engine;

/// <summary>
/// Folds the store's write-ahead log back into its file on a thread of its own, every so many commits. Left to
/// SQLite, the fold runs inside whichever commit fills the log past its limit: one save in a few hundred stalled
/// its frame for 10–25 ms (the day's reset pass, a kill's mission save). Writers never wait for it.
/// </summary>
internal sealed class WalCheckpointer : IDisposable
{
    public const int CommitsPerCheckpoint = 200;

    private readonly string _connectionString;
    private Thread? _thread;
    private readonly object _gate = new();
    private int _commits;
    private int _requested;
    private int _done;
    private bool _stop;

    public WalCheckpointer(string connectionString)
    {
        _connectionString = connectionString;
    }

    /// <summary>Checkpoints finished since the store opened.</summary>
    public int Done { get { lock (_gate) return _done; } }

    /// <summary>Main thread, after each commit that reached the log.</summary>
    public void Committed()
    {
        if (++_commits < CommitsPerCheckpoint) return;
        _commits = 0;
        // Started at the first fold: most stores a test opens never get that far.
        if (_thread == null)
        {
            _thread = new Thread(Run) { IsBackground = true, Name = "prefs-checkpoint" };
            _thread.Start();
        }
        lock (_gate)
        {
            _requested++;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Blocks until every checkpoint asked for so far has run (tests and benchmarks).</summary>
    public void WaitIdle()
    {
        lock (_gate)
            while (!_stop && _done != _requested) Monitor.Wait(_gate);
    }

    private void Run()
    {
        SqliteConnection? db = null;
        try
        {
            while (true)
            {
                int target;
                lock (_gate)
                {
                    while (!_stop && _done == _requested) Monitor.Wait(_gate);
                    if (_stop) return;
                    target = _requested;
                }
                try
                {
                    if (db == null)
                    {
                        db = new SqliteConnection(_connectionString);
                        db.Open();
                    }
                    using var command = db.CreateCommand();
                    // Passive: it copies what no reader still needs and never blocks the game's writes.
                    command.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
                    command.ExecuteNonQuery();
                }
                catch (SqliteException e)
                {
                    // The next request tries again; until then the log only grows.
                    Log.Warning($"Could not fold the preference log back into its file: {e.Message}");
                    db?.Dispose();
                    db = null;
                }
                lock (_gate)
                {
                    _done = target;
                    Monitor.PulseAll(_gate);
                }
            }
        }
        finally
        {
            db?.Dispose();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stop = true;
            Monitor.PulseAll(_gate);
        }
        _thread?.Join();
    }
}
