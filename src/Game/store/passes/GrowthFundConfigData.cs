using System.Text.Json.Serialization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// One fund's asset: its store packs and its milestone rows. The pack ids of both funds are read from the gem
/// fund's packs (fund f's mid pack at 2f, high at 2f + 1); each asset still lists its own two, which a purchase
/// looks up.
/// </summary>
public class GrowthFundConfigData : DataAsset
{
    public IAPPack[] packs = [];
    public GrowthFundRewardRawData[] _rewards = [];

    /// <summary>Milestone level → its three rewards, in row order.</summary>
    [JsonIgnore]
    public OrderedDictionary<int, GrowthFundReward> rewards = new();

    public void ConvertRewards()
    {
        var map = new OrderedDictionary<int, GrowthFundReward>();
        foreach (var row in _rewards)
        {
            var reward = new GrowthFundReward
            {
                freeTier = new ResourceData { type = row.freeTierResourceType, amount = row.freeTierAmount },
                midTier = new ResourceData { type = row.midTierResourceType, amount = row.midTierAmount },
                highTier = new ResourceData { type = row.highTierResourceType, amount = row.highTierAmount },
            };
            if (!map.TryAdd(row.level, reward))
                throw new InvalidOperationException($"{GetType().Name}: level {row.level} is listed twice.");
        }
        rewards = map;
    }

    /// <summary>The pack with the id among this fund's own packs.</summary>
    public bool TryGetPack(int packId, out IAPPack pack)
    {
        foreach (var p in packs)
            if (p.packId == packId)
            {
                pack = p;
                return true;
            }
        pack = default;
        return false;
    }

    public static T? Load<T>(string path) where T : GrowthFundConfigData =>
        ContentTable.Load<T>(path, "the growth fund offers nothing", static t => t.ConvertRewards());
}
