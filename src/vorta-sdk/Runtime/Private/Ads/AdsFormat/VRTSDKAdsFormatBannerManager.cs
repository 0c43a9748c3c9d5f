/*
 * Passes banner commands to the mediation by ad unit id and relays its banner events to the hub
 * delegate. CreateBanner places and colours a banner; show, hide and destroy share Act, which
 * refuses an empty id and logs after the call. The event handlers convert the mediation's records
 * and hand them to VRTSDKAdsNotifier, with revenue also going to the tracking manager. The manager
 * keeps no record of which banners exist, so callers must track that themselves.
 */
using System.Globalization;
using Velkar.Engine;
using Velkar.Platform;

namespace VortaSDK;

/// <summary>Banners: created at one of nine anchors, shown, hidden and destroyed; loading and refreshing are the mediation's own.</summary>
public class VRTSDKAdsFormatBannerManager
{
    private const string Tag = "[Banner] - ";

    public static VRTSDKAdsFormatBannerManager SharedInstance() => VRTSDKSingleton<VRTSDKAdsFormatBannerManager>.sharedInstance;

    /// <summary>
    /// Subscribes for the life of the object; a second instance would relay each event again and
    /// track revenue twice, so go through SharedInstance.
    /// </summary>
    public VRTSDKAdsFormatBannerManager()
    {
        var e = MediationSdk.Current.Banner;
        e.OnAdLoadedEvent += OnBannerAdLoadedEvent;
        e.OnAdLoadFailedEvent += OnBannerAdLoadFailedEvent;
        e.OnAdClickedEvent += OnBannerAdClickedEvent;
        e.OnAdRevenuePaidEvent += OnBannerAdRevenuePaidEvent;
        e.OnAdExpandedEvent += OnBannerAdExpandedEvent;
        e.OnAdCollapsedEvent += OnBannerAdCollapsedEvent;
        VRTSDKLogger.Log(Tag + "Khởi tạo với AppLovin SDK thành công");
    }

    private static VRTSDKDelegate? _delegate => VRTSDKAdsNotifier.Hub;

    /// <summary>
    /// The cast keeps the number, so both enums must list their nine anchors in the same order.
    /// Casting to uint turns negatives into large values, so one comparison covers both ends: 8
    /// passes, while 9 and -1 become BottomCenter.
    /// </summary>
    internal static MediationBannerPosition ToMaxBannerPosition(VRTSDKBannerPosition position) =>
        (uint)position < 9 ? (MediationBannerPosition)(int)position : MediationBannerPosition.BottomCenter;

    /// <summary>
    /// Invariant culture keeps the decimal point whatever the device's locale: 1, 0.5, 0, 1 gives
    /// RGBA(1.000, 0.500, 0.000, 1.000).
    /// </summary>
    internal static string ColorText(Color c) => string.Format(CultureInfo.InvariantCulture, "RGBA({0:F3}, {1:F3}, {2:F3}, {3:F3})", c.R, c.G, c.B, c.A);

    /// <summary>
    /// Gives the member's name, or the bare number for an undefined value, such as 12. The MREC
    /// manager uses it too.
    /// </summary>
    internal static string PositionText<T>(T position) where T : struct, Enum =>
        Enum.IsDefined(position) ? position.ToString() : Convert.ToInt32(position, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);

    public void CreateBanner(string? adUnitId, Color backgroundColor, VRTSDKBannerPosition position)
    {
        if (string.IsNullOrEmpty(adUnitId))
        {
            VRTSDKLogger.LogError(Tag + "AdUnitId trống, không thể tạo!");
            return;
        }
        var mediation = MediationSdk.Current;
        mediation.CreateBanner(adUnitId, ToMaxBannerPosition(position));
        // Follows the create call because the colour is applied to the banner by its unit id.
        mediation.SetBannerBackgroundColor(adUnitId, backgroundColor.R, backgroundColor.G, backgroundColor.B, backgroundColor.A);
        // Logs the requested position, not the fallback: 12 is logged as 12 although the mediation
        // received BottomCenter. Tag becomes part of the format string, so it must not contain
        // braces.
        VRTSDKLogger.Log(string.Format(CultureInfo.InvariantCulture, Tag + "Tạo thành công - AdUnitId: {0}, Vị trí: {1}, Màu nền: {2}", adUnitId, PositionText(position), ColorText(backgroundColor)));
    }

    public void ShowBanner(string? adUnitId) => Act(adUnitId, "hiển thị", "Đang hiển thị: ", MediationSdk.Current.ShowBanner);
    public void HideBanner(string? adUnitId) => Act(adUnitId, "ẩn", "Đã ẩn: ", MediationSdk.Current.HideBanner);
    public void DestroyBanner(string? adUnitId) => Act(adUnitId, "hủy", "Đã hủy: ", MediationSdk.Current.DestroyBanner);

    /// <summary>
    /// The verb appears just in the error line and done just in the success line. That line means
    /// the call returned, not that the mediation has finished the work; if the call throws, it is
    /// not written.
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

    private void OnBannerAdLoadedEvent(string unit, MediationAdInfo? info) =>
        VRTSDKAdsNotifier.Notify(Tag, unit, info == null ? null : VRTSDKAdInfo.FromObject(info), _delegate?.onBannerAdLoadedEvent, "Load thành công");

    /// <summary>
    /// Reports the failure and schedules nothing, unlike the full-screen formats with their
    /// VRTSDKAdsLoadRetry.
    /// </summary>
    private void OnBannerAdLoadFailedEvent(string unit, MediationErrorInfo? error) =>
        VRTSDKAdsNotifier.Notify(Tag, unit, error == null ? null : VRTSDKErrorInfo.FromObject(error), _delegate?.onBannerAdLoadFailedEvent, "Load thất bại");

    private void OnBannerAdClickedEvent(string unit, MediationAdInfo? info) =>
        VRTSDKAdsNotifier.Notify(Tag, unit, info == null ? null : VRTSDKAdInfo.FromObject(info), _delegate?.onBannerAdClickedEvent, "Đã click");

    private void OnBannerAdRevenuePaidEvent(string unit, MediationAdInfo? info)
    {
        var record = info == null ? null : VRTSDKAdInfo.FromObject(info);
        // Tracked before the callback, so revenue is recorded even when no delegate is assigned;
        // null info is not tracked but is still passed on as null.
        if (record != null) VRTSDKTrackingManager.SharedInstance().DefaultTrackAdRevenue(record);
        VRTSDKAdsNotifier.Notify(Tag, unit, record, _delegate?.onBannerAdRevenuePaidEvent, "Đã nhận doanh thu");
    }

    private void OnBannerAdExpandedEvent(string unit, MediationAdInfo? info) =>
        VRTSDKAdsNotifier.Notify(Tag, unit, info == null ? null : VRTSDKAdInfo.FromObject(info), _delegate?.onBannerAdExpandedEvent, "Đã mở rộng");

    private void OnBannerAdCollapsedEvent(string unit, MediationAdInfo? info) =>
        VRTSDKAdsNotifier.Notify(Tag, unit, info == null ? null : VRTSDKAdInfo.FromObject(info), _delegate?.onBannerAdCollapsedEvent, "Đã thu gọn");
}
