namespace Velkar.Engine;

/// <summary>One haptic pulse that was asked for: its length and when (unscaled seconds, frame).</summary>
public readonly record struct VibrationPulse(int Milliseconds, float UnscaledTime, int Frame);
