namespace Velkar.Engine.UI;

/// <summary>
/// Reads the layout sizes of an object from every layout element on it: layout elements and groups,
/// and labels (their measured text) and images (their sprite's size) which need no element of their
/// own. The highest priority that sets a value (0 or more) wins; at equal priority the largest.
/// </summary>
public static class LayoutUtility
{
    private const int ContentPriority = 0;

    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, Kind.MinWidth, 0);
    public static float GetMinHeight(RectTransform rect) => Get(rect, Kind.MinHeight, 0);
    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, Kind.FlexibleWidth, 0);
    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, Kind.FlexibleHeight, 0);

    /// <summary>Never below the minimum.</summary>
    public static float GetPreferredWidth(RectTransform rect) => Math.Max(GetMinWidth(rect), Get(rect, Kind.PreferredWidth, 0));
    public static float GetPreferredHeight(RectTransform rect) => Math.Max(GetMinHeight(rect), Get(rect, Kind.PreferredHeight, 0));

    /// <summary>True when a layout element on the object asks to be left out of its group.</summary>
    public static bool IgnoresLayout(SceneObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement { IgnoreLayout: true, Enabled: true, IsDestroyed: false }) return true;
        return false;
    }

    private enum Kind { MinWidth, PreferredWidth, FlexibleWidth, MinHeight, PreferredHeight, FlexibleHeight }

    private static float Get(RectTransform rect, Kind kind, float fallback)
    {
        var best = fallback;
        var bestPriority = int.MinValue;
        var comps = rect.SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            float v;
            int priority;
            switch (c)
            {
                case ILayoutElement e:
                    v = kind switch
                    {
                        Kind.MinWidth => e.MinWidth, Kind.PreferredWidth => e.PreferredWidth, Kind.FlexibleWidth => e.FlexibleWidth,
                        Kind.MinHeight => e.MinHeight, Kind.PreferredHeight => e.PreferredHeight, _ => e.FlexibleHeight,
                    };
                    priority = e.LayoutPriority;
                    break;
                case Label l when kind is Kind.PreferredWidth:
                    v = l.PreferredWidth;
                    priority = ContentPriority;
                    break;
                case Label l when kind is Kind.PreferredHeight:
                    v = l.GetPreferredValues(rect.Rect.Width).Y;
                    priority = ContentPriority;
                    break;
                case Image { Sprite: not null } img when kind is Kind.PreferredWidth or Kind.PreferredHeight:
                    v = kind == Kind.PreferredWidth ? img.NativeSize.X : img.NativeSize.Y;
                    priority = ContentPriority;
                    break;
                default:
                    continue;
            }
            if (v < 0) continue;
            if (priority > bestPriority) { best = v; bestPriority = priority; }
            else if (priority == bestPriority && v > best) best = v;
        }
        return best;
    }
}
