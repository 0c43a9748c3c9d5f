/*
 * Checks the shipped tables in the content folder beside the test assembly. Two helpers walk a
 * table and return its faults as lines of text, so an empty list means a whole table and a failing
 * test prints what is missing. The shipped tables have to come back empty, and small broken tables
 * built in code prove that the helpers do report a gap.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Lobby;

/// <summary>The shipped level table, resource icon table and popup rows the level-up and developer screens need.</summary>
public class LevelContentTests
{
    private static readonly ResourceLoader Content = new(Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>Each missing level or non-positive requirement, by name; empty when the table is whole.</summary>
    public static List<string> LevelTableFaults(PlayerLevelConfig table)
    {
        // Convert fills the keyed data from the rows in _data, so it has to run before the first
        // lookup; the tables built in these tests have rows and nothing else.
        table.Convert();
        var faults = new List<string>();
        if (table.data.Count == 0) return new List<string> { "the level table has no rows" };
        var max = table.data.Keys.Max();
        // The highest key ends the walk, so rows for 2 and 4 report level 3 as missing. A table
        // cut short at its end has no gap, which is why the shipped length of 30 is asserted
        // separately.
        for (var level = 2; level <= max; level++)
        {
            if (!table.data.TryGetValue(level, out var row)) faults.Add($"level {level} has no row");
            else if (row.expRequired <= 0) faults.Add($"level {level} needs {row.expRequired} experience; it must be positive");
        }
        if (table.data.Keys.Min() < 2) faults.Add($"level {table.data.Keys.Min()} has a row; the table starts at 2");
        return faults;
    }

    public static List<string> IconTableFaults(MetaItemConfig table)
    {
        table.Convert();
        var faults = new List<string>();
        // Count closes the enum and is no resource itself, so the walk stops before it.
        for (var type = ResourceType.Gold; type < ResourceType.Count; type++)
            if (!table.data.ContainsKey(type)) faults.Add($"{type} has no row in the resource icon table");
        return faults;
    }

    [Fact]
    public void TheShippedLevelTableHasARisingRequirementForEveryLevelFromTwo()
    {
        var table = Content.Load<PlayerLevelConfig>(PlayerLevelConfig.Path)!;
        Assert.Empty(LevelTableFaults(table));
        Assert.Equal(30, table.data.Keys.Max());
        // Twenty-nine levels from 2 run up to 30. Comparing with the sorted copy lets two
        // neighbours be equal but no level ask for less than the one before.
        var required = Enumerable.Range(2, 29).Select(l => table.data[l].expRequired).ToArray();
        Assert.Equal(required.Order(), required);
        // At least one level grants nothing, so the level-up screen has to cope with an empty
        // gain.
        Assert.Contains(table.data.Values, r => r.medalGain + r.gemGain + r.energyGain == 0);
    }

    [Fact]
    public void TheShippedIconTableFramesEveryResourceType()
    {
        Assert.Empty(IconTableFaults(Content.Load<MetaItemConfig>(MetaItemConfig.Path)!));
    }

    [Fact]
    public void TheChecksNameWhatIsMissing()
    {
        var levels = new PlayerLevelConfig { _data = { new LevelConfig { level = 2, expRequired = 10 }, new LevelConfig { level = 4, expRequired = 0 } } };
        Assert.Equal(new[] { "level 3 has no row", "level 4 needs 0 experience; it must be positive" }, LevelTableFaults(levels));

        var icons = new MetaItemConfig { _data = Enum.GetValues<ResourceType>().Where(t => t < ResourceType.Count && t != ResourceType.HeroFragment)
            .Select(t => new MetaItemData { type = t }).ToArray() };
        Assert.Equal(new[] { "HeroFragment has no row in the resource icon table" }, IconTableFaults(icons));
    }

    [Theory]
    [InlineData(PopupName.LevelUp, nameof(LevelUpPanel))]
    [InlineData(PopupName.Cheat, nameof(CheatController))]
    [InlineData(PopupName.ReceiveReward, nameof(ReceiveRewardDisplay))]
    [InlineData(PopupName.TowerMode, nameof(TowerChallengePanel))]
    public void ThePopupTableMakesTheScreensOfTheirOwn(PopupName name, string panel)
    {
        // Single fails on a missing row and on a duplicate one, and the named panel must also be
        // one that the templates can build.
        var table = Content.Load<PopupDataSO>(PopupDataSO.Path)!;
        Assert.Equal(panel, table.popupData.Single(r => r.popupName == name).panel);
        Assert.NotNull(PopupTemplates.Create(panel, name));
    }
}
