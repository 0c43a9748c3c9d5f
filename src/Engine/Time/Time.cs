namespace Velkar.Engine;

/// <summary>Static clocks of the running world, as game code reads them.</summary>
public static class Time
{
    private static TimeState S => World.Current.Time;

    /// <summary>Scaled seconds of this frame (0 while the time scale is 0).</summary>
    public static float DeltaTime => S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    /// <summary>Scaled seconds since start.</summary>
    public static float TimeSinceStart => (float)S.ScaledTime;
    public static float UnscaledTime => (float)S.UnscaledTime;
    /// <summary>Seconds of the host's real clock (the fixed-step clock on the headless host).</summary>
    public static float RealtimeSinceStartup => (float)S.RealTime;
    public static int FrameCount => S.FrameCount;

    public static float TimeScale
    {
        get => S.TimeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be 0 or more.");
            S.TimeScale = value;
        }
    }

    public static int TargetFrameRate { get => S.TargetFrameRate; set => S.TargetFrameRate = value; }
}
