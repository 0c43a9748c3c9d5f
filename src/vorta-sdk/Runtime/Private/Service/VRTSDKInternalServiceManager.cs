/*
 * Wraps a map of checklist entries with the app's identity and leaves login, posting and the
 * single retry after a 401 to the base class's CallProtected.
 */
using System.Collections;
using Velkar.Engine;

namespace VortaSDK;

/// <summary>The backend's integration checklist upload, POST "/sdk-checklists/data-checklist".</summary>
public class VRTSDKInternalServiceManager : VRTSDKBaseServiceManager
{
    public const string ChecklistPath = "/sdk-checklists/data-checklist";
    public const string MissingTokenMessage = "Thiếu access token";

    public static VRTSDKInternalServiceManager SharedInstance() => VRTSDKSingleton<VRTSDKInternalServiceManager>.sharedInstance;

    /// <summary>
    /// The body refers to the caller's map instead of copying it, so leave the map unchanged until
    /// the routine ends. Running the routine is the caller's part.
    /// </summary>
    public IEnumerator UpConfigs(Dictionary<string, string> data, VRTSDKServiceManager.VRTSDKServiceResponseSuccessEvent? successEvent,
        VRTSDKServiceManager.VRTSDKServiceResponseFailureEvent? failureEvent)
    {
        // An app without an identifier or version is still reported, with "Unknown" in that place.
        var body = new Dictionary<string, object?>
        {
            ["bundle_number"] = string.IsNullOrEmpty(AppInfo.Identifier) ? "Unknown" : AppInfo.Identifier,
            ["app_version"] = string.IsNullOrEmpty(AppInfo.Version) ? "Unknown" : AppInfo.Version,
            ["data_verify"] = data,
        };
        return CallProtected(ChecklistPath, body, MissingTokenMessage, successEvent, failureEvent);
    }
}
