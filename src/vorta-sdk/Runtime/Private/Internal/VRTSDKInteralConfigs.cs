/*
 * Gathers the SDK's setup as text entries and posts them through VRTSDKInternalServiceManager. A
 * full run starts in StartCollectConfigs, which compares versions and asks the plug-in for the
 * fingerprint; ContinueCollectConfigsForAndroid takes the answer, stores it and goes on to
 * ProcessConfigsTotal, which merges the general and Android maps. The ad unit methods bypass that
 * chain and send one entry each through ProcessConfigsSignal, without the version check. Both ways
 * end in Upload, which needs a live VRTSDKGlobalServices to run the request, and results are only
 * logged.
 */
using System.Globalization;
using System.Text.Json;
using Velkar.Engine;

namespace VortaSDK;

/// <summary>
/// The integration checklist: uploads how the SDK is set up in this app (when remote configuration names this
/// version), and each ad unit as the ads facade is first asked for it.
/// </summary>
public class VRTSDKInteralConfigs
{
    private const string Tag = "[VRTSDKInteralConfigs] ";

    /// <summary>
    /// Empty until ContinueCollectConfigsForAndroid runs and never null, so a total upload made
    /// before then carries an empty fg_sha1.
    /// </summary>
    private string _sha1String = "";

    /// <summary>The signing fingerprint the plug-in answered, as the checklist uploads it.</summary>
    internal string Sha1 => _sha1String;

    public static VRTSDKInteralConfigs SharedInstance() => VRTSDKSingleton<VRTSDKInteralConfigs>.sharedInstance;

    public void StartCollectConfigs()
    {
        VRTSDKLogger.Log(Tag + "Starting configuration collection.");
        var remote = VRTSDKFirebaseManager.SharedInstance().AppVersionString();
        var app = string.IsNullOrEmpty(AppInfo.Version) ? "Unknown" : AppInfo.Version;
        VRTSDKLogger.Log(Tag + "Remote config version: " + remote + ", Current app version: " + app);
        // The match is exact text, not version order: "1.2" and "1.2.0" differ and stop the run.
        // An app without a version compares as "Unknown".
        if (string.Equals(remote, app, StringComparison.Ordinal))
        {
            // Nothing is uploaded yet; the run resumes when the fingerprint is handed to
            // ContinueCollectConfigsForAndroid.
            VRTSDKPluginManager.SharedInstance().SendMessageToAndroid("getSha1", "");
            return;
        }
        VRTSDKLogger.LogWarning(Tag + "App version mismatch. Aborting config collection.");
    }

    /// <summary>
    /// A null or empty fingerprint does not stop the run: it is stored as empty text and the other
    /// entries still go up.
    /// </summary>
    public void ContinueCollectConfigsForAndroid(string? sha1)
    {
        _sha1String = string.IsNullOrEmpty(sha1) ? "" : sha1;
        // The fingerprint is a credential of the build: the log says only whether one came.
        VRTSDKLogger.Log(Tag + "Received SHA1: " + (_sha1String.Length == 0 ? "(none)" : VRTSDKLogMask.Mask));
        ProcessConfigsTotal();
    }

    /// <summary>
    /// Does not check the version itself, so a direct call uploads whatever remote configuration
    /// says.
    /// </summary>
    public void ProcessConfigsTotal()
    {
        var entries = new Dictionary<string, string>();
        // When the configuration can't be read this map is empty, and the upload goes on with the
        // Android entries alone.
        foreach (var (k, v) in GetGeneralConfigs()) entries[k] = v;
        foreach (var (k, v) in GetAndroidConfigs()) entries[k] = v;
        if (entries.Count == 0)
        {
            VRTSDKLogger.LogWarning(Tag + "No configuration data to upload.");
            return;
        }
        Upload(entries, () => VRTSDKLogger.Log(Tag + "Config upload successful."),
            (m, c) => VRTSDKLogger.LogError(string.Format(CultureInfo.InvariantCulture, Tag + "Config upload failed: {0} (Error Code: {1})", m, c)));
    }

    /// <summary>
    /// An empty key is refused, but an empty value is sent: a null banner id goes up as
    /// fg_ads_banner_id with empty text.
    /// </summary>
    public void ProcessConfigsSignal(string? key, string? value)
    {
        if (string.IsNullOrEmpty(key))
        {
            VRTSDKLogger.LogError(Tag + "Invalid configuration key.");
            return;
        }
        var entries = new Dictionary<string, string> { [key] = string.IsNullOrEmpty(value) ? "" : value };
        Upload(entries, () => VRTSDKLogger.Log(Tag + "Single config upload successful: " + key),
            (m, c) => VRTSDKLogger.LogError(string.Format(CultureInfo.InvariantCulture, Tag + "Single config upload failed: {0} (Error Code: {1})", m, c)));
    }

    private static void Upload(Dictionary<string, string> entries, Action onSuccess, Action<string, long> onFailure)
    {
        VRTSDKGlobalServices services;
        // An InvalidOperationException here is taken to mean that no services instance exists. The
        // upload is then dropped with an error line, and neither callback runs.
        try { services = VRTSDKGlobalServices.Instance; }
        catch (InvalidOperationException)
        {
            VRTSDKLogger.LogError(Tag + "VRTSDKGlobalServices instance is null.");
            return;
        }
        // UpConfigs only prepares the routine; login and posting happen as the services object
        // runs it. The service reports failure as response, code, message, while onFailure takes
        // message then code, hence the swap.
        services.RunRoutineWithCallback(VRTSDKInternalServiceManager.SharedInstance().UpConfigs(entries, (_, _) => onSuccess(), (_, code, message) => onFailure(message, code)), null);
    }

    public void ProcessConfigsForAppOpenId(string? adUnitId) => ProcessConfigsSignal("fg_ads_open_id", adUnitId);
    public void ProcessConfigsForBannerId(string? adUnitId) => ProcessConfigsSignal("fg_ads_banner_id", adUnitId);
    public void ProcessConfigsForMRecId(string? adUnitId) => ProcessConfigsSignal("fg_ads_mrec_id", adUnitId);
    public void ProcessConfigsForInterstitialId(string? adUnitId) => ProcessConfigsSignal("fg_ads_interstitial_id", adUnitId);
    public void ProcessConfigsForRewardedId(string? adUnitId) => ProcessConfigsSignal("fg_ads_reward_id", adUnitId);

    /// <summary>
    /// Reports a failed read as an empty map and a log line instead of throwing, so callers need no
    /// handling of their own.
    /// </summary>
    public Dictionary<string, string> GetGeneralConfigs()
    {
        var map = new Dictionary<string, string>();
        VRTSDKPlatformConfigObject? c;
        try { c = VRTSDKConfigObject.GetPlatformConfigObject(); }
        catch (Exception e)
        {
            VRTSDKLogger.LogError(Tag + "Error retrieving general configs: " + e.Message);
            return map;
        }
        if (c == null)
        {
            VRTSDKLogger.LogError(Tag + "PlatformConfigObject is null.");
            return map;
        }
        // Each missing section or value becomes empty text, so once the configuration is read the
        // map has the same keys whatever was filled in.
        map["fg_appkey"] = c.app_key ?? "";
        map["fg_api_domain"] = c.base_api_domain ?? "";
        map["fg_max_sdk_key"] = c.applovin_configs?.sdk_key ?? "";
        map["fg_gg_admob_id"] = c.applovin_configs?.google_admob_app_id ?? "";
        map["fg_af_token"] = c.appsflyer_configs?.dev_key ?? "";
        map["fg_privacy_url"] = c.privacy_configs?.privacy_policy_url ?? "";
        map["fg_terms_url"] = c.privacy_configs?.terms_of_service_url ?? "";
        map["fg_users_tracking_usage_description"] = c.privacy_configs?.users_tracking_usage_description ?? "";
        map["fg_fb_appid"] = c.facebook_configs?.app_id ?? "";
        map["fg_fb_clientid"] = c.facebook_configs?.client_token ?? "";
        map["fg_fb_appname"] = c.facebook_configs?.app_name ?? "";
        map["fg_web_client_id"] = c.google_signin_configs?.web_client_id ?? "";
        // A missing section gives "0", while one left at its default gives "3600000"; the
        // invariant culture keeps the text the same on every device locale.
        map["fg_minimum_fetch_mils"] = c.remote_config_settings == null ? "0"
            : c.remote_config_settings.minimum_fetch_interval_milliseconds.ToString(CultureInfo.InvariantCulture);
        return map;
    }

    public Dictionary<string, string> GetAndroidConfigs() => new()
    {
        ["fg_bundle_name"] = string.IsNullOrEmpty(AppInfo.ProductName) ? "Unknown" : AppInfo.ProductName,
        ["fg_package_name"] = string.IsNullOrEmpty(AppInfo.Identifier) ? "Unknown" : AppInfo.Identifier,
        ["fg_sha1"] = _sha1String ?? "Unknown",
    };

    public Dictionary<string, string> GetPlatformSpecificConfigs() => GetAndroidConfigs();

    /// <summary>
    /// Returns empty text when the serialiser rejects the map; a null map is no failure and gives
    /// the text "null".
    /// </summary>
    public string ConvertDictToJsonString(Dictionary<string, string> map)
    {
        try { return JsonSerializer.Serialize(map); }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException)
        {
            VRTSDKLogger.LogError(Tag + "Error json parsing data: " + e.Message);
            return "";
        }
    }
}
