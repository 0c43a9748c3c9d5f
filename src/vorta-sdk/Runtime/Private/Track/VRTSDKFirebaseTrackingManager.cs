/*
 * Turns the SDK's tracking calls into Firebase Analytics calls once the shared Firebase facade
 * reports that it has started. Init takes the ready state from the facade, or waits for its
 * callback, and applies the consent choice. Until the ready flag is set, the sending methods log a
 * warning and drop the call; nothing is queued for later. The purchase and ad-revenue methods test
 * their inputs and then go through TrackEvent, which shortens the name, converts the map to
 * service parameters in a per-thread buffer and sends them. Exceptions from the service calls are
 * caught and logged here.
 */
using System.Globalization;
using Velkar.Platform;

namespace VortaSDK;

/// <summary>
/// The analytics tracker. It does not start the analytics service: it follows the SDK's Firebase facade, and sends
/// everything through the service's consent, user id, user property and event calls, each value by its kind.
/// </summary>
public class VRTSDKFirebaseTrackingManager : VRTSDKTrackingProtocol
{
    /// <summary>
    /// Also becomes part of a composite format string in SaveUserProperty, so it must not contain
    /// braces.
    /// </summary>
    private const string Tag = "[Firebase] - ";
    /// <summary>
    /// Longer names are cut to their first 40 characters rather than refused, so two long names
    /// with the same beginning are reported as one event.
    /// </summary>
    private const int EventNameLimit = 40;
    private const int PropertyNameLimit = 24;
    private const int PropertyValueLimit = 36;

    /// <summary>
    /// Gate for the sending methods. Init sets it, and so does the facade's callback, which can run
    /// after Init has returned.
    /// </summary>
    private bool _isInitialized;
    private FirebaseApp? _firebaseApp;
    // The service keeps its own copy of what it is handed, so each thread refills one buffer (trackers are called
    // from worker threads too).
    [ThreadStatic] private static Parameter[]? _spareParameters;

    public bool IsInitialized => _isInitialized;

    /// <summary>The Firebase app handle copied from the facade; nothing here sends through it.</summary>
    internal FirebaseApp? FirebaseAppHandle => _firebaseApp;

    /// <summary>
    /// Three outcomes: the facade is ready and the tracker is usable on return; the facade is
    /// starting and the tracker becomes usable in the callback; or the facade was never started and
    /// the tracker stays refused. So the facade's start must at least have begun before this call.
    /// As the flag stays false in the last case, a later call can try again without force.
    /// </summary>
    public override void Init(bool isConsent, bool force)
    {
        // Force only drops the flag so that the facade is asked again; the service itself is not
        // restarted.
        if (force) _isInitialized = false;
        else if (_isInitialized)
        {
            VRTSDKLogger.LogWarning(Tag + "Đã khởi tạo trước đó: Không thực hiện lại!");
            return;
        }
        try
        {
            var facade = VRTSDKFirebaseManager.SharedInstance();
            if (facade.IsInited())
            {
                _isInitialized = true;
                _firebaseApp = facade.firebaseApp;
                // SetConsent catches its own exceptions, so a failed consent call still leaves the
                // tracker initialised.
                SetConsent(isConsent);
                VRTSDKLogger.Log(Tag + "Đã sẵn sàng");
            }
            else if (facade.IsIniting())
            {
                VRTSDKLogger.Log(Tag + "Đang chờ khởi tạo...");
                // The callback captures isConsent, so the choice given to this Init is the one
                // applied when the facade finishes. The app handle is read inside the callback
                // because the facade was still starting when it was registered.
                facade.OnFirebaseInitializationEvent(started =>
                {
                    _isInitialized = started;
                    _firebaseApp = facade.firebaseApp;
                    SetConsent(isConsent);
                    VRTSDKLogger.Log(Tag + (started ? "Khởi tạo thành công" : "Khởi tạo thất bại"));
                });
            }
            else
            {
                _isInitialized = false;
                _firebaseApp = null;
                VRTSDKLogger.LogError(Tag + "Khởi tạo thất bại: Có thể là chưa khởi tạo.");
            }
        }
        catch (Exception e)
        {
            _isInitialized = false;
            _firebaseApp = null;
            VRTSDKLogger.LogError(Tag + "Khởi tạo thất bại: " + e.Message);
        }
    }

    /// <summary>
    /// One answer covers all four consent types: false sends Denied for ad data, ad
    /// personalisation, ad storage and analytics storage together. A caller cannot grant analytics
    /// alone through this method.
    /// </summary>
    private void SetConsent(bool isConsent)
    {
        try
        {
            var status = isConsent ? ConsentStatus.Granted : ConsentStatus.Denied;
            var consent = new OrderedDictionary<ConsentType, ConsentStatus>
            {
                [ConsentType.AdUserData] = status,
                [ConsentType.AdPersonalization] = status,
                [ConsentType.AdStorage] = status,
                [ConsentType.AnalyticsStorage] = status,
            };
            FirebaseAnalytics.SetConsent(consent);
            VRTSDKLogger.Log(Tag + "SetConsent: AnalyticsConsent=" + (isConsent ? "Granted" : "Denied") + " (fallback)");
        }
        catch (Exception e)
        {
            VRTSDKLogger.LogError(Tag + "SetConsent failed: " + e.Message);
        }
    }

    /// <summary>
    /// These three only write a log line. They leave the ready flag alone, so events are still sent
    /// after PauseTrack or StopTrack.
    /// </summary>
    public override void StartTrack() => LogState("Bắt đầu tracking", "Chưa khởi tạo: Không thể bắt đầu tracking!");
    public override void PauseTrack() => LogState("Tạm dừng tracking: Không hỗ trợ trực tiếp", "Chưa khởi tạo: Không thể tạm dừng tracking!");
    public override void StopTrack() => LogState("Dừng tracking: Không hỗ trợ trực tiếp", "Chưa khởi tạo: Không thể dừng tracking!");

    private void LogState(string ready, string refused)
    {
        if (_isInitialized) VRTSDKLogger.Log(Tag + ready);
        else VRTSDKLogger.LogWarning(Tag + refused);
    }

    /// <summary>
    /// An empty id is refused before the service is called, so this method cannot be used to clear
    /// a stored id.
    /// </summary>
    public override void SaveUserId(string? userId)
    {
        if (!_isInitialized) { VRTSDKLogger.LogWarning(Tag + "Chưa khởi tạo: Không thể lưu userId!"); return; }
        if (string.IsNullOrEmpty(userId)) { VRTSDKLogger.LogWarning(Tag + "UserId trống: Không thể lưu!"); return; }
        try
        {
            FirebaseAnalytics.SetUserId(userId);
            VRTSDKLogger.Log(Tag + "Đã lưu userId: " + userId);
        }
        catch (Exception e)
        {
            VRTSDKLogger.LogError(Tag + "Lưu userId thất bại: " + e.Message);
        }
    }

    /// <summary>
    /// Sends the four fixed properties first and the extras after them, one service call each. An
    /// extra named "current_level" therefore overwrites the value just set. An exception part way
    /// ends the rest but does not undo the properties already sent.
    /// </summary>
    public override void SaveUserProperty(int currentLevel, int iapCount, string? currentMode, string? connectionType, IDictionary<string, object?>? additionalParams)
    {
        if (!_isInitialized) { VRTSDKLogger.LogWarning(Tag + "Chưa khởi tạo: Không thể lưu currentLevel, iapCount, currentMode!"); return; }
        if (string.IsNullOrEmpty(currentMode)) { VRTSDKLogger.LogWarning(Tag + "CurrentMode trống: Không thể lưu!"); return; }
        try
        {
            FirebaseAnalytics.SetUserProperty("current_level", currentLevel.ToString(CultureInfo.InvariantCulture));
            FirebaseAnalytics.SetUserProperty("iap_count_n", iapCount.ToString(CultureInfo.InvariantCulture));
            FirebaseAnalytics.SetUserProperty("current_mode", currentMode);
            // Unlike currentMode, a missing connection type does not refuse the call; it goes out
            // as empty text.
            FirebaseAnalytics.SetUserProperty("connection_type", connectionType ?? "");
            if (additionalParams != null)
            {
                foreach (var (key, raw) in additionalParams)
                {
                    var name = key;
                    // Two extras whose names share their first 24 characters end up as the same
                    // property, and the later one in the map's order wins.
                    if (name.Length > PropertyNameLimit)
                    {
                        name = name[..PropertyNameLimit];
                        VRTSDKLogger.LogWarning(Tag + "Tên thuộc tính vượt quá 24 ký tự, cắt ngắn thành: " + name);
                    }
                    // System.Convert is written in full because this class has its own Convert
                    // methods, which hide the short name. The invariant culture keeps 1.5 as "1.5"
                    // on a device that uses a decimal comma. Null becomes empty text, and a bool
                    // becomes "True" or "False", not the 1 or 0 used for event parameters.
                    var value = System.Convert.ToString(raw, CultureInfo.InvariantCulture) ?? "";
                    if (value.Length > PropertyValueLimit)
                    {
                        value = value[..PropertyValueLimit];
                        VRTSDKLogger.LogWarning(Tag + "Giá trị thuộc tính vượt quá 36 ký tự, cắt ngắn thành: " + value);
                    }
                    FirebaseAnalytics.SetUserProperty(name, value);
                }
            }
            VRTSDKLogger.Log(string.Format(CultureInfo.InvariantCulture, Tag + "Đã lưu currentLevel: {0}, iapCount: {1}, currentMode: {2}, connectionType: {3}, additionalParams: {4}",
                currentLevel, iapCount, currentMode, connectionType, VRTSDKJson.CompactOrNull(additionalParams)));
        }
        catch (Exception e)
        {
            VRTSDKLogger.LogError(Tag + "Lưu user property thất bại: " + e.Message);
        }
    }

    /// <summary>
    /// The point where this class's events leave. A 43-character name loses its last three
    /// characters and the warning shows both forms; parameter names and values are passed on
    /// without shortening.
    /// </summary>
    public override void TrackEvent(string? eventName, IDictionary<string, object?>? eventParams)
    {
        if (!_isInitialized) { VRTSDKLogger.LogWarning(Tag + "Chưa khởi tạo: Không thể track event!"); return; }
        if (string.IsNullOrEmpty(eventName)) { VRTSDKLogger.LogWarning(Tag + "Event name trống: Không thể track!"); return; }
        var name = eventName;
        if (name.Length > EventNameLimit)
        {
            name = name[..EventNameLimit];
            VRTSDKLogger.LogWarning(Tag + "Event name vượt quá 40 ký tự: Old event name: " + eventName + "\nNew event name: " + name);
        }
        try
        {
            // Conversion stays inside the try so that a value that fails to convert is logged like
            // a failed send. For a null or empty map the span is empty and the buffer may still be
            // null, hence the IsEmpty test before the clear. The clear must follow LogEvent, since
            // the span is a view of the same array.
            var parameters = Convert(eventParams, ref _spareParameters);
            FirebaseAnalytics.LogEvent(name, parameters);
            // The buffer outlives the call: it should not keep the game's texts and maps alive.
            if (!parameters.IsEmpty) Array.Clear(_spareParameters!, 0, parameters.Length);
            VRTSDKLogger.LogEvent(Tag + "Track event: Event name: ", name, "\nEvent params: ", eventParams, "{}");
        }
        catch (Exception e)
        {
            VRTSDKLogger.LogError(Tag + "Failed to track event " + name + ": " + e.Message);
        }
    }

    /// <summary>Each value by its exact kind; an enumeration is not an integer here, an unsigned 64-bit value goes as text.
    /// Into <paramref name="buffer"/>, grown when too short; the span is valid until the buffer's next use.</summary>
    private static ReadOnlySpan<Parameter> Convert(IDictionary<string, object?>? map, ref Parameter[]? buffer)
    {
        // An empty map leaves the buffer untouched, so a thread that only sends events without
        // parameters never allocates one.
        if (map == null || map.Count == 0) return [];
        // A first map of 3 entries allocates 8 slots; a later one of 12 replaces the array with 12
        // slots, and a map of 5 after that reuses those 12.
        if (buffer == null || buffer.Length < map.Count) buffer = new Parameter[Math.Max(map.Count, 8)];
        var parameters = buffer;
        var i = 0;
        // Both branches do the same work in the map's own order. Naming the concrete type lets the
        // loop use its struct enumerator, where the interface would allocate an enumerator for
        // each event.
        if (map is OrderedDictionary<string, object?> ordered) foreach (var (key, value) in ordered) parameters[i++] = Convert(key, value);
        else foreach (var (key, value) in map) parameters[i++] = Convert(key, value);
        // Only the filled part is returned, because the array is often longer than the map.
        return parameters.AsSpan(0, i);
    }

    /// <summary>
    /// A boxed number matches only its own type, so an int does not fall into the long case and
    /// each supported width needs its own line. Types without a line, such as decimal, byte or an
    /// enumeration, go as invariant text: 2.5m becomes "2.5". A bool becomes 1 or 0, and null
    /// becomes empty text so that its key still reaches the service.
    /// </summary>
    private static Parameter Convert(string key, object? value) => value switch
    {
        null => new Parameter(key, ""),
        string s => new Parameter(key, s),
        long l => new Parameter(key, l),
        int n => new Parameter(key, n),
        short n => new Parameter(key, n),
        uint n => new Parameter(key, n),
        ushort n => new Parameter(key, n),
        double d => new Parameter(key, d),
        float f => new Parameter(key, (double)f),
        bool b => new Parameter(key, b ? 1L : 0L),
        IDictionary<string, object?> m => new Parameter(key, m),
        IEnumerable<IDictionary<string, object?>> list => new Parameter(key, list),
        _ => new Parameter(key, System.Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""),
    };

    /// <summary>
    /// A revenue of 0 is accepted, while a quantity of 0 is refused. The parameters go into a new
    /// map, so the caller's extras are left unchanged.
    /// </summary>
    public override void TrackPurchase(double revenue, string? currency, int quantity, string? transactionId, IDictionary<string, object?>? additionalParams)
    {
        if (!_isInitialized) { VRTSDKLogger.LogWarning(Tag + "Chưa khởi tạo: Không thể track purchase!"); return; }
        if (string.IsNullOrEmpty(currency)) { VRTSDKLogger.LogWarning(Tag + "Currency trống: Không thể track purchase!"); return; }
        if (revenue < 0) { VRTSDKLogger.LogWarning(Tag + "Revenue âm: Không thể track purchase!"); return; }
        if (quantity <= 0) { VRTSDKLogger.LogWarning(Tag + "Quantity không hợp lệ: Phải lớn hơn 0!"); return; }
        // The currency is upper-cased without regard to the device language, so "usd" is sent as
        // "USD". A null or empty transaction id is replaced by a new GUID, which means that two
        // calls without an id report two different transactions.
        var parameters = new OrderedDictionary<string, object?>
        {
            ["value"] = revenue,
            ["currency"] = currency.ToUpperInvariant(),
            ["quantity"] = quantity,
            ["transaction_id"] = string.IsNullOrEmpty(transactionId) ? Guid.NewGuid().ToString("D") : transactionId,
        };
        // Merged last, so an extra called "value" or "currency" replaces the argument, and such a
        // currency is sent in the case the caller gave it.
        VRTSDKParams.Merge(parameters, additionalParams);
        TrackEvent(FirebaseAnalytics.EventPurchase, parameters);
    }

    /// <summary>
    /// The empty test matters here because TrackEvent would accept an empty map and send the event
    /// without parameters.
    /// </summary>
    public override void TrackPurchaseForCostCenter(IDictionary<string, object?>? eventParams)
    {
        if (!_isInitialized) { VRTSDKLogger.LogWarning(Tag + "Chưa khởi tạo: Không thể track purchase for cost center!"); return; }
        if (eventParams == null || eventParams.Count == 0) { VRTSDKLogger.LogWarning(Tag + "Event params trống: Không thể track purchase for cost center!"); return; }
        TrackEvent("iap_sdk", eventParams);
    }

    /// <summary>
    /// Only eventParams is sent. The ad unit, monetization and currency arguments are just tested,
    /// and mediation and revenue are not read, so the caller must put the amount and currency in
    /// the map if the event is to carry them.
    /// </summary>
    public override void TrackAdRevenue(string? adUnitId, IDictionary<string, object?>? eventParams, string? monetization, VRTSDKMediationNetwork mediation, string? currency, double revenue)
    {
        if (AdRevenueRefused(adUnitId, monetization, currency)) return;
        TrackEvent(FirebaseAnalytics.EventAdImpression, eventParams);
    }

    public override void TrackAdRevenueForCostCenter(string? adUnitId, IDictionary<string, object?>? eventParams, string? monetization, VRTSDKMediationNetwork mediation, string? currency, double revenue)
    {
        if (AdRevenueRefused(adUnitId, monetization, currency)) return;
        TrackEvent("ad_revenue_sdk", eventParams);
    }

    /// <summary>
    /// Returns true when the call must be dropped. The tests stop at the first failure, so one
    /// refused call logs one warning.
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
