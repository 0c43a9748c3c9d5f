/*
 * Turns the authored pack array into a lookup by pack id that keeps the array's order, which is
 * the order GemShopController fills its cards in. Convert must run before data holds anything.
 */
using System.Text.Json.Serialization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>The gem packs sold for real money, by pack id in authored order.</summary>
public class GemPackConfig : DataAsset
{
    public const string ResourcePath = "Configs/GemPackConfig";

    public GemPackData[] _data = [];

    [JsonIgnore]
    public OrderedDictionary<int, GemPackData> data = new();

    public void Convert()
    {
        var map = new OrderedDictionary<int, GemPackData>();
        foreach (var pack in _data)
            if (!map.TryAdd(pack.packId, pack))
                throw new InvalidOperationException($"GemPackConfig: pack id {pack.packId} appears twice.");
        // Replaced only once all ids proved unique; a duplicate throws before this.
        data = map;
    }

    public static GemPackConfig? Load(string path = ResourcePath) =>
        ContentTable.Load<GemPackConfig>(path, "the shop sells no gems", static t => t.Convert());
}
