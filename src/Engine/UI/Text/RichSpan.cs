namespace Velkar.Engine.UI;

/// <summary>
/// A stretch of visible text with one style: a colour (none keeps the label's), bold, and a size
/// (none keeps the label's size; a percentage scales it).
/// </summary>
public readonly record struct RichSpan(int Start, int Length, Color? Color, bool Bold, float? Size, bool SizeIsPercent)
{
    public int End => Start + Length;

    /// <summary>The glyph size of this span for a label of the given size.</summary>
    public float SizeFor(float labelSize) => Size is not { } s ? labelSize : SizeIsPercent ? labelSize * s / 100f : s;
}
