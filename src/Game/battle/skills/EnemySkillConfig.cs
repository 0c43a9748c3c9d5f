/*
 * Holds enemy skill rows and the id-keyed map, filled by Convert, that EnemySkillController looks
 * skills up in.
 */
using Velkar.Engine;

namespace _Velkar;

public class EnemySkillConfig : DataAsset
{
    public EnemySkill[] _data = [];
    public Dictionary<int, EnemySkill> data = new();

    public void Convert()
    {
        var map = new Dictionary<int, EnemySkill>();
        // Add throws on a duplicate id, leaving data on its previous map.
        foreach (var row in _data) map.Add(row.id, row);
        data = map;
    }

    public static EnemySkillConfig? Load(string path = "Configs/EnemySkillConfig")
    {
        return ContentTable.Load<EnemySkillConfig>(path, "enemies use no skills", static t => t.Convert());
    }
}
