namespace _Velkar;

/// <summary>The chest's rewards at one rarity.</summary>
public class TombRewardConfig
{
    public ItemRarity rarity;
    public TombReward[] rewards = [];
}
