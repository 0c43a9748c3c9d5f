using Velkar.Engine;

namespace _Velkar;

/// <summary>The wave chests of every chapter, by chapter number (not chapter id).</summary>
public class ChapterChestConfig : DataAsset
{
    public ChapterChestRow[] _data = [];
    public Dictionary<int, RewardsOfWave[]> data = new();

    /// <summary>A new map from the rows; a chapter given twice fails.</summary>
    public void Convert()
    {
        var map = new Dictionary<int, RewardsOfWave[]>();
        foreach (var row in _data) map.Add(row.chapter, row.chests ?? []);
        data = map;
    }

    public static ChapterChestConfig? Load(string path = "Configs/ChapterChestConfig")
    {
        var table = Resources.Load<ChapterChestConfig>(path);
        table?.Convert();
        return table;
    }
}
