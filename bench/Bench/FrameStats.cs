/*
 * Runs a frame callback many times on the calling thread and condenses wall time, thread CPU time
 * and allocated bytes into one record that can print itself. Allocation is counted for that thread
 * alone, so work the callback hands to other threads is not in the byte figures.
 */
using System.Diagnostics;

namespace Velkar.Bench;

/// <summary>CPU time and managed allocation per frame over a run of frames, after a warm-up.</summary>
public sealed record FrameStats(int Frames, double MedianMs, double P99Ms, double MaxMs, double BytesPerFrame, long MaxBytesInAFrame,
    double CpuMedianMs = double.NaN, double CpuP99Ms = double.NaN)
{
    /// <summary>
    /// Needs at least one measured frame, since the median is read by index.
    /// </summary>
    public static FrameStats Measure(Action frame, int warmupFrames, int frames)
    {
        for (var i = 0; i < warmupFrames; i++) frame();
        var times = new double[frames];
        var bytes = new long[frames];
        var cpu = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            // The sample arrays already exist and the clock is read innermost, so the wall time
            // leaves out the other two counters' reads.
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var c0 = ThreadCpu.Ms();
            var t0 = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            cpu[i] = ThreadCpu.Ms() - c0;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - a0;
        }
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        // Nearest rank: 600 frames give ceil(594) - 1 = 593, leaving six slower frames above it;
        // with 10 frames it is simply the maximum.
        var p99 = Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1);
        Array.Sort(cpu);
        return new FrameStats(frames, sorted[frames / 2], sorted[p99], sorted[^1], bytes.Average(), bytes.Max(), cpu[frames / 2], cpu[p99]);
    }

    public void Print(string name)
    {
        Console.WriteLine($"{name}: {Frames} frames, median {MedianMs:0.000} ms, p99 {P99Ms:0.000} ms, max {MaxMs:0.000} ms per frame; " +
                          $"{BytesPerFrame:0.#} bytes allocated per frame on average (most in one frame: {MaxBytesInAFrame})" +
                          (double.IsNaN(CpuP99Ms) ? "" : $"; the thread's own cpu: median {CpuMedianMs:0.000} ms, p99 {CpuP99Ms:0.000} ms"));
    }
}
