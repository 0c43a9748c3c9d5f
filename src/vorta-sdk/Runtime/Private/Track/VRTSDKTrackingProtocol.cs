/*
 * Defines the contract shared by the trackers, so a caller can initialise, start, pause and stop
 * tracking and send events, purchases and ad revenue without knowing which tracker it holds.
 */
namespace VortaSDK;

/// <summary>What every tracker (and the fan-out over them) answers.</summary>
public abstract class VRTSDKTrackingProtocol
{
    /// <summary>
    /// Every member is abstract, so adding one here forces each concrete tracker to implement it
    /// before it compiles.
    /// </summary>
    public abstract void Init(bool isConsent, bool force);
    public abstract void StartTrack();
    public abstract void PauseTrack();
    public abstract void StopTrack();
    public abstract void SaveUserId(string? userId);
    /// <summary>
    /// The dictionary is nullable here and in the methods below, so an implementation must accept a
    /// call without extra parameters.
    /// </summary>
    public abstract void SaveUserProperty(int currentLevel, int iapCount, string? currentMode, string? connectionType, IDictionary<string, object?>? additionalParams);
    public abstract void TrackEvent(string? eventName, IDictionary<string, object?>? eventParams);
    public abstract void TrackPurchase(double revenue, string? currency, int quantity, string? transactionId, IDictionary<string, object?>? additionalParams);
    public abstract void TrackPurchaseForCostCenter(IDictionary<string, object?>? eventParams);
    public abstract void TrackAdRevenue(string? adUnitId, IDictionary<string, object?>? eventParams, string? monetization, VRTSDKMediationNetwork mediation, string? currency, double revenue);
    public abstract void TrackAdRevenueForCostCenter(string? adUnitId, IDictionary<string, object?>? eventParams, string? monetization, VRTSDKMediationNetwork mediation, string? currency, double revenue);
}
