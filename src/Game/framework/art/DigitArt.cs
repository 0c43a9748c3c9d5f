using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The chapter number's digit pictures: a gold seven-segment digit with a dark outline, one per digit 0 to 9,
/// taller than wide so two of them sit side by side under a banner.
/// </summary>
public static class DigitArt
{
    // Segments a (top) b (top right) c (bottom right) d (bottom) e (bottom left) f (top left) g (middle), per digit.
    private static readonly string[] Segments =
        ["abcdef", "bc", "abdeg", "abcdg", "bcfg", "acdfg", "acdefg", "abc", "abcdefg", "abcdfg"];

    public static Sprite Draw(int digit)
    {
        digit = Math.Clamp(digit, 0, 9);
        var size = PlaceholderArt.DefaultSize;
        var canvas = new PixelCanvas(size, size, "digit_" + digit);
        var b = new ArtBrush(canvas);
        var on = Segments[digit];
        Stroke(b, on, 16f, ArtPalette.Ink);
        Stroke(b, on, 10f, ArtPalette.Gold);
        return new Sprite(canvas.Texture, name: "digit_" + digit);
    }

    private static void Stroke(ArtBrush b, string on, float width, Color32 c)
    {
        const float l = 34f, r = 94f, t = 14f, m = 64f, bottom = 114f;
        foreach (var s in on)
        {
            var (x0, y0, x1, y1) = s switch
            {
                'a' => (l, t, r, t),
                'b' => (r, t, r, m),
                'c' => (r, m, r, bottom),
                'd' => (l, bottom, r, bottom),
                'e' => (l, m, l, bottom),
                'f' => (l, t, l, m),
                _ => (l, m, r, m),
            };
            b.Line(x0, y0, x1, y1, width, c);
        }
    }
}
