/*
 * Paints each portrait, icon or badge on a new canvas and wraps its texture in a sprite. The
 * methods do not call each other and keep no state: each turns the seed into choices by
 * remainders, then paints from back to front, so later shapes cover earlier ones. Coordinates are
 * plain numbers for a 128-unit square centred on 64 and do not follow PlaceholderArt.DefaultSize,
 * so a change of that size means redoing them.
 */
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// Stand-in portraits and badges: hero avatars (square and rounded), enemy faces, skill bursts, shop
/// packs, category badges and stage medallions. The id picks colours and details, so portraits differ.
/// </summary>
public static class PortraitArt
{
    public static Sprite Hero(string name, uint seed, bool rounded)
    {
        var size = PlaceholderArt.DefaultSize;
        var canvas = new PixelCanvas(size, size, name);
        var b = new ArtBrush(canvas);
        // The remainder is taken while the seed is still unsigned, so the index cannot turn
        // negative for seeds above int.MaxValue.
        var bg = PlaceholderArt.Palette[(int)(seed % (uint)PlaceholderArt.Palette.Count)];
        // A radius of 60 is half the 120 side, which makes the rounded plate a full circle; the
        // outline drawn last must use the same radius.
        b.RoundedRect(4, 4, 120, 120, rounded ? 60 : 18, bg.Lerp(Color32.White, 0.25f), bg.Scaled(0.8f));
        // Shifting the seed first lets skin and hair vary apart from the background: seed 100
        // gives 6 % 3 = 0 here and 1 % 4 = 1 for the hair.
        var skin = ((seed >> 4) % 3) switch { 0 => Color32.FromRgb(0xF5CDA8), 1 => Color32.FromRgb(0xD9A06F), _ => Color32.FromRgb(0x9C6B45) };
        var hair = ((seed >> 6) % 4) switch { 0 => ArtPalette.Ink, 1 => ArtPalette.Legendary.Scaled(0.7f), 2 => ArtPalette.Gold, _ => ArtPalette.Coral.Scaled(0.7f) };
        b.RoundedRect(30, 92, 68, 30, 14, ArtPalette.Steel);
        b.Circle(64, 62, 30, skin);
        b.Ellipse(64, 40, 32, 16, hair);
        b.Circle(53, 64, 4, ArtPalette.Ink);
        b.Circle(75, 64, 4, ArtPalette.Ink);
        b.Line(56, 78, 72, 78, 3, skin.Scaled(0.7f));
        b.Outline(4, 4, 120, 120, rounded ? 60 : 18, 5, bg.Scaled(0.55f));
        return new Sprite(canvas.Texture, name: name);
    }

    public static Sprite Enemy(string name, uint seed)
    {
        var size = PlaceholderArt.DefaultSize;
        var canvas = new PixelCanvas(size, size, name);
        var b = new ArtBrush(canvas);
        // The seed is used only here, so enemies come in four looks.
        var body = (seed % 4) switch { 0 => ArtPalette.Leaf, 1 => ArtPalette.Coral.Scaled(0.8f), 2 => ArtPalette.Steel, _ => ArtPalette.Violet };
        b.Polygon([new(28, 44), new(20, 14), new(50, 34)], body.Scaled(0.8f));
        b.Polygon([new(100, 44), new(108, 14), new(78, 34)], body.Scaled(0.8f));
        b.Circle(64, 70, 44, body);
        b.Ellipse(48, 62, 10, 8, Color32.FromRgb(0xFFE680));
        b.Ellipse(80, 62, 10, 8, Color32.FromRgb(0xFFE680));
        b.Circle(48, 62, 4, ArtPalette.Ink);
        b.Circle(80, 62, 4, ArtPalette.Ink);
        b.Polygon([new(46, 90), new(82, 90), new(64, 100)], Color32.White);
        return new Sprite(canvas.Texture, name: name);
    }

    public static Sprite Skill(string name, uint seed)
    {
        var size = PlaceholderArt.DefaultSize;
        var canvas = new PixelCanvas(size, size, name);
        var b = new ArtBrush(canvas);
        var c = PlaceholderArt.Palette[(int)(seed % (uint)PlaceholderArt.Palette.Count)];
        b.RoundedRect(4, 4, 120, 120, 26, c.Scaled(0.55f), c.Scaled(0.35f));
        // Seed 100 gives 6 + 1 = 7 points and a last argument of 10; the point count stays within
        // 6 to 8.
        b.Star(64, 64, 50, 18, 6 + (int)(seed % 3), c.Lerp(Color32.White, 0.2f), seed % 45);
        b.Circle(64, 64, 16, Color32.White.WithAlpha(200));
        b.Outline(4, 4, 120, 120, 26, 4, c);
        return new Sprite(canvas.Texture, name: name);
    }

    public static Sprite Pack(string name, uint seed)
    {
        var size = PlaceholderArt.DefaultSize;
        var canvas = new PixelCanvas(size, size, name);
        var b = new ArtBrush(canvas);
        var c = (seed % 3) switch { 0 => ArtPalette.Wood, 1 => ArtPalette.Violet, _ => ArtPalette.Sky };
        // The glow runs from radius 60 at alpha 14 down to radius 10 at alpha 84, so the middle
        // lies under all six discs.
        for (var i = 6; i >= 1; i--) b.Circle(64, 64, 10f * i, ArtPalette.Gold.WithAlpha((byte)(14 * (7 - i))));
        b.RoundedRect(22, 56, 84, 50, 8, c, c.Scaled(0.8f));
        b.RoundedRect(18, 36, 92, 28, 12, c.Lerp(Color32.White, 0.2f), c);
        b.RoundedRect(58, 36, 12, 70, 2, ArtPalette.Gold);
        b.RoundedRect(54, 58, 20, 18, 4, ArtPalette.Gold.Scaled(0.8f));
        return new Sprite(canvas.Texture, name: name);
    }

    public static Sprite Badge(string name, uint seed)
    {
        var size = PlaceholderArt.DefaultSize;
        var canvas = new PixelCanvas(size, size, name);
        var b = new ArtBrush(canvas);
        var c = PlaceholderArt.Palette[(int)(seed % (uint)PlaceholderArt.Palette.Count)];
        b.Circle(64, 64, 56, c.Scaled(0.7f));
        b.Circle(64, 64, 50, c);
        var label = PlaceholderArt.LabelFor(name);
        var (w, _) = BitmapFont.Measure(label, 1);
        // Whole-number division fits the label to about 70 units: width 20 gives scale 3. Widths
        // above 35 are held at 2 and may run wider; Math.Max keeps a zero width from dividing by
        // zero.
        var scale = Math.Clamp(70 / Math.Max(1, w), 2, 8);
        canvas.DrawLabel(label, 64, 64, scale, Color32.White);
        return new Sprite(canvas.Texture, name: name);
    }
}
