/*
 * Checks two tables that turn authored rows into maps keyed by level: upgrade costs, which a
 * player segment can override, and item bonuses, which are summed from increments. Tests fill the
 * raw arrays and must run the conversion methods before any lookup, as Costs and Levels do. A cost
 * lookup also depends on the segment held by the game manager, so those tests call InSegment
 * first. The last two tests read the shipped bonus table through Load, after creating a host.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Equipment;

/// <summary>The upgrade costs and the level bonuses as the equipment screens and the battle read them.</summary>
public class EquipmentTableTests
{
    /// <summary>Base rows for levels 2 to 30 (level L takes L cards and 10·L medals); segment 2001 lists only level 5.</summary>
    private static EquipmentUpgradeCostConfig Costs()
    {
        // The second argument of Range is a count: 29 rows from 2 end at level 30. Level 1 has no
        // row, which the no-cost test relies on.
        var table = new EquipmentUpgradeCostConfig
        {
            _data = Enumerable.Range(2, 29).Select(l => new EquipmentUpgradeCost { level = l, cards = l, medals = 10 * l }).ToArray(),
            _segmentData = [new SegmentUpgradeCost { segment = 2001, modifiedData = [new EquipmentUpgradeCost { level = 5, cards = 1, medals = 7 }] }],
        };
        // Lookups read the converted maps, not the arrays. Convert handles _data and
        // ConvertSegmentData handles _segmentData, so both calls are needed.
        table.Convert();
        table.ConvertSegmentData();
        return table;
    }

    /// <summary>
    /// GetEquipmentUpgradeCost takes only a level, so the segment has to be imported here before
    /// the lookup.
    /// </summary>
    private static void InSegment(long segment)
    {
        _ = new HeadlessHost();
        new SceneObject("GameManager").AddComponent<GameManager>().ImportSegment(segment);
    }

    /// <summary>
    /// Columns are segment, requested level, level of the row returned and its cards. A base row
    /// costs as many cards as its level, so the single card at level 5 can only come from the row
    /// of segment 2001.
    /// </summary>
    [Theory]
    // Past the last level the last row holds, so levels have no upper bound.
    [InlineData(0, 31, 30, 30)]
    [InlineData(0, 45, 30, 30)]
    [InlineData(0, 12, 12, 12)]
    // Only the current segment's own row replaces the base row of its level.
    [InlineData(2001, 5, 5, 1)]
    [InlineData(2001, 6, 6, 6)]
    [InlineData(2000, 5, 5, 5)]
    [InlineData(2000, 6, 6, 6)]
    public void ACostIsTheSegmentsRowElseTheBaseRowOfTheLevelClampedToTheLast(long segment, int level, int rowLevel, int cards)
    {
        InSegment(segment);
        var cost = Costs().GetEquipmentUpgradeCost(level);
        Assert.Equal((rowLevel, cards), (cost.level, cost.cards));
    }

    [Fact]
    public void ALevelWithoutARowCostsNothingAndSoCannotBeReached()
    {
        InSegment(0);
        // Only the upper end clamps: level 1 lies below the first row and gets NoCost, not the row
        // of level 2.
        Assert.Equal(EquipmentUpgradeCostConfig.NoCost, Costs().GetEquipmentUpgradeCost(1));
        // The level of -1 tells NoCost apart from a real row that happens to be free.
        Assert.Equal((-1, 0, 0), (EquipmentUpgradeCostConfig.NoCost.level, EquipmentUpgradeCostConfig.NoCost.cards, EquipmentUpgradeCostConfig.NoCost.medals));
    }

    [Fact]
    public void ASegmentsViewIsTheBaseMapItselfWithoutRowsElseACopyWithItsRowsSetOver()
    {
        var table = Costs();
        // Written straight into the converted map. Level 5 replaces a base row, while level 50
        // adds one the base lacks.
        table.segmentData[1001] = new() { [5] = new() { level = 5, cards = 2 }, [50] = new() { level = 50, cards = 99 } };

        // With no rows for segment 2000 the base map itself comes back, so a caller that changed
        // the result would change every segment's costs.
        Assert.Same(table.baseData, table.GetCurrentSegmentConfig(2000));
        var view = table.GetCurrentSegmentConfig(1001);
        Assert.NotSame(table.baseData, view);
        Assert.Equal((2, 99, 29), (view[5].cards, view[50].cards, table.baseData.Count));
        Assert.Equal(5, table.baseData[5].cards);
        Assert.False(table.baseData.ContainsKey(50));
    }

    /// <summary>
    /// Each build is wrapped in an Action so that it throws inside the test, not while the data is
    /// listed. The repeated segment has empty rows, so only the segment key can clash.
    /// </summary>
    public static TheoryData<string, Action> RepeatedKeys => new()
    {
        { "a cost level twice", () => new EquipmentUpgradeCostConfig { _data = [new() { level = 2, cards = 1 }, new() { level = 2, cards = 2 }] }.Convert() },
        { "a segment's level twice", () => new EquipmentUpgradeCostConfig { _segmentData = [new() { segment = 2001, modifiedData = [new() { level = 5 }, new() { level = 5 }] }] }.ConvertSegmentData() },
        { "a segment twice", () => new EquipmentUpgradeCostConfig { _segmentData = [new() { segment = 2001, modifiedData = [] }, new() { segment = 2001, modifiedData = [] }] }.ConvertSegmentData() },
        { "a bonus level twice", () => new ItemLevelUpStat { _data = [new() { id = 1010000, stats = [new() { level = 1 }, new() { level = 1 }] }] }.Convert() },
        { "an id twice", () => new ItemLevelUpStat { _data = [new() { id = 1010000, stats = [new() { level = 1 }] }, new() { id = 1010000, stats = [new() { level = 1 }] }] }.Convert() },
    };

    /// <summary>
    /// Record.Exception returns null when nothing is thrown, so a table that silently kept one of
    /// the two rows fails here too. Subclasses of ArgumentException also pass.
    /// </summary>
    [Theory]
    [MemberData(nameof(RepeatedKeys))]
    public void AKeyAuthoredTwiceFailsTheBuild(string fault, Action build) =>
        Assert.True(Record.Exception(build) is ArgumentException, fault);

    private static ItemLevelUpStat Levels(params LevelStat[] rows)
    {
        var table = new ItemLevelUpStat { _data = [new ItemLevelStat { id = 1010000, stats = rows }] };
        table.Convert();
        return table;
    }

    /// <summary>
    /// Totals run 10, 10+5=15, 15+5=20, then 25 and 30 past the table. Levels of zero or less give
    /// an empty row.
    /// </summary>
    [Theory]
    // Authored increments 10, 5, 5 add up; level 5 keeps the last step of 5 twice more; a perk belongs to its level only.
    [InlineData(1, 10, 0)]
    [InlineData(2, 15, 0)]
    [InlineData(3, 20, 10708)]
    [InlineData(4, 25, 0)]
    [InlineData(5, 30, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(-3, 0, 0)]
    public void LevelRowsAddUpTheirIncrementsAndExtrapolateTheLastStep(int level, int hp, int perk)
    {
        var table = Levels(
            new LevelStat { level = 1, hpIncrease = 10 },
            new LevelStat { level = 2, hpIncrease = 5, healingBonusPercent = 4 },
            new LevelStat { level = 3, hpIncrease = 5, healingBonusPercent = 6, perkId = 10708 });
        var row = table.GetItemBonusStatAtLevel(1010000, level);
        Assert.Equal((hp, perk), (row.hpIncrease, row.perkId));
        // Healing is the row's own, not a total, and the last one stays past the table.
        if (level >= 3) Assert.Equal(6, row.healingBonusPercent);
        // An unknown id yields the default value instead of throwing, whatever the level.
        Assert.Equal(default, table.GetItemBonusStatAtLevel(1019999, level));
    }

    [Fact]
    public void TheShippedDaggerReachesItsAuthoredTotalsAtLevelsOneToFive()
    {
        _ = new HeadlessHost();
        var table = ItemLevelUpStat.Load()!;
        var rows = Enumerable.Range(1, 5).Select(l => table.GetItemBonusStatAtLevel((int)PoolInstanceType.Dagger, l)).ToArray();
        // These are running totals starting from 0 at level 1, whereas the perks below are not
        // carried over, so even levels read 0.
        Assert.Equal([0, 1, 2, 3, 4], rows.Select(r => r.minAtkIncrease));
        Assert.Equal([0, 2, 4, 6, 8], rows.Select(r => r.maxAtkIncrease));
        Assert.Equal([10707, 0, 10708, 0, 10709], rows.Select(r => r.perkId));
    }

    [Fact]
    public void EveryEquipmentButTheCoinPouchGrowsOverTwentyLevels()
    {
        _ = new HeadlessHost();
        var table = ItemLevelUpStat.Load()!;
        // Integer division keeps the leading digits of the id, so 1030001 / 10000 = 103 is in
        // range.
        var equipment = Enum.GetValues<PoolInstanceType>().Select(t => (int)t).Where(id => id / 10000 is >= 101 and <= 103 && id != (int)PoolInstanceType.CoinPouch);
        // Comparing the full sorted lists catches a surplus id as well as a missing one.
        Assert.Equal(equipment.Order(), table.data.Keys.Order());
        foreach (var (id, levels) in table.data) Assert.True(Enumerable.Range(1, 20).All(levels.ContainsKey), $"{id} lacks a level of 1 to 20");
    }
}
