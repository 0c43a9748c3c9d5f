/*
 * Checks stacking and clipping of world skeletons through the order of the commands from Ui.Draw,
 * where later ones paint over earlier ones. Each test places fixture skeletons, switches an option
 * on, draws, and looks at the first and last command. Screen Y grows upwards, and world height 0
 * lands at 960.
 */
using System.Numerics;
using Velkar.Engine.Tests.UI;

namespace Velkar.Engine.Tests.Animation;

/// <summary>How world skeletons stack: rows of fighters sorted by height, and a body clipped at the ground it rises from.</summary>
public class SkeletonLayeringTests
{
    private static SkeletonAnimation Figure(string name, Vector3 at)
    {
        var s = SkeletonFixture.Make(name);
        s.Transform.Position = at;
        return s;
    }

    [Fact]
    public void LowerFiguresDrawInFrontWhenSortedByHeight()
    {
        var host = new TestHost();
        Ui.Camera();
        // Enabled first, the lower figure would be drawn first without the sort.
        var front = Figure("front", new Vector3(0f, -1f, 0f));
        var back = Figure("back", new Vector3(0f, 1f, 0f));
        front.SortByHeight = back.SortByHeight = true;

        // At 100 pixels per unit the two figures stand at about 1060 and 860, on either side of
        // 960.
        var quads = Ui.Draw().Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Quad).ToList();
        Assert.True(quads[0].P0.Y > 960f, "The first shape drawn belongs to the higher figure.");
        Assert.True(quads[^1].P0.Y < 960f, "The last shape drawn belongs to the lower figure.");
    }

    [Fact]
    public void AFigureClippedAtItsParentShowsOnlyAboveTheGround()
    {
        var host = new TestHost();
        Ui.Camera();
        var ground = new SceneObject("Ground");
        var body = Figure("body", Vector3.Zero);
        body.Transform.SetParent(ground.Transform, false);
        // Set after parenting, so it is relative to the ground: the body starts one unit below it.
        body.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        body.ClipBelowParent = true;

        var list = Ui.Draw().Commands.ToArray();
        // The clip must enclose all other commands and be closed again, or it would cut whatever
        // is drawn next.
        Assert.Equal(DrawCommandKind.PushClip, list[0].Kind);
        Assert.Equal(960f, list[0].Clip.YMin, 2);
        Assert.Equal(DrawCommandKind.PopClip, list[^1].Kind);

        body.ClipBelowParent = false;
        Assert.DoesNotContain(Ui.Draw().Commands.ToArray(), c => c.Kind == DrawCommandKind.PushClip);
    }
}
