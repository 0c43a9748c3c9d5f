/*
 * Forwards the game's events, purchases, ad revenue and user data to the AppsFlyer SDK. Init must
 * succeed first: until it sets the flag, tracking and saving calls log a warning and return.
 * Purchases and both cost-center reports build a parameter map and end in TrackEvent, which turns
 * the values into texts and sends them; TrackAdRevenue instead uses the SDK's own ad-revenue call.
 * Init configures the SDK, while StartTrack starts it. The SDK's answers come back through two
 * event handlers that only log.
 */
using System.Globalization;
using Velkar.Platform;

namespace VortaSDK;

/// <summary>
/// The attribution tracker. The attribution SDK takes maps of texts, so every payload is turned into texts first;
/// ad revenue goes out with the network and mediation names the attribution service expects.
/// </summary>
public class VRTSDKAppsflyerTrackingManager : VRTSDKTrackingProtocol
{
    private const string Tag = "[AppsFlyer] - ";

    /// <summary>
    /// The gate for tracking and saving. It turns true only at the end of a successful Init, and
    /// goes back to false on a forced or failed one.
    /// </summary>
    private bool _isInitialized;
    /// <summary>
    /// One reusable map per thread, so events tracked at the same time do not write into each
    /// other's values. A ThreadStatic initializer would run for one thread only, hence the creation
    /// on first use.
    /// </summary>
    [ThreadStatic] private static Dictionary<string, string>? _spareTexts;

    /// <summary>Credential: handed to the attribution SDK's start and never logged.</summary>
    public string devKey = "";
    /// <summary>
    /// Handed to initSDK together with devKey, so both must be set before Init; a later change
    /// takes effect only with a forced Init.
    /// </summary>
    public string appId = "";

    public bool IsInitialized => _isInitialized;

    /// <summary>
    /// Removing a handler that is not attached does nothing, so this may be called at any time and
    /// more than once.
    /// </summary>
    private void Detach()
    {
        AppsFlyer.OnRequestResponse -= AppsFlyerOnRequestResponse;
        AppsFlyer.OnInAppResponse -= AppsFlyerOnInAppResponse;
    }

    /// <summary>Takes the handlers off the SDK's events: a tracker the fan-out drops must not keep answering them.</summary>
    internal void Release() => Detach();

    /// <summary>
    /// A second call without force is skipped with a warning. With force the flag is dropped first,
    /// so tracking is refused until the new start has succeeded.
    /// </summary>
    public override void Init(bool isConsent, bool force)
    {
        if (force) _isInitialized = false;
        else if (_isInitialized)
        {
            VRTSDKLogger.LogWarning(Tag + "Already initialized: Skipping re-initialization!");
            return;
        }
        try
        {
            // Detaching first keeps a repeated Init from attaching the handlers twice, which would
            // log every answer twice.
            Detach();
            AppsFlyer.OnRequestResponse += AppsFlyerOnRequestResponse;
            AppsFlyer.OnInAppResponse += AppsFlyerOnInAppResponse;
            AppsFlyer.setIsDebug(true);
            AppsFlyer.initSDK(devKey, appId);
            AppsFlyer.enableTCFDataCollection(true);
            // The single consent answer fills all four consent values; this tracker draws no
            // distinction between them.
            AppsFlyer.setConsentData(new AppsFlyerConsent(isConsent, isConsent, isConsent, isConsent));
            VRTSDKLogger.Log(Tag + "Initialized: With " + (isConsent ? "GDPR" : "non-GDPR") + " consent (fallback)");
            // Set after the last SDK call, so an exception in any earlier step leaves the tracker
            // refusing events.
            _isInitialized = true;
            VRTSDKLogger.Log(Tag + "Initialization successful");
        }
        catch (Exception e)
        {
            VRTSDKLogger.LogError(Tag + "Initialization failed: " + e.Message);
            _isInitialized = false;
        }
    }

    /// <summary>Numbers in invariant text ("." decimals, no grouping); everything else by its own text form.</summary>
    public static Dictionary<string, string> CorrectParams(IDictionary<string, object?>? map)
    {
        // A null map gives an empty result, never null.
        var texts = new Dictionary<string, string>(map?.Count ?? 0);
        CorrectParams(map, texts);
        return texts;
    }

    /// <summary>
    /// Adds to the given map without clearing it, so a caller that reuses one must clear it first.
    /// The ordered case does the same work; naming the concrete type lets foreach use its own
    /// enumerator instead of one behind the interface.
    /// </summary>
    private static void CorrectParams(IDictionary<string, object?>? map, Dictionary<string, string> texts)
    {
        if (map is OrderedDictionary<string, object?> ordered) foreach (var (key, value) in ordered) texts[key] = Text(value);
        else if (map != null) foreach (var (key, value) in map) texts[key] = Text(value);
    }

    /// <summary>
    /// The culture is fixed for the numbers because a device may write 1234.5 as "1234,5"; here it
    /// stays "1234.5". Null becomes an empty text, so its key is still sent.
    /// </summary>
    private static string Text(object? value) => value switch
    {
        null => "",
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        long l => l.ToString(CultureInfo.InvariantCulture),
        int n => n.ToString(CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>
    /// The common last step for custom events, purchases and cost-center reports. Errors from
    /// converting or sending are logged and do not reach the game.
    /// </summary>
    public override void TrackEvent(string? eventName, IDictionary<string, object?>? eventParams)
    {
        if (!_isInitialized) { VRTSDKLogger.LogWarning(Tag + "Not initialized: Cannot track event!"); return; }
        if (string.IsNullOrEmpty(eventName)) { VRTSDKLogger.LogWarning(Tag + "Event name is empty: Cannot track!"); return; }
        try
        {
            // AppsFlyer keeps its own copy of the values, so each thread refills one map for them.
            var texts = _spareTexts ??= new Dictionary<string, string>();
            // Without this, keys of the previous event on this thread would be sent along with the
            // new one.
            texts.Clear();
            CorrectParams(eventParams, texts);
            AppsFlyer.sendEvent(eventName, texts);
            VRTSDKLogger.LogEvent(Tag + "Tracked event: Event name: ", eventName, "\nEvent params: ", eventParams, "null");
        }
        catch (Exception e)
        {
            VRTSDKLogger.LogError(Tag + "Failed to track event " + eventName + ": " + e.Message);
        }
    }

    /// <summary>
    /// Refuses a missing currency, a negative revenue and a quantity below 1; a revenue of 0 is
    /// accepted. For example, 4.99, "usd" and 1 go out as the texts "4.99", "USD" and "1".
    /// </summary>
    public override void TrackPurchase(double revenue, string? currency, int quantity, string? transactionId, IDictionary<string, object?>? additionalParams)
    {
        if (!_isInitialized) { VRTSDKLogger.LogWarning(Tag + "Not initialized: Cannot track purchase!"); return; }
        if (string.IsNullOrEmpty(currency)) { VRTSDKLogger.LogWarning(Tag + "Currency is empty: Cannot track purchase!"); return; }
        if (revenue < 0) { VRTSDKLogger.LogWarning(Tag + "Negative revenue: Cannot track purchase!"); return; }
        if (quantity <= 0) { VRTSDKLogger.LogWarning(Tag + "Invalid quantity: Must be greater than 0!"); return; }
        // Without a transaction id a new GUID serves as the order id, so reporting the same
        // purchase twice that way gives two different ids.
        var parameters = new OrderedDictionary<string, object?>
        {
            ["af_revenue"] = revenue,
            ["af_currency"] = currency.ToUpperInvariant(),
            ["af_quantity"] = quantity,
            ["af_order_id"] = string.IsNullOrEmpty(transactionId) ? Guid.NewGuid().ToString("D") : transactionId,
        };
        // Merged last, when the fixed keys are already in the map; VRTSDKParams.Merge decides what
        // happens to a key present in both.
        VRTSDKParams.Merge(parameters, additionalParams);
        TrackEvent("af_purchase", parameters);
    }

    public override void TrackPurchaseForCostCenter(IDictionary<string, object?>? eventParams)
    {
        if (!_isInitialized) { VRTSDKLogger.LogWarning(Tag + "Not initialized: Cannot track purchase for cost center!"); return; }
        if (eventParams == null || eventParams.Count == 0) { VRTSDKLogger.LogWarning(Tag + "Event params are empty: Cannot track purchase for cost center!"); return; }
        TrackEvent("iap_sdk", eventParams);
    }

    /// <summary>
    /// Goes through logAdRevenue rather than TrackEvent, and passes a newly made map, not the
    /// thread's spare one.
    /// </summary>
    public override void TrackAdRevenue(string? adUnitId, IDictionary<string, object?>? eventParams, string? monetization, VRTSDKMediationNetwork mediation, string? currency, double revenue)
    {
        if (AdRevenueRefused(adUnitId, monetization, currency)) return;
        // The null-forgiving marks here and on currency rest on AdRevenueRefused, which has
        // already turned away null and empty texts.
        var network = MapToAppsFlyerMonetizationNetwork(monetization!);
        var platform = MapToAppsFlyerMediationNetwork(mediation);
        // Used in the log lines only, never sent; the clock ticks help tell apart impressions of
        // the same ad unit.
        var key = "TrackAdRevenue:" + network + ":" + adUnitId + ":" + DateTime.Now.Ticks.ToString(CultureInfo.InvariantCulture);
        try
        {
            AppsFlyer.logAdRevenue(new AFAdRevenueData(network, platform, currency!, revenue), CorrectParams(eventParams));
            VRTSDKLogger.Log(string.Format(CultureInfo.InvariantCulture,
                Tag + "Tracked ad impression: Event params: {0}\nMonetization: {1}\nMediation: {2}\nCurrency: {3}\nRevenue: {4}\nImpressionKey: {5}",
                eventParams == null ? "null" : VRTSDKJson.Compact(eventParams), network, platform, currency, revenue, key));
        }
        catch (Exception e)
        {
            VRTSDKLogger.LogError(Tag + "Failed to track ad impression for " + key + ": " + e.Message);
        }
    }

    /// <summary>
    /// Sends the revenue as an ordinary event named "ad_revenue_sdk", in addition to nothing else:
    /// the dedicated revenue call is left to TrackAdRevenue.
    /// </summary>
    public override void TrackAdRevenueForCostCenter(string? adUnitId, IDictionary<string, object?>? eventParams, string? monetization, VRTSDKMediationNetwork mediation, string? currency, double revenue)
    {
        if (AdRevenueRefused(adUnitId, monetization, currency)) return;
        // Works on a copy so the caller's map keeps its content. The four keys below are written
        // afterwards and therefore replace entries of the same name.
        var map = VRTSDKParams.Copy(eventParams);
        map["monetization"] = MapToAppsFlyerMonetizationNetwork(monetization!);
        map["mediation"] = MapToAppsFlyerMediationNetwork(mediation);
        map["currency"] = currency;
        map["revenue"] = revenue;
        TrackEvent("ad_revenue_sdk", map);
    }

    /// <summary>
    /// Shared by both ad-revenue reports. Returns true when the report must be dropped, after
    /// logging the first reason found.
    /// </summary>
    private bool AdRevenueRefused(string? adUnitId, string? monetization, string? currency)
    {
        if (!_isInitialized) { VRTSDKLogger.LogWarning(Tag + "Not initialized: Cannot track ad revenue!"); return true; }
        if (string.IsNullOrEmpty(adUnitId)) { VRTSDKLogger.LogWarning(Tag + "AdUnitId is empty: Cannot track!"); return true; }
        if (string.IsNullOrEmpty(monetization)) { VRTSDKLogger.LogWarning(Tag + "Monetization is empty: Cannot track!"); return true; }
        if (string.IsNullOrEmpty(currency)) { VRTSDKLogger.LogWarning(Tag + "Currency is empty: Cannot track!"); return true; }
        return false;
    }

    /// <summary>
    /// Maps incoming network names to the ones sent to the attribution service. The keys are
    /// compared exactly: "google admob" gives "googleadmob", while a name not listed, such as
    /// "MyNetwork", goes out as "mynetwork".
    /// </summary>
    private static readonly Dictionary<string, string> MonetizationNames = new(StringComparer.Ordinal)
    {
        ["digital turbine"] = "digitalturbine",
        ["amazon publisher services"] = "amazon",
        ["facebook"] = "meta_audience_network",
        ["applovin"] = "applovinmax",
        ["applovin_network"] = "applovinmax",
        ["google admob"] = "googleadmob",
        // The engine maker's own ad network.
        ["engine ads"] = "engineads",
    };

    /// <summary>Exact match, case included; any other name goes in lower case.</summary>
    public static string MapToAppsFlyerMonetizationNetwork(string monetization) =>
        MonetizationNames.TryGetValue(monetization, out var mapped) ? mapped : monetization.ToLowerInvariant();

    /// <summary>
    /// Values 1 to 14 are carried over by number, so both enums must keep the same numbering in
    /// that range. Anything else, such as 0 or 15, becomes ApplovinMax.
    /// </summary>
    public static MediationNetwork MapToAppsFlyerMediationNetwork(VRTSDKMediationNetwork mediation) =>
        (ulong)mediation is >= 1 and <= 14 ? (MediationNetwork)(ulong)mediation : MediationNetwork.ApplovinMax;

    public override void SaveUserId(string? userId)
    {
        if (!_isInitialized) { VRTSDKLogger.LogWarning(Tag + "Not initialized: Cannot save userId!"); return; }
        if (string.IsNullOrEmpty(userId)) { VRTSDKLogger.LogWarning(Tag + "UserId is empty: Cannot save!"); return; }
        try
        {
            AppsFlyer.setCustomerUserId(userId);
            VRTSDKLogger.Log(Tag + "Saved userId: " + userId);
        }
        catch (Exception e)
        {
            VRTSDKLogger.LogError(Tag + "Failed to save userId: " + e.Message);
        }
    }

    /// <summary>
    /// An empty currentMode drops the whole update, including level and purchase count; a missing
    /// connectionType is sent as an empty text.
    /// </summary>
    public override void SaveUserProperty(int currentLevel, int iapCount, string? currentMode, string? connectionType, IDictionary<string, object?>? additionalParams)
    {
        if (!_isInitialized) { VRTSDKLogger.LogWarning(Tag + "Not initialized: Cannot save currentLevel, iapCount, currentMode!"); return; }
        if (string.IsNullOrEmpty(currentMode)) { VRTSDKLogger.LogWarning(Tag + "CurrentMode is empty: Cannot save!"); return; }
        try
        {
            var data = new Dictionary<string, string>
            {
                ["current_level"] = currentLevel.ToString(CultureInfo.InvariantCulture),
                ["iap_count_n"] = iapCount.ToString(CultureInfo.InvariantCulture),
                ["current_mode"] = currentMode,
                ["connection_type"] = connectionType ?? "",
            };
            // Applied after the built-in entries, so an additional "current_level" replaces the
            // one set above.
            if (additionalParams != null)
                foreach (var (key, value) in additionalParams) data[key] = value?.ToString() ?? "";
            AppsFlyer.setAdditionalData(data);
            VRTSDKLogger.Log(string.Format(CultureInfo.InvariantCulture, Tag + "Saved currentLevel: {0}, iapCount: {1}, currentMode: {2}, connectionType: {3}, additionalParams: {4}",
                currentLevel, iapCount, currentMode, connectionType, VRTSDKJson.CompactOrNull(additionalParams)));
        }
        catch (Exception e)
        {
            VRTSDKLogger.LogError(Tag + "Failed to save user property: " + e.Message);
        }
    }

    /// <summary>
    /// Needs a successful Init before it. There is no catch here, so an exception from startSDK
    /// reaches the caller.
    /// </summary>
    public override void StartTrack()
    {
        if (!_isInitialized) { VRTSDKLogger.LogWarning(Tag + "Not initialized: Cannot start tracking!"); return; }
        AppsFlyer.startSDK();
        VRTSDKLogger.Log(Tag + "Tracking started");
    }

    /// <summary>
    /// Only writes a line: the flag and the SDK stay as they were, so events tracked after this
    /// call are still handed over.
    /// </summary>
    public override void PauseTrack()
    {
        if (!_isInitialized) { VRTSDKLogger.LogWarning(Tag + "Not initialized: Cannot pause tracking!"); return; }
        VRTSDKLogger.Log(Tag + "Pause tracking: Not directly supported");
    }

    /// <summary>
    /// Stops the SDK but leaves the flag set, so StartTrack can be called afterwards without
    /// another Init.
    /// </summary>
    public override void StopTrack()
    {
        if (!_isInitialized) { VRTSDKLogger.LogWarning(Tag + "Not initialized: Cannot stop tracking!"); return; }
        AppsFlyer.stopSDK(true);
        VRTSDKLogger.Log(Tag + "Tracking stopped");
    }

    /// <summary>Runs on the attribution SDK's thread; it only writes a line (the logger is safe from any thread).</summary>
    public void AppsFlyerOnRequestResponse(object? sender, EventArgs args) => LogResponse("Request Response", args);

    public void AppsFlyerOnInAppResponse(object? sender, EventArgs args) => LogResponse("InApp Response", args);

    /// <summary>
    /// Arguments of another type than AppsFlyerRequestEventArgs still give a line, with status code
    /// and error left blank.
    /// </summary>
    private static void LogResponse(string kind, EventArgs args)
    {
        var (code, error) = args is AppsFlyerRequestEventArgs r ? (r.statusCode.ToString(CultureInfo.InvariantCulture), r.errorDescription ?? "") : ("", "");
        VRTSDKLogger.Log(Tag + kind + ": Status code: " + code + ", Error: " + error);
    }
}
