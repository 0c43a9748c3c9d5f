namespace _Velkar;

/// <summary>One row of the item stat table, keyed by full id (item id × 10 + tier).</summary>
public class ItemStat
{
    /// <summary>The item id, without its tier.</summary>
    public int id;
    public ItemRarity rarity;
}
