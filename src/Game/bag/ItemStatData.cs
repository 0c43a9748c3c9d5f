using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The item stat table: rows by full id (item id × 10 + tier), with override rows per A/B segment. Lookups
/// read only the converted maps, prefer the player's segment, and hand out copies.
/// </summary>
public class ItemStatData : DataAsset
{
    public const string Path = "Configs/ItemStatData";

    public ItemStat[] _data = [];
    public SegmentStatData[] _segmentData = [];
    public Dictionary<int, ItemStat> data = new();
    public Dictionary<int, Dictionary<int, ItemStat>> segmentData = new();

    /// <summary>The segment whose overrides are read; the player's A/B segment.</summary>
    public static int CurrentSegment => GameManager.CurrentSegmentNum;

    public bool TryGetValue(int fullId, out ItemStat stat)
    {
        if (segmentData.TryGetValue(CurrentSegment, out var map) && map.TryGetValue(fullId, out stat)) return true;
        if (data.TryGetValue(fullId, out stat)) return true;
        stat = default;
        return false;
    }

    /// <summary>The first row, in table order, whose full id satisfies the predicate; segment rows first.</summary>
    public bool TryGetValue(Func<int, bool> predicate, out ItemStat stat, ItemStat defaultStat)
    {
        if (segmentData.TryGetValue(CurrentSegment, out var map) && GameHelper.TryGetValue(map, predicate, out stat, defaultStat)) return true;
        return GameHelper.TryGetValue(data, predicate, out stat, defaultStat);
    }

    /// <summary>The base rarity: segment tables may retune numbers, never what an item is.</summary>
    public ItemRarity GetRarity(int fullId) => data.TryGetValue(fullId, out var row) ? row.rarity : ItemRarity.Rare;

    public void Convert() => data = ConvertRows(_data);

    public void ConvertSegmentData()
    {
        var map = new Dictionary<int, Dictionary<int, ItemStat>>();
        foreach (var entry in _segmentData)
        {
            var numbers = GameHelper.ConvertToArray(entry.segment, '~');
            var rows = ConvertRows(entry.items ?? []);
            foreach (var segment in numbers) map.Add(segment, rows);
        }
        segmentData = map;
    }

    private static Dictionary<int, ItemStat> ConvertRows(ItemStat[] rows)
    {
        var map = new Dictionary<int, ItemStat>();
        foreach (var authored in rows)
        {
            var row = authored;
            (row.id, row.subId) = GameHelper.SplitNumber(authored.id, 7);
            map.Add(authored.id, row);
        }
        return map;
    }

    /// <summary>The shipped table, converted; none (reported once) when the file is missing or unreadable.</summary>
    public static ItemStatData? Load(string path = Path)
    {
        return ContentTable.Load<ItemStatData>(path, "items have no stats and the bag board holds none", static t =>
        {
            t.Convert();
            t.ConvertSegmentData();
        });
    }
}
