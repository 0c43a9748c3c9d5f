/*
 * Runs the cloud start-up components under a headless host and reads the results from a simulated
 * cloud platform. The constructor launches a loaded game and then installs that platform; a test
 * sets the reachability or a scripted answer, adds the component and advances frames, since the
 * start-up work happens while frames run. What the gate opens is read from static members of
 * FirebaseServices, and the number of dependency checks from the simulated platform.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Data;

public sealed class FirebaseServicesTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly SimulatedCloudPlatform _cloud = new();

    public FirebaseServicesTests()
    {
        // The fresh save has to exist before the launch, which loads from it.
        SavedGame.FreshInstall();
        (_host, _) = SavedGame.LaunchLoaded();
        CloudPlatform.Current = _cloud;
    }

    /// <summary>
    /// Reachability is set on the static AppInfo, which outlives the test instance, so it is reset
    /// after each test.
    /// </summary>
    public void Dispose() => AppInfo.Reset();

    private static FirebaseServices Gate() => new SceneObject("FirebaseServices").AddComponent<FirebaseServices>();

    [Fact]
    public void NoCheckRunsBeforeANetworkThenExactlyOne()
    {
        AppInfo.InternetReachability = NetworkReachability.NotReachable;
        Gate();
        _host.RunFrames(120);
        // After 120 frames offline the count is still 0, so waiting for a network costs no check.
        Assert.Equal(0, _cloud.DependencyChecks);
        Assert.False(FirebaseServices.IsInit);

        AppInfo.InternetReachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        _host.RunFrames(3);
        Assert.Equal(1, _cloud.DependencyChecks);
        Assert.True(FirebaseServices.IsInit);
        Assert.NotNull(FirebaseServices.Auth);
        Assert.NotNull(FirebaseServices.FireStore);
        Assert.NotNull(FirebaseServices.Tracking);
        // Remote configuration stays null even with the gate open, unlike the other three
        // wrappers.
        Assert.Null(FirebaseServices.RemoteConfig);
        Assert.False(FirebaseServices.Auth!.SignedIn);
    }

    [Fact]
    public void ThePlatformsDependencyCheckOpensTheGateOnceItAnswers()
    {
        CloudPlatform.Current = new PlatformCloud();
        Velkar.Platform.FirebaseScript.Current.DependencyLatency = 0.5;
        AppInfo.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Gate();
        // With a latency of 0.5 s the gate is still shut at 0.4 s and open at 0.6 s.
        _host.RunSeconds(0.4);
        Assert.False(FirebaseServices.IsInit);
        _host.RunSeconds(0.2);
        Assert.True(FirebaseServices.IsInit);
    }

    [Fact]
    public void ASecondCopyRemovesItselfAndKeepsTheFirstWrappers()
    {
        AppInfo.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Gate();
        _host.RunUntil(() => FirebaseServices.IsInit, 10);
        var auth = FirebaseServices.Auth;

        var second = Gate();
        _host.RunFrames(2);
        Assert.False(EngineObject.IsAlive(second));
        Assert.Same(auth, FirebaseServices.Auth);
        // The count stays at 1, so the second copy left before starting a check of its own.
        Assert.Equal(1, _cloud.DependencyChecks);
    }

    [Fact]
    public void AFailedCheckLogsItsStatusAndKeepsTheGateShut()
    {
        _cloud.Status = CloudDependencyStatus.UnavailableMissing;
        AppInfo.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        using var log = Log.Capture();
        Gate();
        _host.RunFrames(10);
        Assert.Contains("[VelkarLogError]: Firebase failed to initialize: UnavailableMissing", log.Errors);
        Assert.False(FirebaseServices.IsInit);
        Assert.Null(FirebaseServices.Auth);
        Assert.Null(FirebaseServices.Tracking);
    }

    [Fact]
    public void ThePurchaseConnectorSetsItsSandboxOnceTheAttributionServiceExists()
    {
        _cloud.AttributionReady = false;
        var connector = new SceneObject("Connector").AddComponent<AppsflyerPurchaseConnector>();
        connector.sandBox = false;
        connector.Init();
        _host.RunFrames(5);
        // The connector's own flag is set without waiting; the validation flag is nullable and
        // stays null until the attribution service is ready.
        Assert.Equal(false, _cloud.ConnectorSandBox);
        Assert.Null(_cloud.ValidationSandBox);
        _cloud.AttributionReady = true;
        _host.RunFrames(2);
        Assert.Equal(false, _cloud.ValidationSandBox);
    }

    [Fact]
    public void RemoteConfigurationRetriesAFailedFetchAndBecomesReadyOnSuccess()
    {
        var service = new SimulatedRemoteConfigService { NextFetchStatus = RemoteFetchStatus.Failure };
        service.ServerValues["current_segment_android"] = "2001";
        using var log = Log.Capture();
        var config = new RemoteConfig(service);
        _host.RunFrames(3);
        Assert.False(config.Ready);
        Assert.Contains("[VelkarLogError]: FetchComplete was unsuccessful\nLastFetchStatus: Failure", log.Errors);
        // Before any successful fetch the in-app defaults answer.
        Assert.Equal(1000, config.GetLongValue("current_segment_android"));
        Assert.Equal("1.0.0", config.GetStringValue("current_version_android"));

        service.NextFetchStatus = RemoteFetchStatus.Success;
        config.Fetch();
        _host.RunFrames(3);
        Assert.True(config.Ready);
        // The constructor starts the first round and Fetch() the second; each sets the defaults
        // again.
        Assert.Equal((2, 2), (service.DefaultSets, service.Fetches));
        Assert.Equal(2001, config.GetLongValue("current_segment_android"));

        config.Fetch();
        _host.RunFrames(3);
        // Once ready, a further Fetch() no longer reaches the service, so the count stays at 2.
        Assert.Equal(2, service.Fetches);
    }
}
