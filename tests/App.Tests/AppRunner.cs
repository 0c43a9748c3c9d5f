using System.Diagnostics;

namespace Velkar.App.Tests;

/// <summary>Runs the built game (the same configuration as these tests) as a separate process.</summary>
internal static class AppRunner
{
    public static string RepoRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Velkar.slnx"))) return d.FullName;
            throw new InvalidOperationException($"No Velkar.slnx above {AppContext.BaseDirectory}.");
        }
    }

    /// <summary>The app's assembly, built by this project's reference to it.</summary>
    public static string AppDll
    {
        get
        {
            // Tests run from tests/App.Tests/bin/CONFIG/TFM/.
            var tfmDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var config = tfmDir.Parent!.Name;
            var dll = Path.Combine(RepoRoot, "src", "App", "bin", config, tfmDir.Name, "Velkar.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException("The app was not built next to these tests.", dll);
            return dll;
        }
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string? XvfbRun =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(p => Path.Combine(p, "xvfb-run")).FirstOrDefault(File.Exists);

    public static (int ExitCode, string Output) Run(bool needsDisplay, params string[] args) => Run(needsDisplay, null, args);

    /// <summary>Runs the app with extra environment variables set for it (and the display it runs on).</summary>
    public static (int ExitCode, string Output) Run(bool needsDisplay, IReadOnlyDictionary<string, string>? environment, params string[] args) =>
        RunDll(AppDll, needsDisplay, environment, args);

    /// <summary>Runs a built program of the repository (the app, the gallery) to its end, on a virtual display of its own when it needs one.</summary>
    public static (int ExitCode, string Output) RunDll(string dll, bool needsDisplay, IReadOnlyDictionary<string, string>? environment, params string[] args) =>
        RunDll(dll, needsDisplay, environment, null, args);

    /// <summary>Runs the app with its command changed by <paramref name="prepare"/> (run under another program, say).</summary>
    public static (int ExitCode, string Output) RunUnder(bool needsDisplay, Action<ProcessStartInfo> prepare, params string[] args) =>
        RunDll(AppDll, needsDisplay, null, prepare, args);

    private static (int ExitCode, string Output) RunDll(string dll, bool needsDisplay, IReadOnlyDictionary<string, string>? environment, Action<ProcessStartInfo>? prepare, string[] args)
    {
        using var p = StartDll(dll, needsDisplay, environment, prepare, args);
        try
        {
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(120_000))
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException("The app did not exit within two minutes.");
            }
            return (p.ExitCode, stdout.Result + stderr.Result);
        }
        finally
        {
            // The exit event would do it too, but perhaps only after the process object is gone.
            if (Displays.TryRemove(p.Id, out var display)) display.Dispose();
        }
    }

    /// <summary>Starts the app and leaves it running; its standard output and error are redirected for the caller to read.</summary>
    public static Process Start(bool needsDisplay, IReadOnlyDictionary<string, string>? environment, params string[] args) =>
        StartDll(AppDll, needsDisplay, environment, args);

    /// <summary>As <see cref="Start"/>, with SIGINT at its default in the app whatever this process inherited (see <see cref="Velkar.Tests.DefaultSigInt"/>).</summary>
    public static Process StartWithDefaultSigInt(bool needsDisplay, params string[] args) =>
        StartDll(AppDll, needsDisplay, null, Velkar.Tests.DefaultSigInt.Apply, args);

    /// <summary>The X display a running app's window is on: its own virtual one, else the desktop's; null under xvfb-run.</summary>
    public static string? DisplayOf(Process app) =>
        Displays.TryGetValue(app.Id, out var display) ? display.Name : VirtualDisplay.ServerPath == null && HasDisplay ? Environment.GetEnvironmentVariable("DISPLAY") : null;

    /// <summary>
    /// Starts a built program. A window needs a display: with Xvfb installed every run gets a server of its own (so the
    /// window tests run in parallel, and a developer's desktop is left alone), else the desktop's DISPLAY, else xvfb-run.
    /// The returned process is the program itself; its virtual display goes when it exits.
    /// </summary>
    public static Process StartDll(string dll, bool needsDisplay, IReadOnlyDictionary<string, string>? environment, params string[] args) =>
        StartDll(dll, needsDisplay, environment, null, args);

    private static Process StartDll(string dll, bool needsDisplay, IReadOnlyDictionary<string, string>? environment, Action<ProcessStartInfo>? prepare, string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, FileName = dotnet };
        VirtualDisplay? display = null;
        if (needsDisplay && VirtualDisplay.ServerPath != null)
        {
            display = VirtualDisplay.Start();
            psi.Environment["DISPLAY"] = display.Name;
        }
        else if (needsDisplay && !HasDisplay)
        {
            psi.FileName = XvfbRun ?? throw new InvalidOperationException("No display and no xvfb-run.");
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", dotnet }) psi.ArgumentList.Add(a);
        }
        // The software renderer would start a thread per core in every one of the parallel windows.
        if (needsDisplay) psi.Environment["LP_NUM_THREADS"] = "2";
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        prepare?.Invoke(psi);
        Process p;
        try { p = Process.Start(psi)!; }
        catch
        {
            display?.Dispose();
            throw;
        }
        if (display != null)
        {
            var id = p.Id;
            Displays[id] = display;
            p.EnableRaisingEvents = true;
            p.Exited += (_, _) =>
            {
                if (Displays.TryRemove(id, out var d)) d.Dispose();
            };
            if (p.HasExited && Displays.TryRemove(id, out var gone)) gone.Dispose();
        }
        return p;
    }

    // The virtual display of each running program that has one, by process id.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, VirtualDisplay> Displays = new();
}
