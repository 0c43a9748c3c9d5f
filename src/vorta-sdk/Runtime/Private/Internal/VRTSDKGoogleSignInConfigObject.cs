/*
 * Carries the Google sign-in client ids of a platform configuration.
 */
namespace VortaSDK;

public class VRTSDKGoogleSignInConfigObject
{
    public string client_id { get; set; } = "";
    public string web_client_id { get; set; } = "";
}
