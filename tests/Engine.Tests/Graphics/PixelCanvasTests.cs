/*
 * Checks PixelCanvas by drawing on tiny canvases and reading single pixels back from the canvas's
 * texture. Expected values come from arithmetic or geometry, such as a blend's rounding or a
 * circle's area, and the label test compares a whole glyph picture.
 */
namespace Velkar.Engine.Tests;

public sealed class PixelCanvasTests
{
    [Fact]
    public void BlendingIsSourceOverWithStraightAlpha()
    {
        var canvas = new PixelCanvas(3, 1);
        canvas.Clear(new Color32(0, 0, 255));
        // Alpha 128/255 is about 0.502, leaving red 128 and blue 127. Below, coverage 0.25 scales
        // an opaque red the same way: 63.75 rounds to 64 and blue keeps 191.
        canvas.Blend(0, 0, new Color32(255, 0, 0, 128));
        canvas.Blend(1, 0, new Color32(255, 0, 0), coverage: 0.25f);
        // Outside the 3x1 canvas, so it must neither throw nor change a pixel.
        canvas.Blend(5, 5, Color32.White);
        Assert.Equal(new Color32(128, 0, 127), canvas.Texture.GetPixel(0, 0));
        Assert.Equal(new Color32(64, 0, 191), canvas.Texture.GetPixel(1, 0));
        Assert.Equal(new Color32(0, 0, 255), canvas.Texture.GetPixel(2, 0));

        var clear = new PixelCanvas(1, 1);
        // Over a fully transparent pixel the source colour must survive undimmed, not scaled by
        // its alpha of 64.
        clear.Blend(0, 0, new Color32(200, 100, 50, 64));
        Assert.Equal(new Color32(200, 100, 50, 64), clear.Texture.GetPixel(0, 0));
    }

    [Fact]
    public void ShapesCoverTheirAreaWithSoftEdges()
    {
        var canvas = new PixelCanvas(40, 40);
        canvas.FillCircle(20, 20, 10, Color32.White);
        var t = canvas.Texture;
        Assert.Equal(255, t.GetPixel(20, 20).A);
        Assert.Equal(0, t.GetPixel(20, 5).A);
        // Inside the circle's bounding square but outside the circle: the pixel's centre is about
        // 10.6 from (20, 20).
        Assert.Equal(0, t.GetPixel(27, 27).A);
        var covered = Enumerable.Range(0, 1600).Sum(i => t.GetPixel(i % 40, i / 40).A / 255.0);
        Assert.InRange(covered, Math.PI * 100 - 2, Math.PI * 100 + 2);
        Assert.Contains(Enumerable.Range(0, 40), x => t.GetPixel(x, 20).A is > 0 and < 255);

        var ring = new PixelCanvas(40, 40);
        ring.StrokeRoundedRect(0, 0, 40, 40, 8, 4, Color32.White);
        Assert.Equal(255, ring.Texture.GetPixel(20, 1).A);
        Assert.Equal(0, ring.Texture.GetPixel(20, 20).A);
        Assert.Equal(0, ring.Texture.GetPixel(0, 0).A);
    }

    [Fact]
    public void LabelsDrawTheFontCentred()
    {
        var canvas = new PixelCanvas(13, 9);
        canvas.DrawLabel("I1", 6.5f, 4.5f, 1, Color32.White);
        var rows = Enumerable.Range(0, 9)
            .Select(y => new string(Enumerable.Range(0, 13).Select(x => canvas.Texture.GetPixel(x, y).A > 0 ? '#' : '.').ToArray()))
            .ToArray();
        Assert.Equal(
            new[]
            {
                ".............",
                "..###....#...",
                "...#....##...",
                "...#.....#...",
                "...#.....#...",
                "...#.....#...",
                "...#.....#...",
                "..###...###..",
                ".............",
            },
            rows);
        // Two glyphs 5 wide with a gap of 1 make 11; three make 17, which scale 3 turns into 51.
        Assert.Equal((11, 7), BitmapFont.Measure("I1", 1));
        Assert.Equal((51, 21), BitmapFont.Measure("ABC", 3));
    }
}
