/*
 * One config row, which Convert turns into a map entry keyed by chosenTier.
 */
namespace _Velkar;

public struct TalentRarityWeightModifierData
{
    public ItemRarity chosenTier;
    public TalentRarityWeightModifier[] modifiers;
}
