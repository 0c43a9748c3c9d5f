namespace Velkar.Engine.UI;

/// <summary>
/// A count that moves whenever something a layout rebuild reads may have changed: a rectangle, the children,
/// activity or components of an object inside a layout tree, a label's text or an image's sprite there. The
/// layout system rebuilds only when it moved (or a tree's own rectangle or settings did), so a still screen
/// costs no layout walk. A change outside every layout tree leaves the count alone: tweens and fights move
/// plenty of rectangles no layout reads.
/// </summary>
internal static class LayoutInputs
{
    /// <summary>Only goes up; a new world's layout system has never rebuilt, so it starts by rebuilding.</summary>
    internal static long Version;

    /// <summary>Something on or under this transform changed: counts when a layout controller sits on it or above it.</summary>
    internal static void Changed(Transform? t)
    {
        for (; t != null; t = t.Parent)
            if (t.SceneObject.LayoutControllers > 0) { Version++; return; }
    }

    /// <summary>This rectangle was moved: counts when a layout controller on its parent may place it.</summary>
    internal static void Placed(Transform t)
    {
        if (t.Parent is { } p && p.SceneObject.LayoutControllers > 0) Version++;
    }

    internal static void ChangedAnywhere() => Version++;
}
