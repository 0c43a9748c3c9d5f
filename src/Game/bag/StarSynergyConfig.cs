using Velkar.Engine;

namespace _Velkar;

/// <summary>The synergy table: star synergies by id, the id an item's stat row names in its starSynergy.</summary>
public class StarSynergyConfig : DataAsset
{
    public const string Path = "Configs/StarSynergyConfig";

    public StarSynergy[] _data = [];
    public Dictionary<int, StarSynergy> data = new();

    /// <summary>A repeated id fails, as it would while the table is authored.</summary>
    public void Convert()
    {
        var map = new Dictionary<int, StarSynergy>();
        foreach (var row in _data) map.Add(row.id, row);
        data = map;
    }

    public static StarSynergyConfig? Load(string path = Path)
    {
        var table = Resources.Load<StarSynergyConfig>(path);
        table?.Convert();
        return table;
    }
}
