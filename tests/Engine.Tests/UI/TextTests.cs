/*
 * Checks text measuring, line breaking and the size and placement of labels. The first tests use
 * the approximate metrics and TextLayout alone; the label tests add a host and a canvas. Expected
 * label widths come from the same metrics, so those tests check placement and not the accuracy of
 * the font. At font size 20 a line is 24 high, and y grows upwards.
 */
using System.Numerics;
using Velkar.Engine.UI;

namespace Velkar.Engine.Tests.UI;

public class TextTests
{
    private static readonly IFontMetrics Metrics = ApproximateFontMetrics.Instance;

    [Theory]
    [InlineData("Velkar: 1,234 gold! ¿Qué tal? Привет мир 你好")]
    [InlineData("iiii mmmm    WWWW....")]
    public void MeasuredWidthNeverShrinksAsTextGrows(string text)
    {
        var last = 0f;
        // Measures the prefixes from empty to full, so a character that lowers the total is
        // reported with its position.
        for (var n = 0; n <= text.Length; n++)
        {
            var w = Metrics.MeasureWidth(Font.Default, 40, text.AsSpan(0, n));
            Assert.True(w >= last, $"width dropped at {n} characters");
            last = w;
        }
        Assert.True(last > 0);
        Assert.True(Metrics.MeasureWidth(Font.Default, 80, text) > last);
    }

    [Theory]
    [InlineData("one two three", 1000f, new[] { "one two three" })]
    [InlineData("one two three", 110f, new[] { "one two", "three" })]
    [InlineData("one  two", 60f, new[] { "one", "two" })]
    [InlineData("abcdefghij", 50f, new[] { "abcd", "efghij" })]
    [InlineData("first\nsecond line\n\nlast", 1000f, new[] { "first", "second line", "", "last" })]
    public void WrapsAtSpacesAndBreaksOnlyWordsTooWideForALine(string text, float width, string[] expected)
    {
        // 20 px text: a lower-case letter is 10.8 px, a space 5.6 px.
        var layout = new TextLayout();
        // For abcdefghij in 50 px, abcd takes 43.2 and a fifth letter would make 54, so the word
        // is cut there. The rest fits on one line because some of its letters are narrower.
        layout.Layout(text, Font.Default, 20, Metrics, width);
        // Lines are ranges in the source text; the spaces and newlines where it breaks lie outside
        // them, and an empty line has length 0.
        Assert.Equal(expected, layout.Lines.Select(l => text.Substring(l.Start, l.Length)));
        // A single character may be wider than the line, since it cannot be broken further.
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width || l.Length == 1));
    }

    [Fact]
    public void PreferredSizeIgnoresWrappingForWidthButNotForHeight()
    {
        var host = new TestHost();
        var canvas = Ui.Canvas();
        var o = new SceneObject("label", ui: true, parent: canvas.Transform);
        o.RectTransform!.SizeDelta = new Vector2(110, 100);
        var label = o.AddComponent<Label>();
        label.FontSize = 20;
        label.Text = "one two three";

        Assert.Equal(Metrics.MeasureWidth(Font.Default, 20, "one two three"), label.PreferredWidth, 3);
        // At a width of 110 the text breaks before three, giving two lines of 24. With overflow
        // on, the same text is one line.
        Assert.Equal(2 * 24f, label.PreferredHeight, 3);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(24f, label.PreferredHeight, 3);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 100f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 50f + 12f)]
    [InlineData(TextAnchor.LowerRight, 1f, 24f)]
    public void AlignmentPlacesTheLineInsideTheRect(TextAnchor anchor, float xFraction, float top)
    {
        var host = new TestHost();
        var canvas = Ui.Canvas();
        var o = new SceneObject("label", ui: true, parent: canvas.Transform);
        var rt = o.RectTransform!;
        // Zero anchors and pivot put the rectangle at the screen origin, so screen positions equal
        // offsets inside it.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(400, 100);
        var label = o.AddComponent<Label>();
        label.FontSize = 20;
        label.Text = "Hello";
        label.Alignment = anchor;
        var width = Metrics.MeasureWidth(Font.Default, 20, "Hello");

        var text = Ui.Draw().Commands.ToArray().Single(c => c.Kind == DrawCommandKind.Text);
        Assert.Equal("Hello", text.TextSpan.ToString());
        // P0 is the left end of the line's top edge. The free width is shared out by xFraction.
        // The top is 100 for upper, 50 + 24 / 2 = 62 for middle, and 24 for lower, one line above
        // the bottom.
        Assert.Equal((400 - width) * xFraction, text.P0.X, 2);
        Assert.Equal(top, text.P0.Y, 2);
        Assert.Equal(20f, text.FontSize, 3);
    }

    [Fact]
    public void TruncatedLabelDrawsOnlyTheLinesThatFit()
    {
        var host = new TestHost();
        var canvas = Ui.Canvas();
        var o = new SceneObject("label", ui: true, parent: canvas.Transform);
        o.RectTransform!.SizeDelta = new Vector2(400, 50);
        var label = o.AddComponent<Label>();
        label.FontSize = 20;
        label.Text = "a\nb\nc";
        // Two lines take 48 of the 50 pixels and a third would need 72. A line gives one text
        // command, so the count is the number of lines drawn.
        Assert.Equal(2, Ui.Draw().Commands.ToArray().Count(c => c.Kind == DrawCommandKind.Text));
        label.VerticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(3, Ui.Draw().Commands.ToArray().Count(c => c.Kind == DrawCommandKind.Text));
    }
}
