using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The upgrade-cost table, common to every equipment id: base rows by level, and per A/B segment rows that
/// replace the base row of their level.
/// </summary>
public class EquipmentUpgradeCostConfig : DataAsset
{
    public const string Path = "Configs/EquipmentUpgradeCostConfig";

    /// <summary>Answered for a level without a row: its zero cards read as "cannot upgrade".</summary>
    public static readonly EquipmentUpgradeCost NoCost = new() { level = -1, cards = 0, medals = 0 };

    public EquipmentUpgradeCost[] _data = [];
    public SegmentUpgradeCost[] _segmentData = [];
    public int _maxLevel = -1;
    public Dictionary<int, EquipmentUpgradeCost> baseData = new();
    public Dictionary<int, Dictionary<int, EquipmentUpgradeCost>> segmentData = new();

    /// <summary>A repeated level fails, as it would while the table is authored.</summary>
    public void Convert()
    {
        var map = new Dictionary<int, EquipmentUpgradeCost>();
        foreach (var row in _data) map.Add(row.level, row);
        baseData = map;
    }

    /// <summary>A repeated segment, or a level repeated within one, fails.</summary>
    public void ConvertSegmentData()
    {
        var map = new Dictionary<int, Dictionary<int, EquipmentUpgradeCost>>();
        foreach (var segment in _segmentData)
        {
            var rows = new Dictionary<int, EquipmentUpgradeCost>();
            foreach (var row in segment.modifiedData ?? []) rows.Add(row.level, row);
            map.Add(segment.segment, rows);
        }
        segmentData = map;
    }

    /// <summary>The last level of the base rows, found once; a value set beforehand stays.</summary>
    public int GetMaxLevel()
    {
        if (_maxLevel < 1)
            foreach (var level in baseData.Keys)
                if (level > _maxLevel) _maxLevel = level;
        return _maxLevel;
    }

    /// <summary>
    /// What reaching the level costs for the current segment. Levels past the last cost what the last does, so
    /// equipment levels have no upper bound; a segment's own row wins over the base row of its level.
    /// </summary>
    public EquipmentUpgradeCost GetEquipmentUpgradeCost(int level)
    {
        var looked = Math.Min(level, GetMaxLevel());
        if (segmentData.TryGetValue(GameManager.CurrentSegmentNum, out var rows) && rows.TryGetValue(looked, out var own)) return own;
        return baseData.TryGetValue(looked, out var row) ? row : NoCost;
    }

    /// <summary>
    /// The whole table as a segment sees it, for readers only: the base map itself when the segment has no rows,
    /// else a copy of it with the segment's rows set over it. Nothing is clamped here.
    /// </summary>
    public Dictionary<int, EquipmentUpgradeCost> GetCurrentSegmentConfig(int segment)
    {
        if (!segmentData.TryGetValue(segment, out var rows)) return baseData;
        var view = new Dictionary<int, EquipmentUpgradeCost>(baseData);
        foreach (var (level, row) in rows) view[level] = row;
        return view;
    }

    public static EquipmentUpgradeCostConfig? Load(string path = Path) =>
        ContentTable.Load<EquipmentUpgradeCostConfig>(path, "equipment cannot be upgraded", static t =>
        {
            t.Convert();
            t.ConvertSegmentData();
        });
}
