/*
 * Tests how a label measures, draws and sizes text that carries style tags. Make places one label
 * of a given size on a new canvas, and the tests read its measurements, its character boxes or the
 * text commands that Ui.Draw returns. Lengths and character indexes refer to the visible text,
 * with the tags left out.
 */
using System.Numerics;
using Velkar.Engine.UI;

namespace Velkar.Engine.Tests.UI.Widgets;

public class StyledTextTests
{
    private static Label Make(string text, Vector2 size, float fontSize = 20)
    {
        var canvas = Ui.Canvas();
        var o = new SceneObject("label", ui: true, parent: canvas.Transform);
        o.RectTransform!.SizeDelta = size;
        var label = o.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Text = text;
        return label;
    }

    [Theory]
    [InlineData("<b>Gold</b> <color=#F2C14E>12,500</color> and <size=150%>more</size>")]
    [InlineData("plain words without any tag at all")]
    public void PreferredWidthNeverShrinksAsTheTextGrows(string text)
    {
        _ = new TestHost();
        var label = Make("", new Vector2(2000, 100));
        var visible = RichText.Parse(text).Visible;
        var last = 0f;
        // Growing the visible text one character at a time, tags kept around it.
        for (var n = 0; n <= visible.Length; n++)
        {
            label.Text = Cut(text, n);
            var w = label.PreferredWidth;
            // The small tolerance absorbs float rounding between two measurements; a real drop in
            // width still fails.
            Assert.True(w >= last - 1e-3f, $"width dropped at {n} characters: {w} < {last}");
            last = w;
        }
        // Widths that stayed at zero would pass every step of the loop, so the final width must be
        // positive.
        Assert.True(last > 0);
    }

    /// <summary>The text with only its first n visible characters, tags intact.</summary>
    private static string Cut(string text, int n)
    {
        var sb = new System.Text.StringBuilder();
        var shown = 0;
        for (var i = 0; i < text.Length; i++)
        {
            // Tags are copied whole and do not count towards n. With n = 2, "<b>Gold</b>" becomes
            // "<b>Go</b>", and with n = 0 only the tags remain. Each '<' needs a closing '>' after
            // it, as the test strings have.
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i);
                sb.Append(text, i, close - i + 1);
                // Moves to the '>' itself; the loop's own increment then steps past it.
                i = close;
                continue;
            }
            if (shown < n) { sb.Append(text[i]); shown++; }
        }
        return sb.ToString();
    }

    [Fact]
    public void StyledRunsDrawInTheirColoursWithoutTheTags()
    {
        _ = new TestHost();
        Make("Deal <color=#FF0000>12</color> damage", new Vector2(800, 100));
        var texts = Ui.Draw().Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Text).ToList();
        // Each run is its own draw command, in reading order, and the spaces next to a tag stay
        // with the run they were typed in.
        Assert.Equal(new[] { "Deal ", "12", " damage" }, texts.Select(t => t.TextSpan.ToString()));
        Assert.Equal(Color.Red, texts[1].Color);
        Assert.Equal(Color.White, texts[0].Color);
        Assert.True(texts[1].P0.X > texts[0].P0.X && texts[2].P0.X > texts[1].P0.X);
    }

    [Fact]
    public void RichTextOffShowsTheTagsAsTyped()
    {
        _ = new TestHost();
        var label = Make("<b>x</b>", new Vector2(800, 100));
        label.RichText = false;
        Assert.Equal("<b>x</b>", label.VisibleText);
        var text = Ui.Draw().Commands.ToArray().Single(c => c.Kind == DrawCommandKind.Text);
        Assert.Equal("<b>x</b>", text.TextSpan.ToString());
    }

    /// <summary>
    /// The first box has room for more than 60, so the maximum wins. The second is only 5 high, too
    /// low even for the minimum of 10, which is used all the same.
    /// </summary>
    [Theory]
    [InlineData(2000f, 2000f, 60f)]
    [InlineData(30f, 5f, 10f)]
    public void AutoSizeClampsToItsBounds(float width, float height, float expected)
    {
        _ = new TestHost();
        var label = Make("Hi there", new Vector2(width, height));
        label.AutoSize = true;
        label.FontSizeMin = 10;
        label.FontSizeMax = 60;
        Assert.Equal(expected, label.EffectiveFontSize, 3);
    }

    [Fact]
    public void AutoSizePicksTheLargestSizeThatStillFits()
    {
        _ = new TestHost();
        var label = Make("Twelve words of text that have to wrap over a few lines", new Vector2(300, 120));
        label.AutoSize = true;
        label.FontSizeMin = 8;
        label.FontSizeMax = 80;
        var size = label.EffectiveFontSize;
        // A size strictly between 8 and 80 shows that the box decided it and not one of the
        // bounds.
        Assert.InRange(size, 8.5f, 79f);
        var fits = label.GetPreferredValues(300);
        Assert.True(fits.Y <= 120.01f, $"height {fits.Y} at {size}");
        label.AutoSize = false;
        // A size 8% larger must no longer fit, which proves that the chosen one is close to the
        // largest. Auto size is switched off so that FontSize sets the measured size. Too large
        // means higher than 120, or a single unwrapped line longer than three box widths, 900.
        label.FontSize = size * 1.08f;
        Assert.True(label.GetPreferredValues(300).Y > 120f || label.GetPreferredValues(float.PositiveInfinity).X > 300f * 3);
    }

    [Fact]
    public void CharacterBoxesFollowTheTextAndWrapToTheNextLine()
    {
        _ = new TestHost();
        // The visible characters are a, b, space, c, d, newline, e, f. The space and the newline
        // take an index too, so c is 3 and e is 6.
        var label = Make("ab <b>cd</b>\nef", new Vector2(400, 200));
        Assert.True(label.TryGetCharacterBox(0, out var a));
        Assert.True(label.TryGetCharacterBox(1, out var b));
        Assert.True(label.TryGetCharacterBox(3, out var c));
        Assert.True(label.TryGetCharacterBox(6, out var e));
        Assert.Equal(a.XMax, b.XMin, 3);
        Assert.True(c.XMin > b.XMax);
        // Y grows upwards, so a lower line has the smaller values.
        Assert.True(e.YMax <= a.YMin + 1e-3f, "the second line lies under the first");
        Assert.Equal(a.XMin, e.XMin, 3);
        Assert.False(label.TryGetCharacterBox(99, out _));
    }
}
