using System.Numerics;

namespace Velkar.Engine.UI;

/// <summary>
/// Base of the layout groups: places the active children of its rectangle (those not ignoring layout)
/// inside its padding, aligned by the child alignment, and reports the room they need to the layout
/// around it. Children are anchored to the group's top-left corner while it lays them out.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutController
{
    private readonly List<RectTransform> _children = new();
    private Vector2 _min, _preferred, _flexible;

    public RectOffset Padding = new();
    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    public float MinWidth => _min.X;
    public float PreferredWidth => _preferred.X;
    public float FlexibleWidth => _flexible.X;
    public float MinHeight => _min.Y;
    public float PreferredHeight => _preferred.Y;
    public float FlexibleHeight => _flexible.Y;
    public int LayoutPriority => 0;

    protected IReadOnlyList<RectTransform> Children => _children;

    protected RectTransform Rect => RectTransform ?? throw new InvalidOperationException($"'{Name}' has a layout group but is not a UI object.");

    public virtual void CalculateLayoutInputHorizontal()
    {
        _children.Clear();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i] is RectTransform rt && rt.SceneObject.ActiveSelf && !LayoutUtility.IgnoresLayout(rt.SceneObject)) _children.Add(rt);
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected void SetTotals(int axis, float min, float preferred, float flexible)
    {
        if (axis == 0) { _min.X = min; _preferred.X = preferred; _flexible.X = flexible; }
        else { _min.Y = min; _preferred.Y = preferred; _flexible.Y = flexible; }
    }

    protected float TotalMin(int axis) => axis == 0 ? _min.X : _min.Y;
    protected float TotalPreferred(int axis) => axis == 0 ? _preferred.X : _preferred.Y;
    protected float TotalFlexible(int axis) => axis == 0 ? _flexible.X : _flexible.Y;

    /// <summary>0 start, 0.5 middle, 1 end of the axis (x runs left to right, y top to bottom).</summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;

    protected float PaddingOn(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    /// <summary>Where a block of the given size (padding not included) starts on the axis, by the alignment.</summary>
    protected float StartOffset(int axis, float requiredWithoutPadding)
    {
        var size = axis == 0 ? Rect.Rect.Width : Rect.Rect.Height;
        var surplus = size - (requiredWithoutPadding + PaddingOn(axis));
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>Puts a child at a distance from the group's left or top edge, and sizes it when asked.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size = null)
    {
        var corner = new Vector2(0, 1);
        if (child.AnchorMin != corner) child.AnchorMin = corner;
        if (child.AnchorMax != corner) child.AnchorMax = corner;
        var sd = child.SizeDelta;
        if (size is { } s)
        {
            if (axis == 0) sd.X = s; else sd.Y = s;
            if (sd != child.SizeDelta) child.SizeDelta = sd;
        }
        var extent = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
        var ap = child.AnchoredPosition;
        if (axis == 0) ap.X = pos + extent * child.Pivot.X;
        else ap.Y = -pos - extent * (1f - child.Pivot.Y);
        if (ap != child.AnchoredPosition) child.AnchoredPosition = ap;
    }

    private (RectOffset, TextAnchor) _seen;

    /// <summary>True when a setting has changed since the last call (the settings are plain fields, so they are compared).</summary>
    internal bool SettingsChanged()
    {
        var now = (Padding, ChildAlignment);
        var changed = !now.Equals(_seen);
        _seen = now;
        return OwnSettingsChanged() | changed;
    }

    private protected virtual bool OwnSettingsChanged() => false;

    protected override void OnEnable() => LayoutSystem.Current.Register(this);
    protected override void OnDisable() => LayoutSystem.Current.Unregister(this);

    protected override void OnCloned() => _children.Clear();
}
