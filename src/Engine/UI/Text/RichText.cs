/*
 * Turns marked-up text into plain visible characters plus the spans that style them. Parse walks
 * the source once, handing each bracketed stretch to TryTag, which changes the open colours, sizes
 * and bold depth. After every accepted tag, the style then in force is marked at the current
 * visible position. A final pass turns the marks into contiguous spans, whose positions count
 * visible characters, not source characters. RichTextLayout reads Visible and Spans to measure and
 * place glyphs.
 */
using System.Globalization;
using System.Text;

namespace Velkar.Engine.UI;

/// <summary>
/// Text with style tags taken apart: the characters shown and the spans that style them. Understood
/// tags: &lt;color=name&gt; or &lt;color=#RRGGBB[AA]&gt; (quotes allowed), &lt;b&gt;, &lt;size=40&gt;,
/// &lt;size=120%&gt; and their closing tags. Anything else between angle brackets stays as text.
/// </summary>
public sealed class RichText
{
    /// <summary>
    /// The comparer ignores case, so "Red" and "RED" both match. A name missing here makes TryTag
    /// refuse the tag, which then shows as text.
    /// </summary>
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.Black, ["white"] = Color.White, ["red"] = Color.Red, ["green"] = Color.Green,
        ["blue"] = Color.Blue, ["yellow"] = Color.Yellow, ["orange"] = Colors.Orange, ["purple"] = Colors.Purple,
        ["cyan"] = Color.Cyan, ["magenta"] = Color.Magenta, ["grey"] = Color.Gray, ["gray"] = Color.Gray,
        ["lime"] = new Color(0.5f, 1f, 0f, 1f), ["brown"] = new Color(0.6f, 0.4f, 0.2f, 1f), ["clear"] = Color.Clear,
    };

    private readonly List<RichSpan> _spans = new();

    private RichText(string source, string visible)
    {
        Source = source;
        Visible = visible;
    }

    public string Source { get; }

    /// <summary>The characters that are drawn, tags removed.</summary>
    public string Visible { get; }

    /// <summary>Consecutive spans covering <see cref="Visible"/> from start to end.</summary>
    public IReadOnlyList<RichSpan> Spans => _spans;

    /// <summary>The span that styles a visible character.</summary>
    public RichSpan SpanAt(int index)
    {
        // Spans are contiguous and in order, so the first one ending after the index holds it. An
        // index past the end gets the last span, and text without spans gets an unstyled one of
        // zero length.
        for (var i = 0; i < _spans.Count; i++)
            if (index < _spans[i].End) return _spans[i];
        return _spans.Count > 0 ? _spans[^1] : new RichSpan(0, 0, null, false, null, false);
    }

    /// <summary>
    /// Takes the text literally, angle brackets included, as one unstyled span. The text must not
    /// be null; an empty one gets no spans at all.
    /// </summary>
    public static RichText Plain(string text)
    {
        var r = new RichText(text, text);
        if (text.Length > 0) r._spans.Add(new RichSpan(0, text.Length, null, false, null, false));
        return r;
    }

    public static RichText Parse(string text)
    {
        text ??= "";
        if (text.IndexOf('<') < 0) return Plain(text);
        var sb = new StringBuilder(text.Length);
        // Open tags are stacked so that a closing tag brings back the enclosing value. Each kind
        // is tracked apart, so tags may overlap: in "<color=red><b>x</color>y</b>" the y is bold
        // without the colour.
        var colors = new Stack<Color>();
        var sizes = new Stack<(float Size, bool Percent)>();
        var bold = 0;
        var styles = new List<(int At, Color? Color, bool Bold, float? Size, bool Percent)>();

        // Records the innermost open style from the current visible length onwards. A null colour
        // or size means that no such tag is open, which leaves the label's own.
        void Mark()
        {
            var size = sizes.Count > 0 ? sizes.Peek() : default;
            styles.Add((sb.Length, colors.Count > 0 ? colors.Peek() : null, bold > 0, sizes.Count > 0 ? size.Size : null, sizes.Count > 0 && size.Percent));
        }

        // This first mark at position 0 makes the spans cover any text that precedes the first
        // tag.
        Mark();
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '<')
            {
                // A refused tag gives up only its "<", and the scan resumes at the next character.
                // In "<<b>x" the first bracket is shown, and "<b>" is still found as a tag.
                var close = text.IndexOf('>', i + 1);
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), colors, sizes, ref bold))
                {
                    i = close + 1;
                    Mark();
                    continue;
                }
            }
            sb.Append(c);
            i++;
        }
        var r = new RichText(text, sb.ToString());
        // Merge the style marks into spans, dropping empty ones and joining equal neighbours.
        for (var k = 0; k < styles.Count; k++)
        {
            // Each mark holds until the next one, or to the end of the text. For "a<b></b>c" the
            // marks sit at 0, 1, 1 and 2 is the end: the empty bold stretch is dropped and the two
            // plain ones join into a single span of length 2.
            var start = styles[k].At;
            var end = k + 1 < styles.Count ? styles[k + 1].At : r.Visible.Length;
            if (end <= start) continue;
            var s = styles[k];
            if (r._spans.Count > 0)
            {
                var last = r._spans[^1];
                if (last.Color == s.Color && last.Bold == s.Bold && last.Size == s.Size && last.SizeIsPercent == s.Percent)
                {
                    r._spans[^1] = last with { Length = last.Length + end - start };
                    continue;
                }
            }
            r._spans.Add(new RichSpan(start, end - start, s.Color, s.Bold, s.Size, s.Percent));
        }
        return r;
    }

    /// <summary>
    /// Returns true when the tag is understood and must vanish from the text. The stacks and bold
    /// depth change only on that path, so a refused tag leaves the style untouched. A closing tag
    /// with nothing open is still removed, without effect.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> tag, Stack<Color> colors, Stack<(float, bool)> sizes, ref int bold)
    {
        // "a < b" is a comparison, not a tag: tags start right after the bracket.
        if (tag.Length == 0 || char.IsWhiteSpace(tag[0]) || char.IsWhiteSpace(tag[^1])) return false;
        // Bold is a depth, not a flag: in "<b><b>x</b>y</b>" the y stays bold.
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { bold++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { if (bold > 0) bold--; return true; }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { if (colors.Count > 0) colors.Pop(); return true; }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) { if (sizes.Count > 0) sizes.Pop(); return true; }
        var eq = tag.IndexOf('=');
        if (eq <= 0) return false;
        var name = tag[..eq].Trim();
        var value = tag[(eq + 1)..].Trim().Trim('"').Trim('\'');
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase) || name.Equals("colour", StringComparison.OrdinalIgnoreCase))
        {
            if (value.Length > 0 && value[0] == '#')
            {
                if (!Color.TryParseHtml(value.ToString(), out var hex)) return false;
                colors.Push(hex);
                return true;
            }
            if (!Named.TryGetValue(value.ToString(), out var named)) return false;
            colors.Push(named);
            return true;
        }
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            var percent = value.EndsWith("%");
            if (percent) value = value[..^1];
            // The invariant culture keeps the point as decimal separator on every device. Zero,
            // negative or unreadable sizes refuse the tag. A percentage is stored as written and
            // later scales the label's size, not an enclosing tag's: 120% on a 30 label gives 36.
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || size <= 0) return false;
            sizes.Push((size, percent));
            return true;
        }
        return false;
    }
}
