using System.Text.Json.Serialization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>The daily or the weekly mission table: the authored rows and the keyed form built from them at load.</summary>
public class MissionDataConfig : DataAsset
{
    public RawMissionData _data = new();
    [JsonIgnore]
    public MissionData data = new();

    /// <summary>
    /// The missions in row order and one reward per milestone type, a shorter amount giving 0, a shorter sub-id
    /// −1 (a random piece) and a shorter rarity 0; milestones sorted by their points (a stable sort).
    /// </summary>
    public void Convert()
    {
        var result = new MissionData { missions = new List<Mission>(_data.missions) };
        foreach (var raw in _data.milestones)
        {
            var rewards = new ResourceData[raw.type.Length];
            for (var i = 0; i < rewards.Length; i++)
                rewards[i] = new ResourceData
                {
                    type = raw.type[i],
                    amount = i < raw.amount.Length ? raw.amount[i] : 0,
                    subId = i < raw.subId.Length ? raw.subId[i] : -1,
                    overrideRarity = i < raw.overrideRarity.Length ? raw.overrideRarity[i] : 0,
                };
            result.milestones.Add(new RewardMilestone { value = raw.value, reward = rewards });
        }
        result.milestones = result.milestones.OrderBy(m => m.value).ToList();
        data = result;
    }

    public static MissionDataConfig? Load(string path) =>
        ContentTable.Load<MissionDataConfig>(path, "an older mission record starts afresh with no missions", static t => t.Convert());
}
