/*
 * Follows the app's fingerprint from the Android plug-in to the integration checklist.
 * VRTSDKInteralConfigs first compares the app's version with the remote one; on a match
 * VRTSDKPluginManager calls the plug-in with an activity, and
 * VRTSDKGlobalServices.MessageFromAndroid parses the JSON answer and passes its value on. One test
 * runs the whole path up to the upload against a backend, the others take a single stage. Results
 * are read from the log and from the static AndroidJavaClass.Calls.
 */
using System.Text.Json.Nodes;
using Velkar.Engine;
using Velkar.Platform;
using Velkar.Sdk.Tests.Support;
using VortaSDK;

namespace Velkar.Sdk.Tests.Checklist;

/// <summary>The integration checklist and the Android bridge it asks for the app's fingerprint.</summary>
public class ChecklistTests
{
    /// <summary>
    /// Compared as a sequence, so a new checklist entry has to be added at the position where it is
    /// uploaded. The fingerprint comes last.
    /// </summary>
    private static readonly string[] Sixteen =
    [
        "fg_appkey", "fg_api_domain", "fg_max_sdk_key", "fg_gg_admob_id", "fg_af_token", "fg_privacy_url", "fg_terms_url",
        "fg_users_tracking_usage_description", "fg_fb_appid", "fg_fb_clientid", "fg_fb_appname", "fg_web_client_id", "fg_minimum_fetch_mils",
        "fg_bundle_name", "fg_package_name", "fg_sha1",
    ];

    /// <summary>The "data_verify" keys of every checklist upload the client logged, in order.</summary>
    private static List<string[]> Uploads(SdkLaunch l) => l.Lines
        .Where(x => x.StartsWith("Starting API call", StringComparison.Ordinal) && x.Contains("/sdk-checklists/data-checklist", StringComparison.Ordinal))
        .Select(x =>
        {
            // The body lies between "Bodys: ", which is 7 characters long, and the headers. The
            // helper thus depends on the wording of the client's log line: if that changes,
            // IndexOf returns -1 and the slice no longer matches the body.
            var body = x[(x.IndexOf("Bodys: ", StringComparison.Ordinal) + 7)..x.IndexOf(" \nHeaders", StringComparison.Ordinal)];
            // JsonObject enumerates its properties in document order, which is what makes the
            // order check meaningful.
            return ((JsonObject)JsonNode.Parse(body)!["data_verify"]!).Select(p => p.Key).ToArray();
        }).ToList();

    [Fact]
    public void ARemoteVersionEqualToTheAppsAsksForTheFingerprintAndUploadsSixteenEntriesInOrder()
    {
        using var b = SdkBackend.Start();
        using var launch = b.Launch();
        launch.World.StartFirebase();
        // The plug-in answers the services object, which the SDK's start-up makes.
        _ = VRTSDKGlobalServices.Instance;
        // Equal versions open the gate in StartCollectConfigs, so this has to be set before that
        // call.
        AppInfo.Version = SdkWorld.Firebase.AppVersionString();
        VRTSDKInteralConfigs.SharedInstance().StartCollectConfigs();
        // The plug-in is asked during StartCollectConfigs; the upload needs further steps, hence
        // the wait that follows.
        Assert.Contains(AndroidJavaClass.PluginClass + ".getSha1(android.app.Activity)", AndroidJavaClass.Calls);
        launch.StepUntil(() => launch.Lines.Contains("[VRTSDKInteralConfigs] Config upload successful."));
        // One expected array means exactly one upload, already complete with the fingerprint, and
        // not a partial one followed by another.
        Assert.Equal([Sixteen], Uploads(launch));
        Assert.Contains("[VRTSDKInteralConfigs] Received SHA1: ***", launch.Lines);
        // Request bodies are logged too, so the fingerprint must be hidden there as well as in the
        // line that reports its arrival.
        Assert.DoesNotContain(launch.Lines, l => l.Contains(AndroidJavaClass.AppFingerprint(), StringComparison.Ordinal));
    }

    [Fact]
    public void AnotherRemoteVersionSkipsTheChecklistWithoutAskingThePlugIn()
    {
        using var w = new SdkWorld();
        w.StartFirebase();
        AppInfo.Version = "9.9.9";
        VRTSDKInteralConfigs.SharedInstance().StartCollectConfigs();
        Assert.Contains("[VRTSDKInteralConfigs] App version mismatch. Aborting config collection.", w.Warnings);
        // The version check comes before the plug-in is contacted, so a mismatch leaves no call
        // behind.
        Assert.Empty(AndroidJavaClass.Calls);
    }

    /// <summary>
    /// A value that is present but null is accepted as empty text, while a missing value is
    /// refused. Numbers are taken as their text, and the key is matched by case, so GetSha1 is
    /// unknown. The text null and an array are valid JSON but not objects, so they end in the same
    /// parse error as truncated input.
    /// </summary>
    [Theory]
    [InlineData("""{"key":"getSha1","value":"AB:CD"}""", "AB:CD", null)]
    // A number too long to be part of a port or a count that other log lines may carry.
    [InlineData("""{"key":"getSha1","value":987654321}""", "987654321", null)]
    [InlineData("""{"key":"getSha1","value":null}""", "", null)]
    [InlineData("""{"key":"GetSha1","value":"AB"}""", null, "warning [VRTSDKGlobalServices] Unknown key received: GetSha1")]
    [InlineData("""{"key":"getSha1"}""", null, "error [VRTSDKGlobalServices] Invalid Android message format: Missing key or value.")]
    [InlineData("""{"key":"","value":"x"}""", null, "error [VRTSDKGlobalServices] Invalid key in Android message.")]
    [InlineData("", null, "error [VRTSDKGlobalServices] Received empty or null Android message.")]
    [InlineData("null", null, "error [VRTSDKGlobalServices] Error parsing Android message: ")]
    [InlineData("""["getSha1","AB"]""", null, "error [VRTSDKGlobalServices] Error parsing Android message: ")]
    [InlineData("""{"key":"getSha1","value":""", null, "error [VRTSDKGlobalServices] Error parsing Android message: ")]
    public void AnAndroidMessageReachesTheChecklistOnlyWithTheExactKeyAndAValue(string message, string? sha1, string? refusal)
    {
        using var w = new SdkWorld();
        // Marks the log so that only lines written by the message are examined.
        var mark = w.Mark;
        VRTSDKGlobalServices.Instance.MessageFromAndroid(message);
        // Putting the level in front lets one string in a row check both severity and text.
        var lines = w.LinesSince(mark).Select(l => (l.Level == LogLevel.Info ? "info " : l.Level == LogLevel.Warning ? "warning " : "error ") + l.Line).ToList();
        if (sha1 != null)
        {
            Assert.Equal(sha1, VRTSDKInteralConfigs.SharedInstance().Sha1);
            // The fingerprint reaches the checklist but never the log.
            Assert.Contains("info [VRTSDKInteralConfigs] Received SHA1: " + (sha1.Length == 0 ? "(none)" : "***"), lines);
            if (sha1.Length > 0) Assert.DoesNotContain(lines, l => l.Contains(sha1, StringComparison.Ordinal));
        }
        else
        {
            // Only the start is compared, because a parse error line goes on with details after
            // the colon.
            Assert.Contains(lines, l => l.StartsWith(refusal!, StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Contains("Received SHA1", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void TheActivityComesFromTheFirstClassThatHasOne()
    {
        using var w = new SdkWorld();
        // A null entry is a class that has no activity to give; the search has to move on to the
        // next class instead of stopping.
        AndroidJavaClass.Activities[AndroidJavaClass.PlayerActivityClass] = null;
        AndroidJavaClass.Activities["com.vorta.sdk.VRTSDKActivity"] = new AndroidJavaObject("plugin.Activity");
        VRTSDKPluginManager.SharedInstance().SendMessageToAndroid("getSha1", "");
        // The comparison covers the whole log, so the class passed over leaves no line of its own.
        Assert.Equal(["[VRTSDKPluginManager] Successfully retrieved activity from com.vorta.sdk.VRTSDKActivity", "[VRTSDKPluginManager] Sent message to Android: getSha1"], w.Lines());
        Assert.Contains(AndroidJavaClass.PluginClass + ".getSha1(plugin.Activity)", AndroidJavaClass.Calls);
    }

    [Fact]
    public void AMissingPlugInIsOneErrorLine()
    {
        using var w = new SdkWorld();
        AndroidJavaClass.MissingClasses.Add(AndroidJavaClass.PluginClass);
        VRTSDKPluginManager.SharedInstance().SendMessageToAndroid("getSha1", "x");
        // The Java exception is caught and logged with its class and message; the call returns
        // normally to the SDK.
        Assert.Equal(["[VRTSDKPluginManager] Error sending message to Android: java.lang.ClassNotFoundException: com.vorta.sdk.VRTSDKAndroidManager"], w.Errors);
    }
}
