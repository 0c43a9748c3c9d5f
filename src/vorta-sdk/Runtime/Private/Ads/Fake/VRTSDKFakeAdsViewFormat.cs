/*
 * Simulates a banner or MREC on screen. A subclass calls Show, Hide and DestroyView, and supplies
 * Place for the layout. Show and Hide first pass the inherited MayShow and MayHide checks, then
 * switch the view on or off, record that in _isShown, and only then raise their event. The buttons
 * on the view lead to the Simulate methods, which share WhileShown and only log a warning while
 * the ad is not shown.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace VortaSDK;

/// <summary>
/// What the simulated banner and MREC share: a yellow view built on the first show with a close button and Click,
/// Rev, Exp and Col buttons; a load fails one time in five; show raises expanded, hide and destroy collapsed.
/// </summary>
public abstract class VRTSDKFakeAdsViewFormat : VRTSDKFakeAdsFormat
{
    protected SceneObject? viewObject;
    protected RectTransform? viewRect;
    protected Button? closeButton, clickButton, revenueButton, expandButton, collapseButton;

    /// <summary>
    /// Called for each view built, after viewRect is set. The panel starts centred with zero size,
    /// so the subclass has to give it its size and position.
    /// </summary>
    protected abstract void Place(RectTransform rect);

    public event Action<string?, object>? OnAdClickedEvent, OnAdRevenuePaidEvent, OnAdExpandedEvent, OnAdCollapsedEvent;

    public bool IsViewVisible => viewObject is { ActiveSelf: true };
    public RectTransform? ViewRect => viewRect;

    protected void Show(string? adUnitId)
    {
        if (!MayShow(adUnitId)) return;
        // Hide keeps the view, so it is built again only once DestroyView has cleared the field.
        if (viewObject == null) BuildView(adUnitId!);
        viewObject!.SetActive(true);
        // Set before the event, so a handler that calls SimulateClick at once is not refused.
        _isShown = true;
        VRTSDKLogger.SimulatorLog(Tag + " - Đang hiển thị: " + adUnitId);
        OnAdExpandedEvent?.Invoke(adUnitId, InfoPayload);
    }

    protected void Hide(string? adUnitId)
    {
        if (!MayHide(adUnitId)) return;
        viewObject?.SetActive(false);
        _isShown = false;
        VRTSDKLogger.SimulatorLog(Tag + " - Đã ẩn: " + adUnitId);
        OnAdCollapsedEvent?.Invoke(adUnitId, InfoPayload);
    }

    protected void DestroyView(string? adUnitId)
    {
        if (!IsOwnUnit(adUnitId)) return;
        if (viewObject != null) Destroy(viewObject);
        viewObject = null;
        // State is cleared before the event below. _adUnitId is null by then, so the log and the
        // payload use the argument instead.
        _isLoaded = _isShown = false;
        _adUnitId = null;
        VRTSDKLogger.SimulatorLog(Tag + " - Đã hủy: " + adUnitId);
        OnAdCollapsedEvent?.Invoke(adUnitId, "AdInfo: " + adUnitId);
    }

    /// <summary>
    /// The caller passes the event's current delegate, which is null when nobody listens; the
    /// action is then logged and still counts as done.
    /// </summary>
    private bool WhileShown(string done, string refused, Action<string?, object>? raise)
    {
        if (!_isShown)
        {
            VRTSDKLogger.SimulatorLogWarning(Tag + " - Chưa hiển thị: " + refused);
            return false;
        }
        VRTSDKLogger.SimulatorLog(Tag + " - " + done + ": " + _adUnitId);
        raise?.Invoke(_adUnitId, InfoPayload);
        return true;
    }

    public void SimulateClick() => WhileShown("Đã click", "Không thể click!", OnAdClickedEvent);
    public void SimulateRevenuePaid() => WhileShown("Đã nhận doanh thu", "Không thể ghi nhận doanh thu!", OnAdRevenuePaidEvent);
    /// <summary>
    /// Expand and collapse only raise their events: the view's size, its visibility and _isShown
    /// stay as they were.
    /// </summary>
    public void SimulateExpand() => WhileShown("Đã mở rộng", "Không thể mở rộng!", OnAdExpandedEvent);
    public void SimulateCollapse() => WhileShown("Đã thu gọn", "Không thể thu gọn!", OnAdCollapsedEvent);

    private void BuildView(string adUnitId)
    {
        var canvas = VRTSDKFakeAdsUI.FindCanvas(Tag, CanvasName);
        var view = VRTSDKFakeAdsUI.Panel(ObjectPrefix + adUnitId, canvas.Transform, VRTSDKFakeAdsUI.Yellow, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        viewObject = view.SceneObject;
        viewRect = view.RectTransform;
        Place(viewRect!);
        var container = VRTSDKFakeAdsUI.Rect("ButtonContainer", view.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        container.OffsetMin = new Vector2(5, 10);
        // The right inset of 35 matches the 30-wide close button plus a gap of 5, which keeps the
        // row of buttons clear of it.
        container.OffsetMax = new Vector2(-35, -10);
        VRTSDKFakeAdsUI.Row(container, new RectOffset(), 5, TextAnchor.MiddleLeft);
        var shownFor = adUnitId;
        // Closing hides rather than destroys, for the id the view was built with; the other
        // buttons report _adUnitId as it is when they are pressed.
        closeButton = VRTSDKFakeAdsUI.CloseButton(view.Transform, VRTSDKFakeAdsUI.Grey, new Vector2(30, 30), Vector2.Zero, new Color(0f, 0f, 0f, 1f), 14, () => Hide(shownFor));
        var size = new Vector2(50, 30);
        clickButton = VRTSDKFakeAdsUI.ActionButton(Tag, "Click", SimulateClick, container, size, 12, true);
        revenueButton = VRTSDKFakeAdsUI.ActionButton(Tag, "Rev", SimulateRevenuePaid, container, size, 12, true);
        expandButton = VRTSDKFakeAdsUI.ActionButton(Tag, "Exp", SimulateExpand, container, size, 12, true);
        collapseButton = VRTSDKFakeAdsUI.ActionButton(Tag, "Col", SimulateCollapse, container, size, 12, true);
        VRTSDKLogger.SimulatorLog(Tag + " - Khởi tạo UI: Đã tạo giao diện với các nút");
    }

    protected override void OnDestroy()
    {
        // DestroyView sets viewObject to null, so an ad destroyed that way does not raise
        // collapsed again here. A loaded ad whose view is merely hidden still does.
        if (_isLoaded && viewObject != null)
        {
            VRTSDKLogger.SimulatorLog(Tag + " - Hủy bởi component: " + _adUnitId);
            OnAdCollapsedEvent?.Invoke(_adUnitId, InfoPayload);
        }
    }
}
