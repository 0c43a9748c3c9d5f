using System.Diagnostics;
using System.Globalization;

namespace Velkar.Bench;

/// <summary>
/// The README's run command on an up-to-date tree, from the command to the window's first frame (the app's
/// "first frame shown" line appearing in its debug log), beside `dotnet run --project src/App -c Release`,
/// interleaved so a load change on the machine hits both alike. Each is run once untimed first, so both start
/// up to date. Needs a display: run it under xvfb-run. Run: dotnet run -c Release --project bench/Bench -- launch [--runs N]
/// </summary>
public static class LaunchBench
{
    private const double GoalMs = 3000;

    public static int Run(string[] args)
    {
        var runs = args.Length >= 2 && args[0] == "--runs" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 7;
        var repo = RepoRoot();
        if (repo == null)
        {
            Console.WriteLine("launch: no Velkar.slnx above the bench.");
            return 1;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("launch: skipped, no display. Run it as: xvfb-run -a dotnet run -c Release --project bench/Bench -- launch");
            return 0;
        }
        string[] launcher = [Path.Combine(repo, "velkar")];
        string[] dotnetRun = ["dotnet", "run", "--project", Path.Combine(repo, "src", "App"), "-c", "Release", "--"];
        var root = Path.Combine(Path.GetTempPath(), "velkar-launch-" + Guid.NewGuid().ToString("N"));
        try
        {
            ToFirstFrame(launcher, repo, Path.Combine(root, "warm-launcher"));
            ToFirstFrame(dotnetRun, repo, Path.Combine(root, "warm-run"));
            List<double> a = [], b = [];
            for (var i = 0; i < runs; i++)
            {
                a.Add(ToFirstFrame(launcher, repo, Path.Combine(root, $"launcher{i}")));
                b.Add(ToFirstFrame(dotnetRun, repo, Path.Combine(root, $"run{i}")));
            }
            Console.WriteLine($"./velkar, up to date, to the first frame:                           {Figures(a)} (goal <= {GoalMs:0} ms)");
            Console.WriteLine($"dotnet run --project src/App -c Release, up to date, to the first frame: {Figures(b)}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    private static string Figures(List<double> ms)
    {
        var sorted = ms.Order().ToList();
        return $"median {sorted[sorted.Count / 2],5:0} ms, min {sorted[0]:0}, max {sorted[^1]:0} over {sorted.Count} runs";
    }

    /// <summary>Milliseconds from the command's start until the app notes its first frame; the app then runs out its frames.</summary>
    private static double ToFirstFrame(string[] command, string repo, string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var psi = new ProcessStartInfo(command[0])
        {
            WorkingDirectory = repo, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var a in command.Skip(1).Concat(["--frames", "90", "--data-dir", dataDir, "--network", "lan"])) psi.ArgumentList.Add(a);
        var log = Path.Combine(dataDir, "debug.log");
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        double? shown = null;
        while (shown == null)
        {
            var exited = p.HasExited;
            if (File.Exists(log) && Shown(log)) shown = clock.Elapsed.TotalMilliseconds;
            else if (exited) break;
            else Thread.Sleep(5);
        }
        p.WaitForExit();
        if (p.ExitCode != 0 || shown == null)
            throw new InvalidOperationException($"{string.Join(' ', command)} exited with {p.ExitCode} and {(shown == null ? "no" : "a")} first frame: {output.Result}{errors.Result}");
        if (errors.Result.Contains("Building the game", StringComparison.Ordinal) && !dataDir.EndsWith("warm-launcher", StringComparison.Ordinal))
            Console.WriteLine("launch: ./velkar built the game on an up-to-date tree");
        return shown.Value;
    }

    private static bool Shown(string log)
    {
        try
        {
            using var s = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(s).ReadToEnd().Contains("first frame shown ", StringComparison.Ordinal);
        }
        catch (IOException) { return false; }
    }

    private static string? RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Velkar.slnx"))) return d.FullName;
        return null;
    }
}
