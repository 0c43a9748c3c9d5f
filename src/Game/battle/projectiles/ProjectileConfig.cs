using Velkar.Engine;

namespace _Velkar;

/// <summary>The flight data of projectiles by item id.</summary>
public class ProjectileConfig : DataAsset
{
    public ProjectileFlightData[] _data = Array.Empty<ProjectileFlightData>();
    public Dictionary<int, ProjectileFlightData> data = new();

    /// <summary>A new map from the rows, keyed by id; a duplicate id fails.</summary>
    public void Convert()
    {
        var map = new Dictionary<int, ProjectileFlightData>();
        foreach (var row in _data) map.Add(row.id, row);
        data = map;
    }

    public static ProjectileConfig? Load(string path = "Configs/ProjectileConfig")
    {
        return ContentTable.Load<ProjectileConfig>(path, "projectiles fly straight at the standard speed", static t => t.Convert());
    }
}
