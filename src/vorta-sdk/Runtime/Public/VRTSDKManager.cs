/*
 * Gives the app a single entry point to the SDK and tracks which services are ready. InitSDK runs
 * a chain of callbacks in which each step starts the next: Firebase, consent, tracking, then ads,
 * whose answer closes the start. The three flags for ads, tracking and remote configuration feed
 * the combined flag through Recompute, and the separate Initialize methods can bring up one
 * service again and refresh that result. Calls are gated by the helpers Tracking, Ads, Remote and
 * Whole, which log a warning and drop the call or give a fallback when the needed flag is false.
 */
using System.Globalization;
using Velkar.Engine;

namespace VortaSDK;

/// <summary>
/// The SDK's facade. <see cref="InitSDK"/> brings up Firebase with remote configuration, consent, tracking and ads
/// in that order and reports once; every other call is forwarded to its service after that service's flag is
/// tested. Every SDK component raises the app's callbacks through its hub, <see cref="sdkDelegate"/>.
/// </summary>
public class VRTSDKManager
{
    public const string _version = "1.2.2";

    public static VRTSDKManager SharedInstance() => VRTSDKSingleton<VRTSDKManager>.sharedInstance;

    /// <summary>The event hub; the app may replace it, and raisers read it anew at each event.</summary>
    public VRTSDKDelegate sdkDelegate { get; set; } = new();

    /// <summary>
    /// Derived from the three service flags by Recompute, which must run after any of them changes;
    /// only a forced InitSDK clears it directly.
    /// </summary>
    private bool _isInitialized;
    /// <summary>
    /// Set for the whole InitSDK chain and released only in the ads callback, so until ads have
    /// answered a further InitSDK call is refused.
    /// </summary>
    private bool _isInitializing;
    /// <summary>
    /// This and the next two each guard one separate Initialize method against overlapping calls.
    /// InitSDK does not set them; it uses the flag above.
    /// </summary>
    private bool _isInitializingAds;
    private bool _isInitializingTracking;
    private bool _isInitializingRemoteConfig;
    /// <summary>
    /// Public and writable: a direct write changes what the ads gate lets through but leaves
    /// _isInitialized as it was, because Recompute does not run.
    /// </summary>
    public bool _isInitAds;
    private bool _isInitTracking;
    public bool _isInitRemoteConfig;
    /// <summary>
    /// The latest answer of the consent step in InitSDK, and false before it. InitializeAds and
    /// InitializeTracking reuse it without asking the user again.
    /// </summary>
    private bool _lastConsent;
    private readonly VRTSDKAdsManager _adsManager = VRTSDKAdsManager.SharedInstance();
    private readonly VRTSDKTrackingManager _trackingManager = VRTSDKTrackingManager.SharedInstance();
    private readonly VRTSDKFirebaseManager _firebaseManager = VRTSDKFirebaseManager.SharedInstance();
    /// <summary>
    /// Created on the first review call and then kept, so the request and launch steps work on the
    /// same manager.
    /// </summary>
    private VRTSDKReviewManager? _reviewManager;

    public string Version() => _version;
    /// <summary>
    /// The second test hides a combined flag left from an earlier start while a new start is
    /// running.
    /// </summary>
    public bool IsSDKInitialized() => _isInitialized && !_isInitializing;
    public bool IsSDKInitializing() => _isInitializing;
    public bool IsAdsInitialized() => _isInitAds;
    public bool IsTrackingInitialized() => _isInitTracking;
    public bool IsRemoteConfigInitialized() => _isInitRemoteConfig;

    /// <summary>
    /// Anything but NotReachable counts as online; no request is made to prove it.
    /// </summary>
    private static bool Online => AppInfo.InternetReachability != NetworkReachability.NotReachable;
    private static string B(bool b) => b ? "True" : "False";
    /// <summary>
    /// All three are required: with ads and tracking up but remote configuration failed, the result
    /// is false, and sign-in and purchases stay closed while ads and tracking calls still go
    /// through.
    /// </summary>
    private void Recompute() => _isInitialized = _isInitAds && _isInitTracking && _isInitRemoteConfig;

    // ---- start-up ----

    public void InitSDK(bool force)
    {
        // Only a complete earlier start short-circuits. If one service failed, _isInitialized is
        // false and a plain call runs the whole chain again, even without force.
        if (!force && _isInitialized)
        {
            VRTSDKLogger.Log("VortaSDK has already been initialized!");
            sdkDelegate?.onSDKInitializationEvent?.Invoke(true, _lastConsent, null);
            return;
        }
        // Applies to forced calls too, and stands before the flags are cleared, so a second call
        // cannot wipe the state of the start in progress. No event is raised here.
        if (_isInitializing)
        {
            VRTSDKLogger.LogWarning("VortaSDK is currently initializing, please wait!");
            return;
        }
        // Being offline is only a warning here, whereas InitializeAds and InitRemoteConfig stop at
        // that point.
        if (!Online) VRTSDKLogger.LogWarning("No internet connection, Remote Config and Ads may use cache or fail!");
        if (force)
        {
            // Closes every gate at once, so calls made during a forced restart are refused until
            // their service is up again. Consent also falls back to false until it is answered
            // anew.
            _isInitialized = _isInitAds = _isInitTracking = _isInitRemoteConfig = _lastConsent = false;
        }
        _isInitializing = true;
        VRTSDKLogger.Log("Starting VortaSDK initialization...");
        VRTSDKLogger.Log("Using VortaSDK - v" + _version);
        // This line and the four after it are fixed text that reads no setting, so they must be
        // edited by hand when the behaviour they describe changes.
        VRTSDKLogger.Log("Applovin debug mode is enabled");
        VRTSDKLogger.Log("AppsFlyer debug is enabled");
        VRTSDKLogger.Log("VortaSDK logger is enabled");
        VRTSDKLogger.Log("AppsFlyer Purchase Connector is disabled");
        VRTSDKLogger.Log("Store purchases are not tracked automatically: report each one with TrackPurchase");
        LogConfiguration();

        // Reading the property is what matters: its getter finds or creates the persistent scene
        // object, so the host exists before the services start.
        _ = VRTSDKGlobalServices.Instance;
        // The three sign-in managers get no callback, and their outcome counts neither towards the
        // flags nor towards the final report.
        VRTSDKFacebookManager.SharedInstance().Init(null);
        VRTSDKGoogleManager.SharedInstance().Init(null);
        VRTSDKAppleManager.SharedInstance().Init(null);

        // The first result is ignored and a remote configuration failure does not stop the chain;
        // it is only recorded, so consent, tracking and ads still get their turn.
        _firebaseManager.Init(force, (_, isRemoteConfigSuccess, errorFirebase) =>
        {
            _isInitRemoteConfig = isRemoteConfigSuccess;
            // Consent must be known before the next two steps, because both tracking and ads take
            // it as an argument.
            VRTSDKConsentManager.Instance.StartCheckConsent((isConsent, _) =>
            {
                _lastConsent = isConsent;
                // Tracking starts within this call and reports failure by throwing. Catching it
                // here turns the failure into a false flag; otherwise the ads step would not run
                // and _isInitializing would stay set.
                try
                {
                    _trackingManager.Init(isConsent, force);
                    _trackingManager.StartTrack();
                    _isInitTracking = true;
                }
                catch (Exception e)
                {
                    _isInitTracking = false;
                    VRTSDKLogger.LogError("Tracking initialization failed: " + e.Message);
                }
                // Ads come last because their answer ends the start: the combined flag, the event
                // and the closing log all depend on it.
                _adsManager.InitAds(force, _lastConsent, (isAdSuccess, errorAd) =>
                {
                    _isInitAds = isAdSuccess;
                    // The order matters: the combined flag is computed and the guard released
                    // before the event, so a handler already sees IsSDKInitialized as true after a
                    // good start and can make gated calls or start again.
                    Recompute();
                    _isInitializing = false;
                    // The ads error wins, then a non-empty Firebase error, then the general text.
                    // If only tracking failed and the other two errors are null, the app gets "One
                    // or more components failed to initialize". On success the error is null.
                    var error = _isInitialized ? null
                        : errorAd?.Message ?? (string.IsNullOrEmpty(errorFirebase) ? null : errorFirebase) ?? "One or more components failed to initialize";
                    sdkDelegate?.onSDKInitializationEvent?.Invoke(_isInitialized, _lastConsent, error);
                    // Runs after the app's handler has returned, and after a failed start as well
                    // as a good one.
                    VRTSDKInteralConfigs.SharedInstance().StartCollectConfigs();
                    if (_isInitialized) VRTSDKLogger.Log("VortaSDK initialized successfully (Ads, Tracking, RemoteConfig)!");
                    else VRTSDKLogger.LogWarning(string.Format(CultureInfo.InvariantCulture, "VortaSDK initialization failed. Status: Ads={0}, Tracking={1}, RemoteConfig={2}",
                        B(_isInitAds), B(_isInitTracking), B(isRemoteConfigSuccess)));
                });
            });
        });
    }

    /// <summary>The configuration report; a credential line says only whether it is set.</summary>
    private static void LogConfiguration()
    {
        var c = VRTSDKConfigObject.GetPlatformConfigObject();
        // Reduces a credential to whether it is present. Lines that do not use it print their
        // value in full, so a new secret field must go through it.
        static string Set(string? v) => string.IsNullOrEmpty(v) ? "(not set)" : "(set)";
        VRTSDKLogger.Log("VortaSDK config values (vorta-sdk-service.json file):");
        VRTSDKLogger.Log("  base_api_domain: " + VRTSDKConfigObject.GetBaseUrl());
        VRTSDKLogger.Log("  app_key: " + Set(c.app_key));
        VRTSDKLogger.Log("  Facebook configuration:");
        VRTSDKLogger.Log("    app_id: " + c.facebook_configs.app_id);
        VRTSDKLogger.Log("    client_token: " + Set(c.facebook_configs.client_token));
        VRTSDKLogger.Log("    app_name: " + c.facebook_configs.app_name);
        VRTSDKLogger.Log("  Appsflyer configuration:");
        VRTSDKLogger.Log("    dev_key: " + Set(c.appsflyer_configs.dev_key));
        VRTSDKLogger.Log("    app_id: " + c.appsflyer_configs.app_id);
        VRTSDKLogger.Log("  Applovin configuration:");
        VRTSDKLogger.Log("    sdk_key: " + Set(c.applovin_configs.sdk_key));
        VRTSDKLogger.Log("    google_admob_app_id: " + c.applovin_configs.google_admob_app_id);
        VRTSDKLogger.Log("  Privacy configuration:");
        VRTSDKLogger.Log("    privacy_policy_url: " + c.privacy_configs.privacy_policy_url);
        VRTSDKLogger.Log("    terms_of_service_url: " + c.privacy_configs.terms_of_service_url);
        VRTSDKLogger.Log("    users_tracking_usage_description: " + c.privacy_configs.users_tracking_usage_description);
        VRTSDKLogger.Log("  Google SignIn configuration:");
        VRTSDKLogger.Log("    client_id: " + c.google_signin_configs.client_id);
        VRTSDKLogger.Log("    web_client_id: " + c.google_signin_configs.web_client_id);
        VRTSDKLogger.Log("  Remote Config configuration:");
        // The invariant culture keeps the number's format the same on every device.
        VRTSDKLogger.Log(string.Format(CultureInfo.InvariantCulture, "    minimum_fetch_interval_milliseconds: {0}", c.remote_config_settings.minimum_fetch_interval_milliseconds));
    }

    public void InitializeAds(bool force, Action<bool, string?>? onCompleted)
    {
        // The checks run in this order: already up, already running, offline. Each path raises the
        // hub event first and the caller's callback second, with the same arguments.
        if (!force && _isInitAds)
        {
            VRTSDKLogger.Log("Ads have already been initialized, consent status: " + B(_lastConsent));
            sdkDelegate?.onAdsInitializedEvent?.Invoke(true, null);
            onCompleted?.Invoke(true, null);
            return;
        }
        if (_isInitializingAds)
        {
            VRTSDKLogger.LogWarning("VortaSDK is currently initializing, cannot reinitialize ads!");
            sdkDelegate?.onAdsInitializedEvent?.Invoke(false, "Initialization in progress, please wait");
            onCompleted?.Invoke(false, "Initialization in progress, please wait");
            return;
        }
        if (!Online)
        {
            VRTSDKLogger.LogWarning("No internet connection, using current Ads configuration!");
            // Reports the present state and leaves it alone. With force while ads are up, the app
            // gets true together with the offline message and ads stay usable.
            sdkDelegate?.onAdsInitializedEvent?.Invoke(_isInitAds, "No internet connection");
            onCompleted?.Invoke(_isInitAds, "No internet connection");
            return;
        }
        // Cleared only after the refusals above, so a forced call that is turned away does not
        // close the ads gate.
        if (force) _isInitAds = false;
        _isInitializingAds = true;
        VRTSDKLogger.Log("Reinitializing ads...");
        // Uses the consent answer stored by InitSDK. If none has been given yet, that is false.
        _adsManager.InitAds(force, _lastConsent, (isSuccess, error) =>
        {
            _isInitAds = isSuccess;
            if (!isSuccess) VRTSDKLogger.LogError("Ads reinitialization failed: " + (error?.Message ?? "No error details"));
            // State is settled and the guard released before the app is told, so a handler may
            // call InitializeAds again straight away.
            Recompute();
            _isInitializingAds = false;
            sdkDelegate?.onAdsInitializedEvent?.Invoke(_isInitAds, error?.Message);
            onCompleted?.Invoke(_isInitAds, error?.Message);
        });
    }

    public void InitializeTracking(bool force, Action<bool, string?>? onCompleted)
    {
        // Forced calls test the guard before clearing the flag; unforced calls test readiness
        // first, so they succeed at once when tracking is up. There is no network check here,
        // unlike for ads and remote configuration.
        if (force)
        {
            if (_isInitializingTracking)
            {
                RefuseTracking(onCompleted);
                return;
            }
            _isInitTracking = false;
        }
        else if (_isInitTracking)
        {
            VRTSDKLogger.Log("Tracking has already been initialized!");
            sdkDelegate?.onTrackingInitializedEvent?.Invoke(true, null);
            onCompleted?.Invoke(true, null);
            return;
        }
        else if (_isInitializingTracking)
        {
            RefuseTracking(onCompleted);
            return;
        }
        // Init and StartTrack are called in line and the guard is released before this method
        // returns, so it can turn away only a call made from within them or from another thread.
        _isInitializingTracking = true;
        VRTSDKLogger.Log("Reinitializing tracking...");
        try
        {
            _trackingManager.Init(_lastConsent, force);
            _trackingManager.StartTrack();
        }
        catch (Exception e)
        {
            // Both flags are reset and the combined one recomputed before the callbacks, so a
            // handler sees tracking as down and may retry at once.
            _isInitializingTracking = false;
            _isInitTracking = false;
            VRTSDKLogger.LogError("Tracking reinitialization failed: " + e.Message);
            Recompute();
            sdkDelegate?.onTrackingInitializedEvent?.Invoke(false, e.Message);
            onCompleted?.Invoke(false, e.Message);
            return;
        }
        // Reached only when neither call threw; that is the only test of success.
        _isInitTracking = true;
        VRTSDKLogger.Log("Tracking reinitialization successful!");
        Recompute();
        _isInitializingTracking = false;
        sdkDelegate?.onTrackingInitializedEvent?.Invoke(true, null);
        onCompleted?.Invoke(true, null);
    }

    private void RefuseTracking(Action<bool, string?>? onCompleted)
    {
        // Changes no flag, so tracking that is already up keeps working after a refusal.
        VRTSDKLogger.LogWarning("VortaSDK is currently initializing, cannot reinitialize tracking!");
        sdkDelegate?.onTrackingInitializedEvent?.Invoke(false, "Initialization in progress, please wait");
        onCompleted?.Invoke(false, "Initialization in progress, please wait");
    }

    public void InitRemoteConfig(bool force, Action<bool, string?>? onCompleted)
    {
        // Same order of checks and callbacks as InitializeAds, but here the answer may arrive from
        // another thread.
        if (!force && _isInitRemoteConfig)
        {
            VRTSDKLogger.Log("Remote Config has already been initialized!");
            sdkDelegate?.onRemoteConfigInitializedEvent?.Invoke(true, null);
            onCompleted?.Invoke(true, null);
            return;
        }
        if (_isInitializingRemoteConfig)
        {
            VRTSDKLogger.LogWarning("VortaSDK is currently initializing, cannot reinitialize Remote Config!");
            sdkDelegate?.onRemoteConfigInitializedEvent?.Invoke(false, "Initialization in progress, please wait");
            onCompleted?.Invoke(false, "Initialization in progress, please wait");
            return;
        }
        if (!Online)
        {
            VRTSDKLogger.LogWarning("No internet connection, cannot reinitialize Remote Config!");
            // Answers false whatever the present state, whereas ads report their flag. The flag
            // itself is untouched, so configuration loaded earlier can still be read through the
            // getters.
            sdkDelegate?.onRemoteConfigInitializedEvent?.Invoke(false, "No internet connection");
            onCompleted?.Invoke(false, "No internet connection");
            return;
        }
        if (force) _isInitRemoteConfig = false;
        _isInitializingRemoteConfig = true;
        VRTSDKLogger.Log("Reinitializing Remote Config...");
        // Taken now, on the calling thread, so the answer is posted to the world that was current
        // at the time of the call.
        var main = World.Current.Dispatcher;
        // The re-load answers on a worker thread; every flag changes on the main thread.
        _firebaseManager.ReinitRemoteConfig((isSuccess, error) => main.RunOnMainThread(() =>
        {
            _isInitRemoteConfig = isSuccess;
            if (isSuccess) VRTSDKLogger.Log("Remote Config reinitialization successful!");
            else VRTSDKLogger.LogError("Remote Config reinitialization failed: " + error);
            // Follows the flag and precedes the callbacks, so handlers already see the new overall
            // state; a failed re-load therefore also closes sign-in and purchases.
            Recompute();
            _isInitializingRemoteConfig = false;
            sdkDelegate?.onRemoteConfigInitializedEvent?.Invoke(isSuccess, error);
            onCompleted?.Invoke(isSuccess, error);
        }));
    }

    // ---- tracking ----

    private bool Tracking(string warning)
    {
        // The gate for the tracking calls below. A refused call is dropped, not queued: an event
        // sent before tracking is up is not sent later.
        if (_isInitTracking) return true;
        VRTSDKLogger.LogWarning(warning);
        return false;
    }

    public void SaveUserId(string? userId) { if (Tracking("Tracking is not initialized, cannot save userId!")) _trackingManager.SaveUserId(userId); }
    public void SaveUserIdFromAppsflyer() { if (Tracking("Tracking is not initialized, cannot save userId!")) _trackingManager.SaveUserIdFromAppsflyer(); }

    public void SaveUserProperty(int currentLevel, int iapCount, string? currentMode, string? connectionType, IDictionary<string, object?>? additionalParams)
    {
        if (Tracking("Tracking is not initialized, cannot save user properties!")) _trackingManager.SaveUserProperty(currentLevel, iapCount, currentMode, connectionType, additionalParams);
    }

    public void TrackEvent(string? eventName, IDictionary<string, object?>? eventParams)
    {
        if (Tracking("Tracking is not initialized, cannot track event!")) _trackingManager.TrackEvent(eventName, eventParams);
    }

    /// <summary>
    /// Differs from the overload above only in naming a tracker, which is handed on; the gate is
    /// the same.
    /// </summary>
    public void TrackEvent(string? eventName, IDictionary<string, object?>? eventParams, VRTSDKTracker tracker)
    {
        if (Tracking("Tracking is not initialized, cannot track event!")) _trackingManager.TrackEvent(eventName, eventParams, tracker);
    }

    public void TrackPurchase(double revenue, string? currency, int quantity, string? transactionId, IDictionary<string, object?>? additionalParams)
    {
        if (Tracking("Tracking is not initialized, cannot track purchase!")) _trackingManager.TrackPurchase(revenue, currency, quantity, transactionId, additionalParams);
    }

    public void TrackPurchaseForCostCenter(string? playMode, int level, double revenue, string? currency, string? productId)
    {
        if (Tracking("Tracking is not initialized, cannot track purchase for cost center!")) _trackingManager.TrackPurchaseForCostCenter(playMode, level, revenue, currency, productId);
    }

    /// <summary>
    /// Argument order differs from DefaultTrackLevelEnd: here play mode follows the two counts,
    /// there it comes second. playCount and loseCount are both int, so swapping them still
    /// compiles.
    /// </summary>
    public void DefaultTrackLevelStart(int level, int playCount, int loseCount, string? playMode, IDictionary<string, object?>? additionalParams)
    {
        if (Tracking("Tracking is not initialized, cannot track level start!")) _trackingManager.DefaultTrackLevelStart(level, playCount, loseCount, playMode, additionalParams);
    }

    public void DefaultTrackLevelEnd(int level, string? playMode, int playCount, int loseCount, long playDuration, bool success, string? reason, IDictionary<string, object?>? additionalParams)
    {
        if (Tracking("Tracking is not initialized, cannot track level end!"))
            _trackingManager.DefaultTrackLevelEnd(level, playMode, playCount, loseCount, playDuration, success, reason, additionalParams);
    }

    /// <summary>
    /// The neighbouring strings are passed on by position, so two swapped arguments compile and end
    /// up under each other's name.
    /// </summary>
    public void DefaultTrackEarnResource(string? playMode, int level, string? itemType, string? name, int amount, string? earnPlacement, string? item, string? booster, int balance,
        IDictionary<string, object?>? additionalParams)
    {
        if (Tracking("Tracking is not initialized, cannot track earn resource!"))
            _trackingManager.DefaultTrackEarnResource(playMode, level, itemType, name, amount, earnPlacement, item, booster, balance, additionalParams);
    }

    /// <summary>
    /// Has one string more than the earn variant: spendReason stands between the placement and the
    /// item. Copying an earn call without it shifts the later arguments.
    /// </summary>
    public void DefaultTrackSpendResource(string? playMode, int level, string? itemType, string? name, int amount, string? spendPlacement, string? spendReason, string? item,
        string? booster, int balance, IDictionary<string, object?>? additionalParams)
    {
        if (Tracking("Tracking is not initialized, cannot track spend resource!"))
            _trackingManager.DefaultTrackSpendResource(playMode, level, itemType, name, amount, spendPlacement, spendReason, item, booster, balance, additionalParams);
    }

    public void DefaultTrackTutAction(string? actionName, int actionIndex, IDictionary<string, object?>? additionalParams)
    {
        if (Tracking("Tracking is not initialized, cannot track tut action!")) _trackingManager.DefaultTrackTutAction(actionName, actionIndex, additionalParams);
    }

    public void DefaultTrackLoadingStart(string? placement, IDictionary<string, object?>? additionalParams)
    {
        if (Tracking("Tracking is not initialized, cannot track loading start!")) _trackingManager.DefaultTrackLoadingStart(placement, additionalParams);
    }

    /// <summary>
    /// The load time is passed on without any conversion, so its unit is whatever the caller
    /// measured in.
    /// </summary>
    public void DefaultTrackLoadingFinish(string? placement, bool isLoad, long loadTime, IDictionary<string, object?>? additionalParams)
    {
        if (Tracking("Tracking is not initialized, cannot track loading finish!")) _trackingManager.DefaultTrackLoadingFinish(placement, isLoad, loadTime, additionalParams);
    }

    // ---- ads ----

    private bool Ads(string warning)
    {
        // Tests the ads flag alone, so ads can be shown even when tracking or remote configuration
        // failed and IsSDKInitialized is false.
        if (_isInitAds) return true;
        VRTSDKLogger.LogWarning(warning);
        return false;
    }

    private void SaveContext(string? adUnitId, string? playMode, int level, string? location, string? adReason, IDictionary<string, object?>? additionalParams)
    {
        // Skipped without a warning when tracking is not up, because the ad itself can still be
        // shown; it then runs without these parameters being saved.
        if (_isInitTracking) _trackingManager.SaveAdTrackingParams(adUnitId, playMode, level, location, adReason, additionalParams);
    }

    public void StartAppOpen(string? adUnitId, string? playMode, int level, string? location, string? adReason, IDictionary<string, object?>? additionalParams)
    {
        if (!Ads("Ads are not initialized, cannot start App Open Ad!")) return;
        // Saved after the gate and before the ad call, so a refused ad leaves no parameters behind
        // and a started one already has them. The other methods that show an ad keep the same
        // order.
        SaveContext(adUnitId, playMode, level, location, adReason, additionalParams);
        _adsManager.StartAppOpen(adUnitId);
    }

    /// <summary>
    /// Creating takes no play mode, level or placement; those are saved when the banner is shown.
    /// MRECs work the same way.
    /// </summary>
    public void CreateBanner(string? adUnitId, Color backgroundColor, VRTSDKBannerPosition position)
    {
        if (Ads("Ads are not initialized, cannot create banner!")) _adsManager.CreateBanner(adUnitId, backgroundColor, position);
    }

    public void ShowBanner(string? adUnitId, string? playMode, int level, string? location, string? adReason, IDictionary<string, object?>? additionalParams)
    {
        if (!Ads("Ads are not initialized, cannot show banner!")) return;
        SaveContext(adUnitId, playMode, level, location, adReason, additionalParams);
        _adsManager.ShowBanner(adUnitId);
    }

    public void HideBanner(string? adUnitId) { if (Ads("Ads are not initialized, cannot hide banner!")) _adsManager.HideBanner(adUnitId); }
    public void DestroyBanner(string? adUnitId) { if (Ads("Ads are not initialized, cannot destroy banner!")) _adsManager.DestroyBanner(adUnitId); }

    public void CreateMRec(string? adUnitId, Color backgroundColor, VRTSDKMRecPosition position)
    {
        if (Ads("Ads are not initialized, cannot create MREC!")) _adsManager.CreateMRec(adUnitId, backgroundColor, position);
    }

    public void ShowMRec(string? adUnitId, string? playMode, int level, string? location, string? adReason, IDictionary<string, object?>? additionalParams)
    {
        if (!Ads("Ads are not initialized, cannot show MREC!")) return;
        SaveContext(adUnitId, playMode, level, location, adReason, additionalParams);
        _adsManager.ShowMRec(adUnitId);
    }

    public void HideMRec(string? adUnitId) { if (Ads("Ads are not initialized, cannot hide MREC!")) _adsManager.HideMRec(adUnitId); }
    public void DestroyMRec(string? adUnitId) { if (Ads("Ads are not initialized, cannot destroy MREC!")) _adsManager.DestroyMRec(adUnitId); }

    /// <summary>
    /// Loading saves no tracking parameters, because they describe the moment of showing and come
    /// with ShowInterstitial.
    /// </summary>
    public void LoadInterstitial(string? adUnitId) { if (Ads("Ads are not initialized, cannot load interstitial!")) _adsManager.LoadInterstitial(adUnitId); }

    public void ShowInterstitial(string? adUnitId, string? playMode, int level, string? location, string? adReason, IDictionary<string, object?>? additionalParams)
    {
        if (!Ads("Ads are not initialized, cannot show interstitial!")) return;
        SaveContext(adUnitId, playMode, level, location, adReason, additionalParams);
        _adsManager.ShowInterstitial(adUnitId);
    }

    /// <summary>
    /// False can mean that no ad is available or that ads are not initialised; only the second case
    /// logs a warning. The &amp;&amp; keeps the ads manager from being asked before it is ready.
    /// HasRewardedAd behaves the same.
    /// </summary>
    public bool HasInterstitial(string? adUnitId) => Ads("Ads are not initialized, cannot check interstitial!") && _adsManager.HasInterstitial(adUnitId);

    public void LoadRewardedAd(string? adUnitId) { if (Ads("Ads are not initialized, cannot load rewarded ad!")) _adsManager.LoadRewardedAd(adUnitId); }

    public void ShowRewardedAd(string? adUnitId, string? playMode, int level, string? location, string? adReason, IDictionary<string, object?>? additionalParams)
    {
        if (!Ads("Ads are not initialized, cannot show rewarded ad!")) return;
        SaveContext(adUnitId, playMode, level, location, adReason, additionalParams);
        _adsManager.ShowRewardedAd(adUnitId);
    }

    public bool HasRewardedAd(string? adUnitId) => Ads("Ads are not initialized, cannot check rewarded ad!") && _adsManager.HasRewardedAd(adUnitId);

    public void ShowDebugScreen() { if (Ads("Ads are not initialized, cannot show debug screen!")) _adsManager.ShowDebugScreen(); }

    // ---- remote configuration ----

    private bool Remote<T>(string key, T defaultValue)
    {
        // The gate for the getters below: true means ask Firebase, false means the caller returns
        // its own default. The default is passed in only for the log text.
        if (_isInitRemoteConfig) return true;
        // The invariant culture makes a default of 0.5 read "0.5" on a device that writes decimals
        // with a comma.
        var text = defaultValue is bool b ? B(b) : Convert.ToString(defaultValue, CultureInfo.InvariantCulture);
        VRTSDKLogger.LogWarning("Remote Config is not initialized, returning default value for " + key + ": " + text);
        return false;
    }

    /// <summary>
    /// The default is handed to the Firebase manager as well, and its type selects the value type
    /// there, so the four getters share one method name.
    /// </summary>
    public bool GetRemoteConfigBool(string key, bool defaultValue) => Remote(key, defaultValue) ? _firebaseManager.GetRemoteConfigValue(key, defaultValue) : defaultValue;
    public string GetRemoteConfigString(string key, string defaultValue) => Remote(key, defaultValue) ? _firebaseManager.GetRemoteConfigValue(key, defaultValue) : defaultValue;
    public long GetRemoteConfigLong(string key, long defaultValue) => Remote(key, defaultValue) ? _firebaseManager.GetRemoteConfigValue(key, defaultValue) : defaultValue;
    public double GetRemoteConfigDouble(string key, double defaultValue) => Remote(key, defaultValue) ? _firebaseManager.GetRemoteConfigValue(key, defaultValue) : defaultValue;

    /// <summary>
    /// When the gate is closed, the returned task is already completed with the default, so an
    /// await continues at once and nothing is fetched.
    /// </summary>
    public Task<bool> FetchRemoteConfigBoolAsync(string key, bool defaultValue) => Remote(key, defaultValue) ? _firebaseManager.FetchRemoteConfigValueAsync(key, defaultValue) : Task.FromResult(defaultValue);
    public Task<string> FetchRemoteConfigStringAsync(string key, string defaultValue) => Remote(key, defaultValue) ? _firebaseManager.FetchRemoteConfigValueAsync(key, defaultValue) : Task.FromResult(defaultValue);
    public Task<long> FetchRemoteConfigLongAsync(string key, long defaultValue) => Remote(key, defaultValue) ? _firebaseManager.FetchRemoteConfigValueAsync(key, defaultValue) : Task.FromResult(defaultValue);
    public Task<double> FetchRemoteConfigDoubleAsync(string key, double defaultValue) => Remote(key, defaultValue) ? _firebaseManager.FetchRemoteConfigValueAsync(key, defaultValue) : Task.FromResult(defaultValue);

    // ---- sign-in, purchases, review, consent ----

    private bool Whole(string warning)
    {
        // The strictest gate: all three services must be up and no InitSDK may be running. With
        // only remote configuration down, ShowInterstitial still works but BuyProduct just logs a
        // warning.
        if (IsSDKInitialized()) return true;
        VRTSDKLogger.LogWarning(warning);
        return false;
    }

    public void StartLoginGoogle(Action<bool, string?, string?, string?>? loginCompleted)
    {
        // A refused sign-in is still answered, at once and through the callback, with the reason
        // as the last argument, so a waiting screen can close. The other two sign-in methods do
        // the same.
        if (!Whole("VortaSDK is not initialized, cannot login with Google!")) { loginCompleted?.Invoke(false, null, null, "SDK not initialized"); return; }
        // The wrapper lets the caller pass no callback; the sign-in then runs and its result is
        // dropped.
        VRTSDKGoogleManager.SharedInstance().Login((a, b, c, d) => loginCompleted?.Invoke(a, b, c, d));
    }

    public void StartLoginFacebook(Action<bool, string?, string?>? loginCompleted)
    {
        if (!Whole("VortaSDK is not initialized, cannot login with Facebook!")) { loginCompleted?.Invoke(false, null, "SDK not initialized"); return; }
        VRTSDKFacebookManager.SharedInstance().Login((a, b, c) => loginCompleted?.Invoke(a, b, c));
    }

    public void StartLoginApple(Action<bool, string?, string?, string?, bool, string?, string?, string?>? loginCompleted)
    {
        // The arguments are passed by position, and the fifth is a bool among strings, so keep
        // their order in step with the callback's signature.
        if (!Whole("VortaSDK is not initialized, cannot login with Apple!")) { loginCompleted?.Invoke(false, null, null, null, false, null, null, "SDK not initialized"); return; }
        VRTSDKAppleManager.SharedInstance().Login((a, b, c, d, e, f, g, h) => loginCompleted?.Invoke(a, b, c, d, e, f, g, h));
    }

    public void InitializePurchasing(IDictionary<string, VRTSDKProductType> productIds)
    {
        // Unlike sign-in, the purchase methods have no callback here: a refusal leaves only the
        // log line, and no hub event is raised.
        if (Whole("VortaSDK is not initialized, cannot initialize IAP!")) VRTSDKIAPManager.SharedInstance().InitializePurchasing(productIds);
    }

    public void BuyProduct(string productId) { if (Whole("VortaSDK is not initialized, cannot purchase product!")) VRTSDKIAPManager.SharedInstance().BuyProduct(productId); }
    public void RestorePurchases() { if (Whole("VortaSDK is not initialized, cannot restore purchases!")) VRTSDKIAPManager.SharedInstance().RestorePurchases(); }
    public void CheckPendingPurchases() { if (Whole("VortaSDK is not initialized, cannot check pending purchases!")) VRTSDKIAPManager.SharedInstance().CheckPendingPurchases(); }

    /// <summary>
    /// A false answer also covers an SDK that is not ready, so do not take it as proof that the
    /// product is not owned before IsSDKInitialized is true.
    /// </summary>
    public bool IsProductPurchased(string productId) =>
        Whole("VortaSDK is not initialized, cannot check product purchase status!") && VRTSDKIAPManager.SharedInstance().IsProductPurchased(productId);

    public string GetProductPrice(string productId) =>
        Whole("VortaSDK is not initialized, cannot get product price!") ? VRTSDKIAPManager.SharedInstance().GetProductPrice(productId) : "";

    public void ShowRatingPopup(Action? onSuccess, Action<string>? onFailure)
    {
        // No gate here: the review methods work before InitSDK, or after it has failed, because
        // they depend on none of its flags.
        _reviewManager ??= new VRTSDKReviewManager();
        _reviewManager.ShowRatingPopup(onSuccess, onFailure);
    }

    /// <summary>The first step of the store's review flow: the answer carries the flow to launch, or why there is none.</summary>
    public void RequestReviewFlow(Action<Velkar.Platform.ReviewFlowInfo?, Velkar.Platform.ReviewErrorCode> answer) =>
        (_reviewManager ??= new VRTSDKReviewManager()).RequestReviewFlow(answer);

    /// <summary>The second step: shows the granted flow and answers once it has ended.</summary>
    public void LaunchReviewFlow(Velkar.Platform.ReviewFlowInfo? info, Action<Velkar.Platform.ReviewErrorCode> answer) =>
        (_reviewManager ??= new VRTSDKReviewManager()).LaunchReviewFlow(info, answer);

    /// <summary>
    /// Resets the consent manager only. _lastConsent keeps its old value, so ads or tracking
    /// brought up again separately still use it until InitSDK asks anew.
    /// </summary>
    public void ResetConsentState() => VRTSDKConsentManager.Instance.ResetConsentState();

    /// <summary>
    /// The form's result is discarded and _lastConsent is not updated from it.
    /// </summary>
    public void ShowPrivacyOptionsForm() => VRTSDKConsentManager.Instance.ShowPrivacyOptionsForm(_ => { });
}
