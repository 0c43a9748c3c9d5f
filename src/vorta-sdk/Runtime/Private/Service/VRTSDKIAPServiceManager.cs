/*
 * Builds the verification request for a store receipt and leaves login, posting and the single
 * retry after a 401 to the base class's CallProtected.
 */
using System.Collections;
using Velkar.Engine;

namespace VortaSDK;

/// <summary>The backend's purchase verification, POST "/payment/verify-iap".</summary>
public class VRTSDKIAPServiceManager : VRTSDKBaseServiceManager
{
    public const string VerifyPath = "/payment/verify-iap";
    /// <summary>
    /// Reaches the failure callback with code 0, when a login answered but gave no token.
    /// </summary>
    public const string MissingTokenMessage = "Access token is missing";

    public static VRTSDKIAPServiceManager SharedInstance() => VRTSDKSingleton<VRTSDKIAPServiceManager>.sharedInstance;

    /// <summary>
    /// The body is filled at the call, but nothing is sent until the returned routine is run. A
    /// null receipt is sent as empty text, and every connection other than carrier data, even none,
    /// is reported as "WIFI".
    /// </summary>
    public IEnumerator VerityIAP(string receiptString, VRTSDKServiceManager.VRTSDKServiceResponseSuccessEvent? successEvent,
        VRTSDKServiceManager.VRTSDKServiceResponseFailureEvent? failureEvent)
    {
        var body = new Dictionary<string, object?>
        {
            ["device_id"] = VRTSDKDeviceInfo.DeviceUniqueIdentifier,
            ["device_name"] = VRTSDKDeviceInfo.DeviceName,
            ["device_os"] = VRTSDKDeviceInfo.DeviceModel,
            ["os"] = "android",
            ["network"] = AppInfo.InternetReachability == NetworkReachability.ReachableViaCarrierDataNetwork ? "3G" : "WIFI",
            ["app_key"] = VRTSDKConfigObject.GetXAppKey(),
            ["receipt"] = receiptString ?? "",
        };
        return CallProtected(VerifyPath, body, MissingTokenMessage, successEvent, failureEvent);
    }
}
