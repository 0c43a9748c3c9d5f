namespace Velkar.Engine.UI;

/// <summary>
/// Breaks text into lines: at line feeds, and where wrapping is on, before the word that would pass the
/// width (inside a word only when the word alone is too wide). Spaces at a break hang past the edge.
/// </summary>
public sealed class TextLayout : ICloneOnInstantiate
{
    private readonly List<TextLine> _lines = new();

    public IReadOnlyList<TextLine> Lines => _lines;

    object ICloneOnInstantiate.CloneForInstantiate() => new TextLayout();
    /// <summary>The widest line.</summary>
    public float Width { get; private set; }
    /// <summary>Distance from one line's top to the next (line height times spacing).</summary>
    public float LineHeight { get; private set; }
    public float Height => _lines.Count * LineHeight;

    public void Layout(string text, Font font, float size, IFontMetrics metrics, float maxWidth = float.PositiveInfinity, float lineSpacing = 1f)
    {
        _lines.Clear();
        Width = 0;
        LineHeight = metrics.LineHeight(font, size) * lineSpacing;
        if (string.IsNullOrEmpty(text)) return;
        var start = 0;
        while (true)
        {
            var end = text.IndexOf('\n', start);
            var stop = end < 0 ? text.Length : end;
            // A CRLF pair ends a line once.
            var paraEnd = stop > start && text[stop - 1] == '\r' ? stop - 1 : stop;
            Paragraph(text, start, paraEnd, font, size, metrics, maxWidth);
            if (end < 0) break;
            start = end + 1;
        }
    }

    private void Paragraph(string text, int ps, int pe, Font font, float size, IFontMetrics m, float maxWidth)
    {
        var lineStart = ps;
        var width = 0f;
        var breakAt = -1;
        var endAtSpace = -1;
        var widthAtSpace = 0f;
        for (var i = ps; i < pe; i++)
        {
            var c = text[i];
            var adv = m.Advance(font, size, c);
            if (c == ' ')
            {
                if (i > lineStart && text[i - 1] != ' ') { endAtSpace = i; widthAtSpace = width; }
                width += adv;
                breakAt = i + 1;
                continue;
            }
            if (width + adv > maxWidth && i > lineStart)
            {
                if (breakAt > lineStart && endAtSpace > lineStart)
                {
                    Emit(lineStart, endAtSpace, widthAtSpace);
                    lineStart = breakAt;
                    width = 0;
                    for (var k = lineStart; k < i; k++) width += m.Advance(font, size, text[k]);
                }
                else
                {
                    Emit(lineStart, i, width);
                    lineStart = i;
                    width = 0;
                }
                breakAt = -1;
                endAtSpace = -1;
            }
            width += adv;
        }
        var end = pe;
        while (end > lineStart && text[end - 1] == ' ') { end--; width -= m.Advance(font, size, ' '); }
        Emit(lineStart, end, Math.Max(0, width));
    }

    private void Emit(int start, int end, float width)
    {
        _lines.Add(new TextLine(start, end - start, width));
        if (width > Width) Width = width;
    }
}
