using _Velkar;
using Microsoft.Extensions.Time.Testing;
using Velkar.Backend;
using Velkar.Engine;
using Velkar.Platform;
using VortaSDK;

namespace Velkar.Game.Tests.Support;

/// <summary>
/// The project's backend on loopback with its own fake clock, and a save and store file that outlive a launch, so a
/// purchase cut off in one launch can be followed into the next. <see cref="Launch"/> starts the store front of a new
/// world over the game's store catalogue, the SDK's purchasing and this backend. Server calls run on the pool: the
/// world's main-thread context is current on the test's thread.
/// </summary>
public sealed class StoreBackend : IDisposable
{
    public const string AppKey = "velkar-dev-app-key";
    /// <summary>The package the store stand-in writes into its receipts; the backend refuses any other.</summary>
    public const string PackageName = "com.velkar.bagbattler";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velkar-store-backend-" + Guid.NewGuid().ToString("N"));
    private PreferencesStore? _prefs;

    public StoreBackend()
    {
        var options = BackendOptions.ForLocalSandbox(Path.Combine(_dir, "backend"), AppKey, PackageName) with { Clock = BackendClock };
        Server = Task.Run(() => BackendServer.StartAsync(options)).GetAwaiter().GetResult();
    }

    public BackendServer Server { get; }
    public FakeTimeProvider BackendClock { get; } = new(DateTimeOffset.UtcNow);
    public string PrefsPath => Path.Combine(_dir, "prefs.db");
    public string StoreFile => Path.Combine(_dir, "store.json");

    /// <summary>A new launch: new world and save connection, the store front started and stepped until the store is up.</summary>
    public StoreLaunch Launch(string? baseUrl = null, SceneName scene = SceneName.Lobby, Action? beforeStore = null, bool waitForStore = true)
    {
        _prefs?.Dispose();
        _prefs = PreferencesStore.Open(PrefsPath);
        Preferences.Current = _prefs;
        return new StoreLaunch(this, baseUrl ?? Server.BaseUrl, scene, beforeStore, waitForStore);
    }

    public void Dispose()
    {
        VRTSDKConfigObject.BaseUrlOverride = null;
        Task.Run(Server.StopAsync).GetAwaiter().GetResult();
        _prefs?.Dispose();
        Preferences.Current = PreferencesStore.InMemory();
        EventDispatcher.ClearAllEvents();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>One launch of the store front: the headless world in the lobby, its fake real-time clock, the SDK double started.</summary>
public sealed class StoreLaunch
{
    public StoreLaunch(StoreBackend backend, string baseUrl, SceneName scene, Action? beforeStore, bool waitForStore)
    {
        AppInfo.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Host = new HeadlessHost();
        FirebaseServices.IsInit = true;
        FirebaseAnalytics.Clear();
        Clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        RealTimeClock.Use(Clock);
        VRTSDKConfigObject.BaseUrlOverride = baseUrl;
        StorePackage.Settings.StateFile = backend.StoreFile;
        StorePackage.Settings.PackageName = StoreBackend.PackageName;
        var sdk = new SimulatedServicesSdk();
        ServicesSdk.Current = sdk;
        DB = new SceneObject(nameof(DBController)).AddComponent<DBController>();
        Host.RunUntil(DB.Loaded, 10);
        new SceneObject(nameof(GameManager)).AddComponent<GameManager>();
        Loader = new SceneObject(nameof(SceneLoader)).AddComponent<SceneLoader>();
        Loader.CurrentScene = scene;
        Missions = new SceneObject(nameof(MissionTracker)).AddComponent<CountingMissions>();
        sdk.InitSDK(false);
        beforeStore?.Invoke();
        Store = new SceneObject(nameof(IAPManager)).AddComponent<IAPManager>();
        if (waitForStore) StepUntil(() => Store.IsInitialized());
    }

    public HeadlessHost Host { get; }
    public FakeTimeProvider Clock { get; }
    public DBController DB { get; }
    public SceneLoader Loader { get; }
    public IAPManager Store { get; }
    public CountingMissions Missions { get; }

    public IReadOnlyList<StoreTransaction> Open => StorePackage.Controller!.OpenTransactions;
    public IReadOnlyList<string> Pending => VRTSDKIAPManager.SharedInstance().PendingPurchases;

    /// <summary>Steps frames until the condition holds; the backend answers over a real socket, so each frame gives it a moment.</summary>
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

    public sealed class CountingMissions : MissionTracker
    {
        public int TopUps;
        public override void OnTopUp() => TopUps++;
    }
}
