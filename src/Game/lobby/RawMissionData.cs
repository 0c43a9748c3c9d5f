namespace _Velkar;

/// <summary>A daily or weekly mission table as authored.</summary>
public class RawMissionData
{
    public Mission[] missions = [];
    public RewardMilestoneRawData[] milestones = [];
}
