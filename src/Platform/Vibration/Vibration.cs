using Velkar.Engine;

namespace Velkar.Platform;

/// <summary>
/// Short haptic pulses. Desktop hosts have no motor, so every pulse is recorded instead; tests read
/// <see cref="Pulses"/>. A device host may hand pulses on through <see cref="Handler"/>.
/// </summary>
public static class Vibration
{
    /// <summary>Length of the short "pop" pulse.</summary>
    public const int PopMilliseconds = 20;

    /// <summary>Receives every pulse as it is asked for (a device motor); none on desktop.</summary>
    public static Action<int>? Handler { get; set; }

    public static bool Initialized => VibrationLog.Current.Initialized;

    /// <summary>Prepares the motor; pulses work without it but real packages want it first.</summary>
    public static void Init() => VibrationLog.Current.Initialized = true;

    public static void Pulse(int milliseconds)
    {
        if (milliseconds <= 0) return;
        VibrationLog.Current.Add(new VibrationPulse(milliseconds, Time.UnscaledTime, Time.FrameCount));
        Handler?.Invoke(milliseconds);
    }

    /// <summary>The single short pulse the game uses.</summary>
    public static void Pop() => Pulse(PopMilliseconds);

    /// <summary>Pulses of the current world, oldest first.</summary>
    public static IReadOnlyList<VibrationPulse> Pulses => VibrationLog.Current.Pulses;

    public static void Clear() => VibrationLog.Current.Clear();
}
