using System.Globalization;
using Velkar.Engine;

namespace _Velkar.WeeklyPurchasedPacks;

/// <summary>The weekly packs by pack id, in the order authored.</summary>
public class WeeklyPurchasePackConfig : DataAsset
{
    public const string ResourcePath = "Configs/WeeklyPurchasePackConfig";
    public const string File = "WeeklyPurchasePackConfig.json";

    public List<WeeklyPurchasePack> _data = new();
    public OrderedDictionary<int, WeeklyPurchasePack> data = new();

    public void Convert()
    {
        var map = new OrderedDictionary<int, WeeklyPurchasePack>();
        foreach (var pack in _data)
            if (!map.TryAdd(pack.packId, pack))
                throw new InvalidOperationException($"WeeklyPurchasePackConfig: pack id {pack.packId} appears twice.");
        data = map;
    }

    /// <summary>Authoring faults: every card from 1 to <paramref name="cards"/> shows exactly one pack.</summary>
    public void AddProblems(List<string> errors, int cards)
    {
        var seen = new HashSet<int>();
        foreach (var pack in _data)
            if (!seen.Add(pack.slot)) errors.Add(string.Format(CultureInfo.InvariantCulture, "{0}: slot {1} is given twice", File, pack.slot));
        for (var slot = 1; slot <= cards; slot++)
            if (!seen.Contains(slot)) errors.Add(string.Format(CultureInfo.InvariantCulture, "{0}: slot {1} has no pack", File, slot));
    }

    public static WeeklyPurchasePackConfig? Load(string path = ResourcePath) =>
        ContentTable.Load<WeeklyPurchasePackConfig>(path, "the weekly packs are not offered", static t => t.Convert());
}
