using System.Numerics;

namespace Velkar.Engine.UI;

/// <summary>
/// A line or block of text in the rect transform: font, size, colour, alignment, wrapping and overflow.
/// Layout is kept until something it depends on changes, so a still label costs no layout per frame.
/// </summary>
public class Label : Graphic
{
    private string _text = "";
    private readonly TextLayout _layout = new();
    private readonly TextLayout _measure = new();
    private LayoutKey _layoutKey;

    public string Text { get => _text; set => _text = value ?? ""; }
    /// <summary>None uses the default font.</summary>
    public Font? Font { get; set; }
    public float FontSize { get; set; } = 36f;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;
    public float LineSpacing { get; set; } = 1f;

    public Font EffectiveFont => Font ?? Font.Default;

    /// <summary>The width the text needs on one line per paragraph (wrapping ignored).</summary>
    public float PreferredWidth
    {
        get
        {
            _measure.Layout(_text, EffectiveFont, FontSize, FontMetrics.Current, float.PositiveInfinity, LineSpacing);
            return _measure.Width;
        }
    }

    /// <summary>The height the text needs at the current width (wrapped when wrapping is on).</summary>
    public float PreferredHeight => GetPreferredValues(RectTransform.Rect.Width).Y;

    /// <summary>Width and height the text needs when wrapped at the given width.</summary>
    public Vector2 GetPreferredValues(float width)
    {
        var max = HorizontalOverflow == HorizontalWrapMode.Wrap ? width : float.PositiveInfinity;
        _measure.Layout(_text, EffectiveFont, FontSize, FontMetrics.Current, max, LineSpacing);
        return new Vector2(_measure.Width, _measure.Height);
    }

    /// <summary>The lines as drawn at the current size.</summary>
    public TextLayout Layout => CurrentLayout(FontMetrics.Current);

    protected TextLayout CurrentLayout(IFontMetrics metrics)
    {
        var width = RectTransform.Rect.Width;
        var key = new LayoutKey(_text, EffectiveFont, FontSize, HorizontalOverflow == HorizontalWrapMode.Wrap ? width : float.PositiveInfinity, LineSpacing, metrics);
        if (!key.Equals(_layoutKey))
        {
            _layout.Layout(_text, EffectiveFont, FontSize, metrics, key.MaxWidth, LineSpacing);
            _layoutKey = key;
        }
        return _layout;
    }

    public override void SetVerticesDirty() => _layoutKey = default;

    protected override void OnCloned() => _layoutKey = default;

    public override void PopulateDrawList(UIDrawContext context)
    {
        if (_text.Length == 0 || FontSize <= 0) return;
        var color = context.Tint(Color);
        if (color.A <= 0f) return;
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
        for (var i = 0; i < count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            var x = col switch { 0 => rect.XMin, 1 => rect.Center.X - line.Width / 2, _ => rect.XMax - line.Width };
            var topLeft = Vector2.Transform(new Vector2(x, top - i * lh), m);
            context.List.AddText(font, screenSize, color, _text, line.Start, line.Length, topLeft, rotation);
        }
    }

    private readonly record struct LayoutKey(string? Text, Font? Font, float Size, float MaxWidth, float Spacing, IFontMetrics? Metrics)
    {
        public bool Equals(LayoutKey o) =>
            ReferenceEquals(Text, o.Text) && ReferenceEquals(Font, o.Font) && Size == o.Size && MaxWidth == o.MaxWidth &&
            Spacing == o.Spacing && ReferenceEquals(Metrics, o.Metrics);

        public override int GetHashCode() => HashCode.Combine(Size, MaxWidth);
    }
}
