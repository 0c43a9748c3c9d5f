using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The chests' rarity tables and card amounts. The rows are authored; the maps the rolls read are built from them
/// at load, in row order, so that order is also the order the weighted pick lays the weights out.
/// </summary>
public class ChestGachaChance : DataAsset
{
    public const string Path = "Configs/ChestGachaChance";

    public TierChance[] _epicSupplyData = [];
    public TierChance[] _legendarySupplyData = [];
    public TierChance[] _limitedChestData = [];
    public Dictionary<ItemRarity, float> epicSupply = new();
    public Dictionary<ItemRarity, float> legendarySupply = new();
    public Dictionary<ItemRarity, float> limitedChest = new();
    public ChestRollCardQuantity quantity;

    public void ConvertEpicSupply() => ConvertTierChance(_epicSupplyData, epicSupply);
    public void ConvertLegendarySupply() => ConvertTierChance(_legendarySupplyData, legendarySupply);
    public void ConvertLimitedChest() => ConvertTierChance(_limitedChestData, limitedChest);

    /// <summary>A weight of exactly 0 is left out, and a rarity's first row wins over later ones.</summary>
    public static void ConvertTierChance(TierChance[] rows, Dictionary<ItemRarity, float> table)
    {
        table.Clear();
        foreach (var row in rows)
        {
            if (row.percent == 0f || table.ContainsKey(row.rarity)) continue;
            table.Add(row.rarity, row.percent);
        }
    }

    public Dictionary<ItemRarity, float> TableOf(ChestType chest) => chest switch
    {
        ChestType.AdventurerSupply => epicSupply,
        ChestType.HerosSupply => legendarySupply,
        _ => limitedChest,
    };

    public void Convert()
    {
        ConvertEpicSupply();
        ConvertLegendarySupply();
        ConvertLimitedChest();
    }

    /// <summary>The shipped tables, converted; none (reported once) when the file is missing or unreadable.</summary>
    public static ChestGachaChance? Load(string path = Path) =>
        ContentTable.Load<ChestGachaChance>(path, "the gacha's chests cannot be rolled", static t => t.Convert());
}
