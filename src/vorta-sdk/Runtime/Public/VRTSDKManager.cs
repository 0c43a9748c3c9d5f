namespace VortaSDK;

/// <summary>The SDK's facade. Every SDK component raises the app's callbacks through its hub, <see cref="sdkDelegate"/>.</summary>
public class VRTSDKManager
{
    public static VRTSDKManager SharedInstance() => VRTSDKSingleton<VRTSDKManager>.sharedInstance;

    /// <summary>The event hub; the app may replace it, and raisers read it anew at each event.</summary>
    public VRTSDKDelegate sdkDelegate { get; set; } = new();
}
