using Velkar.Engine;

namespace _Velkar;

/// <summary>The resource icon table "Configs/MetaItemConfig": the frame rarity of each resource type's icon.</summary>
public class MetaItemConfig : DataAsset
{
    public const string Path = "Configs/MetaItemConfig";

    public MetaItemData[] _data = [];
    public Dictionary<ResourceType, MetaItemData> data = new();

    /// <summary>Rebuilds <see cref="data"/> from the rows; a type listed twice is an error, and its first row stays.</summary>
    public void Convert()
    {
        var map = new Dictionary<ResourceType, MetaItemData>();
        foreach (var row in _data)
            if (!map.TryAdd(row.type, row)) LogUtility.LogError($"Resource type {row.type} is listed twice in the resource icon table.");
        data = map;
    }

    public static MetaItemConfig? Load(string path = Path)
    {
        var table = ResourcesController.Load<MetaItemConfig>(path);
        if (table != null && table.data.Count == 0) table.Convert();
        return table;
    }
}
