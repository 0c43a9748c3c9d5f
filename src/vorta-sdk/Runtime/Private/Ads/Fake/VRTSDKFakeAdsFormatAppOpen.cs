/*
 * Plays out an app-open ad with a local overlay and random failures in place of an ad request.
 * Awake registers the single live instance and builds the overlay hidden; LoadAppOpenAd then
 * decides readiness for one unit, and ShowAppOpenAd activates the overlay if that unit is ready
 * and nothing has been shown since the app last lost focus. The overlay's buttons raise the click,
 * revenue and hidden events. Closing uses up the load, so a new show needs another load first.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace VortaSDK;

/// <summary>A simulated app-open ad: a white full-screen overlay with Click and Revenue buttons, failing one load or show in five.</summary>
public class VRTSDKFakeAdsFormatAppOpen : Component
{
    private const string Tag = "[AppOpen]";
    private const string Info = "Thông tin quảng cáo giả lập";
    private const string Failure = "Thất bại do mô phỏng";

    private string? _adUnitId;
    private bool _isAdReady;
    /// <summary>
    /// Set by a successful show and cleared when the app loses focus. Closing the ad leaves it set,
    /// so in load, show, close, load, show the second show is refused until focus has been lost.
    /// </summary>
    private bool _hasShownOnStartOrResume;
    /// <summary>
    /// Holds the overlay panel, not the canvas it sits on; the canvas comes from FindCanvas and is
    /// left alone when this component is destroyed.
    /// </summary>
    private SceneObject? _adCanvas;
    private RectTransform? _adRect;
    private Label? _adText;
    private Button? _closeButton, _clickButton, _revenueButton;

    public static VRTSDKFakeAdsFormatAppOpen Instance
    {
        get
        {
            if (VRTSDKFakeLive<VRTSDKFakeAdsFormatAppOpen>.Live is { } live) return live;
            var o = new SceneObject(nameof(VRTSDKFakeAdsFormatAppOpen));
            DontDestroyOnLoad(o);
            return o.AddComponent<VRTSDKFakeAdsFormatAppOpen>();
        }
    }

    public event Action<string?, object>? OnAdLoadedEvent, OnAdLoadFailedEvent, OnAdDisplayedEvent, OnAdHiddenEvent, OnAdClickedEvent, OnAdRevenuePaidEvent;
    /// <summary>
    /// The arguments are the unit id, the error text and the ad info, in that order.
    /// </summary>
    public event Action<string?, object, object>? OnAdDisplayFailedEvent;

    public bool IsOverlayVisible => _adCanvas is { ActiveSelf: true };

    protected override void Awake()
    {
        // A duplicate removes its whole scene object and returns early, so it neither replaces the
        // registered instance nor builds a second overlay.
        if (VRTSDKFakeLive<VRTSDKFakeAdsFormatAppOpen>.Live is { } other && !ReferenceEquals(other, this))
        {
            Destroy(SceneObject);
            return;
        }
        VRTSDKFakeLive<VRTSDKFakeAdsFormatAppOpen>.Set(this);
        DontDestroyOnLoad(SceneObject);
        _hasShownOnStartOrResume = false;
        CreateAdUI();
    }

    public void LoadAppOpenAd(string? adUnitId)
    {
        if (string.IsNullOrEmpty(adUnitId))
        {
            VRTSDKLogger.SimulatorLogError(Tag + " - AdUnitId không hợp lệ: Không thể load!");
            return;
        }
        // Stored before the failure draw, so even a failed load replaces the previous unit, which
        // is then no longer ready.
        _adUnitId = adUnitId;
        if (VRTSDKFakeAdsUI.SimulatedFailure())
        {
            VRTSDKLogger.SimulatorLogError(Tag + " - Load thất bại: " + adUnitId + " - Lỗi: Thất bại do mô phỏng");
            OnAdLoadFailedEvent?.Invoke(adUnitId, Failure);
            _isAdReady = false;
            return;
        }
        _isAdReady = true;
        VRTSDKLogger.SimulatorLog(Tag + " - Load thành công: " + adUnitId);
        OnAdLoadedEvent?.Invoke(adUnitId, Info);
    }

    /// <summary>
    /// Only the unit of the latest load can be ready: after loading A and then B, A gives false.
    /// The result stays true while the ad is on screen, until DismissAd.
    /// </summary>
    public bool IsAppOpenAdReady(string? adUnitId) => _isAdReady && _adUnitId == adUnitId;

    public void ShowAppOpenAd(string? adUnitId)
    {
        if (!IsAppOpenAdReady(adUnitId))
        {
            VRTSDKLogger.SimulatorLogError(Tag + " - Chưa sẵn sàng: " + adUnitId + " - Không thể hiển thị!");
            return;
        }
        // This refusal raises no event, so a caller that waits for a result must check for itself
        // that the ad was displayed, as VRTSDKFakeAdsPresenter does.
        if (_hasShownOnStartOrResume)
        {
            VRTSDKLogger.SimulatorLog(Tag + " - Đã hiển thị trước đó: " + adUnitId + " - Không hiển thị lại trong lần mở/resume này");
            return;
        }
        if (VRTSDKFakeAdsUI.SimulatedFailure())
        {
            VRTSDKLogger.SimulatorLogError(Tag + " - Hiển thị thất bại: " + adUnitId + " - Lỗi: Thất bại do mô phỏng");
            OnAdDisplayFailedEvent?.Invoke(adUnitId, Failure, Info);
            _isAdReady = false;
            return;
        }
        if (_adText != null) _adText.Text = "Đây là quảng cáo App Open giả lập\nAdUnitId: " + adUnitId;
        _adCanvas?.SetActive(true);
        _hasShownOnStartOrResume = true;
        VRTSDKLogger.SimulatorLog(Tag + " - Đang hiển thị: " + adUnitId);
        OnAdDisplayedEvent?.Invoke(adUnitId, Info);
    }

    public void SimulateClick() => OnAdClickedEvent?.Invoke(_adUnitId, "AdInfo: " + _adUnitId);

    public void SimulateRevenuePaid() => OnAdRevenuePaidEvent?.Invoke(_adUnitId, "AdInfo: " + _adUnitId + ", Revenue: 0.01");

    private void DismissAd()
    {
        _adCanvas?.SetActive(false);
        VRTSDKLogger.SimulatorLog(Tag + " - Đóng quảng cáo: " + _adUnitId);
        OnAdHiddenEvent?.Invoke(_adUnitId, Info);
        _isAdReady = false;
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) return;
        _hasShownOnStartOrResume = false;
        VRTSDKLogger.SimulatorLog(Tag + " - Ứng dụng vào background: Reset trạng thái hiển thị");
    }

    private void CreateAdUI()
    {
        var canvas = VRTSDKFakeAdsUI.FindCanvas(Tag, "FakeAppOpenCanvas");
        // Anchors from zero to one with zero size stretch the panel over the whole canvas.
        var overlay = VRTSDKFakeAdsUI.Panel("FakeAppOpen_" + _adUnitId, canvas.Transform, Color.White, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        _adCanvas = overlay.SceneObject;
        _adRect = overlay.RectTransform;
        var description = VRTSDKFakeAdsUI.Rect("DescriptionText", overlay.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(300, 50), new Vector2(0, 50));
        _adText = description.SceneObject.AddComponent<Label>();
        _adText.Text = "Đây là quảng cáo App Open giả lập";
        _adText.Alignment = TextAnchor.MiddleCenter;
        _adText.Color = new Color(0f, 0f, 0f, 0.5f);
        _adText.FontSize = 24;
        // Its two lines are taller than the box: the second must not be cut off.
        _adText.VerticalOverflow = VerticalWrapMode.Overflow;
        _adText.RaycastTarget = false;
        // The row spans 25 units either side of the centre and the description box 25 to 75 above
        // it, so the two meet without overlapping.
        var container = VRTSDKFakeAdsUI.Rect("ButtonContainer", overlay.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(200, 50), Vector2.Zero);
        VRTSDKFakeAdsUI.Row(container, new RectOffset(5, 5, 5, 5), 10, TextAnchor.MiddleCenter);
        _closeButton = VRTSDKFakeAdsUI.CloseButton(overlay.Transform, new Color(1f, 0f, 0f, 1f), new Vector2(40, 40), new Vector2(-10, -10), Color.White, 18, DismissAd);
        _clickButton = VRTSDKFakeAdsUI.ActionButton(Tag, "Click", SimulateClick, container, new Vector2(80, 40), 14, logCreation: false);
        _revenueButton = VRTSDKFakeAdsUI.ActionButton(Tag, "Revenue", SimulateRevenuePaid, container, new Vector2(80, 40), 14, logCreation: false);
        _adCanvas.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_isAdReady)
        {
            VRTSDKLogger.SimulatorLog(Tag + " - Hủy quảng cáo: " + _adUnitId);
            _isAdReady = false;
        }
        if (_adCanvas != null) Destroy(_adCanvas);
        // Cleared only by the registered instance, so a duplicate's destruction does not
        // unregister the survivor.
        if (ReferenceEquals(VRTSDKFakeLive<VRTSDKFakeAdsFormatAppOpen>.Live, this)) VRTSDKFakeLive<VRTSDKFakeAdsFormatAppOpen>.Set(null);
    }
}
