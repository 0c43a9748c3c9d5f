/*
 * Runs the whole boot, from the splash to the first game scene, against fake services that a test
 * can silence one by one. Boot creates the game, and its callback sets up those fakes before
 * anything starts; the test then lets time run and reads the step name, the loading bar, the log
 * and the tracked events. The boot goes through cloud services, the SDK with ads, remote
 * configuration, the store front and the version check before it loads. A service that does not
 * answer costs its time limit and an error line, but the game still opens.
 */
using System.Globalization;
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Framework.Scenes;

public sealed class BootSequenceTests : IDisposable
{
    private BootedGame? _game;

    public void Dispose() => _game?.Dispose();

    /// <summary>
    /// Keeps the game in the field so that Dispose can take it down even when the test fails
    /// halfway.
    /// </summary>
    private BootedGame Boot(int maxStage = 1, Action<BootedGame>? before = null) => _game = new BootedGame(maxStage, before);

    private static float Fill => SceneObject.Find("BootCanvas/LoadingBar/Fill")!.GetComponent<Image>()!.FillAmount;

    /// <summary>
    /// Both Single calls are checks too: the event must have been sent exactly once and carry the
    /// parameter once.
    /// </summary>
    private static object? Param(string eventName, string name) =>
        Tracking.Events(eventName).Single().parameters.Single(p => p.name == name).value;

    /// <summary>
    /// Copies each text into a string, because a span cannot be stored in an array.
    /// </summary>
    private static string[] DrawnTexts() =>
        RenderSystem.Current.DrawList.Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Text).Select(c => new string(c.TextSpan)).ToArray();

    [Fact]
    public void TheSplashsFirstDrawnFrameShowsItsOwnTextsNotTheirKeys()
    {
        var game = Boot();
        // Only one frame is run, so texts filled in a frame late would still show their keys here.
        game.Host.RunFrames(1);
        var texts = DrawnTexts();
        Assert.Contains("Bag Battler", texts);
        Assert.Contains("Loading...", texts);
        Assert.DoesNotContain(texts, t => t.StartsWith("splash_", StringComparison.Ordinal));
    }

    [Fact]
    public void TheBarStepsAsEachServiceComesUpAndAFreshSaveOpensTheFirstBattle()
    {
        IAPManager? store = null;
        var game = Boot(before: g =>
        {
            g.Cloud.Answers = false;
            g.Sdk.Answers = false;
            // Holds on to the store manager instead of starting it, so that the test decides when
            // the store comes up.
            IAPManager.StoreStartUp = m => store = m;
        });

        game.Host.RunSeconds(1);
        Assert.Equal(("cloud services", 0f), (game.Setup.Step, Fill));

        // The gate comes up: the bar moves to 0.1 while the SDK starts.
        FirebaseServices.IsInit = true;
        game.Host.RunSeconds(1);
        Assert.Equal("services SDK", game.Setup.Step);
        Assert.Equal(0.1f, Fill, 3);
        Assert.Equal(1, game.Sdk.InitCalls);

        // SDK and ads up: 0.2 while remote configuration is awaited.
        game.Sdk.RemoteConfigAnswers = false;
        game.Sdk.Answers = true;
        game.Host.RunSeconds(1);
        Assert.Equal("remote configuration", game.Setup.Step);
        Assert.Equal(0.2f, Fill, 3);

        // Remote configuration up: 0.3, and the boot waits for the store front.
        game.Sdk.RemoteConfigAnswers = true;
        game.Host.RunSeconds(1);
        Assert.Equal("store front", game.Setup.Step);
        Assert.Equal(0.3f, Fill, 3);
        Assert.True(game.Cloud.ConnectorSandBox);

        // Starts the purchasing that the replaced start-up held back, which lets the last service
        // step finish.
        store!.InitializePurchasing();
        game.Host.RunSeconds(0.6);
        Assert.Equal("loading", game.Setup.Step);
        // Loading has begun and moves the bar on by itself, so only its range from 0.4 up is
        // certain.
        Assert.InRange(Fill, 0.4f, 1f);

        game.RunUntilScene("Gameplay");
        Assert.Equal(SceneName.Gameplay, SceneLoader.Instance.CurrentScene);
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.Empty(game.Log.Errors);

        var stamp = (string)Param("ftue1_app_launched", "timestamp")!;
        // The second argument is the message, so a failure prints the timestamp that did not fit.
        Assert.True(DateTime.TryParseExact(stamp, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out _), stamp);
        Assert.IsType<double>(Param("ftue1_loading_finish", "playtime"));
        Assert.Equal("splash_screen", Param("screen_reach", "screen_name"));
    }

    [Fact]
    public void AReturningPlayerOpensTheLobbyWithItsSegmentApplied()
    {
        // A highest stage of 3 instead of 1 is what sends the player to the lobby and not to the
        // first battle.
        var game = Boot(maxStage: 3, before: g => g.Sdk.RemoteValues["current_segment_android"] = "2001");
        game.RunUntilScene("Lobby");
        Assert.Equal(SceneName.Lobby, SceneLoader.Instance.CurrentScene);
        Assert.IsType<Segment2001>(GameManager.Instance.CurrentSegmentTesting);
        Assert.Contains(("test_segment", "2001"), FirebaseAnalytics.UserProperties);
    }

    /// <summary>
    /// The seconds add up the limits of the steps listed. Silent ads also keep the SDK step from
    /// finishing, so they cost two SDK limits, and then the store's limit as well.
    /// </summary>
    public static TheoryData<string, string[], double> SilentServices => new()
    {
        // the silent service, the steps given up in order, seconds of real time until the boot goes on
        { "cloud", ["the cloud services"], ThirdPartiesSetup.GateLimit },
        // A silent SDK costs its own wait, then those of ads and remote configuration in turn; the store starts only
        // through the SDK, so its wait is spent too.
        { "sdk", ["the services SDK", "ads", "remote configuration", "the store front"], 3 * ThirdPartiesSetup.SdkLimit + ThirdPartiesSetup.StoreLimit },
        { "ads", ["the services SDK", "ads", "the store front"], 2 * ThirdPartiesSetup.SdkLimit + ThirdPartiesSetup.StoreLimit },
        { "remote", ["remote configuration"], ThirdPartiesSetup.SdkLimit },
        { "store", ["the store front"], ThirdPartiesSetup.StoreLimit },
    };

    [Theory]
    [MemberData(nameof(SilentServices))]
    public void AServiceThatNeverAnswersIsGivenUpAfterItsLimitAndTheGameStillOpens(string silent, string[] steps, double seconds)
    {
        var game = Boot(before: g =>
        {
            if (silent == "cloud") g.Cloud.Answers = false;
            if (silent == "sdk") g.Sdk.Answers = false;
            if (silent == "ads") g.Sdk.AdsAnswer = false;
            if (silent == "remote") g.Sdk.RemoteConfigAnswers = false;
            if (silent == "store") IAPManager.StoreStartUp = _ => { };
        });
        // Stops half a second before the limits add up. The earlier steps may have been given up
        // by now, so only the last one is checked.
        game.Host.RunSeconds(seconds - 0.5);
        Assert.DoesNotContain(game.Log.Errors, l => l.Contains("Boot went on without " + steps[^1]));
        Assert.Equal("Boot", SceneManager.GetActiveScene().Name);

        game.RunUntilScene("Gameplay", seconds + 5);
        // Compares the full list of errors, so the order counts and any other error fails the
        // test.
        Assert.Equal(steps.Select(s => "[VelkarLogError]: Boot went on without " + s + ": no answer within its time limit"), game.Log.Errors);
        // The defaults: the base segment, the version counted as up to date.
        Assert.Equal(0, GameManager.Instance.CurrentSegmentTesting!.SegmentNum);
    }

    [Fact]
    public void AnSdkStartUpThatEndsWithoutAdsGoesOnAtOnceAndTheStoreWaitsOutItsLimit()
    {
        // The SDK's start-up ends here but brings no ads, so that step is given up with its own
        // message instead of by running out of time.
        var game = Boot(before: g => g.Sdk.BringsAdsUp = false);
        game.RunUntilScene("Gameplay", 5 + ThirdPartiesSetup.StoreLimit);
        Assert.Contains(game.Log.Errors, l => l.Contains("Boot went on without the services SDK: its start-up ended without it"));
        Assert.Contains(game.Log.Errors, l => l.Contains("Boot went on without ads"));
        // The SDK's purchasing starts only once the SDK is up, so the store front is given up on its own limit.
        Assert.Contains(game.Log.Errors, l => l.Contains("Boot went on without the store front: no answer within its time limit"));
    }

    [Theory]
    // the download page setting, unset or naming a page
    [InlineData(null)]
    [InlineData("https://downloads.velkar.test/desktop")]
    public void AnOutdatedVersionHoldsTheBootOnTheUpdatePopupWhileThePageOpens(string? setting)
    {
        var opened = new List<string>();
        // Environment variables belong to the whole process, so the finally block removes it
        // again; passing null deletes it.
        Environment.SetEnvironmentVariable(ThirdPartiesSetup.DownloadPageVariable, setting);
        try
        {
            HoldsTheBootWhileThePageOpens(opened);
        }
        finally { Environment.SetEnvironmentVariable(ThirdPartiesSetup.DownloadPageVariable, null); }
        // Without a setting, the address falls back to the store page built from the app's
        // identifier.
        Assert.Equal([setting ?? "https://play.google.com/store/apps/details?id=" + AppInfo.Identifier], opened);
    }

    private void HoldsTheBootWhileThePageOpens(List<string> opened)
    {
        var game = Boot(before: g =>
        {
            // 2.3.1 is older than the 9.0.0 from remote configuration, so the boot stops at the
            // update popup.
            AppInfo.Version = "2.3.1";
            g.Sdk.RemoteValues["current_version_android"] = "9.0.0";
            AppInfo.OpenUrlHook = opened.Add;
        });
        game.Host.RunSeconds(3);
        Assert.Equal("update popup", game.Setup.Step);
        var popup = SceneObject.Find("BootCanvas/UpdatePopup")!;
        Assert.True(popup.ActiveInHierarchy);

        SceneObject.Find("BootCanvas/UpdatePopup/Card/UpdateButton")!.GetComponent<Button>()!.Press();
        game.Host.RunSeconds(2);
        Assert.Single(opened);
        // Opening the page does not release the boot: two seconds later the popup is still up and
        // the bar still stands at 0.3.
        Assert.True(popup.ActiveInHierarchy);
        Assert.Equal(0.3f, Fill, 3);
        Assert.Contains(Tracking.Events("button_click"), e => e.parameters[0].value.Equals("force_update") && e.parameters[1].value.Equals("splash_screen"));
    }

    [Theory]
    // no opener can start; the opener starts and exits with an error (no browser took the address)
    [InlineData(false)]
    [InlineData(true)]
    public void AnOutdatedVersionWhosePageCannotOpenHidesThePopupAndGoesOn(bool openerExitsWithAnError)
    {
        var game = Boot(before: g =>
        {
            AppInfo.Version = "2.3.1";
            g.Sdk.RemoteValues["current_version_android"] = "9.0.0";
            // An exit code other than zero and a thrown exception must end the same way, as one
            // InvalidOperationException in the crash log.
            if (openerExitsWithAnError) AppInfo.OpenerHook = _ => 4;
            else AppInfo.OpenUrlHook = _ => throw new InvalidOperationException("no browser");
        });
        game.Host.RunSeconds(3);
        // Drops whatever the boot reported before, so that the single line and exception below
        // come from the button press.
        FirebaseCrashlytics.Clear();
        SceneObject.Find("BootCanvas/UpdatePopup/Card/UpdateButton")!.GetComponent<Button>()!.Press();
        game.Host.RunFrames(2);
        Assert.False(SceneObject.Find("BootCanvas/UpdatePopup")!.ActiveSelf);
        Assert.StartsWith("Error when trying to open store link in version 2.3.1, ", Assert.Single(FirebaseCrashlytics.Lines));
        Assert.IsType<InvalidOperationException>(Assert.Single(FirebaseCrashlytics.Exceptions));
        game.RunUntilScene("Gameplay");
    }

    [Fact]
    public void TheDotsBounceOneAfterAnotherWhileTheBootWaits()
    {
        var game = Boot(before: g => g.Cloud.Answers = false);
        game.Host.RunSeconds(0.2);
        var dots = game.Setup.dots;
        // 0.2 s into the first cycle: dot 0 has risen for about 0.18 s, dot 1 for 0.08 s, dot 2 not yet.
        Assert.True(dots[0].AnchoredPosition.Y > dots[1].AnchoredPosition.Y);
        Assert.True(dots[1].AnchoredPosition.Y > 0);
        // Exactly zero, because the third dot's delay has not passed yet.
        Assert.Equal(0f, dots[2].AnchoredPosition.Y);
    }

    [Theory]
    [InlineData(true, 1, false)]
    [InlineData(false, 0, true)]
    public void TheSocialSdkStartsAlongsideAndNeverHoldsTheBoot(bool starts, int activations, bool errorLine)
    {
        var game = Boot(before: g => g.Cloud.FacebookStarts = starts);
        // Reaching the scene in both cases shows that the boot does not depend on the social SDK;
        // only the activation count and the error line differ.
        game.RunUntilScene("Gameplay");
        Assert.Equal(activations, game.Cloud.FacebookActivations);
        // Written to the engine's log as it stands, without the game's prefix.
        Assert.Equal(errorLine, game.Log.Errors.Contains("Failed to Initialized Facebook SDK"));
    }
}
