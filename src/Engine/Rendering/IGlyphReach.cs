namespace Velkar.Engine;

/// <summary>
/// How far a font's drawn glyphs reach past a text's line box and its advances, per unit of font size. A metrics
/// source that knows its glyphs' pictures gives it, so a changed text is boxed as tightly as it draws.
/// </summary>
internal interface IGlyphReach
{
    (float Left, float Right, float Above, float Below) Reach(Font font);
}
