using VortaSDK;

namespace _Velkar;

/// <summary>The in-house services SDK behind the game's seam: its start-up, state flags, remote values and tracking fan-out.</summary>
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

    public void TrackEvent(string eventName, Dictionary<string, object> parameters)
    {
        var map = new Dictionary<string, object?>(parameters.Count);
        foreach (var (name, value) in parameters) map.Add(name, value);
        Sdk.TrackEvent(eventName, map);
    }
}
