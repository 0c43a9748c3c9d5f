namespace _Velkar;

/// <summary>One milestone row as authored: the player level and the reward of each tier.</summary>
public struct GrowthFundRewardRawData
{
    public int level;
    public ResourceType freeTierResourceType;
    public int freeTierAmount;
    public ResourceType midTierResourceType;
    public int midTierAmount;
    public ResourceType highTierResourceType;
    public int highTierAmount;
}
