namespace Velkar.Engine;

/// <summary>
/// Registration-ordered list that tolerates adds and removes while it is being walked: removals leave a
/// hole that is compacted after the walk, additions wait at the end and are not visited by the walk in progress.
/// </summary>
internal sealed class ComponentList
{
    private readonly List<Component?> _items = new();
    // By identity: the objects' own equality counts every destroyed one equal to the others, and costs a virtual call.
    private readonly Dictionary<Component, int> _index = new(ReferenceEqualityComparer.Instance);
    private bool _walking;
    private bool _holes;

    public int Count => _index.Count;
    public int WalkCount { get; private set; }

    public void Add(Component c)
    {
        if (_index.ContainsKey(c)) return;
        _index[c] = _items.Count;
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        if (!_index.Remove(c, out var i)) return;
        _items[i] = null;
        // Compacted at the next walk, not here: a page switched off removes dozens of updaters at once, and
        // compacting after each rewrote the whole index every time.
        _holes = true;
        // A list that is never walked still must not grow without end: compact once holes outnumber entries.
        if (!_walking && _items.Count > 2 * _index.Count + 16) Compact();
    }

    public Component? At(int i) => _items[i];

    public void BeginWalk()
    {
        if (_holes) Compact();
        _walking = true;
        WalkCount = _items.Count;
    }

    public void EndWalk() => _walking = false;

    public Component[] Snapshot() => _items.Where(c => c != null).ToArray()!;

    private void Compact()
    {
        // Entries before the first hole keep their places and their index.
        var w = _items.IndexOf(null);
        if (w < 0) w = _items.Count;
        for (var r = w; r < _items.Count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            _items[w] = c;
            _index[c] = w;
            w++;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = false;
    }
}
