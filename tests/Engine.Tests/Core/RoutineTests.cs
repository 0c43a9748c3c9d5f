/*
 * Checks on which frame a routine resumes after each kind of wait, and what ends a routine early.
 * Most tests start an iterator on the Host component made in the constructor, step the
 * HeadlessHost and compare recorded frame numbers. StartRoutine runs the iterator up to its first
 * yield at once, so the starting frame is recorded before any step. The later tests cover
 * failures, nested routines and the bookkeeping behind StartRoutineUnheld, where state left by an
 * ended routine must not affect another one.
 */
using System.Collections;

namespace Velkar.Engine.Tests.Core;

public class RoutineTests
{
    private readonly HeadlessHost _host = new();
    private readonly Host _c;

    /// <summary>
    /// Field initializers run before this body, so the host's world already exists when the object
    /// is created.
    /// </summary>
    public RoutineTests() => _c = new SceneObject("host").AddComponent<Host>();

    private sealed class Host : Component { }

    /// <summary>
    /// Records the frame at the start and after each wait, so a finished run leaves steps + 1
    /// entries. The same wait object is yielded at each step.
    /// </summary>
    private static IEnumerator Mark(List<int> frames, object? wait, int steps = 1)
    {
        frames.Add(Time.FrameCount);
        for (var i = 0; i < steps; i++)
        {
            yield return wait;
            frames.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void FirstStepRunsInsideStartAndNullWaitsOneFrame()
    {
        var frames = new List<int>();
        _c.StartRoutine(Mark(frames, null, 2));
        Assert.Equal(new[] { 0 }, frames);
        _host.RunFrames(2);
        Assert.Equal(new[] { 0, 1, 2 }, frames);
    }

    /// <summary>
    /// A scaled wait lasts seconds / scale in real time: 0.5 s at scale 0.5 is 1 s, or 60 frames,
    /// and 0.1 s at scale 2 is 3 frames. An unscaled wait ignores the scale, so 0.1 s takes 6
    /// frames even at scale 0.
    /// </summary>
    [Theory]
    // seconds, time scale, unscaled wait?, frame on which the routine resumes (1/60 s step)
    [InlineData(0.1f, 1f, false, 6)]
    [InlineData(0.1f, 2f, false, 3)]
    [InlineData(0.05f, 1f, false, 3)]
    [InlineData(0.5f, 0.5f, false, 60)]
    [InlineData(0.1f, 2f, true, 6)]
    [InlineData(0.1f, 0f, true, 6)]
    public void TimedWaitsFollowTheirClock(float seconds, float scale, bool unscaled, int resumeFrame)
    {
        Time.TimeScale = scale;
        var frames = new List<int>();
        _c.StartRoutine(Mark(frames, unscaled ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds)));
        // Stopping one frame short shows that the routine does not resume early; the next step
        // shows that it is not late.
        _host.RunFrames(resumeFrame - 1);
        Assert.Single(frames);
        _host.Step();
        Assert.Equal(new[] { 0, resumeFrame }, frames);
    }

    [Fact]
    public void ScaledWaitsFreezeAtTimeScaleZero()
    {
        Time.TimeScale = 0;
        var frames = new List<int>();
        _c.StartRoutine(Mark(frames, new WaitForSeconds(0.01f)));
        _host.RunFrames(600);
        Assert.Single(frames);
        // The wait of 0.01 s is shorter than one 1/60 s frame, so a single step at normal scale is
        // enough to end it.
        Time.TimeScale = 1;
        _host.Step();
        Assert.Equal(2, frames.Count);
    }

    [Fact]
    public void ReusedWaitObjectKeepsTheTickCountOfAFixedClock()
    {
        // A routine that ticks every 0.1 s of game time: 10 ticks per second of play at any frame rate multiple.
        var tick = new WaitForSeconds(0.1f);
        var ticks = 0;
        IEnumerator Clock() { while (true) { ticks++; yield return tick; } }
        _c.StartRoutine(Clock());
        _host.RunFrames(60);
        // The first tick comes inside StartRoutine, then one every 6 frames: 1 + 60 / 6 = 11. Each
        // yield has to time the shared object afresh, without drifting by a frame.
        Assert.Equal(11, ticks);
    }

    [Fact]
    public void EndOfFrameResumesInTheSameFrameAfterLateUpdate()
    {
        var log = new List<string>();
        var o = new SceneObject("late").AddComponent<LateLogger>();
        o.Log = log;
        IEnumerator R() { yield return WaitForEndOfFrame.Instance; log.Add("eof" + Time.FrameCount); }
        _host.Step();
        // Drops the 'late1' entry of the first frame, so the comparison holds frame 2 only.
        log.Clear();
        o.StartRoutine(R());
        _host.Step();
        Assert.Equal(new[] { "late2", "eof2" }, log);
    }

    [Fact]
    public void EndOfFrameWaitsInARowResumeAtEachFramesEndAfterQuietFrames()
    {
        var log = new List<string>();
        IEnumerator Ends(string name)
        {
            for (var i = 0; i < 3; i++)
            {
                yield return WaitForEndOfFrame.Instance;
                log.Add(name + Time.FrameCount);
            }
        }
        // Frames with nothing waiting for their end come first: the pass must still find the later waits.
        _host.RunFrames(3);
        _c.StartRoutine(Ends("a"));
        IEnumerator Starter()
        {
            yield return WaitForEndOfFrame.Instance;
            // Started from inside the end-of-frame pass: its first wait is the next frame's end.
            _c.StartRoutine(Ends("b"));
        }
        _c.StartRoutine(Starter());
        _host.RunFrames(5);
        // Routine a starts after frame 3 and resumes at the ends of frames 4, 5 and 6. Starter
        // launches b at the end of frame 4, too late for that pass, so b gets 5, 6 and 7. Within a
        // frame, a comes before b.
        Assert.Equal(new[] { "a4", "a5", "b5", "a6", "b6", "b7" }, log);
    }

    private sealed class LateLogger : Component
    {
        public List<string>? Log;
        protected override void LateUpdate() => Log?.Add("late" + Time.FrameCount);
    }

    [Fact]
    public void ConditionsAndNestedRoutinesResumeTheirParent()
    {
        var gate = false;
        var order = new List<string>();
        IEnumerator Child() { order.Add("child"); yield return new WaitUntil(() => gate); order.Add("child done"); }
        // Yielding an iterator runs it as a nested routine, and the parent goes on only after the
        // child has ended.
        IEnumerator Parent() { yield return Child(); order.Add("parent"); }
        _c.StartRoutine(Parent());
        _host.RunFrames(5);
        Assert.Equal(new[] { "child" }, order);
        gate = true;
        _host.RunFrames(2);
        Assert.Equal(new[] { "child", "child done", "parent" }, order);
    }

    [Fact]
    public void DeactivatingOrDestroyingTheHostEndsItsRoutinesButDisablingDoesNot()
    {
        var frames = new List<int>();
        var r = _c.StartRoutine(Mark(frames, null, 100));
        // Disabling the component leaves the routine running, so the next step adds a second
        // entry; deactivating the object is what ends it.
        _c.Enabled = false;
        _host.Step();
        Assert.Equal(2, frames.Count);
        _c.SceneObject.SetActive(false);
        _host.RunFrames(3);
        Assert.Equal(2, frames.Count);
        Assert.True(r.IsDone);
        _c.SceneObject.SetActive(true);
        var r2 = _c.StartRoutine(Mark(frames, null, 100));
        EngineObject.Destroy(_c.SceneObject);
        _host.RunFrames(3);
        Assert.True(r2.IsDone);
    }

    [Fact]
    public void StoppingOneRoutineLeavesTheOthers()
    {
        var a = new List<int>();
        var b = new List<int>();
        var ra = _c.StartRoutine(Mark(a, null, 10));
        _c.StartRoutine(Mark(b, null, 10));
        _c.StopRoutine(ra);
        _host.RunFrames(3);
        Assert.Single(a);
        // One entry from the start plus one for each of the three frames; the stopped routine has
        // only its starting entry.
        Assert.Equal(4, b.Count);
        _c.StopAllRoutines();
        _host.RunFrames(3);
        Assert.Equal(4, b.Count);
    }

    [Fact]
    public void AThrowingRoutineIsLoggedAndEnded()
    {
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("kaput"); }
        using var log = Log.Capture();
        var r = _c.StartRoutine(Bad());
        _host.RunFrames(2);
        Assert.True(r.IsDone);
        Assert.True(log.Contains("kaput"));
    }

    private sealed class ThrowingWait : IRoutineWait
    {
        /// <summary>
        /// Throws in the engine's own check of the wait and not in the routine's body, a different
        /// path from the throwing routine above.
        /// </summary>
        public bool KeepWaiting => throw new InvalidOperationException("kaput");
    }

    public static TheoryData<string> ThrowingWaits => new() { "until", "while", "custom" };

    [Theory]
    [MemberData(nameof(ThrowingWaits))]
    public void AWaitWhoseCheckThrowsEndsItsRoutineAndTheFrameGoesOn(string kind)
    {
        Func<bool> bad = () => throw new InvalidOperationException("kaput");
        object wait = kind switch
        {
            "until" => new WaitUntil(bad),
            "while" => new WaitWhile(bad),
            _ => new ThrowingWait(),
        };
        var after = new List<int>();
        using var log = Log.Capture();
        var r = _c.StartRoutine(Mark(new List<int>(), wait));
        // Started after the failing routine, so its 1 + 3 entries show that the pass carries on
        // past the exception.
        _c.StartRoutine(Mark(after, null, 3));
        _host.RunFrames(3);
        Assert.True(r.IsDone);
        Assert.True(log.Contains("kaput"));
        Assert.Equal(4, after.Count);
    }

    private sealed class Starter : Component
    {
        public Func<IEnumerator>? onUpdate;
        public Func<IEnumerator>? onLateUpdate;

        protected override void Update()
        {
            if (onUpdate != null) StartRoutineUnheld(onUpdate());
            // Cleared after use, so the routine is started in one frame only.
            onUpdate = null;
        }

        protected override void LateUpdate()
        {
            // Starts three routines after the updates of the same frame, giving freed bookkeeping
            // several chances to be handed to the wrong routine.
            for (var i = 0; onLateUpdate != null && i < 3; i++) StartRoutineUnheld(onLateUpdate());
            onLateUpdate = null;
        }
    }

    [Fact]
    public void ParentWaitingOnAnEndedNestedRoutineResumesThoughNewRoutinesStartMeanwhile()
    {
        // The nested routine ends in its first step, in an update; the frame's routine pass then drops it from the
        // running list before the parent may resume. Its bookkeeping must not go to the routines started later in
        // the frame, or the parent would wait on a stranger for ever.
        var resumed = -1;
        IEnumerator Ends() { yield break; }
        IEnumerator Forever() { while (true) yield return null; }
        IEnumerator Parent()
        {
            yield return Ends();
            resumed = Time.FrameCount;
        }
        var starter = _c.SceneObject.AddComponent<Starter>();
        _host.Step();
        starter.onUpdate = Parent;
        starter.onLateUpdate = Forever;
        _host.RunFrames(3);
        // The first step was frame 1, so the parent starts in the update of frame 2. Its nested
        // routine ends there at once, and the parent resumes one frame later, in 3.
        Assert.Equal(3, resumed);
    }

    [Fact]
    public void UnheldRoutineReusedAfterATimedOneWaitsOnlyForItsOwnYield()
    {
        var frames = new List<int>();
        _c.StartRoutineUnheld(Mark(new List<int>(), new WaitForSeconds(0.5f)));
        // The wait of 0.5 s takes 30 frames, so after 31 the timed routine is over. The next one
        // starts at frame 31 and must resume at 32 and 33; a leftover timer would delay it.
        _host.RunFrames(31);
        _c.StartRoutineUnheld(Mark(frames, null, 2));
        _host.RunFrames(2);
        Assert.Equal(new[] { 31, 32, 33 }, frames);
    }

    [Fact]
    public void UnheldRoutineEndsWithItsHost()
    {
        var frames = new List<int>();
        _c.StartRoutineUnheld(Mark(frames, null, 5));
        _host.Step();
        _c.StopAllRoutines();
        _host.RunFrames(3);
        // Frame 0 is the start and frame 1 the single step; nothing is added once StopAllRoutines
        // has run.
        Assert.Equal(new[] { 0, 1 }, frames);
    }
}
