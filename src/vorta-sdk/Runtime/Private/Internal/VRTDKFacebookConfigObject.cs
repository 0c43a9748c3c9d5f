/*
 * Facebook settings, where each value is an empty string rather than null until assigned.
 */
namespace VortaSDK;

public class VRTDKFacebookConfigObject
{
    public string app_id { get; set; } = "";
    /// <summary>A credential: never logged.</summary>
    public string client_token { get; set; } = "";
    public string app_name { get; set; } = "";
}
