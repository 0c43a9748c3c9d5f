/*
 * Checks that work finished or queued on another thread, and code after an await, goes on on the
 * main thread when a frame is stepped. The tests start a real thread and join it before asserting,
 * so a result that is still missing is waiting for the frame and not for the thread. The thread
 * that runs the test and steps the host counts as the main thread.
 */
namespace Velkar.Engine.Tests.Core;

public class ThreadingTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void WorkQueuedFromAWorkerThreadRunsOnTheMainThreadAtTheNextFrame()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        var t = new Thread(() => _host.World.Dispatcher.Enqueue(() => ranOn = Environment.CurrentManagedThreadId));
        t.Start();
        t.Join();
        Assert.Null(ranOn);
        _host.Step();
        Assert.Equal(mainThread, ranOn);
    }

    private sealed class AsyncUser : Component
    {
        public readonly List<string> Log = new();
        public readonly TaskCompletionSource Worker = new();

        /// <summary>
        /// Started by the Start hook in frame 1, it goes on in frame 2 after Frames.Next. The 0.1 s
        /// delay takes 6 frames of 1/60 s, which gives frame 8.
        /// </summary>
        public async void Go()
        {
            Log.Add("start" + Time.FrameCount);
            await Frames.Next();
            Log.Add("next" + Time.FrameCount);
            await Frames.Delay(0.1f);
            Log.Add("delay" + Time.FrameCount);
            await Worker.Task;
            Log.Add("task main=" + World.Current.Dispatcher.IsMainThread);
        }

        protected override void Start() => Go();
    }

    [Fact]
    public void AwaitResumesOnTheMainThreadOnLaterFrames()
    {
        var u = new SceneObject("u").AddComponent<AsyncUser>();
        _host.RunUntil(() => u.Log.Count == 3, 600);
        var t = new Thread(() => u.Worker.SetResult());
        t.Start();
        t.Join();
        // The task is already complete, yet the fourth entry has to wait for the next step.
        Assert.Equal(3, u.Log.Count);
        _host.Step();
        Assert.Equal("start1", u.Log[0]);
        Assert.Equal("next2", u.Log[1]);
        Assert.Equal("delay8", u.Log[2]);
        Assert.Equal("task main=True", u.Log[3]);
    }

    [Fact]
    public void AnAwaitBegunOutsideAFrameStillResumesOnTheMainThread()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var gate = new TaskCompletionSource();
        int? resumedOn = null;
        async Task Wait() { await gate.Task; resumedOn = Environment.CurrentManagedThreadId; }
        // Runs up to its await right here, before any frame has been stepped.
        var waiting = Wait();
        var t = new Thread(() => gate.SetResult());
        t.Start();
        t.Join();
        Assert.Null(resumedOn);
        _host.Step();
        Assert.Equal(mainThread, resumedOn);
        Assert.True(waiting.IsCompleted);
    }

    [Fact]
    public void AnAwaitWhoseConditionThrowsIsLoggedOnceAndTheFrameGoesOn()
    {
        var checks = 0;
        var resumed = false;
        async Task Wait()
        {
            await Frames.Until(() => { checks++; throw new InvalidOperationException("kaput"); });
            resumed = true;
        }
        using var log = Log.Capture();
        var waiting = Wait();
        _host.RunFrames(3);
        Assert.True(log.Contains("kaput"));
        // The condition is dropped after its first exception and not checked again in the
        // remaining frames. The awaiting method never resumes, so its task stays incomplete and
        // the log is the only sign of the failure.
        Assert.Equal(1, checks);
        Assert.False(resumed);
        Assert.False(waiting.IsCompleted);
    }
}
