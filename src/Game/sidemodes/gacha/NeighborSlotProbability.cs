namespace _Velkar;

/// <summary>Rarity weights of one strip position, in hundredths.</summary>
public struct NeighborSlotProbability
{
    public int rare;
    public int epic;
    public int legendary;
    public int mythic;

    /// <summary>A number from 0 to 99 mapped cumulatively; beyond the weights' sum it is <see cref="ItemRarity.Rare"/>.</summary>
    public readonly ItemRarity GetRarity(int randomNumber)
    {
        var bound = rare;
        if (randomNumber < bound) return ItemRarity.Rare;
        bound += epic;
        if (randomNumber < bound) return ItemRarity.Epic;
        bound += legendary;
        if (randomNumber < bound) return ItemRarity.Legendary;
        bound += mythic;
        if (randomNumber < bound) return ItemRarity.Mythic;
        return ItemRarity.Rare;
    }

    public readonly int Weight(ItemRarity rarity) => rarity switch
    {
        ItemRarity.Rare => rare,
        ItemRarity.Epic => epic,
        ItemRarity.Legendary => legendary,
        ItemRarity.Mythic => mythic,
        _ => 0,
    };
}
