namespace _Velkar.WeeklyPurchasedPacks;

/// <summary>One card of the weekly packs; its counts renew with each new week.</summary>
public class WeeklyPurchasePackItem : PurchasePackCard<WeeklyPurchasePack, WeeklyPurchasePackElement>
{
    public const string ScreenName = "weekly_pack";
    public const string Source = "weekly_packs";
    public const string Reason = "weekly_packs_reward";

    protected internal override string Screen => ScreenName;

    protected override Dictionary<int, int> Counts => DBController.Instance.WeeklyPurchasePack;

    protected override ResourceData[] GrantPack(WeeklyPurchasePack pack) => Grant(pack);

    /// <summary>The pack's effect, with or without its card: one more in its slot's count, and its rewards.</summary>
    public static ResourceData[] Grant(WeeklyPurchasePack pack) =>
        Grant(pack, DBController.Instance.WeeklyPurchasePack, static counts => DBController.Instance.WeeklyPurchasePack = counts, Source, Reason);

    /// <summary>The store's fulfilment: the grant, and the card of its slot redrawn.</summary>
    public static ResourceData[] Fulfil(WeeklyPurchasePack pack) => Deliver(pack, Grant(pack));

    public bool IsPackPurchasableByAd() => PurchasableByAd();
}
