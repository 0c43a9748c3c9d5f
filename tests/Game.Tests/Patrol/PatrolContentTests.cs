/*
 * Loads the shipped patrol table through PatrolConfig.Load and holds it to the rules of
 * PatrolContentCheck.Check, which returns its faults as a list of texts, empty for a good table.
 * The first test also checks the chapters and amounts itself. The second feeds Check tables built
 * in memory and compares the texts together with their order.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Patrol;

/// <summary>The shipped patrol table passes its check, and each authoring fault is named with its file and row.</summary>
public class PatrolContentTests
{
    private static PatrolConfig Shipped()
    {
        _ = new HeadlessHost();
        return PatrolConfig.Load()!;
    }

    /// <summary>
    /// Entries of the same type are added together, and a type the row lacks gives 0.
    /// </summary>
    private static int Amount(PatrolReward[] rewards, ResourceType type) => rewards.Where(r => r.type == type).Sum(r => r.amount);

    [Fact]
    public void TheShippedTableCoversChaptersOneToTenWithRisingHourlyPayAndAQuickRewardOfAboutTwoHours()
    {
        var config = Shipped();
        Assert.Empty(PatrolContentCheck.Check(config));
        Assert.Equal(Enumerable.Range(10001, 10), config._data.Select(r => r.chapter));
        foreach (var type in new[] { ResourceType.Gold, ResourceType.Exp })
        {
            var hourly = config._data.Select(r => Amount(r.perHourReward, type)).ToArray();
            // Zip pairs each row with the next, ten rows giving nine pairs, and equal pay in two
            // neighbours already fails.
            Assert.True(hourly.Zip(hourly.Skip(1)).All(p => p.Second > p.First), $"{type} per hour does not rise");
            // Both ends are inclusive and cut to whole numbers: 5 an hour allows a quick reward of
            // 7 to 12.
            Assert.All(config._data, r => Assert.InRange(Amount(r.quickReward, type), Amount(r.perHourReward, type) * 3 / 2, Amount(r.perHourReward, type) * 5 / 2));
        }
    }

    [Fact]
    public void EachFaultIsNamedWithItsFileAndRow()
    {
        Assert.Equal(new[] { "PatrolConfig.json: the table has no rows; the patrol needs at least one" }, PatrolContentCheck.Check(new PatrolConfig()));

        PatrolReward R(ResourceType type, int amount) => new() { type = type, amount = amount };
        // Row 1 is clean and yields no text. The negative Exp in row 2 counts as present, so it
        // brings no missing-experience text beside its own.
        var config = new PatrolConfig
        {
            _data =
            [
                new() { chapter = 10001, perHourReward = [R(ResourceType.Gold, 10), R(ResourceType.Exp, 1)], quickReward = [R(ResourceType.Gold, 20)] },
                new() { chapter = 10001, perHourReward = [R(ResourceType.Gold, 10), R(ResourceType.Exp, -1)], quickReward = [R(ResourceType.Gold, 20)] },
                new() { chapter = 10003, perHourReward = [R(ResourceType.Exp, 1)], quickReward = [] },
                new() { chapter = 10004, perHourReward = [R(ResourceType.Gold, 10)], quickReward = [R(ResourceType.EquipmentCard, 1)] },
            ],
        };
        Assert.Equal(new[]
        {
            "PatrolConfig.json row 2 (chapter 10001): repeats its chapter",
            "PatrolConfig.json row 2 (chapter 10001): per-hour reward Exp has the negative amount -1",
            "PatrolConfig.json row 3 (chapter 10003): no gold per hour",
            "PatrolConfig.json row 3 (chapter 10003): the quick reward is empty",
            "PatrolConfig.json row 4 (chapter 10004): no experience per hour",
            "PatrolConfig.json row 4 (chapter 10004): quick reward EquipmentCard needs an item id the table cannot give",
        }, PatrolContentCheck.Check(config));
    }
}
