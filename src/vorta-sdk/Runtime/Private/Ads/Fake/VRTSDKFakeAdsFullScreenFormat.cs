/*
 * Runs the show, hide and destroy steps of a full-screen simulated ad for its subclasses, which
 * supply the names, the text and any extra buttons. Show passes the guard and the failure draw,
 * builds the overlay if there is none, and raises the displayed event; the close button leads back
 * into Hide. The loaded and shown flags and the unit id are inherited. The overlay is kept after
 * Hide, so later shows reuse it until DestroyAd drops it.
 */
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace VortaSDK;

/// <summary>
/// What the simulated interstitial and rewarded ads share: a white full-screen overlay built on the first show,
/// with a red close button and grey action buttons; a load or a show fails one time in five; a hidden ad stays
/// loaded, so it can be shown again.
/// </summary>
public abstract class VRTSDKFakeAdsFullScreenFormat : VRTSDKFakeAdsFormat
{
    protected SceneObject? overlayObject;
    protected RectTransform? overlayRect;
    protected Button? closeButton, clickButton, revenueButton;
    /// <summary>
    /// Filled by AddButton in order of creation: Click, Revenue, then whatever AddButtons adds. The
    /// close button is not in it.
    /// </summary>
    private readonly List<Button> _actionButtons = new();

    protected abstract string Description { get; }
    protected virtual Vector2 RowSize => new(200, 50);
    /// <summary>
    /// Called once per overlay built, after Click and Revenue are in the row; shownFor is the unit
    /// the overlay was built for and the one to report in events.
    /// </summary>
    protected virtual void AddButtons(Transform row, string shownFor) { }

    public event Action<string?, object>? OnAdDisplayedEvent, OnAdHiddenEvent, OnAdClickedEvent, OnAdRevenuePaidEvent;
    public event Action<string?, object, object>? OnAdDisplayFailedEvent;

    public string? AdUnitId => _adUnitId;
    public bool IsOverlayVisible => overlayObject is { ActiveSelf: true };
    public IReadOnlyList<Button> ActionButtons => _actionButtons;
    public Button? CloseButtonOfOverlay => closeButton;

    protected bool Ready(string? adUnitId)
    {
        if (!IsOwnUnit(adUnitId)) return false;
        VRTSDKLogger.SimulatorLog(string.Format(CultureInfo.InvariantCulture, Tag + " - Kiểm tra trạng thái: {0} - Sẵn sàng: {1}", adUnitId, _isLoaded ? "True" : "False"));
        return _isLoaded;
    }

    protected void Show(string? adUnitId)
    {
        if (!MayShow(adUnitId)) return;
        // A failed draw leaves the loaded flag alone, so the same ad can be shown again without a
        // new load.
        if (VRTSDKFakeAdsUI.SimulatedFailure())
        {
            VRTSDKLogger.SimulatorLogError(Tag + " - Hiển thị thất bại: " + adUnitId + " - Lỗi: Thất bại do mô phỏng");
            OnAdDisplayFailedEvent?.Invoke(adUnitId, "Lỗi: Thất bại do mô phỏng", InfoPayload);
            return;
        }
        if (overlayObject == null) BuildOverlay(adUnitId!);
        overlayObject!.SetActive(true);
        _isShown = true;
        VRTSDKLogger.SimulatorLog(Tag + " - Đang hiển thị: " + adUnitId);
        OnAdDisplayedEvent?.Invoke(adUnitId, InfoPayload);
    }

    protected void Hide(string? adUnitId)
    {
        if (!MayHide(adUnitId)) return;
        overlayObject?.SetActive(false);
        _isShown = false;
        VRTSDKLogger.SimulatorLog(Tag + " - Đã ẩn: " + adUnitId);
        OnAdHiddenEvent?.Invoke(adUnitId, InfoPayload);
    }

    protected void DestroyAd(string? adUnitId)
    {
        if (!IsOwnUnit(adUnitId)) return;
        if (overlayObject != null) Destroy(overlayObject);
        // Dropping the reference makes the next Show build a fresh overlay, whose buttons are
        // bound to the unit shown then.
        overlayObject = null;
        // The buttons go with the overlay; keeping them would mix dead ones with those of the next
        // overlay.
        _actionButtons.Clear();
        _isLoaded = _isShown = false;
        _adUnitId = null;
        VRTSDKLogger.SimulatorLog(Tag + " - Đã hủy: " + adUnitId);
        // Raised last, so a handler that loads again at once is not undone, and with the
        // parameter, as _adUnitId is already null. It is raised even if the ad was not on screen.
        OnAdHiddenEvent?.Invoke(adUnitId, "AdInfo: " + adUnitId);
    }

    /// <summary>
    /// Subclasses add their buttons through this, so that ActionButtons lists them too.
    /// </summary>
    protected Button AddButton(Transform row, string label, Action action)
    {
        var button = VRTSDKFakeAdsUI.ActionButton(Tag, label, action, row, new Vector2(80, 40), 14, true);
        _actionButtons.Add(button);
        return button;
    }

    private void BuildOverlay(string adUnitId)
    {
        var canvas = VRTSDKFakeAdsUI.FindCanvas(Tag, CanvasName);
        var overlay = VRTSDKFakeAdsUI.Panel(ObjectPrefix + adUnitId, canvas.Transform, Color.White, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        overlayObject = overlay.SceneObject;
        overlayRect = overlay.RectTransform;
        var description = VRTSDKFakeAdsUI.Rect("DescriptionText", overlay.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(300, 50), new Vector2(0, 50));
        var text = description.SceneObject.AddComponent<Label>();
        text.Text = Description;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Color(0f, 0f, 0f, 0.5f);
        text.FontSize = 24;
        // Its two lines are taller than the box: the second must not be cut off.
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.RaycastTarget = false;
        var row = VRTSDKFakeAdsUI.Rect("ButtonContainer", overlay.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), RowSize, Vector2.Zero);
        VRTSDKFakeAdsUI.Row(row, new RectOffset(5, 5, 5, 5), 10, TextAnchor.MiddleCenter);
        // The buttons act for the unit this overlay was built for, whatever a later load stores.
        var shownFor = adUnitId;
        closeButton = VRTSDKFakeAdsUI.CloseButton(overlay.Transform, new Color(1f, 0f, 0f, 1f), new Vector2(40, 40), new Vector2(-10, -10), Color.White, 18, () => Hide(shownFor));
        clickButton = AddButton(row, "Click", () => OnAdClickedEvent?.Invoke(shownFor, "AdInfo: " + shownFor));
        revenueButton = AddButton(row, "Revenue", () => OnAdRevenuePaidEvent?.Invoke(shownFor, "AdInfo: " + shownFor + ", Revenue: 0.01"));
        AddButtons(row, shownFor);
        VRTSDKLogger.SimulatorLog(Tag + " - Khởi tạo UI: " + (this is VRTSDKFakeAdsFormatRewarded ? "Đã tạo giao diện với các nút và mô tả" : "Đã tạo giao diện với các nút"));
    }

    protected override void OnDestroy()
    {
        // An ad that was loaded but never shown has no overlay, so it goes without an event; one
        // that was shown and then hidden still raises it.
        if (_isLoaded && overlayObject != null)
        {
            VRTSDKLogger.SimulatorLog(Tag + " - Hủy bởi component: " + _adUnitId);
            OnAdHiddenEvent?.Invoke(_adUnitId, InfoPayload);
        }
    }
}
