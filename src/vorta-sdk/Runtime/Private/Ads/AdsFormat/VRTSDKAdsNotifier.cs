/*
 * Delivers hub callbacks for the format managers and the load retry. Each public method binds its
 * arguments into a parameterless call, or null when no callback is set, and Run executes it and
 * logs the outcome.
 */
namespace VortaSDK;

/// <summary>
/// Raises one hub callback for a format manager and logs how it went. A callback that throws is logged and goes
/// no further: the manager's own steps (reloads, revenue) carry on.
/// </summary>
internal static class VRTSDKAdsNotifier
{
    public const string NoError = "Không có lỗi";

    /// <summary>
    /// Looked up on each access, so replacing the manager's delegate affects the next event.
    /// </summary>
    public static VRTSDKDelegate? Hub => VRTSDKManager.SharedInstance().sdkDelegate;

    public static void Notify<TRecord>(string tag, string adUnitId, TRecord record, Action<string, TRecord>? callback, string eventName) =>
        Run(tag, eventName, adUnitId, callback == null ? null : () => callback(adUnitId, record), tag + eventName + ": " + adUnitId);

    public static void NotifyError(string tag, string adUnitId, VRTSDKErrorInfo? error, VRTSDKAdInfo? info,
        Action<string, VRTSDKErrorInfo?, VRTSDKAdInfo?>? callback, string eventName) =>
        Run(tag, eventName, adUnitId, callback == null ? null : () => callback(adUnitId, error, info),
            tag + eventName + ": " + adUnitId + " - Lỗi: " + (error?.Message ?? NoError));

    /// <summary>
    /// The success line omits the unit id, so the caller must put it in eventName.
    /// </summary>
    public static void NotifyReward(string tag, string adUnitId, VRTSDKReward? reward, VRTSDKAdInfo? info,
        Action<string, VRTSDKReward?, VRTSDKAdInfo?>? callback, string eventName) =>
        Run(tag, eventName, adUnitId, callback == null ? null : () => callback(adUnitId, reward, info), tag + eventName);

    /// <summary>
    /// A null call logs a warning. The success line is written after the callback returns; if it
    /// throws, just the exception's message is logged. Arguments are evaluated before this try, so
    /// a failure while converting a record is not caught here.
    /// </summary>
    private static void Run(string tag, string eventName, string adUnitId, Action? call, string successLine)
    {
        if (call == null)
        {
            VRTSDKLogger.LogWarning(tag + eventName + ": " + adUnitId + ", nhưng không có delegate được gán!");
            return;
        }
        try
        {
            call();
            VRTSDKLogger.Log(successLine);
        }
        catch (Exception e)
        {
            VRTSDKLogger.LogError(tag + eventName + ": " + adUnitId + ", lỗi khi gọi callback: " + e.Message);
        }
    }
}
