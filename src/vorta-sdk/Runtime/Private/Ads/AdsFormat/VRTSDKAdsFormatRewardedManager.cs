/*
 * Loads and shows rewarded ads by unit id, relays their events to the hub delegate and reports the
 * reward earned. A caller loads a unit, then shows it once ready; closing the ad or failing to
 * display it requests the next one. VRTSDKAdsLoadRetry handles failed loads and its counter
 * returns to 0 on a success. The reward arrives in its own event, separate from the close event,
 * so granting must hang on the reward callback and not on the ad being hidden.
 */
using System.Globalization;
using Velkar.Platform;

namespace VortaSDK;

/// <summary>Rewarded ads, loaded and shown on request; a failed load is retried with a growing wait, a closed ad reloads.</summary>
public class VRTSDKAdsFormatRewardedManager
{
    private const string Tag = "[Rewarded] - ";
    public const int MAX_RETRY_ATTEMPTS = VRTSDKAdsLoadRetry.MAX_RETRY_ATTEMPTS;
    public const int MAX_RETRY_DELAY_SECONDS = VRTSDKAdsLoadRetry.MAX_RETRY_DELAY_SECONDS;

    /// <summary>
    /// Holds a single failure count for all rewarded units, so a load of one unit also resets the
    /// count built up by another.
    /// </summary>
    private readonly VRTSDKAdsLoadRetry _retry = new(Tag);

    public static VRTSDKAdsFormatRewardedManager SharedInstance() => VRTSDKSingleton<VRTSDKAdsFormatRewardedManager>.sharedInstance;

    /// <summary>
    /// Subscribes for the object's lifetime. Go through SharedInstance: with a second instance, the
    /// delegate would receive each reward twice.
    /// </summary>
    public VRTSDKAdsFormatRewardedManager()
    {
        var e = MediationSdk.Current.Rewarded;
        e.OnAdLoadedEvent += OnRewardedAdLoadedEvent;
        e.OnAdLoadFailedEvent += OnRewardedAdLoadFailedEvent;
        e.OnAdDisplayedEvent += OnRewardedAdDisplayedEvent;
        e.OnAdClickedEvent += OnRewardedAdClickedEvent;
        e.OnAdRevenuePaidEvent += OnRewardedAdRevenuePaidEvent;
        e.OnAdHiddenEvent += OnRewardedAdHiddenEvent;
        e.OnAdDisplayFailedEvent += OnRewardedAdFailedToDisplayEvent;
        e.OnAdReceivedRewardEvent += OnRewardedAdReceivedRewardEvent;
        VRTSDKLogger.Log(Tag + "Khởi tạo với AppLovin SDK thành công");
    }

    public int retryAttempt => _retry.retryAttempt;

    private static VRTSDKDelegate? _delegate => VRTSDKAdsNotifier.Hub;

    public void LoadRewardedAd(string? adUnitId)
    {
        if (string.IsNullOrEmpty(adUnitId))
        {
            VRTSDKLogger.LogError(Tag + "AdUnitId trống, không thể load!");
            return;
        }
        MediationSdk.Current.LoadRewardedAd(adUnitId);
        VRTSDKLogger.Log(Tag + "Đang load: " + adUnitId);
    }

    /// <summary>
    /// Shows just an ad that is ready now. Otherwise it requests a load and returns, and the loaded
    /// handler will not show it later, so the caller has to try again.
    /// </summary>
    public void ShowRewardedAd(string? adUnitId)
    {
        if (string.IsNullOrEmpty(adUnitId))
        {
            VRTSDKLogger.LogError(Tag + "AdUnitId trống, không thể hiển thị!");
            return;
        }
        if (!MediationSdk.Current.IsRewardedAdReady(adUnitId))
        {
            VRTSDKLogger.LogWarning(Tag + "Chưa sẵn sàng: " + adUnitId + ", đang load lại...");
            LoadRewardedAd(adUnitId);
            return;
        }
        MediationSdk.Current.ShowRewardedAd(adUnitId);
        VRTSDKLogger.Log(Tag + "Đang hiển thị: " + adUnitId);
    }

    /// <summary>
    /// Checks readiness without starting a load; an empty id returns false after an error is
    /// logged.
    /// </summary>
    public bool HasRewardedAd(string? adUnitId)
    {
        if (string.IsNullOrEmpty(adUnitId))
        {
            VRTSDKLogger.LogError(Tag + "AdUnitId trống, không thể kiểm tra!");
            return false;
        }
        var ready = MediationSdk.Current.IsRewardedAdReady(adUnitId);
        VRTSDKLogger.Log(string.Format(CultureInfo.InvariantCulture, Tag + "Kiểm tra trạng thái: {0} - Sẵn sàng: {1}", adUnitId, ready ? "True" : "False"));
        return ready;
    }

    private void OnRewardedAdLoadedEvent(string unit, MediationAdInfo info)
    {
        _retry.retryAttempt = 0;
        VRTSDKAdsNotifier.Notify(Tag, unit, VRTSDKAdInfo.FromObject(info), _delegate?.onRewardedAdLoadedEvent, "Load thành công");
    }

    /// <summary>
    /// The lambda captures the failed unit for the delayed reload, and false means the timer is set
    /// before the delegate hears of the failure. After a sixth failure in a row no reload is
    /// scheduled, and the next load must come from a caller or another event.
    /// </summary>
    private void OnRewardedAdLoadFailedEvent(string unit, MediationErrorInfo? error) =>
        _retry.OnLoadFailed(unit, error == null ? null : VRTSDKErrorInfo.FromObject(error), _delegate?.onRewardedAdLoadFailedEvent, false, () => LoadRewardedAd(unit));

    private void OnRewardedAdDisplayedEvent(string unit, MediationAdInfo info) =>
        VRTSDKAdsNotifier.Notify(Tag, unit, VRTSDKAdInfo.FromObject(info), _delegate?.onRewardedAdDisplayedEvent, "Hiển thị thành công");

    private void OnRewardedAdClickedEvent(string unit, MediationAdInfo info) =>
        VRTSDKAdsNotifier.Notify(Tag, unit, VRTSDKAdInfo.FromObject(info), _delegate?.onRewardedAdClickedEvent, "Đã click");

    private void OnRewardedAdRevenuePaidEvent(string unit, MediationAdInfo? info)
    {
        var record = info == null ? null : VRTSDKAdInfo.FromObject(info);
        // Revenue is tracked first, so it does not depend on the delegate. With null info nothing
        // is tracked and the callback receives null.
        if (record != null) VRTSDKTrackingManager.SharedInstance().DefaultTrackAdRevenue(record);
        VRTSDKAdsNotifier.Notify(Tag, unit, record, _delegate?.onRewardedAdRevenuePaidEvent, "Đã nhận doanh thu");
    }

    private void OnRewardedAdHiddenEvent(string unit, MediationAdInfo info)
    {
        // Requested before the callback, so the delegate need not load this unit again on close.
        LoadRewardedAd(unit);
        VRTSDKAdsNotifier.Notify(Tag, unit, VRTSDKAdInfo.FromObject(info), _delegate?.onRewardedAdHiddenEvent, "Đã đóng");
    }

    private void OnRewardedAdFailedToDisplayEvent(string unit, MediationErrorInfo? error, MediationAdInfo? info)
    {
        var e = error == null ? null : VRTSDKErrorInfo.FromObject(error);
        VRTSDKLogger.LogWarning(Tag + "Hiển thị thất bại: " + unit + " - Lỗi: " + (e?.Message ?? VRTSDKAdsNotifier.NoError));
        // Goes straight to a load without touching the retry counter, which counts load failures
        // and not display failures.
        LoadRewardedAd(unit);
        VRTSDKAdsNotifier.NotifyError(Tag, unit, e, info == null ? null : VRTSDKAdInfo.FromObject(info), _delegate?.onRewardedAdFailedToDisplayEvent, "Hiển thị thất bại");
    }

    private void OnRewardedAdReceivedRewardEvent(string unit, MediationReward reward, MediationAdInfo? info)
    {
        var r = VRTSDKReward.FromObject(reward);
        // The unit is written into the event name because NotifyReward's success line does not add
        // it. Amount and label are formatted on their own, so braces in the unit id are never read
        // as placeholders. An amount of 10 with the label coins ends the line in "10 coins".
        VRTSDKAdsNotifier.NotifyReward(Tag, unit, r, info == null ? null : VRTSDKAdInfo.FromObject(info), _delegate?.onRewardedAdReceivedRewardEvent,
            "Đã nhận phần thưởng: " + unit + " - Phần thưởng: " + string.Format(CultureInfo.InvariantCulture, "{0} {1}", r.Amount, r.Label));
    }
}
