using System.Collections;
using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Platform;

namespace _Velkar;

/// <summary>
/// The boot: brings the outside services up in order, applies the A/B segment, checks the app version, waits for
/// the store front and opens the first playing scene, while the splash bar steps and its dots bounce.
/// Every wait on a service gives up after a real-time limit, logs the step and goes on with the defaults, so a
/// first start offline still reaches the game.
/// </summary>
public sealed class ThirdPartiesSetup : Component
{
    public const float GateLimit = 10f;
    public const float SdkLimit = 20f;
    public const float StoreLimit = 10f;
    public const float StepTime = 0.5f;
    public const float DotHeight = 20f;
    public const float DotLegTime = 0.25f;
    public const float DotStagger = 0.1f;
    public const float DotCyclePause = 1f;
    public const string SegmentKey = "current_segment_android";

    /// <summary>The setting that names where the desktop build sends a player whose version is too old.</summary>
    public const string DownloadPageVariable = "VELKAR_DOWNLOAD_PAGE";

    /// <summary>The download page: the setting when given, else the game's store listing, a page that loads in any browser.</summary>
    public static string DesktopPage =>
        Environment.GetEnvironmentVariable(DownloadPageVariable) is { Length: > 0 } page ? page.Trim()
        : "https://play.google.com/store/apps/details?id=" + AppInfo.Identifier;

    public Image progress = null!;
    public RectTransform[] dots = [];
    public SceneObject? updatePopup;
    public Button[] updateButtons = [];

    /// <summary>Seconds of real time the waits are limited by; stepped with the frames on the headless host.</summary>
    public Func<double> realClock = () => Time.RealtimeSinceStartup;

    private bool _playAnim;
    private bool _cantOpenStoreLink;
    // Set by the opener's exit, on another thread; the popup's wait reads it.
    private volatile bool _openerFailed;
    private string _appLaunchStamp = "";
    private DateTime _startTime;

    /// <summary>The step the boot is on, for tests and the developer log.</summary>
    public string Step { get; private set; } = "created";

    protected override void Awake()
    {
        _startTime = AppInfo.Now;
        _appLaunchStamp = _startTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        foreach (var button in updateButtons) button.AddListener(UpdateApp, "force_update", "splash_screen", SoundName.Click);
        var platform = CloudPlatform.Current;
        if (platform.FacebookIsInitialized) platform.FacebookActivateApp();
        else platform.FacebookInit(OnInit);
    }

    public void OnInit()
    {
        var platform = CloudPlatform.Current;
        if (platform.FacebookIsInitialized) platform.FacebookActivateApp();
        else Log.Error("Failed to Initialized Facebook SDK");
    }

    protected override void Start() => StartRoutine(Begin());

    private IEnumerator Begin()
    {
        yield return null;
        Time.TargetFrameRate = 60;
        StartRoutine(LoadLobby());
    }

    /// <summary>Gives up on a step whose limit has passed, or at once when its service can no longer bring it.</summary>
    private bool GiveUp(string step, double deadline, bool ended = false)
    {
        if (!ended && realClock() < deadline) return false;
        LogUtility.LogError(string.Format(CultureInfo.InvariantCulture, "Boot went on without {0}: {1}", step,
            ended ? "its start-up ended without it" : "no answer within its time limit"));
        return true;
    }

    public IEnumerator LoadLobby()
    {
        _playAnim = true;
        StartRoutine(PlayAnimation());
        progress.FillAmount = 0f;

        Step = "cloud services";
        var deadline = realClock() + GateLimit;
        while (!FirebaseServices.IsInit && !GiveUp("the cloud services", deadline)) yield return null;

        var sdk = ServicesSdk.Current;
        sdk.InitSDK(false);
        AnimateBar(0.1f);
        Step = "services SDK";
        deadline = realClock() + SdkLimit;
        while (!sdk.IsSDKInitialized() && !GiveUp("the services SDK", deadline, !sdk.IsInitializing)) yield return null;

        Step = "ads";
        deadline = realClock() + SdkLimit;
        while (!sdk.IsAdsInitialized && !GiveUp("ads", deadline, !sdk.IsInitializing)) yield return null;

        Step = "purchase connector";
        if (GameManager.HasInstance) GameManager.Instance.InitPurchaseConnector();
        yield return null;

        FirebaseTracking.LogScreenReach("splash_screen");
        FirebaseTracking.LogEvent("ftue1_app_launched", "timestamp", _appLaunchStamp);
        AnimateBar(0.2f);
        Step = "remote configuration";
        deadline = realClock() + SdkLimit;
        while (!sdk.IsRemoteConfigInitialized && !GiveUp("remote configuration", deadline, !sdk.IsInitializing)) yield return null;

        // Without remote configuration the SDK answers the defaults: segment 0 and no published version.
        var segment = sdk.GetRemoteConfigLong(SegmentKey, 0);
        if (GameManager.HasInstance) GameManager.Instance.ImportSegment(segment);
        FirebaseTracking.SetUserSegment(segment);
        AnimateBar(0.3f);

        Step = "version check";
        if (GameManager.HasInstance && !GameManager.Instance.IsVersionUptoDate())
        {
            Step = "update popup";
            updatePopup?.SetActive(true);
            // The player's own way out: the popup stays until opening the page fails, at once or by the opener's exit.
            while (!_cantOpenStoreLink)
            {
                if (_openerFailed) StoreLinkFailed(new InvalidOperationException("the page opener exited with an error"));
                yield return null;
            }
        }

        Step = "store front";
        deadline = realClock() + StoreLimit;
        while (!(IAPManager.HasInstance && IAPManager.Instance.IsInitialized()) && !GiveUp("the store front", deadline)) yield return null;

        Step = "loading";
        AnimateBar(0.4f);
        var scene = FirstScene();
        var load = SceneManager.LoadSceneAsync(scene, LoadSceneMode.Single);
        load.AllowSceneActivation = false;
        var poll = new WaitForSeconds(0.1f);
        while (load.Progress < 0.9f)
        {
            progress.FillAmount = 0.4f + 0.6f * load.Progress;
            yield return poll;
        }
        AnimateBar(1f);
        yield return new WaitForSeconds(0.6f);

        _playAnim = false;
        FirebaseTracking.LogEvent("ftue1_loading_finish", "playtime", (AppInfo.Now - _startTime).TotalSeconds);
        if (SceneLoader.HasInstance) SceneLoader.Instance.CurrentScene = (SceneName)(scene - 1);
        Step = "activating";
        if (SceneLoader.HasInstance) SceneLoader.Instance.CoverWhileBuilding(load);
        load.AllowSceneActivation = true;
    }

    /// <summary>
    /// The battle scene for a player who has not cleared the first stage, else the lobby. A stored run of another mode
    /// (a tower floor) also opens the lobby, where the continue offer stands: the battle scene would start a fresh
    /// chapter over it.
    /// </summary>
    public static int FirstScene()
    {
        if (!DBController.HasInstance || DBController.Instance.MaxStage != 1) return GameScenes.Lobby;
        var otherRun = GameManager.HasInstance && GameManager.Instance.CheckHasGameSave(out var mode) && mode != GameModeType.Chapter;
        return otherRun ? GameScenes.Lobby : GameScenes.Gameplay;
    }

    private void AnimateBar(float fill) => progress.TweenFillAmount(fill, StepTime).SetEase(Ease.Linear);

    /// <summary>
    /// Opens the app's page: the platform store on a phone, the game's web page on the desktop. When that fails the
    /// popup gives way and the boot goes on with the outdated version.
    /// </summary>
    public void UpdateApp()
    {
        try
        {
            AppInfo.OpenUrl(StorePage(), () => _openerFailed = true);
        }
        catch (Exception e)
        {
            StoreLinkFailed(e);
        }
    }

    private void StoreLinkFailed(Exception e)
    {
        _openerFailed = false;
        FirebaseCrashlytics.Log("Error when trying to open store link in version " + AppInfo.Version + ", " + AppInfo.EngineVersion);
        FirebaseCrashlytics.LogException(e);
        updatePopup?.SetActive(false);
        _cantOpenStoreLink = true;
    }

    private static string StorePage() => AppInfo.Platform switch
    {
        RuntimePlatform.Android => "https://play.google.com/store/apps/details?id=" + AppInfo.Identifier,
        RuntimePlatform.IPhonePlayer => "https://apps.apple.com/app/" + AppInfo.Identifier,
        _ => DesktopPage,
    };

    public IEnumerator PlayAnimation()
    {
        foreach (var dot in dots)
        {
            dot.KillTweens();
            dot.AnchoredPosition = dot.AnchoredPosition with { Y = 0f };
        }
        var pause = new WaitForSecondsRealtime(DotCyclePause + DotLegTime + dots.Length * DotStagger);
        while (_playAnim)
        {
            for (var i = 0; i < dots.Length; i++)
                dots[i].TweenAnchorPosY(DotHeight, DotLegTime).SetEase(Ease.Linear).SetDelay(i * DotStagger).SetLoops(2, LoopType.Yoyo);
            yield return pause;
        }
        foreach (var dot in dots) dot.AnchoredPosition = dot.AnchoredPosition with { Y = 0f };
    }
}
