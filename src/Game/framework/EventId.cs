/*
 * Keys the listener lists of EventDispatcher; the parameter is untyped, so raiser and listeners of
 * an id must agree on its type.
 */
namespace _Velkar;

public enum EventId
{
    PickupItem = 0,
    SlotChangeState = 1,
    BoughtItem = 2,
    BoughtBubbleAdsItem = 3,
    UnlockBubbleAdsItem = 4,
    EntityDies = 5,
    EntityCast = 6,
    BattleTimeChanged = 7,
    SlotTouched = 8,
    SlotClick = 9,
    ItemRotated = 10,
    MovingBag = 11,
    MetaPanelDestroyed = 12,
    PackPurchased = 13,
    PanelClosed = 14,
}
