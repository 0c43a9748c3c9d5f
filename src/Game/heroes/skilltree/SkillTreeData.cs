using System.Globalization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The skill tree table "Configs/SkillTreeData": a row per player level from 1 without gaps, key nodes on every
/// fifth level only (the red dot and the node taps find the next key row as 5 × (bought + 1)).
/// </summary>
public class SkillTreeData : DataAsset
{
    public const string Path = "Configs/SkillTreeData";
    public const string File = Path + ".json";

    /// <summary>The key skills the tree's effects know, in the order they are meant to be bought.</summary>
    public static readonly int[] KeySkills = { 10601, 10602, 10603, 10604, 10605, 10606 };

    public List<LevelSkillData> _data = new();
    public Dictionary<int, LevelSkillData> data = new();

    /// <summary>Rebuilds <see cref="data"/> from the rows, keyed by level, in row order.</summary>
    public void Convert()
    {
        var map = new Dictionary<int, LevelSkillData>();
        foreach (var row in _data) map[row.level] = row;
        data = map;
    }

    public static SkillTreeData? Load(string path = Path) =>
        ContentTable.Load<SkillTreeData>(path, "the skill tree has no nodes and adds nothing to a battle", static t =>
        {
            if (t.data.Count == 0) t.Convert();
        });

    /// <summary>
    /// One line per authoring fault, naming the file and the row: fewer than <paramref name="levels"/> rows, a level
    /// out of step, a key skill off a multiple of 5, a key skill the game lacks, twice or missing, a cost below 1.
    /// </summary>
    public List<string> Check(int levels = 30)
    {
        var errors = new List<string>();
        if (_data.Count < levels) errors.Add(Line("has {0} rows; the tree needs one for each of the {1} player levels", _data.Count, levels));
        var seen = new Dictionary<int, int>();
        for (var i = 0; i < _data.Count; i++)
        {
            var row = _data[i];
            if (row.level != i + 1) errors.Add(Line("row {0} is level {1}; the levels must run from 1 without gaps, so it must be {0}", i + 1, row.level));
            if (row.shardCost < 1) errors.Add(Line("row {0} (level {1}) costs {2} shards; every node costs one at least", i + 1, row.level, row.shardCost));
            if (row.keySkillId == 0) continue;
            if (row.level % 5 != 0) errors.Add(Line("row {0} (level {1}) holds key skill {2}; key skills sit on multiples of 5 only", i + 1, row.level, row.keySkillId));
            if (!KeySkills.Contains(row.keySkillId)) errors.Add(Line("row {0} (level {1}) holds key skill {2}, which the game lacks", i + 1, row.level, row.keySkillId));
            else if (seen.TryGetValue(row.keySkillId, out var first)) errors.Add(Line("row {0} (level {1}) holds key skill {2} again, first held by row {3}", i + 1, row.level, row.keySkillId, first));
            else seen[row.keySkillId] = i + 1;
            if (row.keyShardCost < 1) errors.Add(Line("row {0} (level {1}) costs {2} key shards; every key node costs one at least", i + 1, row.level, row.keyShardCost));
        }
        foreach (var id in KeySkills)
            if (!seen.ContainsKey(id)) errors.Add(Line("holds no row with key skill {0}", id));
        return errors;
    }

    private static string Line(string format, params object[] args) => File + ": " + string.Format(CultureInfo.InvariantCulture, format, args);
}
