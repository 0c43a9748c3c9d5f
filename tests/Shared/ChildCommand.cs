using System.Diagnostics;

namespace Velkar.Tests;

/// <summary>Runs a test's child program under another one that sets it up (env, unshare) and then becomes it, keeping its process id.</summary>
internal static class ChildCommand
{
    /// <summary>True when the command runs here and succeeds (the tool is installed and can do what is asked).</summary>
    public static bool Works(string program, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var probe = Process.Start(start)!;
            probe.StandardOutput.ReadToEnd();
            probe.StandardError.ReadToEnd();
            probe.WaitForExit();
            return probe.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    /// <summary>Makes <paramref name="start"/> run its program through <paramref name="program"/> with <paramref name="args"/> before it.</summary>
    public static void Under(ProcessStartInfo start, string program, params string[] args)
    {
        var inner = start.FileName;
        start.FileName = program;
        for (var i = 0; i < args.Length; i++) start.ArgumentList.Insert(i, args[i]);
        start.ArgumentList.Insert(args.Length, inner);
    }
}
