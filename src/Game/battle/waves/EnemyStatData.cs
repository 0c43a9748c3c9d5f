/*
 * Finds an enemy kind's row by id for the current player. Load runs both conversions, which turn
 * the authored arrays into the dictionaries; GetEnemyData reads only those, so rows changed later
 * stay unseen until converted again.
 */
using Velkar.Engine;

namespace _Velkar;

/// <summary>The enemy kinds, with per-segment replacement rows. Look-ups prefer the player's segment.</summary>
public class EnemyStatData : DataAsset
{
    public EnemyBaseData[] _data = [];
    public SegmentedEnemyData[] _segmentData = [];
    public Dictionary<int, EnemyBaseData> baseData = new();
    public Dictionary<int, Dictionary<int, EnemyBaseData>> segmentData = new();

    public bool GetEnemyData(int id, out EnemyBaseData enemy)
    {
        // A segment's map may hold only some kinds; an id it lacks falls through to the base row.
        if (segmentData.TryGetValue(GameManager.CurrentSegmentNum, out var map) && map.TryGetValue(id, out enemy!)) return true;
        return baseData.TryGetValue(id, out enemy!);
    }

    public void Convert()
    {
        // Filled aside and assigned last: a duplicate id throws in Add and leaves the previous
        // baseData in place.
        var map = new Dictionary<int, EnemyBaseData>();
        foreach (var row in _data) map.Add(row.id, row);
        baseData = map;
    }

    public void ConvertSegmentData()
    {
        var map = new Dictionary<int, Dictionary<int, EnemyBaseData>>();
        foreach (var entry in _segmentData)
        {
            var rows = new Dictionary<int, EnemyBaseData>();
            foreach (var row in entry.data) rows.Add(row.id, row);
            // The numbers of one entry share the same rows dictionary, so changing it through one
            // segment changes it for the others.
            foreach (var segment in GameHelper.ConvertToArray(entry.segment, '~')) map.Add(segment, rows);
        }
        segmentData = map;
    }

    public static EnemyStatData? Load(string path = "Configs/EnemyStatData")
    {
        return ContentTable.Load<EnemyStatData>(path, BattleTables.WithoutIt, static t =>
        {
            t.Convert();
            t.ConvertSegmentData();
        });
    }
}
