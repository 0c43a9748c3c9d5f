/*
 * Checks that RealTimeClock measures waits by its TimeProvider and not by game time, and runs them
 * only when the host steps. The host is built before the constructor installs the fake clock,
 * because a new world goes back to the system clock.
 */
using Microsoft.Extensions.Time.Testing;
using Velkar.Engine;

namespace Velkar.Platform.Tests.Mediation;

public sealed class RealTimeClockTests
{
    private readonly HeadlessHost _host = new();
    private readonly FakeTimeProvider _clock = new();

    public RealTimeClockTests() => RealTimeClock.Use(_clock);

    [Fact]
    public void AWaitEndsOnTheMainThreadAfterItsTimeWhateverTheTimeScale()
    {
        var main = Environment.CurrentManagedThreadId;
        var ran = new List<int>();
        Time.TimeScale = 0;
        RealTimeClock.RunOnMainThreadAfter(TimeSpan.FromSeconds(2), () => ran.Add(Environment.CurrentManagedThreadId));

        _clock.AdvanceOnWorker(TimeSpan.FromSeconds(1.9));
        _host.RunFrames(3);
        Assert.Empty(ran);
        _clock.AdvanceOnWorker(TimeSpan.FromSeconds(0.1));
        Assert.Empty(ran); // queued, not run, off the main thread
        _host.Step();
        Assert.Equal([main], ran);
        // Far more time passes, yet the finished wait must not run twice.
        _clock.AdvanceOnWorker(TimeSpan.FromSeconds(10));
        _host.Step();
        Assert.Single(ran);
    }

    [Fact]
    public void ACancelledWaitNeverRuns()
    {
        var ran = false;
        var wait = RealTimeClock.RunOnMainThreadAfter(TimeSpan.FromSeconds(1), () => ran = true);

        wait.Dispose();
        // Five seconds is well past the one-second wait, so only the Dispose keeps it from
        // running.
        _clock.Advance(TimeSpan.FromSeconds(5));
        _host.Step();

        Assert.False(ran);
    }

    [Fact]
    public void ANewWorldStartsOnTheSystemClockAgain()
    {
        _ = new HeadlessHost();

        Assert.Same(TimeProvider.System, RealTimeClock.Current);
    }
}
