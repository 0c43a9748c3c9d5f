/*
 * Runs the built backend as a child process and judges it from outside, by its output, exit code,
 * files and port. Start launches it with a fresh data folder and the given arguments. The signal
 * case waits in ReadListeningUrl until the program serves, logs in once, signals it and checks
 * what it leaves behind; the refusal case only waits for it to exit.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;

namespace Velkar.Backend.Tests;

/// <summary>The standalone program, started as its own process on loopback.</summary>
public sealed partial class BackendProgramTests
{
    /// <summary>
    /// Called directly because Process.Kill ends a process on Unix with SIGKILL, which no program
    /// can handle, so it could not show a clean stop.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private const int SigInt = 2, SigTerm = 15;

    /// <summary>
    /// Group 1 is the whole URL, which callers use as the base address and for the port.
    /// </summary>
    [GeneratedRegex(@"Backend listening on (http://127\.0\.0\.1:(\d+))")]
    private static partial Regex ListeningLine();

    private static Process Start(string dataDir, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velkar.Backend.dll"));
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        foreach (var a in args) start.ArgumentList.Add(a);
        // The child inherits the environment of the test run, and a key set there could stand in
        // for the missing --app-key that one refusal case depends on.
        start.Environment.Remove("VELKAR_BACKEND_APP_KEY");
        Velkar.Tests.DefaultSigInt.Apply(start);
        return Process.Start(start)!;
    }

    [SkippableTheory]
    [InlineData(SigTerm)]
    [InlineData(SigInt)]
    public async Task ASignalStopsTheProgramCleanlyWithTheDatabaseClosedAndThePortFree(int signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        // Only the SIGINT case can be skipped; SIGTERM runs on Linux regardless.
        Skip.If(signal == SigInt && Velkar.Tests.DefaultSigInt.SkipReason is not null, Velkar.Tests.DefaultSigInt.SkipReason);
        var dir = Path.Combine(Path.GetTempPath(), "velkar-backend-program-" + Guid.NewGuid().ToString("N"));
        using var process = Start(dir, "--app-key", BackendFixture.AppKey, "--package", BackendFixture.PackageName);
        try
        {
            var url = await ReadListeningUrl(process);
            using (var http = new HttpClient { BaseAddress = new Uri(url + "/") })
            using (var request = new HttpRequestMessage(HttpMethod.Post, "auth/login") { Content = new StringContent("""{"device_id":"d"}""", Encoding.UTF8, "application/json") })
            {
                request.Headers.Add("x-app-key", BackendFixture.AppKey);
                request.Headers.Add("os", "android");
                using var response = await http.SendAsync(request);
                Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            }
            // Shows that the log exists while the program runs; without this, its absence after
            // the stop would prove nothing.
            Assert.True(File.Exists(Path.Combine(dir, BackendOptions.DatabaseFileName + "-wal")));

            var stopwatch = Stopwatch.StartNew();
            Assert.Equal(0, kill(process.Id, signal));
            // A bound against a hang, not a timing goal: the program stops at once on a quiet server.
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(10)), "the backend did not stop");
            stopwatch.Stop();

            // A process killed by an unhandled signal reports 128 plus its number, 143 for
            // SIGTERM, so 0 means the program shut itself down.
            Assert.Equal(0, process.ExitCode);
            // The ten seconds above only end a hang; this is the bound that fails on a slow stop.
            Assert.True(stopwatch.Elapsed < TimeSpan.FromSeconds(1), $"stopping took {stopwatch.Elapsed.TotalMilliseconds:0} ms");
            // The last connection's close folds the write-ahead log back into the database and removes it.
            Assert.False(File.Exists(Path.Combine(dir, BackendOptions.DatabaseFileName + "-wal")));
            using var again = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            // Bind throws if a listener still holds the port.
            again.Bind(new IPEndPoint(IPAddress.Loopback, new Uri(url).Port));
        }
        finally
        {
            // Reached with the process alive only when a check failed earlier; it must not outlive
            // the test.
            if (!process.HasExited) process.Kill();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("--app-key", "k")]                          // no package
    [InlineData("--package", "com.velkar.bagbattler")]      // no app key
    [InlineData("--app-key", "k", "--package")]             // a package without its name
    [InlineData("--app-key", "k", "--package", "p", "--production-key-file", "/nonexistent/key.pem")]
    [InlineData("--app-key", "k", "--package", "p", "--production-key-file", "/proc/self/cmdline")] // not a key
    public void TheProgramRefusesToStartWithoutWhatItNeeds(params string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "velkar-backend-program-" + Guid.NewGuid().ToString("N"));
        using var process = Start(dir, args);
        try
        {
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), "the backend did not stop");
            // Exit code 2 sets a deliberate refusal apart from a crash, and the error output must
            // say something about it.
            Assert.Equal(2, process.ExitCode);
            Assert.NotEmpty(process.StandardError.ReadToEnd());
        }
        finally
        {
            if (!process.HasExited) process.Kill();
            // A missing folder raises DirectoryNotFoundException, which is an IOException, so a
            // program that quit before creating it still cleans up quietly.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static async Task<string> ReadListeningUrl(Process process)
    {
        // One limit of 60 seconds for the whole wait, not for each line; when it runs out, the
        // read throws.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (true)
        {
            // Null means that the output was closed, so the program ended early, and its error
            // output goes into the message. Other lines before the listening one are skipped.
            var line = await process.StandardOutput.ReadLineAsync(timeout.Token)
                       ?? throw new InvalidOperationException("The backend ended before listening: " + await process.StandardError.ReadToEndAsync());
            var match = ListeningLine().Match(line);
            if (match.Success) return match.Groups[1].Value;
        }
    }
}
