namespace _Velkar.DailyPurchasedPacks;

/// <summary>One card of the daily packs; its counts renew with each new day.</summary>
public class DailyPurchasePackItem : PurchasePackCard<DailyPurchasePack, DailyPurchasePackElement>
{
    public const string ScreenName = "daily_pack";
    public const string Source = "daily_packs";
    public const string Reason = "claim_daily_pack";

    protected internal override string Screen => ScreenName;

    protected override Dictionary<int, int> Counts => DBController.Instance.DailyPurchasePack;

    protected override ResourceData[] GrantPack(DailyPurchasePack pack) => Grant(pack);

    /// <summary>The pack's effect, with or without its card: one more in its slot's count, and its rewards.</summary>
    public static ResourceData[] Grant(DailyPurchasePack pack) =>
        Grant(pack, DBController.Instance.DailyPurchasePack, static counts => DBController.Instance.DailyPurchasePack = counts, Source, Reason);

    /// <summary>The store's fulfilment: the grant, and the card of its slot redrawn.</summary>
    public static ResourceData[] Fulfil(DailyPurchasePack pack) => Deliver(pack, Grant(pack));

    public bool IsPurchasableByAd() => PurchasableByAd();
}
