using Velkar.Engine;

namespace _Velkar;

/// <summary>Trait id → its two values; the battle gives each id its meaning.</summary>
public class TraitDataConfig : DataAsset
{
    public TraitData[] _data = [];
    public Dictionary<int, TraitData> data = new();

    /// <summary>Keeps the first row of an id and skips the later ones.</summary>
    public void Convert()
    {
        var map = new Dictionary<int, TraitData>();
        foreach (var row in _data) map.TryAdd(row.id, row);
        data = map;
    }

    public static TraitDataConfig? Load(string path = "Configs/TraitDataConfig")
    {
        return ContentTable.Load<TraitDataConfig>(path, "heroes have no traits", static t => t.Convert());
    }
}
