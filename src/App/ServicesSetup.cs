using Velkar.Backend;
using Velkar.Engine;
using Velkar.Platform;
using VortaSDK;

namespace Velkar.App;

/// <summary>
/// The services the SDK talks to on the desktop: the backend, started in-process on 127.0.0.1 with its data
/// beside the save (or an outside one named on the command line), the sandbox store's catalogue and the simulated
/// ads on screen. A backend that cannot start is no reason to stop: the game plays on and purchases stay pending
/// until a later launch reaches one.
/// </summary>
public sealed class ServicesSetup : IDisposable
{
    public const string CatalogueResource = "VortaSDK/sandbox-store-catalogue";

    private Task<BackendServer?>? _backend;

    public string? BackendUrl { get; private set; }

    /// <summary>
    /// Points the SDK at the backend at once and starts the backend beside the game: the listening socket is opened
    /// here, so the address is known before the backend is up, and a call the SDK makes meanwhile waits in the
    /// socket's queue until the backend answers it.
    /// </summary>
    public static ServicesSetup Start(AppOptions options, string prefsPath)
    {
        var setup = new ServicesSetup();
        if (options.BackendUrl != null)
        {
            setup.BackendUrl = options.BackendUrl;
        }
        else
        {
            var dir = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(prefsPath)) ?? ".", "backend");
            try
            {
                // The same app key the SDK sends, from its configuration file.
                var appKey = VRTSDKConfigObject.GetXAppKey();
                var socket = BackendServer.OpenListenSocket();
                setup.BackendUrl = "http://127.0.0.1:" + ((System.Net.IPEndPoint)socket.LocalEndPoint!).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
                setup._backend = Task.Run(() => StartBackend(dir, appKey, socket));
            }
            catch (System.Net.Sockets.SocketException e)
            {
                WarnNotStarted(dir, e);
            }
        }
        // Unreachable or not, the SDK is pointed at it: its calls fail and purchases stay pending until one answers.
        VRTSDKConfigObject.BaseUrlOverride = setup.BackendUrl;
        return setup;
    }

    private static async Task<BackendServer?> StartBackend(string dir, string appKey, System.Net.Sockets.Socket socket)
    {
        try
        {
            return await BackendServer.StartAsync(BackendOptions.ForLocalSandbox(dir, appKey, AppIdentity.Identifier) with { ListenSocket = socket, Log = Log.Error });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException
                                      or System.Net.Sockets.SocketException or Microsoft.Data.Sqlite.SqliteException)
        {
            // Closed, so the SDK's waiting calls are refused instead of hanging (a socket already handed over is left alone).
            socket.Dispose();
            WarnNotStarted(dir, e);
            return null;
        }
    }

    /// <summary>True once the in-process backend has failed to start: the SDK's calls to it then fail for that one known reason.</summary>
    public static bool NotStarted => Volatile.Read(ref _notStarted);

    private static bool _notStarted;

    // One line, naming the folder: a read-only save folder is the usual cause, and the strip already tells the player.
    private static void WarnNotStarted(string dir, Exception e)
    {
        Volatile.Write(ref _notStarted, true);
        Log.Warning($"The services backend could not start in {dir} ({e.GetType().Name}: {e.Message}); the game plays on and purchases wait for a later launch.");
    }

    /// <summary>
    /// What the current world's stand-ins need: the ads' presenter, and for the sample screen the store's coin
    /// packs (the game's store front gives the store its own products).
    /// </summary>
    public static void WireWorld(bool sdkSample)
    {
        AppInfo.ProductName = "Velkar";
        if (sdkSample) StorePackage.Settings.Catalogue = LoadCatalogue();
        VRTSDKFakeAdsPresenter.Install();
    }

    public static IReadOnlyList<StoreCatalogueItem> LoadCatalogue() => _Velkar.StoreCatalogue.Load(CatalogueResource);

    public void Dispose()
    {
        // Off the main thread: the engine's main-thread context would wait on the frame loop that has ended.
        if (_backend is { } starting)
            Task.Run(async () =>
            {
                if (await starting is { } backend) await backend.StopAsync();
            }).GetAwaiter().GetResult();
        _backend = null;
    }
}
