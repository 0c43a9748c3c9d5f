namespace _Velkar;

/// <summary>One patrol reward: a resource and its amount (per hour in the idle list).</summary>
public class PatrolReward
{
    public ResourceType type;
    public int amount;
}
