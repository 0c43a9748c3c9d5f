using Velkar.Engine;

namespace _Velkar;

/// <summary>The star table: star cells by item id (not full id).</summary>
public class ItemStarConfig : DataAsset
{
    public const string Path = "Configs/ItemStarConfig";

    public ItemStarEffect[] _data = [];
    public Dictionary<int, ItemStarEffect> data = new();

    /// <summary>A repeated id fails, as it would while the table is authored.</summary>
    public void Convert()
    {
        var map = new Dictionary<int, ItemStarEffect>();
        foreach (var row in _data) map.Add(row.id, row);
        data = map;
    }

    public static ItemStarConfig? Load(string path = Path)
    {
        return ContentTable.Load<ItemStarConfig>(path, "items show no star cells", static t => t.Convert());
    }
}
