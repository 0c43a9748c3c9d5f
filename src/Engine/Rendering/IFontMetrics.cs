namespace Velkar.Engine;

/// <summary>
/// Glyph measures for laying text out. The window backend measures with the real font; headless hosts
/// use a deterministic approximation so tests can measure text without a window.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance of one character at the given size in pixels; never negative.</summary>
    float Advance(Font font, float size, char c);

    /// <summary>Distance between two baselines at line spacing 1.</summary>
    float LineHeight(Font font, float size);
}
