using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The reveal strip's filler weights per chest and strip position, with the reveal's numbers beside them. The map
/// by chest is built from the rows at load, each chest's rows in authored order.
/// </summary>
public class SlidingGachaNeighborConfig : DataAsset
{
    public const string Path = "Configs/SlidingGachaNeighborConfig";

    public NeighborChestData[] _data = [];
    public Dictionary<ChestType, List<NeighborSlotData>> data = new();
    public GachaStripSettings strip = new();

    public void Convert()
    {
        data.Clear();
        foreach (var chest in _data)
        {
            var type = (ChestType)chest.chest_id;
            if (!data.TryGetValue(type, out var rows)) data[type] = rows = new List<NeighborSlotData>();
            rows.AddRange(chest.neighborSlots ?? []);
        }
    }

    /// <summary>The chest's rows, or null when it has none.</summary>
    public List<NeighborSlotData>? GetNeighborDataByChest(ChestType chestType) => data.GetValueOrDefault(chestType);

    public static SlidingGachaNeighborConfig? Load(string path = Path) =>
        ContentTable.Load<SlidingGachaNeighborConfig>(path, "the gacha's reveal has no strip", static t => t.Convert());
}
