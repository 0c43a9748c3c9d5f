/*
 * Pins down the arithmetic that turns pointer positions and item shapes into board slots and local
 * coordinates, using plain numbers and no scene. A shape is an ordered list of cells, and the
 * order matters: results come back in the same order, an index identifies the held cell or a star,
 * and the first cell is the pivot of a turn. Most examples use slots of 100 with a spacing of 10,
 * so neighbouring cells start 110 apart.
 */
using System.Numerics;
using _Velkar;

namespace Velkar.Game.Tests.Bag;

public class ShapeGeometryTests
{
    /// <summary>
    /// Reads the numbers as x, y pairs: Cells(0, 0, 1, 0) gives (0,0) and (1,0). An odd count
    /// throws on the missing y.
    /// </summary>
    private static List<SlotIndex> Cells(params int[] xy)
    {
        var list = new List<SlotIndex>();
        for (var i = 0; i < xy.Length; i += 2) list.Add(new SlotIndex(xy[i], xy[i + 1]));
        return list;
    }

    [Theory]
    [InlineData(-1, 0, "(-1,0)")]
    [InlineData(2, 3, "(2,3)")]
    public void ASlotIndexWritesItselfAsItsPair(int x, int y, string text) => Assert.Equal(text, new SlotIndex(x, y).ToString());

    /// <summary>
    /// Negative values tell flooring from truncation: -0.1 must become -1, where a plain int cast
    /// would give 0 and pull points outside the board onto its edge.
    /// </summary>
    [Theory]
    [InlineData(2.9f, -0.1f, 2, -1)]
    [InlineData(-0.5f, 5f, -1, 5)]
    public void AVectorBecomesASlotIndexFloored(float x, float y, int sx, int sy) =>
        Assert.Equal(new SlotIndex(sx, sy), (SlotIndex)new Vector2(x, y));

    [Fact]
    public void SlotIndexArithmetic()
    {
        var a = new SlotIndex(3, 1);
        var b = new SlotIndex(1, 2);
        Assert.Equal(new SlotIndex(4, 3), a + b);
        Assert.Equal(new SlotIndex(2, -1), a - b);
        // Scaling by a float yields a Vector2 and keeps the fraction; only the explicit cast back
        // to SlotIndex floors.
        Assert.Equal(new Vector2(1.5f, 0.5f), a * 0.5f);
        Assert.Equal(new Vector2(3, 1), (Vector2)a);
        var (x, y) = a;
        Assert.Equal((3, 1), (x, y));
    }

    /// <summary>
    /// The cell is the floor of the coordinate over 110: 109 stays in column 0, 110 starts column
    /// 1, 215 is still row 1, and -1 falls in column -1.
    /// </summary>
    [Theory]
    // local point, slot 100, spacing (10, 10), bottom-left (0,0) -> cell
    [InlineData(50f, 50f, 0, 0)]
    [InlineData(109f, 50f, 0, 0)]    // in the gap after the first column: still column 0
    [InlineData(110f, 215f, 1, 1)]
    [InlineData(-1f, 0f, -1, 0)]
    public void ThePressedCellCountsCellsAndTheirSpacing(float lx, float ly, int cx, int cy) =>
        Assert.Equal(new SlotIndex(cx, cy), ShapeGeometry.PressedCell(lx, ly, 100f, 10f, 10f, default));

    [Fact]
    public void ApplySlotsPutTheCursorCellOnTheCursorSlot()
    {
        // The 2 passed below is a position in this list, not a coordinate: entry 2 is (0,1).
        var l = Cells(0, 0, 1, 0, 0, 1, 0, 2);
        // Holding by cell (0,1) over board cell (3,3): (0,0)->(3,2), (1,0)->(4,2), (0,1)->(3,3), (0,2)->(3,4).
        Assert.Equal(Cells(3, 2, 4, 2, 3, 3, 3, 4), ShapeGeometry.GetApplySlots(l, 2, new SlotIndex(3, 3)));
    }

    [Fact]
    public void RootedSlotsAndTheStarLookupAreInverses()
    {
        var shape = Cells(0, 0, 1, 0);
        var stars = Cells(0, 1, 2, 0);
        var bottomLeft = new SlotIndex(0, 0);
        var cursor = new SlotIndex(2, 3);
        var (s, t) = ShapeGeometry.GetRootedApplySlots(shape, stars, bottomLeft, cursor);
        Assert.Equal(Cells(2, 3, 3, 3), s);
        Assert.Equal(Cells(2, 4, 4, 3), t);
        // The lookup returns the star's index in the list: (2,4) less the cursor (2,3) is (0,1),
        // star 0.
        for (var i = 0; i < t.Count; i++) Assert.Equal(i, ShapeGeometry.StarPosition(shape, stars, bottomLeft, t[i], cursor));
        // A board cell that is no star: −1, which the star holder ignores.
        Assert.Equal(-1, ShapeGeometry.StarPosition(shape, stars, bottomLeft, new SlotIndex(2, 3), cursor));
    }

    [Fact]
    public void AQuarterTurnIsClockwiseAboutTheFirstCellAndFourComeBack()
    {
        var shape = Cells(0, 0, 1, 0, 0, 1, 0, 2);
        var stars = Cells(1, 1, -1, 0);
        // Stars turn about the shape's first cell, not about a star: (1,1) becomes (1,-1) and
        // (-1,0) becomes (0,1).
        var (s1, t1) = ShapeGeometry.RotateClockwise(shape, stars);
        // (dx, dy) -> (dy, -dx): the upright L lies down to the right, its foot pointing down.
        Assert.Equal(Cells(0, 0, 0, -1, 1, 0, 2, 0), s1);
        Assert.Equal(Cells(1, -1, 0, 1), t1);
        // One turn is already done, so three more complete the circle. The first cell must stay at
        // (0,0) throughout.
        var (s, t) = (s1, t1);
        for (var i = 0; i < 3; i++)
        {
            (s, t) = ShapeGeometry.RotateClockwise(s, t);
            Assert.Equal(new SlotIndex(0, 0), s[0]);
        }
        Assert.Equal(shape, s);
        Assert.Equal(stars, t);
    }

    /// <summary>
    /// The centre is scaled, then one unscaled spacing is added per whole cell before it: 150 × 0.5
    /// + 10 = 85, and 250 × 1 + 2 × 8 = 266.
    /// </summary>
    [Theory]
    // template cell centre (x, y), size s, spacing -> position
    [InlineData(150f, 50f, 0.5f, 10f, 85f, 25f)]
    [InlineData(50f, 250f, 1f, 8f, 50f, 266f)]
    public void ACellImageScalesAndGainsOneSpacingPerCell(float x, float y, float s, float spacing, float ex, float ey)
    {
        var (px, py) = ShapeGeometry.CellImagePosition(x, y, s, spacing, spacing);
        Assert.Equal((ex, ey), (px, py));
    }

    [Fact]
    public void ATwoByThreeShapeHasATouchAreaOfItsCellsAndGaps()
    {
        var cells = Cells(0, 0, 1, 0, 0, 1, 1, 1, 0, 2, 1, 2);
        // Gaps count only between cells: 2 × 100 + 10 wide, 3 × 100 + 2 × 10 high.
        Assert.Equal((210f, 320f), ShapeGeometry.TouchAreaSize(cells, 100f, 10f, 10f));
    }

    /// <summary>
    /// Cutting toward zero keeps the result symmetric: -1.5 gives -150 - 10 = -160, where flooring
    /// would give -170.
    /// </summary>
    [Theory]
    // cell units -> local units at slot 100, spacing 10: whole cells gain a spacing each, cut toward zero
    [InlineData(1.5f, -1.5f, 160f, -160f)]
    [InlineData(0.5f, 2f, 50f, 220f)]
    public void CellUnitsBecomeLocalUnits(float x, float y, float lx, float ly) =>
        Assert.Equal((lx, ly), ShapeGeometry.CellsToLocal(x, y, 100f, 10f, 10f));
}
