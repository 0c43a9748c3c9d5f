/*
 * Checks the timing, events and track rules of AnimationState on a skeleton from SkeletonFixture.
 * Each test creates a HeadlessHost with a chosen frame length before the skeleton, sets or queues
 * entries on numbered tracks, and then runs frames, so an expected time is the number of frames
 * times that length. SkeletonFixture.Record collects a log in which each line begins with the
 * frame number, not the track.
 */
namespace Velkar.Engine.Tests.Animation;

public class AnimationStateTests
{
    /// <summary>
    /// At 0.05 s a frame, completion in frame 12 puts the attack at 0.6 s. Complete, end, the start
    /// of idle and idle's event at time 0 all fall in that same frame, in this order, so the
    /// handover loses no frame.
    /// </summary>
    [Fact]
    public void AttackFiresItsEventsThenCompletesThenHandsOverToTheQueuedIdle()
    {
        var host = new HeadlessHost(0.05);
        var s = SkeletonFixture.Make();
        var log = SkeletonFixture.Record(s.AnimationState);
        s.AnimationState.SetAnimation(0, "attack", false);
        s.AnimationState.AddAnimation(0, "idle", true, 0f);
        host.RunFrames(14);
        Assert.Equal(new[]
        {
            "0:start:attack",
            "2:event:attack:swing",
            "7:event:attack:shoot",
            "12:complete:attack",
            "12:end:attack",
            "12:start:idle",
            "12:event:idle:step",
        }, log);
        Assert.Equal("idle", s.CurrentAnimationName);
    }

    /// <summary>
    /// 25 frames of 0.1 s are 2.5 s of a 1 s loop: it completes at 1 s and 2 s, and its step event
    /// fires at 0, 1 and 2 s. The position within the loop is then 0.5 s. IsComplete stays true
    /// after the first loop although the entry is still playing.
    /// </summary>
    [Fact]
    public void LoopingAnimationCompletesAtEveryLoopAndFiresItsStartEventOncePerLoop()
    {
        var host = new HeadlessHost(0.1);
        var s = SkeletonFixture.Make();
        var entry = s.AnimationState.SetAnimation(0, "idle", true);
        var completes = 0;
        var steps = 0;
        // Subscribing after SetAnimation is early enough even for the event at time 0, because
        // events are handed out when a frame runs.
        entry.Complete += _ => completes++;
        entry.Event += (_, _) => steps++;
        host.RunFrames(25);
        Assert.Equal(2, completes);
        Assert.Equal(3, steps);
        Assert.True(entry.IsComplete);
        Assert.Equal(0.5f, entry.AnimationTime, 3);
    }

    /// <summary>
    /// The queueing happens at 1.3 s, in the middle of the second loop. A delay of 0 means the end
    /// of the running loop, so idle is still current at 1.9 s and win takes over in the 20th frame,
    /// at 2.0 s.
    /// </summary>
    [Fact]
    public void QueuedAfterALoopTakesOverAtTheNextLoopEnd()
    {
        var host = new HeadlessHost(0.1);
        var s = SkeletonFixture.Make();
        s.AnimationState.SetAnimation(0, "idle", true);
        host.RunFrames(13);
        s.AnimationState.AddAnimation(0, "win", true, 0f);
        host.RunFrames(6);
        Assert.Equal("idle", s.CurrentAnimationName);
        host.Step();
        Assert.Equal("win", s.CurrentAnimationName);
    }

    /// <summary>
    /// With a delay of 0.3 s, die is still current after two frames and win replaces it in the
    /// third, well before die's own end at 0.8 s.
    /// </summary>
    [Fact]
    public void PositiveDelayCountsFromThePreviousEntrysStart()
    {
        var host = new HeadlessHost(0.1);
        var s = SkeletonFixture.Make();
        s.AnimationState.SetAnimation(0, "die", false);
        var win = s.AnimationState.AddAnimation(0, "win", false, 0.3f);
        host.RunFrames(2);
        Assert.Equal("die", s.CurrentAnimationName);
        host.Step();
        Assert.Same(win, s.AnimationState.GetCurrent(0));
    }

    /// <summary>
    /// 3 s of frames run over a 0.8 s animation. The time stops at 0.8, Complete is raised once,
    /// and the entry remains the track's current one because nothing is queued behind it.
    /// </summary>
    [Fact]
    public void NonLoopingEntryHoldsItsLastFrameAndCompletesOnce()
    {
        var host = new HeadlessHost(0.1);
        var s = SkeletonFixture.Make();
        var completes = 0;
        var die = s.AnimationState.SetAnimation(0, "die", false);
        die.Complete += _ => completes++;
        host.RunFrames(30);
        Assert.Equal(1, completes);
        Assert.True(die.IsComplete);
        Assert.Equal(0.8f, die.AnimationTime, 4);
        Assert.Same(die, s.AnimationState.GetCurrent(0));
    }

    /// <summary>
    /// Start and end are reported inside the Set calls, in frame 0. The empty entry already counts
    /// as complete then, but its Complete event waits for the next frame.
    /// </summary>
    [Fact]
    public void EmptyAnimationEndsTheTrackAndCompletesAtOnce()
    {
        var host = new HeadlessHost();
        var s = SkeletonFixture.Make();
        var log = SkeletonFixture.Record(s.AnimationState);
        s.AnimationState.SetAnimation(1, "hit", false).TimeScale = 1.5f;
        var empty = s.AnimationState.SetEmptyAnimation(1, 0f);
        Assert.True(empty.IsEmptyAnimation);
        Assert.True(empty.IsComplete);
        host.Step();
        Assert.Equal(new[] { "0:start:hit", "0:end:hit", $"0:start:{AnimationData.EmptyName}", $"1:complete:{AnimationData.EmptyName}" }, log);
        Assert.Null(s.AnimationState.GetCurrent(0));
    }

    /// <summary>
    /// The queued empty entry waits for hit to finish, which has to happen within the 0.3 s run
    /// here.
    /// </summary>
    [Fact]
    public void QueuedEmptyAnimationFollowsTheEntryBeforeIt()
    {
        var host = new HeadlessHost(0.1);
        var s = SkeletonFixture.Make();
        s.AnimationState.SetAnimation(2, "hit", false);
        s.AnimationState.AddEmptyAnimation(2, 0f, 0f);
        host.RunFrames(3);
        Assert.True(s.AnimationState.GetCurrent(2)!.IsEmptyAnimation);
    }

    /// <summary>
    /// The queued idle never started, so it gets neither a start nor an end in the log, yet
    /// HasEnded is true for anyone holding it. The 20 frames afterwards show that nothing comes
    /// later.
    /// </summary>
    [Fact]
    public void ClearingTracksEndsCurrentEntriesAndDropsQueuedOnes()
    {
        var host = new HeadlessHost(0.1);
        var s = SkeletonFixture.Make();
        var log = SkeletonFixture.Record(s.AnimationState);
        s.AnimationState.SetAnimation(0, "attack", false);
        var idle = s.AnimationState.AddAnimation(0, "idle", true, 0f);
        s.AnimationState.SetAnimation(1, "hit", false);
        s.AnimationState.ClearTracks();
        host.RunFrames(20);
        Assert.Equal(new[] { "0:start:attack", "0:start:hit", "0:end:attack", "0:end:hit" }, log);
        Assert.True(idle.HasEnded);
        Assert.Null(s.AnimationState.GetCurrent(0));
    }

    /// <summary>
    /// Entries are reused: after attack ends, the same object comes back as hit. A caller that
    /// keeps an entry must compare Generation to learn whether it is still the one it was given.
    /// </summary>
    [Fact]
    public void AnEndedEntryIsHandedOutAgainWithoutItsListenersOrState()
    {
        var host = new HeadlessHost(0.05);
        var s = SkeletonFixture.Make();
        var attack = s.AnimationState.SetAnimation(0, "attack", false);
        var attackGeneration = attack.Generation;
        var stale = 0;
        attack.Complete += _ => stale++;
        attack.End += _ => stale++;
        // Two frames at triple speed advance attack by 0.3 s of its 0.6 s, so it ends by being
        // replaced and never completes. The reused entry must be back at a scale of 1.
        attack.TimeScale = 3f;
        host.RunFrames(2);
        s.AnimationState.SetAnimation(0, "idle", true);
        var hit = s.AnimationState.SetAnimation(1, "hit", false);
        var hitCompletes = 0;
        hit.Complete += _ => hitCompletes++;
        host.RunFrames(40);

        Assert.Same(attack, hit);
        Assert.NotEqual(attackGeneration, hit.Generation);
        Assert.Equal(1, stale); // the end of attack itself, nothing of the hit it became
        Assert.Equal(1, hitCompletes);
        Assert.Equal(1, hit.TrackIndex);
        Assert.Equal("hit", hit.Animation.Name);
        Assert.Equal(1f, hit.TimeScale);
        Assert.False(hit.HasEnded);
    }

    /// <summary>
    /// SetAnimation drops what was queued, so idle must not appear in the 2 s that follow.
    /// </summary>
    [Fact]
    public void SettingAnAnimationReplacesTheQueueOfTheTrack()
    {
        var host = new HeadlessHost(0.1);
        var s = SkeletonFixture.Make();
        s.AnimationState.SetAnimation(0, "attack", false);
        s.AnimationState.AddAnimation(0, "idle", true, 0f);
        s.AnimationState.SetAnimation(0, "win", true);
        host.RunFrames(20);
        Assert.Equal("win", s.CurrentAnimationName);
    }

    /// <summary>
    /// The listener changes the very track whose event is being delivered. Attack takes 0.6 s and
    /// die 0.8 s, so both finish within the 2 s run, and die must complete once.
    /// </summary>
    [Fact]
    public void ListenerMaySetAnimationsWhileEventsAreHandedOut()
    {
        var host = new HeadlessHost(0.1);
        var s = SkeletonFixture.Make();
        var dieDone = 0;
        var attack = s.AnimationState.SetAnimation(0, "attack", false);
        attack.Complete += _ => s.AnimationState.SetAnimation(0, "die", false).Complete += _ => dieDone++;
        host.RunFrames(20);
        Assert.Equal("die", s.CurrentAnimationName);
        Assert.Equal(1, dieDone);
    }

    /// <summary>
    /// The expected time is 0.1 s times all the factors. In the last row the entry runs at 2 × 2 =
    /// 4 and the state at 0.5, which gives 0.2 s. A zero on either the entry or the state stops it.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f)]
    [InlineData(1f, 0f, 1f, 1f, 0f)]
    [InlineData(1f, 1f, 2f, 1f, 0.2f)]
    [InlineData(1f, 1f, 1f, 0.5f, 0.05f)]
    [InlineData(2f, 0.5f, 1f, 2f, 0.2f)]
    public void TimeScalesOfStateEntryAndSkeletonMultiply(float entryScale, float stateScale, float skeletonScale, float extra, float expected)
    {
        var host = new HeadlessHost(0.1);
        var s = SkeletonFixture.Make();
        var e = s.AnimationState.SetAnimation(0, "die", false);
        e.TimeScale = entryScale * extra;
        s.AnimationState.TimeScale = stateScale;
        s.TimeScale = skeletonScale;
        host.Step();
        Assert.Equal(expected, e.TrackTime, 4);
    }

    /// <summary>
    /// An unknown name still returns a usable entry, with one error logged. It completes in the
    /// next frame, so code waiting for Complete is not left hanging.
    /// </summary>
    [Fact]
    public void MissingAnimationIsReportedAndCompletesAtOnce()
    {
        var host = new HeadlessHost();
        var s = SkeletonFixture.Make();
        using var log = Log.Capture();
        var done = false;
        var e = s.AnimationState.SetAnimation(0, "dance", false);
        e.Complete += _ => done = true;
        host.Step();
        Assert.Single(log.Errors);
        Assert.True(done);
    }
}
