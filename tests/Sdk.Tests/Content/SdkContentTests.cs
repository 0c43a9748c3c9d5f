/*
 * Checks the JSON files in the content folder beside the test binaries: the SDK configuration must
 * parse and carry its keys for both platforms, and the remote-config values must hold the settings
 * asserted below. The files are read from the build output, so one that is not copied there fails
 * in File.ReadAllText before any assertion. Only the configuration test opens an SdkWorld, because
 * it also inspects the log.
 */
using System.Text.Json;
using Velkar.Platform;
using Velkar.Sdk.Tests.Support;
using VortaSDK;

namespace Velkar.Sdk.Tests.Content;

/// <summary>The shipped SDK configuration and the remote-configuration stand-in values.</summary>
public class SdkContentTests
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void TheServiceFileParsesWithEveryTrackerAndTheAdsKey()
    {
        var path = Path.Combine(ContentRoot, "vorta-sdk-service.json");
        var text = File.ReadAllText(path);
        using var w = new SdkWorld();
        var root = VRTSDKConfigObject.Parse(text);
        Assert.True(root != null, $"{path} does not parse as the SDK configuration");
        // The platform name travels with each record so that a failure message says which half of
        // the file lacks the key.
        foreach (var (platform, record) in new[] { ("android", root!.android), ("ios", root.ios) })
        {
            Assert.False(string.IsNullOrEmpty(record.applovin_configs.sdk_key), $"{platform}.applovin_configs.sdk_key is empty: the ads start would fail");
            Assert.False(string.IsNullOrEmpty(record.appsflyer_configs.dev_key), $"{platform}.appsflyer_configs.dev_key is empty: no attribution tracker");
            Assert.False(string.IsNullOrEmpty(record.facebook_configs.app_id), $"{platform}.facebook_configs.app_id is empty: no Facebook tracker");
            Assert.False(string.IsNullOrEmpty(record.app_key), $"{platform}.app_key is empty");
        }
        // The world is opened before Parse, so a file that parses but logs a complaint on the way
        // fails here.
        Assert.Empty(w.Log.Lines);
    }

    [Fact]
    public void TheRemoteConfigValuesHoldWhatTheGameAndTheSdkRead()
    {
        var values = RemoteConfigServerValues.Parse(File.ReadAllText(Path.Combine(ContentRoot, "Firebase", "remote-config-values.json")));
        Assert.Equal("0", values["current_segment_android"]);
        foreach (var key in new[] { "AOA_on_off", "Banner_on_off", "Mrec_on_off", "Inter_on_off", "Reward_on_off" }) Assert.Equal("true", values[key]);
        // The app's own version (the App project sets none, so 1.0.0): the integration checklist runs for it.
        Assert.Equal("1.0.0", values["check_integration_aos"]);
        Assert.Equal("", values["current_version_android"]);
        Assert.True(values.ContainsKey("enable_new_feature"));
        Assert.False(string.IsNullOrEmpty(values["app_open_ad_unit_id"]));
    }

    [Fact]
    public void ABrokenValuesFileFailsToParse()
    {
        // Assert.Throws accepts the exact type only, while System.Text.Json may report malformed
        // text such as the cut-off literal tru through a subclass of JsonException.
        Assert.ThrowsAny<JsonException>(() => RemoteConfigServerValues.Parse("{ \"AOA_on_off\": tru }"));
    }
}
