namespace _Velkar;

/// <summary>The shop's one extension point: asked after every normal roll whether to add an ad-locked offer.</summary>
public interface IBubbleAdsShopHandler
{
    void CheckForBubbleAdsItem();
}
