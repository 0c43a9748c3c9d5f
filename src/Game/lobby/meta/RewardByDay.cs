namespace _Velkar;

/// <summary>One day of the rookie login and what it pays.</summary>
public class RewardByDay
{
    public int day;
    public ResourceData[] rewards = [];
}
