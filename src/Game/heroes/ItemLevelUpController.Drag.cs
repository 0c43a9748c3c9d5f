/*
 * Runs one drag at a time, of a grid card or of an equipped slot. A touch-down method lifts the
 * object out of its parent and records the drag, Update moves it with the pointer, and a release
 * or cancel method puts it back and clears the drag. Only the release methods change the equipped
 * items. The drag fields are shared by both kinds, so _draggingCard must be checked before
 * _draggingItemId is read.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The drag half of the tab: a card dropped on a slot deploys it, a slot dropped on the grid takes it off.</summary>
public partial class ItemLevelUpController
{
    public const float DistanceThreshold = 5f;
    public const float DurationThreshold = 0.075f;

    /// <summary>
    /// An item id while a card is dragged, a slot index while a slot is; -1 means no drag.
    /// </summary>
    private int _draggingItemId = -1;
    private bool _draggingCard;
    /// <summary>
    /// Added to the pointer's world position, so the object keeps its distance from the finger.
    /// </summary>
    private Vector2 _touchOffset;
    private float _cardTouchDownTime;
    private bool _countedAsDrag;

    public bool IsDragging => _draggingItemId != -1;

    private static void Play(SoundName sound)
    {
        if (SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.PlaySound(sound);
    }

    protected override void Update()
    {
        if (_draggingItemId == -1) return;
        if (_draggingCard) DragCard();
        else DragSlot();
    }

    /// <summary>
    /// Regaining focus drops a drag whose release may have been missed. Each cancel ignores the
    /// other kind of drag, so at most one acts.
    /// </summary>
    protected override void OnApplicationFocus(bool focus)
    {
        if (!focus) return;
        CancelDraggingSlots();
        CancelDraggingDisplayCards();
    }

    /// <summary>
    /// The first touch wins over the mouse.
    /// </summary>
    private static Vector2 PointerScreenPosition() =>
        Input.TouchCount > 0 ? Input.GetTouch(0).Position : new Vector2(Input.MousePosition.X, Input.MousePosition.Y);

    // The lobby's canvas lives in screen pixels; any other is seen through its camera.
    private void Follow(Transform t)
    {
        var canvas = SceneObject.GetComponentInParent<Canvas>(includeInactive: true);
        // An overlay canvas needs a null camera for the conversion; with no canvas found, the main
        // camera is used.
        var camera = canvas == null || canvas.RootCanvas.RenderMode != RenderMode.ScreenSpaceOverlay ? Camera.Main : null;
        RectTransformUtility.ScreenPointToWorldPointInRectangle(RectTransform!, PointerScreenPosition(), camera, out var world);
        t.Position = new Vector3(world.X + _touchOffset.X, world.Y + _touchOffset.Y, 0f);
    }

    private void DragCard()
    {
        if (!_indexedCards.TryGetValue(_draggingItemId, out var card)) return;
        CheckDragSound(card);
        Follow(card.Transform);
    }

    private void DragSlot()
    {
        if (_draggingItemId < equippedSlots.Count) Follow(equippedSlots[_draggingItemId].Transform);
    }

    /// <summary>
    /// Decides once per drag, on the first frame at or past 0.075 s, whether to play the pick-up
    /// sound. A pointer 8 from the touch-down point on that frame plays it; one only 3 away does
    /// not, even if it moves further later.
    /// </summary>
    private void CheckDragSound(EquipmentDisplayCard card)
    {
        var t = Time.TimeSinceStart - _cardTouchDownTime;
        if (t < DurationThreshold)
        {
            _countedAsDrag = false;
            return;
        }
        if (_countedAsDrag) return;
        _countedAsDrag = true;
        var pointer = PointerScreenPosition();
        if (Vector2.Distance(pointer, card.TouchDownPos) >= DistanceThreshold) Play(SoundName.ItemPickUp);
    }

    public void OnCardTouchDown(int id, Vector2 offset)
    {
        // Only items with a level entry can be dragged.
        if (!DBController.Instance.EquipmentData.equipmentLevel.ContainsKey(id)) return;
        if (_draggingItemId == -1)
            foreach (var slot in equippedSlots) slot.Shake();
        else if (!_draggingCard)
        {
            CancelDraggingSlots();
        }
        else if (_indexedCards.TryGetValue(_draggingItemId, out var other)) PutBack(other);
        // A drag that was still open has been undone above, since the fields below overwrite its
        // id.
        if (!_indexedCards.TryGetValue(id, out var card)) return;
        // Keeping the world position stops the card from jumping as it leaves the grid.
        card.Transform.SetParent(Transform, worldPositionStays: true);
        _cardTouchDownTime = Time.TimeSinceStart;
        _draggingCard = true;
        _draggingItemId = id;
        _touchOffset = offset;
    }

    /// <summary>
    /// Deploys the card to the nearest unlocked slot it overlaps, or cancels the drag when there is
    /// none.
    /// </summary>
    public void OnCardRelease()
    {
        if (_draggingItemId == -1 || !_draggingCard || !_indexedCards.TryGetValue(_draggingItemId, out var card)) return;
        EquippedSlot? chosen = null;
        var best = float.MaxValue;
        var at = new Vector2(card.Transform.Position.X, card.Transform.Position.Y);
        foreach (var slot in equippedSlots)
        {
            if (slot.IsLocked() || !GameHelper.IsOverlapping(slot.rectTransform, card.rectTransform)) continue;
            var d = Vector2.Distance(at, new Vector2(slot.Transform.Position.X, slot.Transform.Position.Y));
            // With overlapping slots at distances 40 and 90, the one at 40 is chosen; on a tie the
            // earlier in the list stays.
            if (d < best)
            {
                best = d;
                chosen = slot;
            }
        }
        if (chosen == null)
        {
            CancelDraggingDisplayCards();
            return;
        }
        // The slot's holder gives the index, matching CancelDraggingSlots, which returns slot i to
        // holder child i.
        var index = chosen.Transform.Parent!.GetSiblingIndex();
        // Before the quick-deploy lesson is done, slot 4 is the only one that takes a card.
        if (index != 4 && DBController.Instance.LobbyTutorial <= 2)
        {
            CancelDraggingDisplayCards();
            return;
        }
        var equipment = DBController.Instance.EquipmentData;
        // Replaces whatever item the slot held; the mission check below already sees the new one.
        equipment.equippedItems[index] = _draggingItemId;
        if (MissionTracker.HasInstance) MissionTracker.Instance.CheckDeployedEquipments(equipment);
        else LogUtility.LogError("No mission tracker in the lobby; the deploy counts for no mission.");
        DBController.Instance.EquipmentData = equipment;
        foreach (var slot in equippedSlots) slot.StopShake();
        Play(SoundName.ItemRelease);
        // Cleared before Refresh, so IsDragging is false while the tab is rebuilt.
        _draggingItemId = -1;
        PutBack(card);
        Refresh(false);
        if (PoolObjectManager.HasInstance && PoolObjectManager.Instance.GetInstanceOf(PoolInstanceType.MergeVfx, out _) is { } vfx)
        {
            vfx.Transform.SetParent(Transform, worldPositionStays: false);
            vfx.Transform.Position = chosen.Transform.Position;
            // The shift must follow the world position set above, which would otherwise overwrite
            // it.
            if (vfx.RectTransform is { } rt) rt.AnchoredPosition -= new Vector2(0f, 125f);
            vfx.Transform.LocalScale = new Vector3(0.6f);
        }
    }

    // Back into the grid, at the cell of its last layout.
    private void PutBack(EquipmentDisplayCard card)
    {
        // The parent comes first because the anchored position is relative to it. A card without a
        // stored cell goes to zero.
        card.Transform.SetParent(scrollContent.Transform, worldPositionStays: false);
        var rt = card.rectTransform;
        rt.AnchoredPosition = scrollContent.GetItemOriginalPos(rt, out var pos) ? pos : Vector2.Zero;
    }

    /// <summary>
    /// Returns the card without touching the equipped items. The slots stop shaking and the drag
    /// ends even if the card is no longer indexed.
    /// </summary>
    public void CancelDraggingDisplayCards()
    {
        if (_draggingItemId == -1 || !_draggingCard) return;
        if (_indexedCards.TryGetValue(_draggingItemId, out var card))
        {
            PutBack(card);
            // Only a drag held a while sounds its letting go.
            if (Time.TimeSinceStart - _cardTouchDownTime > 0.5f) Play(SoundName.ItemRelease);
        }
        foreach (var slot in equippedSlots) slot.StopShake();
        _draggingItemId = -1;
    }

    public void OnSlotTouchDown(int index, Vector2 offset)
    {
        // An empty slot has no entry in equippedItems, so it cannot be lifted.
        if (_lockDrag || !DBController.Instance.EquipmentData.equippedItems.ContainsKey(index)) return;
        if (_draggingItemId != -1)
        {
            if (_draggingCard) CancelDraggingDisplayCards();
            else CancelDraggingSlots();
        }
        if (index >= equippedSlots.Count) return;
        // Lifted only after the earlier drag is cancelled, as that cancel still needs the old id.
        equippedSlots[index].Transform.SetParent(Transform, worldPositionStays: true);
        _draggingItemId = index;
        _touchOffset = offset;
        _draggingCard = false;
    }

    /// <summary>
    /// Overlapping the grid at release unequips the item; anywhere else the slot just returns to
    /// its holder.
    /// </summary>
    public void OnSlotReleased()
    {
        if (_draggingItemId == -1 || _draggingCard || _draggingItemId >= equippedSlots.Count) return;
        var slot = equippedSlots[_draggingItemId];
        if (GameHelper.IsOverlapping(slot.rectTransform, scrollContent.rectTransform))
        {
            Play(SoundName.ItemRemove);
            var equipment = DBController.Instance.EquipmentData;
            // Must run before CancelDraggingSlots, which resets the index to -1.
            equipment.equippedItems.Remove(_draggingItemId);
            DBController.Instance.EquipmentData = equipment;
            CancelDraggingSlots();
            Refresh(false);
            return;
        }
        CancelDraggingSlots();
    }

    public void CancelDraggingSlots()
    {
        if (_draggingItemId == -1 || _draggingCard) return;
        if (_draggingItemId < equippedSlots.Count)
        {
            var slot = equippedSlots[_draggingItemId];
            // Slot i belongs under holder child i, and the zero anchored position sets it back in
            // place there.
            slot.Transform.SetParent(equippedSlotsHolder.GetChild(_draggingItemId), worldPositionStays: false);
            slot.rectTransform.AnchoredPosition = Vector2.Zero;
        }
        _draggingItemId = -1;
    }
}
