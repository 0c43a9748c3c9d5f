using Microsoft.Extensions.Time.Testing;

namespace Velkar.Platform.Tests;

public static class WorkerClock
{
    /// <summary>Moves the fake clock from another thread, so its timers fire off the main thread as real ones do; returns when they have run.</summary>
    public static void AdvanceOnWorker(this FakeTimeProvider clock, TimeSpan by)
    {
        var t = new Thread(() => clock.Advance(by));
        t.Start();
        t.Join();
    }
}
