using System.Diagnostics;
using System.Runtime;

namespace Velkar.Bench;

/// <summary>
/// Warm-up that lasts until the runtime has stopped compiling. Tiered compilation re-compiles hot methods on a
/// background thread a while after their first calls, and installing that code briefly stops the simulating
/// thread; a warm-up of a fixed number of frames ends long before that on a fast loop, so the measured frames
/// would hold the JIT's work, not the game's. The cold figures are reported apart.
/// </summary>
public static class JitSettle
{
    /// <summary>How long the compiled-method count must stand still.</summary>
    public static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(400);

    /// <summary>Runs the step at least minSteps times and then until nothing was compiled for <see cref="Quiet"/>, or the limit passes.</summary>
    public static int Run(Action step, int minSteps, TimeSpan limit)
    {
        var total = Stopwatch.StartNew();
        var steps = 0;
        var count = JitInfo.GetCompiledMethodCount();
        var still = Stopwatch.StartNew();
        while (total.Elapsed < limit)
        {
            step();
            steps++;
            var now = JitInfo.GetCompiledMethodCount();
            if (now != count) { count = now; still.Restart(); }
            else if (steps >= minSteps && still.Elapsed >= Quiet) break;
        }
        return steps;
    }
}
