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

    /// <summary>
    /// Milliseconds of CPU every thread of the process has used so far, by thread id and name (empty where
    /// the kernel does not tell), to split a process's CPU time between the game and the runtime's own threads.
    /// </summary>
    public static Dictionary<(int Id, string Name), double> AllThreadsMs()
    {
        var all = new Dictionary<(int, string), double>();
        if (!OperatingSystem.IsLinux()) return all;
        foreach (var dir in Directory.EnumerateDirectories("/proc/self/task"))
        {
            try
            {
                var name = File.ReadAllText(Path.Combine(dir, "comm")).TrimEnd('\n');
                var onCpuNs = long.Parse(File.ReadAllText(Path.Combine(dir, "schedstat")).Split(' ')[0]);
                all[(int.Parse(Path.GetFileName(dir)), name)] = onCpuNs / 1e6;
            }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException) { }
        }
        return all;
    }

    /// <summary>
    /// Milliseconds of CPU used by this process's children that have ended and been waited for (user and system, at the
    /// kernel's 10 ms tick), or NaN where the kernel does not tell: a child's CPU is the difference around its run.
    /// </summary>
    public static double EndedChildrenMs()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        try
        {
            // The fields after the command's name, which may hold spaces, in its parentheses: cutime and cstime are the 14th and 15th.
            var stat = File.ReadAllText("/proc/self/stat");
            var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(f[13]) + long.Parse(f[14])) * 10.0;
        }
        catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException) { return double.NaN; }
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
