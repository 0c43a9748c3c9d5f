using _Velkar;

namespace Velkar.Game.Tests.Store.Offers;

/// <summary>The shipped offer packs the popups find by id or product.</summary>
public sealed class OfferContentTests
{
    [Fact]
    public void TheDwarfPacksAreThreeConsecutiveIdsAndTheTimedPacksCarryTheirOwnProducts()
    {
        var problems = new List<string>();
        var dwarfs = DwarfFavorPackConfig.Load()!;
        var ids = dwarfs.data.Keys.ToList();
        if (ids.Count != 3) problems.Add($"{DwarfFavorPackConfig.ResourcePath}.json: {ids.Count} packs, not 3");
        for (var i = 1; i < ids.Count; i++)
            if (ids[i] != ids[0] + i) problems.Add($"{DwarfFavorPackConfig.ResourcePath}.json: pack {ids[i]} does not follow {ids[i - 1]}");

        var offers = PackOfferConfig.Load()!;
        foreach (var (id, sku) in new[] { (115068, PackOfferConfig.LetsRollSku), (115069, PackOfferConfig.TheTimeHasComeSku) })
        {
            if (!offers.data.TryGetValue(id, out var pack)) problems.Add($"{PackOfferConfig.ResourcePath}.json: pack {id} is missing");
            else if (pack.packBaseData.sku != sku) problems.Add($"{PackOfferConfig.ResourcePath}.json: pack {id} sells {pack.packBaseData.sku}, not {sku}");
        }
        Assert.Empty(problems);
    }
}
