/*
 * Places active children into fixed-size cells, page by page, in one pass of Refresh. That pass
 * works out how many cells fit the reference rectangle, resizes this rectangle to hold all pages,
 * positions the children in sibling order and then tells listeners. The page size, page count and
 * remembered positions describe the last pass only, so call Refresh again after children or
 * settings change.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// Lays its active children out in a grid cut into pages the size of a reference rectangle, pages side by side
/// or stacked, and remembers where each child went (a dragged card is sent back to its cell by it).
/// </summary>
public class PageLayoutGroup : Component
{
    public RectTransform? pageSizeReference;
    public RectAxis pagesAlignment = RectAxis.Horizontal;
    public Vector2 gridSize;
    public Vector2 spacing;
    public float paddingTop;
    public float paddingLeft;
    public float paddingRight;
    public float paddingBottom;
    public UIEvent onLayoutUpdated = new();

    private readonly Dictionary<RectTransform, Vector2> _childPos = new();

    public Vector2 SinglePageSize { get; private set; }
    public int PageCount { get; private set; }
    public RectTransform rectTransform => RectTransform!;

    protected override void OnEnable() => Refresh();

    protected override void OnDestroy() => onLayoutUpdated.RemoveAllListeners();

    /// <summary>
    /// Returns false, with a zero position, for a child that was inactive or absent at the last
    /// Refresh.
    /// </summary>
    public bool GetItemOriginalPos(RectTransform child, out Vector2 pos) => _childPos.TryGetValue(child, out pos);

    public void Refresh()
    {
        _childPos.Clear();
        var reference = pageSizeReference != null ? pageSizeReference.Rect.Size : new Vector2(float.NaN);
        float w = reference.X, h = reference.Y;

        // A row of cells has one gap fewer than cells, so one spacing is added before dividing.
        // Width 320, paddings 10, spacing 10 and cells of 90 give 310 / 100, so 3 columns.
        var columns = Math.Max(1, (int)MathF.Floor((w - paddingLeft - paddingRight + spacing.X) / (spacing.X + gridSize.X)));
        var rows = Math.Max(1, (int)MathF.Floor((h - paddingTop - paddingBottom + spacing.Y) / (spacing.Y + gridSize.Y)));
        // A page size that is not a number floors to int.MinValue; such a page holds one cell per axis.
        if (float.IsNaN(w)) columns = 1;
        if (float.IsNaN(h)) rows = 1;

        var children = Transform.Children;
        var n = 0;
        for (var i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf && children[i] is RectTransform) n++;
        var perPage = columns * rows;
        // Rounds up: 7 children at 6 per page make 2 pages. No children make 0 pages, and the
        // rectangle shrinks to zero along the page axis.
        PageCount = (n + perPage - 1) / perPage;

        var contentW = paddingLeft + paddingRight + columns * gridSize.X + (columns - 1) * spacing.X;
        var contentH = paddingTop + paddingBottom + rows * gridSize.Y + (rows - 1) * spacing.Y;
        // A page grows when its cells do not fit the reference. NaN is tested first because
        // Math.Max would pass it on.
        SinglePageSize = new Vector2(float.IsNaN(w) ? contentW : Math.Max(w, contentW), float.IsNaN(h) ? contentH : Math.Max(h, contentH));
        // Half of the spare room goes on each side, so the grid sits centred in its page.
        var offX = (SinglePageSize.X - contentW) / 2f;
        var offY = (SinglePageSize.Y - contentH) / 2f;

        var self = rectTransform;
        var horizontal = pagesAlignment == RectAxis.Horizontal;
        self.SetSizeWithCurrentAnchors(RectAxis.Horizontal, horizontal ? PageCount * SinglePageSize.X : SinglePageSize.X);
        self.SetSizeWithCurrentAnchors(RectAxis.Vertical, horizontal ? SinglePageSize.Y : PageCount * SinglePageSize.Y);

        var topLeft = new Vector2(0f, 1f);
        var index = 0;
        for (var c = 0; c < children.Count; c++)
        {
            if (!children[c].SceneObject.ActiveSelf || children[c] is not RectTransform child) continue;
            // With 3 columns and 2 rows, index 7 falls on page 1, row 0, column 1.
            var page = index / perPage;
            var k = index % perPage;
            var row = k / columns;
            var column = k % columns;
            index++;
            child.AnchorMin = topLeft;
            child.AnchorMax = topLeft;
            child.SizeDelta = gridSize;
            var p = child.Pivot;
            var x = offX + paddingLeft + (gridSize.X + spacing.X) * column + p.X * gridSize.X;
            var y = offY + paddingTop + (gridSize.Y + spacing.Y) * row + p.Y * gridSize.Y;
            if (horizontal) x += SinglePageSize.X * page;
            else y += SinglePageSize.Y * page;
            // The anchor is the top left corner and y grows upwards, so the distance down is
            // negated.
            var pos = new Vector2(x, -y);
            child.AnchoredPosition = pos;
            _childPos[child] = pos;
        }
        // Raised last, so listeners can already read the new page count and positions.
        onLayoutUpdated.Invoke();
    }
}
