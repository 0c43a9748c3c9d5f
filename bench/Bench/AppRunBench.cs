using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using System.Text.RegularExpressions;

namespace Velkar.Bench;

/// <summary>
/// Chapter 1 played by the scripted player in the built app's own process (src/App, the bench's configuration: in
/// Release its precompiled image), as a session's first chapter: the app's executable is started with this assembly
/// as the runtime's start-up hook, which plays the chapter from the lobby's Play to its end before the game's Main
/// would begin, prints its CPU and ends the process. Each run is a fresh process, so every figure is a first chapter.
/// Run: dotnet run -c Release --project bench/Bench -- app-run [--runs N]
/// </summary>
public static partial class AppRunBench
{
    private const double GoalMs = 250;

    /// <summary>Set for the app's process: the start-up hook plays the chapter only then.</summary>
    internal const string HookVariable = "VELKAR_BENCH_APP_RUN";

    public static int Run(string[] args)
    {
        var runs = args.Length >= 2 && args[0] == "--runs" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        var dll = ColdStartBench.AppDll();
        if (dll == null) return 1;
        var exe = Path.Combine(Path.GetDirectoryName(dll)!, OperatingSystem.IsWindows() ? "Velkar.exe" : "Velkar");
        List<double> cpu = [], main = [], runtime = [];
        string? shape = null;
        for (var i = 0; i < runs; i++)
        {
            var psi = new ProcessStartInfo(File.Exists(exe) ? exe : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (!File.Exists(exe)) psi.ArgumentList.Add(dll);
            psi.Environment["DOTNET_STARTUP_HOOKS"] = typeof(AppRunBench).Assembly.Location;
            psi.Environment[HookVariable] = "1";
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            p.WaitForExit();
            var line = Figures().Match(output.Result);
            if (p.ExitCode != 0 || !line.Success)
                throw new InvalidOperationException($"The app's chapter run exited with {p.ExitCode}: {output.Result}{errors.Result}");
            cpu.Add(double.Parse(line.Groups["cpu"].Value, CultureInfo.InvariantCulture));
            main.Add(double.Parse(line.Groups["main"].Value, CultureInfo.InvariantCulture));
            runtime.Add(double.Parse(line.Groups["runtime"].Value, CultureInfo.InvariantCulture));
            shape = line.Groups["shape"].Value;
        }
        Console.WriteLine($"chapter 1 from Play to its end in the built app's process ({dll}), draw phase skipped, the first chapter of each of {runs} processes ({shape}):");
        Console.WriteLine($"  the whole process {Median(cpu):F0} ms of CPU (min {cpu.Min():F0}, max {cpu.Max():F0}; goal <= {GoalMs:F0} ms: {(Median(cpu) <= GoalMs ? "met" : "MISSED")}), " +
                          $"main thread {Median(main):F0} ms, the runtime's own threads {Median(runtime):F0} ms");
        return 0;
    }

    private static double Median(List<double> ms) => ms.Order().ElementAt(ms.Count / 2);

    [GeneratedRegex(@"app-run chapter: cpu (?<cpu>[\d.]+) main (?<main>[\d.]+) runtime (?<runtime>[\d.]+) \((?<shape>[^)]*)\)")]
    private static partial Regex Figures();

    /// <summary>In the app's process: the bench's own assemblies (the scripted player) are found beside this one; the game's are the app's.</summary>
    internal static void PlayInApp()
    {
        var here = Path.GetDirectoryName(typeof(AppRunBench).Assembly.Location)!;
        AssemblyLoadContext.Default.Resolving += (context, name) =>
            File.Exists(Path.Combine(here, name.Name + ".dll")) ? context.LoadFromAssemblyPath(Path.Combine(here, name.Name + ".dll")) : null;
        var code = 0;
        try { PlayChapter(); }
        catch (Exception e)
        {
            Console.Error.WriteLine(e);
            code = 1;
        }
        Console.Out.Flush();
        Environment.Exit(code);
    }

    // Apart, so the scripted player's assembly is first asked for once the resolver above is in place.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void PlayChapter()
    {
        Velkar.Engine.Log.Sink = (level, line) =>
        {
            if (level == Velkar.Engine.LogLevel.Error && !line.StartsWith("VortaSDK | ", StringComparison.Ordinal)) Console.Error.WriteLine(line);
        };
        var dir = Path.Combine(Path.GetTempPath(), "velkar-app-run-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var c = RunBench.PlayChapter(Path.Combine(dir, "chapter.db"), draw: false);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "app-run chapter: cpu {0:F1} main {1:F1} runtime {2:F1} ({3}, {4} waves, {5} frames; {6} methods compiled by the JIT in the process)",
                c.Ms, c.ThreadMs, c.RuntimeMs, c.End, c.Waves, c.Frames, System.Runtime.JitInfo.GetCompiledMethodCount()));
        }
        finally
        {
            if (Velkar.Engine.Preferences.IsSet) Velkar.Engine.Preferences.Current.Dispose();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
