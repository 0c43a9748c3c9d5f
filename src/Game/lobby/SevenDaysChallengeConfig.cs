using Velkar.Engine;

namespace _Velkar;

/// <summary>The seven-days challenge: for each day 1 to 7 its ordered missions, and the point milestones' chests.</summary>
public class SevenDaysChallengeConfig : DataAsset
{
    public Dictionary<int, MissionWithReward[]> missions = new();
    public MilestoneRewards[] rewards = [];

    public static SevenDaysChallengeConfig? Load(string path = "Configs/SevenDaysChallengeConfig") =>
        ContentTable.Load<SevenDaysChallengeConfig>(path, "an older seven-days record starts afresh with no missions");
}
