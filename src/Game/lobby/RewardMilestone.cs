namespace _Velkar;

/// <summary>One point milestone as the game reads it: the points needed and what it pays.</summary>
public struct RewardMilestone
{
    public int value;
    public ResourceData[] reward;
}
