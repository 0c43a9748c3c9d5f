namespace Velkar.Engine;

/// <summary>
/// The characters the window's font atlas is made with: Latin with its extensions (Vietnamese's included), Greek,
/// Cyrillic, and common punctuation and symbols. A text drawn with a character outside it shows the font's missing
/// glyph, so every text the game and the services SDK show keeps to it.
/// </summary>
public static class FontCoverage
{
    private static readonly int[] List = Make();
    private static readonly HashSet<int> Set = [.. List];

    /// <summary>The code points, in the order the atlas lays them out.</summary>
    public static ReadOnlySpan<int> Codepoints => List;

    /// <summary>True when the atlas has a glyph of its own for <paramref name="codepoint"/>; line breaks and tabs are never drawn.</summary>
    public static bool Covers(int codepoint) => codepoint is '\n' or '\r' or '\t' || Set.Contains(codepoint);

    private static int[] Make()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0x24F; c++) list.Add(c);
        for (var c = 0x370; c <= 0x3FF; c++) list.Add(c);
        // Cyrillic without its combining marks, which the loader cannot size.
        for (var c = 0x400; c <= 0x4FF; c++) if (c is < 0x483 or > 0x489) list.Add(c);
        // Latin Extended Additional: Vietnamese's letters with two marks ("ả", "ệ"), as the simulated ads write them.
        for (var c = 0x1E00; c <= 0x1EFF; c++) list.Add(c);
        for (var c = 0x2010; c <= 0x2027; c++) list.Add(c);
        list.AddRange([0x2030, 0x2039, 0x203A, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x221E, 0x25B2, 0x25BC]);
        return list.ToArray();
    }
}
