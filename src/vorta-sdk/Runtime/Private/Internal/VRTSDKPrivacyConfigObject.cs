/*
 * Carries the privacy links and tracking description of a platform configuration.
 */
namespace VortaSDK;

public class VRTSDKPrivacyConfigObject
{
    public string privacy_policy_url { get; set; } = "";
    public string terms_of_service_url { get; set; } = "";
    public string users_tracking_usage_description { get; set; } = "";
}
