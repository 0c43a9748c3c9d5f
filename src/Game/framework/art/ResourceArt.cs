/*
 * Draws a resource icon by searching the lower-cased name for known words and handing the brush to
 * one private painter. Draw owns the canvas, may grey the finished pixels for a locked item, and
 * then builds the sprite. The painters work in a 128-unit design space and receive k, the ratio of
 * the real size to 128. They keep no state and differ only in shapes and in the colour passed to
 * them.
 */
using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// Stand-in icons of currencies and other resources, chosen by words in the name: gold and coins,
/// gems, energy, experience, keys (silver, gold, ancient), shards and fragments, medals, revive coins,
/// star stones, tickets, shovels, cards, tokens and the no-ads badge.
/// </summary>
public static class ResourceArt
{
    /// <summary>
    /// An unknown name does not fail: it ends as a plain gold coin, which is also how names with
    /// "gold" or "coin" and no earlier word get their picture.
    /// </summary>
    public static Sprite Draw(string name, bool locked = false, int size = PlaceholderArt.DefaultSize)
    {
        var canvas = new PixelCanvas(size, size, name);
        var b = new ArtBrush(canvas);
        // Size 64 gives k = 0.5. Positions, radii and line widths must all be multiplied by it, or
        // a shape drifts or thickens at other sizes.
        var k = size / 128f;
        var n = name.ToLowerInvariant();
        bool Has(string w) => n.Contains(w, StringComparison.Ordinal);

        // The first match wins, so the order is part of the rule. "silver_key" must reach the key
        // test before the silver one, or it would become a coin; "keystone" likewise draws a key
        // and not a star. Put a new, narrower word above the broader ones it may contain.
        if (Has("noads") || Has("no_ads")) NoAds(b, k);
        else if (Has("key")) Key(b, k, Has("silver") ? ArtPalette.Steel : Has("ancient") ? ArtPalette.Teal : ArtPalette.Gold);
        else if (Has("silver")) Coin(b, k, ArtPalette.Steel, heart: false);
        else if (Has("gem") || Has("diamond")) Gem(b, k);
        else if (Has("energy")) Bolt(b, k);
        else if (Has("exp")) Star(b, k, ArtPalette.Leaf);
        else if (Has("starup") || Has("stone")) Star(b, k, ArtPalette.Violet);
        else if (Has("shard") || Has("fragment")) Shard(b, k);
        else if (Has("medal")) Medal(b, k);
        else if (Has("revive")) Coin(b, k, ArtPalette.Rose, heart: true);
        else if (Has("ticket")) Ticket(b, k, Has("tower") ? ArtPalette.Violet : Has("talent") ? ArtPalette.Teal : ArtPalette.Sky);
        else if (Has("shovel")) Shovel(b, k);
        else if (Has("card")) Card(b, k);
        else if (Has("token")) Coin(b, k, ArtPalette.Sky, heart: false);
        else if (Has("monthly") || Has("daily")) Calendar(b, k);
        else Coin(b, k, ArtPalette.Gold, heart: false);

        // Greying comes after the painting and changes the texture's own pixels, so it covers
        // whatever the chosen painter drew.
        if (locked)
        {
            var p = canvas.Texture.Pixels;
            // Each pixel takes four bytes; the fourth is left alone, so the icon keeps its outline
            // and soft edges.
            for (var i = 0; i < p.Length; i += 4)
            {
                // The weights add up to 100, so grey stays within a byte before it is dimmed to 70
                // percent. Red 200, green 100, blue 50 gives 12450 / 100 = 124, then 86.
                var g = (byte)((p[i] * 30 + p[i + 1] * 59 + p[i + 2] * 11) / 100 * 0.7f);
                p[i] = p[i + 1] = p[i + 2] = g;
            }
        }
        return new Sprite(canvas.Texture, name: name);
    }

    /// <summary>
    /// Scales polygon corners only; circles, rings, lines and stars multiply by k at the call.
    /// </summary>
    private static Vector2 P(float x, float y, float k) => new(x * k, y * k);

    private static void Coin(ArtBrush b, float k, Color32 c, bool heart)
    {
        // The darker disc sits 4 units lower, so only a crescent of it shows below the face, as a
        // thick edge.
        b.Circle(64 * k, 68 * k, 44 * k, c.Scaled(0.7f));
        b.Circle(64 * k, 64 * k, 44 * k, c);
        b.Ring(64 * k, 64 * k, 34 * k, 5 * k, c.Scaled(0.8f));
        // Two discs and a downward triangle form the heart; other coins get a pale glint instead.
        if (heart)
        {
            b.Circle(54 * k, 58 * k, 11 * k, Color32.White);
            b.Circle(74 * k, 58 * k, 11 * k, Color32.White);
            b.Polygon([P(44, 62, k), P(84, 62, k), P(64, 86, k)], Color32.White);
        }
        else b.Ellipse(50 * k, 50 * k, 10 * k, 14 * k, Color32.White.WithAlpha(120));
    }

    private static void Gem(ArtBrush b, float k)
    {
        var c = ArtPalette.Rose;
        b.Polygon([P(34, 44, k), P(50, 24, k), P(78, 24, k), P(94, 44, k), P(64, 106, k)], c.Scaled(0.75f));
        b.Polygon([P(40, 44, k), P(54, 28, k), P(74, 28, k), P(88, 44, k), P(64, 96, k)], c);
        // Covers only the part below the line y = 44, leaving the crown above it in the base
        // colour.
        b.Polygon([P(40, 44, k), P(88, 44, k), P(64, 96, k)], c.Lerp(Color32.White, 0.25f));
        b.Polygon([P(54, 28, k), P(64, 44, k), P(48, 44, k)], Color32.White.WithAlpha(150));
    }

    private static void Bolt(ArtBrush b, float k)
    {
        b.Circle(64 * k, 64 * k, 46 * k, ArtPalette.Sky.Scaled(0.6f));
        b.Polygon([P(72, 16, k), P(36, 72, k), P(60, 72, k), P(52, 112, k), P(92, 52, k), P(68, 52, k)], ArtPalette.Gold);
    }

    private static void Star(ArtBrush b, float k, Color32 c)
    {
        // The shadow star is larger and 4 units lower, so it must be painted before the two that
        // cover it.
        b.Star(64 * k, 68 * k, 48 * k, 22 * k, 5, c.Scaled(0.7f));
        b.Star(64 * k, 64 * k, 46 * k, 21 * k, 5, c);
        b.Star(64 * k, 64 * k, 20 * k, 9 * k, 5, c.Lerp(Color32.White, 0.4f));
    }

    private static void Key(ArtBrush b, float k, Color32 c)
    {
        b.Ring(44 * k, 44 * k, 22 * k, 12 * k, c);
        b.Line(58 * k, 58 * k, 104 * k, 104 * k, 12 * k, c);
        // Both teeth start on the shaft's diagonal, at 86 and 98, and leave it at a right angle.
        b.Line(86 * k, 86 * k, 98 * k, 74 * k, 10 * k, c);
        b.Line(98 * k, 98 * k, 110 * k, 86 * k, 10 * k, c);
        b.Circle(38 * k, 38 * k, 5 * k, Color32.White.WithAlpha(130));
    }

    private static void Shard(ArtBrush b, float k)
    {
        var c = ArtPalette.Teal;
        b.Polygon([P(64, 14, k), P(92, 54, k), P(72, 114, k), P(40, 70, k)], c.Scaled(0.75f));
        b.Polygon([P(64, 22, k), P(84, 54, k), P(70, 104, k), P(46, 68, k)], c.Lerp(Color32.White, 0.2f));
        b.Polygon([P(30, 40, k), P(44, 54, k), P(34, 84, k), P(22, 60, k)], c);
    }

    private static void Medal(ArtBrush b, float k)
    {
        b.Polygon([P(42, 10, k), P(62, 10, k), P(70, 54, k), P(50, 54, k)], ArtPalette.Coral);
        b.Polygon([P(86, 10, k), P(66, 10, k), P(58, 54, k), P(78, 54, k)], ArtPalette.Sky);
        b.Circle(64 * k, 80 * k, 32 * k, ArtPalette.Gold.Scaled(0.8f));
        b.Circle(64 * k, 78 * k, 30 * k, ArtPalette.Gold);
        b.Star(64 * k, 78 * k, 18 * k, 8 * k, 5, ArtPalette.Gold.Scaled(0.75f));
    }

    private static void Ticket(ArtBrush b, float k, Color32 c)
    {
        b.RoundedRect(14 * k, 34 * k, 100 * k, 60 * k, 10 * k, c.Lerp(Color32.White, 0.15f), c.Scaled(0.85f));
        // Five dashes, starting at 40, 50, 60, 70 and 80 and each 5 units long, form the tear
        // line. The loop counts in design units and scales afterwards, so the number of dashes is
        // the same at every size.
        for (var y = 40; y < 90; y += 10) b.Line(84 * k, y * k, 84 * k, (y + 5) * k, 3 * k, Color32.White.WithAlpha(170));
        b.Star(48 * k, 64 * k, 16 * k, 7 * k, 5, Color32.White);
    }

    private static void Shovel(ArtBrush b, float k)
    {
        b.Line(36 * k, 24 * k, 72 * k, 72 * k, 9 * k, ArtPalette.Wood);
        b.Line(26 * k, 30 * k, 46 * k, 16 * k, 9 * k, ArtPalette.Wood);
        b.Polygon([P(66, 64, k), P(84, 52, k), P(112, 92, k), P(100, 112, k), P(80, 108, k)], ArtPalette.Steel);
    }

    private static void Card(ArtBrush b, float k)
    {
        b.RoundedRect(30 * k, 18 * k, 68 * k, 92 * k, 10 * k, ArtPalette.Epic.Lerp(Color32.White, 0.1f), ArtPalette.Epic.Scaled(0.8f));
        b.Outline(30 * k, 18 * k, 68 * k, 92 * k, 10 * k, 4 * k, ArtPalette.Gold);
        b.Line(48 * k, 86 * k, 80 * k, 40 * k, 6 * k, ArtPalette.Steel);
    }

    private static void Calendar(ArtBrush b, float k)
    {
        b.RoundedRect(20 * k, 26 * k, 88 * k, 84 * k, 12 * k, ArtPalette.PanelLight);
        b.RoundedRect(20 * k, 26 * k, 88 * k, 24 * k, 10 * k, ArtPalette.Coral);
        b.Star(64 * k, 80 * k, 20 * k, 9 * k, 5, ArtPalette.Gold);
    }

    private static void NoAds(ArtBrush b, float k)
    {
        b.RoundedRect(18 * k, 34 * k, 92 * k, 60 * k, 12 * k, ArtPalette.Sky);
        // The label scale is a whole number: size 128 gives 5, size 64 gives 2 from 2.5, and very
        // small icons are held at 1. The ring and slash come later so that they cross the letters.
        b.Canvas.DrawLabel("AD", 64 * k, 64 * k, Math.Max(1, (int)(5 * k)), Color32.White);
        b.Ring(64 * k, 64 * k, 50 * k, 8 * k, ArtPalette.Coral);
        b.Line(30 * k, 98 * k, 98 * k, 30 * k, 8 * k, ArtPalette.Coral);
    }
}
