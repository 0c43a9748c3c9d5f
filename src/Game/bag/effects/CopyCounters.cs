namespace _Velkar;

/// <summary>
/// One counter per placed copy of an item, keyed by the copy's record (never by its contents), so two
/// copies of a weapon count on their own. Counters outlive battles; only leaving the board drops them.
/// </summary>
internal sealed class CopyCounters
{
    private readonly Dictionary<ItemInBagData, int> _items = new(ReferenceEqualityComparer.Instance);

    public int Count => _items.Count;

    public void Register(ItemInBagData item) => _items.TryAdd(item, 0);

    /// <summary>Without a copy every copy goes.</summary>
    public void Clear(ItemInBagData? item)
    {
        if (item is null) _items.Clear();
        else _items.Remove(item);
    }

    public bool TryGet(ItemInBagData item, out int value) => _items.TryGetValue(item, out value);

    /// <summary>
    /// Counts one more for a registered copy and answers true, restarting it, once it reaches the required
    /// count; an unregistered copy counts nothing.
    /// </summary>
    public bool Tick(ItemInBagData item, int required)
    {
        if (!_items.TryGetValue(item, out var count)) return false;
        count++;
        if (count >= required)
        {
            _items[item] = 0;
            return true;
        }
        _items[item] = count;
        return false;
    }
}
