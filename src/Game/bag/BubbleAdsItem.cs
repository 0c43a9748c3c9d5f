/*
 * Keeps the ad lock of one item view together with its bubble picture, so the flag and the bubble
 * change in the same call. BubbleAds.Attach resets the part before giving it an item, and
 * SetItemLockedByAds then raises the lock.
 */
using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>The bubble over an ad-locked weapon or armour offer; a watched ad pops it.</summary>
public class BubbleAdsItem : Component, IBubbleAdsItem
{
    public RectTransform? bubbleAdsRect;
    private Item? _item;
    private bool _isLockedByAds;

    public Item? LockedItem => _item;

    public void SetItem(Item item) => _item = item;

    public void SetItemLockedByAds()
    {
        _isLockedByAds = true;
        bubbleAdsRect?.SceneObject.SetActive(true);
    }

    public bool IsLockedByAds() => _isLockedByAds;

    public void UnlockItem()
    {
        // The lock is already down when the event fires, so a listener that asks IsLockedByAds
        // gets false.
        _isLockedByAds = false;
        bubbleAdsRect?.SceneObject.SetActive(false);
        EventDispatcher.TriggerEvent(this, EventId.UnlockBubbleAdsItem, _item);
    }

    public void ResetItem()
    {
        _item = null;
        _isLockedByAds = false;
        bubbleAdsRect?.SceneObject.SetActive(false);
    }

    /// <summary>Lays the bubble over the whole item, 15 units beyond each edge.</summary>
    public void ModifyBubbleRectSize()
    {
        if (bubbleAdsRect == null) return;
        bubbleAdsRect.AnchorMin = Vector2.Zero;
        bubbleAdsRect.AnchorMax = Vector2.One;
        // With stretched anchors SizeDelta is extra size: a 100-unit item gets a 130-unit bubble
        // running from -15 to 115.
        bubbleAdsRect.Pivot = Vector2.Zero;
        bubbleAdsRect.AnchoredPosition = new Vector2(-15f, -15f);
        bubbleAdsRect.SizeDelta = new Vector2(30f, 30f);
    }
}
