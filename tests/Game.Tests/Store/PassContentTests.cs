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
        Assert.Equal(0, tiers[0].xValue);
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
        config.Convert();
        var errors = new List<string>();
        config.AddProblems(errors);
        Assert.Equal(["LifeTimeNoAdsConfig.json: tier 3 has no pack 115058"], errors);
    }

    [Fact]
    public void TheCardsCarryEveryKindOfBonusBetweenThemAndTheStoreSellsEveryPack()
    {
        _ = new HeadlessHost();
        var cards = MonthlyCardConfig.Load()!;
        var kinds = cards.valueCard.bonuses.Concat(cards.privilegeCard.bonuses).Select(b => b.bonusType).Distinct().Order().ToList();
        Assert.Equal(Enum.GetValues<MonthlyPassBonusType>().ToList(), kinds);
        Assert.NotEmpty(cards.purchasedBothBonus);
        Assert.All(cards.materialChestContents, c => Assert.True(c.weight > 0f));
        var sold = StoreCatalogue.Load().Select(p => p.Id).ToHashSet();
        foreach (var sku in cards.packs.Select(p => p.sku).Concat(NoAds().data.Values.Select(p => p.packBaseData.sku)))
            Assert.Contains(sku, sold);
    }
}
