/*
 * Loads the skill rows through ContentTable, passing Convert as the step that keys them by id.
 */
using Velkar.Engine;

namespace _Velkar;

/// <summary>Hero skill id → its activation moment and values.</summary>
public class HeroSkillConfig : DataAsset
{
    public SkillData[] _data = [];
    public Dictionary<int, SkillData> data = new();

    public void Convert()
    {
        // Add throws on a repeated id, before data is replaced.
        var map = new Dictionary<int, SkillData>();
        foreach (var row in _data) map.Add(row.id, row);
        data = map;
    }

    public static HeroSkillConfig? Load(string path = "Configs/HeroSkillConfig")
    {
        return ContentTable.Load<HeroSkillConfig>(path, "heroes have no battle skills", static t => t.Convert());
    }
}
