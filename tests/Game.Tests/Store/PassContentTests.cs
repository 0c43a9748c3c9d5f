/*
 * Loads the shipped tables for the no-ads tiers, the monthly cards and the special offers, and
 * runs the checks most of them carry in AddProblems, which append messages to a list. Tests of the
 * shipped content expect that list to stay empty. The fault tests damage a loaded table in memory
 * and expect a message naming the damage. Loaded tables are shared through the resource cache, so
 * the helpers clear it before loading and Dispose clears it after each test; otherwise one test's
 * damage could reach the next.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Store;

/// <summary>The shipped no-ads tiers and subscription cards, as the store front and the pass read them.</summary>
public sealed class PassContentTests : IDisposable
{
    public void Dispose() => Velkar.Engine.Resources.ClearCache();

    private static LifeTimeNoAdsConfig NoAds()
    {
        Velkar.Engine.Resources.ClearCache();
        _ = new HeadlessHost();
        return LifeTimeNoAdsConfig.Load()!;
    }

    [Fact]
    public void TheFiveTiersArePackedWithFallingPricesAndRisingDiscounts()
    {
        var config = NoAds();
        var errors = new List<string>();
        config.AddProblems(errors);
        Assert.Empty(errors);
        var tiers = Enumerable.Range(0, LifeTimeNoAdsConfig.TierCount).Select(config.PackOfTier).ToList();
        // The first tier is the full price the others are measured against, so it shows no
        // discount.
        Assert.Equal(0, tiers[0].xValue);
        // Starts at 1 because each tier is compared with the one before it. Both comparisons are
        // strict, so two equal tiers fail.
        for (var t = 1; t < tiers.Count; t++)
        {
            Assert.True(tiers[t].packBaseData.usdPrice < tiers[t - 1].packBaseData.usdPrice, $"tier {t} does not cost less");
            Assert.True(tiers[t].xValue > tiers[t - 1].xValue, $"tier {t} does not show more discount");
        }
    }

    [Fact]
    public void AMissingTierPackIsNamed()
    {
        var config = NoAds();
        config._data.RemoveAll(p => p.packBaseData.packId == LifeTimeNoAdsConfig.OFFER_ID + 3);
        // Run again after the removal, so the data keyed by id loses the pack as well as the raw
        // list.
        config.Convert();
        var errors = new List<string>();
        config.AddProblems(errors);
        // Tier 3 is pack OFFER_ID + 3 = 115058. The whole list is compared, so the gap must give
        // this one message and no follow-up errors about its neighbours.
        Assert.Equal(["LifeTimeNoAdsConfig.json: tier 3 has no pack 115058"], errors);
    }

    [Fact]
    public void TheCardsCarryEveryKindOfBonusBetweenThemAndTheStoreSellsEveryPack()
    {
        _ = new HeadlessHost();
        var cards = MonthlyCardConfig.Load()!;
        // The bonuses of both cards are pooled, so a kind may sit on either one. A new enum value
        // that neither card grants fails the comparison below.
        var kinds = cards.valueCard.bonuses.Concat(cards.privilegeCard.bonuses).Select(b => b.bonusType).Distinct().Order().ToList();
        Assert.Equal(Enum.GetValues<MonthlyPassBonusType>().ToList(), kinds);
        Assert.NotEmpty(cards.purchasedBothBonus);
        Assert.All(cards.materialChestContents, c => Assert.True(c.weight > 0f));
        var sold = StoreCatalogue.Load().Select(p => p.Id).ToHashSet();
        // NoAds clears the resource cache and reloads, but the cards and the sold products were
        // already read into locals above.
        foreach (var sku in cards.packs.Select(p => p.sku).Concat(NoAds().data.Values.Select(p => p.packBaseData.sku)))
            Assert.Contains(sku, sold);
    }

    /// <summary>
    /// Loads all five offer tables fresh, lets spoil damage them, and returns the messages of all
    /// their checks in one list. With spoil null, the tables are checked as shipped.
    /// </summary>
    private static List<string> OfferProblems(Action<_Velkar.DailyPurchasedPacks.DailyPurchasePackConfig, _Velkar.WeeklyPurchasedPacks.WeeklyPurchasePackConfig, BattlePlanConfig, AccumulativeRechargeConfig, PiggyBankConfig>? spoil = null)
    {
        Velkar.Engine.Resources.ClearCache();
        _ = new HeadlessHost();
        var daily = _Velkar.DailyPurchasedPacks.DailyPurchasePackConfig.Load()!;
        var weekly = _Velkar.WeeklyPurchasedPacks.WeeklyPurchasePackConfig.Load()!;
        var plan = BattlePlanConfig.Load()!;
        var recharge = AccumulativeRechargeConfig.Load()!;
        var piggy = PiggyBankConfig.Load()!;
        // Must come after the loads and before the checks, which see the changed tables.
        spoil?.Invoke(daily, weekly, plan, recharge, piggy);
        var errors = new List<string>();
        daily.AddProblems(errors, SpecialOfferViews.PackCards);
        weekly.AddProblems(errors, SpecialOfferViews.PackCards);
        plan.AddProblems(errors);
        recharge.AddProblems(errors);
        piggy.AddProblems(errors);
        return errors;
    }

    [Fact]
    public void TheShippedOfferTablesPassTheirChecks() => Assert.Empty(OfferProblems());

    /// <summary>
    /// Each row holds a label, the damage and the start of the expected message. Indexes count from
    /// 0 while slots, rows and days count from 1: removing index 5 loses slot 6, and swapping
    /// indexes 2 and 3 puts day 4 in row 3. The row that drops a piggy size calls Convert itself,
    /// so the converted data loses that size too.
    /// </summary>
    public static TheoryData<string, Action<_Velkar.DailyPurchasedPacks.DailyPurchasePackConfig, _Velkar.WeeklyPurchasedPacks.WeeklyPurchasePackConfig, BattlePlanConfig, AccumulativeRechargeConfig, PiggyBankConfig>, string> OfferFaults => new()
    {
        { "repeated slot", (d, _, _, _, _) => d._data[1] = d._data[1] with { slot = 1 }, "DailyPurchasePackConfig.json: slot 1 is given twice" },
        { "missing slot", (_, w, _, _, _) => w._data.RemoveAt(5), "WeeklyPurchasePackConfig.json: slot 6 has no pack" },
        { "six days", (_, _, p, _, _) => p._rewards.RemoveAt(6), "BattlePlanConfig.json holds 6 days; the plan runs seven" },
        { "days out of order", (_, _, p, _, _) => (p._rewards[2], p._rewards[3]) = (p._rewards[3], p._rewards[2]), "BattlePlanConfig.json row 3 is day 4" },
        { "recharge id", (_, _, _, r, _) => r._data[4] = r._data[4] with { id = 6 }, "AccumulativeRechargeConfig.json holds the ids 1, 2, 3, 4, 6" },
        { "piggy size without entry", (_, _, _, _, g) => { g._data = g._data.Where(e => e.size != PiggyBankSize.M).ToArray(); g.Convert(); }, "PiggyBankConfig.json has no entry for size M" },
        { "piggy max not above min", (_, _, _, _, g) => g._data[2].maxGem = g._data[2].minGem, "PiggyBankConfig.json row 3 holds maxGem 400, not above minGem 400" },
    };

    [Theory]
    [MemberData(nameof(OfferFaults))]
    public void AnOfferTableFaultIsNamed(string fault, Action<_Velkar.DailyPurchasedPacks.DailyPurchasePackConfig, _Velkar.WeeklyPurchasedPacks.WeeklyPurchasePackConfig, BattlePlanConfig, AccumulativeRechargeConfig, PiggyBankConfig> spoil, string message)
    {
        // Only the start of a line has to match, and other messages may stand beside it, since one
        // fault can upset more than one check.
        Assert.Contains(OfferProblems(spoil), line => line.StartsWith(message, StringComparison.Ordinal));
        // The label is there to tell the cases apart in the test results; it has no part in the
        // check itself.
        Assert.NotNull(fault);
    }
}
