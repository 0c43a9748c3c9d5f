using Velkar.Engine;

namespace _Velkar;

/// <summary>The dwarf favour packs, one per rarity: the Epic pack first, Legendary and Mythic on the next two ids.</summary>
public class DwarfFavorPackConfig : DataAsset
{
    public const string ResourcePath = "Configs/DwarfFavorPackConfig";

    public IAPOfferPack[] _data = [];
    public OrderedDictionary<int, IAPOfferPack> data = new();

    /// <summary>Of two packs with one id only the first counts.</summary>
    public void Convert()
    {
        var map = new OrderedDictionary<int, IAPOfferPack>();
        foreach (var pack in _data) map.TryAdd(pack.packBaseData.packId, pack);
        data = map;
    }

    /// <summary>The Epic pack's id; the others follow it by rarity.</summary>
    public int PackIdentifier => data.Count > 0 ? data.GetAt(0).Key : 0;

    public static DwarfFavorPackConfig? Load(string path = ResourcePath) =>
        ContentTable.Load<DwarfFavorPackConfig>(path, "the dwarf favour packs are not sold", static t => t.Convert());
}
