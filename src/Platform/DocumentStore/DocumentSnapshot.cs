namespace Velkar.Platform;

/// <summary>A document as read: whether it exists and its fields at that moment.</summary>
public sealed class DocumentSnapshot(string id, bool exists, IReadOnlyDictionary<string, object?> fields)
{
    public string Id { get; } = id;
    public bool Exists { get; } = exists;
    public IReadOnlyDictionary<string, object?> Fields { get; } = fields;

    /// <summary>The field as T; throws when it is missing or of another kind, as the SDK does.</summary>
    public T GetValue<T>(string field) =>
        Fields.TryGetValue(field, out var value) && value is T typed
            ? typed
            : throw new DocumentStoreException($"field '{field}' of document '{Id}' is missing or not a {typeof(T).Name}");
}
