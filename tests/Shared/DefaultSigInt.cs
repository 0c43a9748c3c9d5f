using System.Diagnostics;

namespace Velkar.Tests;

/// <summary>
/// A child started from a script's background job inherits SIGINT ignored, and the .NET runtime leaves an inherited
/// ignore alone, so Ctrl+C's stand-in would never reach it. The signal tests start their child through
/// <c>env --default-signal=INT</c> (which sets SIGINT back to its default and then becomes the child, keeping its
/// process id); where that <c>env</c> is missing and SIGINT is ignored here, they are skipped with the reason.
/// </summary>
internal static class DefaultSigInt
{
    private static readonly Lazy<bool> EnvResets = new(() => ChildCommand.Works("env", "--default-signal=INT", "true"));

    /// <summary>Makes <paramref name="start"/> run its program with SIGINT at its default, where <c>env</c> can.</summary>
    public static void Apply(ProcessStartInfo start)
    {
        if (EnvResets.Value) ChildCommand.Under(start, "env", "--default-signal=INT");
    }

    /// <summary>Why a SIGINT test cannot run here, or null: SIGINT ignored by inheritance and no <c>env</c> to reset it.</summary>
    public static string? SkipReason =>
        !EnvResets.Value && IgnoredHere()
            ? "SIGINT is ignored by inheritance (a background job of a script) and env --default-signal is not available to reset it for the child."
            : null;

    // SigIgn in /proc/self/status is a hexadecimal mask, bit n-1 for signal n.
    private static bool IgnoredHere()
    {
        if (!File.Exists("/proc/self/status")) return false;
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << 1)) != 0;
    }
}
