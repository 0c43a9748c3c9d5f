using _Velkar;
using Velkar.Engine;
using Grant = _Velkar.EconomyContentCheck.Grant;
using Cost = _Velkar.EconomyContentCheck.Cost;

namespace Velkar.Game.Tests.Data;

/// <summary>Every price of the shipped tables has a source that can pay it; a price the granting tables cannot reach is named.</summary>
public sealed class EconomyContentTests : IDisposable
{
    // The loader caches tables for the process: a spoiled one must not reach later tests.
    public void Dispose() => Velkar.Engine.Resources.ClearCache();

    private static EconomyContentCheck.Tables Shipped()
    {
        Velkar.Engine.Resources.ClearCache();
        _ = new HeadlessHost();
        return EconomyContentCheck.Tables.LoadShipped() ?? throw new InvalidOperationException("a granting or asking table is missing");
    }

    [Fact]
    public void EveryPriceOfTheShippedTablesHasASourceThatCanPayIt()
    {
        var t = Shipped();
        var found = EconomyContentCheck.Check(t);
        Assert.True(found.Count == 0, string.Join("\n", found));
        // The check reads what it must: hero tokens are asked and granted, by the tower and by repeatable tables.
        Assert.Contains(EconomyContentCheck.Costs(t), c => c.Type == ResourceType.HeroToken);
        Assert.Contains(EconomyContentCheck.Grants(t), g => g is { Type: ResourceType.HeroToken, Repeatable: true });
    }

    public static TheoryData<string, Cost[], Grant[], string?> Cases => new()
    {
        // 150 asked, 42 granted once by the tower: short by 108
        {
            "once-only tokens below an unlock",
            [new(ResourceType.HeroToken, 0, 75, "HeroStarUpgradeData.json row 2"), new(ResourceType.HeroToken, 0, 150, "HeroStarUpgradeData.json row 5")],
            [new(ResourceType.HeroToken, 0, 30, "TowerDataConfig.json", false), new(ResourceType.HeroToken, 0, 12, "TowerDataConfig.json", false)],
            "HeroToken: HeroStarUpgradeData.json row 5 asks 150, but the tables grant 42 in all, once (TowerDataConfig.json), and no repeatable table grants it"
        },
        // one hero's fragments do not pay another's
        {
            "fragments of another hero",
            [new(ResourceType.HeroFragment, 118003, 30, "HeroStarUpgradeData.json row 3")],
            [new(ResourceType.HeroFragment, 118001, 180, "HeroFragmentChestConfig.json", false)],
            "HeroFragment of hero 118003: HeroStarUpgradeData.json row 3 asks 30, but the tables grant 0 in all, once (no table)"
        },
        // 29 from the chest and 21 from a chest of the chapters: 50 in all, once, pays a 50 star
        {
            "once-only sources adding up to the largest cost",
            [new(ResourceType.HeroFragment, 118002, 50, "star 5")],
            [new(ResourceType.HeroFragment, 118002, 29, "HeroFragmentChestConfig.json", false), new(ResourceType.HeroFragment, 118002, 21, "ChapterChestConfig.json", false)],
            null
        },
        // a repeatable source pays any price in time
        {
            "a repeatable source",
            [new(ResourceType.HeroToken, 0, 150, "unlock")],
            [new(ResourceType.HeroToken, 0, 5, "DailyMissionConfig.json", true)],
            null
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void APriceAboveAllTheOnceOnlyTablesGrantIsNamedWithItsResourceAndTables(string name, Cost[] costs, Grant[] grants, string? expected)
    {
        var errors = EconomyContentCheck.Check(costs, grants);
        if (expected == null) Assert.True(errors.Count == 0, name + ": " + string.Join(" | ", errors));
        else Assert.True(errors.Any(e => e.StartsWith(expected, StringComparison.Ordinal)), name + ": " + string.Join(" | ", errors));
    }

    [Fact]
    public void TheTowerAloneLeavesTheHeroTokenUnlocksUnpaid()
    {
        // The tables as they were before the repeatable token sources: only the tower grants tokens.
        var t = Shipped();
        var grants = EconomyContentCheck.Grants(t).Where(g => g.Type != ResourceType.HeroToken || g.Table == "TowerDataConfig.json");
        var errors = EconomyContentCheck.Check(EconomyContentCheck.Costs(t), grants);
        Assert.Contains(errors, e => e.StartsWith("HeroToken: HeroStarUpgradeData.json row 5 (hero 118005), unlock condition 1 asks 150, but the tables grant 42 in all, once (TowerDataConfig.json)", StringComparison.Ordinal));
    }
}
