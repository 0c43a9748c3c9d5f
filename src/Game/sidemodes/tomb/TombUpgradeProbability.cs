namespace _Velkar;

/// <summary>The chance in percent of the try that would reach the rarity at this row's position (rarity is a label).</summary>
public class TombUpgradeProbability
{
    public ItemRarity rarity;
    public int probability;
}
