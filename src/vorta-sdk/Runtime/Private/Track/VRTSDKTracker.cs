namespace VortaSDK;

/// <summary>The key a tracker is registered under.</summary>
public enum VRTSDKTracker
{
    Firebase = 0,
    Appsflyer = 1,
    Facebook = 2,
}
