namespace _Velkar;

/// <summary>A rarity with its weight in a rarity roll.</summary>
public struct TierChance
{
    public ItemRarity rarity;
    public float percent;
}
