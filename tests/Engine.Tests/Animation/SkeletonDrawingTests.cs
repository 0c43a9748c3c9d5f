/*
 * Checks that skeletons reach the draw list as quads by two routes: a SkeletonAnimation in the
 * world seen through a camera, and a SkeletonGraphic laid out on a canvas. Each test sets up host,
 * camera or canvas, and skeleton in that order, then reads the commands back from Ui.Draw in
 * screen pixels.
 */
using System.Numerics;
using Velkar.Engine.Tests.UI;
using Velkar.Engine.UI;

namespace Velkar.Engine.Tests.Animation;

public class SkeletonDrawingTests
{
    private static int Quads(DrawList list) => list.Commands.ToArray().Count(c => c.Kind == DrawCommandKind.Quad);

    [Fact]
    public void WorldSkeletonDrawsItsFigureAroundItsPositionOnScreen()
    {
        var host = new TestHost();
        Ui.Camera();
        var s = SkeletonFixture.Make();
        s.Transform.Position = new Vector3(2, -3, 0);
        var list = Ui.Draw();
        Assert.True(Quads(list) > 20);
        // Limbs spread to both sides of the position, so the average is tested and not each quad.
        var xs = list.Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Quad).Select(c => c.P0.X).ToList();
        // 100 pixels per unit around the screen centre: x = 2 lands near 740.
        Assert.InRange(xs.Average(), 680, 800);
        s.Enabled = false;
        Assert.Equal(0, Quads(Ui.Draw()));
    }

    [Fact]
    public void UiSkeletonAdvancesAndDrawsInsideItsRectangleWithTheCanvas()
    {
        var host = new TestHost();
        var canvas = Ui.Canvas();
        var o = new SceneObject("skeleton", ui: true, parent: canvas.Transform);
        var rt = o.RectTransform!;
        // Puts the 200 × 300 rectangle in the canvas corner at the origin, so the range checked
        // below is its width with 40 pixels to spare on each side.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(200, 300);
        var g = o.AddComponent<SkeletonGraphic>();
        g.SkeletonData = SkeletonFixture.Data();
        g.Initialize(overwrite: true);
        var entry = g.AnimationState.SetAnimation(0, "win", true);
        host.Step(6);
        // Six host steps of 1/60 s make 0.1 s.
        Assert.Equal(0.1f, entry.TrackTime, 3);
        var quads = Ui.Draw().Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Quad).ToList();
        Assert.NotEmpty(quads);
        Assert.All(quads, q => Assert.InRange(q.P1.X, -40, 240));
        var group = o.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        Assert.DoesNotContain(Ui.Draw().Commands.ToArray(), c => c.Kind == DrawCommandKind.Quad);
    }
}
