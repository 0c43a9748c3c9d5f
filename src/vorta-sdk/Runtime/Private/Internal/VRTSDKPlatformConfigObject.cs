namespace VortaSDK;

/// <summary>The configuration of one platform: the backend's address and key and the outside services' settings.</summary>
public class VRTSDKPlatformConfigObject
{
    public string base_api_domain { get; set; } = "";
    /// <summary>A credential: never logged.</summary>
    public string app_key { get; set; } = "";
    public VRTDKFacebookConfigObject facebook_configs { get; set; } = new();
    public VRTDKAppsflyerConfigObject appsflyer_configs { get; set; } = new();
    public VRTSDKApplovinConfigObject applovin_configs { get; set; } = new();
    public VRTSDKPrivacyConfigObject privacy_configs { get; set; } = new();
    public VRTSDKGoogleSignInConfigObject google_signin_configs { get; set; } = new();
    public VRTSDKRemoteConfigSettingsObject remote_config_settings { get; set; } = new();

    /// <summary>A JSON null for a record or a text leaves the default in its place, so readers always find the whole tree.</summary>
    internal VRTSDKPlatformConfigObject Normalised()
    {
        base_api_domain ??= "";
        app_key ??= "";
        facebook_configs ??= new();
        facebook_configs.app_id ??= "";
        facebook_configs.client_token ??= "";
        facebook_configs.app_name ??= "";
        appsflyer_configs ??= new();
        appsflyer_configs.dev_key ??= "";
        appsflyer_configs.app_id ??= "";
        applovin_configs ??= new();
        applovin_configs.sdk_key ??= "";
        applovin_configs.google_admob_app_id ??= "";
        privacy_configs ??= new();
        privacy_configs.privacy_policy_url ??= "";
        privacy_configs.terms_of_service_url ??= "";
        privacy_configs.users_tracking_usage_description ??= "";
        google_signin_configs ??= new();
        google_signin_configs.client_id ??= "";
        google_signin_configs.web_client_id ??= "";
        remote_config_settings ??= new();
        return this;
    }
}
