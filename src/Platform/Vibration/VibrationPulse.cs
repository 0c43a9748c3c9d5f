using Velkar.Engine;

namespace Velkar.Platform;

/// <summary>One haptic pulse that was asked for: its length and when (unscaled seconds, frame).</summary>
public readonly record struct VibrationPulse(int Milliseconds, float UnscaledTime, int Frame);
