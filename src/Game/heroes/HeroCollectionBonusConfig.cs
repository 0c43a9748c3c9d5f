/*
 * Loads the bonus rows and indexes them by id, for HeroDataController to look up when it applies
 * an owned hero's bonus.
 */
using Velkar.Engine;

namespace _Velkar;

/// <summary>Collection bonus id → its value: what owning a hero adds for every hero.</summary>
public class HeroCollectionBonusConfig : DataAsset
{
    public HeroCollectionBonusData[] _data = [];
    public Dictionary<int, HeroCollectionBonusData> data = new();

    /// <summary>
    /// Add throws on a repeated id, and data is replaced only after the loop, so a failure leaves
    /// the previous map.
    /// </summary>
    public void Convert()
    {
        var map = new Dictionary<int, HeroCollectionBonusData>();
        foreach (var row in _data) map.Add(row.id, row);
        data = map;
    }

    public static HeroCollectionBonusConfig? Load(string path = "Configs/HeroCollectionBonusConfig")
    {
        return ContentTable.Load<HeroCollectionBonusConfig>(path, "heroes get no collection bonus", static t => t.Convert());
    }
}
