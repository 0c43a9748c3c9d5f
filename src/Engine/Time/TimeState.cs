namespace Velkar.Engine;

/// <summary>The clocks of one world. Scaled time follows the time scale; unscaled time does not.</summary>
public sealed class TimeState
{
    public double ScaledTime;
    public double UnscaledTime;
    public double RealTime;
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float TimeScale = 1f;
    public int FrameCount;
    public int TargetFrameRate = -1;

    internal void Advance(double unscaledDelta, double realTime)
    {
        UnscaledDeltaTime = (float)unscaledDelta;
        DeltaTime = (float)(unscaledDelta * TimeScale);
        UnscaledTime += unscaledDelta;
        ScaledTime += unscaledDelta * TimeScale;
        RealTime = realTime;
        FrameCount++;
    }
}
