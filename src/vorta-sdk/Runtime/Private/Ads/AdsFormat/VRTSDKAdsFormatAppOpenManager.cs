/*
 * Drives app-open ads from mediation events. StartAppOpen stores the unit and calls ShowAdIfReady,
 * which requests a load when no ad is ready; the loaded handler calls ShowAdIfReady again, so the
 * ad appears without further calls. Closing an ad or failing to display it starts the next load,
 * and HandleApplicationPause tries a show on each resume. Load failures go through
 * VRTSDKAdsLoadRetry, and outcomes reach the hub delegate through VRTSDKAdsNotifier. StartAppOpen
 * must succeed before ShowAdIfReady does anything but warn.
 */
using Velkar.Platform;

namespace VortaSDK;

/// <summary>App-open ads: once started for a unit it loads by itself and shows a ready ad, at most once per 86,400 s of the process's running time.</summary>
public class VRTSDKAdsFormatAppOpenManager
{
    private const string Tag = "[AppOpen] - ";
    public const int MAX_RETRY_ATTEMPTS = VRTSDKAdsLoadRetry.MAX_RETRY_ATTEMPTS;
    public const int MAX_RETRY_DELAY_SECONDS = VRTSDKAdsLoadRetry.MAX_RETRY_DELAY_SECONDS;
    public const float ShowSpacingSeconds = 86400f;

    private readonly VRTSDKAdsLoadRetry _retry = new(Tag);
    private bool _isInitialized;
    /// <summary>
    /// Seconds on the real-time clock at the latest show attempt; 0 means none yet, so the first
    /// show skips the spacing check.
    /// </summary>
    private float _lastAdShownTime;

    public static VRTSDKAdsFormatAppOpenManager SharedInstance() => VRTSDKSingleton<VRTSDKAdsFormatAppOpenManager>.sharedInstance;

    /// <summary>
    /// Subscribes to the mediation's events and keeps them for the life of the object. Use
    /// SharedInstance: a second instance would handle every event as well, doubling callbacks and
    /// revenue tracking.
    /// </summary>
    public VRTSDKAdsFormatAppOpenManager()
    {
        var e = MediationSdk.Current.AppOpen;
        e.OnAdLoadedEvent += OnAppOpenLoadedEvent;
        e.OnAdLoadFailedEvent += OnAppOpenLoadFailedEvent;
        e.OnAdDisplayedEvent += OnAppOpenDisplayedEvent;
        e.OnAdHiddenEvent += OnAppOpenDismissedEvent;
        e.OnAdClickedEvent += OnAdClickedEvent;
        e.OnAdRevenuePaidEvent += OnAdRevenuePaidEvent;
        e.OnAdDisplayFailedEvent += OnAppOpenFailedToDisplayEvent;
        VRTSDKLogger.Log(Tag + "Khởi tạo với AppLovin SDK thành công");
    }

    public string appOpenAdUnitId { get; private set; } = "";
    public int retryAttempt => _retry.retryAttempt;

    /// <summary>
    /// Read afresh on each event, so a delegate assigned after construction is still found; null
    /// leads the notifier to log a warning instead of calling.
    /// </summary>
    private static VRTSDKDelegate? _delegate => VRTSDKAdsNotifier.Hub;

    /// <summary>
    /// Takes effect once: later calls are refused even with another unit. An empty id leaves the
    /// flag unset, so a call with a valid id can still follow.
    /// </summary>
    public void StartAppOpen(string? adUnitId)
    {
        if (_isInitialized)
        {
            VRTSDKLogger.LogWarning(Tag + "Đã khởi tạo trước đó!");
            return;
        }
        if (string.IsNullOrEmpty(adUnitId))
        {
            VRTSDKLogger.LogError(Tag + "AdUnitId trống, không thể khởi tạo!");
            return;
        }
        // The unit and the flag must both be set before ShowAdIfReady, which checks them.
        appOpenAdUnitId = adUnitId;
        _isInitialized = true;
        VRTSDKLogger.Log(Tag + "Khởi tạo với AppLovin SDK thành công");
        ShowAdIfReady();
    }

    public void ShowAdIfReady()
    {
        if (!_isInitialized)
        {
            VRTSDKLogger.LogWarning(Tag + "Chưa khởi tạo, không thể hiển thị quảng cáo!");
            return;
        }
        if (string.IsNullOrEmpty(appOpenAdUnitId))
        {
            VRTSDKLogger.LogError(Tag + "AdUnitId trống, không thể hiển thị!");
            return;
        }
        var mediation = MediationSdk.Current;
        if (!mediation.IsAppOpenAdReady(appOpenAdUnitId))
        {
            VRTSDKLogger.Log(Tag + "Chưa sẵn sàng: " + appOpenAdUnitId + ", đang load...");
            // Nothing is shown on this call; OnAppOpenLoadedEvent comes back here once the load
            // succeeds.
            LoadAppOpenAd();
            return;
        }
        var now = RealTimeClock.SecondsSinceStart;
        // With a show at 100 s, the next is allowed from 86,500 s. An ad that loads sooner stays
        // unshown until a later call, such as a resume after the spacing.
        if (_lastAdShownTime == 0f || now - _lastAdShownTime >= ShowSpacingSeconds)
        {
            // Stamped before the show: a show that fails to display also starts the spacing.
            _lastAdShownTime = Math.Max(RealTimeClock.SecondsSinceStart, float.Epsilon);
            mediation.ShowAppOpenAd(appOpenAdUnitId);
            VRTSDKLogger.Log(Tag + "Đang hiển thị: " + appOpenAdUnitId);
            return;
        }
        VRTSDKLogger.LogWarning(Tag + "Vừa xem xong, đợi thêm 24 giờ trước khi hiển thị lại!");
    }

    /// <summary>
    /// Shared by the not-ready path, the close and display-failure handlers and the retry timer. It
    /// reads the stored unit when it runs.
    /// </summary>
    internal void LoadAppOpenAd()
    {
        if (string.IsNullOrEmpty(appOpenAdUnitId))
        {
            VRTSDKLogger.LogError(Tag + "AdUnitId trống, không thể load!");
            return;
        }
        MediationSdk.Current.LoadAppOpenAd(appOpenAdUnitId);
        VRTSDKLogger.Log(Tag + "Đang load: " + appOpenAdUnitId);
    }

    public void HandleApplicationPause(bool pauseStatus)
    {
        // A true pauseStatus means the app is leaving the foreground, so just the return is acted
        // on. Before StartAppOpen this exits silently, without the warning ShowAdIfReady would
        // log.
        if (!_isInitialized || pauseStatus) return;
        VRTSDKLogger.Log(Tag + "Ứng dụng quay lại từ trạng thái pause, kiểm tra quảng cáo");
        ShowAdIfReady();
    }

    private void OnAppOpenLoadedEvent(string unit, MediationAdInfo info)
    {
        // A success ends the failure streak, so the next failure waits 2 s again.
        _retry.retryAttempt = 0;
        VRTSDKLogger.Log(Tag + "Load thành công: " + unit);
        VRTSDKAdsNotifier.Notify(Tag, unit, VRTSDKAdInfo.FromObject(info), _delegate?.onAppOpenAdLoadedEvent, "Load thành công");
        ShowAdIfReady();
    }

    /// <summary>
    /// Passing true runs the hub callback before the reload timer starts.
    /// </summary>
    private void OnAppOpenLoadFailedEvent(string unit, MediationErrorInfo? error) =>
        _retry.OnLoadFailed(unit, error == null ? null : VRTSDKErrorInfo.FromObject(error), _delegate?.onAppOpenAdLoadFailedEvent, true, LoadAppOpenAd);

    private void OnAppOpenDisplayedEvent(string unit, MediationAdInfo info)
    {
        VRTSDKLogger.Log(Tag + "Hiển thị thành công: " + unit);
        VRTSDKAdsNotifier.Notify(Tag, unit, VRTSDKAdInfo.FromObject(info), _delegate?.onAppOpenAdDisplayedEvent, "Hiển thị thành công");
    }

    private void OnAppOpenDismissedEvent(string unit, MediationAdInfo info)
    {
        VRTSDKLogger.Log(Tag + "Đóng quảng cáo: " + unit);
        VRTSDKAdsNotifier.Notify(Tag, unit, VRTSDKAdInfo.FromObject(info), _delegate?.onAppOpenAdHiddenEvent, "Đã đóng");
        LoadAppOpenAd();
    }

    private void OnAdClickedEvent(string unit, MediationAdInfo info)
    {
        VRTSDKLogger.Log(Tag + "Click quảng cáo: " + unit);
        VRTSDKAdsNotifier.Notify(Tag, unit, VRTSDKAdInfo.FromObject(info), _delegate?.onAppOpenAdClickedEvent, "Đã click");
    }

    private void OnAdRevenuePaidEvent(string unit, MediationAdInfo? info)
    {
        // Null info skips revenue tracking, but the callback still runs with a null record.
        // Tracking comes first and does not depend on a delegate being assigned.
        var record = info == null ? null : VRTSDKAdInfo.FromObject(info);
        if (record != null) VRTSDKTrackingManager.SharedInstance().DefaultTrackAdRevenue(record);
        VRTSDKAdsNotifier.Notify(Tag, unit, record, _delegate?.onAppOpenAdRevenuePaidEvent, "Đã nhận doanh thu");
    }

    private void OnAppOpenFailedToDisplayEvent(string unit, MediationErrorInfo? error, MediationAdInfo? info)
    {
        var e = error == null ? null : VRTSDKErrorInfo.FromObject(error);
        VRTSDKLogger.LogWarning(Tag + "Hiển thị thất bại: " + unit + " - Lỗi: " + (e?.Message ?? VRTSDKAdsNotifier.NoError));
        VRTSDKAdsNotifier.NotifyError(Tag, unit, e, info == null ? null : VRTSDKAdInfo.FromObject(info), _delegate?.onAppOpenAdFailedToDisplayEvent, "Hiển thị thất bại");
        // The reloaded ad is normally held back by ShowAdIfReady, because the failed show already
        // started the spacing; this prevents a tight loop of show, fail and reload.
        LoadAppOpenAd();
    }
}
