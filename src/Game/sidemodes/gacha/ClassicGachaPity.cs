namespace _Velkar;

/// <summary>
/// The gacha's pity counters: each counts the rolls up to and including the one that forces its rarity. Only rolls
/// change them; time never does.
/// </summary>
public struct ClassicGachaPity
{
    public const int RarityPity = 10;
    public const int MythicPity = 60;

    public int epicSupplyPity;
    public int legendarySupplyPity;
    public int legendaryLimitedPity;
    public int mythicLimitedPity;

    public void ResetEpicSupply() => epicSupplyPity = RarityPity;
    public void ResetLegendarySupply() => legendarySupplyPity = RarityPity;
    public void ResetLegendaryLimited() => legendaryLimitedPity = RarityPity;
    public void ResetMythicLimitedPity() => mythicLimitedPity = MythicPity;
}
