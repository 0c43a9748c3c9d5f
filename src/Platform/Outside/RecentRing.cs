namespace Velkar.Platform;

/// <summary>
/// The most recent items, addressed by their absolute number since the last clear. It grows by doubling up to its
/// capacity and from then on reuses its slots, dropping the oldest: a stand-in's record of a long session stays
/// bounded and costs no allocation per item once full.
/// </summary>
internal sealed class RecentRing<T>
{
    private readonly int _capacity;
    private T[] _items;

    public RecentRing(int initial, int capacity)
    {
        _capacity = capacity;
        _items = new T[Math.Min(initial, capacity)];
    }

    /// <summary>The absolute number of the oldest item kept.</summary>
    public long First { get; private set; }

    /// <summary>The absolute number the next item gets.</summary>
    public long Next { get; private set; }

    public int Count => (int)(Next - First);

    public ref T this[long number] => ref _items[number % _items.Length];

    /// <summary>Room for one more item; the oldest is dropped when the ring is full at its capacity.</summary>
    public long Add()
    {
        if (Count == _items.Length)
        {
            if (_items.Length < _capacity) Grow();
            else DropOldest();
        }
        return Next++;
    }

    public void DropOldest()
    {
        this[First] = default!;
        First++;
    }

    public void Clear()
    {
        Array.Clear(_items);
        First = Next = 0;
    }

    private void Grow()
    {
        var items = new T[Math.Min(_items.Length * 2, _capacity)];
        for (var n = First; n < Next; n++) items[n % items.Length] = _items[n % _items.Length];
        _items = items;
    }
}
