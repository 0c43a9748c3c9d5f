using System.Diagnostics;

namespace Velkar.App.Tests;

/// <summary>
/// An Xvfb server of one test's own, so window tests run side by side without sharing a screen, focus or a display
/// number. The server picks a free number itself and says it once it takes connections.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;
    private int _disposed;

    // Whatever is still up when the test run ends goes with it.
    private static readonly HashSet<VirtualDisplay> Live = new();

    static VirtualDisplay() => AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        VirtualDisplay[] left;
        lock (Live) left = Live.ToArray();
        foreach (var display in left) display.Dispose();
    };

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
        lock (Live) Live.Add(this);
    }

    /// <summary>The DISPLAY value, ":N".</summary>
    public string Name { get; }

    public static string? ServerPath =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(p => Path.Combine(p, "Xvfb")).FirstOrDefault(File.Exists);

    public static VirtualDisplay Start()
    {
        var psi = new ProcessStartInfo(ServerPath ?? throw new InvalidOperationException("Xvfb is not installed."))
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi)!;
        var errors = server.StandardError.ReadToEndAsync();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(number.Result, out var n))
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit();
            throw new InvalidOperationException($"Xvfb did not start: {(errors.IsCompleted ? errors.Result : "no answer within 30 s")}");
        }
        return new VirtualDisplay(server, ":" + n);
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        lock (Live) Live.Remove(this);
        try
        {
            if (!_server.HasExited) _server.Kill();
            _server.WaitForExit(10_000);
        }
        catch (InvalidOperationException) { }
        _server.Dispose();
    }
}
