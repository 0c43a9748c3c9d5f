using System.Globalization;
using System.Runtime.InteropServices;

namespace Velkar.Backend;

/// <summary>
/// Runs the local backend on its own:
/// dotnet run --project src/Backend -- --app-key KEY --package NAME [--production-key-file PEM] [--data-dir DIR] [--port N].
/// The app key may also come from VELKAR_BACKEND_APP_KEY, which keeps it out of the process list. Without a
/// production key every receipt is a sandbox one at best. Ctrl+C and SIGTERM stop it cleanly.
/// </summary>
public static class Program
{
    private const string Usage = "Usage: Velkar.Backend --app-key KEY --package NAME [--production-key-file PEM] [--data-dir DIR] [--port N]";

    public static async Task<int> Main(string[] args)
    {
        string? appKey = Environment.GetEnvironmentVariable("VELKAR_BACKEND_APP_KEY");
        string? package = null, productionKeyFile = null;
        var dataDir = Path.Combine(Environment.CurrentDirectory, "backend-data");
        var port = 0;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--app-key" when value != null: appKey = value; i++; break;
                case "--package" when !string.IsNullOrWhiteSpace(value): package = value; i++; break;
                case "--production-key-file" when value != null: productionKeyFile = value; i++; break;
                case "--data-dir" when value != null: dataDir = value; i++; break;
                case "--port" when value != null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port <= 65535: i++; break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        if (string.IsNullOrEmpty(appKey))
        {
            Console.Error.WriteLine("An app key is needed: --app-key KEY or VELKAR_BACKEND_APP_KEY.");
            return 2;
        }
        if (package == null)
        {
            Console.Error.WriteLine("The app's package name is needed (--package NAME): receipts of any other package are refused.");
            return 2;
        }
        string? productionKey = null;
        if (productionKeyFile != null)
        {
            try { productionKey = await File.ReadAllTextAsync(productionKeyFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"The production key file cannot be read: {e.Message}");
                return 2;
            }
        }

        var stop = new TaskCompletionSource();
        // Both stop it the same way: the server stops, the database closes, the port is free.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        var options = BackendOptions.ForLocalSandbox(dataDir, appKey, package) with { Port = port, ProductionVerificationKeyPem = productionKey };
        BackendServer server;
        try { server = await BackendServer.StartAsync(options); }
        catch (Exception e) when (e is ArgumentException or System.Security.Cryptography.CryptographicException)
        {
            Console.Error.WriteLine($"The backend cannot start: {e.Message}");
            return 2;
        }
        await using (server)
        {
            Console.WriteLine($"Backend listening on {server.BaseUrl} (data in {Path.GetFullPath(dataDir)}, package {package}, "
                              + (productionKey == null ? "sandbox verdicts only" : "production key given") + "); Ctrl+C or SIGTERM stops it.");
            await stop.Task;
        }
        Console.WriteLine("Backend stopped.");
        return 0;

        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            stop.TrySetResult();
        }
    }
}
