/*
 * Tests which graphics a screen point hits, by asking the event system through HitsAt and by
 * tapping a real button. Rects are given relative to the parent's lower left corner, so offsets
 * add up down the tree. Children and later siblings lie in front.
 */
using System.Numerics;
using Velkar.Engine.UI;

namespace Velkar.Engine.Tests.UI.Widgets;

public class RaycastTests
{
    private static List<RaycastResult> HitsAt(Vector2 p)
    {
        var hits = new List<RaycastResult>();
        EventSystem.Current.RaycastAll(p, hits);
        return hits;
    }

    [Fact]
    public void HitsComeFrontMostFirstAndAGroupThatDoesNotBlockLetsThemThrough()
    {
        _ = new TestHost();
        var canvas = Ui.Canvas();
        var back = Ui.Image(canvas, "back", new RectF(0, 0, 500, 500));
        var panel = Ui.Image(canvas, "panel", new RectF(100, 100, 300, 300));
        var front = Ui.Image(panel, "front", new RectF(50, 50, 100, 100));
        // The panel spans 100 to 400 and its child 150 to 250 on both axes, so this point lies in
        // all three images.
        var point = new Vector2(200, 200);
        Assert.Equal(new[] { "front", "panel", "back" }, HitsAt(point).Select(h => h.SceneObject!.Name));

        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        // The group sits on the panel but governs its child as well, so both drop out of the hits.
        group.BlocksRaycasts = false;
        Assert.Equal(new[] { "back" }, HitsAt(point).Select(h => h.SceneObject!.Name));
    }

    [Fact]
    public void MaskClipsTheHitsOfItsChildrenButNotItsOwn()
    {
        _ = new TestHost();
        var canvas = Ui.Canvas();
        var viewport = Ui.Image(canvas, "viewport", new RectF(100, 100, 200, 200));
        viewport.SceneObject.AddComponent<RectMask>();
        var inside = Ui.Image(viewport, "inside", new RectF(10, 10, 50, 50));
        var spilling = Ui.Image(viewport, "spilling", new RectF(150, 150, 200, 200));
        // The spilling image covers 250 to 450 and the viewport 100 to 300, so (270, 270) is in
        // both, while (400, 400) is in the image alone and the mask cuts it off.
        Assert.Equal(new[] { "spilling", "viewport" }, HitsAt(new Vector2(270, 270)).Select(h => h.SceneObject!.Name));
        Assert.Empty(HitsAt(new Vector2(400, 400)));
        Assert.Equal("inside", HitsAt(new Vector2(130, 130))[0].SceneObject!.Name);
        Assert.Contains(Ui.Draw().Commands.ToArray(), c => c.Kind == DrawCommandKind.PushClip);
    }

    [Fact]
    public void TapOnAButtonBehindAGroupThatDoesNotBlockReachesTheButton()
    {
        var t = new TestHost();
        var canvas = Ui.Canvas();
        var img = Ui.Image(canvas, "button", new RectF(100, 100, 200, 100));
        var button = img.SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Made last and larger than the button, so it takes the first tap.
        var overlay = Ui.Image(canvas, "overlay", new RectF(0, 0, 1080, 1920));
        t.Input.Tap(new Vector2(150, 150));
        t.Play();
        Assert.Equal(0, clicks);
        overlay.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        t.Input.Tap(new Vector2(150, 150));
        t.Play();
        Assert.Equal(1, clicks);
    }
}
