/*
 * One rarity and the signed change ModifyWeight adds to its working weight.
 */
namespace _Velkar;

public struct TalentRarityWeightModifier
{
    public ItemRarity tierType;
    public int weightChange;
}
