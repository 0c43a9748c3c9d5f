using System.Globalization;

namespace _Velkar;

/// <summary>
/// Authoring faults of the patrol table, one line each naming the file and the row: an empty table, a repeated chapter,
/// a row without a gold and an experience entry per hour, a negative amount, an empty quick reward, a reward that would
/// need an item id the table cannot give.
/// </summary>
public static class PatrolContentCheck
{
    private const string File = "PatrolConfig.json";

    public static List<string> Check(PatrolConfig config)
    {
        var errors = new List<string>();
        if (config._data.Length == 0)
        {
            errors.Add($"{File}: the table has no rows; the patrol needs at least one");
            return errors;
        }
        var seen = new HashSet<int>();
        for (var r = 0; r < config._data.Length; r++)
        {
            var row = config._data[r];
            var at = string.Format(CultureInfo.InvariantCulture, "{0} row {1} (chapter {2})", File, r + 1, row.chapter);
            if (!seen.Add(row.chapter)) errors.Add($"{at}: repeats its chapter");
            if (!row.perHourReward.Any(p => p.type == ResourceType.Gold)) errors.Add($"{at}: no gold per hour");
            if (!row.perHourReward.Any(p => p.type == ResourceType.Exp)) errors.Add($"{at}: no experience per hour");
            if (row.quickReward.Length == 0) errors.Add($"{at}: the quick reward is empty");
            foreach (var (list, name) in new[] { (row.perHourReward, "per-hour"), (row.quickReward, "quick") })
                foreach (var reward in list)
                {
                    if (reward.amount < 0)
                        errors.Add(string.Format(CultureInfo.InvariantCulture, "{0}: {1} reward {2} has the negative amount {3}", at, name, reward.type, reward.amount));
                    if (reward.type is ResourceType.EquipmentCard or ResourceType.HeroFragment)
                        errors.Add($"{at}: {name} reward {reward.type} needs an item id the table cannot give");
                }
        }
        return errors;
    }
}
