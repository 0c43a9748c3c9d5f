namespace Velkar.Engine.UI;

/// <summary>
/// Rebuilds the layout under a rectangle: widths first (sizes gathered from the leaves up, then set
/// from the top down), then heights the same way, so wrapped text knows its width before its height.
/// The layout system does this at a frame's end when something changed; call it when code needs the positions at once.
/// </summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        if (root == null || root.SceneObject.IsDestroyed) return;
        Gather(root, 0);
        Apply(root, 0);
        Gather(root, 1);
        Apply(root, 1);
    }

    /// <summary>Asks the layout system to rebuild at the frame's end even if nothing it watches has changed.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect) => LayoutInputs.ChangedAnywhere();

    private static void Gather(Transform t, int axis)
    {
        if (!t.SceneObject.ActiveSelf) return;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Gather(children[i], axis);
        var comps = t.SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || comps[i].IsDestroyed || !comps[i].Enabled) continue;
            try
            {
                if (axis == 0) e.CalculateLayoutInputHorizontal(); else e.CalculateLayoutInputVertical();
            }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    private static void Apply(Transform t, int axis)
    {
        if (!t.SceneObject.ActiveSelf) return;
        var comps = t.SceneObject.Components;
        // A fitter sizes the rectangle before the group lays its children out in it.
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is not ILayoutController lc || c.IsDestroyed || !c.Enabled) continue;
                if ((pass == 0) != (c is ContentSizeFitter)) continue;
                try
                {
                    if (axis == 0) lc.SetLayoutHorizontal(); else lc.SetLayoutVertical();
                }
                catch (Exception ex) { Log.Exception(ex); }
            }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Apply(children[i], axis);
    }
}
