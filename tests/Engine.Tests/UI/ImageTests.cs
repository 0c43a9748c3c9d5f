/*
 * Checks the geometry, texture coordinates and colours that Image turns into draw commands. Fill,
 * slice and cut-out checks sum quad areas with Area, because a shape can be split into quads in
 * many ways while its area stays fixed; other checks read corners and UVs directly. Filled builds
 * the shared 200 x 100 fixture at (100, 100). Properties are set before Ui.Draw, since a list
 * shows the state at the time of that call.
 */
using System.Numerics;
using Velkar.Engine.UI;

namespace Velkar.Engine.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// Uses the shoelace formula: cross products of neighbouring corners, summed and halved. The
    /// absolute value makes the winding irrelevant, and a quad with two equal corners counts as a
    /// triangle. Overlapping quads count twice.
    /// </summary>
    private static float Area(DrawList list)
    {
        var total = 0f;
        foreach (var c in list.Commands)
        {
            if (c.Kind != DrawCommandKind.Quad) continue;
            Span<Vector2> p = [c.P0, c.P1, c.P2, c.P3];
            var a = 0f;
            for (var i = 0; i < 4; i++) a += p[i].X * p[(i + 1) % 4].Y - p[(i + 1) % 4].X * p[i].Y;
            total += MathF.Abs(a) / 2;
        }
        return total;
    }

    private static Image Filled(FillMethod method, int origin, bool clockwise, float amount)
    {
        var canvas = Ui.Canvas();
        var img = Ui.Image(canvas, "fill", new RectF(100, 100, 200, 100));
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillClockwise = clockwise;
        img.FillAmount = amount;
        return img;
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, true, 0.3f)]
    [InlineData(FillMethod.Horizontal, 1, true, 0.7f)]
    [InlineData(FillMethod.Vertical, 1, true, 0.45f)]
    [InlineData(FillMethod.Radial360, 0, true, 0.25f)]
    [InlineData(FillMethod.Radial360, 1, true, 0f)]
    [InlineData(FillMethod.Radial180, 0, true, 0.5f)]
    [InlineData(FillMethod.Radial90, 2, false, 1f)]
    public void FilledImageCoversItsFillAmountOfTheRect(FillMethod method, int origin, bool clockwise, float amount)
    {
        var host = new TestHost();
        Filled(method, origin, clockwise, amount);
        // The radial cases end on an axis or edge of the rectangle, where area and fill amount
        // agree: a quarter turn covers one 100 x 50 quadrant, 5000 of 20000. At other angles a
        // non-square rectangle breaks this rule, so the next test counts pixels.
        Assert.Equal(200 * 100 * amount, Area(Ui.Draw()), 0);
    }

    [Theory]
    // origin, clockwise, amount; the wedge starts at the bottom, right, top or left and turns either way
    [InlineData(0, true, 0.1f)]
    [InlineData(1, true, 0.4f)]
    [InlineData(2, false, 0.6f)]
    [InlineData(3, true, 0.85f)]
    [InlineData(0, false, 0.99f)]
    public void RadialFillCoversTheWedgeOfItsAngle(int origin, bool clockwise, float amount)
    {
        var host = new TestHost();
        Filled(FillMethod.Radial360, origin, clockwise, amount);
        // Start angles are in degrees, counterclockwise from the right, to match Atan2 with y up.
        var start = origin switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
        var inside = 0;
        for (var y = 0.5f; y < 100; y++)
        for (var x = 0.5f; x < 200; x++)
        {
            var a = MathF.Atan2(y - 50, x - 100) * 180f / MathF.PI;
            // Angle swept from the start in the fill direction. C# keeps the sign in %, so 360 is
            // added and the remainder taken again: start 0, clockwise, a = 90 gives -90 and then
            // 270.
            var turned = ((clockwise ? start - a : a - start) % 360f + 360f) % 360f;
            if (turned < 360f * amount) inside++;
        }
        // Pixels count whole by their centres, so the wedge's edges cause small differences; the
        // tolerance is 200 of 20000 pixels.
        Assert.Equal(inside, Area(Ui.Draw()), 0.01 * 200 * 100);
    }

    [Fact]
    public void HorizontalFillFromTheLeftKeepsTheLeftPartOfThePicture()
    {
        var host = new TestHost();
        var img = Filled(FillMethod.Horizontal, FillOrigin.Left, true, 0.25f);
        img.Sprite = new Sprite(new Texture(100, 10));
        var quad = Ui.Draw().Commands[0];
        Assert.Equal(new Vector2(100, 100), quad.P0);
        Assert.Equal(new Vector2(150, 200), quad.P2);
        // V grows downwards while screen y grows upwards, so the bottom-left corner has V 1. A
        // quarter fill keeps 50 of 200 pixels and U up to 0.25.
        Assert.Equal(new Vector2(0, 1), quad.Uv0);
        Assert.Equal(new Vector2(0.25f, 0), quad.Uv2);
    }

    [Fact]
    public void SlicedImageKeepsItsBordersAndStretchesTheMiddle()
    {
        var host = new TestHost();
        var canvas = Ui.Canvas();
        var img = Ui.Image(canvas, "panel", new RectF(0, 0, 300, 200));
        img.Type = ImageType.Sliced;
        img.Sprite = new Sprite(new Texture(30, 30), border: new SpriteBorder(10, 10, 10, 10));
        var quads = Ui.Draw().Commands.ToArray();
        Assert.Equal(9, quads.Length);
        Assert.Equal(new Vector2(10, 10), quads[0].P2);
        // Index 4 is the middle of the 3 x 3 pieces and ends one 10 pixel border short of (300,
        // 200).
        Assert.Equal(new Vector2(290, 190), quads[4].P2);
        Assert.Equal(300 * 200, Area(Ui.Draw()), 0);
        img.FillCenter = false;
        Assert.Equal(8, Ui.Draw().Count);
    }

    [Fact]
    public void PreserveAspectFitsTheSpriteInsideTheRect()
    {
        var host = new TestHost();
        var canvas = Ui.Canvas();
        var img = Ui.Image(canvas, "icon", new RectF(0, 0, 300, 100));
        img.Sprite = new Sprite(new Texture(50, 50));
        img.PreserveAspect = true;
        var quad = Ui.Draw().Commands[0];
        // The height of 100 limits the square sprite. The 200 pixels left over are split evenly,
        // so it starts at x 100 although the pivot is at the left.
        Assert.Equal(new Vector2(100, 0), quad.P0);
        Assert.Equal(new Vector2(200, 100), quad.P2);

        img.SetNativeSize();
        Assert.Equal(new Vector2(50, 50), img.RectTransform.Rect.Size);
    }

    [Fact]
    public void MaterialParametersTintFlipAndCutOut()
    {
        var host = new TestHost();
        var canvas = Ui.Canvas();
        var img = Ui.Image(canvas, "img", new RectF(0, 0, 100, 100));
        img.SetFloat("_FlipY", 1);
        // The SetFloat call before must leave a material in place, because this line dereferences
        // it. The image's own colour is white, so the quad shows the material's colour unchanged.
        img.Material!.SetColor("_Color", new Color(1, 0, 0, 0.5f));
        var quad = Ui.Draw().Commands[0];
        Assert.Equal(new Color(1, 0, 0, 0.5f), quad.Color);
        Assert.Equal(new Vector2(0, 0), quad.Uv0);

        // A cut radius past the corners leaves nothing; a negative one covers the whole image.
        img.SetFloat("_Radius", 0.8f);
        Assert.Equal(0, Ui.Draw().Count);
        // The 30 pixel circle has an area of about 2827 and its 32-sided polygon about 2809, so
        // some 18 more than the lower bound remains, within the 30 allowed.
        img.SetFloat("_Radius", 0.3f);
        // The hole is a 32-sided polygon inside the circle.
        Assert.InRange(Area(Ui.Draw()), 100 * 100 - MathF.PI * 30 * 30, 100 * 100 - MathF.PI * 30 * 30 + 30);
        img.SetFloat("_Radius", -0.01f);
        Assert.Equal(100 * 100, Area(Ui.Draw()), 0);
    }
}
