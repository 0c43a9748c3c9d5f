using System.Runtime.InteropServices;

namespace Velkar.Bench;

/// <summary>
/// The calling thread's own CPU time. On a loaded machine a frame's wall time also holds the time the thread was
/// waiting for a core; the thread's CPU time is what the frame itself cost.
/// </summary>
public static class ThreadCpu
{
    /// <summary>Milliseconds of CPU the calling thread has used, or NaN where the clock is not available.</summary>
    public static double Ms()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        return clock_gettime(ClockThreadCpuTimeId, out var ts) == 0 ? ts.tv_sec * 1000.0 + ts.tv_nsec / 1e6 : double.NaN;
    }

    private const int ClockThreadCpuTimeId = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long tv_sec;
        public long tv_nsec;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int clock_gettime(int clockId, out Timespec ts);
}
