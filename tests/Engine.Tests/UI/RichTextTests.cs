/*
 * Checks that RichText.Parse splits marked-up text into a visible string and style spans. SpanAt
 * takes an index into the visible text, so positions here count characters after the tags are
 * gone. Known tags nest, while unknown or malformed ones stay in the text.
 */
using Velkar.Engine.UI;

namespace Velkar.Engine.Tests.UI;

public class RichTextTests
{
    [Fact]
    public void TagsAreRemovedAndStyleTheirStretch()
    {
        var r = RichText.Parse("Deal <color=#FF0000>12</color> <b>damage</b> <size=150%>now</size>!");
        Assert.Equal("Deal 12 damage now!", r.Visible);
        // In the visible text, 12 is at 5 and 6, damage starts at 8, now at 15, and the
        // exclamation mark is at 18.
        Assert.Equal(Color.Red, r.SpanAt(5).Color);
        Assert.Null(r.SpanAt(7).Color);
        Assert.True(r.SpanAt(8).Bold);
        Assert.False(r.SpanAt(4).Bold);
        Assert.Equal(60f, r.SpanAt(15).SizeFor(40f));
        Assert.Equal(40f, r.SpanAt(18).SizeFor(40f));
        // Spans that cover the text without gaps or overlaps have lengths that add up to its 19
        // characters.
        Assert.Equal(r.Visible.Length, r.Spans.Sum(s => s.Length));
    }

    [Theory]
    [InlineData("<color=red>x", 1f, 0f, 0f, 1f)]
    [InlineData("<color=\"orange\">x", 1f, 165f / 255f, 0f, 1f)]
    [InlineData("<color=#00FF0080>x", 0f, 1f, 0f, 128f / 255f)]
    [InlineData("<COLOR=Yellow>x", 1f, 0.92f, 0.016f, 1f)]
    public void ColoursByNameAndHex(string text, float r, float g, float b, float a)
    {
        // An unclosed tag still styles what follows it. In eight-digit hex the last pair is alpha:
        // 80 is 128 / 255, about 0.5.
        var c = RichText.Parse(text).SpanAt(0).Color!.Value;
        Assert.Equal(r, c.R, 2);
        Assert.Equal(g, c.G, 2);
        Assert.Equal(b, c.B, 2);
        Assert.Equal(a, c.A, 2);
    }

    [Fact]
    public void NestedTagsRestoreTheOuterStyle()
    {
        var r = RichText.Parse("<color=red>a<color=blue>b</color>c</color>d");
        Assert.Equal("abcd", r.Visible);
        // Closing blue goes back to red, not to no colour; null means that no colour tag applies.
        Assert.Equal(new Color?[] { Color.Red, Color.Blue, Color.Red, null }, Enumerable.Range(0, 4).Select(i => r.SpanAt(i).Color));
    }

    [Theory]
    [InlineData("a < b > c")]
    [InlineData("<i>x</i>")]
    [InlineData("<color=nope>x")]
    [InlineData("<size=-3>x")]
    [InlineData("open <b")]
    public void UnknownOrBrokenTagsStayAsText(string text) => Assert.Equal(text, RichText.Parse(text).Visible);

    [Fact]
    public void StrayClosingTagsAreDroppedQuietly()
    {
        var r = RichText.Parse("</b></color>x</size>");
        Assert.Equal("x", r.Visible);
        Assert.False(r.SpanAt(0).Bold);
    }
}
