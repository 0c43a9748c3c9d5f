/*
 * Works out how much room a row or column of children needs, then places them in the room it got.
 * The Calculate methods fold each child's ChildSizes into per-axis totals stored by the base
 * class; the Set methods read the group's rectangle and, along the row, those totals. On each axis
 * calculation must therefore run before setting, and the horizontal calculation comes first of all
 * because it fills the shared child list. IsVertical decides which axis runs along the children
 * and which runs across them.
 */
namespace Velkar.Engine.UI;

/// <summary>
/// Children in one row (horizontal) or column (vertical), with spacing between them. Control child
/// size: the group sets the children's sizes from their layout sizes; otherwise it keeps their own.
/// Force expand: leftover room along the row goes to the children (or their slots), and across the
/// row they take the full height.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing;
    public bool ChildControlWidth;
    public bool ChildControlHeight;
    public bool ChildForceExpandWidth = true;
    public bool ChildForceExpandHeight = true;

    private (float, bool, bool, bool, bool) _seen;

    /// <summary>
    /// Compares the plain fields with the last snapshot and replaces it, so a change is reported
    /// once only.
    /// </summary>
    private protected override bool OwnSettingsChanged()
    {
        var now = (Spacing, ChildControlWidth, ChildControlHeight, ChildForceExpandWidth, ChildForceExpandHeight);
        var changed = !now.Equals(_seen);
        _seen = now;
        return changed;
    }

    protected abstract bool IsVertical { get; }

    public override void CalculateLayoutInputHorizontal()
    {
        // Refills Children; the vertical calculation and both Set passes reuse that list.
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1);

    private (float Min, float Preferred, float Flexible) ChildSizes(RectTransform child, int axis)
    {
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float min, preferred, flexible;
        if (control)
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            // An uncontrolled child's current size is both minimum and preferred, so squeezing the
            // group never shrinks its slot.
            min = preferred = axis == 0 ? child.Rect.Width : child.Rect.Height;
            flexible = 0;
        }
        if (expand) flexible = Math.Max(flexible, 1);
        return (min, preferred, flexible);
    }

    private void CalcAlongAxis(int axis)
    {
        var padding = PaddingOn(axis);
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0;
        // Across is true for a column's widths and a row's heights: there the largest child
        // counts, not the sum.
        var across = IsVertical ^ (axis == 1);
        var children = Children;
        for (var i = 0; i < children.Count; i++)
        {
            var (min, preferred, flexible) = ChildSizes(children[i], axis);
            if (across)
            {
                totalMin = Math.Max(min + padding, totalMin);
                totalPreferred = Math.Max(preferred + padding, totalPreferred);
                totalFlexible = Math.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }
        // The loop added spacing after every child, the last included: three of 50 with spacing 10
        // reach 180, and 170 remains.
        if (!across && children.Count > 0)
        {
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }
        SetTotals(axis, totalMin, Math.Max(totalMin, totalPreferred), totalFlexible);
    }

    private void SetChildrenAlongAxis(int axis)
    {
        var size = axis == 0 ? Rect.Rect.Width : Rect.Rect.Height;
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var align = AlignmentOnAxis(axis);
        var across = IsVertical ^ (axis == 1);
        var children = Children;
        if (across)
        {
            var inner = size - PaddingOn(axis);
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                var (min, preferred, flexible) = ChildSizes(child, axis);
                // With size 100, padding 20 and a child of minimum 30 and preferred 50, a flexible
                // child gets 80, any other 50.
                var required = Math.Clamp(inner, min, flexible > 0 ? size : preferred);
                var start = StartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    var own = axis == 0 ? child.Rect.Width : child.Rect.Height;
                    // Keeps the child's size and aligns it within its slot: 50 in a slot of 80,
                    // centred, moves by 15.
                    SetChildAlongAxis(child, axis, start + (required - own) * align);
                }
            }
            return;
        }
        var pos = axis == 0 ? Padding.Left : Padding.Top;
        var perFlexible = 0f;
        var surplus = size - TotalPreferred(axis);
        if (surplus > 0)
        {
            // With nothing flexible the whole block shifts by the alignment; StartOffset adds
            // padding itself, so it is taken off here. Otherwise a surplus of 100 over a flexible
            // total of 2 gives 50 per unit.
            if (TotalFlexible(axis) == 0) pos = StartOffset(axis, TotalPreferred(axis) - PaddingOn(axis));
            else perFlexible = surplus / TotalFlexible(axis);
        }
        var lerp = 0f;
        // Between minimum and preferred, children grow in step: size 150 between 100 and 200 gives
        // 0.5. Equal totals would divide by zero, so they skip this.
        if (TotalMin(axis) != TotalPreferred(axis))
            lerp = Math.Clamp((size - TotalMin(axis)) / (TotalPreferred(axis) - TotalMin(axis)), 0f, 1f);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var (min, preferred, flexible) = ChildSizes(child, axis);
            var childSize = min + (preferred - min) * lerp + flexible * perFlexible;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                var own = axis == 0 ? child.Rect.Width : child.Rect.Height;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * align);
            }
            // Advances by the slot, not the child's own size, so uncontrolled children keep their
            // shares.
            pos += childSize + Spacing;
        }
    }
}
