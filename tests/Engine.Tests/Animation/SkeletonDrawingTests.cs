using System.Numerics;
using Velkar.Engine.Tests.Animating;
using Velkar.Engine.Tests.UI;
using Velkar.Engine.UI;

namespace Velkar.Engine.Tests.Animation;

/// <summary>Skeletons drawn as their stand-in figures: in the world through the camera, and on canvases inside their rectangle.</summary>
public class SkeletonDrawingTests
{
    private static SkeletonRenderer WorldFigure(Vector3 at, string name = "fighter")
    {
        var skeleton = SkeletonFixture.Make(name);
        skeleton.Transform.Position = at;
        return skeleton.SceneObject.AddComponent<SkeletonRenderer>();
    }

    private static List<DrawCommand> Quads(DrawList list) => list.Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Quad).ToList();

    private static RectF Bounds(IEnumerable<DrawCommand> quads)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var q in quads)
            foreach (var p in new[] { q.P0, q.P1, q.P2, q.P3 })
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        return RectF.MinMax(min, max);
    }

    [Fact]
    public void AWorldSkeletonDrawsItsFigureAroundItsPositionThroughTheCamera()
    {
        var host = new TestHost();
        Ui.Camera();
        var figure = WorldFigure(new Vector3(1f, -2f, 0f));
        figure.Skeleton!.AnimationState.SetAnimation(0, "idle", true);
        host.Step();

        var quads = Quads(Ui.Draw());
        Assert.NotEmpty(quads);
        Assert.Contains(quads, q => q.Texture == FigureDrawing.Disc);
        // 100 pixels per unit around the screen's centre: the feet stand at (640, 760), the figure is about 1.4 units tall.
        var b = Bounds(quads);
        Assert.InRange(b.YMin, 740f, 770f);
        Assert.InRange(b.YMax, 860f, 940f);
        Assert.InRange(b.Center.X, 600f, 680f);
    }

    [Fact]
    public void NothingIsDrawnWithoutACameraOrWhileTheSkeletonIsOff()
    {
        var host = new TestHost();
        var figure = WorldFigure(Vector3.Zero);
        host.Step();
        Assert.Empty(Quads(Ui.Draw()));

        Ui.Camera();
        figure.Skeleton!.Enabled = false;
        Assert.Empty(Quads(Ui.Draw()));
        figure.Skeleton.Enabled = true;
        Assert.NotEmpty(Quads(Ui.Draw()));
    }

    [Fact]
    public void ADyingFigureFadesAndAHitOneFlashesTowardsWhite()
    {
        var host = new TestHost();
        Ui.Camera();
        var figure = WorldFigure(Vector3.Zero);
        var state = figure.Skeleton!.AnimationState;
        state.SetAnimation(0, "idle", true);
        host.Step();
        var standing = Quads(Ui.Draw());

        state.SetAnimation(1, "hit", false);
        host.Step();
        var hit = Quads(Ui.Draw());
        Assert.True(hit.Sum(q => q.Color.R + q.Color.G + q.Color.B) > standing.Sum(q => q.Color.R + q.Color.G + q.Color.B));

        state.SetAnimation(0, "die", false);
        host.Step(60);
        var dead = Quads(Ui.Draw());
        Assert.True(dead.Max(q => q.Color.A) < standing.Max(q => q.Color.A));
    }

    [Fact]
    public void LowerFiguresDrawInFrontWhenSortedByHeight()
    {
        var host = new TestHost();
        Ui.Camera();
        var back = WorldFigure(new Vector3(0f, 1f, 0f), "back");
        var front = WorldFigure(new Vector3(0f, -1f, 0f), "front");
        back.SortByHeight = front.SortByHeight = true;
        // Enabled after, the front figure would draw last anyway; give it the earlier place to see the sort.
        front.Enabled = false;
        back.Enabled = false;
        front.Enabled = true;
        back.Enabled = true;
        host.Step();

        var quads = Quads(Ui.Draw());
        Assert.True(quads[^1].P0.Y < 960f, "The last shape drawn belongs to the lower figure.");
    }

    [Fact]
    public void AFigureClippedAtItsParentShowsOnlyAboveTheGround()
    {
        var host = new TestHost();
        Ui.Camera();
        var ground = new SceneObject("Ground");
        var figure = WorldFigure(Vector3.Zero);
        figure.Transform.SetParent(ground.Transform, false);
        figure.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        figure.ClipBelowParent = true;
        host.Step();

        var list = Ui.Draw().Commands.ToArray();
        var push = Array.FindIndex(list, c => c.Kind == DrawCommandKind.PushClip);
        Assert.True(push >= 0);
        Assert.Equal(960f, list[push].Clip.YMin, 2);
        Assert.Equal(DrawCommandKind.PopClip, list[^1].Kind);
    }

    [Fact]
    public void ACanvasSkeletonStandsInsideItsRectangle()
    {
        var host = new TestHost();
        var canvas = Ui.Canvas();
        var o = new SceneObject("Preview", ui: true, parent: canvas.Transform);
        var rt = o.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(200f, 300f);
        rt.AnchoredPosition = new Vector2(100f, 100f);
        var graphic = o.AddComponent<SkeletonGraphic>();
        graphic.SkeletonData = SkeletonFixture.Data();
        graphic.StartingAnimation = "idle";
        graphic.Initialize(overwrite: true);
        host.Step();

        Assert.Equal("idle", graphic.Animation.CurrentAnimationName);
        var b = Bounds(Quads(Ui.Draw()));
        Assert.InRange(b.XMin, 95f, 300f);
        Assert.InRange(b.XMax, 100f, 305f);
        Assert.InRange(b.YMin, 95f, 160f);
        Assert.InRange(b.YMax, 250f, 405f);
    }
}
