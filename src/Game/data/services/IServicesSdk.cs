namespace _Velkar;

/// <summary>
/// What the game asks of the in-house services SDK: its start-up, its state flags, remote configuration and
/// the tracking fan-out. The boot and the analytics facade call only this, so the SDK plugs in behind it.
/// </summary>
public interface IServicesSdk
{
    void InitSDK(bool force);

    /// <summary>No start-up running, and the last one brought ads, tracking and remote configuration up.</summary>
    bool IsSDKInitialized();

    /// <summary>A start-up chain is still running; once it has ended, a flag still false will not turn true by waiting.</summary>
    bool IsInitializing { get; }

    bool IsAdsInitialized { get; }

    bool IsRemoteConfigInitialized { get; }

    long GetRemoteConfigLong(string key, long defaultValue);

    string GetRemoteConfigString(string key, string defaultValue);

    /// <summary>Starts the SDK's store purchasing with the products and their kinds.</summary>
    void InitializePurchasing(IDictionary<string, VortaSDK.VRTSDKProductType> products);

    /// <summary>Asks the SDK's store purchasing to buy the product; the answer comes through the SDK's event hub.</summary>
    void BuyProduct(string productId);

    /// <summary>
    /// Hands one event to every tracker the SDK registered, its parameters in the order the catalogue gives them. The
    /// map is lent for the call only: the analytics facade refills it for its next report, so keep a copy of what stays.
    /// </summary>
    void TrackEvent(string eventName, OrderedDictionary<string, object?> parameters);
}
