using System.Text.Json.Serialization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>The achievements: the authored rows and, built from them at load in row order, id to tiers.</summary>
public class AchievementDataConfig : DataAsset
{
    public const string Path = "Configs/AchievementDataConfig";

    public AchievementData[] _data = [];
    [JsonIgnore]
    public OrderedDictionary<int, AchievementContent[]> data = new();

    /// <summary>A new map from the rows; an id given twice fails.</summary>
    public void Convert()
    {
        var map = new OrderedDictionary<int, AchievementContent[]>();
        foreach (var row in _data) map.Add(row.id, row.contents ?? []);
        data = map;
    }

    public static AchievementDataConfig? Load(string path = Path) =>
        ContentTable.Load<AchievementDataConfig>(path, "achievements count nothing", static t => t.Convert());
}
