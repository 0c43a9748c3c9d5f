/*
 * Stores a small bitmap font as rows of bits and answers, pixel by pixel, whether a glyph covers a
 * position. A caller sizes its text with Measure, then steps through the characters Advance pixels
 * apart and asks IsSet about each column and row, filling a block for each set pixel. Has and
 * IsSet both upper-case the character before the lookup, so they agree on which characters have a
 * glyph of their own. The glyph table is filled once and only read afterwards. For example, two
 * characters at scale 2 measure (2 * 6 - 1) * 2 = 22 by 7 * 2 = 14 pixels.
 */
namespace Velkar.Engine;

/// <summary>
/// A 5x7 pixel font of upper-case letters, digits and a little punctuation, for labels drawn into textures
/// (placeholder art, debug overlays). Lower-case letters draw as upper-case; anything else as '?'.
/// </summary>
public static class BitmapFont
{
    /// <summary>
    /// Must match the number of bits used in each glyph row, because IsSet derives the bit position
    /// of a column from it.
    /// </summary>
    public const int GlyphWidth = 5;
    /// <summary>
    /// Each glyph array needs this many rows: IsSet checks y against this constant, not against the
    /// array's length, so a shorter array would throw when drawn.
    /// </summary>
    public const int GlyphHeight = 7;

    /// <summary>Horizontal distance from one glyph to the next, in font pixels (one column of spacing).</summary>
    public const int Advance = 6;

    // One row per entry, top row first; bit 4 is the leftmost column.
    private static readonly Dictionary<char, byte[]> Glyphs = new()
    {
        ['A'] = [0b01110, 0b10001, 0b10001, 0b11111, 0b10001, 0b10001, 0b10001],
        ['B'] = [0b11110, 0b10001, 0b10001, 0b11110, 0b10001, 0b10001, 0b11110],
        ['C'] = [0b01110, 0b10001, 0b10000, 0b10000, 0b10000, 0b10001, 0b01110],
        ['D'] = [0b11110, 0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b11110],
        ['E'] = [0b11111, 0b10000, 0b10000, 0b11110, 0b10000, 0b10000, 0b11111],
        ['F'] = [0b11111, 0b10000, 0b10000, 0b11110, 0b10000, 0b10000, 0b10000],
        ['G'] = [0b01110, 0b10001, 0b10000, 0b10111, 0b10001, 0b10001, 0b01111],
        ['H'] = [0b10001, 0b10001, 0b10001, 0b11111, 0b10001, 0b10001, 0b10001],
        ['I'] = [0b01110, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100, 0b01110],
        ['J'] = [0b00111, 0b00010, 0b00010, 0b00010, 0b00010, 0b10010, 0b01100],
        ['K'] = [0b10001, 0b10010, 0b10100, 0b11000, 0b10100, 0b10010, 0b10001],
        ['L'] = [0b10000, 0b10000, 0b10000, 0b10000, 0b10000, 0b10000, 0b11111],
        ['M'] = [0b10001, 0b11011, 0b10101, 0b10101, 0b10001, 0b10001, 0b10001],
        ['N'] = [0b10001, 0b10001, 0b11001, 0b10101, 0b10011, 0b10001, 0b10001],
        ['O'] = [0b01110, 0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b01110],
        ['P'] = [0b11110, 0b10001, 0b10001, 0b11110, 0b10000, 0b10000, 0b10000],
        ['Q'] = [0b01110, 0b10001, 0b10001, 0b10001, 0b10101, 0b10010, 0b01101],
        ['R'] = [0b11110, 0b10001, 0b10001, 0b11110, 0b10100, 0b10010, 0b10001],
        ['S'] = [0b01111, 0b10000, 0b10000, 0b01110, 0b00001, 0b00001, 0b11110],
        ['T'] = [0b11111, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100],
        ['U'] = [0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b01110],
        ['V'] = [0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b01010, 0b00100],
        ['W'] = [0b10001, 0b10001, 0b10001, 0b10101, 0b10101, 0b10101, 0b01010],
        ['X'] = [0b10001, 0b10001, 0b01010, 0b00100, 0b01010, 0b10001, 0b10001],
        ['Y'] = [0b10001, 0b10001, 0b01010, 0b00100, 0b00100, 0b00100, 0b00100],
        ['Z'] = [0b11111, 0b00001, 0b00010, 0b00100, 0b01000, 0b10000, 0b11111],
        ['0'] = [0b01110, 0b10001, 0b10011, 0b10101, 0b11001, 0b10001, 0b01110],
        ['1'] = [0b00100, 0b01100, 0b00100, 0b00100, 0b00100, 0b00100, 0b01110],
        ['2'] = [0b01110, 0b10001, 0b00001, 0b00010, 0b00100, 0b01000, 0b11111],
        ['3'] = [0b11111, 0b00010, 0b00100, 0b00010, 0b00001, 0b10001, 0b01110],
        ['4'] = [0b00010, 0b00110, 0b01010, 0b10010, 0b11111, 0b00010, 0b00010],
        ['5'] = [0b11111, 0b10000, 0b11110, 0b00001, 0b00001, 0b10001, 0b01110],
        ['6'] = [0b00110, 0b01000, 0b10000, 0b11110, 0b10001, 0b10001, 0b01110],
        ['7'] = [0b11111, 0b00001, 0b00010, 0b00100, 0b01000, 0b01000, 0b01000],
        ['8'] = [0b01110, 0b10001, 0b10001, 0b01110, 0b10001, 0b10001, 0b01110],
        ['9'] = [0b01110, 0b10001, 0b10001, 0b01111, 0b00001, 0b00010, 0b01100],
        ['-'] = [0b00000, 0b00000, 0b00000, 0b11111, 0b00000, 0b00000, 0b00000],
        ['+'] = [0b00000, 0b00100, 0b00100, 0b11111, 0b00100, 0b00100, 0b00000],
        ['?'] = [0b01110, 0b10001, 0b00001, 0b00010, 0b00100, 0b00000, 0b00100],
        ['!'] = [0b00100, 0b00100, 0b00100, 0b00100, 0b00100, 0b00000, 0b00100],
        ['.'] = [0b00000, 0b00000, 0b00000, 0b00000, 0b00000, 0b01100, 0b01100],
        ['/'] = [0b00001, 0b00001, 0b00010, 0b00100, 0b01000, 0b10000, 0b10000],
        ['_'] = [0b00000, 0b00000, 0b00000, 0b00000, 0b00000, 0b00000, 0b11111],
        [' '] = [0b00000, 0b00000, 0b00000, 0b00000, 0b00000, 0b00000, 0b00000],
    };

    /// <summary>
    /// False means that IsSet would draw the '?' shape for this character. Upper-casing is
    /// culture-invariant, so 'i' finds 'I' whatever the user's locale.
    /// </summary>
    public static bool Has(char c) => Glyphs.ContainsKey(char.ToUpperInvariant(c));

    /// <summary>Whether font pixel (x, y) of the glyph is set; x from the left, y from the top.</summary>
    public static bool IsSet(char c, int x, int y)
    {
        // The cast to uint turns a negative coordinate into a huge value, so one comparison per
        // axis rejects both ends. Column 5, the gap between glyphs, therefore reads as unset, and
        // a bad y never reaches the row array.
        if ((uint)x >= GlyphWidth || (uint)y >= GlyphHeight) return false;
        // The '?' entry has to stay in the table, since this fallback indexes it directly and
        // would throw without it. A space has a blank entry of its own and so does not end up
        // here.
        if (!Glyphs.TryGetValue(char.ToUpperInvariant(c), out var rows)) rows = Glyphs['?'];
        // Column 0 is the highest of the five bits, so the shift runs from 4 down to 0 as x grows.
        // In the top row of 'J', 0b00111, x = 1 tests 0b01000 and is clear, while x = 2 tests
        // 0b00100 and is set.
        return (rows[y] & (1 << (GlyphWidth - 1 - x))) != 0;
    }

    /// <summary>Size in texture pixels of <paramref name="text"/> drawn at <paramref name="scale"/>, without trailing spacing.</summary>
    public static (int Width, int Height) Measure(string text, int scale) =>
        text.Length == 0 ? (0, 0) : ((text.Length * Advance - 1) * scale, GlyphHeight * scale);
}
