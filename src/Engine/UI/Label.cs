using System.Numerics;

namespace Velkar.Engine.UI;

/// <summary>
/// A line or block of text in the rect transform: font, size, colour, alignment, wrapping and overflow.
/// Layout is kept until something it depends on changes, so a still label costs no layout per frame.
/// </summary>
public class Label : Graphic
{
    private string _text = "";
    // A text set by SetText(format, value) is only formatted once something reads or draws it.
    private Func<int, string>? _pendingFormat;
    private int _pendingValue;
    private readonly TextLayout _layout = new();
    private readonly TextLayout _measure = new();
    private LayoutKey _layoutKey;
    private readonly RichTextLayout _rich = new();
    private RichLayoutKey _richKey;
    private RichText? _parsed;
    private string? _parsedSource;
    private float _autoSizeFor = float.NaN;
    private RichLayoutKey _autoKey;

    private Font? _font;
    private float _fontSize = 36f;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private float _lineSpacing = 1f;
    private bool _richText = true;
    private bool _autoSize;
    private float _fontSizeMin = 10f;
    private float _fontSizeMax = 72f;

    // What the text measures at is read by the layout around it.
    public string Text
    {
        get => CurrentText;
        set
        {
            value ??= "";
            if (_pendingFormat == null && value == _text) return;
            _text = value;
            _pendingFormat = null;
            Remeasure();
        }
    }

    /// <summary>
    /// Shows <paramref name="format"/>(<paramref name="value"/>), called only when the text is first read, laid
    /// out or drawn: a headless host that never draws a floating number never builds its string.
    /// </summary>
    public void SetText(Func<int, string> format, int value)
    {
        ArgumentNullException.ThrowIfNull(format);
        _pendingFormat = format;
        _pendingValue = value;
        Remeasure();
    }

    private string CurrentText
    {
        get
        {
            if (_pendingFormat is { } format)
            {
                _pendingFormat = null;
                _text = format(_pendingValue) ?? "";
            }
            return _text;
        }
    }
    /// <summary>None uses the default font.</summary>
    public Font? Font { get => _font; set => Measured(ref _font, value); }
    public float FontSize { get => _fontSize; set => Measured(ref _fontSize, value); }
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode HorizontalOverflow { get => _horizontalOverflow; set => Measured(ref _horizontalOverflow, value); }
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;
    public float LineSpacing { get => _lineSpacing; set => Measured(ref _lineSpacing, value); }

    private void Measured<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Remeasure();
    }

    private void Remeasure()
    {
        if (SceneObject != null) LayoutInputs.Changed(SceneObject.Transform);
    }

    /// <summary>
    /// A dark ring drawn under the glyphs so the text reads over any ground; its alpha follows the label's,
    /// so a fading text fades with its ring. Transparent (the default) draws none. Plain text only.
    /// </summary>
    public Color OutlineColor { get; set; }

    /// <summary>How far the ring reaches past the glyphs, in the label's own units.</summary>
    public float OutlineWidth { get; set; } = 4f;

    // Eight directions around the glyph, the diagonals pulled in so the ring is round.
    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    public Font EffectiveFont => Font ?? Font.Default;

    /// <summary>Reads &lt;color&gt;, &lt;b&gt; and &lt;size&gt; tags (see <see cref="UI.RichText"/>); off shows them as typed.</summary>
    public bool RichText { get => _richText; set => Measured(ref _richText, value); }

    /// <summary>Picks the largest font size between the minimum and maximum at which the text fits the rectangle.</summary>
    public bool AutoSize { get => _autoSize; set => Measured(ref _autoSize, value); }
    public float FontSizeMin { get => _fontSizeMin; set => Measured(ref _fontSizeMin, value); }
    public float FontSizeMax { get => _fontSizeMax; set => Measured(ref _fontSizeMax, value); }

    /// <summary>The text as parsed for drawing: tags taken apart (or none, with rich text off).</summary>
    public RichText Parsed
    {
        get
        {
            if (_parsed == null || !ReferenceEquals(_parsedSource, CurrentText) || _parsedRich != RichText)
            {
                _parsed = RichText ? UI.RichText.Parse(CurrentText) : UI.RichText.Plain(CurrentText);
                _parsedSource = CurrentText;
                _parsedRich = RichText;
            }
            return _parsed;
        }
    }

    private bool _parsedRich;

    /// <summary>The characters shown, without tags.</summary>
    public string VisibleText => Parsed.Visible;

    private int _maxVisible = int.MaxValue;

    /// <summary>Draws only the first this many laid-out characters (text typed out); <see cref="int.MaxValue"/> draws all.</summary>
    public int MaxVisibleCharacters
    {
        get => _maxVisible;
        set
        {
            if (_maxVisible == value) return;
            _maxVisible = value;
            SetVerticesDirty();
        }
    }

    /// <summary>How many characters the text lays out, tags left out; laid out now if it was not.</summary>
    public int CharacterCount => CurrentRichLayout(FontMetrics.Current).Glyphs.Count;

    /// <summary>Whether a laid-out character is drawn: within the visible limit and not blank.</summary>
    public bool IsCharacterVisible(int visibleIndex) =>
        visibleIndex >= 0 && visibleIndex < _maxVisible && visibleIndex < VisibleText.Length && !char.IsWhiteSpace(VisibleText[visibleIndex]);

    // Plain text keeps the plain layout; styled text, auto-sizing and a visible limit take the styled one.
    private bool UsesRichLayout => AutoSize || _maxVisible != int.MaxValue || (RichText && CurrentText.IndexOf('<') >= 0 && Parsed.Visible.Length != CurrentText.Length);

    /// <summary>The size the text is drawn at: the auto-size pick, or <see cref="FontSize"/>.</summary>
    public float EffectiveFontSize => AutoSize ? AutoFontSize(FontMetrics.Current) : FontSize;

    private float WrapWidth(float width) => HorizontalOverflow == HorizontalWrapMode.Wrap ? width : float.PositiveInfinity;

    private float AutoFontSize(IFontMetrics metrics)
    {
        var rect = RectTransform.Rect;
        var key = new RichLayoutKey(CurrentText, EffectiveFont, 0, WrapWidth(rect.Width), LineSpacing, metrics, RichText, rect.Height);
        if (key.Equals(_autoKey) && !float.IsNaN(_autoSizeFor)) return _autoSizeFor;
        var best = AutoFontSizeIn(metrics, rect.Width, rect.Height);
        _autoKey = key;
        _autoSizeFor = best;
        return best;
    }

    // The largest size from FontSizeMin to FontSizeMax at which the text fits a width × height box.
    private float AutoFontSizeIn(IFontMetrics metrics, float width, float height)
    {
        var wrap = WrapWidth(width);
        var lo = Math.Max(1f, Math.Min(FontSizeMin, FontSizeMax));
        var hi = Math.Max(lo, FontSizeMax);
        var probe = new RichTextLayout();
        bool Fits(float size)
        {
            probe.Layout(Parsed, EffectiveFont, size, metrics, wrap, LineSpacing);
            return probe.Height <= height + 1e-3f && probe.Width <= width + 1e-3f;
        }
        float best;
        if (Fits(hi)) best = hi;
        else if (!Fits(lo)) best = lo;
        else
        {
            // Halve the gap ten times: well under a tenth of a point between min 10 and max 200.
            for (var i = 0; i < 12; i++)
            {
                var mid = (lo + hi) / 2;
                if (Fits(mid)) lo = mid; else hi = mid;
            }
            best = lo;
        }
        return best;
    }

    /// <summary>The styled layout at the drawn size and the rectangle's width.</summary>
    public RichTextLayout RichLayout => CurrentRichLayout(FontMetrics.Current);

    private RichTextLayout CurrentRichLayout(IFontMetrics metrics)
    {
        var size = AutoSize ? AutoFontSize(metrics) : FontSize;
        var key = new RichLayoutKey(CurrentText, EffectiveFont, size, WrapWidth(RectTransform.Rect.Width), LineSpacing, metrics, RichText, 0);
        if (!key.Equals(_richKey))
        {
            _rich.Layout(Parsed, EffectiveFont, size, metrics, key.MaxWidth, LineSpacing);
            _richKey = key;
        }
        return _rich;
    }

    /// <summary>
    /// The box of a shown character (an index into <see cref="VisibleText"/>) in the label's own space,
    /// as drawn now; false for an index out of range. Screens put icons on given characters with it.
    /// </summary>
    public bool TryGetCharacterBox(int visibleIndex, out RectF box)
    {
        box = default;
        var layout = CurrentRichLayout(FontMetrics.Current);
        var metrics = FontMetrics.Current;
        foreach (var g in layout.Glyphs)
        {
            if (g.Index != visibleIndex) continue;
            var line = layout.Lines[g.Line];
            var rect = RectTransform.Rect;
            var top = BlockTop(rect, layout.Height);
            var x = LineX(rect, line.Width) + g.X;
            var gh = metrics.LineHeight(EffectiveFont, g.Size) * LineSpacing;
            var yTop = top - line.Top - (line.Height - gh);
            box = new RectF(x, yTop - gh, g.Advance, gh);
            return true;
        }
        return false;
    }

    private float BlockTop(RectF rect, float total) => ((int)Alignment / 3) switch
    {
        0 => rect.YMax,
        1 => rect.Center.Y + total / 2,
        _ => rect.YMin + total,
    };

    private float LineX(RectF rect, float lineWidth) => ((int)Alignment % 3) switch
    {
        0 => rect.XMin,
        1 => rect.Center.X - lineWidth / 2,
        _ => rect.XMax - lineWidth,
    };

    /// <summary>The width the text needs on one line per paragraph (wrapping ignored).</summary>
    public float PreferredWidth
    {
        get
        {
            if (UsesRichLayout)
            {
                var probe = new RichTextLayout();
                probe.Layout(Parsed, EffectiveFont, EffectiveFontSize, FontMetrics.Current, float.PositiveInfinity, LineSpacing);
                return probe.Width;
            }
            _measure.Layout(CurrentText, EffectiveFont, FontSize, FontMetrics.Current, float.PositiveInfinity, LineSpacing);
            return _measure.Width;
        }
    }

    /// <summary>The height the text needs at the current width (wrapped when wrapping is on).</summary>
    public float PreferredHeight => GetPreferredValues(RectTransform.Rect.Width).Y;

    /// <summary>Width and height the text needs when wrapped at the given width.</summary>
    public Vector2 GetPreferredValues(float width)
    {
        var max = HorizontalOverflow == HorizontalWrapMode.Wrap ? width : float.PositiveInfinity;
        if (UsesRichLayout)
        {
            var probe = new RichTextLayout();
            probe.Layout(Parsed, EffectiveFont, EffectiveFontSize, FontMetrics.Current, max, LineSpacing);
            return new Vector2(probe.Width, probe.Height);
        }
        _measure.Layout(CurrentText, EffectiveFont, FontSize, FontMetrics.Current, max, LineSpacing);
        return new Vector2(_measure.Width, _measure.Height);
    }

    /// <summary>
    /// Width and height the text needs within a width × height box: wrapped at the width, and with auto-size on,
    /// at the size auto-size picks for that box rather than for the current rectangle.
    /// </summary>
    public Vector2 GetPreferredValues(float width, float height)
    {
        if (!AutoSize) return GetPreferredValues(width);
        var metrics = FontMetrics.Current;
        var probe = new RichTextLayout();
        probe.Layout(Parsed, EffectiveFont, AutoFontSizeIn(metrics, width, height), metrics, WrapWidth(width), LineSpacing);
        return new Vector2(probe.Width, probe.Height);
    }

    /// <summary>The lines as drawn at the current size.</summary>
    public TextLayout Layout => CurrentLayout(FontMetrics.Current);

    protected TextLayout CurrentLayout(IFontMetrics metrics)
    {
        var width = RectTransform.Rect.Width;
        var key = new LayoutKey(CurrentText, EffectiveFont, FontSize, HorizontalOverflow == HorizontalWrapMode.Wrap ? width : float.PositiveInfinity, LineSpacing, metrics);
        if (!key.Equals(_layoutKey))
        {
            _layout.Layout(CurrentText, EffectiveFont, FontSize, metrics, key.MaxWidth, LineSpacing);
            _layoutKey = key;
        }
        return _layout;
    }

    public override void SetVerticesDirty()
    {
        _layoutKey = default;
        _richKey = default;
        _autoKey = default;
    }

    protected override void OnCloned()
    {
        _layoutKey = default;
        _richKey = default;
        _autoKey = default;
        _parsed = null;
    }

    public override void PopulateDrawList(UIDrawContext context)
    {
        if (CurrentText.Length == 0 || FontSize <= 0) return;
        var color = context.Tint(DrawColor);
        if (color.A <= 0f) return;
        if (UsesRichLayout)
        {
            DrawRich(context);
            return;
        }
        var layout = CurrentLayout(context.FontMetrics);
        var lines = layout.Lines;
        if (lines.Count == 0) return;
        var rect = RectTransform.Rect;
        var lh = layout.LineHeight;
        var count = lines.Count;
        if (VerticalOverflow == VerticalWrapMode.Truncate && lh > 0)
            count = Math.Clamp((int)MathF.Floor(rect.Height / lh + 1e-3f), 1, lines.Count);
        var total = count * lh;
        var row = (int)Alignment / 3;
        var col = (int)Alignment % 3;
        var top = row switch { 0 => rect.YMax, 1 => rect.Center.Y + total / 2, _ => rect.YMin + total };

        var m = context.LocalToScreen;
        var up = Vector2.TransformNormal(Vector2.UnitY, m);
        var right = Vector2.TransformNormal(Vector2.UnitX, m);
        var screenSize = FontSize * up.Length();
        var rotation = MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
        if (MathF.Abs(rotation) < 1e-3f) rotation = 0f;
        var font = EffectiveFont;
        var outline = OutlineColor.A > 0f && OutlineWidth > 0f ? OutlineColor with { A = OutlineColor.A * color.A } : default;
        for (var i = 0; i < count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            var x = col switch { 0 => rect.XMin, 1 => rect.Center.X - line.Width / 2, _ => rect.XMax - line.Width };
            var topLeft = Vector2.Transform(new Vector2(x, top - i * lh), m);
            if (outline.A > 0f)
                foreach (var d in OutlineDirections)
                    context.List.AddText(font, screenSize, outline, CurrentText, line.Start, line.Length, topLeft + Vector2.TransformNormal(d * OutlineWidth, m), rotation);
            context.List.AddText(font, screenSize, color, CurrentText, line.Start, line.Length, topLeft, rotation);
        }
    }

    private void DrawRich(UIDrawContext context)
    {
        var layout = CurrentRichLayout(context.FontMetrics);
        var lines = layout.Lines;
        if (lines.Count == 0) return;
        var rect = RectTransform.Rect;
        var count = lines.Count;
        if (VerticalOverflow == VerticalWrapMode.Truncate)
        {
            // Lines that do not fit below the top are left out; the first always shows.
            var fit = 0f;
            count = 0;
            while (count < lines.Count && (count == 0 || fit + lines[count].Height <= rect.Height + 1e-3f)) fit += lines[count++].Height;
        }
        var total = 0f;
        for (var i = 0; i < count; i++) total += lines[i].Height;
        var top = BlockTop(rect, total);
        var m = context.LocalToScreen;
        var up = Vector2.TransformNormal(Vector2.UnitY, m);
        var right = Vector2.TransformNormal(Vector2.UnitX, m);
        var scale = up.Length();
        var rotation = MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
        if (MathF.Abs(rotation) < 1e-3f) rotation = 0f;
        var font = EffectiveFont;
        var parsed = layout.Text!;
        var visible = parsed.Visible;
        var glyphs = layout.Glyphs;
        var baseColor = DrawColor;
        for (var li = 0; li < count; li++)
        {
            var line = lines[li];
            var x0 = LineX(rect, line.Width);
            var g = line.FirstGlyph;
            var end = line.FirstGlyph + line.GlyphCount;
            while (g < end)
            {
                // One draw command per run of characters that share a span.
                var first = glyphs[g];
                if (first.Index >= _maxVisible) return;
                var runEnd = g + 1;
                while (runEnd < end && glyphs[runEnd].Span == first.Span && glyphs[runEnd].Index == glyphs[runEnd - 1].Index + 1 && glyphs[runEnd].Index < _maxVisible) runEnd++;
                var span = parsed.Spans[first.Span];
                var length = glyphs[runEnd - 1].Index + 1 - first.Index;
                var gh = context.FontMetrics.LineHeight(font, first.Size) * LineSpacing;
                var c = span.Color is { } sc ? (sc * StateTint) with { A = sc.A * baseColor.A } : baseColor;
                var color = context.Tint(c);
                var pos = new Vector2(x0 + first.X, top - line.Top - (line.Height - gh));
                context.List.AddText(font, first.Size * scale, color, visible, first.Index, length, Vector2.Transform(pos, m), rotation);
                if (span.Bold)
                    context.List.AddText(font, first.Size * scale, color, visible, first.Index, length, Vector2.Transform(pos + new Vector2(first.Size * 0.05f, 0), m), rotation);
                g = runEnd;
            }
        }
    }

    private readonly record struct RichLayoutKey(string? Text, Font? Font, float Size, float MaxWidth, float Spacing, IFontMetrics? Metrics, bool Rich, float Height)
    {
        public bool Equals(RichLayoutKey o) =>
            ReferenceEquals(Text, o.Text) && ReferenceEquals(Font, o.Font) && Size == o.Size && MaxWidth == o.MaxWidth &&
            Spacing == o.Spacing && ReferenceEquals(Metrics, o.Metrics) && Rich == o.Rich && Height == o.Height;

        public override int GetHashCode() => HashCode.Combine(Size, MaxWidth);
    }

    private readonly record struct LayoutKey(string? Text, Font? Font, float Size, float MaxWidth, float Spacing, IFontMetrics? Metrics)
    {
        public bool Equals(LayoutKey o) =>
            ReferenceEquals(Text, o.Text) && ReferenceEquals(Font, o.Font) && Size == o.Size && MaxWidth == o.MaxWidth &&
            Spacing == o.Spacing && ReferenceEquals(Metrics, o.Metrics);

        public override int GetHashCode() => HashCode.Combine(Size, MaxWidth);
    }
}
