using System.Text.Json.Serialization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>The medal packs sold for gems; card i shows pack i + 1.</summary>
public class MedalShopConfig : DataAsset
{
    public const string ResourcePath = "Configs/MedalShopConfig";
    /// <summary>A medal pack's picture id is its pack id plus this.</summary>
    public const int PACK_ID_OFFSET = 115030;

    public MedalPackInfo[] _data = [];

    [JsonIgnore]
    public Dictionary<int, MedalPackInfo> data = new();

    public void Convert()
    {
        var map = new Dictionary<int, MedalPackInfo>();
        foreach (var pack in _data)
            if (!map.TryAdd(pack.packId, pack))
                throw new InvalidOperationException($"MedalShopConfig: pack id {pack.packId} appears twice.");
        data = map;
    }

    public static MedalShopConfig? Load(string path = ResourcePath) =>
        ContentTable.Load<MedalShopConfig>(path, "the shop sells no medals", static t => t.Convert());
}
