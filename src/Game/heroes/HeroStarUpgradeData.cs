/*
 * Loads the star rows through ContentTable, passing Convert as the step that keys them by hero id.
 */
using Velkar.Engine;

namespace _Velkar;

/// <summary>Hero id → its stars.</summary>
public class HeroStarUpgradeData : DataAsset
{
    public HeroStarConfig[] _data = [];
    public Dictionary<int, HeroStarConfig> data = new();

    public void Convert()
    {
        // Built aside, so a repeated id throws in Add and leaves data as it was.
        var map = new Dictionary<int, HeroStarConfig>();
        foreach (var row in _data) map.Add(row.id, row);
        data = map;
    }

    public static HeroStarUpgradeData? Load(string path = "Configs/HeroStarUpgradeData")
    {
        return ContentTable.Load<HeroStarUpgradeData>(path, "heroes cannot be starred up", static t => t.Convert());
    }
}
