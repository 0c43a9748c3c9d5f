using Velkar.Engine;
using Velkar.Platform;
using VortaSDK;

namespace _Velkar;

/// <summary>
/// Rewarded ads for named placements, through the services SDK. One ad is kept loaded; players who may skip ads
/// are let through without one. Every answer is queued to the main thread, never given inside the call, and at most
/// one of the two callbacks of a request runs.
/// </summary>
public partial class AdManager : Singleton<AdManager>
{
    public const string DefaultPlayMode = "Chapter Mode";

    /// <summary>Real seconds a closed ad waits for its reward: the network may report the reward just after the close.</summary>
    public const double HiddenGraceSeconds = 1;

    public const int MaxRetryExponent = 6;

    public static event Action<int>? OnRewardCountChanged;

    static AdManager() => World.AddClassReset(() => OnRewardCountChanged = null);

    /// <summary>The rewarded ad unit; used on every platform.</summary>
    public string androidRewardAdId = "";

    private string _adLocation = "";
    private DateTime _showRewardTime;
    private Action? _onAdComplete;
    private Action? _onAdFailed;
    private int _retryRewardAttempt;
    private IDisposable? _hiddenWait;
    private bool _wired;

    public string LastLocation => _adLocation;
    public string LastPlayMode { get; private set; } = "";

    /// <summary>Failed loads in a row since the last successful one.</summary>
    public int RetryRewardAttempt => _retryRewardAttempt;

    /// <summary>The hub's handlers are assigned and the first ad asked for.</summary>
    public bool IsWired => _wired;

    private static VRTSDKManager Sdk => VRTSDKManager.SharedInstance();

    protected override void CustomAwake()
    {
        if (androidRewardAdId.Length == 0) androidRewardAdId = AdUnitConfig.Load()?.androidRewardAdId ?? "";
        if (androidRewardAdId.Length == 0) LogUtility.LogError("No rewarded ad unit is configured; every rewarded ad fails.");
        StartRoutine(WireWhenAdsAreUp());
    }

    private System.Collections.IEnumerator WireWhenAdsAreUp()
    {
        while (!Sdk._isInitAds) yield return null;
        var hub = Sdk.sdkDelegate;
        hub.onRewardedAdLoadedEvent = OnRewardedAdLoadedEvent;
        hub.onRewardedAdLoadFailedEvent = OnRewardedAdLoadFailedEvent;
        hub.onRewardedAdDisplayedEvent = OnRewardedAdDisplayedEvent;
        hub.onRewardedAdClickedEvent = OnRewardedAdClickedEvent;
        hub.onRewardedAdRevenuePaidEvent = OnRewardedAdRevenuePaidEvent;
        hub.onRewardedAdHiddenEvent = OnRewardedAdHiddenEvent;
        hub.onRewardedAdFailedToDisplayEvent = OnRewardedAdFailedToDisplayEvent;
        hub.onRewardedAdReceivedRewardEvent = OnRewardedAdReceivedRewardEvent;
        _wired = true;
        LoadRewardedAd();
    }

    /// <summary>The developer switch, an active monthly card with the skip-ad bonus, or the lifetime no-ads purchase.</summary>
    public static bool CanSkipAds => GameManager.SkipAd || (GameManager.HasInstance && DBController.HasInstance && GameManager.Instance.SkipAdEnabled());

    public bool IsRewardReady() => Sdk._isInitAds && VRTSDKAdsManager.SharedInstance().HasRewardedAd(androidRewardAdId);

    public void LoadRewardedAd()
    {
        if (!Sdk._isInitAds) return;
        VRTSDKAdsManager.SharedInstance().LoadRewardedAd(androidRewardAdId);
    }

    /// <summary>Shows a rewarded ad; at most one callback runs, later, on the main thread.</summary>
    public static void ShowRewardAd(string location, string playMode, Action? onComplete, Action? onFail = null)
    {
        if (HasInstance)
        {
            Instance.Show(location, playMode, onComplete, onFail);
            return;
        }
        // No manager in the scene (fixtures): the skip rule still holds, anything else has no ad to show.
        var skip = CanSkipAds;
        World.Current.Dispatcher.Enqueue(() => (skip ? onComplete : onFail)?.Invoke());
    }

    private void Show(string location, string playMode, Action? onComplete, Action? onFail)
    {
        // A request still open is replaced and never answered.
        _hiddenWait?.Dispose();
        _hiddenWait = null;
        _onAdComplete = onComplete;
        _onAdFailed = onFail;
        _adLocation = location;
        LastPlayMode = playMode;
        _showRewardTime = AppInfo.Now;
        if (CanSkipAds)
        {
            Queue(() => CompletionStep(counting: false, null));
            return;
        }
        if (!IsRewardReady())
        {
            Queue(FailureStep);
            return;
        }
        if (GameManager.HasInstance) GameManager.Instance.OnAdWatch();
        var level = DBController.HasInstance ? DBController.Instance.CurrentStage : 0;
        Sdk.ShowRewardedAd(androidRewardAdId, playMode, level, location, "default", new Dictionary<string, object?>());
    }

    private static void Queue(Action step) => World.Current.Dispatcher.Enqueue(step);

    // ---- the hub's events ----

    private void OnRewardedAdLoadedEvent(string unit, VRTSDKAdInfo? info) => _retryRewardAttempt = 0;

    private void OnRewardedAdLoadFailedEvent(string unit, VRTSDKErrorInfo? error)
    {
        LogUtility.LogError("Load Reward Fail id: " + unit + ",message: " + error?.Message);
        _retryRewardAttempt++;
        RealTimeClock.RunOnMainThreadAfter(RetryDelay(_retryRewardAttempt), () =>
        {
            if (EngineObject.IsAlive(this)) LoadRewardedAd();
        });
    }

    /// <summary>The wait before the next load after the given number of failed loads in a row: 2, 4, 8, 16, 32, then 64 s for ever.</summary>
    public static TimeSpan RetryDelay(int failures) => TimeSpan.FromSeconds(Math.Pow(2, Math.Min(MaxRetryExponent, failures)));

    private void OnRewardedAdDisplayedEvent(string unit, VRTSDKAdInfo? info) { }

    private void OnRewardedAdClickedEvent(string unit, VRTSDKAdInfo? info) { }

    private void OnRewardedAdRevenuePaidEvent(string unit, VRTSDKAdInfo? info) { }

    /// <summary>
    /// The ad closed. A reward may still be on its way (the network reports it after the close now and then): the
    /// failure waits a second of real time for it, so a watched ad is never paid with a failure.
    /// </summary>
    private void OnRewardedAdHiddenEvent(string unit, VRTSDKAdInfo? info)
    {
        LoadRewardedAd();
        if (_onAdComplete == null && _onAdFailed == null)
        {
            Queue(RefreshAudio);
            return;
        }
        _hiddenWait?.Dispose();
        _hiddenWait = RealTimeClock.RunOnMainThreadAfter(TimeSpan.FromSeconds(HiddenGraceSeconds), () =>
        {
            _hiddenWait = null;
            FailureStep();
        });
    }

    private void OnRewardedAdFailedToDisplayEvent(string unit, VRTSDKErrorInfo? error, VRTSDKAdInfo? info)
    {
        LoadRewardedAd();
        Queue(FailureStep);
    }

    private void OnRewardedAdReceivedRewardEvent(string unit, VRTSDKReward? reward, VRTSDKAdInfo? info)
    {
        _hiddenWait?.Dispose();
        _hiddenWait = null;
        Queue(() => CompletionStep(counting: true, info));
    }

    // ---- the two steps ----

    private void CompletionStep(bool counting, VRTSDKAdInfo? info)
    {
        // The watched count and what the ad paid for land as one commit.
        DBController.Batch(() =>
        {
            if (counting)
            {
                var watched = (long)(AppInfo.Now - _showRewardTime).TotalSeconds;
                SetRewardCount(GetRewardCount() + 1);
                FirebaseTracking.LogAdSuccess(_adLocation, watched, info);
                if (GameManager.HasInstance) GameManager.Instance.OnRewardReceived();
            }
            var complete = _onAdComplete;
            _onAdComplete = null;
            _onAdFailed = null;
            complete?.Invoke();
        });
        RefreshAudio();
    }

    /// <summary>The key of the toast a failed ad leaves on the player's screen, unless the screen's own answer came first.</summary>
    public const string NotShownKey = "ad_not_shown";

    private void FailureStep()
    {
        var fail = _onAdFailed;
        _onAdComplete = null;
        _onAdFailed = null;
        var answered = TextFloater.MessagesShown;
        fail?.Invoke();
        // Without a word the button that asked for the ad looks dead.
        if (TextFloater.MessagesShown == answered && GameManager.HasInstance && GameManager.Instance.LocalizeManager is { } texts)
            TextFloater.ShowOnScreen(texts.GetLocalizedString(NotShownKey));
        RefreshAudio();
    }

    private static void RefreshAudio()
    {
        if (SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.RefreshAudio();
    }
}
