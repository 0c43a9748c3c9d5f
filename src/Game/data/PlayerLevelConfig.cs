using Velkar.Engine;

namespace _Velkar;

/// <summary>The account level table "Configs/PlayerLevelConfig": a row for every level from 2 to the largest.</summary>
public class PlayerLevelConfig : DataAsset
{
    public const string Path = "Configs/PlayerLevelConfig";

    public List<LevelConfig> _data = new();
    public Dictionary<int, LevelConfig> data = new();

    /// <summary>Rebuilds <see cref="data"/> from the rows, keyed by level (levels are unique).</summary>
    public void Convert()
    {
        var map = new Dictionary<int, LevelConfig>();
        foreach (var row in _data) map[row.level] = row;
        data = map;
    }

    public static PlayerLevelConfig? Load(string path = Path)
    {
        var table = ResourcesController.Load<PlayerLevelConfig>(path);
        if (table != null && table.data.Count == 0) table.Convert();
        return table;
    }
}
