namespace _Velkar;

/// <summary>A timed offer's pack: the pack, how often it may be bought (0 or less: no limit), what it grants and the value multiple shown.</summary>
public struct IAPOfferPack
{
    public IAPPack packBaseData;
    public int buyLimit;
    public List<ResourceData> rewards;
    public int xValue;

    /// <summary>A copy whose reward list is its own, so a caller never changes the table's.</summary>
    public readonly IAPOfferPack Copy() => this with { rewards = rewards == null ? [] : rewards.Select(r => r.Clone()).ToList() };
}
