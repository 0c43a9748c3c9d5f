/*
 * Drives the SDK's shared manager on a stepped host: full starts, refused starts, calls made
 * before a start, and a sample scene pressed by script. A test opens an SdkWorld before anything
 * else, because the manager, its delegate and the network state are reached through statics. Start
 * installs a callback, calls InitSDK and steps the host until the callback fires; the tests then
 * compare the reported tuple with the log lines and warnings.
 */
using Velkar.Engine;
using Velkar.Platform;
using Velkar.Sdk.Tests.Support;
using VortaSDK;

namespace Velkar.Sdk.Tests.Facade;

/// <summary>The SDK facade's start-up chain, its refusals and the sample screen's buttons.</summary>
public class FacadeTests
{
    /// <summary>
    /// A property, so the shared instance is looked up at each use instead of being held from one
    /// test's world into the next.
    /// </summary>
    private static VRTSDKManager Sdk => VRTSDKManager.SharedInstance();

    /// <summary>
    /// Needs an open world. It replaces the delegate's initialization callback, so one set earlier
    /// no longer hears the result. If no report has come when the stepping ends, answer is still
    /// null and reading its Value throws.
    /// </summary>
    private static (bool Ok, bool Consent, string? Error) Start(SdkWorld w, bool force = false)
    {
        (bool, bool, string?)? answer = null;
        Sdk.sdkDelegate.onSDKInitializationEvent = (a, b, c) => answer = (a, b, c);
        Sdk.InitSDK(force);
        w.Host.RunUntil(() => answer != null, 1200);
        return answer!.Value;
    }

    [Fact]
    public void TheStartUpRunsFirebaseConsentTrackingAndAdsInOrderAndReportsOnce()
    {
        using var w = new SdkWorld();
        var reports = 0;
        Sdk.sdkDelegate.onSDKInitializationEvent = (_, _, _) => reports++;
        Assert.Equal((true, true, (string?)null), Start(w));
        w.Host.RunFrames(5);
        Assert.True(Sdk.IsSDKInitialized());
        var lines = w.Lines();
        int At(string prefix) => lines.ToList().FindIndex(l => l.StartsWith(prefix, StringComparison.Ordinal));
        var order = new[]
        {
            At("Starting VortaSDK initialization..."), At("VortaSDK config values"), At("[FirebaseManager] - Khởi tạo thành công"),
            At("[VRTSDKConsentManager] Google Mobile Ads SDK not imported. Skipping UMP consent check."), At("[TrackingManager]"),
            At("[AdsManager] - Initialization successful"), At("[VRTSDKInteralConfigs] Starting configuration collection."),
            At("VortaSDK initialized successfully (Ads, Tracking, RemoteConfig)!"),
        };
        // At gives -1 for a missing line, and a list such as -1, 4, 9 is already ascending, so the
        // order check alone would pass if the first step had logged nothing.
        Assert.All(order, i => Assert.True(i >= 0));
        Assert.Equal(order.OrderBy(i => i), order);
        // The configuration dump prints (set) for a key that is present; the next check keeps the
        // key texts themselves out of the log.
        Assert.Contains("  app_key: (set)", lines);
        Assert.DoesNotContain(lines, l => l.Contains("velkar-dev-app-key", StringComparison.Ordinal) || l.Contains("dummy-applovin-sdk-key", StringComparison.Ordinal));
    }

    [Fact]
    public void ASecondStartWhileOneRunsOnlyWarns()
    {
        using var w = new SdkWorld();
        Sdk.InitSDK(false);
        // The host is not stepped between the two calls, so the first start is still running when
        // this one arrives.
        Sdk.InitSDK(false);
        Assert.Contains("VortaSDK is currently initializing, please wait!", w.Warnings);
        Assert.True(Sdk.IsSDKInitializing());
    }

    [Fact]
    public void AnEmptySdkKeyEndsWithAdsDownAndTheOtherServicesUp()
    {
        using var w = new SdkWorld("""{ "android": { "app_key": "k", "applovin_configs": { "sdk_key": "" } } }""");
        // One service down is enough to make the first value false; the warning below lists each
        // service by itself, with only ads reading False.
        Assert.Equal((false, true, "Invalid SDK key: AppLovin SDK key is empty"), Start(w));
        Assert.Contains("VortaSDK initialization failed. Status: Ads=False, Tracking=True, RemoteConfig=True", w.Warnings);
        // No recorded call means the empty key is refused before the mediation SDK is asked for
        // anything.
        Assert.Empty(MediationSdk.Current.Calls);
    }

    [Fact]
    public void OfflineRestartsAnswerNoInternetConnection()
    {
        using var w = new SdkWorld();
        // The first start runs online, so both calls below are restarts; the network drops only
        // afterwards.
        Start(w);
        AppInfo.InternetReachability = NetworkReachability.NotReachable;
        var answers = new List<(bool, string?)>();
        Sdk.InitRemoteConfig(true, (ok, e) => answers.Add((ok, e)));
        Sdk.InitializeAds(true, (ok, e) => answers.Add((ok, e)));
        // Offline, remote config answers false but ads answers true with the same message, so an
        // ads caller learns of the lost connection from the text and not from the flag. Both
        // answers are in without a host step.
        Assert.Equal([(false, "No internet connection"), (true, "No internet connection")], answers);
    }

    [Fact]
    public void BeforeTheStartTheForwardsWarnAndAnswerTheirDefaults()
    {
        using var w = new SdkWorld();
        Assert.Equal(0, Sdk.GetRemoteConfigLong("current_segment_android", 0));
        Assert.False(Sdk.HasRewardedAd("r"));
        Assert.Equal("", Sdk.GetProductPrice("p"));
        Assert.Equal(
        [
            "Remote Config is not initialized, returning default value for current_segment_android: 0",
            "Ads are not initialized, cannot check rewarded ad!",
            "VortaSDK is not initialized, cannot get product price!",
        ], w.Warnings);
    }

    [Fact]
    public void EverySampleHandlerHasAButtonAndEveryButtonAHandler()
    {
        using var w = new SdkWorld();
        var screen = VRTSDKSampleScreen.Load()!;
        var handlers = VRTSDKSampleScene.HandlerNames.Order().ToList();
        Assert.Equal(33, handlers.Count);
        // Both sides are sorted but keep their duplicates, so a missing button, an unknown handler
        // or one button too many breaks the equality.
        Assert.Equal(handlers, screen.Buttons.Select(b => b.handler).Order());
        Assert.Equal(33, screen.Buttons.Select(b => b.label).Distinct().Count());
        // Counts the ids made of exactly 16 lowercase hex digits; one blank or malformed id lowers
        // the count to 4.
        Assert.Equal(5, new[] { screen.ad_units.app_open, screen.ad_units.banner, screen.ad_units.mrec, screen.ad_units.interstitial, screen.ad_units.rewarded }
            .Count(u => System.Text.RegularExpressions.Regex.IsMatch(u, "^[0-9a-f]{16}$")));
    }

    [Fact]
    public void TheSampleScreenPressesInitSdkLoadAndShowRewardedThroughThePointer()
    {
        using var w = new SdkWorld();
        // A constant replaces the engine's random source, so the simulated ads draw the same
        // number on every run.
        VRTSDKFakeAdsUI.RandomSource = () => 0.5f;
        try
        {
            VRTSDKFakeAdsPresenter.Install();
            VRTSDKSampleScene.ScriptedPresses = ["Init SDK", "Load Rewarded", "Show Rewarded"];
            VRTSDKSampleScene.Register();
            SceneManager.LoadScene(VRTSDKSampleScene.SceneName);
            // The overlay shows only at the end of the chain, so this single wait spans all three
            // presses: start, load and show.
            w.Host.RunUntil(() => VRTSDKFakeAdsFormatRewarded.Instance.IsOverlayVisible, 2400);
            w.Host.RunFrames(3);
            Assert.Contains(w.Log.Lines, l => l.Line.StartsWith("SDK Initialized Successfully! Time taken: ", StringComparison.Ordinal));
            Assert.Contains(w.Log.Lines, l => l.Line.StartsWith("Rewarded Ad Displayed - AdUnitId: 2b6e9f0c4d7a1e95", StringComparison.Ordinal));
        }
        finally
        {
            // Both settings are static. Without the finally, a failed assertion would carry the
            // scripted presses and the constant random source into later tests.
            VRTSDKSampleScene.ScriptedPresses = [];
            VRTSDKFakeAdsUI.RandomSource = () => EngineRandom.Value;
        }
    }
}
