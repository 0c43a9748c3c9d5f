namespace Velkar.Platform;

/// <summary>Where one document lives: its collection and its id.</summary>
public sealed class DocumentReference
{
    private readonly DocumentStore _store;

    internal DocumentReference(DocumentStore store, string collection, string id)
    {
        _store = store;
        Collection = collection;
        Id = id;
    }

    public string Collection { get; }
    public string Id { get; }
    public string Path => DocumentStore.Key(Collection, Id);

    /// <summary>Reads the document (from the server, else the cache); completes on a worker thread.</summary>
    public Task<DocumentSnapshot> GetSnapshotAsync() => _store.GetAsync(this);
}
