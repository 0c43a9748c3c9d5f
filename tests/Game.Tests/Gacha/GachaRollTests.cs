/*
 * Checks the roll rules beneath the gacha screen: when pity forces a rarity, how the counters
 * move, which card is picked and when a chest may not roll at all. Most cases build
 * ClassicGachaRolls from a small item table and weights that allow one rarity, so a different
 * result can only come from pity. The pity value goes in by reference and the roll writes the new
 * counters back into it. The engine's random source is shared state and is seeded before each
 * case.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Gacha;

/// <summary>The single rolls: pity before the pick, which rarity resets which counter, the card and the conversion.</summary>
public sealed class GachaRollTests
{
    private static readonly ItemStatData Items = GachaTables.OnePerRarity();

    /// <summary>
    /// The rarity lookup takes the card id with a further digit 1, so 1010001 is looked up as
    /// 10100011.
    /// </summary>
    private static ItemRarity RarityOf((int id, int amount) result) => Items.GetRarity(result.id * 10 + 1);

    public GachaRollTests() => EngineRandom.Seed(41);

    /// <summary>
    /// A counter is due at 1. Mythic is tested first and restarts both counters, at 10 and 60.
    /// Legendary restarts the first and lowers the second, so 1 and 30 become 10 and 29. A lesser
    /// rarity lowers both, so 5 and 30 become 4 and 29.
    /// </summary>
    public static TheoryData<string, ItemRarity, int, int, ItemRarity, int, int> Prismatic => new()
    {
        // label, only weighted rarity, l, m → rolled, l after, m after
        { "both due: the mythic wins and both restart", ItemRarity.Epic, 1, 1, ItemRarity.Mythic, 10, 60 },
        { "legendary due", ItemRarity.Epic, 1, 30, ItemRarity.Legendary, 10, 29 },
        { "mythic due alone", ItemRarity.Epic, 5, 1, ItemRarity.Mythic, 10, 60 },
        { "weighted mythic resets both", ItemRarity.Mythic, 5, 30, ItemRarity.Mythic, 10, 60 },
        { "weighted legendary resets the first, lowers the second", ItemRarity.Legendary, 5, 30, ItemRarity.Legendary, 10, 29 },
        { "weighted epic lowers both", ItemRarity.Epic, 5, 30, ItemRarity.Epic, 4, 29 },
        // 2 is not below 2: the pick decides.
        { "counters at 2 are not due", ItemRarity.Rare, 2, 2, ItemRarity.Rare, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Prismatic))]
    public void PrismaticPityIsTestedMythicFirstThenLegendaryBeforeThePick(string _, ItemRarity weighted, int l, int m, ItemRarity rolled, int lAfter, int mAfter)
    {
        var rolls = new ClassicGachaRolls(Items, GachaTables.Only(weighted));
        var pity = GachaTables.Pity(limitedLegendary: l, mythic: m);
        var result = rolls.RollLimitedChestOnce(ref pity);
        Assert.Equal(rolled, RarityOf(result));
        Assert.Equal((lAfter, mAfter), (pity.legendaryLimitedPity, pity.mythicLimitedPity));
        // The other two chests' counters share the same value and must keep their starting 10.
        Assert.Equal((10, 10), (pity.epicSupplyPity, pity.legendarySupplyPity));
    }

    /// <summary>
    /// The match is exact: a mythic from the gold chest is rarer than its legendary but still only
    /// moves the counter from 7 to 6. At 1 the chest's own rarity is forced, although the weights
    /// allow only rare.
    /// </summary>
    [Theory]
    // chest, only weighted rarity, counter → rolled, counter after
    [InlineData(ChestType.AdventurerSupply, ItemRarity.Rare, 1, ItemRarity.Epic, 10)]
    [InlineData(ChestType.AdventurerSupply, ItemRarity.Epic, 7, ItemRarity.Epic, 10)]
    [InlineData(ChestType.AdventurerSupply, ItemRarity.Legendary, 7, ItemRarity.Legendary, 6)]
    [InlineData(ChestType.AdventurerSupply, ItemRarity.Mythic, 7, ItemRarity.Mythic, 6)]
    [InlineData(ChestType.HerosSupply, ItemRarity.Rare, 1, ItemRarity.Legendary, 10)]
    [InlineData(ChestType.HerosSupply, ItemRarity.Legendary, 7, ItemRarity.Legendary, 10)]
    [InlineData(ChestType.HerosSupply, ItemRarity.Mythic, 7, ItemRarity.Mythic, 6)]
    [InlineData(ChestType.HerosSupply, ItemRarity.Epic, 2, ItemRarity.Epic, 1)]
    public void OnlyTheChestsOwnRarityResetsItsCounterAndAnyOtherCountsDown(ChestType chest, ItemRarity weighted, int counter, ItemRarity rolled, int after)
    {
        var rolls = new ClassicGachaRolls(Items, GachaTables.Only(weighted));
        var silver = chest == ChestType.AdventurerSupply;
        var pity = silver ? GachaTables.Pity(epic: counter) : GachaTables.Pity(legendary: counter);
        var result = rolls.RollOnce(chest, ref pity);
        Assert.Equal(rolled, RarityOf(result));
        Assert.Equal(after, silver ? pity.epicSupplyPity : pity.legendarySupplyPity);
    }

    /// <summary>
    /// The counter starts at 10, and nine rares bring it to 1, which makes the tenth roll due.
    /// </summary>
    [Fact]
    public void NineSilverRollsWithoutAnEpicLeaveTheCounterAtOneAndTheTenthIsAnEpic()
    {
        var rolls = new ClassicGachaRolls(Items, GachaTables.Only(ItemRarity.Rare));
        var pity = GachaTables.Pity();
        for (var i = 0; i < 9; i++) Assert.Equal(ItemRarity.Rare, RarityOf(rolls.RollEpicChestOnce(ref pity)));
        Assert.Equal(1, pity.epicSupplyPity);
        Assert.Equal(ItemRarity.Epic, RarityOf(rolls.RollEpicChestOnce(ref pity)));
        Assert.Equal(10, pity.epicSupplyPity);
    }

    [Fact]
    public void TheFirstLessonsSilverRollIsTheDaggerAndLeavesThePityAlone()
    {
        var rolls = new ClassicGachaRolls(Items, GachaTables.Only(ItemRarity.Epic));
        // A counter of 1 would force an epic and restart at 10 on an ordinary roll, so staying at
        // 1 shows that the lesson's roll passes pity by.
        var pity = GachaTables.Pity(epic: 1);
        var (id, amount) = rolls.RollEpicChestOnce(ref pity, firstLesson: true);
        Assert.Equal((1010001, 1), (id, amount));
        Assert.Equal(1, pity.epicSupplyPity);
    }

    [Fact]
    public void TheCardIsAUniformPickOfDistinctIdsWithoutAccessoriesOrLockedItems()
    {
        // Only the first two rows are eligible; the third is an accessory and the fourth is
        // locked.
        var items = GachaTables.Items(
            (1020000, 4, ItemRarity.Rare, ItemAttribute.Physical, false),
            (1020001, 1, ItemRarity.Rare, ItemAttribute.Magical, false),
            (1020002, 2, ItemRarity.Rare, ItemAttribute.Accessory, false),
            (1020003, 3, ItemRarity.Rare, ItemAttribute.Physical, true));
        var rolls = new ClassicGachaRolls(items, GachaTables.Only(ItemRarity.Rare));
        Assert.Equal([1020000, 1020001], rolls.CardsOf(ItemRarity.Rare));
        var four = 0;
        const int draws = 20_000;
        // If tiers counted as tickets, the first id would come up in four draws of five, far
        // outside the range. With 20,000 draws the expected scatter is about 0.35 points, so two
        // points leave ample room.
        for (var i = 0; i < draws; i++)
            if (rolls.Card(ItemRarity.Rare) == 1020000) four++;
        // A four-tier item is no likelier than a one-tier one: 50 % within two points.
        Assert.InRange(four / (double)draws, 0.48, 0.52);
    }

    [Fact]
    public void TheTablesKeepAuthoredOrderAndDropZeroWeightsAndRepeatedRarities()
    {
        var table = new Dictionary<ItemRarity, float>();
        ChestGachaChance.ConvertTierChance(
        [
            new TierChance { rarity = ItemRarity.Legendary, percent = 5 },
            new TierChance { rarity = ItemRarity.Rare, percent = 0 },
            new TierChance { rarity = ItemRarity.Epic, percent = 20 },
            new TierChance { rarity = ItemRarity.Legendary, percent = 90 },
            new TierChance { rarity = ItemRarity.Rare, percent = 75 },
        ], table);
        // The first entry of a repeated rarity wins, so legendary keeps 5 and not 90. The zero row
        // for rare is dropped without blocking the later row of 75.
        Assert.Equal([(ItemRarity.Legendary, 5f), (ItemRarity.Epic, 20f), (ItemRarity.Rare, 75f)], table.Select(p => (p.Key, p.Value)));
    }

    /// <summary>
    /// An index from the shared pick is kept as it is. On -1 the last weight above zero is taken:
    /// index 1 for 20 and 30, but index 0 for 20 and 0.
    /// </summary>
    [Theory]
    // the shared pick's answer, the weights → the index taken
    [InlineData(1, new[] { 20f, 30f }, 1)]
    [InlineData(-1, new[] { 20f, 30f }, 1)]
    [InlineData(-1, new[] { 20f, 0f }, 0)]
    public void ADrawEqualToTheSumTakesTheLastPositiveEntry(int picked, float[] weights, int index) =>
        Assert.Equal(index, ClassicGachaRolls.ChanceIdOrLast(picked, weights.ToList()));

    /// <summary>
    /// In the last case the weights alone are fine, since rare has an item, but the silver chest's
    /// pity would force an epic and the table has none. A chest is therefore judged by its forced
    /// rarity as well as its weights.
    /// </summary>
    public static TheoryData<string, ItemStatData, ChestGachaChance, ChestType> Unrollable => new()
    {
        { "weights sum to 0", GachaTables.OnePerRarity(), Zero(), ChestType.AdventurerSupply },
        { "a weighted rarity without an item", GachaTables.Items((1030000, 1, ItemRarity.Rare, ItemAttribute.Physical, false), (1030001, 1, ItemRarity.Epic, ItemAttribute.Physical, false)),
            GachaTables.Only(ItemRarity.Rare, ItemRarity.Mythic), ChestType.HerosSupply },
        { "the pity's rarity without an item", GachaTables.Items((1030000, 1, ItemRarity.Rare, ItemAttribute.Physical, false)),
            GachaTables.Only(ItemRarity.Rare), ChestType.AdventurerSupply },
    };

    private static ChestGachaChance Zero()
    {
        var chance = GachaTables.Only(ItemRarity.Rare);
        chance._epicSupplyData = [new TierChance { rarity = ItemRarity.Rare, percent = -1 }];
        // The rolls read converted tables, so the edited rows count only after Convert has run
        // again.
        chance.Convert();
        return chance;
    }

    [Theory]
    [MemberData(nameof(Unrollable))]
    public void AChestWhoseRollCannotEndOnACardIsNotRollable(string _, ItemStatData items, ChestGachaChance chance, ChestType chest)
    {
        var rolls = new ClassicGachaRolls(items, chance);
        Assert.False(rolls.CanRoll(chest));
        // A refusal must come with a reason, because the screen logs an error when it turns such a
        // chest away.
        Assert.NotNull(rolls.WhyNot(chest));
    }
}
