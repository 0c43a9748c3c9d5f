using System.Text.Json.Serialization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>The patrol table: the authored chapter rows and, built from them at load, chapter key to row.</summary>
public class PatrolConfig : DataAsset
{
    public const string Path = "Configs/PatrolConfig";

    public ChapterPatrolData[] _data = [];

    [JsonIgnore]
    public SortedDictionary<int, ChapterPatrolData> data = new();

    /// <summary>Rebuilds the lookup in row order; a repeated chapter keeps its first row (the content check names it).</summary>
    public void Convert()
    {
        var map = new SortedDictionary<int, ChapterPatrolData>();
        foreach (var row in _data) map.TryAdd(row.chapter, row);
        data = map;
    }

    /// <summary>The row of the chapter reached: <paramref name="maxStage"/> + 10000, held to the table's smallest and largest keys.</summary>
    public ChapterPatrolData? RowFor(int maxStage)
    {
        if (data.Count == 0) return null;
        var key = Math.Clamp(maxStage + 10000, data.Keys.First(), data.Keys.Last());
        // Between two keys of a table with a gap, the nearest lower row pays.
        while (!data.ContainsKey(key)) key--;
        return data[key];
    }

    public static PatrolConfig? Load(string path = Path) =>
        ContentTable.Load<PatrolConfig>(path, "patrol pays nothing", static t => t.Convert());
}
