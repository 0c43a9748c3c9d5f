using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The store packs that unlock a hero, one per product named by a hero's store unlock condition. The hero a pack
/// grants is the one its purchase was started for (kept as the purchase's grant context); the table's hero is the
/// fallback for a purchase that arrives without one.
/// </summary>
public class HeroPackConfig : DataAsset
{
    public const string ResourcePath = "Configs/HeroPackConfig";

    public List<HeroPack> _data = new();
    public OrderedDictionary<int, HeroPack> data = new();

    public void Convert()
    {
        var map = new OrderedDictionary<int, HeroPack>();
        foreach (var pack in _data)
            if (!map.TryAdd(pack.packBaseData.packId, pack))
                throw new InvalidOperationException($"HeroPackConfig: pack id {pack.packBaseData.packId} appears twice.");
        data = map;
    }

    public static HeroPackConfig? Load(string path = ResourcePath) =>
        ContentTable.Load<HeroPackConfig>(path, "no hero can be bought in the store", static t => t.Convert());
}
