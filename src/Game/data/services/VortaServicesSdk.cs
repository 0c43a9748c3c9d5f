using VortaSDK;

namespace _Velkar;

/// <summary>The in-house services SDK behind the game's seam, and the game's route to it: its start-up, state flags, remote values and tracking fan-out.</summary>
public sealed class VortaServicesSdk : IServicesSdk
{
    private static VRTSDKManager Sdk => VRTSDKManager.SharedInstance();

    public void InitSDK(bool force) => Sdk.InitSDK(force);

    public bool IsSDKInitialized() => Sdk.IsSDKInitialized();

    public bool IsInitializing => Sdk.IsSDKInitializing();

    public bool IsAdsInitialized => Sdk.IsAdsInitialized();

    public bool IsRemoteConfigInitialized => Sdk.IsRemoteConfigInitialized();

    public long GetRemoteConfigLong(string key, long defaultValue) => Sdk.GetRemoteConfigLong(key, defaultValue);

    public string GetRemoteConfigString(string key, string defaultValue) => Sdk.GetRemoteConfigString(key, defaultValue);

    public void InitializePurchasing(IDictionary<string, VRTSDKProductType> products) => Sdk.InitializePurchasing(products);

    public void BuyProduct(string productId) => Sdk.BuyProduct(productId);

    /// <summary>The ordered map goes in as it is: the fan-out hands an ordered map to its trackers without a copy.</summary>
    public void TrackEvent(string eventName, OrderedDictionary<string, object?> parameters) => Sdk.TrackEvent(eventName, parameters);
}
