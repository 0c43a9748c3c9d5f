/*
 * Turns a child count and the grid settings into column and row counts, reports the size they
 * need, then positions the children one axis at a time. Both set passes go through Place, which
 * works the counts out again instead of keeping them, so the snapshot of settings is the one piece
 * of state stored between calls here. The vertical input reads the current width through Counts,
 * so the width has to be settled before the height is calculated.
 */
using System.Numerics;

namespace Velkar.Engine.UI;

/// <summary>
/// Children in cells of one size, filled row by row (or column by column) from the start corner; the
/// grid as a whole is aligned inside the padding by the child alignment. Every child takes the cell size.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize = new(100, 100);
    public Vector2 Spacing;
    public GridCorner StartCorner = GridCorner.UpperLeft;
    public GridAxis StartAxis = GridAxis.Horizontal;
    public GridConstraint Constraint = GridConstraint.Flexible;
    /// <summary>
    /// Not read under Flexible; values below 1 are treated as 1, which also keeps the divisions by
    /// it valid.
    /// </summary>
    public int ConstraintCount = 2;

    private (Vector2, Vector2, GridCorner, GridAxis, GridConstraint, int) _seen;

    /// <summary>
    /// The settings are plain fields with no setter to signal a change, so they are compared with a
    /// snapshot. Each call replaces the snapshot, so a change is reported once.
    /// </summary>
    private protected override bool OwnSettingsChanged()
    {
        var now = (CellSize, Spacing, StartCorner, StartAxis, Constraint, ConstraintCount);
        var changed = !now.Equals(_seen);
        _seen = now;
        return changed;
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var n = Children.Count;
        int minColumns, preferredColumns;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = Math.Max(1, ConstraintCount);
                break;
            case GridConstraint.FixedRowCount:
                minColumns = preferredColumns = (int)Math.Ceiling(n / (float)Math.Max(1, ConstraintCount) - 0.001f);
                break;
            default:
                minColumns = 1;
                // Aims for a roughly square grid: 10 children prefer 4 columns, while the minimum
                // stays at one.
                preferredColumns = (int)Math.Ceiling(Math.Sqrt(n));
                break;
        }
        SetTotals(0, Padding.Horizontal + Extent(minColumns, 0), Padding.Horizontal + Extent(preferredColumns, 0), 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var (_, rows) = Counts();
        var h = Padding.Vertical + Extent(rows, 1);
        SetTotals(1, h, h, 0);
    }

    private float Extent(int cells, int axis)
    {
        // Without this, zero cells would give minus one gap. Three cells of 100 with gaps of 10
        // give 320.
        if (cells <= 0) return 0;
        var cell = axis == 0 ? CellSize.X : CellSize.Y;
        var gap = axis == 0 ? Spacing.X : Spacing.Y;
        return cells * cell + (cells - 1) * gap;
    }

    /// <summary>Columns and rows the children use at the group's current width.</summary>
    private (int Columns, int Rows) Counts()
    {
        var n = Children.Count;
        if (n == 0) return (0, 0);
        int columns;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = Math.Max(1, ConstraintCount);
                break;
            case GridConstraint.FixedRowCount:
                // The small subtraction stops float error just above a whole number from adding a
                // column: 7 children in 3 rows still give 3 columns, and 6 give 2.
                columns = (int)Math.Ceiling(n / (float)Math.Max(1, ConstraintCount) - 0.001f);
                break;
            default:
                var width = Rect.Rect.Width;
                // One spacing is added to the width because the last column has no gap after it:
                // 320 wide with cells of 100 and spacing 10 gives 330 / 110 = 3 columns. A step of
                // zero or less cannot be divided by, so all children go in one row.
                columns = CellSize.X + Spacing.X <= 0 ? n
                    : Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                break;
        }
        columns = Math.Min(columns, n);
        var rows = (int)Math.Ceiling(n / (float)columns - 0.001f);
        if (Constraint == GridConstraint.FixedRowCount) rows = Math.Min(rows, Math.Max(1, ConstraintCount));
        return (columns, rows);
    }

    public override void SetLayoutHorizontal() => Place(0);

    public override void SetLayoutVertical() => Place(1);

    private void Place(int axis)
    {
        var n = Children.Count;
        if (n == 0) return;
        var (columns, rows) = Counts();
        // Filling by columns first turns the count around.
        if (StartAxis == GridAxis.Vertical && Constraint != GridConstraint.FixedColumnCount)
        {
            // Here the rows come first, from the fixed count or the current height, and the
            // columns follow: 5 children in 2 rows take 3 columns, and child 4 lands at column 2,
            // row 0.
            rows = Constraint == GridConstraint.FixedRowCount ? Math.Max(1, ConstraintCount)
                : Math.Max(1, (int)MathF.Floor((Rect.Rect.Height - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
            rows = Math.Min(rows, n);
            columns = (int)Math.Ceiling(n / (float)rows - 0.001f);
        }
        var usedColumns = StartAxis == GridAxis.Horizontal ? Math.Min(columns, n) : columns;
        var usedRows = StartAxis == GridAxis.Vertical ? Math.Min(rows, n) : rows;
        var start = StartOffset(axis, Extent(axis == 0 ? usedColumns : usedRows, axis));
        var flipX = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        var flipY = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (var i = 0; i < n; i++)
        {
            int x, y;
            if (StartAxis == GridAxis.Horizontal) { x = i % columns; y = i / columns; }
            else { x = i / rows; y = i % rows; }
            // Mirroring within the used columns makes a partly filled row hug the right edge: with
            // 3 columns, index 0 becomes 2.
            if (flipX) x = usedColumns - 1 - x;
            if (flipY) y = usedRows - 1 - y;
            var index = axis == 0 ? x : y;
            var cell = axis == 0 ? CellSize.X : CellSize.Y;
            var gap = axis == 0 ? Spacing.X : Spacing.Y;
            SetChildAlongAxis(Children[i], axis, start + (cell + gap) * index, cell);
        }
    }
}
