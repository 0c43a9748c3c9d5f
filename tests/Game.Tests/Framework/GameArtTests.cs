/*
 * Checks the pictures the game draws for itself in place of image files: that they repeat exactly,
 * differ where players must tell things apart, and carry the right frames, borders and lettering.
 * Most tests ask GameArt for a path and compare raw pixel bytes. The hooks ItemArt.ShapeOf and
 * ItemArt.Classify and the registered rules are static, so the tests that set them put them back
 * in a finally block, even when an assertion fails.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Framework;

public class GameArtTests
{
    // The rules are process-wide; these tests draw through GameArt itself and leave them unplugged.
    private static byte[] Pixels(string path) => GameArt.Draw(path).Texture.Pixels;

    [Theory]
    // The boomerang covers (0,0), (1,0) and (1,1) of its 2 × 2 box: the top-left quarter of its picture is free.
    [InlineData((int)PoolInstanceType.Boomerang, new[] { false, true, true, true })]
    // The gauntlet fills its box: a frame in every quarter.
    [InlineData((int)PoolInstanceType.PowerGauntlet, new[] { true, true, true, true })]
    public void AnItemsFrameRunsRoundTheCellsItCoversAndLeavesItsFreeCellClear(int id, bool[] framed)
    {
        // Kept so that the finally block can put back whatever shape source was plugged in before.
        var before = ItemArt.ShapeOf;
        ItemArt.ShapeOf = ItemTemplates.ArtShapeOf;
        Texture texture;
        try { texture = GameArt.Draw($"ItemSprites/Gameplay/Items/{id}1").Texture; }
        finally { ItemArt.ShapeOf = before; }
        // Saves the picture in the temp folder for a person to look at; no assertion reads it.
        File.WriteAllBytes(Path.Combine(Path.GetTempPath(), $"velkar-frame-{id}.png"), PngCodec.Encode(texture));
        var rim = ArtPalette.Tier(1);
        // Quarters top-left, top-right, bottom-left, bottom-right, in canvas rows from the top, less a rim's width
        // at the middle lines where a covered neighbour's frame begins.
        int w = texture.Width, h = texture.Height, m = w / 16;
        // With a 64 × 64 picture m is 4, so the right-hand quarters start at x = 36 and each scan
        // covers 28 pixels: 0 to 27 on the left and 36 to 63 on the right.
        var quarters = new[] { (0, 0), (w / 2 + m, 0), (0, h / 2 + m), (w / 2 + m, h / 2 + m) };
        for (var q = 0; q < 4; q++)
        {
            var (x0, y0) = quarters[q];
            var hits = 0;
            for (var y = y0; y < y0 + h / 2 - m; y++)
            for (var x = x0; x < x0 + w / 2 - m; x++)
            {
                // Pixels lie row by row, four bytes each, in the order red, green, blue, alpha.
                var i = (y * w + x) * 4;
                var p = texture.Pixels;
                // Counts nearly opaque pixels within 11 of the rim's colour in each channel, so
                // slight shading still counts but faint edges do not.
                if (p[i + 3] > 200 && Math.Abs(p[i] - rim.R) < 12 && Math.Abs(p[i + 1] - rim.G) < 12 && Math.Abs(p[i + 2] - rim.B) < 12) hits++;
            }
            // A covered quarter of a 64-pixel-wide picture needs more than 16 frame pixels, while
            // a free one may not have a single one.
            Assert.True(framed[q] ? hits > w / 4 : hits == 0, $"quarter {q}: {hits} frame pixels");
        }
    }

    [Theory]
    [InlineData("ItemSprites/Gameplay/Items/10100001")]
    [InlineData("ItemSprites/Meta/ResourceItem/Gold")]
    [InlineData("ItemSprites/Meta/ItemBackground/Epic")]
    [InlineData("UI/Buttons/GreenButton")]
    [InlineData("ItemSprites/Hero/Avatar/Square/3")]
    public void SamePathDrawsTheSamePicture(string path)
    {
        // Shows that a drawing rule answers for the path, so the comparison below is not between
        // two default cards.
        Assert.True(GameArt.Matches(path));
        Assert.Equal(Pixels(path), Pixels(path));
        Assert.True(GameArt.Draw(path).IsPlaceholder);
    }

    [Theory]
    [InlineData("ItemSprites/Weapons/1", "ItemSprites/Armor/1")]
    [InlineData("ItemSprites/Food/1", "ItemSprites/Pets/1")]
    [InlineData("ItemSprites/Runes/1", "ItemSprites/Bags/1")]
    [InlineData("ItemSprites/Money/1", "ItemSprites/Weapons/1")]
    [InlineData("ItemSprites/Meta/ItemBackground/Rare", "ItemSprites/Meta/ItemBackground/Mythic")]
    [InlineData("ItemSprites/Meta/ResourceItem/Gem", "ItemSprites/Meta/ResourceItem/Energy")]
    [InlineData("ItemSprites/Gameplay/Items/10100001", "ItemSprites/Gameplay/Items/10100004")]
    // Enemy projectiles: an arrow, a hand axe, a boss's glowing axe, and a blade unlike the hero's sword.
    [InlineData("ItemSprites/Gameplay/Projectiles/10430011", "ItemSprites/Gameplay/Projectiles/10430021")]
    [InlineData("ItemSprites/Gameplay/Projectiles/10430021", "ItemSprites/Gameplay/Projectiles/10430022")]
    [InlineData("ItemSprites/Gameplay/Projectiles/10430001", "ItemSprites/Gameplay/Projectiles/10100001")]
    public void DifferentKindsAndRaritiesLookDifferent(string a, string b) => Assert.NotEqual(Pixels(a), Pixels(b));

    /// <summary>
    /// The merged id is the item id with one more digit for the tier: 10110011 without its last
    /// digit is 1011001.
    /// </summary>
    [Theory]
    [InlineData(10110011, 1011001)]
    [InlineData(10130003, 1013000)]
    public void AHeroWeaponFliesAsItsBoardPictureWithoutTheFrame(int mergedId, int itemId)
    {
        // Drawn without a frame and at the projectile's size, since the byte arrays can be equal
        // only when the dimensions are.
        var board = ItemArt.DrawItem("board", itemId, frame: null, size: ProjectileArt.Size);

        Assert.Equal(board.Texture.Pixels, Pixels("ItemSprites/Gameplay/Projectiles/" + mergedId));
    }

    [Fact]
    public void PanelsButtonsAndFramesAreNineSliced()
    {
        Assert.True(GameArt.Draw("UI/Panels/Popup").Border.IsSliced);
        Assert.True(GameArt.Draw("UI/Buttons/RedButton").Border.IsSliced);
        Assert.True(GameArt.Draw("ItemSprites/Meta/ItemBackground/LongVersions/Legendary").Border.IsSliced);
    }

    [Fact]
    public void LockedVariantsAreGrey()
    {
        var p = Pixels("ItemSprites/Gameplay/Items/UIDisplay/1010000_Lock");
        var coloured = 0;
        // A pixel is grey when its three channels are equal; fully transparent ones are skipped.
        // The limit is a fifth of the whole picture, so 819 coloured pixels out of 4096 for one of
        // 64 × 64.
        for (var i = 0; i < p.Length; i += 4)
            if (p[i + 3] > 0 && (p[i] != p[i + 1] || p[i + 1] != p[i + 2])) coloured++;
        // Only the padlock drawn on top keeps its colour.
        Assert.True(coloured < p.Length / 4 / 5);
    }

    /// <summary>
    /// One path outside the sprites, one in an unknown sprite folder, and one in a known folder
    /// whose name is not an id.
    /// </summary>
    [Theory]
    [InlineData("Localization/en")]
    [InlineData("ItemSprites/Somewhere/Deep/Else/x")]
    [InlineData("ItemSprites/Gameplay/Items/NotAnId")]
    public void OtherPathsKeepTheDefaultCard(string path) => Assert.False(GameArt.Matches(path));

    [Fact]
    public void ItemKindComesFromTheClassifierWhenTheGameGivesOne()
    {
        Assert.Equal(ItemArtKind.Weapon, ItemArt.KindOf(1010000));
        Assert.Equal(ItemArtKind.Armor, ItemArt.KindOf(1030000));
        Assert.Equal(ItemArtKind.Money, ItemArt.KindOf(1014000));
        // Answers for a single id and gives null for the rest. That id was a weapon a moment ago,
        // so getting Pet shows that the classifier goes before the built-in kind.
        ItemArt.Classify = id => id == 1010000 ? ItemArtKind.Pet : null;
        try { Assert.Equal(ItemArtKind.Pet, ItemArt.KindOf(1010000)); }
        finally { ItemArt.Classify = null; }
    }

    [Fact]
    public void RegisteredRulesAnswerTheLoaderAndUnregisteringRestoresTheCards()
    {
        const string path = "ItemSprites/Meta/ResourceItem/Gem";
        // Taken before the rules are registered, as the picture that must come back at the end.
        var card = PlaceholderArt.Card(path).Texture.Pixels;
        GameArt.Register();
        try
        {
            // Registering a second time must not stack up: the single Unregister below has to be
            // enough to bring the card back.
            GameArt.Register();
            Assert.Equal(Pixels(path), PlaceholderArt.Generate(path).Texture.Pixels);
        }
        finally { GameArt.Unregister(); }
        Assert.Equal(card, PlaceholderArt.Generate(path).Texture.Pixels);
    }

    /// <summary>
    /// Dividing by 10 drops the tier digit, so 10100001 and 10100004 would both become 1010000, and
    /// Distinct leaves one entry per item.
    /// </summary>
    public static IEnumerable<object[]> TableItems() =>
        ItemStatData.Load()!._data.Select(r => r.id / 10).Distinct().Order().Select(id => new object[] { id });

    [Fact]
    public void EveryItemOfTheTableHasAPictureOfItsOwn()
    {
        var ids = TableItems().Select(r => (int)r[0]).ToList();
        // With an empty table the loops below would compare nothing and the test would pass.
        Assert.NotEmpty(ids);
        // Tier 1 of each item: the same frame, so only the drawing itself can tell two apart.
        var pictures = ids.ToDictionary(id => id, id => Pixels($"ItemSprites/Gameplay/Items/{id}1"));
        // Starting j after i compares each pair once and no item with itself.
        for (var i = 0; i < ids.Count; i++)
        for (var j = i + 1; j < ids.Count; j++)
        {
            var a = pictures[ids[i]];
            var b = pictures[ids[j]];
            var differing = 0;
            // A pixel differs when its red, green and blue differences add up to more than 60;
            // alpha is ignored. For a picture of 64 × 64, more than 204 of the 4096 pixels must
            // differ.
            for (var p = 0; p < a.Length; p += 4)
                if (Math.Abs(a[p] - b[p]) + Math.Abs(a[p + 1] - b[p + 1]) + Math.Abs(a[p + 2] - b[p + 2]) > 60) differing++;
            // At least a twentieth of the picture differs: not the same drawing in another shade.
            Assert.True(differing > a.Length / 4 / 20, $"items {ids[i]} and {ids[j]} share a picture ({differing} pixels differ)");
        }
    }

    [Fact]
    public void EveryTalentFamilyHasABadgeOfItsOwn()
    {
        // Talents of one family share a sprite key, so Distinct leaves one badge for each family.
        var keys = TalentSpriteData.Load()!.data!.Values.Select(v => v.sprite!).Distinct().ToList();
        // Guards against a table that loads with few rows, which would leave little to compare.
        Assert.True(keys.Count > 40);
        var pictures = keys.Select(Pixels).ToList();
        // Only byte-for-byte equal badges fail here, a looser demand than the one made of items.
        for (var i = 0; i < keys.Count; i++)
        for (var j = i + 1; j < keys.Count; j++)
            Assert.False(pictures[i].AsSpan().SequenceEqual(pictures[j]), $"{keys[i]} and {keys[j]} share a badge");
    }

    public static IEnumerable<object[]> CategoryNames() => DrawnPictures.CategoryNames.Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(CategoryNames))]
    public void EveryCategoryIsAPictureWithoutLetters(string name)
    {
        var sprite = GameArt.Draw("ItemSprites/Meta/Categories/" + name);
        // Reading the pixels makes sure the picture has been drawn before HasLettering is asked.
        _ = sprite.Texture.Pixels;
        Assert.False(sprite.Texture.HasLettering, name + " is drawn as letters");
    }

    [Fact]
    public void EveryCategoryHasAPictureOfItsOwn()
    {
        var names = DrawnPictures.CategoryNames;
        var pictures = names.Select(n => Pixels("ItemSprites/Meta/Categories/" + n)).ToList();
        // As with the badges, two pictures fail only when they are exactly equal.
        for (var i = 0; i < names.Count; i++)
        for (var j = i + 1; j < names.Count; j++)
            Assert.False(pictures[i].AsSpan().SequenceEqual(pictures[j]), $"{names[i]} and {names[j]} share a picture");
    }

    [Fact]
    public void AnUnknownCategoryStillShowsItsLetters()
    {
        // A name outside DrawnPictures.CategoryNames has no drawing, so letters are the fallback
        // that still tells it apart.
        var sprite = GameArt.Draw("ItemSprites/Meta/Categories/SomethingNew");
        _ = sprite.Texture.Pixels;
        Assert.True(sprite.Texture.HasLettering);
    }
}
