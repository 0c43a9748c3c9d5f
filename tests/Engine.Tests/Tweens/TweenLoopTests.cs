/*
 * Covers how loops repeat, what value they leave behind and which callbacks they fire. Frame
 * lengths are chosen so that loop ends fall on or near known frames. Endless loops, set with -1,
 * finish only through Kill or Complete.
 */
namespace Velkar.Engine.Tests.Tweens;

using Tweens = Velkar.Engine.Tweens;

public class TweenLoopTests
{
    [Fact]
    public void YoyoGoesThereAndBackAndEndsAtTheStart()
    {
        var host = new HeadlessHost(0.125);
        float v = 0;
        var steps = 0;
        var done = 0;
        Tweens.To(() => v, x => v = x, 10f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => done++);
        var seen = new List<float>();
        // Eight frames span two legs of 0.5 s, changing by 2.5 each frame. The step callback fires
        // once per leg and completion once in all.
        for (var i = 0; i < 8; i++) { host.Step(); seen.Add(v); }
        Assert.Equal(new[] { 2.5f, 5f, 7.5f, 10f, 7.5f, 5f, 2.5f, 0f }, seen);
        Assert.Equal(2, steps);
        Assert.Equal(1, done);
    }

    [Fact]
    public void YoyoPlaysTheEaseBackwardsOnTheReturnLeg()
    {
        var host = new HeadlessHost(0.125);
        float v = 0;
        Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        host.RunFrames(1);
        var goingOut = v;
        // Frame seven is as far from the end as frame one is from the start. InQuad gives 0.0625
        // at both, while easing the return leg afresh would give 0.4375.
        host.RunFrames(6);
        Assert.Equal(goingOut, v, 5);
    }

    /// <summary>
    /// An odd Yoyo count ends at the far value and an even one at the start, while Incremental adds
    /// the change of 1 per loop and reaches 3.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 1f)]
    [InlineData(LoopType.Yoyo, 3, 1f)]
    [InlineData(LoopType.Yoyo, 4, 0f)]
    [InlineData(LoopType.Incremental, 3, 3f)]
    public void FinishedLoopsLeaveTheirLastValue(LoopType type, int loops, float end)
    {
        var host = new HeadlessHost(0.05);
        float v = 0;
        Tweens.To(() => v, x => v = x, 1f, 0.2f).SetLoops(loops, type);
        // Each loop takes four frames, and the extra frame leaves room for rounding in the summed
        // time.
        host.RunFrames(4 * loops + 1);
        Assert.Equal(end, v, 5);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void EndlessLoopKeepsGoingUntilKilled()
    {
        var host = new HeadlessHost();
        float v = 0;
        var steps = 0;
        var completed = false;
        var t = Tweens.To(() => v, x => v = x, 1f, 0.1f).SetLoops(-1).OnStepComplete(() => steps++).OnComplete(() => completed = true);
        host.RunSeconds(2);
        Assert.True(t.IsActive);
        // Two seconds hold twenty loops, but rounding may leave the last one just short of its
        // end.
        Assert.InRange(steps, 19, 20);
        t.Kill();
        Assert.False(t.IsActive);
        Assert.False(completed);
    }

    [Fact]
    public void CompletingAnEndlessLoopStopsAtTheEndOfItsCurrentLoop()
    {
        var host = new HeadlessHost();
        float v = 0;
        var completed = 0;
        var t = Tweens.To(() => v, x => v = x, 1f, 0.5f).SetLoops(-1).OnComplete(() => completed++);
        // Ten frames stop inside the first loop, so Complete settles on that loop's end value of
        // 1.
        host.RunFrames(10);
        t.Complete();
        Assert.Equal(1f, v);
        Assert.Equal(1, completed);
        Assert.False(t.IsActive);
    }
}
