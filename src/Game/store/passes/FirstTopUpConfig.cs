/*
 * Holds the first top-up's tiers: _data is the serialised list, and Convert turns it into the
 * ordered map, keyed by pack id, that the panel reads. Load hands Convert to the table loader;
 * until it has run, data is empty.
 */
using System.Text.Json.Serialization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>The first top-up's three tiers, pack id → tier in display order.</summary>
public class FirstTopUpConfig : DataAsset
{
    public const string ResourcePath = "Configs/FirstTopUpConfig";
    public const int TierCount = 3;

    public FirstTimeTopUpPack[] _data = [];

    [JsonIgnore]
    public OrderedDictionary<int, FirstTimeTopUpPack> data = new();

    public void Convert()
    {
        // Filled aside and assigned only when complete, so a duplicate id throws and leaves the
        // previous map in place.
        var map = new OrderedDictionary<int, FirstTimeTopUpPack>();
        foreach (var pack in _data)
            if (!map.TryAdd(pack.packId, pack))
                throw new InvalidOperationException($"FirstTopUpConfig: pack id {pack.packId} appears twice.");
        data = map;
    }

    public static FirstTopUpConfig? Load(string path = ResourcePath) =>
        ContentTable.Load<FirstTopUpConfig>(path, "the first top-up is not sold", static t => t.Convert());
}
