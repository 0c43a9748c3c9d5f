/*
 * Checks that a texture built with a painter stays unpainted until its pixels are read, first with
 * a counting painter and then with sprites from PanelArt. IsPainted is asserted before the first
 * pixel read, because that read triggers the painting.
 */
namespace Velkar.Engine.Tests;

public sealed class DeferredPaintingTests
{
    [Fact]
    public void PainterRunsOnceWhenThePixelsAreFirstRead()
    {
        var runs = 0;
        var texture = new Texture(2, 2, t =>
        {
            runs++;
            // The painter reads the pixels through the texture itself, as a canvas does.
            t.SetPixel(1, 0, Color32.White);
        });
        var sprite = new Sprite(texture);
        Assert.Equal(0, runs);
        Assert.False(texture.IsPainted);
        Assert.Equal(2, sprite.Rect.Width);

        Assert.Equal(Color32.White, texture.GetPixel(1, 0));
        _ = texture.Pixels;
        Assert.Equal(1, runs);
        Assert.True(texture.IsPainted);
    }

    private static Sprite Make(string kind) => kind switch
    {
        "panel" => PanelArt.Panel("dark window"),
        "button" => PanelArt.Button("green"),
        "frame" => PanelArt.RarityFrame("Epic", "Epic"),
        "glow" => PanelArt.Glow("Legendary", "Legendary"),
        _ => PanelArt.Tile("Tile_lock"),
    };

    [Theory]
    [InlineData("panel")]
    [InlineData("button")]
    [InlineData("frame")]
    [InlineData("glow")]
    [InlineData("tile")]
    public void StandInUiArtIsPaintedOnlyWhenLookedAt(string kind)
    {
        Func<Sprite> make = () => Make(kind);
        var sprite = make();
        Assert.False(sprite.Texture.IsPainted, kind);
        // This paints only the second sprite's texture; the first is painted by the comparison
        // below, so equal bytes show that two separate paintings agree.
        var again = make().Texture.Pixels;
        Assert.Equal(again, sprite.Texture.Pixels);
        // Every fourth byte is alpha, so a wholly transparent picture fails here.
        Assert.Contains(sprite.Texture.Pixels.Where((_, i) => i % 4 == 3), a => a != 0);
    }
}
