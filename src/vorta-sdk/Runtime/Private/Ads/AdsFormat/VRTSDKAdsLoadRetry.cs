using System.Globalization;
using Velkar.Platform;

namespace VortaSDK;

/// <summary>The full-screen formats' retry of failed loads: five retries after 2, 4, 8, 16 and 32 s on the real-time clock, then give up.</summary>
internal sealed class VRTSDKAdsLoadRetry(string tag)
{
    public const int MAX_RETRY_ATTEMPTS = 5;
    public const int MAX_RETRY_DELAY_SECONDS = 64;

    public int retryAttempt;

    /// <summary>Handles one load failure; <paramref name="notifyFirst"/> is the app-open order (notify, then start the timer).</summary>
    public void OnLoadFailed(string adUnitId, VRTSDKErrorInfo? error, Action<string, VRTSDKErrorInfo?>? callback, bool notifyFirst, Action reload)
    {
        var m = error?.Message ?? VRTSDKAdsNotifier.NoError;
        if (retryAttempt >= MAX_RETRY_ATTEMPTS)
        {
            VRTSDKLogger.LogError(string.Format(CultureInfo.InvariantCulture, tag + "Load thất bại sau {0} lần thử lại: {1} - Lỗi: {2}", MAX_RETRY_ATTEMPTS, adUnitId, m));
            retryAttempt = 0;
            VRTSDKAdsNotifier.Notify(tag, adUnitId, error, callback, "Load thất bại (Đã thử lại tối đa)");
            return;
        }
        retryAttempt++;
        var wait = Math.Min(MAX_RETRY_DELAY_SECONDS, Math.Pow(2, retryAttempt));
        VRTSDKLogger.LogWarning(string.Format(CultureInfo.InvariantCulture, tag + "Load thất bại: {0}, thử lại lần {1}/{2} sau {3}s - Lỗi: {4}",
            adUnitId, retryAttempt, MAX_RETRY_ATTEMPTS, wait, m));
        if (notifyFirst) VRTSDKAdsNotifier.Notify(tag, adUnitId, error, callback, "Load thất bại");
        RealTimeClock.RunOnMainThreadAfter(TimeSpan.FromMilliseconds((int)(wait * 1000)), reload);
        if (!notifyFirst) VRTSDKAdsNotifier.Notify(tag, adUnitId, error, callback, "Load thất bại");
    }
}
