namespace Velkar.Engine;

/// <summary>Text measuring over the running world's font metrics.</summary>
public static class FontMetrics
{
    /// <summary>The metrics text is laid out with (those of the render backend).</summary>
    public static IFontMetrics Current => RenderSystem.Current.FontMetrics;

    public static float MeasureWidth(this IFontMetrics metrics, Font font, float size, ReadOnlySpan<char> text)
    {
        var w = 0f;
        foreach (var c in text) w += metrics.Advance(font, size, c);
        return w;
    }
}
