using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The equipment growth table. Rows are authored per level as increments of the six growing stats; the built map
/// holds, per equipment id and level, the total bonus at that level (healing and perk as authored).
/// </summary>
public class ItemLevelUpStat : DataAsset
{
    public const string Path = "Configs/ItemLevelUpStat";

    public ItemLevelStat[] _data = [];
    public Dictionary<int, Dictionary<int, LevelStat>> data = new();

    /// <summary>Turns the authored increments into running totals; a repeated id or level fails, as it would while the table is authored.</summary>
    public void Convert()
    {
        var map = new Dictionary<int, Dictionary<int, LevelStat>>();
        foreach (var row in _data)
        {
            var levels = new Dictionary<int, LevelStat>();
            var previous = default(LevelStat);
            var first = true;
            foreach (var authored in row.stats ?? [])
            {
                var total = authored;
                if (!first)
                {
                    total.hpIncrease += previous.hpIncrease;
                    total.armorIncrease += previous.armorIncrease;
                    total.hpRegenIncrease += previous.hpRegenIncrease;
                    total.armorGenIncrease += previous.armorGenIncrease;
                    total.minAtkIncrease += previous.minAtkIncrease;
                    total.maxAtkIncrease += previous.maxAtkIncrease;
                }
                levels.Add(total.level, total);
                previous = total;
                first = false;
            }
            map.Add(row.id, levels);
        }
        data = map;
    }

    /// <summary>
    /// The total bonus of the id at the level. Past the last row the last level's step keeps adding (healing kept,
    /// no perk); nothing below level 1 or for an id the table does not list.
    /// </summary>
    public LevelStat GetItemBonusStatAtLevel(int id, int level)
    {
        if (!data.TryGetValue(id, out var levels) || levels.Count == 0) return default;
        if (levels.TryGetValue(level, out var stat)) return stat;
        if (level < 1) return default;
        var top = int.MinValue;
        foreach (var l in levels.Keys)
            if (l > top) top = l;
        var last = levels[top];
        // A single row, or a gap under the last, gives no step to repeat: the last total holds.
        if (!levels.TryGetValue(top - 1, out var before)) before = last;
        var steps = level - top;
        return new LevelStat
        {
            level = last.level,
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

    public static ItemLevelUpStat? Load(string path = Path) =>
        ContentTable.Load<ItemLevelUpStat>(path, "equipment levels add nothing", static t => t.Convert());
}
