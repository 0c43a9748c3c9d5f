namespace Velkar.Platform;

/// <summary>One attempt of a transaction: its reads are noted, its updates held until the commit.</summary>
public sealed class Transaction
{
    private readonly DocumentStore _store;

    internal Transaction(DocumentStore store) => _store = store;

    internal Dictionary<string, long> ReadVersions { get; } = new(StringComparer.Ordinal);
    internal List<(string key, string field, object? value)> Writes { get; } = new();

    public Task<DocumentSnapshot> GetSnapshotAsync(DocumentReference reference) => Task.FromResult(_store.ReadInTransaction(reference, this));

    /// <summary>Changes one field of an existing document when the transaction commits.</summary>
    public void Update(DocumentReference reference, string field, object? value) => Writes.Add((reference.Path, field, value));
}
