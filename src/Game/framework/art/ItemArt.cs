using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// Stand-in item pictures: a weapon, armour, food, pet, rune, bag or money pouch drawn in the shared
/// palette inside a rounded frame coloured by the item's tier or rarity. The id picks the variant (a
/// sword, an axe or a bow; a shield or a helmet; ...), so neighbouring items differ.
/// </summary>
public static class ItemArt
{
    /// <summary>
    /// Tells the kind of an item id (the game knows it from its item table). Without it, ids are read as
    /// the item tables number them: the third digit of the seven-digit item id gives the family.
    /// </summary>
    public static Func<long, ItemArtKind?>? Classify { get; set; }

    /// <summary>The cells an item id covers in its box (x right, y up), as its item table gives them; none for a full box.</summary>
    public static Func<long, IReadOnlyList<(int X, int Y)>?>? ShapeOf { get; set; }

    public static ItemArtKind KindOf(long id)
    {
        if (Classify?.Invoke(id) is { } kind) return kind;
        var digits = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (digits.Length == 6) return ItemArtKind.Bag;
        if (digits.Length < 3) return ItemArtKind.Weapon;
        return digits[2] switch
        {
            '1' => digits.Length >= 4 && digits[3] == '4' ? ItemArtKind.Money : ItemArtKind.Weapon,
            '2' => ItemArtKind.Food,
            '3' => ItemArtKind.Armor,
            '4' => ItemArtKind.Bag,
            '5' => ItemArtKind.Pet,
            '6' => ItemArtKind.Rune,
            _ => ItemArtKind.Money,
        };
    }

    /// <summary>The picture of an item of the item table, by its seven-digit id: its own design, else its kind's variant.</summary>
    public static Sprite DrawItem(string name, long itemId, Color32? frame, bool locked = false, int size = PlaceholderArt.DefaultSize) =>
        Draw(name, KindOf(itemId), (uint)(itemId % 9973), frame, locked, size, itemId);

    /// <summary>Draws an item picture; frame is the rim colour (none draws no frame), locked greys it out with a padlock.</summary>
    public static Sprite Draw(string name, ItemArtKind kind, uint variant, Color32? frame, bool locked = false, int size = PlaceholderArt.DefaultSize) =>
        Draw(name, kind, variant, frame, locked, size, itemId: 0);

    private static Sprite Draw(string name, ItemArtKind kind, uint variant, Color32? frame, bool locked, int size, long itemId)
    {
        var canvas = new PixelCanvas(size, size, name);
        var b = new ArtBrush(canvas);
        var k = size / 128f;
        if (frame is { } f)
        {
            var bars = itemId != 0 && ShapeOf?.Invoke(itemId) is { } cells ? FrameBars(cells, k) : null;
            if (bars is { Count: > 0 })
            {
                canvas.FillRoundedUnion(bars, 22 * k, f.WithAlpha(70), f.WithAlpha(30));
                canvas.StrokeRoundedUnion(bars, 22 * k, 5 * k, f);
            }
            else
            {
                b.RoundedRect(4 * k, 4 * k, 120 * k, 120 * k, 22 * k, f.WithAlpha(70), f.WithAlpha(30));
                b.Outline(4 * k, 4 * k, 120 * k, 120 * k, 22 * k, 5 * k, f);
            }
        }
        if (!ItemDesigns.TryDraw(itemId, b, k))
        switch (kind)
        {
            case ItemArtKind.Weapon: Weapon(b, k, variant); break;
            case ItemArtKind.Armor: Armor(b, k, variant); break;
            case ItemArtKind.Food: Food(b, k, variant); break;
            case ItemArtKind.Pet: Pet(b, k, variant); break;
            case ItemArtKind.Rune: Rune(b, k, variant); break;
            case ItemArtKind.Bag: Bag(b, k, variant); break;
            default: Pouch(b, k, variant); break;
        }
        if (locked) Lock(canvas, b, k);
        return new Sprite(canvas.Texture, name: name);
    }

    /// <summary>
    /// The frame of a shape that leaves cells of its box free (an L, a T): every covered block of cells as a bar, in
    /// canvas pixels, so the frame runs round the cells the item covers and a neighbour's cell is left clear. The
    /// picture is square and sits centred in the item's box, as the board fits it: what lies outside is cut off.
    /// None for a shape that fills its box.
    /// </summary>
    private static List<RectF>? FrameBars(IReadOnlyList<(int X, int Y)> cells, float k)
    {
        int w = 1, h = 1;
        foreach (var (x, y) in cells)
        {
            w = Math.Max(w, x + 1);
            h = Math.Max(h, y + 1);
        }
        if (cells.Count >= w * h) return null;
        float side = Math.Min(w, h), left = (w - side) / 2f, top = (h + side) / 2f, px = 120 * k / side;
        var bars = new List<RectF>();
        for (var x0 = 0; x0 < w; x0++)
        for (var y0 = 0; y0 < h; y0++)
        for (var x1 = x0 + 1; x1 <= w; x1++)
        for (var y1 = y0 + 1; y1 <= h; y1++)
        {
            if (!Covers(cells, x0, y0, x1, y1)) continue;
            float l = Math.Max(x0, left), r = Math.Min(x1, left + side), t = Math.Min(y1, top), bottom = Math.Max(y0, top - side);
            if (r <= l || t <= bottom) continue;
            // Canvas rows run down from the top; the box's run up from its bottom row.
            bars.Add(new RectF(4 * k + (l - left) * px, 4 * k + (top - t) * px, (r - l) * px, (t - bottom) * px));
        }
        return bars;
    }

    private static bool Covers(IReadOnlyList<(int X, int Y)> cells, int x0, int y0, int x1, int y1)
    {
        for (var x = x0; x < x1; x++)
        for (var y = y0; y < y1; y++)
            if (!cells.Contains((x, y))) return false;
        return true;
    }

    private static Vector2 P(float x, float y, float k) => new(x * k, y * k);

    private static void Weapon(ArtBrush b, float k, uint v)
    {
        var steel = ArtPalette.Steel;
        var edge = steel.Scaled(0.7f);
        switch (v % 3)
        {
            case 0: // sword, blade up to the top right
                b.Polygon([P(38, 90, k), P(92, 24, k), P(104, 24, k), P(104, 36, k), P(48, 100, k)], steel);
                b.Line(44 * k, 96 * k, 98 * k, 30 * k, 3 * k, edge);
                b.Line(28 * k, 78 * k, 58 * k, 108 * k, 9 * k, ArtPalette.Gold);
                b.Line(22 * k, 106 * k, 38 * k, 90 * k, 11 * k, ArtPalette.Wood);
                b.Circle(20 * k, 108 * k, 7 * k, ArtPalette.Gold);
                break;
            case 1: // axe
                b.Line(40 * k, 110 * k, 84 * k, 26 * k, 10 * k, ArtPalette.Wood);
                b.Polygon([P(70, 24, k), P(108, 30, k), P(112, 64, k), P(80, 60, k)], steel);
                b.Line(108 * k, 32 * k, 110 * k, 62 * k, 4 * k, edge);
                break;
            default: // bow
                b.Arc(34 * k, 64 * k, 48 * k, 8 * k, -65f, 65f, ArtPalette.Wood);
                b.Line(54 * k, 21 * k, 54 * k, 107 * k, 2.5f * k, ArtPalette.PanelLight);
                b.Line(30 * k, 64 * k, 104 * k, 64 * k, 4 * k, ArtPalette.Steel);
                b.Polygon([P(104, 56, k), P(116, 64, k), P(104, 72, k)], ArtPalette.Steel);
                break;
        }
    }

    private static void Armor(ArtBrush b, float k, uint v)
    {
        if (v % 2 == 0)
        {
            var face = ArtPalette.Sky;
            b.Polygon([P(64, 18, k), P(104, 30, k), P(100, 74, k), P(64, 110, k), P(28, 74, k), P(24, 30, k)], face.Scaled(0.7f));
            b.Polygon([P(64, 26, k), P(96, 36, k), P(93, 72, k), P(64, 101, k), P(35, 72, k), P(32, 36, k)], face);
            b.Star(64 * k, 62 * k, 20 * k, 9 * k, 5, ArtPalette.Gold);
        }
        else
        {
            b.Ellipse(64 * k, 66 * k, 40 * k, 38 * k, ArtPalette.Steel.Scaled(0.75f));
            b.Ellipse(64 * k, 62 * k, 36 * k, 34 * k, ArtPalette.Steel);
            b.RoundedRect(30 * k, 62 * k, 68 * k, 14 * k, 5 * k, ArtPalette.Ink);
            b.Line(64 * k, 24 * k, 64 * k, 58 * k, 6 * k, ArtPalette.Coral);
        }
    }

    private static void Food(ArtBrush b, float k, uint v)
    {
        switch (v % 3)
        {
            case 0: // apple
                b.Circle(64 * k, 72 * k, 36 * k, ArtPalette.Coral);
                b.Circle(52 * k, 60 * k, 10 * k, ArtPalette.Coral.Lerp(Color32.White, 0.45f));
                b.Line(64 * k, 40 * k, 70 * k, 24 * k, 5 * k, ArtPalette.Wood);
                b.Ellipse(82 * k, 30 * k, 14 * k, 7 * k, ArtPalette.Leaf);
                break;
            case 1: // potion
                b.Circle(64 * k, 78 * k, 34 * k, ArtPalette.Rose);
                b.RoundedRect(54 * k, 22 * k, 20 * k, 30 * k, 4 * k, ArtPalette.PanelLight);
                b.RoundedRect(50 * k, 16 * k, 28 * k, 10 * k, 4 * k, ArtPalette.Wood);
                b.Circle(52 * k, 70 * k, 8 * k, Color32.White.WithAlpha(160));
                break;
            default: // drumstick
                b.Ellipse(72 * k, 56 * k, 32 * k, 26 * k, ArtPalette.Legendary.Scaled(0.8f));
                b.Line(50 * k, 76 * k, 30 * k, 100 * k, 10 * k, ArtPalette.PanelLight);
                b.Circle(24 * k, 100 * k, 8 * k, ArtPalette.PanelLight);
                b.Circle(32 * k, 108 * k, 8 * k, ArtPalette.PanelLight);
                break;
        }
    }

    private static void Pet(ArtBrush b, float k, uint v)
    {
        var fur = v % 2 == 0 ? ArtPalette.Legendary : ArtPalette.Teal;
        b.Polygon([P(30, 50, k), P(36, 16, k), P(56, 38, k)], fur.Scaled(0.8f));
        b.Polygon([P(98, 50, k), P(92, 16, k), P(72, 38, k)], fur.Scaled(0.8f));
        b.Circle(64 * k, 66 * k, 38 * k, fur);
        b.Ellipse(64 * k, 82 * k, 20 * k, 14 * k, ArtPalette.PanelLight);
        b.Circle(50 * k, 60 * k, 6 * k, ArtPalette.Ink);
        b.Circle(78 * k, 60 * k, 6 * k, ArtPalette.Ink);
        b.Circle(64 * k, 76 * k, 5 * k, ArtPalette.Ink);
    }

    private static void Rune(ArtBrush b, float k, uint v)
    {
        var stone = ArtPalette.Violet;
        b.Polygon([P(64, 14, k), P(106, 38, k), P(106, 90, k), P(64, 114, k), P(22, 90, k), P(22, 38, k)], stone.Scaled(0.65f));
        b.Polygon([P(64, 22, k), P(98, 42, k), P(98, 86, k), P(64, 106, k), P(30, 86, k), P(30, 42, k)], stone);
        var glow = ArtPalette.Gold.Lerp(Color32.White, 0.3f);
        switch (v % 3)
        {
            case 0: b.Line(64 * k, 36 * k, 64 * k, 92 * k, 6 * k, glow); b.Line(44 * k, 52 * k, 84 * k, 76 * k, 6 * k, glow); break;
            case 1: b.Line(46 * k, 40 * k, 82 * k, 88 * k, 6 * k, glow); b.Line(82 * k, 40 * k, 46 * k, 88 * k, 6 * k, glow); break;
            default: b.Ring(64 * k, 64 * k, 22 * k, 6 * k, glow); b.Circle(64 * k, 64 * k, 6 * k, glow); break;
        }
    }

    private static void Bag(ArtBrush b, float k, uint v)
    {
        var cloth = v % 2 == 0 ? ArtPalette.Wood : ArtPalette.Leaf.Scaled(0.8f);
        b.Ring(64 * k, 40 * k, 20 * k, 7 * k, cloth.Scaled(0.7f));
        b.RoundedRect(28 * k, 38 * k, 72 * k, 74 * k, 18 * k, cloth.Lerp(Color32.White, 0.15f), cloth.Scaled(0.85f));
        b.RoundedRect(28 * k, 38 * k, 72 * k, 30 * k, 14 * k, cloth.Scaled(0.75f));
        b.RoundedRect(58 * k, 58 * k, 12 * k, 14 * k, 3 * k, ArtPalette.Gold);
        b.RoundedRect(40 * k, 80 * k, 48 * k, 22 * k, 6 * k, cloth.Scaled(0.7f));
    }

    private static void Pouch(ArtBrush b, float k, uint v)
    {
        var sack = ArtPalette.Legendary.Scaled(0.85f);
        b.Polygon([P(48, 30, k), P(80, 30, k), P(72, 44, k), P(56, 44, k)], sack.Scaled(0.8f));
        b.Ellipse(64 * k, 80 * k, 38 * k, 34 * k, sack);
        b.Line(50 * k, 46 * k, 78 * k, 46 * k, 6 * k, ArtPalette.Coral.Scaled(0.8f));
        b.Circle(64 * k, 84 * k, 16 * k, ArtPalette.Gold);
        b.Ring(64 * k, 84 * k, 16 * k, 3 * k, ArtPalette.Gold.Scaled(0.7f));
        if (v % 2 == 1) b.Circle(96 * k, 104 * k, 12 * k, ArtPalette.Gold);
    }

    private static void Lock(PixelCanvas canvas, ArtBrush b, float k)
    {
        // Grey the picture out, then set a padlock on it.
        var p = canvas.Texture.Pixels;
        for (var i = 0; i < p.Length; i += 4)
        {
            var g = (byte)((p[i] * 30 + p[i + 1] * 59 + p[i + 2] * 11) / 100 * 0.7f);
            p[i] = p[i + 1] = p[i + 2] = g;
        }
        b.Ring(64 * k, 58 * k, 16 * k, 7 * k, ArtPalette.Steel);
        b.RoundedRect(40 * k, 60 * k, 48 * k, 40 * k, 8 * k, ArtPalette.Gold);
        b.Circle(64 * k, 78 * k, 6 * k, ArtPalette.Ink);
    }
}
