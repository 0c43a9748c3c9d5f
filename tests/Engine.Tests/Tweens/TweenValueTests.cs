/*
 * Checks the values tweens produce: easing curves, rotation direction, relative ends, reversed
 * playback, world-space moves and colours. The easing tests call Easing.Evaluate directly and need
 * no host. The others set a starting state, create a tween and step a headless host to points
 * where the expected value can be worked out by hand.
 */
using System.Numerics;

namespace Velkar.Engine.Tests.Tweens;

using Tweens = Velkar.Engine.Tweens;

public class TweenValueTests
{
    /// <summary>
    /// Builds the rows from the enum itself, so an ease added later is tested without changing this
    /// list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        var mid = Easing.Evaluate(ease, 0.5f);
        // The range is wider than 0 to 1 because some eases overshoot on the way.
        Assert.InRange(mid, -0.5f, 1.5f);
    }

    [Fact]
    public void BackEasesOvershootAndInEasesStartSlowly()
    {
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        // The optional last argument sets the strength of the overshoot, so 3 must rise higher
        // than the default at the same point.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f, 3f) > Easing.Evaluate(Ease.OutBack, 0.7f));
        Assert.True(Easing.Evaluate(Ease.InQuad, 0.25f) < 0.25f);
        Assert.True(Easing.Evaluate(Ease.OutQuad, 0.25f) > 0.25f);
        Assert.Equal(0.5f, Easing.Evaluate(Ease.InOutSine, 0.5f), 5);
    }

    /// <summary>
    /// Shortest from 350 to 10 turns forward by 20 and ends at 370, and from 10 to 350 it turns
    /// back to -10. Angles are not wrapped into 0 to 360, and FullTurns keeps both turns of 720.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, RotateMode.Shortest, 360f, 370f)]
    [InlineData(10f, 350f, RotateMode.Shortest, 0f, -10f)]
    [InlineData(0f, 720f, RotateMode.FullTurns, 360f, 720f)]
    [InlineData(0f, -7.5f, RotateMode.Shortest, -3.75f, -7.5f)]
    public void RotationTakesTheRequestedWay(float from, float to, RotateMode mode, float middle, float end)
    {
        var host = new HeadlessHost(0.25);
        var t = new SceneObject("r").Transform;
        t.LocalRotation = from;
        t.TweenLocalRotate(to, 0.5f, mode).SetEase(Ease.Linear);
        host.Step();
        Assert.Equal(middle, t.LocalRotation, 3);
        host.Step();
        Assert.Equal(end, t.LocalRotation, 3);
    }

    [Fact]
    public void RelativeEndIsAnOffsetFromTheStart()
    {
        var host = new HeadlessHost();
        var r = new SceneObject("ui", ui: true).RectTransform!;
        r.AnchoredPosition = new Vector2(0, 40);
        // The end of 50 is added to the starting 40, giving 90, and X stays as it was.
        r.TweenAnchorPosY(50f, 0.25f).SetRelative();
        host.RunFrames(15);
        Assert.Equal(new Vector2(0, 90), r.AnchoredPosition);
    }

    [Fact]
    public void FromJumpsAtOnceAndPlaysBackToTheCurrentValue()
    {
        var host = new HeadlessHost();
        var t = new SceneObject("x").Transform;
        t.LocalPosition = new Vector3(1, 2, 0);
        // From without a value makes 20 the start and the current 2 the end, and writes the start
        // before any frame runs. From(0f) below instead names the start and keeps 2 as the end.
        t.TweenLocalMoveY(20f, 0.5f).From();
        Assert.Equal(20f, t.LocalPosition.Y);
        var s = new SceneObject("s").Transform;
        s.TweenScale(2f, 0.5f).From(0f);
        Assert.Equal(Vector3.Zero, s.LocalScale);
        host.RunFrames(30);
        Assert.Equal(2f, t.LocalPosition.Y);
        Assert.Equal(new Vector3(2, 2, 2), s.LocalScale);
    }

    [Fact]
    public void WorldMoveLandsOnTheWorldPointUnderAScaledParent()
    {
        var host = new HeadlessHost();
        var parent = new SceneObject("p").Transform;
        parent.LocalPosition = new Vector3(100, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("c", parent: parent).Transform;
        // The parent is offset by 100 and scaled by 2, so the child's local position must become
        // -50, 5 to stand at world 0, 10.
        child.TweenMove(new Vector3(0, 10, 0), 0.2f);
        host.RunFrames(12);
        Assert.Equal(0f, child.Position.X, 3);
        Assert.Equal(10f, child.Position.Y, 3);
    }

    [Fact]
    public void ColourTweenBlendsEveryChannel()
    {
        var host = new HeadlessHost(0.25);
        var c = Color.Black;
        Tweens.To(() => c, x => c = x, Colors.FromHex("#FF8000"), 0.5f).SetEase(Ease.Linear);
        host.Step();
        Assert.Equal(0.5f, c.R, 3);
        // Hex 80 is 128 of 255, about 0.502, and half of that is 0.251.
        Assert.Equal(0.251f, c.G, 2);
        host.Step();
        Assert.Equal(Colors.FromHex("#FF8000"), c);
    }
}
