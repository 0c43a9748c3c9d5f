namespace Velkar.Engine;

/// <summary>
/// Compares two transforms by where they come in a depth-first walk of the loaded scenes: scene load
/// order, then root order, then child order. What is drawn later in that walk is drawn on top.
/// </summary>
public static class HierarchyOrder
{
    private const int MaxDepth = 64;

    public static int Compare(Transform a, Transform b)
    {
        if (ReferenceEquals(a, b)) return 0;
        Span<int> pa = stackalloc int[MaxDepth + 1];
        Span<int> pb = stackalloc int[MaxDepth + 1];
        var na = Path(a, pa);
        var nb = Path(b, pb);
        var n = Math.Min(na, nb);
        for (var i = 0; i < n; i++)
            if (pa[i] != pb[i]) return pa[i].CompareTo(pb[i]);
        // One is an ancestor of the other: the ancestor comes first.
        return na.CompareTo(nb);
    }

    // Writes scene rank, root index and child indices from the root down; returns the count.
    private static int Path(Transform t, Span<int> path)
    {
        var depth = 0;
        for (var p = t; p.Parent != null && depth < MaxDepth - 1; p = p.Parent) depth++;
        var n = depth + 2;
        var i = n - 1;
        var x = t;
        for (; x.Parent != null && i > 1; x = x.Parent) path[i--] = x.GetSiblingIndex();
        path[1] = x.GetSiblingIndex();
        path[0] = SceneRank(x.SceneObject.Scene);
        return n;
    }

    private static int SceneRank(Scene? scene)
    {
        if (scene == null) return int.MaxValue;
        var loaded = World.Current.Scenes.Loaded;
        for (var i = 0; i < loaded.Count; i++)
            if (ReferenceEquals(loaded[i], scene)) return i;
        // Objects kept across loads come after the loaded scenes.
        return loaded.Count;
    }
}
