using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The lifetime no-ads offer's watcher. Until the offers land it keeps the ad-watch count it last read and the
/// saved lifetime purchase flag, with the two resets the developer tools use.
/// </summary>
public static class LifeTimeNoAdsChecker
{
    /// <summary>The rewarded ads the checker counts towards the offer.</summary>
    public static int AdWatchCount { get; private set; }

    static LifeTimeNoAdsChecker() => World.AddClassReset(() => AdWatchCount = 0);

    public static bool HasPurchasedLifeTimeRemoveAds => DBController.HasInstance && DBController.Instance.SkipAdsForever;

    public static void ForceResetAdCount()
    {
        AdManager.ForceResetRewardCount();
        AdWatchCount = AdManager.GetRewardCount();
    }

    public static void ForceResetLifeTimeAds()
    {
        if (DBController.HasInstance) DBController.Instance.SkipAdsForever = false;
    }
}
