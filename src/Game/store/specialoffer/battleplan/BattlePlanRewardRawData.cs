namespace _Velkar;

/// <summary>One login day of the battle plan as authored: its free and paid rewards and the gems each costs when claimed late.</summary>
public struct BattlePlanRewardRawData
{
    public int day;
    public ResourceType freeResourceType;
    public int freeAmount;
    public int freePunish;
    public ResourceType payResourceType;
    public int payAmount;
    public int payPunish;
}
