/*
 * Plays tween sequences on a headless host with a chosen frame length, then compares values and
 * callback order at known points on the timeline. Each test creates its host first, builds the
 * sequence through the static Tweens entry point, and moves time only by stepping frames. The
 * cases cover placement on the timeline, captured start values, looping, early completion,
 * killing, and the rule that a nested tween obeys its sequence alone.
 */
namespace Velkar.Engine.Tests.Tweens;

using Tweens = Velkar.Engine.Tweens;

public class SequenceTests
{
    [Fact]
    public void JoinAndInsertPlaceTweensOnTheTimeline()
    {
        var host = new HeadlessHost(0.05);
        var log = new List<string>();
        float a = 0, b = 0, c = 0, d = 0;
        var seq = Tweens.Sequence();
        // The timeline is A from 0 to 0.2, B joined to A's start and ending at 0.1, C appended
        // from 0.2 to 0.3, and D inserted from 0.05 to 0.15. The callback then sits at 0.3 without
        // adding length.
        seq.Append(Tweens.To(() => a, x => a = x, 1f, 0.2f).OnComplete(() => log.Add("A")));
        seq.Join(Tweens.To(() => b, x => b = x, 1f, 0.1f).OnComplete(() => log.Add("B")));
        seq.Append(Tweens.To(() => c, x => c = x, 1f, 0.1f).OnStart(() => log.Add("C start")).OnComplete(() => log.Add("C")));
        seq.Insert(0.05f, Tweens.To(() => d, x => d = x, 1f, 0.1f).OnComplete(() => log.Add("D")));
        seq.AppendCallback(() => log.Add("callback"));
        seq.OnComplete(() => log.Add("sequence"));
        Assert.Equal(0.3f, seq.Duration, 5);

        // Two frames reach 0.1 s, where B has just ended, D is half done and C has not touched its
        // value.
        host.RunFrames(2);
        Assert.Equal(new[] { "B" }, log);
        Assert.Equal(0f, c);
        // Four more frames reach 0.3 s. D ends before A, and A completes before C starts although
        // both fall at 0.2 s.
        host.RunFrames(4);
        Assert.Equal(new[] { "B", "D", "A", "C start", "C", "callback", "sequence" }, log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void LaterTweenStartsFromWhereTheEarlierLeftTheSameProperty()
    {
        var host = new HeadlessHost(0.1);
        var t = new SceneObject("t").Transform;
        Tweens.Sequence()
            .Append(t.TweenLocalMoveX(10f, 0.2f).SetEase(Ease.Linear))
            .Append(t.TweenLocalMoveX(0f, 0.2f).SetEase(Ease.Linear));
        host.RunFrames(2);
        Assert.Equal(10f, t.LocalPosition.X, 3);
        // The second tween must take its start when its turn comes. Half-way from 10 to 0 is 5,
        // whereas a start captured at creation would be 0 and give no movement.
        host.Step();
        Assert.Equal(5f, t.LocalPosition.X, 3);
        host.Step();
        Assert.Equal(0f, t.LocalPosition.X, 3);
    }

    [Fact]
    public void FloatingMessageShapeRunsForItsWholeLength()
    {
        // scale in 0.125 s, hold 0.5 s, then rise and fade together over 0.25 s
        var host = new HeadlessHost(0.125);
        var content = new SceneObject("content", ui: true).RectTransform!;
        content.LocalScale = new System.Numerics.Vector3(0.5f);
        var alpha = 1f;
        var hidden = false;
        var seq = Tweens.Sequence();
        seq.Append(content.TweenScale(1f, 0.125f).SetEase(Ease.Linear));
        seq.AppendInterval(0.5f);
        seq.Append(content.TweenAnchorPosY(50f, 0.25f));
        seq.Join(Tweens.To(() => alpha, x => alpha = x, 0f, 0.25f));
        seq.OnComplete(() => hidden = true);
        Assert.Equal(0.875f, seq.Duration, 5);
        // Five frames are 0.625 s, the exact end of the hold, so the fade has not begun. The sixth
        // frame is half-way through the fade and the seventh reaches 0.875 s, the full length.
        host.RunFrames(5);
        Assert.Equal(1f, alpha);
        Assert.Equal(1f, content.LocalScale.X);
        host.Step();
        Assert.False(hidden);
        Assert.InRange(alpha, 0.01f, 0.99f);
        host.Step();
        Assert.True(hidden);
        Assert.Equal(0f, alpha);
        Assert.Equal(50f, content.AnchoredPosition.Y);
    }

    [Fact]
    public void EndlessShakeRepeatsFromItsStartAndStopsWhenKilled()
    {
        var host = new HeadlessHost(0.05);
        var t = new SceneObject("holder").Transform;
        var seq = Tweens.Sequence();
        seq.Append(t.TweenLocalRotate(-7.5f, 0.1f).SetEase(Ease.Linear));
        seq.Append(t.TweenLocalRotate(0f, 0.1f).SetEase(Ease.Linear));
        seq.AppendInterval(0.2f);
        seq.SetLoops(-1);
        var seen = new List<float>();
        for (var i = 0; i < 16; i++) { host.Step(); seen.Add(MathF.Round(t.LocalRotation, 3)); }
        // A cycle lasts 0.4 s, or eight frames: two turning out, two turning back and four
        // holding. The second cycle must match the first exactly, so no rotation may build up
        // between loops.
        var cycle = new[] { -3.75f, -7.5f, -3.75f, 0f, 0f, 0f, 0f, 0f };
        Assert.Equal(cycle.Concat(cycle), seen);
        var completed = false;
        seq.OnComplete(() => completed = true);
        seq.Kill();
        Assert.False(seq.IsPlaying);
        Assert.False(completed);
    }

    [Fact]
    public void CompletingASequenceRunsItsRemainingCallbacksAndEndValues()
    {
        var host = new HeadlessHost();
        var t = new SceneObject("t").Transform;
        var log = new List<string>();
        var seq = Tweens.Sequence();
        seq.Append(t.TweenLocalMoveX(3f, 1f).OnComplete(() => log.Add("move")));
        seq.AppendCallback(() => log.Add("callback"));
        seq.Append(t.TweenScale(2f, 1f));
        seq.OnComplete(() => log.Add("done"));
        // After three frames the move is still running and the scale has not started, so Complete
        // has to finish both and fire the callbacks in timeline order.
        host.RunFrames(3);
        seq.Complete();
        Assert.Equal(new[] { "move", "callback", "done" }, log);
        Assert.Equal(3f, t.LocalPosition.X);
        Assert.Equal(2f, t.LocalScale.X);
    }

    [Fact]
    public void KillingTheSequenceFromAChildCallbackStopsEverythingAfter()
    {
        var host = new HeadlessHost(0.1);
        var log = new List<string>();
        // The lambda below captures this variable, which therefore needs a value before the chain
        // is built. The callback runs only during a later frame, when seq already holds the real
        // handle.
        Sequence seq = default;
        seq = Tweens.Sequence()
            .AppendCallback(() => { log.Add("first"); seq.Kill(); })
            .AppendCallback(() => log.Add("second"))
            .OnComplete(() => log.Add("complete"));
        host.RunFrames(3);
        Assert.Equal(new[] { "first" }, log);
    }

    [Fact]
    public void NestedTweenIsSteeredOnlyThroughItsSequence()
    {
        var host = new HeadlessHost();
        float v = 0;
        var inner = Tweens.To(() => v, x => v = x, 1f, 0.2f);
        var seq = Tweens.Sequence().Append(inner);
        // Once appended, the tween ignores Kill on its own handle and remains active until the
        // sequence ends.
        inner.Kill();
        Assert.True(inner.IsActive);
        using (var log = Log.Capture())
        {
            // A second sequence may not take a tween that already has an owner. The attempt logs
            // an error, and the first sequence still brings v to 1.
            Tweens.Sequence().Append(inner);
            Assert.NotEmpty(log.Errors);
        }
        host.RunFrames(15);
        Assert.Equal(1f, v);
        Assert.False(seq.IsActive);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void UnscaledSequenceMovesWhileTheGameStandsStill()
    {
        var host = new HeadlessHost();
        Time.TimeScale = 0;
        var done = false;
        var t = new SceneObject("t").Transform;
        // The clock is set on the sequence, and its children follow it. Thirty frames cover the
        // two quarter-second moves even with a time scale of zero.
        Tweens.Sequence().Append(t.TweenLocalMoveY(20f, 0.25f)).Append(t.TweenLocalMoveY(0f, 0.25f))
            .SetUpdate(unscaled: true).OnComplete(() => done = true);
        host.RunFrames(30);
        Assert.True(done);
    }
}
