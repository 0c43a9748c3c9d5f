using System.Globalization;
using Velkar.Engine;

namespace _Velkar.DailyPurchasedPacks;

/// <summary>The daily packs page: its cards, bound once, and the time left to the next local midnight.</summary>
public class DailyPurchasePackPanel : PurchasePackPage<DailyPurchasePack, DailyPurchasePackItem>
{
    public DailyPurchasePackConfig config = null!;

    protected override IEnumerable<DailyPurchasePack> Packs()
    {
        config ??= DailyPurchasePackConfig.Load() ?? new DailyPurchasePackConfig();
        return config.data.Values;
    }

    protected override void Bind(DailyPurchasePackItem card, MetaItemConfig config, DailyPurchasePack pack)
    {
        card.SetResourceConfig(config);
        card.SetPackRewardData(pack);
    }

    protected override void ReportShown(DailyPurchasePackItem card)
    {
        if (card.IsPurchasableByAd()) FirebaseTracking.LogAdEligible(DailyPurchasePackItem.ScreenName);
        else if (card.IsPurchasableByIAP(out var id) && IAPManager.HasInstance)
            FirebaseTracking.LogIAPShow(SpecialOfferPanel.ScreenName, IAPManager.Instance.GetPackName(id));
    }

    /// <summary>The coming local midnight.</summary>
    protected override DateTime CountdownTarget() => AppInfo.Now.Date.AddDays(1);

    protected override string Countdown(TimeSpan left) => CountdownText(left);

    public static string CountdownText(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, "{0}: {1:00}h {2:00}m {3:00}s", Localized("time_left"), left.Hours, left.Minutes, left.Seconds);
}
