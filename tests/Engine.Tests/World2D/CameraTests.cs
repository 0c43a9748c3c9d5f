/*
 * Checks how the 2D camera turns world points into screen and viewport points and back, and which
 * camera Camera.Main returns. Each case builds a TestHost before it touches a camera and does not
 * read it again, so it is there for what its construction sets up.
 */
using System.Numerics;
using Velkar.Engine.Tests.UI;

namespace Velkar.Engine.Tests.World2D;

public class CameraTests
{
    [Theory]
    [InlineData(0f, 0f, 9.6f, 0f, 0f)]
    [InlineData(3f, -2f, 9.6f, 1.25f, 7f)]
    [InlineData(-5f, 4f, 4.8f, -7.5f, 3.3f)]
    [InlineData(0.5f, 0.25f, 20f, 100f, -250f)]
    public void WorldAndScreenPointsRoundTrip(float camX, float camY, float size, float x, float y)
    {
        var host = new TestHost();
        var cam = Ui.Camera(new Vector3(camX, camY, -10), size);
        var screen = cam.WorldToScreenPoint(new Vector3(x, y, 0));
        var back = cam.ScreenToWorldPoint(screen);
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
        Assert.Equal(0f, back.Z, 3);
        // Screen Z holds the depth from the camera: a point at z 0 seen from z -10 gives 10, which
        // the way back needs to land on z 0.
        Assert.Equal(10f, screen.Z, 3);
    }

    [Fact]
    public void DefaultSizeShowsOneHundredPixelsPerUnitAroundTheCentre()
    {
        var host = new TestHost();
        var cam = Ui.Camera(new Vector3(1, 1, -10));
        Assert.Equal(100f, cam.PixelsPerUnit, 3);
        Assert.Equal(new Vector3(540, 960, 10), cam.WorldToScreenPoint(new Vector3(1, 1, 0)));
        // One unit right adds 100 pixels to 540, and two units down take 200 from 960, so screen y
        // grows upwards.
        Assert.Equal(new Vector3(640, 760, 10), cam.WorldToScreenPoint(new Vector3(2, -1, 0)));
        Assert.Equal(new Vector3(0.5f, 0.5f, 10), cam.WorldToViewportPoint(new Vector3(1, 1, 0)));
        Assert.Equal(new RectF(1 - 5.4f, 1 - 9.6f, 10.8f, 19.2f), cam.WorldBounds);
    }

    [Fact]
    public void MainCameraPrefersTheTaggedOneAndForgetsDisabledOnes()
    {
        var host = new TestHost();
        Assert.Null(Camera.Main);
        var plain = new SceneObject("plain").AddComponent<Camera>();
        Assert.Same(plain, Camera.Main);
        var tagged = Ui.Camera();
        Assert.Same(tagged, Camera.Main);
        // Disabling the tagged camera must hand the role back to the plain one, which is still
        // enabled.
        tagged.Enabled = false;
        Assert.Same(plain, Camera.Main);
        Assert.Throws<ArgumentOutOfRangeException>(() => plain.OrthographicSize = 0);
    }
}
