using Velkar.Engine;
using Velkar.Platform;
using VortaSDK;

namespace Velkar.Sdk.Tests.Support;

/// <summary>
/// A fresh launch for one test: a new headless world (which forgets every SDK service, as a new process would),
/// the analytics stand-ins emptied, the device online and every log line captured. A configuration text,
/// when given, is the app's "vorta-sdk-service" file for this launch.
/// </summary>
public sealed class SdkWorld : IDisposable
{
    private static readonly string DefaultContent = Path.Combine(AppContext.BaseDirectory, "content");
    private readonly string? _tempContent;

    public SdkWorld(string? configJson = null, bool freshInstall = true, bool withConfig = true)
    {
        ResetServices();
        if (freshInstall) RemoteConfigDevice.Wipe();
        AppInfo.Reset();
        AppInfo.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        if (configJson != null || !withConfig)
        {
            _tempContent = Path.Combine(Path.GetTempPath(), "velkar-sdk-tests-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path.Combine(_tempContent, "Firebase"));
            File.Copy(Path.Combine(DefaultContent, "Firebase", "remote-config-values.json"), Path.Combine(_tempContent, "Firebase", "remote-config-values.json"));
            if (configJson != null) File.WriteAllText(Path.Combine(_tempContent, "vorta-sdk-service.json"), configJson);
            Resources.ContentRoot = _tempContent;
        }
        else Resources.ContentRoot = DefaultContent;
        Host = new HeadlessHost();
        Log = Velkar.Engine.Log.Capture();
    }

    /// <summary>A configuration with every tracker's key set.</summary>
    public const string AllTrackers = """
        { "android": { "app_key": "k", "appsflyer_configs": { "dev_key": "dev-secret", "app_id": "app" }, "facebook_configs": { "app_id": "fb" }, "applovin_configs": { "sdk_key": "s" } } }
        """;

    /// <summary>A configuration with neither the attribution dev key nor the Facebook app id.</summary>
    public const string AnalyticsOnly = """{ "android": { "app_key": "k" } }""";

    public HeadlessHost Host { get; }
    public LogCapture Log { get; }

    /// <summary>The SDK's services and its configuration cache end with their world; the analytics stand-ins are emptied by hand.</summary>
    public static void ResetServices()
    {
        FirebaseAnalytics.Clear();
        FirebaseCrashlytics.Clear();
    }

    public static VRTSDKFirebaseManager Firebase => VRTSDKFirebaseManager.SharedInstance();
    public static VRTSDKTrackingManager Tracking => VRTSDKTrackingManager.SharedInstance();
    public static VRTSDKDelegate Hub => VRTSDKManager.SharedInstance().sdkDelegate;

    /// <summary>SDK lines with the prefix taken off, in order.</summary>
    public IReadOnlyList<string> Lines(LogLevel? level = null) => Log.Lines
        .Where(l => l.Line.StartsWith("VortaSDK | ", StringComparison.Ordinal) && (level == null || l.Level == level))
        .Select(l => l.Line["VortaSDK | ".Length..]).ToList();

    public IReadOnlyList<string> Warnings => Lines(LogLevel.Warning);
    public IReadOnlyList<string> Errors => Lines(LogLevel.Error);

    public int Mark => Log.Lines.Count;

    /// <summary>SDK lines written since <paramref name="mark"/>.</summary>
    public IReadOnlyList<(LogLevel Level, string Line)> LinesSince(int mark) => Log.Lines.Skip(mark)
        .Where(l => l.Line.StartsWith("VortaSDK | ", StringComparison.Ordinal))
        .Select(l => (l.Level, l.Line["VortaSDK | ".Length..])).ToList();

    /// <summary>Starts the Firebase facade and steps until it answers; returns its answer.</summary>
    public (bool ok, bool remoteConfig, string? error) StartFirebase(bool force = false)
    {
        (bool, bool, string?)? answer = null;
        Firebase.Init(force, (a, b, c) => answer = (a, b, c));
        Host.RunUntil(() => answer != null, 600);
        return answer!.Value;
    }

    /// <summary>Starts the Facebook manager and steps until it answers.</summary>
    public bool StartFacebook()
    {
        bool? answer = null;
        VRTSDKFacebookManager.SharedInstance().Init((ok, _) => answer = ok);
        Host.RunUntil(() => answer != null, 600);
        return answer!.Value;
    }

    /// <summary>The value of a task the stepped frames have completed.</summary>
    public static T Completed<T>(Task<T> task) => task.IsCompletedSuccessfully ? task.Result : throw new InvalidOperationException("The task has not completed: " + task.Status);

    public void Dispose()
    {
        Log.Dispose();
        Resources.ContentRoot = DefaultContent;
        AppInfo.Reset();
        if (_tempContent != null) Directory.Delete(_tempContent, recursive: true);
    }
}
