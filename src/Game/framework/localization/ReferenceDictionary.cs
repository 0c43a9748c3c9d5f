using System.Diagnostics.CodeAnalysis;

namespace _Velkar;

/// <summary>
/// A map in which a key may stand for the entry of another key, so that identical texts are stored once.
/// Aliases go one level deep: an alias always points at a key that holds its own entry.
/// </summary>
public class ReferenceDictionary<TKey, TValue> where TKey : notnull
{
    private readonly Dictionary<TKey, TValue> _data = new();
    private readonly Dictionary<TKey, TKey> _references = new();

    internal int EntryCount => _data.Count;
    internal int ReferenceCount => _references.Count;

    public void Add(TKey key, TValue value) => _data.Add(key, value);

    public void AddReference(TKey referenceKey, TKey sourceKey)
    {
        if (!_data.ContainsKey(sourceKey))
            throw new ArgumentException("The source key does not exist in the dictionary.", nameof(sourceKey));
        _references.Add(referenceKey, sourceKey);
    }

    public bool ContainsKey(TKey key) => _data.ContainsKey(key) || _references.ContainsKey(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value)
    {
        if (_references.TryGetValue(key, out var source)) key = source;
        return _data.TryGetValue(key, out value);
    }

    public TValue this[TKey key] => _data[_references.TryGetValue(key, out var source) ? source : key];
}
