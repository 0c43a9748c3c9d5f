using Velkar.Engine;

namespace Velkar.Platform;

/// <summary>
/// The wall clock that outside SDKs and their callers time themselves by (ad load retries, request and
/// verification limits, stand-in latencies). It does not stop with the game's time scale. Tests put a fake
/// provider in and move it by hand; each world starts on the system clock again.
/// </summary>
public static class RealTimeClock
{
    private sealed class Holder : IWorldSystem
    {
        public TimeProvider Clock = TimeProvider.System;
        public long Start = TimeProvider.System.GetTimestamp();
        public void OnPhase(FramePhase phase) { }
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

    /// <summary>Seconds since the clock was taken into use (the process start for the system clock), never set back.</summary>
    public static float SecondsSinceStart => (float)State.Clock.GetElapsedTime(State.Start).TotalSeconds;
}
