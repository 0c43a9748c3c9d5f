namespace _Velkar;

public class Armor : Item
{
    protected IBubbleAdsItem? _bubbleAdsItem;

    public Armor() => initialFillMethod = Velkar.Engine.UI.FillMethod.Vertical;

    public override ItemType Type() => ItemType.Armor;

    public override void Init(float itemSize, int tier)
    {
        base.Init(itemSize, tier);
        InBagData = new ArmorInBagData { armorItem = this };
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
