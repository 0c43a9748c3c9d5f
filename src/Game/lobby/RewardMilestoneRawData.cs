namespace _Velkar;

/// <summary>One point milestone as authored: parallel arrays, one reward per element of <see cref="type"/>.</summary>
public class RewardMilestoneRawData
{
    public int value;
    public ResourceType[] type = [];
    public int[] subId = [];
    public int[] amount = [];
    public ItemRarity[] overrideRarity = [];
}
