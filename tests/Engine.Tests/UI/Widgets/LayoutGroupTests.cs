/*
 * Checks where layout groups, grids and size fitters put their children and what sizes they give
 * them. Make builds a canvas, a group and its children; a test then sets the group's properties,
 * runs the layout, and reads positions back through TopLeft. Most tests run the layout with
 * ForceRebuildLayoutImmediate, while the fitter test uses host.Step to show that the frame loop
 * does it too. The row and grid cases come from tables whose expected numbers assume the group
 * sizes set in their tests.
 */
using System.Numerics;
using Velkar.Engine.UI;

namespace Velkar.Engine.Tests.UI.Widgets;

public class LayoutGroupTests
{
    /// <summary>A group of the given size at the canvas centre with children of the given sizes.</summary>
    private static (T Group, List<RectTransform> Children) Make<T>(Vector2 size, params Vector2[] childSizes) where T : LayoutGroup, new()
    {
        var canvas = Ui.Canvas();
        var o = new SceneObject("group", ui: true, parent: canvas.Transform);
        o.RectTransform!.SizeDelta = size;
        var g = o.AddComponent<T>();
        var children = new List<RectTransform>();
        foreach (var s in childSizes)
        {
            // Children are added in argument order, which is the order the group places them in.
            // Their own sizes count only along an axis where the group does not control them.
            var c = new SceneObject("child", ui: true, parent: o.Transform).RectTransform!;
            c.SizeDelta = s;
            children.Add(c);
        }
        return (g, children);
    }

    /// <summary>Left and top edges of a child measured from the group's top-left corner (y down).</summary>
    private static Vector2 TopLeft(RectTransform group, RectTransform child)
    {
        var g = group.Rect;
        var wc = child.GetWorldCorners();
        // Corner 1 is the child's top-left. Bringing it into the group's local space removes the
        // group's place on the canvas, and the subtraction removes its pivot: with XMin -250 and
        // YMax 50, local (-140, 50) becomes (110, 0).
        var local = group.InverseTransformPoint(wc[1]);
        return new Vector2(local.X - g.XMin, g.YMax - local.Y);
    }

    /// <summary>
    /// Lefts assume a group 500 wide. Without expansion the row is 100 + 10 + 50 = 160, so centring
    /// starts at 340 / 2 = 170 and right alignment at 340. With expansion the spare 350 adds 175 to
    /// both slots, making 275 and 225; a centred child then sits at (275 - 100) / 2 = 87.5 or 275 +
    /// (225 - 50) / 2 = 362.5. Controlled children get (500 - 2 x 20) / 3 = 153.333.
    /// </summary>
    public static TheoryData<float[], float, TextAnchor, bool, bool, float[], float[]> RowCases() => new()
    {
        // widths, spacing, alignment, control width, force expand width → lefts, resulting widths;
        // leftover room is shared equally between the children that expand.
        { [100f, 50f], 10f, TextAnchor.UpperLeft, false, false, [0f, 110f], [100f, 50f] },
        { [100f, 50f], 10f, TextAnchor.UpperCenter, false, false, [170f, 280f], [100f, 50f] },
        { [100f, 50f], 10f, TextAnchor.UpperRight, false, false, [340f, 450f], [100f, 50f] },
        { [100f, 50f], 0f, TextAnchor.UpperLeft, false, true, [0f, 275f], [100f, 50f] },
        { [100f, 50f], 0f, TextAnchor.UpperCenter, false, true, [87.5f, 362.5f], [100f, 50f] },
        // Controlled children without sizes of their own share the whole room.
        { [100f, 100f, 100f], 20f, TextAnchor.UpperLeft, true, true, [0f, 173.333f, 346.667f], [153.333f, 153.333f, 153.333f] },
    };

    [Theory]
    [MemberData(nameof(RowCases))]
    public void HorizontalGroupPlacesChildrenByAlignmentSpacingAndExpansion(float[] widths, float spacing, TextAnchor align, bool control, bool expand, float[] lefts, float[] resultWidths)
    {
        _ = new TestHost();
        var (g, children) = Make<HorizontalLayoutGroup>(new Vector2(500, 100), widths.Select(w => new Vector2(w, 40)).ToArray());
        g.Spacing = spacing;
        g.ChildAlignment = align;
        g.ChildControlWidth = control;
        g.ChildForceExpandWidth = expand;
        g.ChildForceExpandHeight = false;
        // Runs the layout at once, after the properties are set, so the edges can be read without
        // a host step.
        LayoutRebuilder.ForceRebuildLayoutImmediate(g.RectTransform!);
        for (var i = 0; i < children.Count; i++)
        {
            Assert.Equal(lefts[i], TopLeft(g.RectTransform!, children[i]).X, 2);
            Assert.Equal(resultWidths[i], children[i].Width, 2);
            Assert.Equal(0f, TopLeft(g.RectTransform!, children[i]).Y, 2);
        }
    }

    [Fact]
    public void VerticalGroupStacksWithPaddingAndFillsTheWidthWhenControlling()
    {
        _ = new TestHost();
        var (g, children) = Make<VerticalLayoutGroup>(new Vector2(300, 600), new Vector2(100, 50), new Vector2(80, 70), new Vector2(10, 30));
        // The arguments are left, right, top and bottom.
        g.Padding = new RectOffset(10, 20, 5, 0);
        g.Spacing = 8;
        g.ChildControlWidth = true;
        g.ChildForceExpandHeight = false;
        g.ChildAlignment = TextAnchor.UpperLeft;
        LayoutRebuilder.ForceRebuildLayoutImmediate(g.RectTransform!);
        var tops = children.Select(c => TopLeft(g.RectTransform!, c).Y).ToArray();
        // Heights are not controlled, so the children keep their own: 5, then 5 + 50 + 8 = 63,
        // then 63 + 70 + 8 = 141.
        Assert.Equal(new[] { 5f, 63f, 141f }, tops);
        // Controlled width replaces the children's 100, 80 and 10 with the room inside the
        // padding, 300 - 10 - 20 = 270.
        Assert.All(children, c => Assert.Equal(270f, c.Width, 2));
        Assert.All(children, c => Assert.Equal(10f, TopLeft(g.RectTransform!, c).X, 2));
        Assert.Equal(5 + 50 + 8 + 70 + 8 + 30, g.PreferredHeight, 2);
    }

    [Fact]
    public void InactiveAndIgnoredChildrenTakeNoPlace()
    {
        _ = new TestHost();
        var (g, children) = Make<HorizontalLayoutGroup>(new Vector2(500, 100), new Vector2(100, 40), new Vector2(100, 40), new Vector2(100, 40));
        g.ChildForceExpandWidth = false;
        g.Spacing = 10;
        // The two skipped children differ: the first is inactive, the second stays active but opts
        // out through its LayoutElement.
        children[0].SceneObject.SetActive(false);
        children[1].SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        LayoutRebuilder.ForceRebuildLayoutImmediate(g.RectTransform!);
        // A skipped child must not leave its spacing behind either; counting one of them would put
        // this child at 110.
        Assert.Equal(0f, TopLeft(g.RectTransform!, children[2]).X, 2);
    }

    /// <summary>
    /// Cells are 110 apart. In 3 columns, child 4 is in row 1, column 1, at (110, 110). Starting at
    /// the right puts child 0 in column 2, at 220; starting at the bottom puts it in the second of
    /// two rows, at 110. Flexible fits 4 per row, so child 4 opens the next row. Two columns give 3
    /// rows, a block of 210 x 320, centred at (500 - 210) / 2 = 145 and (400 - 320) / 2 = 40.
    /// </summary>
    public static TheoryData<GridConstraint, int, GridCorner, TextAnchor, int, float, float> GridCases() => new()
    {
        // constraint, count, corner, alignment, child index → its left and top
        { GridConstraint.FixedColumnCount, 3, GridCorner.UpperLeft, TextAnchor.UpperLeft, 4, 110f, 110f },
        { GridConstraint.FixedColumnCount, 3, GridCorner.UpperRight, TextAnchor.UpperLeft, 0, 220f, 0f },
        { GridConstraint.FixedColumnCount, 3, GridCorner.LowerLeft, TextAnchor.UpperLeft, 0, 0f, 110f },
        { GridConstraint.Flexible, 0, GridCorner.UpperLeft, TextAnchor.UpperLeft, 4, 0f, 110f },
        { GridConstraint.FixedColumnCount, 2, GridCorner.UpperLeft, TextAnchor.MiddleCenter, 0, 145f, 40f },
    };

    [Theory]
    [MemberData(nameof(GridCases))]
    public void GridFillsCellsFromItsStartCorner(GridConstraint constraint, int count, GridCorner corner, TextAnchor align, int index, float left, float top)
    {
        _ = new TestHost();
        // 5 children of 100 x 100 cells, 10 apart, in a 500 x 400 group (4 fit per row when flexible).
        var (g, children) = Make<GridLayoutGroup>(new Vector2(500, 400), Enumerable.Repeat(new Vector2(30, 30), 5).ToArray());
        // Cell size replaces the children's own 30 x 30, as the last assertion checks.
        g.CellSize = new Vector2(100, 100);
        g.Spacing = new Vector2(10, 10);
        g.Constraint = constraint;
        g.ConstraintCount = count;
        g.StartCorner = corner;
        g.ChildAlignment = align;
        LayoutRebuilder.ForceRebuildLayoutImmediate(g.RectTransform!);
        var p = TopLeft(g.RectTransform!, children[index]);
        Assert.Equal(left, p.X, 2);
        Assert.Equal(top, p.Y, 2);
        Assert.All(children, c => Assert.Equal(new Vector2(100, 100), new Vector2(c.Width, c.Height)));
    }

    [Fact]
    public void FitterSizesAListToItsChildrenAndTheLayoutSystemKeepsItUpEveryFrame()
    {
        var host = new TestHost();
        var (g, children) = Make<VerticalLayoutGroup>(new Vector2(300, 10), new Vector2(300, 50), new Vector2(300, 50));
        g.ChildForceExpandHeight = false;
        g.Spacing = 10;
        // The fitter sits on the group's own object and takes the height the group prefers: 50 +
        // 10 + 50 = 110 in place of the initial 10.
        g.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        host.Step();
        Assert.Equal(110f, g.RectTransform!.Height, 2);
        // Nothing asks for a rebuild here; the next step alone must notice the new child and add
        // 10 + 50, giving 170.
        new SceneObject("third", ui: true, parent: g.Transform).RectTransform!.SizeDelta = new Vector2(300, 50);
        host.Step();
        Assert.Equal(170f, g.RectTransform!.Height, 2);
    }

    [Fact]
    public void LabelsGiveTheirTextSizeToTheLayout()
    {
        _ = new TestHost();
        var canvas = Ui.Canvas();
        var o = new SceneObject("label", ui: true, parent: canvas.Transform);
        var label = o.AddComponent<Label>();
        label.FontSize = 20;
        label.Text = "Hello";
        // Keeps the text on one line whatever width the rectangle had before, so the preferred
        // height is a single line of 24.
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var fitter = o.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        // The label has no layout group, so the fitter takes both preferred sizes from the Label
        // itself.
        LayoutRebuilder.ForceRebuildLayoutImmediate(o.RectTransform!);
        Assert.Equal(ApproximateFontMetrics.Instance.MeasureWidth(Font.Default, 20, "Hello"), o.RectTransform!.Width, 2);
        Assert.Equal(24f, o.RectTransform!.Height, 2);
    }
}
