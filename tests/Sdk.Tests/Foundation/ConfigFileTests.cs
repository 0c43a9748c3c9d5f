/*
 * Tests how the vorta-sdk-service JSON becomes the platform config object. Each test gives
 * SdkWorld a JSON text or no file, then reads through the static getters of VRTSDKConfigObject,
 * which share one parsed result. Absent or null records fall back to defaults, while a missing or
 * broken file gives empty values and a log line instead of an exception.
 */
using Velkar.Engine;
using Velkar.Sdk.Tests.Support;
using VortaSDK;

namespace Velkar.Sdk.Tests.Foundation;

public class ConfigFileTests
{
    [Fact]
    public void AFileWithOnlyTheAppKeyKeepsEveryOtherDefault()
    {
        using var w = new SdkWorld("""{ "android": { "app_key": "key-1" } }""");
        var c = VRTSDKConfigObject.GetPlatformConfigObject();
        Assert.Equal("key-1", VRTSDKConfigObject.GetXAppKey());
        Assert.Equal("", c.base_api_domain);
        Assert.Equal("", c.facebook_configs.app_id);
        Assert.Equal("", c.appsflyer_configs.dev_key);
        Assert.Equal("", c.applovin_configs.sdk_key);
        Assert.Equal("", c.google_signin_configs.web_client_id);
        Assert.Equal(3600000, c.remote_config_settings.minimum_fetch_interval_milliseconds);
    }

    /// <summary>
    /// The cases cut the tree ever higher up: an empty record, null records, a null platform, a
    /// null document. The nested records must still exist, because the asserts read through them.
    /// </summary>
    [Theory]
    [InlineData("""{ "android": { "remote_config_settings": {} } }""")]
    [InlineData("""{ "android": { "remote_config_settings": null, "facebook_configs": null } }""")]
    [InlineData("""{ "android": null }""")]
    [InlineData("null")]
    public void EmptyOrNullRecordsLeaveTheDefaultTree(string json)
    {
        using var w = new SdkWorld(json);
        var c = VRTSDKConfigObject.GetPlatformConfigObject();
        Assert.Equal(3600000, c.remote_config_settings.minimum_fetch_interval_milliseconds);
        Assert.Equal("", c.facebook_configs.app_id);
    }

    [Fact]
    public void TheResourceIsReadOncePerProcess()
    {
        using var w = new SdkWorld("""{ "android": { "base_api_domain": "https://api.example" } }""");
        Assert.Equal("https://api.example", VRTSDKConfigObject.GetBaseUrl());
        Assert.Equal("https://api.example", VRTSDKConfigObject.GetBaseUrl());
        // Two getter calls cost one read. The count is exact, so a new world has to begin with the
        // cached config and this counter cleared.
        Assert.Equal(1, VRTSDKConfigObject.ResourceReads);
    }

    [Fact]
    public void AMissingFileGivesEmptyKeysAndOneErrorLine()
    {
        using var w = new SdkWorld(withConfig: false);
        Assert.Equal("", VRTSDKConfigObject.GetXAppKey());
        Assert.Equal("", VRTSDKConfigObject.GetBaseUrl());
        // Two getters ran but one line was logged, so the failed lookup is remembered as well.
        Assert.Equal(["Không tìm thấy file: vorta-sdk-service.json"], w.Log.Errors);
    }

    [Fact]
    public void ABrokenFileLogsWhereItBrokeButNotTheCredentialThatBrokeIt()
    {
        // The bad token is the app key itself, left without quotes: a reader's message would quote it.
        using var w = new SdkWorld("{ \"android\": {\n  \"base_api_domain\": \"https://api.example\",\n  \"app_key\": s3cr3t-app-key-77\n} }");
        Assert.Equal("", VRTSDKConfigObject.GetXAppKey());
        var line = Assert.Single(w.Log.Lines, l => l.Line.StartsWith("Exception read vorta-sdk-service json: ", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Info, line.Level);
        // Line and position count from 1. On the third line two spaces, the nine characters of the
        // quoted key, a colon and a space fill 13 columns, so the unquoted value starts at 14.
        Assert.Equal("Exception read vorta-sdk-service json: JsonException at line 3, position 14", line.Line);
        Assert.DoesNotContain(w.Log.Lines, l => l.Line.Contains("s3cr3t", StringComparison.Ordinal));
    }

    [Fact]
    public void AValueOfTheWrongKindIsABrokenFile()
    {
        using var w = new SdkWorld("""{ "android": { "app_key": "k", "remote_config_settings": { "minimum_fetch_interval_milliseconds": "soon" } } }""");
        // The valid app key "k" is lost along with the bad interval: a file is taken whole or not
        // at all.
        Assert.Equal("", VRTSDKConfigObject.GetXAppKey());
        Assert.Single(w.Log.Lines, l => l.Line.StartsWith("Exception read vorta-sdk-service json: JsonException", StringComparison.Ordinal));
    }
}
