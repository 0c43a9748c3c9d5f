using Velkar.Engine;

namespace _Velkar;

/// <summary>The tower chest's draw table; the draw walks <see cref="_data"/> in its stored order.</summary>
public class HeroFragmentChestConfig : DataAsset
{
    public const string Path = "Configs/HeroFragmentChestConfig";

    public HeroFragmentReward[] _data = [];
    public Dictionary<int, HeroFragmentReward> data = new();

    /// <summary>A new map from the rows, keyed by hero id; a duplicate id fails.</summary>
    public void Convert()
    {
        var map = new Dictionary<int, HeroFragmentReward>();
        foreach (var row in _data) map.Add(row.id, row);
        data = map;
    }

    public static HeroFragmentChestConfig? Load(string path = Path) =>
        ContentTable.Load<HeroFragmentChestConfig>(path, "the tower chest grants nothing", static t => t.Convert());
}
