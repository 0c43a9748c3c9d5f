using System.Globalization;
using Velkar.Engine;

namespace _Velkar.DailyPurchasedPacks;

/// <summary>The daily packs by pack id, in the order authored.</summary>
public class DailyPurchasePackConfig : DataAsset
{
    public const string ResourcePath = "Configs/DailyPurchasePackConfig";
    public const string File = "DailyPurchasePackConfig.json";

    public List<DailyPurchasePack> _data = new();
    public OrderedDictionary<int, DailyPurchasePack> data = new();

    public void Convert()
    {
        var map = new OrderedDictionary<int, DailyPurchasePack>();
        foreach (var pack in _data)
            if (!map.TryAdd(pack.packId, pack))
                throw new InvalidOperationException($"DailyPurchasePackConfig: pack id {pack.packId} appears twice.");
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

    public static DailyPurchasePackConfig? Load(string path = ResourcePath) =>
        ContentTable.Load<DailyPurchasePackConfig>(path, "the daily packs are not offered", static t => t.Convert());
}
