namespace Velkar.Platform;

/// <summary>
/// Stand-in for the cloud document database: collections of documents of named fields, reads and optimistic
/// transactions that answer on worker threads after <see cref="Latency"/>. Failures are scripted: the next reads or
/// commits can throw, and a hook runs just before each transaction so a test can change a document "from another
/// device" between a check and a claim. Thread-safe; the store's own state sits behind one lock.
/// </summary>
public sealed class DocumentStore
{
    private static DocumentStore _default = new();

    private readonly object _gate = new();
    private readonly Dictionary<string, StoredDocument> _documents = new(StringComparer.Ordinal);

    /// <summary>The process's default instance, as the SDK hands it out; tests swap it with <see cref="ResetDefault"/>.</summary>
    public static DocumentStore DefaultInstance => _default;

    public static DocumentStore ResetDefault() => _default = new DocumentStore();

    /// <summary>How long each answer takes on its worker thread.</summary>
    public TimeSpan Latency { get; set; } = TimeSpan.FromMilliseconds(5);

    /// <summary>The next this many reads (outside transactions) fail as with no connection.</summary>
    public int FailNextReads { get; set; }

    /// <summary>The next this many transaction commits fail.</summary>
    public int FailNextCommits { get; set; }

    /// <summary>Runs on the worker thread as each transaction attempt begins.</summary>
    public Action? BeforeTransaction { get; set; }

    /// <summary>Runs on the worker thread after an attempt's function and before its commit is checked.</summary>
    public Action? BeforeCommit { get; set; }

    /// <summary>Reads answered, in and out of transactions.</summary>
    public int Reads { get; private set; }

    /// <summary>Most attempts of one transaction when its documents keep changing under it.</summary>
    public const int MaxAttempts = 5;

    public int Commits { get; private set; }

    public DocumentReference Document(string collection, string id) => new(this, collection, id);

    /// <summary>Puts or replaces a whole document at once (the console or another device writing it).</summary>
    public void Set(string collection, string id, IReadOnlyDictionary<string, object?> fields)
    {
        lock (_gate)
        {
            var key = Key(collection, id);
            var version = _documents.TryGetValue(key, out var old) ? old.Version + 1 : 1;
            _documents[key] = new StoredDocument(new Dictionary<string, object?>(fields, StringComparer.Ordinal), version);
        }
    }

    public DocumentSnapshot Peek(string collection, string id)
    {
        lock (_gate) return Snapshot(collection, id);
    }

    internal Task<DocumentSnapshot> GetAsync(DocumentReference reference) => Task.Run(async () =>
    {
        await Task.Delay(Latency).ConfigureAwait(false);
        lock (_gate)
        {
            if (FailNextReads > 0)
            {
                FailNextReads--;
                throw new DocumentStoreException("unavailable: the client is offline");
            }
            return Snapshot(reference.Collection, reference.Id);
        }
    });

    /// <summary>
    /// Runs <paramref name="body"/> against a consistent view; its writes land together only if no document it read
    /// changed meanwhile, else it runs again (up to <see cref="MaxAttempts"/>).
    /// </summary>
    public Task<T> RunTransactionAsync<T>(Func<Transaction, Task<T>> body) => Task.Run(async () =>
    {
        for (var attempt = 1; ; attempt++)
        {
            await Task.Delay(Latency).ConfigureAwait(false);
            BeforeTransaction?.Invoke();
            var transaction = new Transaction(this);
            var result = await body(transaction).ConfigureAwait(false);
            BeforeCommit?.Invoke();
            lock (_gate)
            {
                if (FailNextCommits > 0)
                {
                    FailNextCommits--;
                    throw new DocumentStoreException("aborted: the commit failed");
                }
                if (transaction.ReadVersions.All(r => VersionOf(r.Key) == r.Value))
                {
                    foreach (var (key, field, value) in transaction.Writes)
                    {
                        if (!_documents.TryGetValue(key, out var doc)) throw new DocumentStoreException($"not found: no document to update at {key}");
                        var fields = new Dictionary<string, object?>(doc.Fields, StringComparer.Ordinal) { [field] = value };
                        _documents[key] = new StoredDocument(fields, doc.Version + 1);
                    }
                    Commits++;
                    return result;
                }
            }
            if (attempt >= MaxAttempts) throw new DocumentStoreException("aborted: too much contention on these documents");
        }
    });

    internal DocumentSnapshot ReadInTransaction(DocumentReference reference, Transaction transaction)
    {
        lock (_gate)
        {
            var key = Key(reference.Collection, reference.Id);
            transaction.ReadVersions[key] = VersionOf(key);
            Reads++;
            return Snapshot(reference.Collection, reference.Id);
        }
    }

    private long VersionOf(string key) => _documents.TryGetValue(key, out var doc) ? doc.Version : 0;

    private DocumentSnapshot Snapshot(string collection, string id) =>
        _documents.TryGetValue(Key(collection, id), out var doc)
            ? new DocumentSnapshot(id, true, new Dictionary<string, object?>(doc.Fields, StringComparer.Ordinal))
            : new DocumentSnapshot(id, false, new Dictionary<string, object?>());

    internal static string Key(string collection, string id) => collection + "/" + id;

    private sealed record StoredDocument(Dictionary<string, object?> Fields, long Version);
}
