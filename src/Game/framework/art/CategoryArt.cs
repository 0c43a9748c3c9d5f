/*
 * Draw lowercases the name, and Plate turns that key into a plate colour or null; null ends in the
 * lettered badge. Otherwise three circles form the plate, and Picture picks the drawing by the
 * same key, so Plate and Picture must list the same keys. The drawing helpers hold no state: they
 * paint on the one ArtBrush passed down, in fixed coordinates with y growing downwards, around a
 * plate face centred on (64, 62). Paint order is the layering throughout, since a later shape
 * covers an earlier one.
 */
using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The pictures of "ItemSprites/Meta/Categories/&lt;name&gt;": what a lobby tab, a side button, a feature announcement,
/// a skill-tree node or an equipment badge opens or is, drawn on a round plate. Where a resource, item or HUD glyph
/// already shows the thing (a gem, a key, a chest), it is stamped in rather than drawn again. A name without a
/// picture keeps the lettered badge, so a new category shows up as letters until it is given one.
/// </summary>
public static class CategoryArt
{
    private static Vector2 P(float x, float y) => new(x, y);

    public static Sprite Draw(string name, uint seed)
    {
        var key = name.ToLowerInvariant();
        // The seed matters only on this path; a drawn picture depends on its key alone.
        if (Plate(key) is not { } plate) return PortraitArt.Badge(name, seed);
        var size = PlaceholderArt.DefaultSize;
        var canvas = new PixelCanvas(size, size, name);
        var b = new ArtBrush(canvas);
        // The centres rise (66, 64, 62) as the radii shrink (60, 58, 52), so the darker discs show
        // more below the face than above it: their lower edges lie at 126, 122 and 114.
        b.Circle(64, 66, 60, plate.Scaled(0.45f));
        b.Circle(64, 64, 58, plate.Scaled(0.7f));
        b.Circle(64, 62, 52, plate);
        Picture(b, key);
        return new Sprite(canvas.Texture, name: name);
    }

    /// <summary>
    /// Expects a lowercase key, and null means "no picture". A new category needs an arm here and a
    /// case in Picture: with only the case it still gets letters, with only the arm it gets a bare
    /// plate.
    /// </summary>
    private static Color32? Plate(string key) => key switch
    {
        "shop" or "specialoffer" or "dailypacks" or "atk" => ArtPalette.Coral,
        "equipment" or "physical" or "growthfund" => ArtPalette.Sky,
        "mainlobby" or "expedition" => ArtPalette.Leaf,
        "skilltree" or "hp" => ArtPalette.Teal,
        "sidemode" or "magical" or "battleplan" => ArtPalette.Violet,
        "hero" or "defense" or "settings" => ArtPalette.Panel,
        "warehouse" or "cardgacha" or "key" => ArtPalette.Epic,
        "chapterpreview" or "meta" or "weeklypacks" => ArtPalette.Legendary,
        "rookies" or "sevendays" or "monthlypack" or "accessory" => ArtPalette.Rose,
        "firsttimetopup" or "recharge" or "piggybank" => ArtPalette.Gold.Scaled(0.8f),
        _ => null,
    };

    /// <summary>
    /// There is no default case, so an unlisted key paints nothing. Where a case makes several
    /// calls, the first is the background: the equipment sword crosses over its shield.
    /// </summary>
    private static void Picture(ArtBrush b, string key)
    {
        switch (key)
        {
            case "shop": Shop(b); break;
            case "equipment": Shield(b, 54, 56, 0.8f); Sword(b, 44, 98, 98, 32); break;
            case "mainlobby": Castle(b); break;
            case "skilltree": Tree(b); break;
            case "sidemode": Tower(b); break;
            case "hero": Helmet(b); break;
            case "settings": Gear(b); break;
            case "warehouse": Stamp(b, IconArt.Draw("chest"), 16, 14, 96); break;
            case "chapterpreview": Scroll(b); Stamp(b, IconArt.Draw("eye"), 50, 52, 60); break;
            case "meta": Clipboard(b); break;
            case "rookies": Gift(b); break;
            case "sevendays": Calendar(b, 7); break;
            case "expedition": Flag(b); break;
            case "cardgacha": Stamp(b, PortraitArt.Pack("gacha", 0), 10, 12, 108); Stamp(b, IconArt.Draw("star"), 80, 6, 40); break;
            case "growthfund": Coins(b); Stamp(b, IconArt.Draw("up"), 70, 16, 44); break;
            case "monthlypack": Calendar(b, 0); Stamp(b, ResourceArt.Draw("gem"), 60, 58, 56); break;
            case "firsttimetopup": Stamp(b, ResourceArt.Draw("gem"), 14, 16, 96); Stamp(b, IconArt.Draw("plus"), 74, 14, 40); break;
            case "piggybank": Pig(b); break;
            case "specialoffer": Tag(b); break;
            case "dailypacks": Stamp(b, PortraitArt.Pack("daily", 0), 10, 16, 108); Sun(b, 98, 32); break;
            // At scale 0.5 the calendar page is 44 wide and sits in the upper left corner over the
            // pack.
            case "weeklypacks": Stamp(b, PortraitArt.Pack("weekly", 1), 22, 30, 90); Calendar(b, 7, 14, 10, 0.5f); break;
            case "recharge": Stamp(b, ResourceArt.Draw("gem"), 8, 26, 74); Stamp(b, ResourceArt.Draw("gem"), 46, 26, 74); Stamp(b, ResourceArt.Draw("gem"), 26, 6, 74); break;
            case "battleplan": Scroll(b); Sword(b, 40, 94, 92, 34); break;
            case "hp": Heart(b); break;
            case "atk": Sword(b, 34, 98, 98, 30); break;
            case "key": Stamp(b, ResourceArt.Draw("GoldKey"), 18, 16, 92); break;
            case "physical": Stamp(b, IconArt.Draw("physical"), 18, 16, 92); break;
            case "magical": Stamp(b, IconArt.Draw("magical"), 18, 16, 92); break;
            case "defense": Shield(b, 64, 64, 1f); break;
            case "accessory": Amulet(b); break;
        }
    }

    /// <summary>
    /// The numbers follow from the plate's centre: side 96 at (16, 14) is centred on 16 + 48 = 64
    /// and 14 + 48 = 62.
    /// </summary>
    private static void Stamp(ArtBrush b, Sprite sprite, float x, float y, float side) => b.Stamp(sprite.Texture, x, y, side);

    private static void Shop(ArtBrush b)
    {
        // A market stall: a striped awning over a counter with a coin on it.
        b.RoundedRect(28, 56, 72, 44, 6, ArtPalette.Wood);
        b.RoundedRect(34, 62, 60, 32, 4, ArtPalette.Ink.WithAlpha(150));
        // Four stripes 21 wide run edge to edge from x 22 to 106. The coral ones are darkened
        // because the shop's plate is plain coral too.
        for (var i = 0; i < 4; i++)
            b.Polygon([P(22 + i * 21, 32), P(43 + i * 21, 32), P(43 + i * 21, 56), P(22 + i * 21, 56)], i % 2 == 0 ? Color32.White : ArtPalette.Coral.Scaled(0.75f));
        // Each scallop is centred under its stripe (22 + 10.5 = 32.5) with half the stripe's width
        // as radius, so neighbours just touch. Its upper half vanishes into the stripe, so the
        // colour test must match the one above.
        for (var i = 0; i < 4; i++) b.Circle(32.5f + i * 21, 56, 10.5f, i % 2 == 0 ? Color32.White : ArtPalette.Coral.Scaled(0.75f));
        b.RoundedRect(18, 24, 92, 10, 4, ArtPalette.Wood.Scaled(0.8f));
        b.Circle(64, 84, 12, ArtPalette.Gold);
        b.Ring(64, 84, 12, 3, ArtPalette.Gold.Scaled(0.7f));
    }

    private static void Shield(ArtBrush b, float cx, float cy, float s)
    {
        // Maps a point of the unscaled shield, measured from its centre, to the canvas. With
        // centre (54, 56) and scale 0.8 the bottom point (0, 42) lands on (54, 89.6).
        Vector2 Q(float x, float y) => P(cx + x * s, cy + y * s);
        b.Polygon([Q(-36, -38), Q(36, -38), Q(34, 6), Q(0, 42), Q(-34, 6)], ArtPalette.Steel.Scaled(0.75f));
        b.Polygon([Q(-30, -32), Q(30, -32), Q(28, 4), Q(0, 34), Q(-28, 4)], ArtPalette.Steel);
        b.Line(cx, cy - 30 * s, cx, cy + 30 * s, 6 * s, ArtPalette.Sky.Scaled(0.8f));
        b.Line(cx - 28 * s, cy - 10 * s, cx + 28 * s, cy - 10 * s, 6 * s, ArtPalette.Sky.Scaled(0.8f));
    }

    /// <summary>
    /// The hilt point is where the blade starts; the grip runs on behind it, so leave room there.
    /// Hilt and tip must differ, as the guard divides by their distance.
    /// </summary>
    private static void Sword(ArtBrush b, float hiltX, float hiltY, float tipX, float tipY)
    {
        b.Line(hiltX, hiltY, tipX, tipY, 10, Color32.White);
        b.Line(hiltX, hiltY, tipX, tipY, 4, ArtPalette.Steel.Scaled(0.8f));
        var dx = tipX - hiltX;
        var dy = tipY - hiltY;
        var len = MathF.Sqrt(dx * dx + dy * dy);
        // (-dy, dx) / len is the unit vector across the blade; times 14 it is half the guard. From
        // (34, 98) to (98, 30), len is about 93.4 and the offset about (10.2, 9.6).
        float nx = -dy / len * 14, ny = dx / len * 14;
        // The guard crosses the blade 16% of the way from hilt to tip.
        float gx = hiltX + dx * 0.16f, gy = hiltY + dy * 0.16f;
        b.Line(gx - nx, gy - ny, gx + nx, gy + ny, 8, ArtPalette.Gold);
        b.Line(hiltX, hiltY, hiltX - dx * 0.14f, hiltY - dy * 0.14f, 8, ArtPalette.Wood);
    }

    private static void Castle(ArtBrush b)
    {
        // Home: a keep between two towers, its gate dark.
        var wall = ArtPalette.PanelLight;
        // The keep goes first, as the towers overlap it by 4 on each side and hide its edges.
        b.RoundedRect(40, 48, 48, 56, 3, wall.Scaled(0.9f));
        b.RoundedRect(18, 36, 26, 68, 3, wall);
        b.RoundedRect(84, 36, 26, 68, 3, wall);
        b.Polygon([P(14, 38), P(31, 14), P(48, 38)], ArtPalette.Coral);
        b.Polygon([P(80, 38), P(97, 14), P(114, 38)], ArtPalette.Coral);
        for (var i = 0; i < 3; i++) b.RoundedRect(42 + i * 17, 40, 10, 12, 2, wall.Scaled(0.9f));
        b.RoundedRect(54, 70, 20, 34, 10, ArtPalette.Ink);
        b.RoundedRect(26, 52, 10, 14, 4, ArtPalette.Ink);
        b.RoundedRect(92, 52, 10, 14, 4, ArtPalette.Ink);
    }

    private static void Tree(ArtBrush b)
    {
        // A skill tree: a root node branching to two, then three, joined by lines.
        var line = ArtPalette.PanelLight.WithAlpha(220);
        // Links refer to nodes by index, and the first three nodes are coloured apart below, so
        // reordering this list changes both. The root is at the bottom, and node 4 has two
        // parents.
        Vector2[] nodes = [P(64, 100), P(40, 66), P(88, 66), P(28, 30), P(64, 30), P(100, 30)];
        (int, int)[] links = [(0, 1), (0, 2), (1, 3), (1, 4), (2, 4), (2, 5)];
        // Lines come before discs so that the discs cover their ends.
        foreach (var (a, c) in links) b.Line(nodes[a].X, nodes[a].Y, nodes[c].X, nodes[c].Y, 6, line);
        for (var i = 0; i < nodes.Length; i++)
        {
            b.Circle(nodes[i].X, nodes[i].Y, 13, ArtPalette.Ink);
            b.Circle(nodes[i].X, nodes[i].Y, 10, i < 3 ? ArtPalette.Gold : ArtPalette.Leaf);
        }
    }

    private static void Tower(ArtBrush b)
    {
        // The side modes: a tower climbed floor by floor.
        var stone = ArtPalette.Steel;
        b.RoundedRect(38, 30, 52, 82, 4, stone.Scaled(0.85f));
        for (var i = 0; i < 4; i++) b.RoundedRect(34 + i * 16, 18, 12, 16, 2, stone);
        // Floor lines fall at y 44, 60, 76 and 92; the door and window follow so that no line
        // crosses them.
        for (var y = 44; y < 100; y += 16) b.Line(40, y, 88, y, 2, stone.Scaled(0.6f));
        b.RoundedRect(54, 84, 20, 28, 10, ArtPalette.Ink);
        b.RoundedRect(58, 48, 12, 16, 6, ArtPalette.Gold);
    }

    private static void Helmet(ArtBrush b)
    {
        b.Ellipse(64, 62, 38, 40, ArtPalette.Steel);
        b.RoundedRect(26, 60, 76, 42, 10, ArtPalette.Steel);
        b.RoundedRect(36, 58, 56, 12, 5, ArtPalette.Ink);
        // Painted after the slit, the nose guard splits it into two eye holes.
        b.RoundedRect(58, 58, 12, 42, 4, ArtPalette.Steel.Scaled(0.8f));
        b.Polygon([P(58, 26), P(64, 6), P(70, 26)], ArtPalette.Coral);
    }

    private static void Gear(ArtBrush b)
    {
        // Eight points stand 45 degrees apart, so 22.5 turns the star by half a step. The disc of
        // radius 36 then fills the notches, which reach in to 34, and leaves teeth 10 long.
        b.Star(64, 62, 46, 34, 8, ArtPalette.Steel, turn: -90f + 22.5f);
        b.Circle(64, 62, 36, ArtPalette.Steel);
        // This is the colour of the settings plate, so the disc reads as a hole; change both
        // together.
        b.Circle(64, 62, 15, ArtPalette.Panel);
    }

    private static void Scroll(ArtBrush b)
    {
        // A map: a sheet between two rolls, a dotted path across it.
        b.RoundedRect(24, 30, 80, 66, 4, ArtPalette.PanelLight);
        b.RoundedRect(18, 24, 12, 78, 6, ArtPalette.Wood);
        b.RoundedRect(98, 24, 12, 78, 6, ArtPalette.Wood);
        // The dots alternate between y 44 and 52, which makes the path zigzag.
        for (var i = 0; i < 5; i++) b.Circle(36 + i * 12, 44 + (i % 2) * 8, 3, ArtPalette.Coral);
    }

    private static void Clipboard(ArtBrush b)
    {
        // Missions: a list with ticks.
        b.RoundedRect(30, 22, 68, 90, 8, ArtPalette.Wood);
        b.RoundedRect(36, 30, 56, 76, 4, ArtPalette.PanelLight);
        b.RoundedRect(50, 16, 28, 14, 5, ArtPalette.Steel);
        for (var i = 0; i < 3; i++)
        {
            // Rows start at y 46, 66 and 86; each tick is a short stroke down and a longer one up.
            var y = 46 + i * 20;
            b.Line(42, y, 48, y + 6, 4, ArtPalette.Leaf);
            b.Line(48, y + 6, 56, y - 4, 4, ArtPalette.Leaf);
            b.Line(62, y + 1, 86, y + 1, 4, ArtPalette.Ink.WithAlpha(160));
        }
    }

    private static void Gift(ArtBrush b)
    {
        b.RoundedRect(24, 54, 80, 54, 6, ArtPalette.Sky);
        b.RoundedRect(18, 40, 92, 20, 6, ArtPalette.Sky.Lerp(Color32.White, 0.2f));
        b.RoundedRect(56, 40, 16, 68, 2, ArtPalette.Gold);
        b.Ellipse(50, 32, 14, 9, ArtPalette.Gold);
        b.Ellipse(78, 32, 14, 9, ArtPalette.Gold);
        b.Circle(64, 36, 7, ArtPalette.Gold.Scaled(0.8f));
    }

    /// <summary>A calendar page with <paramref name="days"/> marked days (none: a star), scaled from (x, y).</summary>
    private static void Calendar(ArtBrush b, int days, float x = 20, float y = 22, float s = 1f)
    {
        b.RoundedRect(x, y + 4 * s, 88 * s, 80 * s, 10 * s, ArtPalette.PanelLight);
        b.RoundedRect(x, y + 4 * s, 88 * s, 22 * s, 10 * s, ArtPalette.Coral.Scaled(0.85f));
        b.RoundedRect(x + 20 * s, y - 4 * s, 8 * s, 16 * s, 4 * s, ArtPalette.Ink);
        b.RoundedRect(x + 60 * s, y - 4 * s, 8 * s, 16 * s, 4 * s, ArtPalette.Ink);
        // Four days to a row, the last one gold. For 7 days at the default place, i = 6 is column
        // 2, row 1, centred on (74, 86). The page holds two rows, so more than 8 days would run
        // off its bottom.
        for (var i = 0; i < days; i++)
            b.Circle(x + (16 + i % 4 * 19) * s, y + (42 + i / 4 * 22) * s, 6 * s, i == days - 1 ? ArtPalette.Gold : ArtPalette.Leaf);
        // Left of the page's middle, which leaves the lower right for the monthly pack's gem.
        if (days == 0) b.Star(x + 30 * s, y + 56 * s, 16 * s, 7 * s, 5, ArtPalette.Gold);
    }

    private static void Flag(ArtBrush b)
    {
        // Patrol: a banner planted on a hill.
        b.Ellipse(64, 106, 46, 14, ArtPalette.Leaf.Scaled(0.7f));
        b.Line(44, 104, 44, 18, 6, ArtPalette.Wood);
        // The banner starts at x 47, the right edge of the 6 wide pole centred on 44.
        b.Polygon([P(47, 20), P(100, 34), P(47, 56)], ArtPalette.Coral);
        b.Star(62, 37, 8, 3.5f, 5, ArtPalette.Gold);
    }

    private static void Coins(ArtBrush b)
    {
        // Stacks from the bottom up (y 100, 86, 72, 58), each coin over the one below; the darker
        // ellipse 3 lower shows as its rim.
        for (var i = 0; i < 4; i++)
        {
            var y = 100 - i * 14;
            b.Ellipse(52, y + 3, 30, 11, ArtPalette.Gold.Scaled(0.65f));
            b.Ellipse(52, y, 30, 11, ArtPalette.Gold);
        }
        b.Ring(52, 58, 18, 3, ArtPalette.Gold.Scaled(0.75f));
    }

    private static void Pig(ArtBrush b)
    {
        var pink = Color32.FromRgb(0xF2A3B8);
        // Legs and ear precede the body, which hides where they join it.
        b.RoundedRect(36, 84, 12, 22, 5, pink.Scaled(0.8f));
        b.RoundedRect(80, 84, 12, 22, 5, pink.Scaled(0.8f));
        b.Polygon([P(40, 40), P(46, 20), P(60, 36)], pink.Scaled(0.85f));
        b.Ellipse(64, 68, 44, 32, pink);
        b.Ellipse(100, 70, 12, 10, pink.Scaled(0.85f));
        b.Circle(97, 68, 2.5f, ArtPalette.Ink);
        b.Circle(103, 68, 2.5f, ArtPalette.Ink);
        b.Circle(82, 58, 4, ArtPalette.Ink);
        b.RoundedRect(50, 40, 24, 6, 3, ArtPalette.Ink);
        // The coin's lower edge, 30 + 10 = 40, meets the top of the slot, so it seems to be
        // dropping in.
        b.Circle(62, 30, 10, ArtPalette.Gold);
    }

    private static void Tag(ArtBrush b)
    {
        // A price tag with a star on it: something on offer.
        b.Polygon([P(22, 54), P(54, 22), P(104, 22), P(104, 72), P(72, 104)], ArtPalette.Gold);
        // A smaller, lighter copy inside the first shape leaves a gold border.
        b.Polygon([P(30, 54), P(58, 28), P(98, 28), P(98, 68), P(72, 96)], ArtPalette.Gold.Lerp(Color32.White, 0.25f));
        b.Circle(86, 40, 7, ArtPalette.Coral.Scaled(0.6f));
        b.Star(66, 62, 18, 8, 5, ArtPalette.Coral);
    }

    private static void Sun(ArtBrush b, float cx, float cy)
    {
        b.Star(cx, cy, 22, 14, 10, ArtPalette.Gold);
        // The disc is just smaller than the star's inner radius of 14, so the rays stay whole.
        b.Circle(cx, cy, 13, ArtPalette.Gold.Lerp(Color32.White, 0.3f));
    }

    private static void Heart(ArtBrush b)
    {
        var c = ArtPalette.Coral;
        b.Circle(46, 52, 22, c);
        b.Circle(82, 52, 22, c);
        // At y 60 the two circles reach out to about x 25.5 and 102.5, so a triangle from 25 to
        // 103 continues their outline. One shared colour hides the seams.
        b.Polygon([P(25, 60), P(103, 60), P(64, 104)], c);
        b.Ellipse(42, 46, 8, 6, Color32.White.WithAlpha(150));
    }

    private static void Amulet(ArtBrush b)
    {
        b.Ring(64, 48, 30, 5, ArtPalette.Gold);
        // The pendant's top at y 62 lies above the ring's lower edge at 78, so it covers part of
        // the ring and seems to hang from it.
        b.Polygon([P(64, 62), P(86, 86), P(64, 110), P(42, 86)], ArtPalette.Gold.Scaled(0.8f));
        b.Polygon([P(64, 68), P(80, 86), P(64, 104), P(48, 86)], ArtPalette.Teal.Lerp(Color32.White, 0.2f));
    }
}
