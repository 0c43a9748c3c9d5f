using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// A touchable reward icon that remembers the brick it lies on; a hero fragment shows the hero's rounded avatar.
/// The tower's chest box shows its heroes with it too.
/// </summary>
public class AncientTombClickableMetaItem : ClickableMetaItem, IPointerDownHandler
{
    private int _slotIndex = -1;
    private Action<AncientTombClickableMetaItem, ResourceData?, int>? _onTouch;

    public int SlotIndex => _slotIndex;
    public RectTransform rectTransform => RectTransform!;

    public void SetSlotIndex(int index) => _slotIndex = index;

    // The icon's own resource, refilled for each reward it shows: a dig allocates none. Whoever keeps a reward
    // beyond the touch takes a copy (the grant clones it).
    private ResourceData _reward = new();

    /// <summary>Shows a dig reward lying on the grid, every field of the icon's resource set anew.</summary>
    public void SetReward(RewardItem item)
    {
        _reward.type = item.resourceType;
        _reward.amount = item.quantity;
        _reward.subId = 0;
        _reward.overrideRarity = default;
        SetData(_reward, default);
    }

    // A copy made from this icon gets a resource of its own: a shared one would show the other's reward.
    protected override void OnCloned()
    {
        base.OnCloned();
        _reward = new ResourceData();
    }

    public void SetOnTouch(Action<AncientTombClickableMetaItem, ResourceData?, int>? callback) => _onTouch = callback;

    public override bool HasTouchCallback => _onTouch != null || base.HasTouchCallback;

    public new void OnPointerDown(PointerEventData eventData)
    {
        if (_onTouch != null) _onTouch(this, Data, _slotIndex);
        else base.OnPointerDown(eventData);
    }

    public override void SetData(ResourceData data, Vector2 size)
    {
        // An icon that last showed a fragment had its picture switched off for the avatar.
        if (itemImage != null) itemImage.SceneObject.SetActive(true);
        base.SetData(data, size);
    }

    public override void LoadHeroFragment(ResourceData data, Vector2 size)
    {
        if (backgroundImage != null) backgroundImage.Sprite = ResourcesController.LoadHeroCurveAvatar(data.subId);
        if (itemImage != null) itemImage.SceneObject.SetActive(false);
    }

    public void ResetPosition() => rectTransform.AnchoredPosition = Vector2.Zero;
}
