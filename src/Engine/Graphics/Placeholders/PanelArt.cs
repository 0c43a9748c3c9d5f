namespace Velkar.Engine;

/// <summary>
/// Stand-in UI pieces: nine-sliced panels, buttons and rarity frames (their rounded corners stay round
/// at any size), board tiles, and rarity glows. Colours come from words in the name: green, blue, red,
/// yellow or gold, purple, grey, dark.
/// </summary>
public static class PanelArt
{
    private const int SliceSize = 96;
    private const int Border = 30;

    /// <summary>A panel background: light card, dark window or a named colour, with a soft rim.</summary>
    public static Sprite Panel(string name)
    {
        var fill = ColourFor(name, ArtPalette.PanelLight);
        return Sliced(name, b =>
        {
            b.RoundedRect(2, 5, SliceSize - 4, SliceSize - 7, 22, new Color32(0, 0, 0, 60));
            b.RoundedRect(2, 2, SliceSize - 4, SliceSize - 6, 22, fill.Lerp(Color32.White, 0.12f), fill.Scaled(0.92f));
            b.Outline(2, 2, SliceSize - 4, SliceSize - 6, 22, 4, fill.Scaled(0.62f));
        });
    }

    /// <summary>A raised button: lighter top, darker lip at the bottom.</summary>
    public static Sprite Button(string name)
    {
        var fill = ColourFor(name, ArtPalette.Leaf);
        return Sliced(name, b =>
        {
            b.RoundedRect(2, 8, SliceSize - 4, SliceSize - 10, 24, fill.Scaled(0.6f));
            b.RoundedRect(2, 2, SliceSize - 4, SliceSize - 12, 24, fill.Lerp(Color32.White, 0.25f), fill);
            b.RoundedRect(12, 8, SliceSize - 24, 16, 8, Color32.White.WithAlpha(70));
        });
    }

    /// <summary>A frame in the rarity's colour: the square, long and equipment rarity backgrounds.</summary>
    public static Sprite RarityFrame(string name, string rarity)
    {
        var c = ArtPalette.Rarity(rarity);
        return Sliced(name, b =>
        {
            b.RoundedRect(3, 3, SliceSize - 6, SliceSize - 6, 20, c.Lerp(Color32.White, 0.2f), c.Scaled(0.75f));
            b.Outline(3, 3, SliceSize - 6, SliceSize - 6, 20, 5, c.Scaled(0.55f));
            b.Outline(9, 9, SliceSize - 18, SliceSize - 18, 15, 2, Color32.White.WithAlpha(90));
        });
    }

    /// <summary>A soft round glow in the rarity's colour (auras behind rewards).</summary>
    public static Sprite Glow(string name, string rarity)
    {
        var c = ArtPalette.Rarity(rarity);
        var size = PlaceholderArt.DefaultSize;
        return new Sprite(Painted(size, name, b =>
        {
            for (var i = 8; i >= 1; i--) b.Circle(size / 2f, size / 2f, size / 2f * i / 8f, c.WithAlpha((byte)(22 + (8 - i) * 6)));
        }), name: name);
    }

    /// <summary>A board cell: normal, chosen (green), error (red) or locked (grey with a padlock).</summary>
    public static Sprite Tile(string name)
    {
        var n = name.ToLowerInvariant();
        var c = n.Contains("choose") ? ArtPalette.Leaf : n.Contains("error") ? ArtPalette.Coral : n.Contains("lock") ? ArtPalette.Locked : Color32.FromRgb(0xC8B48C);
        var size = PlaceholderArt.DefaultSize;
        var locked = n.Contains("lock");
        return new Sprite(Painted(size, name, b =>
        {
            b.RoundedRect(4, 4, size - 8, size - 8, 18, c.Lerp(Color32.White, 0.15f), c.Scaled(0.85f));
            b.Outline(4, 4, size - 8, size - 8, 18, 4, c.Scaled(0.6f));
            if (locked)
            {
                b.Ring(64, 56, 14, 6, ArtPalette.Ink.WithAlpha(150));
                b.RoundedRect(44, 58, 40, 32, 6, ArtPalette.Ink.WithAlpha(150));
            }
        }), name: name);
    }

    internal static Color32 ColourFor(string name, Color32 fallback)
    {
        var n = name.ToLowerInvariant();
        if (n.Contains("green")) return ArtPalette.Leaf;
        if (n.Contains("blue")) return ArtPalette.Sky;
        if (n.Contains("red")) return ArtPalette.Coral;
        if (n.Contains("yellow") || n.Contains("gold") || n.Contains("orange")) return ArtPalette.Legendary;
        if (n.Contains("purple") || n.Contains("violet")) return ArtPalette.Violet;
        if (n.Contains("grey") || n.Contains("gray") || n.Contains("disabled")) return ArtPalette.Locked;
        if (n.Contains("dark") || n.Contains("window") || n.Contains("popup")) return ArtPalette.Panel;
        return fallback;
    }

    private static Sprite Sliced(string name, Action<ArtBrush> paint) =>
        new(Painted(SliceSize, name, paint), border: new SpriteBorder(Border, Border, Border, Border), name: name);

    // Painted when first drawn: pool templates and panels are built with every scene, headless too.
    private static Texture Painted(int size, string name, Action<ArtBrush> paint) =>
        new(size, size, t => paint(new ArtBrush(new PixelCanvas(t))), name);
}
