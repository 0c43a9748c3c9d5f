/*
 * Turns the authored milestone rows into a table keyed by id and answers whether a reward is
 * waiting. Load has Convert fill data from _data, and HasReachedUnclaimed reads data, so it finds
 * nothing before that step.
 */
using System.Globalization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>The spending milestones by id.</summary>
public class AccumulativeRechargeConfig : DataAsset
{
    public const string ResourcePath = "Configs/AccumulativeRechargeConfig";
    public const string File = "AccumulativeRechargeConfig.json";

    public List<AccumulativeRechargeData> _data = new();
    public OrderedDictionary<int, AccumulativeRechargeData> data = new();

    public void Convert()
    {
        // Built aside, so a duplicate id throws while data still holds its former table.
        var map = new OrderedDictionary<int, AccumulativeRechargeData>();
        foreach (var row in _data)
            if (!map.TryAdd(row.id, row)) throw new InvalidOperationException($"AccumulativeRechargeConfig: id {row.id} appears twice.");
        data = map;
    }

    /// <summary>Whether a reached milestone waits unclaimed (the recharge dot, and the special-offer dot's first test).</summary>
    public bool HasReachedUnclaimed(Dictionary<int, bool> claimed, float totalPurchase)
    {
        // Keys are taken to run from 1 without gaps. With {1: true, 2: false}, a second milestone
        // of 10 and a total of 12, key 2 gives true; an empty dictionary gives false.
        for (var key = 1; key <= claimed.Count; key++)
            if (claimed.TryGetValue(key, out var done) && !done && data.TryGetValue(key, out var m) && totalPurchase >= m.milestone) return true;
        return false;
    }

    public void AddProblems(List<string> errors)
    {
        // Sorted first, so row order is free, but a gap, a duplicate or a sixth id is reported.
        var ids = _data.Select(d => d.id).Order().ToList();
        if (!ids.SequenceEqual(Enumerable.Range(1, 5)))
            errors.Add(string.Format(CultureInfo.InvariantCulture, "{0} holds the ids {1}; the milestones are 1 to 5", File, string.Join(", ", ids)));
    }

    public static AccumulativeRechargeConfig? Load(string path = ResourcePath) =>
        ContentTable.Load<AccumulativeRechargeConfig>(path, "the accumulative recharge is not offered", static t => t.Convert());
}
