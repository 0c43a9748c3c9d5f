/*
 * Fans tracking calls out to the Firebase, AppsFlyer and Facebook trackers, which Init creates
 * from the platform configuration. Init must succeed before most calls do anything; earlier calls
 * are logged and dropped. Broadcast methods test their inputs and run the call on the registered
 * trackers in turn, while the overloads with a tracker key reach just that one.
 * SaveAdTrackingParams stores an ad unit's game context, which DefaultTrackAdRevenue later looks
 * up to build its payload. The DefaultTrack game events build a fixed parameter map, merge the
 * caller's extras and go to Firebase alone.
 */
using System.Globalization;
using Velkar.Platform;

namespace VortaSDK;

/// <summary>
/// The single entry of all tracking: forwards each call to every registered tracker or to one named tracker, tests
/// inputs before anything goes out, keeps the context each ad show stores per ad unit, and builds the SDK's default
/// game events and the ad-revenue payload.
/// </summary>
public class VRTSDKTrackingManager : VRTSDKTrackingProtocol
{
    /// <summary>
    /// Used inside composite format strings as well as plain messages, so it must not contain
    /// braces.
    /// </summary>
    private const string Tag = "[TrackingManager] - ";

    // Iteration follows registration order: analytics, attribution, Facebook.
    private readonly OrderedDictionary<VRTSDKTracker, VRTSDKTrackingProtocol> _trackersDict = new();
    /// <summary>
    /// Keyed by ad unit id, compared case-sensitively. A new save for a unit replaces the old
    /// context. Entries are not removed after a revenue report or by a forced Init, so later
    /// impressions of the same unit reuse the last saved context.
    /// </summary>
    private readonly Dictionary<string, VRTSDKAdTrackingParams> _adParamsDict = new(StringComparer.Ordinal);
    /// <summary>
    /// Says that Init ran to its end, not that each tracker can send. Firebase may still be waiting
    /// for its facade, and then drops events on its own side.
    /// </summary>
    private bool _isInitialized;

    public static VRTSDKTrackingManager SharedInstance() => VRTSDKSingleton<VRTSDKTrackingManager>.sharedInstance;

    public bool IsInitialized => _isInitialized;

    /// <summary>The registered trackers in registration order.</summary>
    public IReadOnlyList<KeyValuePair<VRTSDKTracker, VRTSDKTrackingProtocol>> Trackers => _trackersDict.ToList();

    /// <summary>Registers a tracker under a key, replacing the one there (tests put fakes in; the set-up uses it too).</summary>
    internal void Register(VRTSDKTracker key, VRTSDKTrackingProtocol tracker)
    {
        // The old attribution tracker is released before its entry is overwritten, because the
        // reference to it is lost afterwards. Replacing a key keeps its place in the order; a new
        // key goes to the end.
        if (_trackersDict.TryGetValue(key, out var old) && old is VRTSDKAppsflyerTrackingManager attribution) attribution.Release();
        _trackersDict[key] = tracker;
    }

    internal bool TryGetAdParams(string adUnitId, out VRTSDKAdTrackingParams context) => _adParamsDict.TryGetValue(adUnitId, out context);

    /// <summary>
    /// Each tracker is initialised before it is registered, so one whose Init throws is not added.
    /// Without force, a call after a success only logs a warning, while a call after a failure runs
    /// the whole set-up again and replaces the trackers left from the first attempt.
    /// </summary>
    public override void Init(bool isConsent, bool force)
    {
        if (force)
        {
            // The flag falls first and attribution trackers are released before the dictionary is
            // cleared, since Register would no longer find them to release. Stored ad contexts are
            // kept.
            _isInitialized = false;
            foreach (var (_, t) in _trackersDict)
                if (t is VRTSDKAppsflyerTrackingManager attribution) attribution.Release();
            _trackersDict.Clear();
        }
        else if (_isInitialized)
        {
            VRTSDKLogger.LogWarning(Tag + "Đã khởi tạo trước đó: Không thực hiện lại!");
            return;
        }
        try
        {
            // Read inside the try, so a configuration that cannot be loaded ends as a logged
            // failure rather than an exception in the caller.
            var config = VRTSDKConfigObject.GetPlatformConfigObject();

            var analytics = new VRTSDKFirebaseTrackingManager();
            // The tracker is a new object, so force is false even when this method was called with
            // force. Firebase needs no configuration test here: its tracker is registered even if
            // its facade is not ready.
            analytics.Init(isConsent, false);
            Register(VRTSDKTracker.Firebase, analytics);
            VRTSDKLogger.Log(Tag + "Thêm tracker: Đã thêm tracker Firebase");

            // An empty key means that AppsFlyer is not configured for this platform. It is then
            // left unregistered, and calls naming it log a warning through One.
            if (!string.IsNullOrEmpty(config.appsflyer_configs.dev_key))
            {
                var attribution = new VRTSDKAppsflyerTrackingManager { devKey = config.appsflyer_configs.dev_key, appId = config.appsflyer_configs.app_id };
                attribution.Init(isConsent, false);
                Register(VRTSDKTracker.Appsflyer, attribution);
                VRTSDKLogger.Log(Tag + "Thêm tracker: Đã thêm tracker Appsflyer");
            }

            if (!string.IsNullOrEmpty(config.facebook_configs.app_id))
            {
                var facebook = new VRTSDKFacebookTrackingManager();
                facebook.Init(isConsent, false);
                Register(VRTSDKTracker.Facebook, facebook);
                VRTSDKLogger.Log(Tag + "Thêm tracker: Đã thêm tracker Facebook");
            }

            // Set last, so that an exception in any step above leaves the manager uninitialised.
            _isInitialized = true;
            VRTSDKLogger.Log(string.Format(CultureInfo.InvariantCulture, Tag + "Khởi tạo thành công: Với {0} tracker", _trackersDict.Count));
        }
        catch (Exception e)
        {
            // Trackers registered before the exception stay in the dictionary. The broadcast
            // methods refuse them through the flag, and the next Init replaces or clears them.
            _isInitialized = false;
            VRTSDKLogger.LogError(Tag + "Khởi tạo thất bại: " + e.Message);
        }
    }

    // ---- input tests ----

    private bool Initialised(string methodName)
    {
        if (_isInitialized) return true;
        VRTSDKLogger.LogWarning(Tag + "Chưa khởi tạo: Không thể gọi " + methodName + "!");
        return false;
    }

    /// <summary>
    /// Tests the set-up before the text, so a call made too early logs only that warning. Callers
    /// can therefore use this as their complete entry test.
    /// </summary>
    private bool NonEmpty(string? input, string methodName)
    {
        if (!Initialised(methodName)) return false;
        if (!string.IsNullOrEmpty(input)) return true;
        VRTSDKLogger.LogWarning(Tag + "Input không hợp lệ: Input cho " + methodName + " không được để trống hoặc null!");
        return false;
    }

    private bool ValidEvent(string? eventName)
    {
        if (!Initialised("TrackEvent")) return false;
        if (!string.IsNullOrEmpty(eventName)) return true;
        VRTSDKLogger.LogWarning(Tag + "Event name không hợp lệ: Tên sự kiện không được để trống hoặc null!");
        return false;
    }

    /// <summary>One tracker that throws is logged and does not keep the trackers after it from the call.</summary>
    private void ExecuteOnAllTrackers(Action<VRTSDKTrackingProtocol> action, string methodName)
    {
        // Tested again even where the caller has already done so, because StartTrack, PauseTrack
        // and StopTrack come here without a test of their own. An action must not register
        // trackers, as that would change the dictionary while it is being walked.
        if (!Initialised(methodName)) return;
        foreach (var (_, tracker) in _trackersDict)
        {
            try { action(tracker); }
            catch (Exception e)
            {
                VRTSDKLogger.LogError(Tag + "Lỗi thực thi: Lỗi khi thực thi " + methodName + " trên tracker: " + e.Message);
            }
        }
    }

    /// <summary>
    /// Looks only in the dictionary and does not test the set-up, so callers do that first. A
    /// tracker that is not configured is an ordinary case: it gives a warning and null, and the
    /// caller's ?. then skips the send.
    /// </summary>
    private VRTSDKTrackingProtocol? One(VRTSDKTracker key, string eventName)
    {
        if (_trackersDict.TryGetValue(key, out var tracker)) return tracker;
        VRTSDKLogger.LogWarning(string.Format(CultureInfo.InvariantCulture, Tag + "Tracker không tồn tại: Tracker {0} không tồn tại để track event: {1}", key, eventName));
        return null;
    }

    /// <summary>
    /// Gives the trackers a map that is not null and keeps its order. A map that already has the
    /// right type is passed on as the same object, not copied, so a tracker that changed it would
    /// change it for the trackers after it and for the caller.
    /// </summary>
    private static OrderedDictionary<string, object?> OrEmpty(IDictionary<string, object?>? map) =>
        map as OrderedDictionary<string, object?> ?? VRTSDKParams.Copy(map);

    // ---- forwarding ----

    public override void StartTrack() => ExecuteOnAllTrackers(t => t.StartTrack(), "StartTrack");
    public override void PauseTrack() => ExecuteOnAllTrackers(t => t.PauseTrack(), "PauseTrack");
    public override void StopTrack() => ExecuteOnAllTrackers(t => t.StopTrack(), "StopTrack");

    public override void SaveUserId(string? userId)
    {
        if (!NonEmpty(userId, "SaveUserId")) return;
        ExecuteOnAllTrackers(t => t.SaveUserId(userId), "SaveUserId");
    }

    /// <summary>
    /// Uses the id that AppsFlyer assigned to this installation as the user id for the registered
    /// trackers. The set-up is tested before the AppsFlyer library is asked for anything, and an
    /// empty id is skipped so that it does not replace one saved earlier.
    /// </summary>
    public void SaveUserIdFromAppsflyer()
    {
        if (!Initialised("SaveUserId")) return;
        var id = AppsFlyer.getAppsFlyerId();
        if (string.IsNullOrEmpty(id))
        {
            VRTSDKLogger.LogWarning(Tag + "User ID is empty. Skipping save operation.");
            return;
        }
        ExecuteOnAllTrackers(t => t.SaveUserId(id), "SaveUserId");
    }

    /// <summary>
    /// Stricter than the Firebase tracker: an empty connection type refuses the call here, where
    /// Firebase alone would send it as empty text.
    /// </summary>
    public override void SaveUserProperty(int currentLevel, int iapCount, string? currentMode, string? connectionType, IDictionary<string, object?>? additionalParams)
    {
        if (!NonEmpty(currentMode, "SaveUserProperty") || !NonEmpty(connectionType, "SaveUserProperty")) return;
        // Converted once outside the lambda, so the trackers share one map instead of each call
        // making its own copy.
        var extras = OrEmpty(additionalParams);
        ExecuteOnAllTrackers(t => t.SaveUserProperty(currentLevel, iapCount, currentMode, connectionType, extras), "SaveUserProperty");
    }

    /// <summary>
    /// Must keep the same behaviour as ExecuteOnAllTrackers: the same set-up test, made here by
    /// ValidEvent, and a catch around each tracker so that the next one still gets the event.
    /// </summary>
    public override void TrackEvent(string? eventName, IDictionary<string, object?>? eventParams)
    {
        if (!ValidEvent(eventName)) return;
        var parameters = OrEmpty(eventParams);
        // Spelled out rather than through ExecuteOnAllTrackers: events go out every few frames, and the closure
        // and its delegate were a fresh allocation each time.
        foreach (var (_, tracker) in _trackersDict)
        {
            try { tracker.TrackEvent(eventName, parameters); }
            catch (Exception e)
            {
                VRTSDKLogger.LogError(Tag + "Lỗi thực thi: Lỗi khi thực thi TrackEvent trên tracker: " + e.Message);
            }
        }
    }

    /// <summary>
    /// Sends to one tracker only. There is no catch here, unlike in the broadcast, so an exception
    /// from the tracker goes on to the caller.
    /// </summary>
    public void TrackEvent(string? eventName, IDictionary<string, object?>? eventParams, VRTSDKTracker tracker)
    {
        if (!ValidEvent(eventName)) return;
        One(tracker, eventName!)?.TrackEvent(eventName, OrEmpty(eventParams));
    }

    /// <summary>
    /// Only the currency is tested here. Revenue and quantity are left to the trackers; Firebase,
    /// for example, refuses a negative revenue and a quantity below 1.
    /// </summary>
    public override void TrackPurchase(double revenue, string? currency, int quantity, string? transactionId, IDictionary<string, object?>? additionalParams)
    {
        if (!NonEmpty(currency, "TrackPurchase")) return;
        // A missing id is passed on as empty text. The Firebase tracker then makes up an id for
        // its own event, which the other trackers do not see.
        var id = transactionId ?? "";
        var extras = OrEmpty(additionalParams);
        ExecuteOnAllTrackers(t => t.TrackPurchase(revenue, currency, quantity, id, extras), "TrackPurchase");
    }

    /// <summary>Has no initialised test of its own: a registered analytics tracker is reached even after a failed set-up.</summary>
    public override void TrackPurchaseForCostCenter(IDictionary<string, object?>? eventParams)
    {
        if (_trackersDict.TryGetValue(VRTSDKTracker.Firebase, out var analytics)) analytics.TrackPurchaseForCostCenter(OrEmpty(eventParams));
    }

    /// <summary>
    /// Builds the map and calls the overload above, which reaches Firebase alone. Unlike that
    /// overload, this one does require a finished set-up, because NonEmpty tests it.
    /// </summary>
    public void TrackPurchaseForCostCenter(string? playMode, int level, double revenue, string? currency, string? productId)
    {
        if (!NonEmpty(playMode, "TrackPurchaseForCostCenter") || !NonEmpty(currency, "TrackPurchaseForCostCenter") || !NonEmpty(productId, "TrackPurchaseForCostCenter")) return;
        TrackPurchaseForCostCenter(new OrderedDictionary<string, object?>
        {
            ["play_mode"] = playMode,
            ["level"] = level,
            ["value"] = revenue,
            ["currency"] = currency,
            ["product_id"] = productId,
        });
    }

    /// <summary>
    /// The &amp;&amp; stops at the first empty text, so one refused call logs one warning. Revenue
    /// and mediation are not tested, so a revenue of 0 passes.
    /// </summary>
    private bool AdRevenueInputs(string? adUnitId, string? monetization, string? currency, string methodName) =>
        NonEmpty(adUnitId, methodName) && NonEmpty(monetization, methodName) && NonEmpty(currency, methodName);

    public override void TrackAdRevenue(string? adUnitId, IDictionary<string, object?>? eventParams, string? monetization, VRTSDKMediationNetwork mediation, string? currency, double revenue)
    {
        if (!AdRevenueInputs(adUnitId, monetization, currency, "TrackAdRevenue")) return;
        var payload = OrEmpty(eventParams);
        ExecuteOnAllTrackers(t => t.TrackAdRevenue(adUnitId, payload, monetization, mediation, currency, revenue), "TrackAdRevenue");
    }

    /// <summary>
    /// The same tests as the broadcast, then a single delivery. DefaultTrackAdRevenue uses this
    /// form because its trackers need different payloads.
    /// </summary>
    public void TrackAdRevenue(string? adUnitId, IDictionary<string, object?>? eventParams, string? monetization, VRTSDKMediationNetwork mediation, string? currency, double revenue, VRTSDKTracker tracker)
    {
        if (!AdRevenueInputs(adUnitId, monetization, currency, "TrackAdRevenue")) return;
        One(tracker, "TrackAdRevenue")?.TrackAdRevenue(adUnitId, OrEmpty(eventParams), monetization, mediation, currency, revenue);
    }

    public override void TrackAdRevenueForCostCenter(string? adUnitId, IDictionary<string, object?>? eventParams, string? monetization, VRTSDKMediationNetwork mediation, string? currency, double revenue)
    {
        if (!AdRevenueInputs(adUnitId, monetization, currency, "TrackAdRevenueForCostCenter")) return;
        var payload = OrEmpty(eventParams);
        ExecuteOnAllTrackers(t => t.TrackAdRevenueForCostCenter(adUnitId, payload, monetization, mediation, currency, revenue), "TrackAdRevenueForCostCenter");
    }

    public void TrackAdRevenueForCostCenter(string? adUnitId, IDictionary<string, object?>? eventParams, string? monetization, VRTSDKMediationNetwork mediation, string? currency, double revenue, VRTSDKTracker tracker)
    {
        if (!AdRevenueInputs(adUnitId, monetization, currency, "TrackAdRevenueForCostCenter")) return;
        One(tracker, "TrackAdRevenueForCostCenter")?.TrackAdRevenueForCostCenter(adUnitId, OrEmpty(eventParams), monetization, mediation, currency, revenue);
    }

    // ---- ad revenue ----

    /// <summary>Stored even before set-up, so the show of an ad always leaves its context for the revenue report.</summary>
    public void SaveAdTrackingParams(string? adUnitId, string? playMode, int level, string? location, string? adReason, IDictionary<string, object?>? additionalParams)
    {
        try
        {
            // Thrown inside the try on purpose of the log: a null id ends as an error line, and
            // the caller, typically showing an ad, is not interrupted.
            ArgumentNullException.ThrowIfNull(adUnitId);
            _adParamsDict[adUnitId] = new VRTSDKAdTrackingParams(playMode, level, location, adReason, additionalParams);
            VRTSDKLogger.Log(string.Format(CultureInfo.InvariantCulture, Tag + "Lưu params thành công cho adUnitId: {0}, playMode: {1}, level: {2}, location: {3}", adUnitId, playMode, level, location));
        }
        catch (Exception e)
        {
            VRTSDKLogger.LogError(Tag + "Lỗi khi lưu params cho adUnitId " + adUnitId + ": " + e.Message);
        }
    }

    /// <summary>The revenue report of one paid impression: four deliveries, each refused on its own.</summary>
    public void DefaultTrackAdRevenue(VRTSDKAdInfo? adInfo)
    {
        // Four separate sends: two events to Firebase, one to Facebook and one with extra keys to
        // AppsFlyer. A tracker that is not registered costs a warning, and the sends after it
        // still run.
        if (!Initialised("DefaultTrackAdRevenue")) return;
        if (adInfo == null)
        {
            VRTSDKLogger.LogWarning(Tag + "Input không hợp lệ: adInfo không được null!");
            return;
        }
        // Only null is replaced by "unknown". An empty unit or network name stays empty and is
        // then refused by the input tests of each send.
        var unit = adInfo.AdUnitIdentifier ?? "unknown";
        var network = adInfo.NetworkName ?? "unknown";
        var format = adInfo.AdFormat ?? "unknown";
        var revenue = adInfo.Revenue;
        // The lookup needs exactly the id that was used when the context was saved. Without a
        // match the revenue is still reported, with "unknown" for the texts and level 0.
        if (!_adParamsDict.TryGetValue(unit, out var context))
        {
            VRTSDKLogger.LogWarning(Tag + "Không tìm thấy params cho adUnitId: " + unit + ", sử dụng giá trị mặc định");
            context = new VRTSDKAdTrackingParams("unknown", 0, "unknown", "unknown", null);
        }
        // The key order here is the order in which the parameters are sent. The network name fills
        // both ad_source and ad_network.
        var payload = new OrderedDictionary<string, object?>
        {
            ["ad_platform"] = "AppLovin",
            ["ad_source"] = network,
            ["ad_network"] = network,
            ["ad_reason"] = context.AdReason,
            ["ad_format"] = format,
            ["value"] = revenue,
            ["currency"] = "USD",
            ["play_mode"] = context.PlayMode,
            ["level"] = context.Level,
            ["location"] = context.Location,
        };
        // The saved extras come last and win: an extra "level" replaces the context's level in the
        // same position, and a new key is added at the end.
        VRTSDKParams.Merge(payload, context.AdditionalParams);

        const VRTSDKMediationNetwork mediation = VRTSDKMediationNetwork.ApplovinMax;
        // The network name is passed as the monetization argument, which must not be empty. Amount
        // and currency go both in the payload and as arguments, since the Firebase tracker sends
        // only the payload.
        TrackAdRevenue(unit, payload, network, mediation, "USD", revenue, VRTSDKTracker.Firebase);
        TrackAdRevenueForCostCenter(unit, payload, network, mediation, "USD", revenue, VRTSDKTracker.Firebase);
        TrackAdRevenue(unit, payload, network, mediation, "USD", revenue, VRTSDKTracker.Facebook);

        // A copy, so the three keys added below do not appear in the map already handed to
        // Firebase and Facebook.
        var attribution = VRTSDKParams.Copy(payload);
        attribution["placement"] = adInfo.Placement ?? "unknown";
        attribution["ad_type"] = format;
        attribution["ad_unit"] = unit;
        // Merged a second time because the three lines above may have overwritten extras. With a
        // saved extra "placement" of "shop", the first merge put "shop" in the payload, the ad
        // info then replaced it, and this merge restores "shop".
        VRTSDKParams.Merge(attribution, context.AdditionalParams);
        TrackAdRevenue(unit, attribution, network, mediation, "USD", revenue, VRTSDKTracker.Appsflyer);
    }

    // ---- default game events (analytics tracker only) ----

    private bool Texts(string methodName, params string?[] texts)
    {
        foreach (var t in texts)
            if (!NonEmpty(t, methodName)) return false;
        return true;
    }

    /// <summary>
    /// Extras are merged into the map built by the caller, so the game's own dictionary is not
    /// changed. They can replace a standard key: an extra "level" of 7 overrides a level argument
    /// of 3.
    /// </summary>
    private void SendDefault(string eventName, OrderedDictionary<string, object?> parameters, IDictionary<string, object?>? additionalParams)
    {
        VRTSDKParams.Merge(parameters, additionalParams);
        TrackEvent(eventName, parameters, VRTSDKTracker.Firebase);
    }

    /// <summary>
    /// Only playMode is tested; the numbers go out as given, including zero or negative ones.
    /// </summary>
    public void DefaultTrackLevelStart(int level, int playCount, int loseCount, string? playMode, IDictionary<string, object?>? additionalParams)
    {
        if (!Texts("DefaultTrackLevelStart", playMode)) return;
        SendDefault("level_start", new() { ["level"] = level, ["play_count"] = playCount, ["lose_count"] = loseCount, ["play_mode"] = playMode }, additionalParams);
    }

    /// <summary>
    /// A reason is required for a won level too, since an empty one drops the whole event.
    /// </summary>
    public void DefaultTrackLevelEnd(int level, string? playMode, int playCount, int loseCount, long playDuration, bool success, string? reason, IDictionary<string, object?>? additionalParams)
    {
        if (!Texts("DefaultTrackLevelEnd", playMode, reason)) return;
        // success is sent as the text "true" or "false". Left as a bool, the Firebase tracker
        // would turn it into 1 or 0, which would change the type of this parameter in the reports.
        SendDefault("level_end", new()
        {
            ["level"] = level, ["play_mode"] = playMode, ["play_count"] = playCount, ["lose_count"] = loseCount,
            ["play_duration"] = playDuration, ["success"] = success ? "true" : "false", ["reason"] = reason,
        }, additionalParams);
    }

    /// <summary>
    /// All six texts are required, so a caller for whom item or booster does not apply must still
    /// pass some text, or the event is dropped.
    /// </summary>
    public void DefaultTrackEarnResource(string? playMode, int level, string? itemType, string? name, int amount, string? earnPlacement, string? item, string? booster, int balance, IDictionary<string, object?>? additionalParams)
    {
        if (!Texts("DefaultTrackEarnResource", playMode, itemType, name, earnPlacement, item, booster)) return;
        SendDefault("resource_source", new()
        {
            ["play_mode"] = playMode, ["level"] = level, ["item_type"] = itemType, ["name"] = name, ["amount"] = amount,
            ["earn_placement"] = earnPlacement, ["item"] = item, ["booster"] = booster, ["balance"] = balance,
        }, additionalParams);
    }

    /// <summary>
    /// Counterpart of the earn event, with a spend reason as a seventh required text. The amount is
    /// sent with the sign the caller gave it; nothing here makes it negative for a spend.
    /// </summary>
    public void DefaultTrackSpendResource(string? playMode, int level, string? itemType, string? name, int amount, string? spendPlacement, string? spendReason, string? item, string? booster, int balance, IDictionary<string, object?>? additionalParams)
    {
        if (!Texts("DefaultTrackSpendResource", playMode, itemType, name, spendPlacement, spendReason, item, booster)) return;
        SendDefault("resource_sink", new()
        {
            ["play_mode"] = playMode, ["level"] = level, ["item_type"] = itemType, ["name"] = name, ["amount"] = amount,
            ["spend_placement"] = spendPlacement, ["spend_reason"] = spendReason, ["item"] = item, ["booster"] = booster, ["balance"] = balance,
        }, additionalParams);
    }

    public void DefaultTrackTutAction(string? actionName, int actionIndex, IDictionary<string, object?>? additionalParams)
    {
        if (!Texts("DefaultTrackTutAction", actionName)) return;
        SendDefault("tut_action", new() { ["action_name"] = actionName, ["action_index"] = actionIndex }, additionalParams);
    }

    public void DefaultTrackLoadingStart(string? placement, IDictionary<string, object?>? additionalParams)
    {
        if (!Texts("DefaultTrackLoadingStart", placement)) return;
        SendDefault("loading_start", new() { ["placement"] = placement }, additionalParams);
    }

    /// <summary>
    /// is_load goes as the number 1 or 0, unlike the text used for success in level_end. loadTime
    /// is passed on unchanged, so its unit is whatever the caller measured in.
    /// </summary>
    public void DefaultTrackLoadingFinish(string? placement, bool isLoad, long loadTime, IDictionary<string, object?>? additionalParams)
    {
        if (!Texts("DefaultTrackLoadingFinish", placement)) return;
        SendDefault("loading_finish", new() { ["placement"] = placement, ["is_load"] = isLoad ? 1 : 0, ["load_time"] = loadTime }, additionalParams);
    }
}
