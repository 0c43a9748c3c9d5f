using System.Text.Json;
using Velkar.Engine;

namespace VortaSDK;

/// <summary>
/// The SDK's configuration file, the text resource "vorta-sdk-service", read once per process. A missing or broken
/// file leaves defaults everywhere and is not read again.
/// </summary>
public class VRTSDKConfigObject
{
    public const string ResourceName = "vorta-sdk-service";

    private static readonly object Gate = new();
    private static VRTSDKConfigObject? _cache;

    // Read once per launch; a new world (a new headless host) reads the file afresh.
    static VRTSDKConfigObject() => World.AddClassReset(ResetCache);

    public VRTSDKPlatformConfigObject ios { get; set; } = new();
    public VRTSDKPlatformConfigObject android { get; set; } = new();

    /// <summary>How many times the resource was asked for; the file is read at most once per process.</summary>
    internal static int ResourceReads { get; private set; }

    public static VRTSDKConfigObject LoadConfigFromJsonFile()
    {
        lock (Gate)
        {
            if (_cache != null) return _cache;
            _cache = new VRTSDKConfigObject();
            ResourceReads++;
            TextAsset? asset;
            try { asset = Resources.Load<TextAsset>(ResourceName); }
            catch (ContentException) { asset = null; }
            if (asset == null)
            {
                _cache = new VRTSDKConfigObject();
                Log.Error("Không tìm thấy file: vorta-sdk-service.json");
                return _cache;
            }
            _cache = Parse(asset.text) ?? _cache;
            return _cache;
        }
    }

    /// <summary>
    /// The parsed file, or null when it does not parse. Only the exception's kind and place are logged: a reader's
    /// message quotes the offending text, and in this file that can be a credential.
    /// </summary>
    internal static VRTSDKConfigObject? Parse(string text)
    {
        try
        {
            var root = JsonSerializer.Deserialize(text, VRTSDKConfigJsonContext.Default.VRTSDKConfigObject) ?? new VRTSDKConfigObject();
            root.ios = (root.ios ?? new()).Normalised();
            root.android = (root.android ?? new()).Normalised();
            return root;
        }
        catch (JsonException e)
        {
            Log.Info($"Exception read vorta-sdk-service json: {e.GetType().Name} at line {(e.LineNumber + 1)?.ToString() ?? "?"}, position {(e.BytePositionInLine + 1)?.ToString() ?? "?"}");
            return null;
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Info($"Exception read vorta-sdk-service json: {e.GetType().Name}");
            return null;
        }
    }

    /// <summary>The record of the running platform: Android, the one the game ships on.</summary>
    public static VRTSDKPlatformConfigObject GetPlatformConfigObject() => LoadConfigFromJsonFile().android;

    /// <summary>
    /// The backend address the app started or was given (the desktop starts its own backend on a free port); when
    /// set, it stands in for the file's <c>base_api_domain</c>. Set before the first backend call.
    /// </summary>
    public static string? BaseUrlOverride { get; set; }

    public static string GetBaseUrl() => string.IsNullOrEmpty(BaseUrlOverride) ? GetPlatformConfigObject().base_api_domain : BaseUrlOverride;

    public static string GetXAppKey() => GetPlatformConfigObject().app_key;

    /// <summary>Forgets the cached file so the next read loads it again, as a new process would.</summary>
    internal static void ResetCache()
    {
        lock (Gate)
        {
            _cache = null;
            ResourceReads = 0;
        }
    }
}
