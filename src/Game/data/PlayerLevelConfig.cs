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

    /// <summary>The shipped table, converted; none (reported once in one line) when the file is missing or unreadable.</summary>
    public static PlayerLevelConfig? Load(string path = Path) =>
        ContentTable.Load<PlayerLevelConfig>(path, "the level bar shows only the level and no level-up is paid", static t =>
        {
            if (t.data.Count == 0) t.Convert();
        });
}
