/*
 * Pairs one item rarity with its weight; a default value weighs 0.
 */
namespace _Velkar;

public struct RarityInitial
{
    public ItemRarity rarity;
    public int weight;
}
