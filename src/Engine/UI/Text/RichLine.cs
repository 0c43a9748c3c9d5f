namespace Velkar.Engine.UI;

/// <summary>A laid-out line: its glyphs (by index into the glyph list), width, height, and top below the block's top.</summary>
public readonly record struct RichLine(int FirstGlyph, int GlyphCount, float Width, float Height, float Top);
