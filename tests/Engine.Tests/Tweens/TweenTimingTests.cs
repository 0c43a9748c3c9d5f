/*
 * Pins down the exact frame on which tweens, delays and delayed calls take effect, on both the
 * scaled and the unscaled clock. Tests set Time.TimeScale after creating the host, then count
 * default frames of a sixtieth of a second. The Starter component compares a tween with a
 * coroutine wait begun in the same Start call.
 */
using System.Collections;
using System.Numerics;

namespace Velkar.Engine.Tests.Tweens;

using Tweens = Velkar.Engine.Tweens;

public class TweenTimingTests
{
    /// <summary>
    /// The frame count is 30 divided by the time scale, so a scale of 2 needs 15 and 0.5 needs 60.
    /// Unscaled rows need 30 whatever the scale.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 30)]
    [InlineData(2f, false, 15)]
    [InlineData(0.5f, false, 60)]
    [InlineData(0f, true, 30)]
    [InlineData(2f, true, 30)]
    public void HalfSecondTweenEndsAfterTheFramesItsClockNeeds(float timeScale, bool unscaled, int frames)
    {
        var host = new HeadlessHost();
        Time.TimeScale = timeScale;
        var o = new SceneObject("box");
        var done = 0;
        var t = o.Transform.TweenLocalMoveX(10f, 0.5f).SetEase(Ease.Linear).SetUpdate(unscaled).OnComplete(() => done++);

        // Stopping one frame short shows that the tween ends neither early nor late.
        host.RunFrames(frames - 1);
        Assert.Equal(0, done);
        Assert.True(t.IsActive);
        host.Step();
        Assert.Equal(1, done);
        Assert.False(t.IsActive);
        Assert.Equal(10f, o.Transform.LocalPosition.X);
    }

    [Fact]
    public void ScaledTweenStandsStillWhileTheTimeScaleIsZero()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("box");
        var t = o.Transform.TweenLocalMoveX(10f, 0.5f).SetEase(Ease.Linear);
        host.RunFrames(15);
        var halfway = o.Transform.LocalPosition.X;
        Assert.Equal(5f, halfway, 3);

        Time.TimeScale = 0f;
        // This is four times the tween's length, yet the position must stay exactly equal and the
        // tween must still count as playing.
        host.RunFrames(120);
        Assert.Equal(halfway, o.Transform.LocalPosition.X);
        Assert.True(t.IsPlaying);

        Time.TimeScale = 1f;
        host.RunFrames(15);
        Assert.False(t.IsActive);
        Assert.Equal(10f, o.Transform.LocalPosition.X);
    }

    /// <summary>
    /// Starts a tween and a wait of equal length in one Start call and records the frame in which
    /// each ends. Target has to be set before the first frame, because Start uses it without a
    /// check.
    /// </summary>
    private sealed class Starter : Component
    {
        public int TweenDoneFrame = -1, WaitDoneFrame = -1;
        public Transform? Target;

        protected override void Start()
        {
            Target!.TweenLocalMoveY(1f, 0.5f).OnComplete(() => TweenDoneFrame = Time.FrameCount);
            StartRoutine(Wait());
        }

        private IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.5f);
            WaitDoneFrame = Time.FrameCount;
        }
    }

    [Fact]
    public void TweenMadeDuringAFrameEndsInTheSameFrameAsAnEqualWait()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("starter");
        var s = o.AddComponent<Starter>();
        s.Target = new SceneObject("target").Transform;
        host.RunFrames(40);
        // Both fields begin at -1, so the equality below would also hold if neither had finished.
        Assert.True(s.TweenDoneFrame > 0);
        Assert.Equal(s.WaitDoneFrame, s.TweenDoneFrame);
    }

    [Fact]
    public void DelayHoldsTheStartAndCountsOnTheTweensOwnClock()
    {
        var host = new HeadlessHost();
        Time.TimeScale = 0f;
        var started = false;
        var o = new SceneObject("box");
        // With the time scale at zero, the delay can only run out if it counts on the unscaled
        // clock along with the tween.
        o.Transform.TweenLocalMoveX(6f, 0.25f).SetDelay(0.25f).SetEase(Ease.Linear).SetUpdate(unscaled: true).OnStart(() => started = true);
        // The 0.25 s delay lasts 15 frames, so the start is due on the next one, and the move
        // needs 15 more.
        host.RunFrames(14);
        Assert.False(started);
        Assert.Equal(0f, o.Transform.LocalPosition.X);
        host.RunFrames(1);
        Assert.True(started);
        host.RunFrames(15);
        Assert.Equal(6f, o.Transform.LocalPosition.X);
    }

    [Fact]
    public void DelayedCallRunsOnceAfterItsDelay()
    {
        var host = new HeadlessHost();
        var calls = 0;
        Tweens.DelayedCall(0.1f, () => calls++);
        // A delay of 0.1 s is six frames, so nothing may run after five.
        host.RunFrames(5);
        Assert.Equal(0, calls);
        host.RunFrames(1);
        Assert.Equal(1, calls);
        host.RunFrames(10);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void GenericGetterSetterTweensReachTheirEndValues()
    {
        var host = new HeadlessHost();
        float f = 0;
        var v2 = Vector2.Zero;
        var colour = Color.White;
        Tweens.To(() => f, x => f = x, 4f, 0.2f);
        Tweens.To(() => v2, x => v2 = x, new Vector2(2, -2), 0.2f);
        Tweens.ToAlpha(() => colour, x => colour = x, 0f, 0.2f);
        var seen = new List<float>();
        // This form takes explicit start and end values and hands each step to the callback. The
        // list must stay between 1 and 1.6 and finish on exactly 1.
        Tweens.Float(1.6f, 1f, 0.3f, seen.Add).SetEase(Ease.Linear);
        host.RunFrames(30);
        Assert.Equal(4f, f);
        Assert.Equal(new Vector2(2, -2), v2);
        Assert.Equal(new Color(1, 1, 1, 0), colour);
        Assert.Equal(1f, seen[^1]);
        Assert.All(seen, x => Assert.InRange(x, 1f, 1.6f));
    }
}
