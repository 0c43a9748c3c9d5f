using System.Globalization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>The battle plan: the pack that opens the paid tier, and the seven login days in order.</summary>
public class BattlePlanConfig : DataAsset
{
    public const string ResourcePath = "Configs/BattlePlanConfig";
    public const string File = "BattlePlanConfig.json";
    public const int Days = 7;

    public IAPPack pack;
    public List<BattlePlanRewardRawData> _rewards = new();
    public OrderedDictionary<int, BattlePlanReward> rewards = new();

    public void ConvertRewards()
    {
        var map = new OrderedDictionary<int, BattlePlanReward>();
        foreach (var row in _rewards)
        {
            var reward = new BattlePlanReward
            {
                freeTier = new BattlePlanRewardInfo { reward = new ResourceData { type = row.freeResourceType, amount = row.freeAmount }, punish = row.freePunish },
                payTier = new BattlePlanRewardInfo { reward = new ResourceData { type = row.payResourceType, amount = row.payAmount }, punish = row.payPunish },
            };
            if (!map.TryAdd(row.day, reward)) throw new InvalidOperationException($"BattlePlanConfig: day {row.day} appears twice.");
        }
        rewards = map;
    }

    /// <summary>The day keys in table order.</summary>
    public IReadOnlyList<int> DayKeys() => rewards.Keys.ToList();

    /// <summary>
    /// Whether a reached day lacks a claim of an open tier (the plan's dot). The login count is held to the configured
    /// days: a clock turned back counts a new day without a new week, and the count may pass them.
    /// </summary>
    public bool HasUnclaimed(BattlePlanSaveData data, int loginCount, bool isPurchased)
    {
        var days = rewards.Keys.ToList();
        var reached = Math.Clamp(loginCount, 0, days.Count);
        var tiers = isPurchased ? 2 : 1;
        for (var t = 0; t < tiers; t++)
            for (var j = 0; j < reached; j++)
                if (!data.claimedRewards.TryGetValue(days[j], out var claimed) || !claimed.Contains(t)) return true;
        return false;
    }

    public void AddProblems(List<string> errors)
    {
        if (_rewards.Count != Days) errors.Add(string.Format(CultureInfo.InvariantCulture, "{0} holds {1} days; the plan runs seven", File, _rewards.Count));
        for (var i = 0; i < _rewards.Count; i++)
            if (_rewards[i].day != i + 1) errors.Add(string.Format(CultureInfo.InvariantCulture, "{0} row {1} is day {2}; the days run 1 to 7 in order", File, i + 1, _rewards[i].day));
    }

    public static BattlePlanConfig? Load(string path = ResourcePath) =>
        ContentTable.Load<BattlePlanConfig>(path, "the battle plan is not offered", static t => t.ConvertRewards());
}
