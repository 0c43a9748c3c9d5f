using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using _Velkar;
using Velkar.Engine;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.App.Tests;

/// <summary>
/// SIGTERM (a logout, `timeout`), SIGINT (Ctrl+C) and the window manager's close button end the game alike: the run
/// is stored, the in-process backend lets its port go, and the exit code is 0. The run goes on at the next start.
/// </summary>
public sealed partial class StopSignalTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("velkar-signal-");

    public void Dispose()
    {
        lock (SeededSave.Gate)
        {
            EventDispatcher.ClearAllEvents();
            Preferences.Current = PreferencesStore.InMemory();
        }
        try { _dir.Delete(recursive: true); } catch (IOException) { }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [GeneratedRegex(@"base_api_domain: http://127\.0\.0\.1:(\d+)")]
    private static partial Regex BackendAddress();

    [SkippableTheory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGINT", 2)]
    public async Task ASignalMidRunEndsTheGameAsClosingItsWindowAndTheRunGoesOnAtTheNextStart(string name, int signal)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "POSIX signals only.");
        Skip.If(signal == 2 && Velkar.Tests.DefaultSigInt.SkipReason is not null, Velkar.Tests.DefaultSigInt.SkipReason);
        var data = NewPlayerPlayingAsAnOrdinaryOne();
        // The frame count is far more than the test waits.
        using var app = AppRunner.StartWithDefaultSigInt(false, "--headless", "--frames", "100000000", "--data-dir", data, "--network", "lan");
        await EndsAsClosed(app, data, () => Assert.Equal(0, kill(app.Id, signal)), $"{name} received");
        TheRunGoesOnAtTheNextStart(data);
    }

    [SkippableFact]
    public async Task OneCloseRequestFromTheWindowManagerEndsTheGameMidRunAndTheRunGoesOnAtTheNextStart()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "An X11 window only.");
        Skip.If(VirtualDisplay.ServerPath == null && !AppRunner.HasDisplay, "No X display of the test's own: Xvfb is not installed and DISPLAY is unset.");
        var data = NewPlayerPlayingAsAnOrdinaryOne();
        using var app = AppRunner.Start(true, null, "--data-dir", data, "--network", "lan");
        var display = AppRunner.DisplayOf(app)!;
        // Exactly one request, as a window manager sends for one press of its close button.
        await EndsAsClosed(app, data, () => Assert.True(WindowCloseRequest.Send(display, "Velkar"), "No window titled Velkar on " + display),
            FrameCountsLine);
        TheRunGoesOnAtTheNextStart(data);
    }

    // What the app logs as its window's frame loop ends.
    private const string FrameCountsLine = "window frames: ";

    // A new player's save goes straight into the first battle, here played as an ordinary one (its guided lesson
    // marked played).
    private string NewPlayerPlayingAsAnOrdinaryOne()
    {
        var data = Path.Combine(_dir.FullName, "data");
        Directory.CreateDirectory(data);
        using (var save = PreferencesStore.Open(Path.Combine(data, "prefs.db"))) save.SetBool(DBController.DBKey.GameplayTutorial, true);
        return data;
    }

    /// <summary>Waits for the first wave, ends the game with <paramref name="end"/> and checks it ended as a closed window does: exit 0, the backend's port free.</summary>
    private static async Task EndsAsClosed(System.Diagnostics.Process app, string data, Action end, string logged)
    {
        var log = Path.Combine(data, "debug.log");
        var output = Task.WhenAll(app.StandardOutput.ReadToEndAsync(), app.StandardError.ReadToEndAsync());
        try
        {
            var port = 0;
            await Until(() =>
            {
                var text = ReadShared(log);
                if (BackendAddress().Match(text) is { Success: true } m) port = int.Parse(m.Groups[1].Value);
                return port != 0 && text.Contains("Event name: wave_start", StringComparison.Ordinal);
            }, app, "the first battle's first wave");
            // The prepare settles: its frames are kept or drawn only where they change, quick enough for the host to
            // poll the window many times between them.
            await Task.Delay(TimeSpan.FromSeconds(3));
            end();
            Assert.True(app.WaitForExit(30_000), "The game was still running 30 s after it was asked to end.");
            Assert.True(app.ExitCode == 0, $"exit code {app.ExitCode}:\n{string.Concat(await output)}");
            Assert.Contains(logged, ReadShared(log));
            using (var listener = new TcpListener(IPAddress.Loopback, port))
                listener.Start();
        }
        finally
        {
            if (!app.HasExited) app.Kill(entireProcessTree: true);
        }
    }

    private static void TheRunGoesOnAtTheNextStart(string data)
    {
        lock (SeededSave.Gate)
        {
            Preferences.Current = PreferencesStore.Open(Path.Combine(data, "prefs.db"));
            var again = Player.Resume();
            var stored = DBController.Instance.GameplayProgress;
            Assert.True(stored.hasSave, "No run was stored.");
            Assert.True(again.InBattleScene, "The next start did not open the battle scene.");
            again.WaitForRunSetUp();
            Assert.Equal(stored.currentWave, again.Controller.MinorIdentifier);
            Assert.Equal(stored.currentSilver, again.Controller.Shop!.CurrentCoin);
        }
    }

    private static string ReadShared(string path)
    {
        try
        {
            using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(s).ReadToEnd();
        }
        catch (FileNotFoundException) { return ""; }
        catch (DirectoryNotFoundException) { return ""; }
    }

    // The app runs on its own clock in its own process: the test can only look now and then.
    private static async Task Until(Func<bool> condition, Process app, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (app.HasExited) throw new InvalidOperationException($"The app exited with {app.ExitCode} before {what}.");
            if (clock.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException($"No {what} within 60 s.");
            await Task.Delay(50);
        }
    }
}
