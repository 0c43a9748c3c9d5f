/*
 * Checks the tomb's rules without opening its screen: where a chest lies, what a dig yields, how
 * rewards scale with the floor, how rarity upgrades are tried and how the record guards its
 * indexes. Most cases pass the draw or the percentages in directly, so the result is fixed. Where
 * the code draws for itself, EngineRandom is seeded first. The grid has 30 bricks, numbered down
 * each column of 6, so brick / 6 is the column and brick % 6 the row.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Lobby;

/// <summary>The tomb's rules as the configuration and the grid give them: placement, draws, factors, tries, the record's guards.</summary>
public sealed class AncientTombRulesTests
{
    public AncientTombRulesTests() => _ = new HeadlessHost();

    /// <summary>
    /// Starts from an empty configuration, so a test depends only on the rows it fills in. Convert
    /// comes after the filling and before the handler gets the configuration.
    /// </summary>
    private static AncientTombConfigHandler Handler(Action<AncientTombConfig> fill)
    {
        var config = new AncientTombConfig();
        fill(config);
        config.Convert();
        return new AncientTombConfigHandler(config);
    }

    /// <summary>
    /// A large chest is 2 columns by 3 rows, so its top-left brick has 4 columns and 4 rows to lie
    /// in: draws 0 to 15. Draw 15 is column 3, row 3, brick 3 * 6 + 3 = 21. A medium one is 2 by 2
    /// with 4 columns and 5 rows, so draw 19 is column 3, row 4, brick 22.
    /// </summary>
    [Theory]
    // size, draw r → top-left brick and the covered bricks
    [InlineData(TombSize.Large, 15, new[] { 21, 22, 23, 27, 28, 29 })]
    [InlineData(TombSize.Large, 0, new[] { 0, 1, 2, 6, 7, 8 })]
    [InlineData(TombSize.Medium, 19, new[] { 22, 23, 28, 29 })]
    [InlineData(TombSize.Medium, 4, new[] { 4, 5, 10, 11 })]
    [InlineData(TombSize.Small, 29, new[] { 29 })]
    public void TheChestLiesWhereItsDrawPutsItAndCoversItsBricks(TombSize size, int r, int[] covered)
    {
        var main = AncientTombHelper.MainSlotFromDraw(size, r);
        Assert.Equal(covered, AncientTombHelper.GetSubSlotIndex(size, main));
    }

    [Fact]
    public void EveryGeneratedChestStaysInsideTheGridWithTheDoorUnderIt()
    {
        EngineRandom.Seed(7);
        foreach (var size in Enum.GetValues<TombSize>())
            for (var i = 0; i < 200; i++)
            {
                var main = AncientTombHelper.GetTombRandomMainSlotIndex(size);
                var bricks = AncientTombHelper.GetSubSlotIndex(size, main);
                // Inside the grid and in one block: no brick wraps into the next column's top.
                Assert.All(bricks, b => Assert.InRange(b, 0, 29));
                // A wrapped brick would land in a row above the top-left one. A 2 by 2 chest at
                // brick 5 would cover brick 6, whose row 0 is less than row 5.
                Assert.All(bricks, b => Assert.True(b % 6 >= main % 6, $"{size} at {main} wraps"));
            }
    }

    [Theory]
    // draw → what a brick yields with rows of 30, 20 and 10 %
    [InlineData(0, ResourceType.Gold)]
    [InlineData(29, ResourceType.Gold)]
    [InlineData(30, ResourceType.Gem)]
    [InlineData(49, ResourceType.Gem)]
    [InlineData(50, ResourceType.Shovel)]
    [InlineData(59, ResourceType.Shovel)]
    [InlineData(60, ResourceType.Count)]
    [InlineData(99, ResourceType.Count)]
    public void EachDigRowWinsWithItsOwnPercentageAndTheRestDigsUpNothing(int r, ResourceType expected)
    {
        // The rows take up the draws one after another: 0 to 29 gold, 30 to 49 gem, 50 to 59
        // shovel. From 60 on no row matches, and ResourceType.Count stands for nothing found.
        var handler = Handler(c => c._digRewards =
        [
            new DigReward { resourceType = ResourceType.Gold, probability = 30, quantity = 10 },
            new DigReward { resourceType = ResourceType.Gem, probability = 20, quantity = 1 },
            new DigReward { resourceType = ResourceType.Shovel, probability = 10, quantity = 2 },
        ]);
        Assert.Equal(expected, handler.DigRewardFor(r).type);
    }

    [Theory]
    // floor number → factor; bands 1–5 × 1.0 and 6–10 × 1.5 (the last open-ended), or from floor 2 only
    [InlineData(3, false, 1.0f)]
    [InlineData(8, false, 1.5f)]
    [InlineData(40, false, 1.5f)]
    [InlineData(1, true, 1.0f)]
    [InlineData(2, true, 2.0f)]
    public void TheFloorFactorComesFromItsBandTheLastOpenEnded(int floor, bool fromTwo, float factor)
    {
        // With bands that start at floor 2, floor 1 lies before the first one and gets the neutral
        // factor 1.0.
        var handler = Handler(c => c._floorRewardMultipliers = fromTwo
            ? [new FloorRewardMultiplier { fromFloor = 2, toFloor = 5, multiplier = 2f }, new FloorRewardMultiplier { fromFloor = 6, toFloor = 10, multiplier = 3f }]
            : [new FloorRewardMultiplier { fromFloor = 1, toFloor = 5, multiplier = 1f }, new FloorRewardMultiplier { fromFloor = 6, toFloor = 10, multiplier = 1.5f }]);
        // The bands count floors from 1 while the method takes an index from 0, hence the - 1.
        Assert.Equal(factor, handler.GetMultiplierByFloor(floor - 1));
    }

    /// <summary>
    /// 1.5 * 3 = 4.5 goes down to 4 and 1.5 * 5 = 7.5 goes up to 8. The first case tells this
    /// rounding from one that takes halves up, which would give 5.
    /// </summary>
    [Theory]
    // factor × quantity in single precision, halves to even
    [InlineData(1.5f, 3, 4)]
    [InlineData(1.5f, 5, 8)]
    [InlineData(1.0f, 7, 7)]
    public void AmountsRoundHalvesToEven(float factor, int quantity, int amount) =>
        Assert.Equal(amount, AncientTombConfigHandler.Scale(factor, quantity));

    /// <summary>
    /// 1.0 * 0.4 * 1 = 0.4 rounds to 0; there is no minimum of one.
    /// </summary>
    [Fact]
    public void AChestRewardScaledBelowOneIsDropped() => Assert.Equal(0, AncientTombConfigHandler.ScaleChest(1.0f, 0.4f, 1));

    [Fact]
    public void TheSameSeedLaysOutTheSameFloorsAndDigsUpTheSameRewards()
    {
        var handler = new AncientTombConfigHandler(AncientTombConfig.Load()!);
        // Writes five floors of draws as one text. A draw from any source other than the seeded
        // EngineRandom would make the two texts differ.
        string Floors()
        {
            var drawn = new List<string>();
            for (var floor = 0; floor < 5; floor++)
            {
                var size = handler.GetRandomTombSize();
                var main = AncientTombHelper.GetTombRandomMainSlotIndex(size);
                // This query is lazy: the ten digs are drawn when string.Join reads it, after size
                // and slot. Reading it a second time would draw ten more.
                var digs = Enumerable.Range(0, 10).Select(_ => handler.GetRandomTombRewardItem()).Select(r => $"{r.type}x{r.quantity}");
                drawn.Add($"{size}@{main}:{string.Join(",", digs)}");
            }
            return string.Join(" | ", drawn);
        }
        EngineRandom.Seed(11);
        var first = Floors();
        EngineRandom.Seed(11);
        Assert.Equal(first, Floors());
    }

    [Fact]
    public void UpgradeTriesFollowTheNextRowAndMythicAlwaysFails()
    {
        EngineRandom.Seed(3);
        // A try reads the row of the rarity it leads to, so from Rare it reads position 1. The 100
        // at position 0 of the second table would let the upgrade through if the current rarity's
        // row were read instead.
        int[] always = [100, 100, 100, 100], never = [100, 0, 0, 0];
        Assert.Equal(ItemRarity.Mythic, AncientTombHelper.TryUpgradeNextTombRarity(ItemRarity.Mythic, always, false));
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(ItemRarity.Epic, AncientTombHelper.TryUpgradeNextTombRarity(ItemRarity.Rare, always, false));
            Assert.Equal(ItemRarity.Rare, AncientTombHelper.TryUpgradeNextTombRarity(ItemRarity.Rare, never, false));
        }
        // The last argument forces success: the row for Legendary is 0 %, yet the upgrade happens.
        Assert.Equal(ItemRarity.Legendary, AncientTombHelper.TryUpgradeNextTombRarity(ItemRarity.Epic, never, true));
    }

    [Fact]
    public void ATryPastTheEndOfAShortUpgradeTableFailsWithOneError()
    {
        using var log = Log.Capture();
        // From Epic the try reads position 2, but two rows end at position 1. The rarity comes
        // back unchanged and the failure is logged, not thrown.
        Assert.Equal(ItemRarity.Epic, AncientTombHelper.TryUpgradeNextTombRarity(ItemRarity.Epic, [100, 100], false));
        Assert.Single(log.Errors, e => e.Contains("no upgrade row at position 2", StringComparison.Ordinal));
    }

    [Fact]
    public void OutOfRangeBricksAndMarkersThrowTheirMessagesAndStoreNothing()
    {
        var record = new AncientTombDB { floorIndex = 0 };
        var data = new AncientTombData { data = record };
        // 30 is the first index past the last brick, as 4 below is the first past the last marker.
        var brick = Assert.Throws<ArgumentOutOfRangeException>(() => data.IsBrickMined(30));
        // .NET appends the parameter name to the message of this exception, so that tail is cut
        // off before comparing.
        Assert.Equal(("brickIndex", "Brick index must be between 0 and 29."), (brick.ParamName, brick.Message.Split(" (Parameter")[0]));
        Assert.Throws<ArgumentOutOfRangeException>(() => data.SetBrickStatus(-1, true));
        var marker = Assert.Throws<ArgumentOutOfRangeException>(() => data.SetUpgradeMarker(4, UpgradeMarkerType.Success));
        Assert.Equal(("index", "Index must be between 0 and 3."), (marker.ParamName, marker.Message.Split(" (Parameter")[0]));
        Assert.Equal(0, record.brickStatus);
        Assert.All(record.upgradeMarkers, m => Assert.Equal(UpgradeMarkerType.Question, m));
    }

    [Fact]
    public void TheChestShowsFromItsFirstDugBrickAndOpensOnlyFullyDug()
    {
        // A medium chest at brick 0 covers 0, 1, 6 and 7. Digging 6 alone makes it show, so the
        // first dug brick need not be the top-left one.
        var bricks = AncientTombHelper.GetSubSlotIndex(TombSize.Medium, 0);
        var status = new int[30];
        Assert.False(AncientTombHelper.HasAnyTombChestSlotMine(bricks, status));
        status[6] = 1;
        Assert.True(AncientTombHelper.HasAnyTombChestSlotMine(bricks, status));
        Assert.False(AncientTombHelper.HasTombFullyRevealed(bricks, status));
        status[0] = status[1] = status[7] = 1;
        Assert.True(AncientTombHelper.HasTombFullyRevealed(bricks, status));
        // An empty brick list counts as not revealed, although a plain "all of them are dug" test
        // would be true for it.
        Assert.False(AncientTombHelper.HasTombFullyRevealed([], status));
    }
}
