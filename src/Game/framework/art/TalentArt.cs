/*
 * Builds a talent badge from one number, taken from the name or from its hash. The remainder by
 * the glyph count picks glyph and colour, and the quotient picks the plate. Badge paints the plate
 * twice, dark and then lighter, and puts the glyph on top. Shapes use fixed coordinates around the
 * centre 64, so they do not follow a change of the default size.
 */
using System.Globalization;
using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// Stand-in talent badges, by the icon key a talent family shares across its rarities: a glyph (blade, shield,
/// heart, coin, bolt, star, flame, frost, eye, arrow, clock, drop) on a plate (round, hexagonal, shield-shaped,
/// diamond, square, rosette, triangle), so that each of up to 84 families has a badge of its own and none shows a number.
/// </summary>
public static class TalentArt
{
    // Twelve glyphs on seven plates: 84 badges, more than the table's highest family key (75).
    private const int Glyphs = 12, Plates = 7;

    public static Sprite Badge(string name)
    {
        var size = PlaceholderArt.DefaultSize;
        var canvas = new PixelCanvas(size, size, name);
        var b = new ArtBrush(canvas);
        // NumberStyles.None accepts digits only, so a parsed key is never negative and is fit for
        // indexing. Signs, spaces, an empty name or a number too big for int fall to the hash,
        // whose keys 0 to 59 reach only the first five plates and may share a badge with a numeric
        // key.
        var key = int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : (int)(StableHash.Fnv1a(name) % 60);
        var glyph = key % Glyphs;
        // Key 75 gives glyph 3 and plate 6, a coin on the triangle. Key 84 wraps round to glyph 0
        // on plate 0, the same badge as key 0.
        var plate = key / Glyphs % Plates;
        var colour = Colours[glyph];
        // The larger, darker plate goes first, so it stays visible as a rim around the one of
        // radius 50.
        Plate(b, plate, colour.Scaled(0.55f), 58);
        Plate(b, plate, colour.Scaled(0.85f), 50);
        Glyph(b, glyph);
        return new Sprite(canvas.Texture, name: name);
    }

    /// <summary>
    /// Indexed by glyph number, so it needs an entry for each glyph, in the order of the cases in
    /// Glyph; a missing one would throw.
    /// </summary>
    private static readonly Color32[] Colours =
    [
        ArtPalette.Coral, ArtPalette.Sky, ArtPalette.Rose, ArtPalette.Legendary, ArtPalette.Violet, ArtPalette.Gold,
        ArtPalette.Mythic, ArtPalette.Teal, ArtPalette.Epic, ArtPalette.Leaf, ArtPalette.Rare, ArtPalette.Teal.Scaled(0.7f),
    ];

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>
    /// Here r is the nominal reach from the centre; each shape applies its own factors to it.
    /// </summary>
    private static void Plate(ArtBrush b, int plate, Color32 c, float r)
    {
        switch (plate)
        {
            case 0: b.Circle(64, 64, r, c); break;
            case 1:
                // The factor 0.87 is close to the sine of 60 degrees, which makes the hexagon
                // nearly regular: r = 50 puts the side corners 43.5 across and 25 up or down.
                b.Polygon([P(64, 64 - r), P(64 + r * 0.87f, 64 - r / 2), P(64 + r * 0.87f, 64 + r / 2), P(64, 64 + r), P(64 - r * 0.87f, 64 + r / 2), P(64 - r * 0.87f, 64 - r / 2)], c);
                break;
            case 2:
                b.Polygon([P(64 - r, 64 - r * 0.8f), P(64 + r, 64 - r * 0.8f), P(64 + r * 0.85f, 64 + r * 0.3f), P(64, 64 + r), P(64 - r * 0.85f, 64 + r * 0.3f)], c);
                break;
            case 3: b.Polygon([P(64, 64 - r), P(64 + r, 64), P(64, 64 + r), P(64 - r, 64)], c); break;
            // The side of 1.7 r is twice the 0.85 r offset, which keeps the square centred.
            case 4: b.RoundedRect(64 - r * 0.85f, 64 - r * 0.85f, r * 1.7f, r * 1.7f, r * 0.3f, c); break;
            case 5: b.Star(64, 64, r * 1.05f, r * 0.8f, 8, c); break;
            // Plate 6 lands here; a new plate needs its own case as well as a higher count.
            default: b.Polygon([P(64, 64 - r), P(64 + r * 0.95f, 64 + r * 0.75f), P(64 - r * 0.95f, 64 + r * 0.75f)], c); break;
        }
    }

    private static void Glyph(ArtBrush b, int glyph)
    {
        var w = ArtPalette.PanelLight;
        switch (glyph)
        {
            case 0: // blade
                b.Polygon([P(44, 80), P(80, 36), P(88, 36), P(88, 44), P(50, 86)], w);
                b.Line(38, 74, 56, 92, 7, ArtPalette.Gold);
                break;
            case 1: // shield
                b.Polygon([P(64, 36), P(86, 44), P(84, 70), P(64, 92), P(44, 70), P(42, 44)], w);
                break;
            case 2: // heart
                b.Circle(54, 56, 12, w); b.Circle(74, 56, 12, w);
                // The triangle overlaps the lower halves of both discs, which joins them into one
                // heart.
                b.Polygon([P(43, 61), P(85, 61), P(64, 88)], w);
                break;
            case 3: // coin
                b.Circle(64, 64, 22, ArtPalette.Gold); b.Ring(64, 64, 22, 4, w); b.Line(64, 52, 64, 76, 5, w);
                break;
            case 4: // bolt
                b.Polygon([P(70, 32), P(46, 68), P(62, 68), P(54, 96), P(82, 58), P(66, 58), P(76, 32)], w);
                break;
            case 5: // star
                b.Star(64, 64, 28, 12, 5, w);
                break;
            case 6: // flame
                b.Ellipse(64, 72, 18, 22, w); b.Polygon([P(48, 68), P(64, 30), P(80, 68)], w);
                b.Ellipse(64, 76, 8, 10, ArtPalette.Gold);
                break;
            case 7: // frost
                // Three lines through the centre, at 0, 60 and 120 degrees, make six arms.
                for (var i = 0; i < 3; i++)
                {
                    var a = i * MathF.PI / 3f;
                    b.Line(64 - 26 * MathF.Cos(a), 64 - 26 * MathF.Sin(a), 64 + 26 * MathF.Cos(a), 64 + 26 * MathF.Sin(a), 6, w);
                }
                break;
            case 8: // eye
                b.Ellipse(64, 64, 28, 16, w); b.Circle(64, 64, 10, ArtPalette.Ink);
                break;
            case 9: // arrow up
                b.Polygon([P(64, 32), P(88, 60), P(72, 60), P(72, 94), P(56, 94), P(56, 60), P(40, 60)], w);
                break;
            case 10: // clock
                b.Ring(64, 64, 26, 6, w); b.Line(64, 64, 64, 46, 5, w); b.Line(64, 64, 78, 70, 5, w);
                break;
            // Glyph 11 lands here: a disc with a point on top.
            default: // drop
                b.Circle(64, 72, 18, w); b.Polygon([P(47, 66), P(64, 32), P(81, 66)], w);
                break;
        }
    }
}
