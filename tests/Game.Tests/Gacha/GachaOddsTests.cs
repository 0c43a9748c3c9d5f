/*
 * Rolls each chest type 200,000 times from a fixed seed and compares the counts with the shipped
 * weights. One pass tallies rarities and card ids together; the rarity shares are then checked
 * against the chest's table, and the cards against an even split within their rarity.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Gacha;

/// <summary>The shipped odds over many seeded rolls: each rarity as often as its weight says, each card as often as the next.</summary>
public sealed class GachaOddsTests
{
    private const int Picks = 200_000;

    [Theory]
    [InlineData(ChestType.AdventurerSupply)]
    [InlineData(ChestType.HerosSupply)]
    [InlineData(ChestType.LimitedSecret)]
    public void TwoHundredThousandRollsMatchTheWeightsAndPickEveryCardAlike(ChestType chest)
    {
        EngineRandom.Seed(8131 + (int)chest);
        var items = ItemStatData.Load()!;
        var chance = ChestGachaChance.Load()!;
        var rolls = new ClassicGachaRolls(items, chance);
        var rarities = new Dictionary<ItemRarity, int>();
        var cards = new Dictionary<int, int>();
        for (var i = 0; i < Picks; i++)
        {
            // Far from every threshold: only the weighted pick decides.
            var pity = GachaTables.Pity(1000, 1000, 1000, 1000);
            // The pity counters are passed by reference and made anew for each roll, so no
            // progress carries over.
            var (id, _) = rolls.RollOnce(chest, ref pity);
            var rarity = items.GetRarity(id * 10 + 1);
            rarities[rarity] = rarities.GetValueOrDefault(rarity) + 1;
            cards[id] = cards.GetValueOrDefault(id) + 1;
        }

        var table = chance.TableOf(chest);
        var sum = table.Values.Sum();
        foreach (var (rarity, weight) in table)
            Assert.InRange(100.0 * rarities.GetValueOrDefault(rarity) / Picks, 100.0 * weight / sum - 0.5, 100.0 * weight / sum + 0.5);
        foreach (var (rarity, count) in rarities)
        {
            var pool = rolls.CardsOf(rarity);
            var uniform = count / (double)pool.Count;
            // A rarity hit 50,000 times with 100 cards expects 500 each and accepts 475 to 525. A
            // card that was never rolled fails at the lookup.
            foreach (var id in pool) Assert.InRange(cards[id], uniform * 0.95, uniform * 1.05);
        }
    }
}
