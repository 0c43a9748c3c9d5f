using System.Collections;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// One offered item as a single card over the slots: dragged and let go anywhere, it goes into the nearest unlocked
/// slot, replacing what was there. One deploy per showing; the panel then closes itself.
/// </summary>
public class ImprovedDeployEquipmentPanel : Panel
{
    public const float VfxScale = 0.6f;
    public const float VfxDrop = 125f;
    public const float CloseAfterVfx = 0.6f;

    public List<EquippedSlot> equippedSlots = new();
    public Button backButton = null!;
    public ItemLevelUpController itemController = null!;
    public EquipmentDisplayCard displayCard = null!;
    public RectTransform displayCardHolder = null!;
    public RectTransform bottomPadTopPoint = null!;
    public RectTransform bottomPad = null!;

    private bool _init;
    private bool _movingCard;
    private bool _canInteract;
    private int _currentItemId;

    public bool CanInteract => _canInteract;
    public bool MovingCard => _movingCard;
    public int CurrentItemId => _currentItemId;

    protected override void Start() => StartRoutine(StartIE());

    private IEnumerator StartIE()
    {
        backButton.AddListener(Close, "close", DeployEquipmentPanel.ScreenName, SoundName.ClickBack);
        // The show hook only stops the bar drawing the equipment tab; run at the lobby's start, its undo would show
        // the tab's page (and fill the level cache) before the player ever opened it, so it is left out here.
        yield return null;
        DeployEquipmentPanel.StretchBottomPad(bottomPad, bottomPadTopPoint);
        SceneObject.SetActive(false);
    }

    public void Close()
    {
        FirebaseTracking.LogScreenReach("inventory_screen");
        _movingCard = false;
        Hide();
    }

    public override void OnShow() => DrawTab(false);

    public override void OnHide() => DrawTab(true);

    private static void DrawTab(bool enable)
    {
        if (GloballyUsedUI.HasInstance && GloballyUsedUI.Instance.BottomBar is { } bar) bar.EnableDrawTab(BottomBar.Tab.Equipment, enable);
    }

    /// <summary>Offers an owned item that is not deployed (the caller makes sure of both).</summary>
    public void ShowPanel(int item)
    {
        if (_init) FirebaseTracking.LogScreenReach(DeployEquipmentPanel.ScreenName);
        _init = true;
        _currentItemId = item;
        if (DBController.Instance.EquipmentData.equipmentLevel.ContainsKey(item)) itemController.DrawOwnedCard(displayCard, item);
        displayCard.SceneObject.SetActive(true);
        displayCard.rectTransform.AnchoredPosition = Vector2.Zero;
        itemController.DrawSlots(equippedSlots);
        foreach (var slot in equippedSlots) slot.Shake();
        _canInteract = true;
        backButton.SceneObject.SetActive(true);
        Show();
    }

    protected override void Update()
    {
        if (DBController.Instance.LobbyTutorial > 2 && GameHelper.HasSingleTouch(out _) && GameHelper.IsTouchPosWithinRectTransform(displayCard.rectTransform))
        {
            // Over the panel's content while it follows the finger.
            displayCard.Transform.SetParent(displayCard.Transform.Parent!.Parent!.Parent, worldPositionStays: true);
            _movingCard = true;
        }
        if (!_movingCard) return;
        var touch = TouchWorldPosition();
        displayCard.Transform.Position = new Vector3(touch.X, touch.Y, 0f);
        if (GameHelper.ReleaseSingleTouch(out _))
        {
            _movingCard = false;
            CheckCollidedSlots();
        }
    }

    // The lobby's canvas overlays the screen, where the world is the screen's pixels; another is seen through the camera.
    private Vector3 TouchWorldPosition()
    {
        if (Input.TouchCount == 0) return displayCard.Transform.Position;
        var canvas = SceneObject.GetComponentInParent<Canvas>(includeInactive: true);
        var camera = canvas == null || canvas.RootCanvas.RenderMode != RenderMode.ScreenSpaceOverlay ? Camera.Main : null;
        RectTransformUtility.ScreenPointToWorldPointInRectangle(displayCardHolder, Input.GetTouch(0).Position, camera, out var world);
        return world;
    }

    /// <summary>The nearest unlocked slot to where the card was let go; it need not overlap it.</summary>
    public void CheckCollidedSlots()
    {
        displayCard.Transform.SetParent(displayCardHolder, worldPositionStays: true);
        EquippedSlot? chosen = null;
        var best = float.MaxValue;
        var at = new Vector2(displayCard.Transform.Position.X, displayCard.Transform.Position.Y);
        foreach (var slot in equippedSlots)
        {
            if (slot.IsLocked()) continue;
            var d = Vector2.Distance(at, new Vector2(slot.Transform.Position.X, slot.Transform.Position.Y));
            if (d < best)
            {
                best = d;
                chosen = slot;
            }
        }
        if (chosen == null)
        {
            displayCard.rectTransform.AnchoredPosition = Vector2.Zero;
            return;
        }
        OnSlotClicked(chosen.Transform.GetSiblingIndex());
    }

    public void OnSlotClicked(int index)
    {
        if (!_canInteract || index >= itemController.GetUnlockedSlots()) return;
        _canInteract = false;
        var equipment = DBController.Instance.EquipmentData;
        equipment.equippedItems[index] = _currentItemId;
        DeployEquipmentPanel.SaveDeployed(equipment);
        itemController.Refresh(true);
        displayCard.SceneObject.SetActive(false);
        backButton.SceneObject.SetActive(false);
        itemController.DrawSlots(equippedSlots);
        foreach (var slot in equippedSlots) slot.StopShake();

        var vfx = PoolObjectManager.HasInstance ? PoolObjectManager.Instance.GetInstanceOf(PoolInstanceType.MergeVfx, out _) : null;
        if (vfx == null)
        {
            Close();
            return;
        }
        vfx.Transform.SetParent(Transform, worldPositionStays: false);
        vfx.Transform.Position = equippedSlots[index].Transform.Position;
        if (vfx.SceneObject.RectTransform is { } rect) rect.AnchoredPosition -= new Vector2(0f, VfxDrop);
        vfx.Transform.LocalScale = new Vector3(VfxScale);
        StartRoutine(CloseAfter(CloseAfterVfx));
    }

    private IEnumerator CloseAfter(float seconds)
    {
        for (var t = 0f; t < seconds; t += Time.DeltaTime) yield return null;
        Close();
    }

    /// <summary>Into the lowest free usable slot, as the list panel does, without its card ticks.</summary>
    public void EquipItem(int equipmentId)
    {
        if (DeployEquipmentPanel.WithItemInFirstFreeSlot(equipmentId, itemController.GetUnlockedSlots()) is not { } equipment) return;
        DeployEquipmentPanel.SaveDeployed(equipment);
        OnShow();
        itemController.Refresh(true);
    }
}
