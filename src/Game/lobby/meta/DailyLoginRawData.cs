namespace _Velkar;

/// <summary>The daily login table as authored: the seven day rows and the login-count milestone rows.</summary>
public class DailyLoginRawData
{
    public RewardMilestoneRawData[] days = [];
    public RewardMilestoneRawData[] milestones = [];
}
