using System.Text.Json.Serialization;

namespace _Velkar;

/// <summary>The ordered missions of a daily or weekly table and its point milestones, smallest first.</summary>
public class MissionData
{
    public List<Mission> missions = new();
    // Built from the authored rows at load, never read from the file.
    [JsonIgnore]
    public List<RewardMilestone> milestones = new();
}
