namespace _Velkar.WeeklyPurchasedPacks;

/// <summary>One weekly pack: its card (slot, from 1), its product, how often a week it can be had, what it grants and how it is paid.</summary>
public struct WeeklyPurchasePack
{
    public int packId;
    public int slot;
    public string sku;
    public int limit;
    public List<ResourceData> packReward;
    public PackPaymentType paymentType;
    public float usdPrice;
}
