/*
 * Forwards calls to the Android plug-in by method name. SendMessageToAndroid checks the name, gets
 * the activity from GetCurrentActivity and makes the static call; failures are logged and not
 * thrown, so callers get no sign of them.
 */
using Velkar.Platform;

namespace VortaSDK;

/// <summary>The way out to the SDK's Android plug-in: finds the current activity and calls a static method of "com.vorta.sdk.VRTSDKAndroidManager" with it.</summary>
public class VRTSDKPluginManager
{
    private const string Tag = "[VRTSDKPluginManager] ";
    public const string PluginClassName = "com.vorta.sdk.VRTSDKAndroidManager";

    /// <summary>Tried in order: the engine's player activity, the plug-in's own activity, the push package's activity.</summary>
    public static readonly string[] ActivityClassNames =
    [
        AndroidJavaClass.PlayerActivityClass,
        "com.vorta.sdk.VRTSDKActivity",
        "com.velkar.engine.MessagingPlayerActivity",
    ];

    public static VRTSDKPluginManager SharedInstance() => VRTSDKSingleton<VRTSDKPluginManager>.sharedInstance;

    public AndroidJavaObject? GetCurrentActivity()
    {
        foreach (var name in ActivityClassNames)
        {
            try
            {
                var activity = new AndroidJavaClass(name).GetStatic<AndroidJavaObject>("currentActivity");
                // A class that exists but holds no activity is passed over without a log line.
                if (activity == null) continue;
                VRTSDKLogger.Log(Tag + "Successfully retrieved activity from " + name);
                return activity;
            }
            catch (Exception e)
            {
                // A failing lookup is a warning only, since a later class name may still work; the
                // error follows when the list is used up.
                VRTSDKLogger.LogWarning(Tag + "Failed to get activity from " + name + ": " + e.Message);
            }
        }
        VRTSDKLogger.LogError(Tag + "Could not retrieve current activity from any known classes.");
        return null;
    }

    public void SendMessageToAndroid(string? methodName, string? message)
    {
        // Checked first, so a bad name costs no activity lookup.
        if (string.IsNullOrEmpty(methodName))
        {
            VRTSDKLogger.LogError(Tag + "Method name cannot be null or empty.");
            return;
        }
        var activity = GetCurrentActivity();
        if (activity == null)
        {
            VRTSDKLogger.LogError(Tag + "Failed to retrieve current activity.");
            return;
        }
        try
        {
            var plugin = new AndroidJavaClass(PluginClassName);
            // An empty message is left out altogether, so the plug-in method must take the
            // activity alone in that case, and the activity and a string otherwise.
            if (string.IsNullOrEmpty(message)) plugin.CallStatic(methodName, activity);
            else plugin.CallStatic(methodName, activity, message);
            // Means that the call returned without an exception, not that the plug-in finished its
            // work.
            VRTSDKLogger.Log(Tag + "Sent message to Android: " + methodName);
        }
        catch (Exception e)
        {
            VRTSDKLogger.LogError(Tag + "Error sending message to Android: " + e.Message);
        }
    }

    /// <summary>
    /// Sends nothing: both arguments are ignored and a warning is logged.
    /// </summary>
    public void SendMessageToiOS(string? methodName, string? message) =>
        VRTSDKLogger.LogWarning(Tag + "SendMessageToiOS is only supported on iOS platform.");
}
