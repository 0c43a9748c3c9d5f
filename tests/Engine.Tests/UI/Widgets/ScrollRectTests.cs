/*
 * Exercises a vertical scroll view through dragging, flicking, the wheel and its normalized
 * position. Make builds the same view for each test and only the movement type varies. Tests
 * script the pointer input first, let Play run it, and then step extra frames so that gliding or
 * springing back can finish before they read the content's position.
 */
using System.Numerics;
using Velkar.Engine.UI;

namespace Velkar.Engine.Tests.UI.Widgets;

public class ScrollRectTests
{
    /// <summary>A 400 x 400 view at the screen centre over a 400 x 1200 content, top aligned.</summary>
    private static ScrollRect Make(ScrollMovementType type)
    {
        var canvas = Ui.Canvas();
        var view = new SceneObject("view", ui: true, parent: canvas.Transform);
        view.RectTransform!.SizeDelta = new Vector2(400, 400);
        view.AddComponent<Image>().Color = Color.Gray;
        view.AddComponent<RectMask>();
        var content = new SceneObject("content", ui: true, parent: view.Transform).RectTransform!;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        // The content is 1200 high in a view of 400, which leaves 800 to scroll. With pivot and
        // anchors at the top, AnchoredPosition.Y is 0 at the top and 800 at the end, while the
        // normalized position runs the other way, from 1 to 0.
        content.SizeDelta = new Vector2(0, 1200);
        var s = view.AddComponent<ScrollRect>();
        s.Content = content;
        s.Horizontal = false;
        s.MovementType = type;
        return s;
    }

    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void ClampedContentStopsAtItsEdges()
    {
        var t = new TestHost();
        var s = Make(ScrollMovementType.Clamped);
        Assert.Equal(1f, s.VerticalNormalizedPosition, 3);
        // Pulling down at the top: nothing to show above, so nothing moves.
        t.Input.Drag(Centre, Centre - new Vector2(0, 300), 6);
        t.Play();
        // Extra frames after the release would reveal any glide carrying the content past its
        // edge.
        t.Step(30);
        Assert.Equal(0f, s.Content!.AnchoredPosition.Y, 2);
        // Pushing up far past the end stops with the bottom edge on the view's.
        t.Input.Drag(Centre, Centre + new Vector2(0, 1500), 6);
        t.Play();
        t.Step(60);
        Assert.Equal(800f, s.Content.AnchoredPosition.Y, 1);
        Assert.Equal(0f, s.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void ElasticContentStretchesPastAnEdgeAndSpringsBack()
    {
        var t = new TestHost();
        var s = Make(ScrollMovementType.Elastic);
        t.Input.PointerDown(Centre);
        // Six moves of 50 pull 300 downwards and the pointer stays pressed. The content must
        // follow, but by less than the pull, hence a range that stops short of -300.
        for (var i = 1; i <= 6; i++) t.Input.PointerMove(Centre - new Vector2(0, 50 * i));
        t.Play();
        var stretched = s.Content!.AnchoredPosition.Y;
        Assert.InRange(stretched, -299f, -10f);
        t.Input.PointerUp();
        t.Play();
        t.Step(90);
        Assert.Equal(0f, s.Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void FlickKeepsGlidingThenSettles()
    {
        var t = new TestHost();
        var s = Make(ScrollMovementType.Clamped);
        t.Input.Drag(Centre, Centre + new Vector2(0, 200), 4);
        t.Play();
        var letGo = s.Content!.AnchoredPosition.Y;
        t.Step(5);
        Assert.True(s.Content.AnchoredPosition.Y > letGo + 1, "the content should glide on after the release");
        t.Step(600);
        // The velocity must be exactly zero, so a glide that only kept getting slower would fail.
        Assert.Equal(Vector2.Zero, s.Velocity);
    }

    [Fact]
    public void NormalizedPositionSetsAndTweensTheContent()
    {
        var t = new TestHost();
        var s = Make(ScrollMovementType.Elastic);
        // Counted from the bottom: (1 - 0.25) * 800 = 600. The 7 set next is clamped to 1, which
        // is the top.
        s.VerticalNormalizedPosition = 0.25f;
        Assert.Equal(600f, s.Content!.AnchoredPosition.Y, 2);
        s.VerticalNormalizedPosition = 7f;
        Assert.Equal(0f, s.Content.AnchoredPosition.Y, 2);
        var heard = new List<Vector2>();
        s.onValueChanged.AddListener(heard.Add);
        s.TweenVerticalNormalizedPosition(0f, 0.5f);
        // The tween lasts 0.5 seconds, or 30 frames at 60 a second; one more leaves room for its
        // last update.
        t.Step(31);
        Assert.Equal(800f, s.Content.AnchoredPosition.Y, 1);
        Assert.NotEmpty(heard);
        Assert.Equal(0f, heard[^1].Y, 3);
    }

    [Fact]
    public void WheelScrollsTheContent()
    {
        var t = new TestHost();
        var s = Make(ScrollMovementType.Clamped);
        // The pointer has to be over the view first, as the wheel acts on what lies under it. A
        // negative scroll moves the content up, towards its end.
        t.Input.PointerMove(Centre).Scroll(new Vector2(0, -2));
        t.Play();
        Assert.Equal(2 * s.ScrollSensitivity, s.Content!.AnchoredPosition.Y, 2);
    }
}
