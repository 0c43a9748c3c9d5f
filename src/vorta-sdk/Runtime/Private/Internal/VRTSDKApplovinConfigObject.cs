/*
 * AppLovin key and AdMob app id, both empty rather than null until assigned.
 */
namespace VortaSDK;

public class VRTSDKApplovinConfigObject
{
    /// <summary>A credential: never logged.</summary>
    public string sdk_key { get; set; } = "";
    public string google_admob_app_id { get; set; } = "";
}
