using Velkar.Engine;

namespace Velkar.Platform;

/// <summary>
/// The wall clock that outside SDKs and their callers time themselves by (ad load retries, request and
/// verification limits, stand-in latencies). It does not stop with the game's time scale. Tests put a fake
/// provider in and move it by hand; each world starts on the system clock again.
/// </summary>
public static class RealTimeClock
{
    private sealed class Holder : IWorldState
    {
        public TimeProvider Clock = TimeProvider.System;
        public long Start = TimeProvider.System.GetTimestamp();
    }

    private static Holder State => SystemCache<Holder>.Get(static _ => new Holder());

    public static TimeProvider Current => State.Clock;

    /// <summary>Switches the current world to <paramref name="clock"/>; seconds since start count from now.</summary>
    public static void Use(TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        var s = State;
        s.Clock = clock;
        s.Start = clock.GetTimestamp();
    }

    /// <summary>
    /// Runs <paramref name="action"/> on the main thread once <paramref name="delay"/> has passed on the current
    /// clock (a retry wait, a time limit): the clock's timer fires on a worker thread and queues it to the
    /// world's dispatcher. Disposing the answer cancels a wait that has not ended yet.
    /// </summary>
    public static IDisposable RunOnMainThreadAfter(TimeSpan delay, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var main = World.Current.Dispatcher;
        ITimer? timer = null;
        var fired = 0;
        timer = Current.CreateTimer(_ =>
        {
            if (Interlocked.Exchange(ref fired, 1) != 0) return;
            main.Enqueue(action);
            timer?.Dispose();
        }, null, delay < TimeSpan.Zero ? TimeSpan.Zero : delay, Timeout.InfiniteTimeSpan);
        return new Cancel(() =>
        {
            Interlocked.Exchange(ref fired, 1);
            timer.Dispose();
        });
    }

    private sealed class Cancel(Action cancel) : IDisposable
    {
        public void Dispose() => cancel();
    }

    /// <summary>Seconds since the clock was taken into use (the process start for the system clock), never set back.</summary>
    public static float SecondsSinceStart => (float)State.Clock.GetElapsedTime(State.Start).TotalSeconds;
}
