/*
 * Runs GachaContentCheck over the item table, chest odds, strip neighbours, level stats and chest
 * skeleton, first as shipped and then with one fault at a time. Each fault case spoils freshly
 * loaded data through a delegate and expects a problem containing a given piece of text. Tables
 * read through Fresh need their Convert call before use, and again after their raw rows are
 * changed. Further tests pin a few shipped values, such as the roll prices and how the chests'
 * odds compare.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Gacha;

/// <summary>The gacha's shipped tables pass the content check, and the check names each fault it exists for.</summary>
public sealed class GachaContentTests
{
    // Copies of their own: the shared loader hands every caller one instance, and the faults below spoil theirs.
    private static T Fresh<T>(string path) where T : class => new ResourceLoader(Resources.ContentRoot).Load<T>(path)!;

    private static ItemStatData Items()
    {
        var items = Fresh<ItemStatData>(ItemStatData.Path);
        // Fresh only reads the file; Convert then prepares the table for lookups, so it must come
        // before the data is used.
        items.Convert();
        return items;
    }

    private static ChestGachaChance Chance()
    {
        var chance = Fresh<ChestGachaChance>(ChestGachaChance.Path);
        chance.Convert();
        return chance;
    }

    private static SlidingGachaNeighborConfig Neighbours()
    {
        var neighbours = Fresh<SlidingGachaNeighborConfig>(SlidingGachaNeighborConfig.Path);
        neighbours.Convert();
        return neighbours;
    }

    /// <summary>
    /// The level table comes from its ordinary loader, as no fault below changes it.
    /// </summary>
    private static ItemLevelUpStat Levels() => ItemLevelUpStat.Load()!;
    /// <summary>
    /// Used only for the unspoiled check; the fault cases parse a skeleton of their own because
    /// some of them edit its events.
    /// </summary>
    private static SkeletonData Chest() => SkeletonData.Load(ClassicItemGachaView.ChestSkeleton)!;

    [Fact]
    public void TheShippedTablesPassTheCheck()
    {
        Assert.Empty(GachaContentCheck.Check(Items(), Chance(), Neighbours(), Levels(), Chest()));
        var price = LimitedChestRollPrice.Load();
        Assert.Equal((320ul, 2980ul), (price.rollOnceGemPrice, price.roll10TimesGemPrice));
        // The first lesson's card exists in the item table.
        Assert.True(Items().data.ContainsKey(ClassicGachaRolls.FirstLessonCard * 10 + 1));
        Assert.Equal(0.12f, Neighbours().strip.eachStepDuration);
        Assert.True(Neighbours().strip.speedFactorCurve.Evaluate(1f) < 0.1f);
    }

    [Fact]
    public void TheShippedOddsGiveSilverMostlyRareAndPrismaticItsMythics()
    {
        var chance = Chance();
        Assert.Equal(ItemRarity.Rare, chance.epicSupply.MaxBy(p => p.Value).Key);
        Assert.False(chance.limitedChest.ContainsKey(ItemRarity.Rare));
        // Weights are compared as shares of their own table, since the sums may differ: 5 out of
        // 50 is 10 percent and beats 6 out of 100.
        Assert.True(chance.limitedChest[ItemRarity.Mythic] / chance.limitedChest.Values.Sum() > chance.legendarySupply[ItemRarity.Mythic] / chance.legendarySupply.Values.Sum());
    }

    /// <summary>
    /// Each row holds a label, the edit that causes the fault, and text the reported problem must
    /// contain. Edits to raw rows call Convert again, or the check would still see the old lookups;
    /// edits to items, strip settings or the skeleton take effect directly.
    /// </summary>
    public static TheoryData<string, Action<ItemStatData, ChestGachaChance, SlidingGachaNeighborConfig, SkeletonData>, string> Faults => new()
    {
        { "odds summing to 0", (_, c, _, _) => { c._legendarySupplyData = []; c.Convert(); }, "HerosSupply table's weights sum to 0" },
        { "a weighted rarity without item", (i, _, _, _) => Lock(i, ItemRarity.Mythic), "weights Mythic, which no eligible item has" },
        { "a chest without strip rows", (_, _, n, _) => { n._data = n._data.Where(d => d.chest_id != 1).ToArray(); n.Convert(); }, "HerosSupply chest (chest_id 1) has no strip rows" },
        { "a strip row weighting an empty pool", (i, _, _, _) => Relabel(i, ItemRarity.Legendary, ItemRarity.Epic), "weights Legendary while running" },
        { "under ten claim cells", (_, _, n, _) => n.strip.claimCells = 9, "9 claim cells" },
        { "no Start in Open", (_, _, _, s) => s.FindAnimation("Open")!.Events.Clear(), "no \"Start\" event in its first second" },
        { "Start after the first second", (_, _, _, s) => { var open = s.FindAnimation("Open")!; open.Duration = 2f; open.Events[0].Time = 1.5f; }, "no \"Start\" event" },
    };

    /// <summary>
    /// Locked items stay in the table but stop being eligible, which leaves the rarity's weight
    /// with nothing to pick. The keys are copied first so that the loop does not walk the table
    /// while writing to it.
    /// </summary>
    private static void Lock(ItemStatData items, ItemRarity rarity)
    {
        foreach (var key in items.data.Keys.ToList())
            if (items.data[key].rarity == rarity) items.data[key] = items.data[key] with { locked = true };
    }

    /// <summary>
    /// Empties one rarity's pool by moving its items to another, so the number of items stays the
    /// same.
    /// </summary>
    private static void Relabel(ItemStatData items, ItemRarity from, ItemRarity to)
    {
        foreach (var key in items.data.Keys.ToList())
            if (items.data[key].rarity == from) items.data[key] = items.data[key] with { rarity = to };
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void TheCheckNamesEachFault(string _, Action<ItemStatData, ChestGachaChance, SlidingGachaNeighborConfig, SkeletonData> spoil, string expected)
    {
        var (items, chance, neighbours) = (Items(), Chance(), Neighbours());
        // Parsed straight from the file's text, so clearing or moving events cannot reach a
        // skeleton held by other tests.
        var chest = SkeletonData.Parse(File.ReadAllText(Resources.Loader.JsonFileFor(ClassicItemGachaView.ChestSkeleton)));
        spoil(items, chance, neighbours, chest);
        var problems = GachaContentCheck.Check(items, chance, neighbours, Levels(), chest);
        // One fault may lead to several problems, so it is enough that one of them contains the
        // text.
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }
}
