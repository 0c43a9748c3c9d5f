using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// Small stand-in glyphs the HUD draws as pictures, where the font has no such character: "turn" (a circling
/// arrow), "star", "tick", "ad" (a play badge) and "ring" (the revive countdown's). Any other name draws a plain dot.
/// </summary>
public static class IconArt
{
    public static Sprite Draw(string name)
    {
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
            case "arrow_up":
                b.Polygon([new Vector2(64, 10), new Vector2(112, 62), new Vector2(16, 62)], ArtPalette.Leaf);
                b.RoundedRect(44, 58, 40, 60, 6, ArtPalette.Leaf);
                break;
            case "arrow_down":
                b.Polygon([new Vector2(16, 66), new Vector2(112, 66), new Vector2(64, 118)], ArtPalette.Coral);
                b.RoundedRect(44, 10, 40, 60, 6, ArtPalette.Coral);
                break;
            default:
                b.Circle(64, 64, 40, Color32.White);
                break;
        }
        return new Sprite(canvas.Texture, name: name);
    }
}
