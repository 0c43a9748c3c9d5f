/*
 * Answers whether anything in a missions or achievements record can be claimed now, reading the
 * records without changing them.
 */
namespace _Velkar;

/// <summary>The claim tests the missions dots share.</summary>
public static class MissionDots
{
    /// <summary>
    /// Trusts the state stored with each mission; progress is not compared with a target here.
    /// </summary>
    public static bool AnyClaimable(MissionProgressData record)
    {
        foreach (var mission in record.missions.Values)
            if (mission.state == RewardState.CanClaim) return true;
        return false;
    }

    /// <summary>A milestone of the table reached by the points (equal counts) and not claimed.</summary>
    public static bool MilestoneDue(MissionDataConfig table, MissionProgressData record)
    {
        // Claims are recorded by milestone value, not by index: with 40 points, milestones 20, 40,
        // 60 and 20 claimed, 40 is due.
        foreach (var milestone in table.data.milestones)
            if (milestone.value <= record.points && !record.claimedRewards.Contains(milestone.value)) return true;
        return false;
    }

    public static bool AnyAchievement(AchievementDataConfig table, Dictionary<int, PlayerAchievement> achievements)
    {
        foreach (var pair in achievements)
            if (CanClaimAchievement(table, pair)) return true;
        return false;
    }

    /// <summary>
    /// The index names the stage being worked on. With stages 10 and 50, index 1 and progress 50
    /// can be claimed; index 2 is past the end and gives false before the array is read.
    /// </summary>
    public static bool CanClaimAchievement(AchievementDataConfig table, KeyValuePair<int, PlayerAchievement> pair) =>
        table.data.TryGetValue(pair.Key, out var stages) && pair.Value.currentTargetIndex < stages.Length
        && pair.Value.progress >= stages[pair.Value.currentTargetIndex].xValue;
}
