namespace VortaSDK;

public class VRTSDKRemoteConfigSettingsObject
{
    /// <summary>Reported by the integration checklist only; the fetches always go to the server.</summary>
    public long minimum_fetch_interval_milliseconds { get; set; } = 3600000;
}
