/*
 * Exercises the handles that steer a running tween: kill, complete, pause, restart, retarget, and
 * the bulk calls by target or id. Handles are values that refer to a shared core, so several tests
 * check that a default, ended or outdated handle does nothing. Each test creates a headless host
 * first and steps its frames, which last a sixtieth of a second by default. Killing leaves the
 * value where it stands, while completing jumps to the end and runs the completion callback.
 */
using System.Numerics;

namespace Velkar.Engine.Tests.Tweens;

using Tweens = Velkar.Engine.Tweens;

public class TweenControlTests
{
    // Frames at which a new end is set, and the end each time: mid-way, twice in one frame, after the tween ended.
    public static TheoryData<int[], Ease> RetargetSchedules => new()
    {
        { new[] { 0, 6, 12, 18, 24 }, Ease.Linear },
        { new[] { 0, 3, 3, 9, 40, 41 }, Ease.OutQuad },
        { new[] { 0, 30, 31, 90 }, Ease.InOutSine },
    };

    /// <summary>
    /// Runs two tweens side by side. One is killed and made anew at each scheduled frame, the other
    /// keeps its handle and receives the new end, and both must give the same value after every
    /// frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(RetargetSchedules))]
    public void ANewEndStepsAsAFreshTweenMadeInThatFrameWould(int[] at, Ease ease)
    {
        var host = new HeadlessHost();
        float fresh = 0f, kept = 0f;
        Tween freshTween = default, keptTween = default;
        var ends = 0;
        var frame = 0;
        // Set from inside the frame, as the game does, where a tween made now first moves in the next frame.
        new SceneObject("driver").AddComponent<EveryFrame>().Act = () =>
        {
            // The loop goes through the whole schedule without stopping at a match, so a frame
            // listed twice, such as 3 in the second row, sets two ends in one Update.
            foreach (var when in at)
            {
                if (when != frame) continue;
                // The product is taken before the remainder, which keeps ends from 1 up to but not
                // including 2: 1, 1.37, 1.74, then 1.11. Successive ends therefore differ.
                var end = 1f + ends++ * 0.37f % 1f;
                freshTween.Kill();
                freshTween = Tweens.To(() => fresh, v => fresh = v, end, 0.1f).SetEase(ease);
                // ChangeEndValue returns false for the default handle on the first pass and for a
                // tween that has already ended, as at frame 40 in the second row. A new tween is
                // made only then.
                if (!keptTween.ChangeEndValue(end)) keptTween = Tweens.To(() => kept, v => kept = v, end, 0.1f).SetEase(ease);
            }
        };
        // The driver's lambda reads this same variable, so it must advance only after the step.
        // Twenty frames past the last change outlast the 0.1 s tween.
        for (; frame <= at[^1] + 20; frame++)
        {
            host.Step();
            Assert.Equal(fresh, kept);
        }
        // Shows that every scheduled change was applied; otherwise the two values could agree
        // without any retargeting.
        Assert.Equal(at.Length, ends);
        Assert.False(keptTween.IsActive);
    }

    /// <summary>
    /// Passes each Update to a replaceable delegate, so a test can run code inside the frame
    /// instead of between steps.
    /// </summary>
    private sealed class EveryFrame : Component
    {
        public Action? Act;
        protected override void Update() => Act?.Invoke();
    }

    [Fact]
    public void AnEndedOrNestedTweenTakesNoNewEnd()
    {
        var host = new HeadlessHost();
        var value = 0f;
        var ended = Tweens.To(() => value, v => value = v, 1f, 0.1f);
        host.RunFrames(10);
        Assert.False(ended.ChangeEndValue(2f));
        Assert.False(default(Tween).ChangeEndValue(2f));

        var o = new SceneObject("box");
        var nested = o.Transform.TweenLocalMoveX(5f, 1f);
        var sequence = Tweens.Sequence().Append(nested);
        // The sequence owns the tween's timing and end, so the change is refused and the box still
        // lands on 5.
        Assert.False(nested.ChangeEndValue(9f));
        host.RunFrames(70);
        Assert.Equal(5f, o.Transform.LocalPosition.X, 3);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void KilledTweenStopsWhereItStandsAndNeverCompletes()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("box");
        var completed = false;
        var killed = 0;
        var t = o.Transform.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true).OnKill(() => killed++);
        // Thirty frames are half of the one-second linear move to 10, so the kill should leave the
        // box at 5.
        host.RunFrames(30);
        t.Kill();
        var x = o.Transform.LocalPosition.X;
        host.RunFrames(60);
        Assert.Equal(5f, x, 3);
        Assert.Equal(x, o.Transform.LocalPosition.X);
        Assert.False(completed);
        Assert.Equal(1, killed);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void CompleteJumpsToTheEndValueAndCompletesOnce()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("box");
        var completed = 0;
        var t = o.Transform.TweenScale(2f, 1f).SetDelay(0.5f).OnComplete(() => completed++);
        // Three frames are only 0.05 s, still inside the half-second delay, so Complete must skip
        // the rest of the delay as well as the tween.
        host.RunFrames(3);
        t.Complete();
        Assert.Equal(new Vector3(2, 2, 2), o.Transform.LocalScale);
        Assert.Equal(1, completed);
        Assert.False(t.IsActive);
        // The handle has ended, so a second Complete must not run the callback again.
        t.Complete();
        host.RunFrames(100);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void KillWithCompleteRunsTheCompletionBeforeTheKill()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("box");
        var log = new List<string>();
        var t = o.Transform.TweenLocalMoveY(3f, 1f).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        host.Step();
        t.Kill(complete: true);
        Assert.Equal(new[] { "complete", "kill" }, log);
        Assert.Equal(3f, o.Transform.LocalPosition.Y);
    }

    [Fact]
    public void KillAndCompleteByTargetAndByIdTouchOnlyTheirTweens()
    {
        var host = new HeadlessHost();
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var aDone = 0;
        var bDone = 0;
        var ta1 = a.TweenLocalMoveX(1f, 1f).OnComplete(() => aDone++);
        var ta2 = a.TweenScale(2f, 1f).OnComplete(() => aDone++);
        var tb = b.TweenLocalMoveX(1f, 1f).SetId("fly").OnComplete(() => bDone++);
        host.Step();

        // KillTweens returns how many tweens it ended, here the move and the scale on a, and runs
        // no completions. The tween on b is untouched.
        Assert.Equal(2, a.KillTweens());
        Assert.False(ta1.IsActive || ta2.IsActive);
        Assert.True(tb.IsActive);
        Assert.Equal(0, aDone);

        Assert.Equal(1, Tweens.CompleteById("fly"));
        Assert.Equal(1, bDone);
        Assert.Equal(1f, b.LocalPosition.X);
        Assert.False(Tweens.IsTweening(b));
    }

    [Fact]
    public void DestroyingTheTargetKillsItsTweenWithoutCompletion()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("box");
        var completed = false;
        var killed = false;
        var t = o.Transform.TweenLocalMoveX(10f, 0.5f).OnComplete(() => completed = true).OnKill(() => killed = true);
        float f = 0;
        // A getter and setter tween has no scene object of its own to watch, so SetLink ties its
        // life to o.
        var linked = Tweens.To(() => f, x => f = x, 1f, 0.5f).SetLink(o);
        host.RunFrames(5);
        EngineObject.Destroy(o);
        host.RunFrames(60);
        Assert.False(t.IsActive);
        Assert.False(linked.IsActive);
        Assert.False(completed);
        Assert.True(killed);
        Assert.True(f < 1f);
    }

    [Fact]
    public void StaleHandleCannotSteerTheTweenThatReusedItsSlot()
    {
        var host = new HeadlessHost();
        float a = 0, b = 0;
        var first = Tweens.To(() => a, x => a = x, 1f, 1f);
        first.Kill();
        host.Step();
        var second = Tweens.To(() => b, x => b = x, 1f, 0.5f);
        // Both handles must share one core here, or the stale calls below would prove nothing.
        Assert.Same(first.Core, second.Core);

        // These calls go through the outdated handle and must not reach the second tween, although
        // it lives in the same core. A pause or kill that got through would keep b from reaching
        // 1.
        first.Kill();
        first.Pause();
        first.Complete();
        Assert.False(first.IsActive);
        Assert.True(second.IsPlaying);
        host.RunFrames(30);
        Assert.Equal(1f, b);
    }

    [Fact]
    public void DefaultHandleIsInert()
    {
        _ = new HeadlessHost();
        Tween none = default;
        Sequence noSequence = default;
        none.Kill();
        none.Complete();
        // Chained setters on a default handle must return without failing, and the callback throws
        // so that any invocation would be noticed.
        none.SetEase(Ease.OutBack).SetLoops(3).OnComplete(() => throw new InvalidOperationException());
        noSequence.Append(none).AppendInterval(1f);
        Assert.False(none.IsActive);
        Assert.False(noSequence.IsPlaying);
    }

    [Fact]
    public void PausedTweenHoldsUntilPlayed()
    {
        var host = new HeadlessHost();
        float v = 0;
        var t = Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear);
        host.RunFrames(15);
        t.Pause();
        // The pause lasts as long as the whole tween, so a clock that kept counting would show up
        // as a value past 0.5.
        host.RunFrames(30);
        Assert.Equal(0.5f, v, 3);
        Assert.False(t.IsPlaying);
        t.Play();
        host.RunFrames(15);
        Assert.Equal(1f, v);
    }

    [Fact]
    public void RestartReplaysFromTheCapturedStart()
    {
        var host = new HeadlessHost();
        float v = 2;
        var completions = 0;
        // Without automatic killing the tween stays usable after completion, which Restart depends
        // on. It also means the test has to kill it at the end.
        var t = Tweens.To(() => v, x => v = x, 4f, 0.5f).SetAutoKill(false).OnComplete(() => completions++);
        host.RunFrames(30);
        Assert.True(t.IsComplete);
        t.Restart();
        // Restart writes the captured start of 2 at once, before another frame runs.
        Assert.Equal(2f, v);
        host.RunFrames(30);
        Assert.Equal(4f, v);
        Assert.Equal(2, completions);
        t.Kill();
    }
}
