using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// Small stand-in glyphs the HUD draws as pictures, where the font has no such character: "turn" (a circling
/// arrow), "star", "tick", "ad" (a play badge), "ring" (the revive countdown's), the perk marks "up", "down" and
/// "plus", the attack kinds "physical" (a blade) and "magical" (a spark), "lock", "cloud", "chest", "door", "eye" and
/// "hand" (a pointing hand, its fingertip at the top centre), "arrow" (pointing right) and "pattern" (a larger, seamless
/// tile of faint diamonds for tiled backdrops). Any other name draws a plain dot.
/// </summary>
public static class IconArt
{
    public static Sprite Draw(string name)
    {
        if (string.Equals(name, "pattern", StringComparison.OrdinalIgnoreCase)) return Pattern(name);
        var size = PlaceholderArt.DefaultSize;
        var canvas = new PixelCanvas(size, size, name);
        var b = new ArtBrush(canvas);
        switch (name.ToLowerInvariant())
        {
            case "turn":
                b.Arc(64, 64, 40, 14, -60f, 230f, Color32.White);
                b.Polygon([new Vector2(72, 10), new Vector2(104, 38), new Vector2(66, 50)], Color32.White);
                break;
            case "star":
                b.Star(64, 66, 58, 24, 5, ArtPalette.Gold.Scaled(0.75f));
                b.Star(64, 66, 48, 20, 5, ArtPalette.Gold);
                break;
            case "tick":
                b.Line(26, 66, 54, 94, 16, ArtPalette.Leaf);
                b.Line(54, 94, 104, 34, 16, ArtPalette.Leaf);
                break;
            case "ad":
                b.RoundedRect(4, 12, 120, 104, 22, ArtPalette.Legendary.Scaled(0.8f));
                b.RoundedRect(8, 16, 112, 96, 20, ArtPalette.Legendary);
                b.Polygon([new Vector2(50, 40), new Vector2(90, 64), new Vector2(50, 88)], Color32.White);
                break;
            case "ring":
                // A ring of gold dashes with a soft glow inside: it reads as turning.
                b.Circle(64, 64, 54, ArtPalette.Gold.WithAlpha(40));
                for (var i = 0; i < 12; i++) b.Arc(64, 64, 60, 8, i * 30f, i * 30f + 18f, ArtPalette.Gold);
                break;
            case "up":
                b.Polygon([new Vector2(64, 14), new Vector2(112, 78), new Vector2(16, 78)], ArtPalette.Leaf);
                b.RoundedRect(44, 70, 40, 44, 6, ArtPalette.Leaf);
                break;
            case "down":
                b.Polygon([new Vector2(64, 114), new Vector2(16, 50), new Vector2(112, 50)], ArtPalette.Coral);
                b.RoundedRect(44, 14, 40, 44, 6, ArtPalette.Coral);
                break;
            case "plus":
                b.RoundedRect(50, 14, 28, 100, 8, ArtPalette.Gold);
                b.RoundedRect(14, 50, 100, 28, 8, ArtPalette.Gold);
                break;
            case "physical":
                b.Line(30, 98, 98, 30, 16, ArtPalette.Steel);
                b.Line(22, 74, 54, 106, 12, ArtPalette.Wood);
                b.Line(18, 110, 34, 94, 12, ArtPalette.Wood);
                break;
            case "magical":
                b.Star(64, 64, 58, 18, 4, ArtPalette.Violet.Scaled(1.3f));
                b.Circle(64, 64, 16, Color32.White);
                break;
            case "lock":
                b.Ring(64, 48, 26, 12, ArtPalette.Steel);
                b.RoundedRect(26, 54, 76, 60, 12, ArtPalette.Gold);
                b.Circle(64, 82, 10, ArtPalette.Ink);
                break;
            case "cloud":
                // Puffs over a flat base; the screen tints and stretches it.
                b.Circle(40, 72, 26, Color32.White);
                b.Circle(66, 58, 32, Color32.White);
                b.Circle(92, 72, 24, Color32.White);
                b.RoundedRect(16, 70, 98, 26, 13, Color32.White);
                break;
            case "chest":
                b.RoundedRect(14, 52, 100, 62, 10, ArtPalette.Wood);
                b.RoundedRect(10, 26, 108, 34, 14, ArtPalette.Wood.Scaled(0.8f));
                b.RoundedRect(10, 54, 108, 8, 3, ArtPalette.Gold);
                b.RoundedRect(54, 46, 20, 28, 5, ArtPalette.Gold);
                break;
            case "door":
                // A stone arch with a dark opening: the way down to the next floor.
                b.RoundedRect(14, 10, 100, 112, 46, ArtPalette.Steel.Scaled(0.7f));
                b.RoundedRect(30, 26, 68, 96, 32, ArtPalette.Ink);
                break;
            case "eye":
                b.Ellipse(64, 64, 56, 30, ArtPalette.Gold.WithAlpha(120));
                b.Circle(64, 64, 22, ArtPalette.Gold);
                b.Circle(64, 64, 9, ArtPalette.Ink);
                break;
            case "hand":
                // Outlined so it reads on the dark overlay and on a light button alike.
                b.RoundedRect(48, 0, 32, 78, 15, ArtPalette.Ink);
                b.RoundedRect(28, 52, 76, 76, 22, ArtPalette.Ink);
                b.RoundedRect(52, 4, 24, 74, 11, ArtPalette.PanelLight);
                b.RoundedRect(32, 56, 68, 68, 18, ArtPalette.PanelLight);
                b.Line(38, 86, 16, 64, 18, ArtPalette.Ink);
                b.Line(38, 86, 18, 66, 10, ArtPalette.PanelLight);
                b.Line(80, 58, 80, 76, 4, ArtPalette.Ink);
                b.Line(96, 62, 96, 80, 4, ArtPalette.Ink);
                break;
            case "arrow":
                // Outlined so it reads on a coloured banner.
                b.Polygon([new Vector2(62, 10), new Vector2(122, 64), new Vector2(62, 118)], ArtPalette.Ink);
                b.RoundedRect(6, 42, 66, 44, 8, ArtPalette.Ink);
                b.Polygon([new Vector2(68, 24), new Vector2(112, 64), new Vector2(68, 104)], ArtPalette.Gold);
                b.RoundedRect(12, 48, 62, 32, 6, ArtPalette.Gold);
                break;
            default:
                b.Circle(64, 64, 40, Color32.White);
                break;
        }
        return new Sprite(canvas.Texture, name: name);
    }

    // Eight by eight diamonds, none touching an edge, so copies side by side join without a seam; the screen
    // tiles it by its material and tints it down.
    private static Sprite Pattern(string name)
    {
        const int size = 512, pitch = 64;
        var canvas = new PixelCanvas(size, size, name);
        var b = new ArtBrush(canvas);
        for (var y = 0; y < size / pitch; y++)
        for (var x = 0; x < size / pitch; x++)
        {
            var cx = x * pitch + pitch / 2f;
            var cy = y * pitch + pitch / 2f;
            var r = (x + y) % 2 == 0 ? 10f : 6f;
            b.Polygon([new Vector2(cx, cy - r), new Vector2(cx + r, cy), new Vector2(cx, cy + r), new Vector2(cx - r, cy)], Color32.White);
        }
        return new Sprite(canvas.Texture, name: name);
    }
}
