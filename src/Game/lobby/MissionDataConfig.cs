using Velkar.Engine;

namespace _Velkar;

/// <summary>The daily or the weekly mission table.</summary>
public class MissionDataConfig : DataAsset
{
    public MissionData data = new();

    public static MissionDataConfig? Load(string path) =>
        ContentTable.Load<MissionDataConfig>(path, "an older mission record starts afresh with no missions");
}
