using Velkar.Engine;

namespace _Velkar;

/// <summary>The daily shop's six slots, each with its price steps; the keyed map is made when the table loads.</summary>
public class DailyShopConfig : DataAsset
{
    public const string Path = "Configs/DailyShopConfig";

    public DailySlotInfo[] _data = [];
    public Dictionary<int, DailyPackInfo[]> data = new();

    /// <summary>A new map from the rows; a slot given twice fails.</summary>
    public void Convert()
    {
        var map = new Dictionary<int, DailyPackInfo[]>();
        foreach (var row in _data) map.Add(row.slot, row.packs ?? []);
        data = map;
    }

    public static DailyShopConfig? Load(string path = Path) =>
        ContentTable.Load<DailyShopConfig>(path, "the daily shop's dot never lights", static t => t.Convert());
}
