namespace _Velkar;

/// <summary>
/// The cell arithmetic of item views, kept apart from the views so each rule can be checked on its own:
/// which shape cell a touch lands on, where a shape falls on the board, the star cell a board cell stands
/// for, and the clockwise quarter turn about the shape's first cell.
/// </summary>
public static class ShapeGeometry
{
    /// <summary>
    /// The shape cell under a point in the item's local space, its origin at the bottom-left corner of the
    /// bottom-left cell: each axis divided by a cell and its spacing, floored, then shifted by that cell.
    /// </summary>
    public static SlotIndex PressedCell(float localX, float localY, float slotSize, float spacingX, float spacingY, SlotIndex bottomLeft) =>
        new SlotIndex((int)MathF.Floor(localX / (slotSize + spacingX)), (int)MathF.Floor(localY / (slotSize + spacingY))) + bottomLeft;

    /// <summary>
    /// The pressed cell when the shape covers it, else the shape cell whose centre lies nearest the point: the touch
    /// area spans the shape's whole box, so a press on an empty corner of an L still holds the item by a cell of it.
    /// Shape cells are taken relative to its first cell, as the pick-up reduces them.
    /// </summary>
    public static SlotIndex NearestShapeCell(IReadOnlyList<SlotIndex> shape, float localX, float localY, float slotSize, float spacingX, float spacingY, SlotIndex bottomLeft)
    {
        var pressed = PressedCell(localX, localY, slotSize, spacingX, spacingY, bottomLeft);
        if (shape.Count == 0) return pressed;
        var first = shape[0];
        var best = pressed;
        var bestDistance = float.MaxValue;
        foreach (var s in shape)
        {
            var cell = s + first;
            if (cell == pressed) return pressed;
            var cx = (cell.x - bottomLeft.x) * (slotSize + spacingX) + slotSize / 2f;
            var cy = (cell.y - bottomLeft.y) * (slotSize + spacingY) + slotSize / 2f;
            var d = (cx - localX) * (cx - localX) + (cy - localY) * (cy - localY);
            if (d < bestDistance) { bestDistance = d; best = cell; }
        }
        return best;
    }

    /// <summary>The board cells a shape covers when its cell at <paramref name="cursorIndex"/> lies on <paramref name="cursorSlot"/>, in shape order.</summary>
    public static List<SlotIndex> GetApplySlots(IReadOnlyList<SlotIndex> shape, int cursorIndex, SlotIndex cursorSlot)
    {
        var c = shape[cursorIndex];
        var result = new List<SlotIndex>(shape.Count);
        for (var i = 0; i < shape.Count; i++) result.Add(shape[i] + cursorSlot - c);
        return result;
    }

    /// <summary>
    /// Shape and star cells on the board with the shape's first cell, less the bottom-left corner, as the
    /// anchor: the preview's placement of a held item whose first cell is over <paramref name="cursorSlot"/>.
    /// </summary>
    public static (List<SlotIndex> shape, List<SlotIndex> stars) GetRootedApplySlots(IReadOnlyList<SlotIndex> shape, IReadOnlyList<SlotIndex> stars,
        SlotIndex bottomLeft, SlotIndex cursorSlot)
    {
        var s = new List<SlotIndex>(shape.Count);
        var t = new List<SlotIndex>(stars.Count);
        GetRootedApplySlots(shape, stars, bottomLeft, cursorSlot, s, t);
        return (s, t);
    }

    /// <summary>The same placement written into the given lists (cleared first), for the per-frame preview.</summary>
    public static void GetRootedApplySlots(IReadOnlyList<SlotIndex> shape, IReadOnlyList<SlotIndex> stars, SlotIndex bottomLeft, SlotIndex cursorSlot,
        List<SlotIndex> shapeInto, List<SlotIndex> starsInto)
    {
        var r = shape.Count > 0 ? shape[0] : default;
        var offset = cursorSlot - bottomLeft - r;
        shapeInto.Clear();
        for (var i = 0; i < shape.Count; i++) shapeInto.Add(shape[i] + offset);
        starsInto.Clear();
        for (var i = 0; i < stars.Count; i++) starsInto.Add(stars[i] + offset);
    }

    /// <summary>
    /// The position in <paramref name="stars"/> of the star cell that the board cell <paramref name="boardCell"/>
    /// stands for under the rooted placement (the inverse of <see cref="GetRootedApplySlots"/>); −1 when none.
    /// </summary>
    public static int StarPosition(IReadOnlyList<SlotIndex> shape, IReadOnlyList<SlotIndex> stars, SlotIndex bottomLeft, SlotIndex boardCell, SlotIndex cursorSlot)
    {
        var r = shape.Count > 0 ? shape[0] : default;
        var cell = boardCell + r + bottomLeft - cursorSlot;
        for (var i = 0; i < stars.Count; i++)
            if (stars[i] == cell) return i;
        return -1;
    }

    /// <summary>A clockwise quarter turn about <paramref name="pivot"/>: the offset (dx, dy) becomes (dy, −dx).</summary>
    public static SlotIndex TurnClockwise(SlotIndex cell, SlotIndex pivot) =>
        new(pivot.x + (cell.y - pivot.y), pivot.y - (cell.x - pivot.x));

    /// <summary>Turns shape and stars a quarter clockwise about the shape's first cell (which stays); new lists.</summary>
    public static (List<SlotIndex> shape, List<SlotIndex> stars) RotateClockwise(IReadOnlyList<SlotIndex> shape, IReadOnlyList<SlotIndex> stars)
    {
        var p = shape.Count > 0 ? shape[0] : default;
        var s = new List<SlotIndex>(shape.Count);
        foreach (var cell in shape) s.Add(TurnClockwise(cell, p));
        var t = new List<SlotIndex>(stars.Count);
        foreach (var cell in stars) t.Add(TurnClockwise(cell, p));
        return (s, t);
    }

    /// <summary>(smallest x, smallest y) over the cells; (0, 0) for none.</summary>
    public static SlotIndex BottomLeft(IReadOnlyList<SlotIndex> cells)
    {
        if (cells.Count == 0) return default;
        int x = int.MaxValue, y = int.MaxValue;
        foreach (var c in cells)
        {
            x = Math.Min(x, c.x);
            y = Math.Min(y, c.y);
        }
        return new SlotIndex(x, y);
    }

    /// <summary>The touch area of a shape: cells of <paramref name="slotSize"/> with spacing between neighbours.</summary>
    public static (float width, float height) TouchAreaSize(IReadOnlyList<SlotIndex> cells, float slotSize, float spacingX, float spacingY)
    {
        if (cells.Count == 0) return (0f, 0f);
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        foreach (var c in cells)
        {
            minX = Math.Min(minX, c.x); maxX = Math.Max(maxX, c.x);
            minY = Math.Min(minY, c.y); maxY = Math.Max(maxY, c.y);
        }
        return (spacingX * (maxX - minX) + slotSize * (maxX - minX + 1), spacingY * (maxY - minY) + slotSize * (maxY - minY + 1));
    }

    /// <summary>A cell image's template position (cell centres at 50, 150, ...) scaled by s and moved by one spacing per column and row.</summary>
    public static (float x, float y) CellImagePosition(float x, float y, float s, float spacingX, float spacingY) =>
        (x * s + spacingX * (x - 50f) / 100f, y * s + spacingY * (y - 50f) / 100f);

    /// <summary>Cell units to local units: whole cells gain a spacing each (cut toward zero).</summary>
    public static (float x, float y) CellsToLocal(float x, float y, float slotSize, float spacingX, float spacingY) =>
        (x * slotSize + MathF.Truncate(x) * spacingX, y * slotSize + MathF.Truncate(y) * spacingY);
}
