using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The shop's roll tables: a default table and custom ones keyed by A/B segment, chapter or the tower
/// (<see cref="TowerKey"/>). The authored arrays are turned into maps when the file loads; the shop reads only the maps.
/// </summary>
public class ShopData : DataAsset
{
    public const string Path = "Configs/ShopData";

    /// <summary>The custom table of every tower floor.</summary>
    public const int TowerKey = 122000;

    public ItemChance[] _data = [];
    public ChapterCustomChance[] _customChapterData = [];
    public Dictionary<int, ItemChance> data = new();
    public Dictionary<int, Dictionary<int, ItemChance>> customData = new();

    /// <summary>A repeated wave or table key throws, as adding a key already in a map does.</summary>
    public void Convert()
    {
        var map = new Dictionary<int, ItemChance>();
        foreach (var row in _data) map.Add(row.wave, row);
        data = map;
    }

    public void ConvertChapterData()
    {
        var map = new Dictionary<int, Dictionary<int, ItemChance>>();
        foreach (var table in _customChapterData)
        {
            var rows = new Dictionary<int, ItemChance>();
            foreach (var row in table.waveChances ?? []) rows.Add(row.wave, row);
            map.Add(table.chapter, rows);
        }
        customData = map;
    }

    /// <summary>
    /// The row for a wave: wave 0 or below reads row 1, a wave past the table its last row. A wave missing
    /// inside the table reads the nearest row below it rather than failing the roll.
    /// </summary>
    public static bool TryGetRow(Dictionary<int, ItemChance> table, int wave, out ItemChance row)
    {
        row = default;
        if (table.Count == 0) return false;
        var largest = int.MinValue;
        foreach (var key in table.Keys) if (key > largest) largest = key;
        var w = Math.Max(1, Math.Min(wave, largest));
        if (table.TryGetValue(w, out row)) return true;
        var best = int.MinValue;
        foreach (var key in table.Keys) if (key < w && key > best) best = key;
        // Nothing below: the table starts above the asked wave; its first row serves.
        if (best == int.MinValue) foreach (var key in table.Keys) if (best == int.MinValue || key < best) best = key;
        LogUtility.LogWarning(string.Format("Shop table has no row for wave {0}; using wave {1}", w, best));
        row = table[best];
        return true;
    }

    /// <summary>The shipped tables, converted; none (reported once) when the file is missing or unreadable.</summary>
    public static ShopData? Load(string path = Path) =>
        ContentTable.Load<ShopData>(path, "the shop offers nothing between waves", static t =>
        {
            t.Convert();
            t.ConvertChapterData();
        });
}
