/*
 * Loads and shows interstitials by unit id and relays their events to the hub delegate. A caller
 * loads a unit, may poll HasInterstitial, then calls ShowInterstitial; closing the ad or failing
 * to display it requests the next one for the same unit. Load failures go to the shared
 * VRTSDKAdsLoadRetry, whose counter a successful load resets. Unlike the app-open manager, this
 * one does not show an ad by itself when it loads.
 */
using System.Globalization;
using Velkar.Platform;

namespace VortaSDK;

/// <summary>Interstitial ads, loaded and shown on request; a failed load is retried with a growing wait, a closed ad reloads.</summary>
public class VRTSDKAdsFormatInterstitialManager
{
    private const string Tag = "[Interstitial] - ";
    public const int MAX_RETRY_ATTEMPTS = VRTSDKAdsLoadRetry.MAX_RETRY_ATTEMPTS;
    public const int MAX_RETRY_DELAY_SECONDS = VRTSDKAdsLoadRetry.MAX_RETRY_DELAY_SECONDS;

    /// <summary>
    /// One counter serves the whole format: failures of different units add up, and a successful
    /// load of any unit resets it.
    /// </summary>
    private readonly VRTSDKAdsLoadRetry _retry = new(Tag);

    public static VRTSDKAdsFormatInterstitialManager SharedInstance() => VRTSDKSingleton<VRTSDKAdsFormatInterstitialManager>.sharedInstance;

    /// <summary>
    /// Each instance built subscribes for its lifetime, so a second one would repeat reloads,
    /// callbacks and revenue tracking. Use SharedInstance.
    /// </summary>
    public VRTSDKAdsFormatInterstitialManager()
    {
        var e = MediationSdk.Current.Interstitial;
        e.OnAdLoadedEvent += OnInterstitialLoadedEvent;
        e.OnAdLoadFailedEvent += OnInterstitialLoadFailedEvent;
        e.OnAdDisplayedEvent += OnInterstitialDisplayedEvent;
        e.OnAdClickedEvent += OnInterstitialClickedEvent;
        e.OnAdRevenuePaidEvent += OnInterstitialRevenuePaidEvent;
        e.OnAdHiddenEvent += OnInterstitialHiddenEvent;
        e.OnAdDisplayFailedEvent += OnInterstitialAdFailedToDisplayEvent;
        VRTSDKLogger.Log(Tag + "Khởi tạo với AppLovin SDK thành công");
    }

    public int retryAttempt => _retry.retryAttempt;

    private static VRTSDKDelegate? _delegate => VRTSDKAdsNotifier.Hub;

    public void LoadInterstitial(string? adUnitId)
    {
        if (string.IsNullOrEmpty(adUnitId))
        {
            VRTSDKLogger.LogError(Tag + "AdUnitId trống, không thể load!");
            return;
        }
        MediationSdk.Current.LoadInterstitial(adUnitId);
        VRTSDKLogger.Log(Tag + "Đang load: " + adUnitId);
    }

    /// <summary>
    /// When no ad is ready, this starts a load and returns without showing. The request is not
    /// remembered, so the caller must call again after the loaded event.
    /// </summary>
    public void ShowInterstitial(string? adUnitId)
    {
        if (string.IsNullOrEmpty(adUnitId))
        {
            VRTSDKLogger.LogError(Tag + "AdUnitId trống, không thể hiển thị!");
            return;
        }
        if (!MediationSdk.Current.IsInterstitialReady(adUnitId))
        {
            VRTSDKLogger.LogWarning(Tag + "Chưa sẵn sàng: " + adUnitId + ", đang load lại...");
            LoadInterstitial(adUnitId);
            return;
        }
        MediationSdk.Current.ShowInterstitial(adUnitId);
        VRTSDKLogger.Log(Tag + "Đang hiển thị: " + adUnitId);
    }

    /// <summary>
    /// A pure query: unlike ShowInterstitial, a false result starts no load. An empty id logs an
    /// error and also returns false.
    /// </summary>
    public bool HasInterstitial(string? adUnitId)
    {
        if (string.IsNullOrEmpty(adUnitId))
        {
            VRTSDKLogger.LogError(Tag + "AdUnitId trống, không thể kiểm tra!");
            return false;
        }
        var ready = MediationSdk.Current.IsInterstitialReady(adUnitId);
        VRTSDKLogger.Log(string.Format(CultureInfo.InvariantCulture, Tag + "Kiểm tra trạng thái: {0} - Sẵn sàng: {1}", adUnitId, ready ? "True" : "False"));
        return ready;
    }

    private void OnInterstitialLoadedEvent(string unit, MediationAdInfo info)
    {
        // Cleared before the callback, so a delegate that reads retryAttempt there sees 0.
        _retry.retryAttempt = 0;
        VRTSDKAdsNotifier.Notify(Tag, unit, VRTSDKAdInfo.FromObject(info), _delegate?.onInterstitialAdLoadedEvent, "Load thành công");
    }

    /// <summary>
    /// The lambda keeps the failed unit, so the delayed reload asks for that same unit. Passing
    /// false starts the timer before the hub callback runs. Five failures in a row wait 2, 4, 8, 16
    /// and 32 s; the sixth gives up and resets the counter.
    /// </summary>
    private void OnInterstitialLoadFailedEvent(string unit, MediationErrorInfo? error) =>
        _retry.OnLoadFailed(unit, error == null ? null : VRTSDKErrorInfo.FromObject(error), _delegate?.onInterstitialAdLoadFailedEvent, false, () => LoadInterstitial(unit));

    private void OnInterstitialDisplayedEvent(string unit, MediationAdInfo info) =>
        VRTSDKAdsNotifier.Notify(Tag, unit, VRTSDKAdInfo.FromObject(info), _delegate?.onInterstitialAdDisplayedEvent, "Hiển thị thành công");

    private void OnInterstitialClickedEvent(string unit, MediationAdInfo info) =>
        VRTSDKAdsNotifier.Notify(Tag, unit, VRTSDKAdInfo.FromObject(info), _delegate?.onInterstitialAdClickedEvent, "Đã click");

    private void OnInterstitialRevenuePaidEvent(string unit, MediationAdInfo? info)
    {
        var record = info == null ? null : VRTSDKAdInfo.FromObject(info);
        // Independent of the hub delegate. Null info means there is nothing to track, yet the
        // callback still runs with a null record.
        if (record != null) VRTSDKTrackingManager.SharedInstance().DefaultTrackAdRevenue(record);
        VRTSDKAdsNotifier.Notify(Tag, unit, record, _delegate?.onInterstitialAdRevenuePaidEvent, "Đã nhận doanh thu");
    }

    private void OnInterstitialHiddenEvent(string unit, MediationAdInfo info)
    {
        // The next load is requested before the callback, the reverse of the app-open order, so a
        // delegate that loads this unit itself on close makes a second request.
        LoadInterstitial(unit);
        VRTSDKAdsNotifier.Notify(Tag, unit, VRTSDKAdInfo.FromObject(info), _delegate?.onInterstitialAdHiddenEvent, "Đã đóng");
    }

    private void OnInterstitialAdFailedToDisplayEvent(string unit, MediationErrorInfo? error, MediationAdInfo? info)
    {
        var e = error == null ? null : VRTSDKErrorInfo.FromObject(error);
        // The message falls back to NoError both when the error is null and when its message is
        // null.
        VRTSDKLogger.LogWarning(Tag + "Hiển thị thất bại: " + unit + " - Lỗi: " + (e?.Message ?? VRTSDKAdsNotifier.NoError));
        LoadInterstitial(unit);
        VRTSDKAdsNotifier.NotifyError(Tag, unit, e, info == null ? null : VRTSDKAdInfo.FromObject(info), _delegate?.onInterstitialAdFailedToDisplayEvent, "Hiển thị thất bại");
    }
}
