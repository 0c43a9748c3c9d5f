namespace _Velkar;

/// <summary>The ad-bubble part of a weapon or armour view: an offer locked behind a rewarded ad.</summary>
public interface IBubbleAdsItem
{
    void SetItem(Item item);
    void SetItemLockedByAds();
    bool IsLockedByAds();
    void UnlockItem();
    void ResetItem();
}
