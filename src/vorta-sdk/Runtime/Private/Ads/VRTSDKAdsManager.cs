/*
 * Starts the ad mediation, then forwards app open, banner, MREC, interstitial and rewarded calls
 * to one manager per format. InitAds has to come first, but _isInitialized turns true only in
 * OnSdkInitialized, when the mediation reports back. Until then Gate turns away each call that
 * goes through it. A call that passes gets its manager through InitializeManager, which keeps it
 * in a field for the next call. Starting, creating and loading also report the unit id to the
 * checklist, ahead of the gate, so even a refused call is reported.
 */
using System.Globalization;
using Velkar.Engine;
using Velkar.Platform;

namespace VortaSDK;

/// <summary>
/// The SDK's ads entry: starts the mediation with the user's consent, and passes every per-format call through the
/// same gates (report the unit to the checklist, the format's remote switch, the started mediation, a unit id)
/// before it reaches the format's manager.
/// </summary>
public class VRTSDKAdsManager
{
    private const string Tag = "[AdsManager] - ";

    /// <summary>
    /// Success comes as (true, null); a failure comes as false with the exception that explains it.
    /// </summary>
    public delegate void OnPrivacyCompleted(bool isSuccess, Exception? error);

    /// <summary>
    /// Turns true only in OnSdkInitialized; a forced or failed InitAds sets it back to false.
    /// </summary>
    private bool _isInitialized;
    /// <summary>
    /// Each manager field stays null until a call for its format gets past the checks; a forced
    /// InitAds empties them again.
    /// </summary>
    private VRTSDKAdsFormatAppOpenManager? _appOpenManager;
    private VRTSDKAdsFormatBannerManager? _bannerManager;
    private VRTSDKAdsFormatMRecManager? _mrecManager;
    private VRTSDKAdsFormatInterstitialManager? _interstitialManager;
    private VRTSDKAdsFormatRewardedManager? _rewardedAdsManager;
    /// <summary>
    /// Kept because a successful start is answered from the mediation's event, not from InitAds
    /// itself. A later InitAds that gets as far as the mediation replaces it.
    /// </summary>
    private OnPrivacyCompleted? _onCompleted;

    public static VRTSDKAdsManager SharedInstance() => VRTSDKSingleton<VRTSDKAdsManager>.sharedInstance;

    public bool IsInitialized => _isInitialized;

    /// <summary>
    /// A path that stops inside InitAds answers onCompleted itself; otherwise OnSdkInitialized
    /// does. With force false and the mediation already started, the answer is (true, null) at once
    /// and the isConsent passed in is not applied.
    /// </summary>
    public void InitAds(bool force, bool isConsent, OnPrivacyCompleted? onCompleted)
    {
        // Forgetting the state makes Gate refuse calls until the mediation reports again, and
        // makes each manager be fetched anew on its next use.
        if (force)
        {
            _isInitialized = false;
            _appOpenManager = null;
            _bannerManager = null;
            _mrecManager = null;
            _interstitialManager = null;
            _rewardedAdsManager = null;
        }
        else if (_isInitialized)
        {
            VRTSDKLogger.LogWarning(Tag + "Already initialized: Will not reinitialize!");
            onCompleted?.Invoke(true, null);
            return;
        }
        try
        {
            var key = VRTSDKConfigObject.GetPlatformConfigObject().applovin_configs?.sdk_key;
            // A missing applovin_configs gives a null key and ends here too, before the mediation
            // is touched.
            if (string.IsNullOrEmpty(key))
            {
                VRTSDKLogger.LogError(Tag + "Invalid SDK key: AppLovin SDK key is empty, cannot initialize Ads!");
                onCompleted?.Invoke(false, new InvalidOperationException("Invalid SDK key: AppLovin SDK key is empty"));
                return;
            }
            VRTSDKLogger.Log(Tag + "Initializing AppLovin SDK with the configured SDK key...");
            _onCompleted = onCompleted;
            var mediation = MediationSdk.Current;
            // Removing a handler that is not there does nothing, so this pair leaves one
            // subscription. Without the removal, a forced restart on the same mediation object
            // would run OnSdkInitialized twice for one event.
            mediation.OnSdkInitializedEvent -= OnSdkInitialized;
            mediation.OnSdkInitializedEvent += OnSdkInitialized;
            // Both flags are set before InitializeSdk, so they are in place when the mediation
            // starts. They are opposites: with isConsent false, user consent is false and
            // do-not-sell is true.
            mediation.SetHasUserConsent(isConsent);
            mediation.SetDoNotSell(!isConsent);
            VRTSDKLogger.Log(string.Format(CultureInfo.InvariantCulture, Tag + "Consent Setup (fallback): hasConsent={0}", isConsent ? "True" : "False"));
            mediation.SetCreativeDebuggerEnabled(true);
            mediation.SetVerboseLogging(true);
            mediation.InitializeSdk();
        }
        catch (Exception e)
        {
            // Reached by exceptions from reading the config as well as from the mediation's calls;
            // they go to the callback instead of to the caller of InitAds.
            _isInitialized = false;
            VRTSDKLogger.LogError(Tag + "Initialization failed: " + e.Message);
            onCompleted?.Invoke(false, e);
        }
    }

    private void OnSdkInitialized(MediationSdkConfiguration configuration)
    {
        // Set before the callback, so a caller who starts loading ads inside it gets past Gate.
        // The event's arrival alone counts as success; configuration is not read.
        _isInitialized = true;
        VRTSDKLogger.Log(Tag + "Initialization successful: AppLovin SDK");
        _onCompleted?.Invoke(true, null);
    }

    private static VRTSDKInteralConfigs Checklist => VRTSDKInteralConfigs.SharedInstance();
    private static VRTSDKFirebaseManager Remote => VRTSDKFirebaseManager.SharedInstance();

    /// <summary>Switch, started state and unit id, in that order; logs the first that stops the call.</summary>
    private bool Gate(bool switchOn, string switchOff, string notStarted, string emptyId, string? adUnitId)
    {
        // Each reason has its own log level: switched off is a plain line, not started a warning,
        // a missing id an error. With the switch on, an empty id passed before the start logs only
        // the warning, as the id is not looked at yet.
        if (!switchOn)
        {
            VRTSDKLogger.Log(Tag + switchOff);
            return false;
        }
        if (!_isInitialized)
        {
            VRTSDKLogger.LogWarning(Tag + notStarted);
            return false;
        }
        if (string.IsNullOrEmpty(adUnitId))
        {
            VRTSDKLogger.LogError(Tag + emptyId);
            return false;
        }
        return true;
    }

    /// <summary>
    /// Returns the manager already held, or runs make and stores the result through ref in the
    /// caller's field. SharedInstance is passed as a method, so it is not called while the field is
    /// filled.
    /// </summary>
    private static T InitializeManager<T>(ref T? manager, Func<T> make) where T : class => manager ??= make();

    public void StartAppOpen(string? adUnitId)
    {
        Checklist.ProcessConfigsForAppOpenId(adUnitId);
        if (!Gate(Remote.IsEnableAppOpenAd(), "App Open Ad disabled via Remote Config, will not start!", "Not initialized: Cannot start App Open Ad!",
                "Empty AdUnitId, cannot start App Open Ad!", adUnitId)) return;
        // The manager is called before the log line is written, here and in the other forwarding
        // methods, so a call that throws leaves no line claiming that it started.
        InitializeManager(ref _appOpenManager, VRTSDKAdsFormatAppOpenManager.SharedInstance).StartAppOpen(adUnitId);
        VRTSDKLogger.Log(Tag + "Starting App Open Ad: With AdUnitId: " + adUnitId);
    }

    public void CreateBanner(string? adUnitId, Color backgroundColor, VRTSDKBannerPosition position)
    {
        Checklist.ProcessConfigsForBannerId(adUnitId);
        if (!Gate(Remote.IsEnableBannerAd(), "Banner Ad disabled via Remote Config, will not create banner!", "Not initialized: Cannot create banner!",
                "Empty AdUnitId, cannot create Banner!", adUnitId)) return;
        InitializeManager(ref _bannerManager, VRTSDKAdsFormatBannerManager.SharedInstance).CreateBanner(adUnitId, backgroundColor, position);
        VRTSDKLogger.Log(string.Format(CultureInfo.InvariantCulture, Tag + "Creating Banner: With AdUnitId: {0}, Position: {1}", adUnitId, VRTSDKAdsFormatBannerManager.PositionText(position)));
    }

    /// <summary>
    /// Show, hide and destroy differ only in the manager call and in the words that Banner puts
    /// into its messages: "show" gives "Not initialized: Cannot show banner!".
    /// </summary>
    public void ShowBanner(string? adUnitId) => Banner(adUnitId, "show", m => m.ShowBanner(adUnitId), "Showing");
    public void HideBanner(string? adUnitId) => Banner(adUnitId, "hide", m => m.HideBanner(adUnitId), "Hiding");
    public void DestroyBanner(string? adUnitId) => Banner(adUnitId, "destroy", m => m.DestroyBanner(adUnitId), "Destroying");

    /// <summary>
    /// Unlike CreateBanner, this does not report the id to the checklist. The call runs only after
    /// the gate, with the manager fetched first, so the lambdas need no checks of their own.
    /// </summary>
    private void Banner(string? adUnitId, string verb, Action<VRTSDKAdsFormatBannerManager> call, string doing)
    {
        if (!Gate(Remote.IsEnableBannerAd(), $"Banner Ad disabled via Remote Config, will not {verb} banner!", $"Not initialized: Cannot {verb} banner!",
                $"Empty AdUnitId, cannot {verb} Banner!", adUnitId)) return;
        call(InitializeManager(ref _bannerManager, VRTSDKAdsFormatBannerManager.SharedInstance));
        VRTSDKLogger.Log(Tag + doing + " Banner: With AdUnitId: " + adUnitId);
    }

    public void CreateMRec(string? adUnitId, Color backgroundColor, VRTSDKMRecPosition position)
    {
        Checklist.ProcessConfigsForMRecId(adUnitId);
        if (!Gate(Remote.IsEnableMrecAd(), "MREC Ad disabled via Remote Config, will not create MREC!", "Not initialized: Cannot create MREC!",
                "Empty AdUnitId, cannot create MREC!", adUnitId)) return;
        InitializeManager(ref _mrecManager, VRTSDKAdsFormatMRecManager.SharedInstance).CreateMRec(adUnitId, backgroundColor, position);
        // The MREC position is turned into text by the banner manager's PositionText, so a change
        // there alters this line too.
        VRTSDKLogger.Log(string.Format(CultureInfo.InvariantCulture, Tag + "Creating MREC: With AdUnitId: {0}, Position: {1}", adUnitId, VRTSDKAdsFormatBannerManager.PositionText(position)));
    }

    public void ShowMRec(string? adUnitId) => MRec(adUnitId, "show", m => m.ShowMRec(adUnitId), "Showing");
    public void HideMRec(string? adUnitId) => MRec(adUnitId, "hide", m => m.HideMRec(adUnitId), "Hiding");
    public void DestroyMRec(string? adUnitId) => MRec(adUnitId, "destroy", m => m.DestroyMRec(adUnitId), "Destroying");

    /// <summary>
    /// Works as Banner does, with the MREC switch and manager; a change to the checks in one
    /// usually belongs in the other.
    /// </summary>
    private void MRec(string? adUnitId, string verb, Action<VRTSDKAdsFormatMRecManager> call, string doing)
    {
        if (!Gate(Remote.IsEnableMrecAd(), $"MREC Ad disabled via Remote Config, will not {verb} MREC!", $"Not initialized: Cannot {verb} MREC!",
                $"Empty AdUnitId, cannot {verb} MREC!", adUnitId)) return;
        call(InitializeManager(ref _mrecManager, VRTSDKAdsFormatMRecManager.SharedInstance));
        VRTSDKLogger.Log(Tag + doing + " MREC: With AdUnitId: " + adUnitId);
    }

    /// <summary>
    /// Returns nothing about the outcome of the load; HasInterstitial can be asked later whether an
    /// ad is ready.
    /// </summary>
    public void LoadInterstitial(string? adUnitId)
    {
        Checklist.ProcessConfigsForInterstitialId(adUnitId);
        if (!Gate(Remote.IsEnableInterAd(), "Interstitial Ad disabled via Remote Config, will not load Interstitial!", "Not initialized: Cannot load Interstitial!",
                "Empty AdUnitId, cannot load Interstitial!", adUnitId)) return;
        InitializeManager(ref _interstitialManager, VRTSDKAdsFormatInterstitialManager.SharedInstance).LoadInterstitial(adUnitId);
        VRTSDKLogger.Log(Tag + "Loading Interstitial: With AdUnitId: " + adUnitId);
    }

    /// <summary>
    /// Does not ask HasInterstitial first; what happens when no ad is ready is left to the
    /// interstitial manager.
    /// </summary>
    public void ShowInterstitial(string? adUnitId)
    {
        if (!Gate(Remote.IsEnableInterAd(), "Interstitial Ad disabled via Remote Config, will not show Interstitial!", "Not initialized: Cannot show Interstitial!",
                "Empty AdUnitId, cannot show Interstitial!", adUnitId)) return;
        InitializeManager(ref _interstitialManager, VRTSDKAdsFormatInterstitialManager.SharedInstance).ShowInterstitial(adUnitId);
        VRTSDKLogger.Log(Tag + "Showing Interstitial: With AdUnitId: " + adUnitId);
    }

    public bool HasInterstitial(string? adUnitId)
    {
        // False covers two cases: the gate stopped the check, or the manager has no ad ready. Only
        // the log tells them apart.
        if (!Gate(Remote.IsEnableInterAd(), "Interstitial Ad disabled via Remote Config, returning false for Interstitial check!", "Not initialized: Cannot check Interstitial!",
                "Empty AdUnitId, cannot check Interstitial!", adUnitId)) return false;
        var ready = InitializeManager(ref _interstitialManager, VRTSDKAdsFormatInterstitialManager.SharedInstance).HasInterstitial(adUnitId);
        VRTSDKLogger.Log(string.Format(CultureInfo.InvariantCulture, Tag + "Checking Interstitial: With AdUnitId: {0}, Result: {1}", adUnitId, ready ? "True" : "False"));
        return ready;
    }

    public void LoadRewardedAd(string? adUnitId)
    {
        Checklist.ProcessConfigsForRewardedId(adUnitId);
        // Rewarded ads have a remote switch of their own, so they can be off while interstitials
        // still load, and the reverse.
        if (!Gate(Remote.IsEnableRewardAd(), "Rewarded Ad disabled via Remote Config, will not load Rewarded Ad!", "Not initialized: Cannot load Rewarded Ad!",
                "Empty AdUnitId, cannot load Rewarded Ad!", adUnitId)) return;
        InitializeManager(ref _rewardedAdsManager, VRTSDKAdsFormatRewardedManager.SharedInstance).LoadRewardedAd(adUnitId);
        VRTSDKLogger.Log(Tag + "Loading Rewarded Ad: With AdUnitId: " + adUnitId);
    }

    public void ShowRewardedAd(string? adUnitId)
    {
        if (!Gate(Remote.IsEnableRewardAd(), "Rewarded Ad disabled via Remote Config, will not show Rewarded Ad!", "Not initialized: Cannot show Rewarded Ad!",
                "Empty AdUnitId, cannot show Rewarded Ad!", adUnitId)) return;
        InitializeManager(ref _rewardedAdsManager, VRTSDKAdsFormatRewardedManager.SharedInstance).ShowRewardedAd(adUnitId);
        VRTSDKLogger.Log(Tag + "Showing Rewarded Ad: With AdUnitId: " + adUnitId);
    }

    public bool HasRewardedAd(string? adUnitId)
    {
        if (!Gate(Remote.IsEnableRewardAd(), "Rewarded Ad disabled via Remote Config, returning false for Rewarded Ad check!", "Not initialized: Cannot check Rewarded Ad!",
                "Empty AdUnitId, cannot check Rewarded Ad!", adUnitId)) return false;
        // A check can be the first call for the format; it then fills the manager field just as a
        // load would.
        var ready = InitializeManager(ref _rewardedAdsManager, VRTSDKAdsFormatRewardedManager.SharedInstance).HasRewardedAd(adUnitId);
        VRTSDKLogger.Log(string.Format(CultureInfo.InvariantCulture, Tag + "Checking Rewarded Ad: With AdUnitId: {0}, Result: {1}", adUnitId, ready ? "True" : "False"));
        return ready;
    }

    public void ShowDebugScreen()
    {
        // The debugger belongs to no single format, so neither a remote switch nor a unit id is
        // checked, only that the mediation has started.
        if (!_isInitialized)
        {
            VRTSDKLogger.LogWarning(Tag + "Not initialized: Cannot display Debugger!");
            return;
        }
        MediationSdk.Current.ShowMediationDebugger();
        VRTSDKLogger.Log(Tag + "Displaying: Mediation Debugger");
    }

    public void HandleApplicationPause(bool pauseStatus)
    {
        // A pause comes without a unit id, so Gate is not used: only the remote switch is checked,
        // not the started state. The manager may therefore be fetched here before StartAppOpen has
        // been called.
        if (!Remote.IsEnableAppOpenAd())
        {
            VRTSDKLogger.Log(Tag + "App Open Ad disabled via Remote Config, will not handle pause event!");
            return;
        }
        InitializeManager(ref _appOpenManager, VRTSDKAdsFormatAppOpenManager.SharedInstance).HandleApplicationPause(pauseStatus);
        VRTSDKLogger.Log(string.Format(CultureInfo.InvariantCulture, Tag + "Handling Application Pause: {0}", pauseStatus ? "True" : "False"));
    }
}
