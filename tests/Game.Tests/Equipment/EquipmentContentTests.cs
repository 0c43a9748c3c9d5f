/*
 * Checks the equipment tables the game ships with and the checker that guards them. Shipped loads
 * the cost, level and talent tables, and the plain tests expect EquipmentTablesCheck to return no
 * errors for them. The theory tests each break one thing in a copy and expect an error line naming
 * the file and the row. CheckCards does the same for the item rows and the localized texts. Loaded
 * tables are shared within the process, so a test must copy whatever it changes.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Equipment;

/// <summary>The shipped equipment tables pass their checks, and each fault the checks know is named with its file and row.</summary>
public class EquipmentContentTests
{
    /// <summary>
    /// A host is constructed first only for what its constructor sets up, so the instance is
    /// discarded. The tables are loaded after it.
    /// </summary>
    private static (EquipmentUpgradeCostConfig, ItemLevelUpStat, TalentDataConfig) Shipped()
    {
        _ = new HeadlessHost();
        return (EquipmentUpgradeCostConfig.Load()!, ItemLevelUpStat.Load()!, TalentDataConfig.Load()!);
    }

    [Fact]
    public void TheShippedTablesPassWithCostsForLevelsTwoToFortyAndCheaperSegmentRows()
    {
        var (costs, levels, talents) = Shipped();
        Assert.Empty(EquipmentTablesCheck.Check(costs, levels, talents));
        Assert.Equal(40, costs.GetMaxLevel());
        // Costs start at level 2, so level 3 is the first that has a predecessor to compare with.
        // The card count may stay equal from one level to the next, but the medals must rise.
        for (var l = 3; l <= 40; l++)
        {
            Assert.True(costs.baseData[l].cards >= costs.baseData[l - 1].cards, $"level {l} takes fewer cards than the one before");
            Assert.True(costs.baseData[l].medals > costs.baseData[l - 1].medals, $"level {l} takes no more medals than the one before");
        }
        foreach (var segment in new[] { 1001, 2001 })
        {
            Assert.NotEmpty(costs.segmentData[segment]);
            // Walks only the levels the segment lists and compares each with the base row of the
            // same level. Cards may tie, but medals must be strictly lower.
            foreach (var (l, row) in costs.segmentData[segment])
                Assert.True(row.cards <= costs.baseData[l].cards && row.medals < costs.baseData[l].medals, $"segment {segment} level {l} is not cheaper");
        }
    }

    /// <summary>
    /// Each entry holds a label, the change that breaks the tables and a part of the expected
    /// error. Rows are counted from 1. Cost rows start at level 2, so without level 7 the sixth row
    /// is level 8, and index 2 is row 3 for level 4. Item level rows start at level 1, so without
    /// level 3 the third row is level 4.
    /// </summary>
    public static TheoryData<string, Action<EquipmentUpgradeCostConfig, ItemLevelUpStat>, string> Faults => new()
    {
        { "a cost gap", (c, _) => c._data = c._data.Where(r => r.level != 7).ToArray(), "EquipmentUpgradeCostConfig.json: row 6 is level 8" },
        { "a row under one card", (c, _) => c._data[2].cards = 0, "EquipmentUpgradeCostConfig.json: row 3 (level 4) takes 0 cards" },
        { "a segment row under one card", (c, _) => c._segmentData[0].modifiedData[0].cards = -1, "EquipmentUpgradeCostConfig.json: segment 1001, level 2 takes -1 cards" },
        { "an unknown segment", (c, _) => c._segmentData[1].segment = 3001, "EquipmentUpgradeCostConfig.json: segment 3001 is not one" },
        { "a level gap", (_, l) => l._data[0].stats = l._data[0].stats.Where(r => r.level != 3).ToArray(), "ItemLevelUpStat.json: id 1010001, row 3 is level 4" },
        { "one level row", (_, l) => l._data[1].stats = l._data[1].stats[..1], "ItemLevelUpStat.json: id 1010000 has 1 level rows" },
        { "a perk that is no talent", (_, l) => l._data[0].stats[1].perkId = 99999, "ItemLevelUpStat.json: id 1010001, level 2 unlocks perk 99999" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultIsNamedWithItsFileAndRow(string fault, Action<EquipmentUpgradeCostConfig, ItemLevelUpStat> breakIt, string line)
    {
        var (shippedCosts, shippedLevels, talents) = Shipped();
        // Copies down to the rows: the loaded tables are shared by every reader in the process.
        var costs = new EquipmentUpgradeCostConfig
        {
            _data = shippedCosts._data.ToArray(),
            _segmentData = shippedCosts._segmentData.Select(s => new SegmentUpgradeCost { segment = s.segment, modifiedData = s.modifiedData.ToArray() }).ToArray(),
        };
        var levels = new ItemLevelUpStat { _data = shippedLevels._data.Select(r => new ItemLevelStat { id = r.id, stats = r.stats.ToArray() }).ToArray() };
        breakIt(costs, levels);
        var errors = EquipmentTablesCheck.Check(costs, levels, talents);
        // One change may cause several errors, so it is enough that one contains the expected
        // text. On failure the message gives the fault's label and the errors found.
        Assert.True(errors.Any(e => e.Contains(line, StringComparison.Ordinal)), $"{fault}: {string.Join("\n", errors)}");
    }

    [Fact]
    public void EveryPerkTheLevelsUnlockIsDrawnWithItsBoostPicture()
    {
        var (_, levels, talents) = Shipped();
        var perks = PerkDisplayData.Load()!;
        Assert.Empty(EquipmentTablesCheck.CheckPerkDisplay(perks, levels, talents));
        Assert.All(perks.data.Values, p => Assert.NotNull(p.displaySprite));

        // A perk without its row, and a row for no talent, are named.
        var broken = new PerkDisplayData { _data = perks._data.Where(p => p.id != 10708).Append(new PerkBoost { id = 99999 }).ToArray() };
        // The altered table has two faults at once, perk 10708 without a row and a row for unknown
        // perk 99999, and one call must report both. Its rows sit in a new array, so the loaded
        // table keeps its own.
        var errors = EquipmentTablesCheck.CheckPerkDisplay(broken, levels, talents);
        Assert.Contains("Configs/PerkDisplayData.json: perk 10708 (id 1010001, level 3) has no row", errors);
        Assert.Contains(errors, e => e.EndsWith("draws perk 99999, which is no talent", StringComparison.Ordinal));
    }

    /// <summary>
    /// A key may occur more than once in a language's rows, and ToDictionary would throw on that.
    /// Grouping first lets the first row win.
    /// </summary>
    private static Dictionary<string, string> Texts(string language) =>
        Resources.Load<LocalizedTextData>("Localization/" + language)!.data.GroupBy(r => r.key).ToDictionary(g => g.Key, g => g.First().value);

    /// <summary>
    /// Runs the card check on the shipped data, or on data that breakIt has changed beforehand.
    /// Without an argument nothing is broken, and the result should be empty.
    /// </summary>
    private static List<string> CheckCards(Action<Dictionary<int, ItemStat>, Dictionary<string, string>>? breakIt = null)
    {
        var (_, levels, _) = Shipped();
        // The dictionary is copied so that a fault can remove or replace rows without touching the
        // loaded table. Faults replace a row with a changed copy instead of editing it in place.
        var items = new ItemStatData { data = new Dictionary<int, ItemStat>(ItemStatData.Load()!.data) };
        var en = Texts("en");
        breakIt?.Invoke(items.data, en);
        // Both lookups return null for a missing key instead of throwing, so the check can report
        // the gap itself. Only the English texts are open to the faults.
        var texts = new Dictionary<string, Func<string, string?>> { ["en"] = k => en.GetValueOrDefault(k), ["fr"] = Texts("fr").GetValueOrDefault };
        return EquipmentTablesCheck.CheckCards(levels, items, s => Item.LoadShapeCells(s), texts);
    }

    [Fact]
    public void EveryShippedCardHasItsTiersShapeCooldownAndStarredSynergyText() => Assert.Empty(CheckCards());

    /// <summary>
    /// A card's row id is its own id times ten plus the tier: card 1030001 at tier 3 is row
    /// 10300013. The last entry lowers each Mythic row to Legendary, since the check asks for at
    /// least one Mythic card in the whole table.
    /// </summary>
    public static TheoryData<string, Action<Dictionary<int, ItemStat>, Dictionary<string, string>>, string> CardFaults => new()
    {
        { "a missing tier", (items, _) => items.Remove(10300013), "ItemStatData.json: card 1030001 has no row for tier 3 (id 10300013)" },
        { "a cooldown of 0", (items, _) => items[10300011] = items[10300011] with { cooldown = 0f }, "ItemStatData.json: card 1030001 (id 10300011) has cooldown 0" },
        { "a synergy text without its star", (_, en) => en["des_11017"] = "no star here", "Localization/en.json: des_11017 (synergy of card 1030001) has no \"*\"" },
        {
            "no mythic card",
            (items, _) => { foreach (var (id, row) in items.ToList()) if (row.rarity == ItemRarity.Mythic) items[id] = row with { rarity = ItemRarity.Legendary }; },
            "ItemLevelUpStat.json: no card is Mythic"
        },
    };

    [Theory]
    [MemberData(nameof(CardFaults))]
    public void ACardFaultIsNamedWithItsFileAndRow(string fault, Action<Dictionary<int, ItemStat>, Dictionary<string, string>> breakIt, string line)
    {
        var errors = CheckCards(breakIt);
        Assert.True(errors.Any(e => e.Contains(line, StringComparison.Ordinal)), $"{fault}: {string.Join("\n", errors)}");
    }
}
