namespace Velkar.Engine.UI;

/// <summary>
/// Breaks styled text into lines the way plain labels do (at line feeds, and before the word that
/// would pass the width; inside a word only when it alone is too wide), with each character measured
/// at its own span's size. Keeps every glyph's place, for drawing and for character boxes.
/// </summary>
public sealed class RichTextLayout : ICloneOnInstantiate
{
    private readonly List<RichGlyph> _glyphs = new();
    private readonly List<RichLine> _lines = new();

    // Bold is drawn twice, a hair apart, and takes a little more room.
    internal const float BoldWidening = 1.06f;

    public IReadOnlyList<RichGlyph> Glyphs => _glyphs;
    public IReadOnlyList<RichLine> Lines => _lines;
    public float Width { get; private set; }
    public float Height { get; private set; }
    public RichText? Text { get; private set; }

    object ICloneOnInstantiate.CloneForInstantiate() => new RichTextLayout();

    public void Layout(RichText text, Font font, float size, IFontMetrics metrics, float maxWidth = float.PositiveInfinity, float lineSpacing = 1f)
    {
        Text = text;
        _glyphs.Clear();
        _lines.Clear();
        Width = 0;
        Height = 0;
        var s = text.Visible;
        var spanIndex = 0;
        var start = 0;
        while (true)
        {
            var end = s.IndexOf('\n', start);
            var stop = end < 0 ? s.Length : end;
            var paraEnd = stop > start && s[stop - 1] == '\r' ? stop - 1 : stop;
            Paragraph(text, start, paraEnd, font, size, metrics, maxWidth, lineSpacing, ref spanIndex);
            if (end < 0) break;
            start = end + 1;
        }
    }

    private void Paragraph(RichText text, int ps, int pe, Font font, float size, IFontMetrics m, float maxWidth, float spacing, ref int spanIndex)
    {
        var s = text.Visible;
        var lineFirst = _glyphs.Count;
        var x = 0f;
        var lastSpace = -1;
        for (var i = ps; i < pe; i++)
        {
            var c = s[i];
            while (spanIndex < text.Spans.Count - 1 && i >= text.Spans[spanIndex].End) spanIndex++;
            var span = text.Spans.Count > 0 ? text.Spans[spanIndex] : default;
            var gs = span.SizeFor(size);
            var adv = m.Advance(font, gs, c) * (span.Bold ? BoldWidening : 1f);
            if (c != ' ' && x + adv > maxWidth && _glyphs.Count > lineFirst)
            {
                if (lastSpace >= lineFirst)
                {
                    // Break after the last space: the word in progress moves to the next line.
                    var carried = _glyphs.GetRange(lastSpace + 1, _glyphs.Count - lastSpace - 1);
                    _glyphs.RemoveRange(lastSpace + 1, _glyphs.Count - lastSpace - 1);
                    EndLine(lineFirst, m, font, size, spacing);
                    lineFirst = _glyphs.Count;
                    x = 0;
                    foreach (var g in carried)
                    {
                        _glyphs.Add(g with { X = x, Line = _lines.Count });
                        x += g.Advance;
                    }
                }
                else
                {
                    EndLine(lineFirst, m, font, size, spacing);
                    lineFirst = _glyphs.Count;
                    x = 0;
                }
                lastSpace = -1;
            }
            _glyphs.Add(new RichGlyph(i, x, adv, gs, _lines.Count, spanIndex));
            if (c == ' ') lastSpace = _glyphs.Count - 1;
            x += adv;
        }
        EndLine(lineFirst, m, font, size, spacing);
    }

    private void EndLine(int first, IFontMetrics m, Font font, float baseSize, float spacing)
    {
        // Spaces at a break hang past the edge: they do not count towards the width.
        var count = _glyphs.Count - first;
        var visibleEnd = _glyphs.Count;
        while (visibleEnd > first && Text!.Visible[_glyphs[visibleEnd - 1].Index] == ' ') visibleEnd--;
        var width = visibleEnd > first ? _glyphs[visibleEnd - 1].X + _glyphs[visibleEnd - 1].Advance : 0f;
        var biggest = 0f;
        for (var i = first; i < _glyphs.Count; i++) biggest = Math.Max(biggest, _glyphs[i].Size);
        if (biggest <= 0) biggest = baseSize;
        var height = m.LineHeight(font, biggest) * spacing;
        _lines.Add(new RichLine(first, count, width, height, Height));
        Height += height;
        if (width > Width) Width = width;
    }
}
