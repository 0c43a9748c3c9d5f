/*
 * Exercises the SDK facade by hand and reports what comes back as console lines. Start fetches the
 * shared manager, then SetupVortaSDK fills the hub's callback slots, so results that arrive later
 * are logged there and not in the handler that was pressed. VRTSDKSampleScene finds the public
 * handlers by name and binds them to buttons, so they must stay public, without arguments and
 * without result. Most handlers ask a guard first and only warn when their service is not up.
 * InitVortaSDK and the initialization callback share one stopwatch: the first restarts it, the
 * second stops and reads it.
 */
using System.Diagnostics;
using System.Globalization;
using Velkar.Engine;

namespace VortaSDK;

/// <summary>
/// The SDK's test screen: one handler per facade operation, each behind the guard of the service it needs, and a
/// console line for every callback of the hub. A developer's tool; the game never refers to it.
/// </summary>
public class VRTSDKExampleController : Component
{
    /// <summary>
    /// These four placement values go with the calls that show an ad. The tracking samples write
    /// "hell" and their levels as literals of their own, so a change here does not reach them.
    /// </summary>
    private const string PlayMode = "hell";
    private const int Level = 10;
    private const string Location = "scene_1";
    private const string AdReason = "double_reward";
    /// <summary>
    /// Repeats the first entry of ProductIds. Keep it in that list: OnIAPInitBtn registers the
    /// list, while the buy and price buttons ask for this id.
    /// </summary>
    public const string TestProductId = "com.quento.coin001";
    private static readonly string[] ProductIds = ["com.quento.coin001", "com.quento.coin002", "com.quento.coin005"];

    private VRTSDKManager? _sdkManager;
    /// <summary>
    /// Null until the first press of an init button; the callback then counts 0 ms, so a start-up
    /// begun elsewhere is logged as 0.000 seconds.
    /// </summary>
    private Stopwatch? _stopwatch;
    /// <summary>
    /// The five ad unit ids are defaults. VRTSDKSampleScene.Build overwrites each one for which the
    /// layout has a non-empty id, and the handlers read them at press time.
    /// </summary>
    public string _appOpenAdUnitId = "a5c9e07f2b81d36e";
    public string _bannerAdUnitId = "7e20b4f9c36a15d8";
    public string _mrecAdUnitId = "c3f85a0e917d2b64";
    public string _interstitialAdUnitId = "d94b7c21e05f8a3b";
    public string _rewardedAdUnitId = "2b6e9f0c4d7a1e95";

    private static readonly Color Black = new(0f, 0f, 0f, 1f);

    protected override void Start()
    {
        // Kept so that later presses need no new lookup through M.
        _sdkManager = VRTSDKManager.SharedInstance();
        if (_sdkManager == null)
        {
            Log.Error("Không thể khởi tạo VRTSDKManager!");
            // Leaves before the hub is filled, so no callback lines would appear.
            return;
        }
        SetupVortaSDK();
    }

    /// <summary>
    /// Falls back to a fresh lookup while the field is null, as when a handler runs before Start.
    /// The result of that lookup is not stored.
    /// </summary>
    private VRTSDKManager M => _sdkManager ?? VRTSDKManager.SharedInstance();

    /// <summary>
    /// The guards read the manager's state anew at each press, so a button that warned before
    /// start-up works once the service is up, with nothing to refresh here.
    /// </summary>
    private bool SdkUp() => Guard(M.IsSDKInitialized(), "SDK chưa được khởi tạo!");
    private bool AdsUp() => Guard(M._isInitAds, "Ads chưa được khởi tạo!");
    private bool TrackingUp() => Guard(M.IsTrackingInitialized(), "Tracking chưa được khởi tạo!");
    private bool RemoteUp() => Guard(M._isInitRemoteConfig, "Remote Config chưa được khởi tạo!");

    /// <summary>
    /// Hands the flag back unchanged so that a call can stand directly in a condition; the warning
    /// is logged only when the flag is false.
    /// </summary>
    private static bool Guard(bool up, string warning)
    {
        if (!up) Log.Warning(warning);
        return up;
    }

    /// <summary>
    /// A null error joins as empty text, so a failure without a message reads "Failed - ".
    /// </summary>
    private static string Outcome(bool ok, string? error) => ok ? "Success" : "Failed - " + error;

    // ---- start-up ----

    public void OnInitSDKBtn() => InitVortaSDK(false);
    /// <summary>
    /// Differs from the button above only in the force flag passed to InitSDK.
    /// </summary>
    public void OnInitSDKForceBtn() => InitVortaSDK(true);

    private void InitVortaSDK(bool force)
    {
        // One stopwatch serves repeated presses. Restart sets it back to zero, so a second
        // start-up is timed alone, and it runs before InitSDK so that the call itself is part of
        // the time.
        _stopwatch ??= new Stopwatch();
        _stopwatch.Restart();
        M.InitSDK(force);
    }

    /// <summary>
    /// The three service starts have no guard, since they are what makes the later guards pass. The
    /// callback given here logs the outcome of this call; the hub's initialized events have
    /// separate lines, set in SetupVortaSDK.
    /// </summary>
    public void OnInitAdsBtn() => M.InitializeAds(true, (ok, e) => Log.Info("Ads Initialized: " + Outcome(ok, e)));
    public void OnInitTrackingBtn() => M.InitializeTracking(true, (ok, e) => Log.Info("Tracking Initialized: " + Outcome(ok, e)));
    public void OnInitRemoteConfigBtn() => M.InitRemoteConfig(true, (ok, e) => Log.Info("Remote Config Initialized: " + Outcome(ok, e)));

    /// <summary>
    /// Returns void because a button is bound to an Action. Nothing awaits it, so the press ends at
    /// the first unfinished await and the last line is logged later.
    /// </summary>
    public async void OnTestRemoteConfigBtn()
    {
        if (!RemoteUp()) return;
        // Read at once from the manager, with false as the fallback, whereas the string below is
        // fetched and awaited.
        var flag = M.GetRemoteConfigBool("enable_new_feature", false);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Remote Config - enable_new_feature: {0}", flag ? "True" : "False"));
        var unit = await M.FetchRemoteConfigStringAsync("app_open_ad_unit_id", "");
        Log.Info("Remote Config - app_open_ad_unit_id: " + unit);
    }

    /// <summary>
    /// Sends one sample of each tracking call in a single press. The guard stands before the whole
    /// batch, so without tracking none of it is sent.
    /// </summary>
    public void OnTrackEventBtn()
    {
        if (!TrackingUp()) return;
        Log.Info("OnBtnTrackEvent");
        static string Stamp() => DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture);
        // Builds event parameters in the order given, behind a leading user_id. The shop event
        // below thus carries user_id, item_name, item_price. Entries are set through the indexer,
        // so a repeated key replaces the earlier value and does not throw.
        static OrderedDictionary<string, object?> P(params (string, object?)[] entries)
        {
            var map = new OrderedDictionary<string, object?> { ["user_id"] = "user_12345" };
            foreach (var (k, v) in entries) map[k] = v;
            return map;
        }
        M.SaveUserId("1001");
        M.SaveUserProperty(10, 0, "hell", "wifi", null);
        // Passes an empty map and not one from P, so this event carries no user_id parameter.
        M.TrackEvent("session_start", new OrderedDictionary<string, object?>());
        M.TrackEvent("item_purchase", P(("session_id", "session_67890"), ("action_timestamp", Stamp())));
        // This event and the next two each name one tracker; the two above leave that argument
        // out.
        M.TrackEvent("shop_interaction", P(("item_name", "sword_of_valor"), ("item_price", 2.99)), VRTSDKTracker.Firebase);
        M.TrackEvent("achievement_unlocked", P(("achievement_id", "achieve_level_10"), ("achievement_time", Stamp())), VRTSDKTracker.Appsflyer);
        M.TrackEvent("social_engagement", P(("social_action", "invite_friend"), ("friend_id", "friend_98765")), VRTSDKTracker.Facebook);
        M.TrackPurchase(0.99, "USD", 1, null, null);
        M.TrackPurchaseForCostCenter("hell", 10, 1.99, "USD", TestProductId);
        M.DefaultTrackLevelStart(1, 2, 0, "hell", null);
        M.DefaultTrackLevelEnd(1, "hell", 2, 0, 120, true, "lose", null);
        M.DefaultTrackEarnResource("normal", 10, "currency", "gold", 10, "level_complete", "reward_chest", "x2 gold", 100, null);
        M.DefaultTrackSpendResource("normal", 10, "currency", "gold", 20, "chest", "buy_booster", "reward", "x2 gold", 200, null);
        M.DefaultTrackTutAction("click_button", 1, null);
        M.DefaultTrackLoadingStart("main_menu", null);
        M.DefaultTrackLoadingFinish("main_menu", true, 1500, null);
    }

    // ---- ads ----

    public void OnAppOpenStartBtn() { if (AdsUp()) M.StartAppOpen(_appOpenAdUnitId, PlayMode, Level, Location, AdReason, null); }
    /// <summary>
    /// Create, show, hide and destroy are separate presses that meet through the same ad unit id.
    /// Nothing here checks that the banner was created first; the order is up to the tester.
    /// </summary>
    public void OnBannerCreateBtn() { if (AdsUp()) M.CreateBanner(_bannerAdUnitId, Black, VRTSDKBannerPosition.BottomCenter); }
    public void OnBannerShowBtn() { if (AdsUp()) M.ShowBanner(_bannerAdUnitId, PlayMode, Level, Location, AdReason, null); }
    public void OnBannerHideBtn() { if (AdsUp()) M.HideBanner(_bannerAdUnitId); }
    public void OnBannerDestroyBtn() { if (AdsUp()) M.DestroyBanner(_bannerAdUnitId); }
    /// <summary>
    /// The MREC buttons follow the banner's pattern with their own ad unit id and a centred
    /// position.
    /// </summary>
    public void OnMRecCreateBtn() { if (AdsUp()) M.CreateMRec(_mrecAdUnitId, Black, VRTSDKMRecPosition.Centered); }
    public void OnMRecShowBtn() { if (AdsUp()) M.ShowMRec(_mrecAdUnitId, PlayMode, Level, Location, AdReason, null); }
    public void OnMRecHideBtn() { if (AdsUp()) M.HideMRec(_mrecAdUnitId); }
    public void OnMRecDestroyBtn() { if (AdsUp()) M.DestroyMRec(_mrecAdUnitId); }
    /// <summary>
    /// Comes before the show button, which refuses until HasInterstitial reports an ad for this
    /// same id.
    /// </summary>
    public void OnInterstitialLoadBtn() { if (AdsUp()) M.LoadInterstitial(_interstitialAdUnitId); }

    public void OnInterstitialShowBtn()
    {
        // The second check runs only if the first passes, so a press logs at most one warning, and
        // the manager is not asked for an ad before ads are up.
        if (!AdsUp() || !Guard(M.HasInterstitial(_interstitialAdUnitId), "Interstitial chưa sẵn sàng!")) return;
        M.ShowInterstitial(_interstitialAdUnitId, PlayMode, Level, Location, AdReason, null);
    }

    public void OnRewardedLoadBtn() { if (AdsUp()) M.LoadRewardedAd(_rewardedAdUnitId); }

    public void OnRewardedShowBtn()
    {
        // Same two steps as for the interstitial. The reward is not known here; it arrives through
        // onRewardedAdReceivedRewardEvent.
        if (!AdsUp() || !Guard(M.HasRewardedAd(_rewardedAdUnitId), "Rewarded Ad chưa sẵn sàng!")) return;
        M.ShowRewardedAd(_rewardedAdUnitId, PlayMode, Level, Location, AdReason, null);
    }

    public void OnDebugScreenShowBtn() { if (AdsUp()) M.ShowDebugScreen(); }

    // ---- sign-in, purchases, review, consent ----

    public void OnLoginFacebookBtn()
    {
        if (!SdkUp()) return;
        // The second callback value is discarded and so stays out of the log.
        M.StartLoginFacebook((ok, _, error) => Log.Info(ok ? "Login Facebook success" : "Login Facebook failure - Error: " + error));
    }

    public void OnLoginGoogleBtn()
    {
        if (!SdkUp()) return;
        M.StartLoginGoogle((ok, userId, _, error) => Log.Info(ok ? "Login Google success - UserId: " + userId : "Login Google failure - Error: " + error));
    }

    public void OnLoginAppleBtn()
    {
        if (!SdkUp()) return;
        // Of the eight callback values only the outcome, the full name and the error are used; the
        // position of each matters, since the discards merely fill the gaps.
        M.StartLoginApple((ok, _, fullName, _, _, _, _, error) => Log.Info(ok ? "Login Apple success - FullName: " + fullName : "Login Apple failure - Error: " + error));
    }

    public void OnIAPInitBtn()
    {
        if (!SdkUp()) return;
        // Registers the three ids as consumables. The indexer lets a repeated id in the list
        // overwrite itself, where Add would throw.
        var products = new OrderedDictionary<string, VRTSDKProductType>();
        foreach (var id in ProductIds) products[id] = VRTSDKProductType.Consumable;
        M.InitializePurchasing(products);
    }

    /// <summary>
    /// Buying gives no result here; the purchase callbacks set in SetupVortaSDK write the lines.
    /// </summary>
    public void OnIAPBuyBtn() { if (SdkUp()) M.BuyProduct(TestProductId); }
    public void OnIAPRestoreBtn() { if (SdkUp()) M.RestorePurchases(); }
    public void OnIAPCheckPendingBtn() { if (SdkUp()) M.CheckPendingPurchases(); }
    public void OnIAPGetPriceBtn() { if (SdkUp()) Log.Info("Product Price - ProductId: " + TestProductId + ", Price: " + M.GetProductPrice(TestProductId)); }
    public void OnShowReviewPopupBtn() { if (SdkUp()) M.ShowRatingPopup(() => Log.Info("Success"), m => Log.Info("Message: " + m)); }
    public void OnResetConsentState() { if (SdkUp()) M.ResetConsentState(); }
    public void OnShowPrivacyOptionsForm() { if (SdkUp()) M.ShowPrivacyOptionsForm(); }

    /// <summary>
    /// Throws straight out of the handler, with no guard, so it can be pressed whether or not the
    /// SDK is up.
    /// </summary>
    public void OnCrashForceBtn() => throw new InvalidOperationException("Test exception please ignore");

    // ---- hub ----

    private void SetupVortaSDK()
    {
        // The slots are assigned with "=", not added to. Running this again does not double the
        // lines, but it replaces handlers that other code had put there.
        var d = M.sdkDelegate;
        d.onSDKInitializationEvent = (ok, _, error) =>
        {
            // Stopped before it is read, so the logged time is fixed. Milliseconds are divided as
            // a float to keep the fraction: 2345 ms is shown as 2.345 seconds.
            _stopwatch?.Stop();
            var seconds = (_stopwatch?.ElapsedMilliseconds ?? 0) / 1000f;
            Log.Info(ok
                ? string.Format(CultureInfo.InvariantCulture, "SDK Initialized Successfully! Time taken: {0:F3} seconds", seconds)
                : string.Format(CultureInfo.InvariantCulture, "SDK Initialized Failure: {0}. Time taken: {1:F3} seconds", error, seconds));
        };
        d.onAdsInitializedEvent = (ok, e) => Log.Info(ok ? "Ads Initialized Successfully!" : "Ads Initialization Failed: " + e);
        d.onTrackingInitializedEvent = (ok, e) => Log.Info(ok ? "Tracking Initialized Successfully!" : "Tracking Initialization Failed: " + e);
        d.onRemoteConfigInitializedEvent = (ok, e) => Log.Info(ok ? "Remote Config Initialized Successfully!" : "Remote Config Initialization Failed: " + e);
        // The token is discarded and a fixed text logged, because log lines also show on the
        // sample screen.
        d.onFCMTokenReceivedEvent = _ => Log.Info("FCM Token Received: (token received)");
        d.onFCMMessageReceivedEvent = m => Log.Info(string.Format(CultureInfo.InvariantCulture, "FCM Message Received: {0}", m.Message));

        // AdEvents fills the four events that all five formats have in common, writing into the
        // hub's fields through out. The remaining events differ by format and are set one by one:
        // full-screen ads have displayed, hidden and failed to display.
        AdEvents("App Open", out d.onAppOpenAdLoadedEvent, out d.onAppOpenAdLoadFailedEvent, out d.onAppOpenAdClickedEvent, out d.onAppOpenAdRevenuePaidEvent);
        d.onAppOpenAdDisplayedEvent = Line("App Open", "Displayed");
        d.onAppOpenAdHiddenEvent = Line("App Open", "Hidden");
        d.onAppOpenAdFailedToDisplayEvent = DisplayFailed("App Open");
        AdEvents("Banner", out d.onBannerAdLoadedEvent, out d.onBannerAdLoadFailedEvent, out d.onBannerAdClickedEvent, out d.onBannerAdRevenuePaidEvent);
        // Banners and MRECs have expanded and collapsed in place of the full-screen events.
        d.onBannerAdExpandedEvent = Line("Banner", "Expanded");
        d.onBannerAdCollapsedEvent = Line("Banner", "Collapsed");
        AdEvents("MREC", out d.onMRecAdLoadedEvent, out d.onMRecAdLoadFailedEvent, out d.onMRecAdClickedEvent, out d.onMRecAdRevenuePaidEvent);
        d.onMRecAdExpandedEvent = Line("MREC", "Expanded");
        d.onMRecAdCollapsedEvent = Line("MREC", "Collapsed");
        AdEvents("Interstitial", out d.onInterstitialAdLoadedEvent, out d.onInterstitialAdLoadFailedEvent, out d.onInterstitialAdClickedEvent, out d.onInterstitialAdRevenuePaidEvent);
        d.onInterstitialAdDisplayedEvent = Line("Interstitial", "Displayed");
        d.onInterstitialAdHiddenEvent = Line("Interstitial", "Hidden");
        d.onInterstitialAdFailedToDisplayEvent = DisplayFailed("Interstitial");
        AdEvents("Rewarded", out d.onRewardedAdLoadedEvent, out d.onRewardedAdLoadFailedEvent, out d.onRewardedAdClickedEvent, out d.onRewardedAdRevenuePaidEvent);
        d.onRewardedAdDisplayedEvent = Line("Rewarded", "Displayed");
        d.onRewardedAdHiddenEvent = Line("Rewarded", "Hidden");
        d.onRewardedAdFailedToDisplayEvent = DisplayFailed("Rewarded");
        // Label and Amount are read with "?.", so a null reward leaves blanks in the line and does
        // not throw inside the callback.
        d.onRewardedAdReceivedRewardEvent = (unit, reward, info) => Log.Info(string.Format(CultureInfo.InvariantCulture,
            "Rewarded Ad Received Reward - AdUnitId: {0}, Reward: {1} (Amount: {2}), AdInfo: {3}", unit, reward?.Label, reward?.Amount, info));

        d.onIAPInitializedEvent = ok => Log.Info("IAP Initialized: " + (ok ? "True" : "False"));
        d.onPurchaseCompletedEvent = (id, receipt) =>
        {
            // Logs whether a receipt came, not its content; null and empty both count as none.
            Log.Info("Purchase Completed - ProductId: " + id + ", ReceiptString: " + (string.IsNullOrEmpty(receipt) ? "(none)" : "(present)"));
            // A completed purchase also sends the two sample purchase events of OnTrackEventBtn,
            // with the same fixed figures.
            M.TrackPurchase(0.99, "USD", 1, null, null);
            M.TrackPurchaseForCostCenter("hell", 10, 1.99, "USD", TestProductId);
        };
        d.onPurchaseFailedEvent = (id, error) => Log.Info("Purchase Failed - ProductId: " + id + ", Error: " + error);
        d.onRestorePurchasesCompletedEvent = ok => Log.Info("Restore Purchases Completed: " + (ok ? "True" : "False"));
        d.onPurchaseProcessingEvent = id => Log.Info("Purchase Processing - ProductId: " + id);
        d.onPurchaseProcessedEvent = (id, result) =>
        {
            Log.Info("Purchase Processed - ProductId: " + id + " - Result code: " + result);
            return true;
        };
    }

    /// <summary>
    /// Returns a callback that remembers both words: Line("Banner", "Expanded") logs "Banner Ad
    /// Expanded - AdUnitId: …, AdInfo: …". A null info ends the line empty.
    /// </summary>
    private static Action<string, VRTSDKAdInfo?> Line(string format, string @event) => (unit, info) =>
        Log.Info(format + " Ad " + @event + " - AdUnitId: " + unit + ", AdInfo: " + info);

    /// <summary>
    /// The out parameters let one call set four fields of the hub. Their order is loaded, load
    /// failed, clicked, revenue; loaded, clicked and revenue share a type, so the compiler would
    /// not notice a swap.
    /// </summary>
    private static void AdEvents(string format, out Action<string, VRTSDKAdInfo?>? loaded, out Action<string, VRTSDKErrorInfo?>? loadFailed,
        out Action<string, VRTSDKAdInfo?>? clicked, out Action<string, VRTSDKAdInfo?>? revenue)
    {
        loaded = Line(format, "Loaded");
        // A null error leaves message and code blank.
        loadFailed = (unit, e) => Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} Ad Load Failed - AdUnitId: {1}, Error: {2} (Code: {3})", format, unit, e?.Message, e?.Code));
        clicked = Line(format, "Clicked");
        revenue = Line(format, "Revenue Paid");
    }

    /// <summary>
    /// Separate from Line because this event carries an error between the unit id and the ad info.
    /// </summary>
    private static Action<string, VRTSDKErrorInfo?, VRTSDKAdInfo?> DisplayFailed(string format) => (unit, e, info) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} Ad Failed to Display - AdUnitId: {1}, Error: {2} (Code: {3}), AdInfo: {4}", format, unit, e?.Message, e?.Code, info));
}
