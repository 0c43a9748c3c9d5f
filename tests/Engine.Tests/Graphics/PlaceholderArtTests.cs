namespace Velkar.Engine.Tests;

public sealed class PlaceholderArtTests
{
    [Fact]
    public void SamePathGivesIdenticalPixelsAndOtherPathsDiffer()
    {
        var paths = new[] { "ItemSprites/Weapons/1010001", "ItemSprites/Weapons/1010002", "ItemSprites/Meta/ResourceItem/Gold", "ItemSprites/Hero/Avatar/Square/1" };
        var first = paths.Select(p => PlaceholderArt.Generate(p).Texture.Pixels).ToArray();
        var again = paths.Select(p => PlaceholderArt.Generate(p).Texture.Pixels).ToArray();
        for (var i = 0; i < paths.Length; i++)
        {
            Assert.Equal(first[i], again[i]);
            // Starting at i + 1 compares each pair of paths once and never a path with itself.
            for (var j = i + 1; j < paths.Length; j++) Assert.NotEqual(first[i], first[j]);
        }
    }

    [Fact]
    public void ColourAndShapeDoNotDependOnTheProcess()
    {
        // Pinned so a hash that changes between runs (or machines) is caught: saved screenshots and tests rely on it.
        Assert.Equal(0x811C9DC5u, StableHash.Fnv1a(""));
        Assert.Equal(0xE40C292Cu, StableHash.Fnv1a("a"));
        // The remainder is taken while the hash is still unsigned, so the index is 0 to 11;
        // casting first could make it negative. Changing the palette's length means changing the
        // 12 here.
        Assert.Equal(PlaceholderArt.Palette[(int)(StableHash.Fnv1a("Gold") % 12)], PlaceholderArt.ColourFor("Gold"));
    }

    [Fact]
    public void CardIsATileWithRimFillAndLabelOnTransparentCorners()
    {
        var sprite = PlaceholderArt.Generate("ItemSprites/Meta/ResourceItem/Gold");
        var t = sprite.Texture;
        Assert.True(sprite.IsPlaceholder);
        Assert.Equal("Gold", sprite.Name);
        Assert.Equal((128, 128), (t.Width, t.Height));
        Assert.Equal(new PixelRect(0, 0, 128, 128), sprite.Rect);
        Assert.Equal(0, t.GetPixel(0, 0).A);

        var opaque = Enumerable.Range(0, 128 * 128).Select(i => t.GetPixel(i % 128, i / 128)).Where(c => c.A == 255).ToList();
        Assert.True(opaque.Distinct().Count() > 20, "the tile should not be one flat colour");
        Assert.Contains(Color32.White, opaque);
        var fill = PlaceholderArt.ColourFor("ItemSprites/Meta/ResourceItem/Gold");
        // Some opaque pixel must have a channel sum below 70% of the fill's, so a card without
        // darker parts fails.
        Assert.Contains(opaque, c => c.R + c.G + c.B < (fill.R + fill.G + fill.B) * 0.7);
    }

    /// <summary>
    /// An all-digit name keeps its last three digits, a single word its first two letters, and
    /// several words their initials, three at most. Capitals and underscores start words, a
    /// trailing number stays whole, and a name with neither letters nor digits gives a question
    /// mark.
    /// </summary>
    [Theory]
    [InlineData("ItemSprites/Weapons/1010001", "001")]
    [InlineData("ItemSprites/Meta/ShopPacks/7", "7")]
    [InlineData("ItemSprites/Meta/ResourceItem/Gold", "GO")]
    [InlineData("ItemSprites/Meta/ResourceItem/SilverKey", "SK")]
    [InlineData("ItemSprites/Meta/ResourceItem/Gold_Locked", "GL")]
    [InlineData("ItemSprites/Hero/Skills/Skill12", "S12")]
    [InlineData("A/B/ThreeWordName", "TWN")]
    [InlineData("A/VeryLongNameWithManyWords", "VLN")]
    [InlineData("Localization/en", "EN")]
    [InlineData("X/___", "?")]
    public void LabelNamesTheLastSegment(string path, string label) => Assert.Equal(label, PlaceholderArt.LabelFor(path));

    [Fact]
    public void NewestMatchingRuleDrawsUntilRemoved()
    {
        const string path = "PlaceholderArtTests/Special/1";
        var marker = new Color32(1, 2, 3);
        Sprite Flat(string p)
        {
            var canvas = new PixelCanvas(8, 8, p);
            canvas.Clear(marker);
            return new Sprite(canvas.Texture);
        }
        // Both rules match the path, so the older one throws if it is consulted before the newer.
        using (PlaceholderArt.AddRule(p => p.StartsWith("PlaceholderArtTests/", StringComparison.Ordinal), p => throw new InvalidOperationException("older rule")))
        using (PlaceholderArt.AddRule(p => p.StartsWith("PlaceholderArtTests/Special/", StringComparison.Ordinal), Flat))
        {
            var made = PlaceholderArt.Generate(path);
            Assert.True(made.IsPlaceholder);
            Assert.Equal(marker, made.Texture.GetPixel(4, 4));
            Assert.Equal(128, PlaceholderArt.Generate("Elsewhere/1").Texture.Width);
        }
        // Both rules are disposed by now; had the older one stayed, Generate would throw here.
        Assert.Equal(PlaceholderArt.Card(path).Texture.Pixels, PlaceholderArt.Generate(path).Texture.Pixels);
    }
}
