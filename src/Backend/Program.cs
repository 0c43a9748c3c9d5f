/*
 * Parses the arguments, starts a BackendServer and holds the process open until SIGINT or SIGTERM.
 * Bad arguments or a missing key return 2 before the server starts; a signal returns 0 once the
 * server is disposed.
 */
using System.Globalization;

namespace Velkar.Backend;

/// <summary>
/// Runs the local sandbox backend on its own: dotnet run --project src/Backend -- --app-key KEY [--data-dir DIR] [--port N].
/// The app key may also come from VELKAR_BACKEND_APP_KEY, which keeps it out of the process list.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        string? appKey = Environment.GetEnvironmentVariable("VELKAR_BACKEND_APP_KEY");
        var dataDir = Path.Combine(Environment.CurrentDirectory, "backend-data");
        // Port 0 lets the system pick a free port, which BaseUrl then reports.
        var port = 0;
        for (var i = 0; i < args.Length; i++)
        {
            // Null after the last argument, so an option without its value falls through to the
            // usage text.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--app-key" when value != null: appKey = value; i++; break;
                case "--data-dir" when value != null: dataDir = value; i++; break;
                // NumberStyles.None takes digits only: "-1" fails to parse, while 65536 parses but
                // fails the bound.
                case "--port" when value != null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port <= 65535: i++; break;
                default:
                    Console.Error.WriteLine("Usage: Velkar.Backend --app-key KEY [--data-dir DIR] [--port N]");
                    return 2;
            }
        }
        if (string.IsNullOrEmpty(appKey))
        {
            Console.Error.WriteLine("An app key is needed: --app-key KEY or VELKAR_BACKEND_APP_KEY.");
            return 2;
        }

        await using var server = await BackendServer.StartAsync(BackendOptions.ForLocalSandbox(dataDir, appKey) with { Port = port });
        Console.WriteLine($"Backend listening on {server.BaseUrl} (data in {Path.GetFullPath(dataDir)}); Ctrl+C or SIGTERM stops it.");
        var done = new TaskCompletionSource();
        // Cancel stops the signal's default termination, so Main can resume and dispose the
        // server; TrySetResult tolerates a repeated signal.
        void Stop(System.Runtime.InteropServices.PosixSignalContext context) { context.Cancel = true; done.TrySetResult(); }
        using var interrupt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, Stop);
        using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, Stop);
        await done.Task;
        return 0;
    }
}
