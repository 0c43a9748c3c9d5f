using Velkar.Engine;

namespace _Velkar;

/// <summary>The hero level table: hero id → level data, in the order of the hero list.</summary>
public class HeroLevelProgress : DataAsset
{
    public HeroLevelData[] _data = [];
    public Dictionary<int, HeroLevelData> data = new();

    /// <summary>Parses every range and keys the rows by id; a second row of an id fails.</summary>
    public void Convert()
    {
        var map = new Dictionary<int, HeroLevelData>();
        foreach (var row in _data)
        {
            foreach (var range in row.statRanges) range.Convert();
            map.Add(row.id, row);
        }
        data = map;
    }

    public static HeroLevelProgress? Load(string path = "Configs/HeroLevelProgress")
    {
        return ContentTable.Load<HeroLevelProgress>(path, BattleTables.WithoutIt, static t => t.Convert());
    }
}
