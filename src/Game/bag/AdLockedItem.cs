namespace _Velkar;

/// <summary>An item a bubble ad can lock in the shop: weapons and armour share the lock, the info guard and the release.</summary>
public abstract class AdLockedItem : Item
{
    protected IBubbleAdsItem? _bubbleAdsItem;

    protected AdLockedItem() => initialFillMethod = Velkar.Engine.UI.FillMethod.Vertical;

    /// <summary>The bag-side record a fresh item of this kind starts with.</summary>
    protected abstract ItemInBagData NewInBagData();

    public override void Init(float itemSize, int tier)
    {
        base.Init(itemSize, tier);
        InBagData = NewInBagData();
        BubbleAds.Attach(this, ref _bubbleAdsItem);
    }

    public override void ResetToOriginal()
    {
        base.ResetToOriginal();
        BubbleAds.Detach(ref _bubbleAdsItem);
    }

    public bool IsItemLockedByAds() => BubbleAds.IsLocked(_bubbleAdsItem);

    public override bool CanShowItemInfo() => !IsItemLockedByAds();

    public override void OnPointerUp(Velkar.Engine.UI.PointerEventData eventData) => BubbleAds.OnRelease(this, _bubbleAdsItem, DenyWatchAd);

    public void DenyWatchAd() => BubbleAds.Deny(this);
}
