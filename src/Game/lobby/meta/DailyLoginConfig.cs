using System.Text.Json.Serialization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>The daily login table: the authored rows and the keyed form built from them at load.</summary>
public class DailyLoginConfig : DataAsset
{
    public const string Path = "Configs/DailyLoginConfig";

    public DailyLoginRawData _data = new();

    [JsonIgnore]
    public DailyLoginData data = new();

    /// <summary>One reward per entry of a row's types (a shorter sub-id gives −1, amount 0, rarity 0); each list sorted by value.</summary>
    public void Convert() => data = new DailyLoginData
    {
        dayReward = _data.days.Select(ToMilestone).OrderBy(m => m.value).ToList(),
        milestoneReward = _data.milestones.Select(ToMilestone).OrderBy(m => m.value).ToList(),
    };

    private static RewardMilestone ToMilestone(RewardMilestoneRawData raw)
    {
        var rewards = new ResourceData[raw.type.Length];
        for (var i = 0; i < rewards.Length; i++)
            rewards[i] = new ResourceData
            {
                type = raw.type[i],
                subId = i < raw.subId.Length ? raw.subId[i] : -1,
                amount = i < raw.amount.Length ? raw.amount[i] : 0,
                overrideRarity = i < raw.overrideRarity.Length ? raw.overrideRarity[i] : 0,
            };
        return new RewardMilestone { value = raw.value, reward = rewards };
    }

    public static DailyLoginConfig? Load(string path = Path) =>
        ContentTable.Load<DailyLoginConfig>(path, "the daily login pays nothing", static t => t.Convert());
}
