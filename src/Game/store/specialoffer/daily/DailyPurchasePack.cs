namespace _Velkar.DailyPurchasedPacks;

/// <summary>One daily pack: its card (slot, from 1), its product, how often a day it can be had, what it grants and how it is paid.</summary>
public struct DailyPurchasePack : IPurchasePack
{
    public int packId;
    public int slot;
    public string sku;
    public int limit;
    public List<ResourceData> packReward;
    public PackPaymentType paymentType;
    public float usdPrice;

    // Explicit, so the stored form keeps its fields only.
    readonly int IPurchasePack.PackId => packId;
    readonly int IPurchasePack.Slot => slot;
    readonly string? IPurchasePack.Sku => sku;
    readonly int IPurchasePack.Limit => limit;
    readonly List<ResourceData>? IPurchasePack.PackReward => packReward;
    readonly PackPaymentType IPurchasePack.PaymentType => paymentType;
}
