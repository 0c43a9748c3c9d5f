namespace _Velkar;

/// <summary>One tier's reward of a day and the gems it costs when claimed after its day.</summary>
public struct BattlePlanRewardInfo
{
    public ResourceData reward;
    public int punish;
}
