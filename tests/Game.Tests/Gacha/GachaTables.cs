using _Velkar;

namespace Velkar.Game.Tests.Gacha;

/// <summary>Small item and odds tables for the gacha's fixtures.</summary>
public static class GachaTables
{
    /// <summary>An item table from (item id, tiers, rarity, attribute, locked) rows, converted as the game converts it.</summary>
    public static ItemStatData Items(params (int id, int tiers, ItemRarity rarity, ItemAttribute attribute, bool locked)[] rows)
    {
        var authored = new List<ItemStat>();
        foreach (var (id, tiers, rarity, attribute, locked) in rows)
            for (var tier = 1; tier <= tiers; tier++)
                authored.Add(new ItemStat { id = id * 10 + tier, rarity = rarity, attribute = attribute, locked = locked });
        var table = new ItemStatData { _data = authored.ToArray() };
        table.Convert();
        return table;
    }

    /// <summary>One eligible item per rarity: 1010000 + rarity.</summary>
    public static ItemStatData OnePerRarity() => Items(
        (1010000, 4, ItemRarity.Rare, ItemAttribute.Physical, false),
        (1010001, 1, ItemRarity.Epic, ItemAttribute.Physical, false),
        (1010002, 2, ItemRarity.Legendary, ItemAttribute.Magical, false),
        (1010003, 3, ItemRarity.Mythic, ItemAttribute.Defense, false));

    /// <summary>Every chest weights only the given rarities (one row each, weight 1), one card a roll.</summary>
    public static ChestGachaChance Only(params ItemRarity[] rarities)
    {
        var rows = rarities.Select(r => new TierChance { rarity = r, percent = 1 }).ToArray();
        var chance = new ChestGachaChance
        {
            _epicSupplyData = rows,
            _legendarySupplyData = rows,
            _limitedChestData = rows,
            quantity = new ChestRollCardQuantity { epicSupply = new(1, 1), legendarySupply = new(1, 1), limitedSecretChest = new(1, 1) },
        };
        chance.Convert();
        return chance;
    }

    public static ClassicGachaPity Pity(int epic = 10, int legendary = 10, int limitedLegendary = 10, int mythic = 60) => new()
    {
        epicSupplyPity = epic, legendarySupplyPity = legendary, legendaryLimitedPity = limitedLegendary, mythicLimitedPity = mythic,
    };
}
