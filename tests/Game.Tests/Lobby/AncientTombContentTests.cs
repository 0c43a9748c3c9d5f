/*
 * Runs AncientTombContentCheck over the tomb's configuration and chest skeleton; it returns a list
 * of problem texts, empty when both pass. The loaded data must pass as it is. Each fault case then
 * breaks one thing in an own copy of the table and looks for the matching text, and the last test
 * leaves the table whole and breaks the skeleton.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Lobby;

public sealed class AncientTombContentTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so a host is created before every one of
    /// them.
    /// </summary>
    public AncientTombContentTests() => _ = new HeadlessHost();

    private static SkeletonData Chest() => SkeletonData.Load(AncientTombView.ChestSkeleton)!;

    // An own copy of the rows: the loaded table is cached and shared with every other test.
    private static AncientTombConfig Copy()
    {
        var s = AncientTombConfig.Load()!;
        // The lists are new but their elements are taken over as they are, so a fault should
        // replace a row or a list and not edit a field inside a row.
        return new AncientTombConfig
        {
            _tombProbability = [.. s._tombProbability],
            _digRewards = [.. s._digRewards],
            _floorRewardMultipliers = [.. s._floorRewardMultipliers],
            _tombUpgradeProbabilities = [.. s._tombUpgradeProbabilities],
            _tombRewards = [.. s._tombRewards],
            rarityInfos = [.. s.rarityInfos],
        };
    }

    [Fact]
    public void TheShippedTombTablesPassAndDigBelowAHundredPercent()
    {
        var config = AncientTombConfig.Load()!;
        var problems = AncientTombContentCheck.Check(config, Chest());
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // What is missing to 100 is the chance that a dig yields nothing, so a sum of 100 would
        // leave no empty digs.
        Assert.InRange(config._digRewards.Sum(r => r.probability), 1, 99);
        Assert.Equal(3, config._tombProbability.Select(r => r.tombSize).Distinct().Count());
        Assert.NotNull(SkeletonData.Load(AncientTombView.PickleSkeleton)!.FindAnimation("Pickle"));
        Assert.NotNull(SkeletonData.Load(AncientTombView.BreakBoxSkeleton)!.FindAnimation("Break_Box"));
    }

    /// <summary>
    /// Each row holds a label, the edit and the start of the expected text. The added 90 % dig row
    /// passes 100 only while the loaded rows add up to more than 10.
    /// </summary>
    public static TheoryData<string, Action<AncientTombConfig>, string> Faults => new()
    {
        { "three upgrade rows", c => c._tombUpgradeProbabilities = c._tombUpgradeProbabilities[..3], "AncientTombConfig has 3 upgrade rows, not 4" },
        { "a try above 100 %", c => c._tombUpgradeProbabilities[2] = new TombUpgradeProbability { rarity = ItemRarity.Legendary, probability = 140 }, "AncientTombConfig upgrade row 2 is 140 %" },
        { "digs above 100 %", c => c._digRewards = [.. c._digRewards, new DigReward { resourceType = ResourceType.Gold, probability = 90, quantity = 1 }], "AncientTombConfig dig rewards add up to" },
        { "overlapping bands", c => c._floorRewardMultipliers[1] = new FloorRewardMultiplier { fromFloor = 4, toFloor = 10, multiplier = 1.5f }, "AncientTombConfig floor bands 0 and 1 overlap" },
        { "a rarity without rewards", c => c._tombRewards = [.. c._tombRewards.Where(r => r.rarity != ItemRarity.Epic)], "AncientTombConfig has no chest rewards for Epic" },
        { "a rarity without its look", c => c.rarityInfos = [.. c.rarityInfos.Where(r => r.rarity != ItemRarity.Mythic)], "AncientTombConfig has no rarityInfos entry for Mythic" },
        { "shipped development switch", c => c.forceNewData = true, "AncientTombConfig ships with forceNewData set" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void ABrokenTombTableIsNamed(string fault, Action<AncientTombConfig> breakIt, string expected)
    {
        var config = Copy();
        breakIt(config);
        var problems = AncientTombContentCheck.Check(config, Chest());
        // Compares just the start, since a text may go on with computed values, and accepts
        // further problems that the same fault brings along.
        Assert.True(problems.Any(p => p.StartsWith(expected, StringComparison.Ordinal)), fault + ": " + string.Join("\n", problems));
    }

    [Fact]
    public void AChestWinWithoutItsPopUpEventIsNamed()
    {
        var chest = Chest();
        // Keeps the real skins and gives "Win" no events. The other animations are gone too, so
        // more problems may be listed and the assertion only looks for this one.
        var broken = new SkeletonData { Name = "broken", Skins = chest.Skins, Animations = [new AnimationData { Name = "Win" }] };
        Assert.Contains(AncientTombContentCheck.Check(Copy(), broken), p => p.Contains("has no \"Pop_Up\" event", StringComparison.Ordinal));
    }
}
