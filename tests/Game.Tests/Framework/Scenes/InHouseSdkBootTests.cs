using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;
using VortaSDK;

namespace Velkar.Game.Tests.Framework.Scenes;

/// <summary>The boot as the game ships it: the in-house SDK's start-up chain and tracking fan-out over the platform stand-ins.</summary>
public sealed class InHouseSdkBootTests : IDisposable
{
    private BootedGame? _game;

    public void Dispose() => _game?.Dispose();

    private BootedGame Boot(int maxStage = 1, Action<BootedGame>? before = null)
    {
        RemoteConfigDevice.Wipe();
        return _game = new BootedGame(maxStage, before, realServices: true);
    }

    private IEnumerable<string> SdkLines => _game!.Log.Lines.Select(l => l.Line).Where(l => l.StartsWith("VortaSDK | ", StringComparison.Ordinal));

    [Theory]
    // highest stage, the scene the boot opens, the segment the remote-configuration server publishes
    [InlineData(1, "Gameplay", null)]
    [InlineData(3, "Lobby", "2001")]
    public void TheBootStartsTheSdkOnceAndOpensTheFirstScene(int maxStage, string scene, string? segment)
    {
        var game = Boot(maxStage, g =>
        {
            if (segment != null) FirebaseScript.Current.ServerValues["current_segment_android"] = segment;
        });
        game.RunUntilScene(scene, 20);

        Assert.IsType<VortaServicesSdk>(ServicesSdk.Current);
        Assert.True(VRTSDKManager.SharedInstance().IsSDKInitialized());
        Assert.Single(SdkLines, l => l == "VortaSDK | Starting VortaSDK initialization...");
        Assert.Contains("VortaSDK | VortaSDK initialized successfully (Ads, Tracking, RemoteConfig)!", SdkLines);
        Assert.Equal(segment == null ? 0 : 2001, GameManager.Instance.CurrentSegmentTesting!.SegmentNum);
        Assert.DoesNotContain(game.Log.Errors, l => l.Contains("Boot went on without", StringComparison.Ordinal));
    }

    [Fact]
    public void OneGameEventReachesAllThreeTrackersWithItsParametersInOrder()
    {
        var game = Boot();
        game.RunUntilScene("Gameplay", 20);

        // The splash's reach, sent by the boot once the SDK is up: a text, a text and the catalogue's int 0.
        var analytics = Assert.Single(FirebaseAnalytics.Events, e => e.name == "screen_reach");
        Assert.Equal<(string, object)>([("screen_name", "splash_screen"), ("previous_screen", "none"), ("previous_screen_duration", 0L)], analytics.parameters);

        var attribution = Assert.Single(AppsFlyerScript.Current.CallsOf("sendEvent"), c => Equals(c.Arg(0), "screen_reach"));
        Assert.Equal([("screen_name", "splash_screen"), ("previous_screen", "none"), ("previous_screen_duration", "0")],
            ((Dictionary<string, string>)attribution.Arg(1)!).Select(p => (p.Key, p.Value)));

        var facebook = Assert.Single(FacebookScript.Current.CallsOf("LogAppEvent"), c => Equals(c.Arg(0), "screen_reach"));
        Assert.Equal<(string, object?)>([("screen_name", "splash_screen"), ("previous_screen", "none"), ("previous_screen_duration", 0)],
            ((Dictionary<string, object?>)facebook.Arg(2)!).Select(p => (p.Key, p.Value)));

        // The launch stamp and the loading time travel the same road.
        Assert.Single(FacebookScript.Current.CallsOf("LogAppEvent"), c => Equals(c.Arg(0), "ftue1_app_launched"));
        Assert.IsType<double>(Assert.Single(FirebaseAnalytics.Events, e => e.name == "ftue1_loading_finish").parameters.Single().value);
    }

    public static TheoryData<string, string[], double> SilentStandIns => new()
    {
        // the stand-in that never answers, the boot steps given up in order, seconds of real time the boot waits in all
        // The ad mediation never reports itself started: the chain never ends, though tracking and remote values are up.
        // The store starts only through a started SDK, so the store front's wait is spent as well.
        { "mediation", ["the services SDK", "ads", "the store front"], 2 * ThirdPartiesSetup.SdkLimit + ThirdPartiesSetup.StoreLimit },
        // The dependency check never answers: neither the cloud gate nor the SDK's Firebase comes up.
        { "firebase", ["the cloud services", "the services SDK", "ads", "remote configuration", "the store front"], ThirdPartiesSetup.GateLimit + 3 * ThirdPartiesSetup.SdkLimit + ThirdPartiesSetup.StoreLimit },
    };

    [Theory]
    [MemberData(nameof(SilentStandIns))]
    public void AStandInThatNeverAnswersCostsItsStepsTimeLimitsAndTheGameStillOpens(string silent, string[] steps, double seconds)
    {
        var game = Boot(before: g =>
        {
            if (silent == "mediation") MediationSdk.Current.Settings.NeverInitialize = true;
            if (silent == "firebase") FirebaseScript.Current.DependencyLatency = 1e9;
        });
        game.Host.RunSeconds(seconds - 0.5);
        Assert.Equal("Boot", SceneManager.GetActiveScene().Name);

        game.RunUntilScene("Gameplay", 10);
        Assert.Equal(steps.Select(s => "[VelkarLogError]: Boot went on without " + s + ": no answer within its time limit"),
            game.Log.Errors.Where(l => l.Contains("Boot went on without", StringComparison.Ordinal)));
        Assert.Equal(0, GameManager.Instance.CurrentSegmentTesting!.SegmentNum);
    }
}
