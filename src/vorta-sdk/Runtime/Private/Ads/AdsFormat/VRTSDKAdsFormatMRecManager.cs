/*
 * Passes MREC commands to the mediation by ad unit id and relays its events to the hub delegate
 * through VRTSDKAdsNotifier. Creation maps the anchor and logs with the banner manager's text
 * helpers; show, hide and destroy go through Act, which refuses an empty id. No list of created
 * views is kept here, and a failed load is reported without a retry. Revenue events also reach the
 * tracking manager before the delegate.
 */
using System.Globalization;
using Velkar.Engine;
using Velkar.Platform;

namespace VortaSDK;

/// <summary>MREC ad views: created at one of nine anchors, shown, hidden and destroyed. The colour is only logged: an MREC has no background of its own.</summary>
public class VRTSDKAdsFormatMRecManager
{
    private const string Tag = "[MRec] - ";

    public static VRTSDKAdsFormatMRecManager SharedInstance() => VRTSDKSingleton<VRTSDKAdsFormatMRecManager>.sharedInstance;

    /// <summary>
    /// Subscriptions last as long as the object; a second instance would repeat each callback and
    /// track revenue twice, so use SharedInstance.
    /// </summary>
    public VRTSDKAdsFormatMRecManager()
    {
        var e = MediationSdk.Current.MRec;
        e.OnAdLoadedEvent += OnMRecAdLoadedEvent;
        e.OnAdLoadFailedEvent += OnMRecAdLoadFailedEvent;
        e.OnAdClickedEvent += OnMRecAdClickedEvent;
        e.OnAdRevenuePaidEvent += OnMRecAdRevenuePaidEvent;
        e.OnAdExpandedEvent += OnMRecAdExpandedEvent;
        e.OnAdCollapsedEvent += OnMRecAdCollapsedEvent;
        VRTSDKLogger.Log(Tag + "Khởi tạo với AppLovin SDK thành công");
    }

    private static VRTSDKDelegate? _delegate => VRTSDKAdsNotifier.Hub;

    /// <summary>
    /// Numbers 0 to 8 are carried over unchanged, so the two enums must keep the same order.
    /// Anything else, including negatives, which the uint cast makes large, becomes Centered, where
    /// the banner mapping falls back to BottomCenter.
    /// </summary>
    internal static MediationAdViewPosition ToMaxMRecPosition(VRTSDKMRecPosition position) =>
        (uint)position < 9 ? (MediationAdViewPosition)(int)position : MediationAdViewPosition.Centered;

    public void CreateMRec(string? adUnitId, Color backgroundColor, VRTSDKMRecPosition position)
    {
        if (string.IsNullOrEmpty(adUnitId))
        {
            VRTSDKLogger.LogError(Tag + "AdUnitId trống, không thể tạo!");
            return;
        }
        MediationSdk.Current.CreateMRec(adUnitId, ToMaxMRecPosition(position));
        // Shows the position as requested: 9 is logged as 9 although the view was created at
        // Centered.
        VRTSDKLogger.Log(string.Format(CultureInfo.InvariantCulture, Tag + "Tạo thành công - AdUnitId: {0}, Vị trí: {1}, Màu nền: {2}",
            adUnitId, VRTSDKAdsFormatBannerManager.PositionText(position), VRTSDKAdsFormatBannerManager.ColorText(backgroundColor)));
    }

    /// <summary>
    /// MediationSdk.Current is read here, while the argument is built, so it is touched even when
    /// Act then refuses an empty id.
    /// </summary>
    public void ShowMRec(string? adUnitId) => Act(adUnitId, "hiển thị", "Đang hiển thị: ", MediationSdk.Current.ShowMRec);
    public void HideMRec(string? adUnitId) => Act(adUnitId, "ẩn", "Đã ẩn: ", MediationSdk.Current.HideMRec);
    public void DestroyMRec(string? adUnitId) => Act(adUnitId, "hủy", "Đã hủy: ", MediationSdk.Current.DestroyMRec);

    /// <summary>
    /// The success line is written after the call returns, so an exception from the mediation
    /// leaves it out and reaches the caller.
    /// </summary>
    private static void Act(string? adUnitId, string verb, string done, Action<string> call)
    {
        if (string.IsNullOrEmpty(adUnitId))
        {
            VRTSDKLogger.LogError(Tag + "AdUnitId trống, không thể " + verb + "!");
            return;
        }
        call(adUnitId);
        VRTSDKLogger.Log(Tag + done + adUnitId);
    }

    private void OnMRecAdLoadedEvent(string unit, MediationAdInfo? info) =>
        VRTSDKAdsNotifier.Notify(Tag, unit, info == null ? null : VRTSDKAdInfo.FromObject(info), _delegate?.onMRecAdLoadedEvent, "Load thành công");

    /// <summary>
    /// The error text is made part of the event name because Notify does not log the record's
    /// message. For unit u1 and message m, the line ends in "Load thất bại - Lỗi: m: u1".
    /// </summary>
    private void OnMRecAdLoadFailedEvent(string unit, MediationErrorInfo? error) =>
        VRTSDKAdsNotifier.Notify(Tag, unit, error == null ? null : VRTSDKErrorInfo.FromObject(error), _delegate?.onMRecAdLoadFailedEvent,
            "Load thất bại - Lỗi: " + (error?.Message ?? VRTSDKAdsNotifier.NoError));

    private void OnMRecAdClickedEvent(string unit, MediationAdInfo? info) =>
        VRTSDKAdsNotifier.Notify(Tag, unit, info == null ? null : VRTSDKAdInfo.FromObject(info), _delegate?.onMRecAdClickedEvent, "Đã click");

    private void OnMRecAdRevenuePaidEvent(string unit, MediationAdInfo? info)
    {
        var record = info == null ? null : VRTSDKAdInfo.FromObject(info);
        // Runs before the callback and without needing a delegate; null info skips it.
        if (record != null) VRTSDKTrackingManager.SharedInstance().DefaultTrackAdRevenue(record);
        VRTSDKAdsNotifier.Notify(Tag, unit, record, _delegate?.onMRecAdRevenuePaidEvent, "Đã nhận doanh thu");
    }

    private void OnMRecAdExpandedEvent(string unit, MediationAdInfo? info) =>
        VRTSDKAdsNotifier.Notify(Tag, unit, info == null ? null : VRTSDKAdInfo.FromObject(info), _delegate?.onMRecAdExpandedEvent, "Đã mở rộng");

    private void OnMRecAdCollapsedEvent(string unit, MediationAdInfo? info) =>
        VRTSDKAdsNotifier.Notify(Tag, unit, info == null ? null : VRTSDKAdInfo.FromObject(info), _delegate?.onMRecAdCollapsedEvent, "Đã thu gọn");
}
