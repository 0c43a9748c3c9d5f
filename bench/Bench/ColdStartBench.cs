using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Velkar.Bench;

/// <summary>
/// The built app (src/App, the bench's own configuration) started as a process, as a player starts it: headless for 60
/// frames on a fresh save (boot, then straight into the first battle) and on a returning player's save (made by the
/// scripted player: past the lessons, the boot opens the lobby), each timed whole from spawn to exit; and, when a display can be had (xvfb-run), the window's first frame on
/// a copy of that returning save, as the app itself notes it in its debug log. Runs interleave so a load change on the machine hits every case alike.
/// Run: dotnet run -c Release --project bench/Bench -- coldstart [--runs N]
/// </summary>
public static partial class ColdStartBench
{
    private const double HeadlessGoalMs = 300, FirstFrameGoalMs = 350;

    public static int Run(string[] args)
    {
        var runs = args.Length >= 2 && args[0] == "--runs" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10;
        var dll = AppDll();
        if (dll == null) return 1;
        var root = Path.Combine(Path.GetTempPath(), "velkar-coldstart-" + Guid.NewGuid().ToString("N"));
        var returning = Path.Combine(root, "returning");
        try
        {
            Directory.CreateDirectory(returning);
            var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
            MakeReturningSave(returning);
            // Every start is preceded by one untimed run so the files are in the page cache.
            Time(dll, returning, window: false);
            if (hasDisplay) Time(dll, CopyOf(returning, Path.Combine(root, "warm-window")), window: true);
            List<double> fresh = [], again = [], freshCpu = [], againCpu = [], firstFrame = [], sinceMain = [], windowProcess = [], windowCpu = [];
            for (var i = 0; i < runs; i++)
            {
                var (process, cpu, _, _) = Time(dll, Path.Combine(root, $"fresh{i}"), window: false);
                fresh.Add(process);
                freshCpu.Add(cpu);
                (process, cpu, _, _) = Time(dll, returning, window: false);
                again.Add(process);
                againCpu.Add(cpu);
                if (!hasDisplay) continue;
                (process, cpu, var shown, var game) = Time(dll, CopyOf(returning, Path.Combine(root, $"window{i}")), window: true);
                windowProcess.Add(process);
                windowCpu.Add(cpu);
                if (shown is { } ms) firstFrame.Add(ms);
                if (game is { } g) sinceMain.Add(g);
            }
            Console.WriteLine($"headless --frames 60, fresh save:     {Figures(fresh)} (goal <= {HeadlessGoalMs:0} ms)");
            Console.WriteLine($"  its CPU (every thread):             {Figures(freshCpu)}");
            Console.WriteLine($"headless --frames 60, returning save: {Figures(again)} (goal <= {HeadlessGoalMs:0} ms)");
            Console.WriteLine($"  its CPU (every thread):             {Figures(againCpu)}");
            if (!hasDisplay)
                Console.WriteLine("window: skipped, no display. Run it as: xvfb-run -a dotnet run -c Release --project bench/Bench -- coldstart");
            else
            {
                Console.WriteLine($"window, returning save, first frame: {(firstFrame.Count > 0 ? Figures(firstFrame) : "never noted")} (goal <= {FirstFrameGoalMs:0} ms)");
                Console.WriteLine($"  of which after the game's Main:    {(sinceMain.Count > 0 ? Figures(sinceMain) : "never noted")}");
                Console.WriteLine($"window --frames 1, whole process:    {Figures(windowProcess)}");
                Console.WriteLine($"  its CPU (every thread):             {Figures(windowCpu)}");
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>A returning player's save in the app's data folder: the scripted player launches it into the lobby.</summary>
    private static void MakeReturningSave(string dataDir)
    {
        if (Velkar.Engine.Preferences.IsSet) Velkar.Engine.Preferences.Current.Dispose();
        Velkar.Engine.Preferences.Current = Velkar.Engine.PreferencesStore.Open(Velkar.Engine.PreferencesStore.ResolvePath(dataDir, "Velkar"));
        RunPlayer.RunPlayer.Launch();
        Velkar.Engine.Preferences.Current.Dispose();
    }

    /// <summary>A copy of the save's folder, so each window start opens the returning player's save as it was made.</summary>
    private static string CopyOf(string save, string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var file in Directory.GetFiles(save)) File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
        return dir;
    }

    private static string Figures(List<double> ms)
    {
        var sorted = ms.Order().ToList();
        return $"median {sorted[sorted.Count / 2],4:0} ms, min {sorted[0]:0}, max {sorted[^1]:0} over {sorted.Count} runs";
    }

    /// <summary>
    /// Wall time and CPU of the whole process, and for the window the first frame's time since the process started and
    /// since Main began, as the app logged it. The CPU is the figure to compare on a loaded machine: the wall time also
    /// holds the waits for a core.
    /// </summary>
    private static (double Process, double Cpu, double? FirstFrame, double? SinceMain) Time(string dll, string dataDir, bool window)
    {
        Directory.CreateDirectory(dataDir);
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in window ? ["--frames", "1"] : new[] { "--headless", "--frames", "60" }) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        var cpu0 = ThreadCpu.EndedChildrenMs();
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        var wall = clock.Elapsed.TotalMilliseconds;
        var cpu = ThreadCpu.EndedChildrenMs() - cpu0;
        if (p.ExitCode != 0) throw new InvalidOperationException($"The app exited with {p.ExitCode}: {output.Result}{errors.Result}");
        if (!window) return (wall, cpu, null, null);
        var log = Path.Combine(dataDir, "debug.log");
        var shown = File.Exists(log) ? FirstFrame().Matches(File.ReadAllText(log)).LastOrDefault() : null;
        return (wall, cpu, shown == null ? null : double.Parse(shown.Groups[1].Value, CultureInfo.InvariantCulture),
            shown == null ? null : double.Parse(shown.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    // The app's debug line for the first frame (Program.FirstFrameLine): since the process started, then since the game's Main began.
    [GeneratedRegex(@"first frame shown (\d+) ms after the process started, (\d+) ms after the game's Main began")]
    private static partial Regex FirstFrame();

    internal static string? AppDll()
    {
        var tfm = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        for (var d = tfm; d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Velkar.slnx"))) continue;
            var dll = Path.Combine(d.FullName, "src", "App", "bin", tfm.Parent!.Name, tfm.Name, "Velkar.dll");
            if (File.Exists(dll)) return dll;
            Console.WriteLine($"coldstart: the app is not built at {dll}; build it first (dotnet build src/App -c {tfm.Parent.Name}).");
            return null;
        }
        Console.WriteLine("coldstart: no Velkar.slnx above the bench.");
        return null;
    }
}
