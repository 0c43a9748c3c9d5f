using System.Globalization;

namespace _Velkar;

/// <summary>
/// Content checks of the equipment tables, one line per fault naming the file and the row: cost levels run from
/// 2 without gaps and every row takes a card, overrides name a segment the game has, every id's level rows run
/// from 1 without gaps over two levels at least (the extrapolation reads the last two), and every perk is a talent.
/// </summary>
public static class EquipmentTablesCheck
{
    /// <summary>The A/B segments <see cref="GameManager.ImportSegment"/> knows besides the base one.</summary>
    public static readonly int[] KnownSegments = { 1000, 1001, 2000, 2001, 2002 };

    private const string CostFile = EquipmentUpgradeCostConfig.Path + ".json";
    private const string LevelFile = ItemLevelUpStat.Path + ".json";

    public static List<string> Check(EquipmentUpgradeCostConfig costs, ItemLevelUpStat levels, TalentDataConfig talents)
    {
        var errors = new List<string>();
        for (var i = 0; i < costs._data.Length; i++)
        {
            var row = costs._data[i];
            if (row.level != i + 2) errors.Add(Line(CostFile, "row {0} is level {1}; the levels must run from 2 without gaps, so it must be {2}", i + 1, row.level, i + 2));
            if (row.cards < 1) errors.Add(Line(CostFile, "row {0} (level {1}) takes {2} cards; every upgrade takes one at least", i + 1, row.level, row.cards));
        }
        foreach (var segment in costs._segmentData)
        {
            if (!KnownSegments.Contains(segment.segment)) errors.Add(Line(CostFile, "segment {0} is not one the game has", segment.segment));
            foreach (var row in segment.modifiedData ?? [])
                if (row.cards < 1) errors.Add(Line(CostFile, "segment {0}, level {1} takes {2} cards; every upgrade takes one at least", segment.segment, row.level, row.cards));
        }
        foreach (var item in levels._data)
        {
            var stats = item.stats ?? [];
            if (stats.Length < 2) errors.Add(Line(LevelFile, "id {0} has {1} level rows; two at least are needed", item.id, stats.Length));
            for (var i = 0; i < stats.Length; i++)
            {
                if (stats[i].level != i + 1) errors.Add(Line(LevelFile, "id {0}, row {1} is level {2}; the levels must run from 1 without gaps, so it must be {3}", item.id, i + 1, stats[i].level, i + 1));
                if (stats[i].perkId != 0 && !talents.data.ContainsKey(stats[i].perkId))
                    errors.Add(Line(LevelFile, "id {0}, level {1} unlocks perk {2}, which is no talent", item.id, stats[i].level, stats[i].perkId));
            }
        }
        return errors;
    }

    private const string PerkFile = PerkDisplayData.Path + ".json";

    /// <summary>Every perk the levels unlock has a display row, and every row is a talent with a boost the popup knows.</summary>
    public static List<string> CheckPerkDisplay(PerkDisplayData perks, ItemLevelUpStat levels, TalentDataConfig talents)
    {
        var errors = new List<string>();
        var ids = new HashSet<int>();
        for (var i = 0; i < perks._data.Length; i++)
        {
            var row = perks._data[i];
            if (!ids.Add(row.id)) errors.Add(Line(PerkFile, "row {0} repeats perk {1}", i + 1, row.id));
            if (!talents.data.ContainsKey(row.id)) errors.Add(Line(PerkFile, "row {0} draws perk {1}, which is no talent", i + 1, row.id));
            if (!Enum.IsDefined(row.type)) errors.Add(Line(PerkFile, "row {0} (perk {1}) has boost type {2}, outside 0 to 10", i + 1, row.id, (int)row.type));
            if (!Enum.IsDefined(row.method)) errors.Add(Line(PerkFile, "row {0} (perk {1}) acts by {2}, outside 0 to 3", i + 1, row.id, (int)row.method));
        }
        foreach (var item in levels._data)
            foreach (var level in item.stats ?? [])
                if (level.perkId != 0 && !ids.Contains(level.perkId))
                    errors.Add(Line(PerkFile, "perk {0} (id {1}, level {2}) has no row", level.perkId, item.id, level.level));
        return errors;
    }

    private const string StatFile = ItemStatData.Path + ".json";

    /// <summary>The rarities that missions count cards of: the table must hold a card of each.</summary>
    public static readonly ItemRarity[] CountedRarities = { ItemRarity.Epic, ItemRarity.Legendary, ItemRarity.Mythic };

    /// <summary>
    /// Every card of the level table can be drawn and fought with: stat rows for tiers 1 to 4, a shape with cells, a
    /// cooldown above 0, and a synergy text in every language with the "*" the star picture stands on; and the
    /// table holds a card of every rarity the missions count.
    /// </summary>
    public static List<string> CheckCards(ItemLevelUpStat levels, ItemStatData items, Func<ItemShapes, List<SlotIndex>?> shapeOf,
        IReadOnlyDictionary<string, Func<string, string?>> textOf)
    {
        var errors = new List<string>();
        var rarities = new HashSet<ItemRarity>();
        foreach (var item in levels._data)
        {
            var id = item.id;
            for (var tier = 1; tier <= 4; tier++)
                if (!items.data.ContainsKey(id * 10 + tier)) errors.Add(Line(StatFile, "card {0} has no row for tier {1} (id {2})", id, tier, id * 10 + tier));
            if (!items.data.TryGetValue(id * 10 + 1, out var row)) continue;
            rarities.Add(row.rarity);
            if (shapeOf(row.shape) is not { Count: > 0 }) errors.Add(Line(StatFile, "card {0} has shape {1}, which has no cells", id, row.shape));
            if (row.cooldown <= 0f) errors.Add(Line(StatFile, "card {0} (id {1}) has cooldown {2}; it would never fire", id, id * 10 + 1, row.cooldown));
            foreach (var (language, text) in textOf)
                if (text("des_" + row.starSynergy) is { } description && !description.Contains('*'))
                    errors.Add(Line("Localization/" + language + ".json", "des_{0} (synergy of card {1}) has no \"*\" for the star", row.starSynergy, id));
        }
        foreach (var rarity in CountedRarities)
            if (!rarities.Contains(rarity)) errors.Add(Line(LevelFile, "no card is {0}; the missions that count {0} cards could never be done", rarity));
        return errors;
    }

    private static string Line(string file, string format, params object[] args) =>
        file + ": " + string.Format(CultureInfo.InvariantCulture, format, args);
}
