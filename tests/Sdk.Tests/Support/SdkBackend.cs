using Microsoft.Extensions.Time.Testing;
using Velkar.Backend;
using Velkar.Engine;
using Velkar.Platform;
using VortaSDK;

namespace Velkar.Sdk.Tests.Support;

/// <summary>
/// The project's real backend on loopback with its own fake clock (so a test holds an answer back by a delay and
/// releases it by moving that clock), and a persistent save and store file that outlive a launch, so a test can
/// close the app and start it again. <see cref="Launch"/> starts a new launch (a new world) against it. Every
/// call is synchronous and runs the server's work on the pool: a world's main-thread context is current on the
/// test's thread, and an await there would wait for frames nobody steps.
/// </summary>
public sealed class SdkBackend : IDisposable
{
    public const string AppKey = "velkar-dev-app-key";
    /// <summary>The package the backend serves; the store writes it into every receipt of a launch.</summary>
    public const string PackageName = "com.velkar.bagbattler";

    private readonly string _dir;
    private PreferencesStore? _prefs;

    private SdkBackend(string dir, BackendServer server, FakeTimeProvider clock)
    {
        _dir = dir;
        Server = server;
        BackendClock = clock;
    }

    public BackendServer Server { get; private set; }
    public FakeTimeProvider BackendClock { get; }
    public string StoreFile => Path.Combine(_dir, "store.json");

    public static SdkBackend Start(TimeSpan? tokenLifetime = null, bool acceptSandbox = true, Func<BackendOptions, BackendOptions>? adjust = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "velkar-sdk-backend-" + Guid.NewGuid().ToString("N"));
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        var options = BackendOptions.ForLocalSandbox(Path.Combine(dir, "backend"), AppKey, PackageName) with
        {
            Clock = clock,
            TokenLifetime = tokenLifetime ?? TimeSpan.FromHours(24),
            AcceptSandboxReceipts = acceptSandbox,
        };
        if (adjust != null) options = adjust(options);
        var server = Task.Run(() => BackendServer.StartAsync(options)).GetAwaiter().GetResult();
        return new SdkBackend(dir, server, clock);
    }

    /// <summary>Logs <paramref name="deviceId"/> in <paramref name="times"/> times straight over HTTP, as another client of the same device would.</summary>
    public void LoginDirectly(string deviceId, int times) => Task.Run(async () =>
    {
        using var http = new HttpClient { BaseAddress = Server.BaseAddress };
        for (var i = 0; i < times; i++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "auth/login")
            {
                Content = new StringContent(System.Text.Json.JsonSerializer.Serialize(new { device_id = deviceId }), System.Text.Encoding.UTF8, "application/json"),
            };
            request.Headers.Add("x-app-key", AppKey);
            request.Headers.Add("os", "android");
            using var response = await http.SendAsync(request);
            response.EnsureSuccessStatusCode();
        }
    }).GetAwaiter().GetResult();

    /// <summary>Takes the backend down; <see cref="RestartAsync"/> brings it up again on a new port with the same data.</summary>
    public void Stop() => Task.Run(Server.StopAsync).GetAwaiter().GetResult();

    public void Restart()
    {
        var options = BackendOptions.ForLocalSandbox(Path.Combine(_dir, "backend"), AppKey, PackageName) with { Clock = BackendClock };
        Server = Task.Run(() => BackendServer.StartAsync(options)).GetAwaiter().GetResult();
        VRTSDKConfigObject.BaseUrlOverride = Server.BaseUrl;
    }

    /// <summary>
    /// A new launch of the app: a new world, the SDK pointed at this backend, the save and the store's file kept
    /// from the launch before, the store selling the sample's three coin packs, the real-time clock fake.
    /// </summary>
    public SdkLaunch Launch(string? baseUrl = null)
    {
        _prefs?.Dispose();
        _prefs = PreferencesStore.Open(Path.Combine(_dir, "prefs.db"));
        Preferences.Current = _prefs;
        VRTSDKConfigObject.BaseUrlOverride = baseUrl ?? Server.BaseUrl;
        var launch = new SdkLaunch();
        StorePackage.Settings.StateFile = StoreFile;
        StorePackage.Settings.PackageName = PackageName;
        StorePackage.Settings.Catalogue =
        [
            new StoreCatalogueItem("com.quento.coin001", StoreProductType.Consumable, "$0.99", "100 Coins"),
            new StoreCatalogueItem("com.quento.coin002", StoreProductType.Consumable, "$1.99", "250 Coins"),
            new StoreCatalogueItem("com.quento.coin005", StoreProductType.Consumable, "$4.99", "700 Coins"),
        ];
        return launch;
    }

    public void Dispose()
    {
        VRTSDKConfigObject.BaseUrlOverride = null;
        Stop();
        _prefs?.Dispose();
        Preferences.Current = PreferencesStore.InMemory();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>One launch of the app against the backend: the headless world, its fake real-time clock and every log line.</summary>
public sealed class SdkLaunch : IDisposable
{
    public SdkLaunch()
    {
        World = new SdkWorld();
        Clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        RealTimeClock.Use(Clock);
    }

    public SdkWorld World { get; }
    public HeadlessHost Host => World.Host;
    public FakeTimeProvider Clock { get; }

    /// <summary>
    /// Steps frames until the condition holds. The backend answers over a real socket, so each frame also gives
    /// the worker a moment; the game's own timing stays stepped (1/60 s of unscaled time per frame).
    /// </summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 3000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Host.Step();
            Thread.Sleep(1);
        }
        if (!condition()) throw new TimeoutException("Condition not met within " + maxFrames + " frames.");
    }

    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs a backend routine on the services object and steps until it has ended.</summary>
    public void Run(System.Collections.IEnumerator routine, int maxFrames = 3000)
    {
        var done = false;
        VRTSDKGlobalServices.Instance.RunRoutineWithCallback(routine, () => done = true);
        StepUntil(() => done, maxFrames);
    }

    public IReadOnlyList<string> Lines => World.Lines();

    public void Dispose() => World.Dispose();
}
