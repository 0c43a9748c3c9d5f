namespace _Velkar;

/// <summary>The daily login table as the game reads it: day rows by day (from 0) and the milestones by login count.</summary>
public class DailyLoginData
{
    public List<RewardMilestone> dayReward = new();
    public List<RewardMilestone> milestoneReward = new();
}
