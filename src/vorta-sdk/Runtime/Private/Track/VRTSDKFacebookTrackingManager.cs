/*
 * Passes game events on to Facebook, while user data, ad impressions and state changes are only
 * logged. Init does not start the Facebook SDK but asks VRTSDKFacebookManager how far it has come,
 * and either opens the gate at once, waits for its callback, or fails. Until the gate is open,
 * calls that would send or log data give a warning and return. TrackEvent is the one place that
 * sends; both cost-center reports end there.
 */
using System.Globalization;
using Velkar.Platform;

namespace VortaSDK;

/// <summary>
/// The Facebook tracker: events as Facebook app events; user data and the ad-revenue report are only logged and a
/// purchase is ignored. It follows the SDK's Facebook manager, which starts the Facebook SDK.
/// </summary>
public class VRTSDKFacebookTrackingManager : VRTSDKTrackingProtocol
{
    private const string Tag = "[Facebook] - ";

    /// <summary>
    /// The gate for the calls below. Init sets it directly, or the manager's callback sets it
    /// later, so it can change after Init has returned.
    /// </summary>
    private bool _isInitialized;
    /// <summary>
    /// One reusable map per thread, created on first use because a ThreadStatic initializer would
    /// run for one thread only.
    /// </summary>
    [ThreadStatic] private static Dictionary<string, object?>? _spareMap;

    public bool IsInitialized => _isInitialized;

    /// <summary>
    /// The Facebook manager should be started before this call. A repeated call is skipped once the
    /// gate is open, unless force closes it first and the manager's state is read anew.
    /// </summary>
    public override void Init(bool isConsent, bool force)
    {
        if (force) _isInitialized = false;
        else if (_isInitialized)
        {
            VRTSDKLogger.LogWarning(Tag + "Đã khởi tạo trước đó: Không thực hiện lại!");
            return;
        }
        try
        {
            var facade = VRTSDKFacebookManager.SharedInstance();
            if (facade.IsInited())
            {
                _isInitialized = true;
                VRTSDKLogger.Log(Tag + "Đã sẵn sàng");
            }
            else if (facade.IsIniting())
            {
                VRTSDKLogger.Log(Tag + "Đang chờ khởi tạo...");
                // Init returns while the manager is still starting. Events tracked before the
                // callback are refused, not queued, and a callback with false keeps the gate
                // closed.
                facade.OnFacebookInitializationEvent(started =>
                {
                    _isInitialized = started;
                    VRTSDKLogger.Log(Tag + (started ? "Khởi tạo thành công" : "Khởi tạo thất bại"));
                });
            }
            else
            {
                // The manager is neither ready nor starting, so no callback is registered; Init
                // has to be called again once the manager has been started.
                _isInitialized = false;
                VRTSDKLogger.LogError(Tag + "Khởi tạo thất bại: Có thể là chưa khởi tạo.");
            }
        }
        catch (Exception e)
        {
            _isInitialized = false;
            VRTSDKLogger.LogError(Tag + "Khởi tạo thất bại: " + e.Message);
        }
    }

    /// <summary>
    /// Start, pause and stop only write a line and leave the gate alone, so events are still sent
    /// after a pause or a stop.
    /// </summary>
    public override void StartTrack() => LogState("Bắt đầu tracking", "Chưa khởi tạo: Không thể bắt đầu tracking!");
    public override void PauseTrack() => LogState("Tạm dừng tracking: Không hỗ trợ trực tiếp", "Chưa khởi tạo: Không thể tạm dừng tracking!");
    public override void StopTrack() => LogState("Dừng tracking: Không hỗ trợ trực tiếp", "Chưa khởi tạo: Không thể dừng tracking!");

    /// <summary>
    /// Logs the first text when the gate is open and the second, as a warning, when it is closed.
    /// </summary>
    private void LogState(string ready, string refused)
    {
        if (_isInitialized) VRTSDKLogger.Log(Tag + ready);
        else VRTSDKLogger.LogWarning(Tag + refused);
    }

    public override void SaveUserId(string? userId)
    {
        if (!_isInitialized) { VRTSDKLogger.LogWarning(Tag + "Chưa khởi tạo: Không thể lưu userId!"); return; }
        if (string.IsNullOrEmpty(userId)) { VRTSDKLogger.LogWarning(Tag + "UserId trống: Không thể lưu!"); return; }
        try { VRTSDKLogger.Log(Tag + "Đã lưu userId: " + userId); }
        catch (Exception e) { VRTSDKLogger.LogError(Tag + "Lưu userId thất bại: " + e.Message); }
    }

    /// <summary>
    /// An empty currentMode refuses the whole line, even when the other values are present.
    /// </summary>
    public override void SaveUserProperty(int currentLevel, int iapCount, string? currentMode, string? connectionType, IDictionary<string, object?>? additionalParams)
    {
        if (!_isInitialized) { VRTSDKLogger.LogWarning(Tag + "Chưa khởi tạo: Không thể lưu currentLevel, iapCount, currentMode!"); return; }
        if (string.IsNullOrEmpty(currentMode)) { VRTSDKLogger.LogWarning(Tag + "CurrentMode trống: Không thể lưu!"); return; }
        try
        {
            VRTSDKLogger.Log(string.Format(CultureInfo.InvariantCulture, Tag + "Đã lưu currentLevel: {0}, iapCount: {1}, currentMode: {2}, connectionType: {3}, additionalParams: {4}",
                currentLevel, iapCount, currentMode, connectionType, VRTSDKJson.CompactOrNull(additionalParams)));
        }
        catch (Exception e)
        {
            VRTSDKLogger.LogError(Tag + "Lưu user property thất bại: " + e.Message);
        }
    }

    /// <summary>
    /// Sends one app event and catches whatever the conversion or the send throws, so a tracking
    /// error ends in the log and not in the game.
    /// </summary>
    public override void TrackEvent(string? eventName, IDictionary<string, object?>? eventParams)
    {
        if (!_isInitialized) { VRTSDKLogger.LogWarning(Tag + "Chưa khởi tạo: Không thể track event!"); return; }
        if (string.IsNullOrEmpty(eventName)) { VRTSDKLogger.LogWarning(Tag + "Event name trống: Không thể track!"); return; }
        try
        {
            // Facebook keeps its own copy of what it is handed, so each thread refills one map; trackers are
            // called from worker threads too, hence one a thread.
            var map = _spareMap ??= new Dictionary<string, object?>();
            // Removes what the previous event on this thread left behind, which would otherwise be
            // sent with this one.
            map.Clear();
            // Values keep their own types here and are not turned into texts. Null parameters
            // leave the map empty, and the event is still sent.
            if (eventParams is OrderedDictionary<string, object?> ordered) foreach (var (k, v) in ordered) map[k] = v;
            else if (eventParams != null) foreach (var (k, v) in eventParams) map[k] = v;
            FB.LogAppEvent(eventName, null, map);
            VRTSDKLogger.LogEvent(Tag + "Track event: Event name: ", eventName, "\nEvent params: ", map, "{}");
        }
        catch (Exception e)
        {
            VRTSDKLogger.LogError(Tag + "Failed to track event " + eventName + ": " + e.Message);
        }
    }

    /// <summary>Purchases reach Facebook another way; this tracker neither sends nor writes anything for them.</summary>
    public override void TrackPurchase(double revenue, string? currency, int quantity, string? transactionId, IDictionary<string, object?>? additionalParams)
    {
    }

    /// <summary>
    /// Reports a purchase as the event "iap_sdk". Empty parameters are refused here, although
    /// TrackEvent itself would accept them.
    /// </summary>
    public override void TrackPurchaseForCostCenter(IDictionary<string, object?>? eventParams)
    {
        if (!_isInitialized) { VRTSDKLogger.LogWarning(Tag + "Chưa khởi tạo: Không thể track purchase for cost center!"); return; }
        if (eventParams == null || eventParams.Count == 0) { VRTSDKLogger.LogWarning(Tag + "Event params trống: Không thể track purchase for cost center!"); return; }
        TrackEvent("iap_sdk", eventParams);
    }

    /// <summary>
    /// Checks its input as a sending report would, but ends in a log line; nothing goes to Facebook
    /// from here.
    /// </summary>
    public override void TrackAdRevenue(string? adUnitId, IDictionary<string, object?>? eventParams, string? monetization, VRTSDKMediationNetwork mediation, string? currency, double revenue)
    {
        if (AdRevenueRefused(adUnitId, monetization, currency)) return;
        // Appears in the log lines only, with clock ticks to help tell apart impressions of the
        // same ad unit.
        var key = "TrackAdRevenue:" + monetization + ":" + adUnitId + ":" + DateTime.Now.Ticks.ToString(CultureInfo.InvariantCulture);
        try
        {
            VRTSDKLogger.Log(string.Format(CultureInfo.InvariantCulture,
                Tag + "Track Ad Impression: Event params: {0}\nMonetization: {1}\nMediation: {2}\nCurrency: {3}\nRevenue: {4}\nImpressionKey: {5}",
                eventParams == null ? "{}" : VRTSDKJson.Compact(eventParams), monetization, mediation, currency, revenue, key));
        }
        catch (Exception e)
        {
            VRTSDKLogger.LogError(Tag + "Failed to track ad impression for " + key + ": " + e.Message);
        }
    }

    /// <summary>
    /// Unlike TrackAdRevenue, this one does reach Facebook, as the event "ad_revenue_sdk" sent
    /// through TrackEvent.
    /// </summary>
    public override void TrackAdRevenueForCostCenter(string? adUnitId, IDictionary<string, object?>? eventParams, string? monetization, VRTSDKMediationNetwork mediation, string? currency, double revenue)
    {
        if (AdRevenueRefused(adUnitId, monetization, currency)) return;
        // A copy, so the caller's map is not changed. The four keys are set afterwards and replace
        // entries of the same name; the mediation goes in as the enum value itself.
        var copy = VRTSDKParams.Copy(eventParams);
        copy["monetization"] = monetization;
        copy["mediation"] = mediation;
        copy["currency"] = currency;
        copy["revenue"] = revenue;
        TrackEvent("ad_revenue_sdk", copy);
    }

    /// <summary>
    /// Shared by both ad-revenue reports. It stops at the first missing item, logs that one and
    /// returns true; false means all three texts are present.
    /// </summary>
    private bool AdRevenueRefused(string? adUnitId, string? monetization, string? currency)
    {
        if (!_isInitialized) { VRTSDKLogger.LogWarning(Tag + "Chưa khởi tạo: Không thể track ad revenue!"); return true; }
        if (string.IsNullOrEmpty(adUnitId)) { VRTSDKLogger.LogWarning(Tag + "AdUnitId trống: Không thể track!"); return true; }
        if (string.IsNullOrEmpty(monetization)) { VRTSDKLogger.LogWarning(Tag + "Monetization trống: Không thể track!"); return true; }
        if (string.IsNullOrEmpty(currency)) { VRTSDKLogger.LogWarning(Tag + "Currency trống: Không thể track!"); return true; }
        return false;
    }
}
