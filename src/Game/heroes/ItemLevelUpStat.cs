using Velkar.Engine;

namespace _Velkar;

/// <summary>The equipment growth table: per equipment id, the bonus at each level.</summary>
public class ItemLevelUpStat : DataAsset
{
    public const string Path = "Configs/ItemLevelUpStat";

    public ItemLevelUpRow[] _data = [];
    public Dictionary<int, Dictionary<int, LevelStat>> data = new();

    /// <summary>A repeated id or level fails, as it would while the table is authored.</summary>
    public void Convert()
    {
        var map = new Dictionary<int, Dictionary<int, LevelStat>>();
        foreach (var row in _data)
        {
            var levels = new Dictionary<int, LevelStat>();
            foreach (var level in row.levels) levels.Add(level.level, level);
            map.Add(row.id, levels);
        }
        data = map;
    }

    /// <summary>
    /// The row of the level; past the last row, the last extended by the step of the last two for hit points,
    /// armour, regeneration and attack (healing kept, no perk); nothing below level 1 or for an unknown id.
    /// </summary>
    public LevelStat GetItemBonusStatAtLevel(int id, int level)
    {
        if (!data.TryGetValue(id, out var levels) || levels.Count == 0) return default;
        if (levels.TryGetValue(level, out var stat)) return stat;
        if (level < 1) return default;
        var last = default(LevelStat);
        var before = default(LevelStat);
        var top = int.MinValue;
        foreach (var (l, row) in levels)
            if (l > top)
            {
                top = l;
                last = row;
            }
        var hasBefore = false;
        var second = int.MinValue;
        foreach (var (l, row) in levels)
            if (l < top && l > second)
            {
                second = l;
                before = row;
                hasBefore = true;
            }
        if (level < top) return default;
        var steps = level - top;
        if (!hasBefore) before = last;
        return new LevelStat
        {
            level = level,
            hpIncrease = last.hpIncrease + steps * (last.hpIncrease - before.hpIncrease),
            armorIncrease = last.armorIncrease + steps * (last.armorIncrease - before.armorIncrease),
            hpRegenIncrease = last.hpRegenIncrease + steps * (last.hpRegenIncrease - before.hpRegenIncrease),
            armorGenIncrease = last.armorGenIncrease + steps * (last.armorGenIncrease - before.armorGenIncrease),
            minAtkIncrease = last.minAtkIncrease + steps * (last.minAtkIncrease - before.minAtkIncrease),
            maxAtkIncrease = last.maxAtkIncrease + steps * (last.maxAtkIncrease - before.maxAtkIncrease),
            healingBonusPercent = last.healingBonusPercent,
            perkId = 0,
        };
    }

    public static ItemLevelUpStat? Load(string path = Path)
    {
        var table = Resources.Load<ItemLevelUpStat>(path);
        table?.Convert();
        return table;
    }
}
