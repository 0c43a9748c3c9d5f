namespace _Velkar;

/// <summary>One tier of an achievement: the count to reach and what it pays.</summary>
public struct AchievementContent
{
    public int xValue;
    public ResourceType rewardType;
    public int rewardValue;
}
