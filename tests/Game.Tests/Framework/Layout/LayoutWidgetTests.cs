/*
 * Checks the widgets that compute sizes and positions: TextResizer, which fits rectangles to a
 * text, and the row, page and tab layouts. Each class creates a host, a canvas and a root box in
 * its constructor, and the tests hang fixed-size boxes below that root. The resizer and the tab
 * setter are tested by stepping the host, while the row and page groups are told to refresh or
 * rebuild directly. Expected values are worked out from sizes, spacing and padding, mostly as
 * centres relative to the anchors.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace Velkar.Game.Tests.Framework.Layout;

public sealed class TextResizerTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before the canvas is
    /// created.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly RectTransform _root;

    public TextResizerTests()
    {
        var canvas = new SceneObject("Canvas", ui: true).AddComponent<Canvas>();
        _root = Box(canvas.Transform, "Root", new Vector2(1000, 1000));
    }

    /// <summary>
    /// Both anchors sit on one point, so SizeDelta is the actual size and does not depend on the
    /// parent.
    /// </summary>
    private static RectTransform Box(Transform parent, string name, Vector2 size)
    {
        var rt = new SceneObject(name, ui: true, parent: parent).RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f);
        rt.SizeDelta = size;
        return rt;
    }

    // Ten digits at 0.56 em each: 5.6 × the font size wide, so this size measures 50.
    private const float FiftyWide = 50f / 5.6f;

    /// <summary>
    /// Builds a label and a resizer on one 10 by 40 box, with the width bounded to 100 to 300
    /// before a padding of 20. The host is stepped once before returning, so tests change a widget
    /// that is already running.
    /// </summary>
    private (TextResizer resizer, Label label) Resizer(float fontSize, bool cap = false)
    {
        var rt = Box(_root, "Price", new Vector2(10, 40));
        var label = rt.SceneObject.AddComponent<Label>();
        label.FontSize = fontSize;
        // Overflow keeps the digits on one line, so the preferred width is the full text width and
        // not that of a wrapped block.
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var resizer = rt.SceneObject.AddComponent<TextResizer>();
        resizer.ControlAxes = TextResizer.Mode.Horizontal;
        resizer.MinSize = new Vector2(100, 0);
        resizer.MaxSize = new Vector2(300, float.PositiveInfinity);
        resizer.Padding = new Vector2(20, 0);
        resizer.autoFontSizeWhenMaxSizeIsCapped = cap;
        _host.Step();
        return (resizer, label);
    }

    [Theory]
    // Preferred 50 is raised to the minimum 100, plus the padding 20.
    [InlineData(FiftyWide, 120f, false)]
    // Preferred 300 (6 × 50) stays at the maximum, plus 20, and the text shrinks to fit from then on.
    [InlineData(FiftyWide * 6, 320f, true)]
    // Preferred 500 is lowered to the maximum.
    [InlineData(FiftyWide * 10, 320f, true)]
    public void AHorizontalResizerKeepsTheTextWidthWithinItsBoundsPlusPadding(float fontSize, float width, bool autoSized)
    {
        // With the cap flag on, a preferred width equal to the maximum already turns on
        // auto-sizing; it need not exceed it.
        var (resizer, label) = Resizer(fontSize, cap: true);

        resizer.text = "0123456789";
        _host.Step();

        Assert.Equal(width, resizer.RectTransform!.Rect.Width, 2);
        Assert.Equal(autoSized, label.AutoSize);
    }

    [Fact]
    public void AnAutoSizedTextIsMeasuredWithinTheMaximumWidthAndHeightNotItsCurrentBox()
    {
        var (resizer, label) = Resizer(FiftyWide);
        label.AutoSize = true;
        label.FontSizeMin = 1;
        // At this size the text would be 500 wide and far higher than 30, so the maximum box is
        // the limit and not the font range.
        label.FontSizeMax = FiftyWide * 10;
        resizer.ControlAxes = TextResizer.Mode.Both;
        resizer.MinSize = Vector2.Zero;
        resizer.Padding = Vector2.Zero;
        resizer.MaxSize = new Vector2(300, 30);
        resizer.RectTransform!.SizeDelta = new Vector2(10, 10);

        resizer.text = "0123456789";
        _host.Step();

        // Within 300 × 30 the text is sized by the height: the box it is measured in, not the 10 × 10 it had.
        var size = resizer.RectTransform.Rect.Size;
        Assert.InRange(size.Y, 20f, 30f);
        Assert.InRange(size.X, 100f, 300f);
    }

    [Fact]
    public void TheSameTextDoesNotSizeAgain()
    {
        var (resizer, _) = Resizer(FiftyWide);
        resizer.text = "0123456789";
        _host.Step();
        // A width that no measurement here would give. If it survives the next step, the resizer
        // did not run again.
        resizer.RectTransform!.SizeDelta = new Vector2(77, 40);

        resizer.text = "0123456789";
        _host.Step();
        Assert.Equal(77f, resizer.RectTransform.Rect.Width);

        resizer.text = "01234567890123456789";
        _host.Step();
        // Twenty digits are 100 wide, which meets the minimum exactly, and the padding makes 120.
        Assert.Equal(120f, resizer.RectTransform.Rect.Width, 2);
    }

    [Fact]
    public void WithNoAxisNothingIsResized()
    {
        // This font would measure 500 and be sized to 320 if the horizontal axis were still
        // controlled.
        var (resizer, _) = Resizer(FiftyWide * 10);
        resizer.ControlAxes = TextResizer.Mode.None;
        resizer.Refresh();
        var before = resizer.RectTransform!.Rect.Size;

        resizer.text = "0123456789";
        _host.Step();

        Assert.Equal(before, resizer.RectTransform.Rect.Size);
        // Both bounds are pinned to the current width less the padding.
        Assert.Equal((before.X - 20, before.X - 20), (resizer.MinX, resizer.MaxX));
    }

    [Fact]
    public void AlwaysUpdateFollowsATextSetOnTheLabelItself()
    {
        var (resizer, label) = Resizer(FiftyWide * 4);
        // The texts below go to the label and not through the resizer's own property, so the
        // resizer has to notice them by itself.
        resizer.alwaysUpdate = true;
        label.Text = "01234";
        _host.Step();
        // At four times the size a digit is 20 wide: five digits give 100 + 20, and the ten below
        // give 200 + 20.
        Assert.Equal(120f, resizer.RectTransform!.Rect.Width, 2);

        label.Text = "0123456789";
        _host.Step();
        Assert.Equal(220f, resizer.RectTransform.Rect.Width, 2);
    }

    [Fact]
    public void TheLabelsOwnRectangleAndTheOthersGetTheSameSize()
    {
        var holder = Box(_root, "Holder", new Vector2(10, 60));
        var labelRect = Box(holder, "Text", new Vector2(10, 40));
        var label = labelRect.SceneObject.AddComponent<Label>();
        label.FontSize = FiftyWide;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var frame = Box(_root, "Frame", new Vector2(10, 10));
        var resizer = holder.SceneObject.AddComponent<TextResizer>();
        // The label sits on a child, so it is handed to the resizer explicitly.
        resizer.Text = label;
        resizer.ControlAxes = TextResizer.Mode.Horizontal;
        resizer.alsoUpdateOthers = true;
        resizer.others.Add(frame);
        _host.Step();

        resizer.text = "0123456789";
        _host.Step();

        // No bounds or padding are set, so the measured 50 is applied unchanged to the holder, the
        // label and the extra frame. Only the widths are compared, as the height is not
        // controlled.
        Assert.Equal((50f, 50f, 50f), (MathF.Round(holder.Rect.Width, 2), MathF.Round(labelRect.Rect.Width, 2), MathF.Round(frame.Rect.Width, 2)));
    }

    [Fact]
    public void AFailedMeasurementLogsOnceAndStopsTheResizerForGood()
    {
        var (resizer, label) = Resizer(FiftyWide);
        // A font size that is not a number makes the measurement fail.
        label.FontSize = float.NaN;
        var width = resizer.RectTransform!.Rect.Width;
        using var log = Log.Capture();

        resizer.text = "broken";
        _host.Step();
        // The font is valid again and the text is new, yet the resizer must stay stopped: its
        // failed state is not lifted by later changes.
        label.FontSize = FiftyWide;
        resizer.text = "0123456789";
        _host.RunFrames(3);

        Assert.True(resizer.MeasuringFailed);
        Assert.Equal(width, resizer.RectTransform.Rect.Width);
        // Comparing the full list shows that the later text and frames added no second error.
        Assert.Equal(new[] { LogUtility.ErrorPrefix + "Cant Get Material for text \"broken\" on Price" }, log.Errors);
    }
}

public sealed class LayoutGroupTests
{
    private readonly HeadlessHost _host = new();
    private readonly RectTransform _root;

    public LayoutGroupTests()
    {
        var canvas = new SceneObject("Canvas", ui: true).AddComponent<Canvas>();
        _root = Box(canvas.Transform, "Root", new Vector2(2000, 2000));
    }

    private static RectTransform Box(Transform parent, string name, Vector2 size, bool active = true)
    {
        var o = new SceneObject(name, ui: true, parent: parent);
        var rt = o.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f);
        rt.SizeDelta = size;
        // A position no layout here would produce, so a child still standing there was not placed.
        rt.AnchoredPosition = new Vector2(999, 999);
        o.SetActive(active);
        return rt;
    }

    [Fact]
    public void ARowIsCentredWithItsSpacing()
    {
        var group = Box(_root, "Row", new Vector2(400, 100)).SceneObject.AddComponent<LightWeightHorizontalLayoutGroup>();
        group.spacing = 10;
        var a = Box(group.Transform, "A", new Vector2(100, 50));
        var b = Box(group.Transform, "B", new Vector2(50, 50));

        group.Refresh();

        // Total 160 with the gap: from −80, the centres are −80 + 50 and −80 + 110 + 25.
        Assert.Equal((new Vector2(-30, 0), new Vector2(55, 0)), (a.AnchoredPosition, b.AnchoredPosition));
    }

    /// <summary>
    /// The hidden box is in the middle, yet the visible one before it is not placed either: the row
    /// is laid out whole or not at all.
    /// </summary>
    [Fact]
    public void AHiddenChildStopsTheRowAndNothingMoves()
    {
        var group = Box(_root, "Row", new Vector2(400, 100)).SceneObject.AddComponent<LightWeightHorizontalLayoutGroup>();
        group.spacing = 10;
        // Lets Rebuild do the layout, so that the lack of movement is down to the hidden child.
        group.updateOnRebuild = true;
        var children = new[]
        {
            Box(group.Transform, "A", new Vector2(100, 50)),
            Box(group.Transform, "B", new Vector2(50, 50), active: false),
            Box(group.Transform, "C", new Vector2(70, 50)),
        };

        group.Rebuild(0);

        Assert.All(children, c => Assert.Equal(new Vector2(999, 999), c.AnchoredPosition));
    }

    /// <summary>
    /// The viewport is a sibling of the holder and not its child, so it is not counted as a card.
    /// The holder starts at zero size and the cards at 1 by 1, which means the sizes seen later
    /// come from the group.
    /// </summary>
    private PageLayoutGroup Pages(Vector2 reference, Vector2 cell, int children, RectAxis alignment = RectAxis.Horizontal)
    {
        var holder = Box(_root, "Pages", Vector2.Zero);
        var group = holder.SceneObject.AddComponent<PageLayoutGroup>();
        group.pageSizeReference = Box(_root, "Viewport", reference);
        group.gridSize = cell;
        group.spacing = new Vector2(10, 10);
        group.pagesAlignment = alignment;
        for (var i = 0; i < children; i++) Box(holder, "Card" + i, new Vector2(1, 1));
        return group;
    }

    [Fact]
    public void APageOfCellsHoldsWhatFitsAndTheRestGoesToTheNextPage()
    {
        var group = Pages(new Vector2(500, 300), new Vector2(100, 100), 9);
        var raised = 0;
        group.onLayoutUpdated.AddListener(() => raised++);

        group.Refresh();

        // (500 + 10) / 110 = 4 columns, (300 + 10) / 110 = 2 rows: 8 a page, so 9 cards take 2 pages.
        Assert.Equal((2, new Vector2(500, 300)), (group.PageCount, group.SinglePageSize));
        // Horizontal pages stand side by side: twice 500 wide and one page high.
        Assert.Equal(new Vector2(1000, 300), group.rectTransform.Rect.Size);
        Assert.Equal(1, raised);
        // The grid (430 × 210) is centred on the page: 35 and 45 of margin; the ninth card opens page two.
        var cards = group.Transform.Children.Select(c => (RectTransform)c).ToArray();
        // Positions are cell centres counted from the top left, so y is negative and half a cell,
        // 50, is added to each margin.
        Assert.Equal(new Vector2(35 + 50, -(45 + 50)), cards[0].AnchoredPosition);
        Assert.Equal(new Vector2(35 + 3 * 110 + 50, -(45 + 110 + 50)), cards[7].AnchoredPosition);
        Assert.Equal(new Vector2(500 + 35 + 50, -(45 + 50)), cards[8].AnchoredPosition);
        // The group remembers where it placed each card and can be asked for that position.
        Assert.True(group.GetItemOriginalPos(cards[8], out var pos));
        Assert.Equal(cards[8].AnchoredPosition, pos);
        Assert.All(cards, c => Assert.Equal(new Vector2(100, 100), c.Rect.Size));
    }

    [Fact]
    public void VerticalPagesStackAndSkipHiddenCards()
    {
        var group = Pages(new Vector2(500, 300), new Vector2(100, 100), 10, RectAxis.Vertical);
        var hidden = (RectTransform)group.Transform.GetChild(0);
        hidden.SceneObject.SetActive(false);

        group.Refresh();

        // Nine of the ten cards are visible. At 8 a page they take two pages, stacked to 2 × 300.
        Assert.Equal(new Vector2(500, 600), group.rectTransform.Rect.Size);
        // A hidden card is left out altogether: it gets no stored position and is not moved.
        Assert.False(group.GetItemOriginalPos(hidden, out _));
        Assert.Equal(new Vector2(999, 999), hidden.AnchoredPosition);
        // Child 9 is the ninth visible card, as child 0 is hidden, and so it is the first on the
        // second page, one page height further down.
        var ninth = (RectTransform)group.Transform.GetChild(9);
        Assert.Equal(new Vector2(35 + 50, -(300 + 45 + 50)), ninth.AnchoredPosition);
    }

    [Fact]
    public void CellsWiderThanTheReferenceGiveOneColumnOnAWiderPage()
    {
        var group = Pages(new Vector2(500, 300), new Vector2(600, 100), 3);

        group.Refresh();

        // (500 + 10) / 610 gives no whole column, so one is used and the page widens to the 600 of
        // the cell. Two rows fit, so three cards need two pages.
        Assert.Equal((2, new Vector2(600, 300)), (group.PageCount, group.SinglePageSize));
    }

    [Fact]
    public void TabsShareTheHolderAndSpareOnesHide()
    {
        var holder = Box(_root, "Holder", new Vector2(410, 120));
        var setter = holder.SceneObject.AddComponent<UIHorizontalTabSetter>();
        setter.holder = holder;
        setter.spacing = 10;
        setter.tabCount = 2;
        setter.tabs = new List<RectTransform> { Box(holder, "T0", new Vector2(1, 1)), Box(holder, "T1", new Vector2(1, 1)), Box(holder, "T2", new Vector2(1, 1)) };

        _host.Step();

        // One gap of 10 leaves 400 of the 410, or 200 for each of the two tabs.
        Assert.Equal((200f, 100f), (setter.tabs[0].Rect.Width, setter.tabs[0].Rect.Height));
        // These are centres: half a tab is 100, and the next lies a tab and a gap further on, 100
        // + 200 + 10.
        Assert.Equal((100f, 310f), (setter.tabs[0].AnchoredPosition.X, setter.tabs[1].AnchoredPosition.X));
        Assert.False(setter.tabs[2].SceneObject.ActiveSelf);
        // The spare tab is hidden but stays in the list, so three listed against a count of two is
        // still reported as a mismatch.
        Assert.True(setter.CheckIfTabCountNotMatch());
    }

    [Fact]
    public void MoreTabsThanListedAreCopiedFromTheFirst()
    {
        var holder = Box(_root, "Holder", new Vector2(320, 120));
        var setter = holder.SceneObject.AddComponent<UIHorizontalTabSetter>();
        setter.holder = holder;
        setter.tabCount = 4;
        setter.tabs = new List<RectTransform> { Box(holder, "T0", new Vector2(1, 1)) };

        _host.Step();

        // The copies are added to the same list, so the setter's own list grows from one to four.
        Assert.Equal(4, setter.tabs.Count);
        Assert.All(setter.tabs, t => Assert.Equal((80f, true), (t.Rect.Width, t.SceneObject.ActiveSelf)));
        // Without spacing each tab is 320 / 4 = 80 wide, so the centre of the last is at 3 × 80 +
        // 40.
        Assert.Equal(280f, setter.tabs[3].AnchoredPosition.X);
    }
}
