/*
 * Checks how the 1080 x 1920 virtual screen maps to real windows and how root canvases map their
 * children to it. The letterbox test calls Letterbox.Fit directly; the others create a TestHost,
 * build a canvas through Ui, run a step or a draw, and compare rectangles or quad corners. Y grows
 * upwards in virtual coordinates, so P0 is the bottom-left corner of a quad and P2 the top-right.
 */
using System.Numerics;
using Velkar.Engine.UI;

namespace Velkar.Engine.Tests.UI;

public class CanvasScalingTests
{
    [Theory]
    // window w, h, expected scale, bar x, bar y
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(1000, 960, 0.5f, 230f, 0f)]   // wider: bars left and right
    [InlineData(540, 1200, 0.5f, 0f, 120f)]   // taller: bars top and bottom
    public void LetterboxKeepsTheAspectAndCentresTheScreen(int w, int h, float scale, float barX, float barY)
    {
        // The smaller of the two window ratios sets the scale. For 1000 x 960, 960 / 1920 = 0.5
        // wins over 1000 / 1080, so the picture is 540 wide and the 460 left over gives 230 per
        // side.
        var box = Letterbox.Fit(w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(barX, box.OffsetX, 3);
        Assert.Equal(barY, box.OffsetY, 3);

        // The window's top-left of the picture is the virtual top-left (y up), its bottom-right the virtual (1080, 0).
        Assert.Equal(new Vector2(0, 1920), box.WindowToVirtual(new Vector2(barX, barY)));
        var bottomRight = box.WindowToVirtual(new Vector2(w - barX, h - barY));
        Assert.Equal(1080, bottomRight.X, 2);
        Assert.Equal(0, bottomRight.Y, 2);
        var p = new Vector2(123.5f, 1700.25f);
        var back = box.WindowToVirtual(box.VirtualToWindow(p));
        Assert.Equal(p.X, back.X, 2);
        Assert.Equal(p.Y, back.Y, 2);
    }

    [Fact]
    public void OverlayCanvasIsTheReferenceResolutionInScreenPixels()
    {
        var host = new TestHost();
        var canvas = Ui.Canvas();
        var stretched = new SceneObject("Full", ui: true, parent: canvas.Transform);
        stretched.RectTransform!.Stretch();
        host.Step();

        Assert.Equal(new Vector2(1080, 1920), canvas.RectTransform!.Rect.Size);
        Assert.Equal(new RectF(0, 0, 1080, 1920), stretched.RectTransform.WorldRect);
    }

    [Fact]
    public void OverlayCanvasKeepsItsPlaceWhenMoved()
    {
        var host = new TestHost();
        var canvas = Ui.Canvas();
        var img = Ui.Image(canvas, "Box", new RectF(100, 200, 50, 60), Color.Red);
        // The root's size and position are overwritten after the image is placed, yet the quad
        // must still run from (100, 200) to (100 + 50, 200 + 60): an overlay root follows the
        // screen, not these writes.
        canvas.RectTransform!.SizeDelta = new Vector2(10, 10);
        canvas.Transform.Position = new Vector3(5, 5, 0);
        var list = Ui.Draw();

        var quad = list.Commands[0];
        Assert.Equal(new Vector2(100, 200), quad.P0);
        Assert.Equal(new Vector2(150, 260), quad.P2);
        Assert.Equal(new RectF(100, 200, 50, 60), img.RectTransform.WorldRect);
    }

    [Fact]
    public void CameraCanvasObjectsLiveInTheCamerasWorldUnits()
    {
        var host = new TestHost();
        var cam = Ui.Camera(new Vector3(3, -2, -10));
        var canvas = Ui.Canvas(mode: RenderMode.ScreenSpaceCamera, camera: cam);
        // The box is centred on screen point (540, 960), so in world units it is 1 wide around the
        // camera at (3, -2), with its lower corner at (2.5, -2.5).
        var img = Ui.Image(canvas, "Box", new RectF(540 - 50, 960 - 50, 100, 100), Color.Red);
        var list = Ui.Draw();

        // The screen's centre is the camera's position; 100 pixels are one unit at the default size.
        var world = img.RectTransform.WorldRect;
        Assert.Equal(2.5f, world.XMin, 3);
        Assert.Equal(-2.5f, world.YMin, 3);
        Assert.Equal(1f, world.Width, 3);
        var quad = list.Commands[0];
        Assert.Equal(490f, quad.P0.X, 2);
        Assert.Equal(910f, quad.P0.Y, 2);
        Assert.Equal(590f, quad.P2.X, 2);
    }

    [Fact]
    public void CameraCanvasWithoutCameraDrawsLikeAnOverlay()
    {
        var host = new TestHost();
        // With no camera to convert through, the rectangle's pixels must reach the draw list
        // unchanged.
        var canvas = Ui.Canvas(mode: RenderMode.ScreenSpaceCamera);
        Ui.Image(canvas, "Box", new RectF(10, 20, 30, 40));
        var list = Ui.Draw();
        Assert.Equal(new Vector2(10, 20), list.Commands[0].P0);
    }
}
