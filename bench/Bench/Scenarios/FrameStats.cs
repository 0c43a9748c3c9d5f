using System.Diagnostics;

namespace Velkar.Bench.Scenarios;

/// <summary>Times frames of a headless host and counts what they allocate.</summary>
public readonly record struct FrameStats(double MedianMs, double P95Ms, double MaxMs, long AllocatedBytes, int Frames)
{
    /// <summary>Runs warm-up frames, then measures each of the given frames on its own.</summary>
    public static FrameStats Measure(Velkar.Engine.HeadlessHost host, int warmup, int frames)
    {
        host.RunFrames(warmup);
        var times = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        return new FrameStats(times[frames / 2], times[(int)(frames * 0.95)], times[^1], allocated, frames);
    }

    public override string ToString() =>
        $"median {MedianMs:0.000} ms, p95 {P95Ms:0.000} ms, max {MaxMs:0.000} ms, {AllocatedBytes} bytes allocated over {Frames} frames";
}
