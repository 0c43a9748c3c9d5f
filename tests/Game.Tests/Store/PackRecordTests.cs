/*
 * Checks the lookup of the fixed offers, the agreement of the shipped pack tables with the store's
 * catalogue, the sprites a reward icon picks, and the events raised by a batched write. The lookup
 * tests build small tables with Offer and Table, where Convert fills the data keyed by pack id
 * from the raw list. The shipped-content test reads the real tables through a store front and
 * gathers its findings in one list, so a single run names them together. The icon and batch tests
 * each launch a fresh save, since they need a live database.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Store;

/// <summary>The pack records, the offer packs' table and the shipped store content they are checked against.</summary>
public sealed class PackRecordTests
{
    /// <summary>
    /// Each call makes its own reward of 10 gems, the value the copy test looks for after changing
    /// the pack it was handed.
    /// </summary>
    private static IAPOfferPack Offer(int id, string sku) =>
        new() { packBaseData = new IAPPack { packId = id, sku = sku, name = sku, usdPrice = 1.99f }, buyLimit = 1, rewards = [new ResourceData { type = ResourceType.Gem, amount = 10 }], xValue = 3 };

    private static PackOfferConfig Table(params IAPOfferPack[] packs)
    {
        var config = new PackOfferConfig { _data = packs.ToList() };
        // Needed after filling the raw list: it indexes the packs by id, and throws
        // InvalidOperationException when two share one.
        config.Convert();
        return config;
    }

    [Fact]
    public void TheFixedOffersAreFoundByTheirExactProductAndTheFirstMatchWinsAsACopy()
    {
        // Pack 1 carries the product in capitals and must not match. Packs 2 and 3 share the exact
        // product, so getting id 2 shows that the earlier one wins.
        var config = Table(Offer(1, "com.korvane.LETS.ROLL"), Offer(2, PackOfferConfig.LetsRollSku), Offer(3, PackOfferConfig.LetsRollSku));
        var pack = config.GetLetsRollPack();
        Assert.Equal(2, pack.packBaseData.packId);
        pack.rewards[0].amount = 999;
        // The key is the pack id, so this is the pack just returned. Its reward still holds 10,
        // which shows that the copy reaches down to the single rewards.
        Assert.Equal(10, config.data[2].rewards[0].amount);
        // Not in the table: the empty pack, which behaves as an unlimited pack with id 0.
        var none = config.GetTheTimeHasComePack();
        Assert.Equal((0, null, 0, 0f), (none.packBaseData.packId, none.packBaseData.sku, none.buyLimit, none.packBaseData.usdPrice));
        Assert.Empty(none.rewards);
    }

    [Fact]
    public void ASecondPackWithOneIdIsAConfigurationError() =>
        Assert.Throws<InvalidOperationException>(() => Table(Offer(5, "a"), Offer(5, "b")));

    /// <summary>The shipped content: unique pack ids and products, both fixed products, every product sold by the store's catalogue.</summary>
    [Fact]
    public void TheShippedPackTablesAndTheStoreCatalogueAgree()
    {
        // Only the effect of building the host is wanted, and it comes before the tables are
        // loaded and scene objects are made.
        _ = new HeadlessHost();
        var problems = new List<string>();
        var offers = PackOfferConfig.Load();
        Assert.NotNull(offers);
        var store = new SceneObject(nameof(IAPManager));
        // Replaced before the component is added, so the front finds this empty action when it
        // starts up.
        IAPManager.StoreStartUp = _ => { };
        var front = store.AddComponent<IAPManager>();
        // Ordinal comparison keeps products that differ only in case apart, as the exact lookup
        // does.
        var catalogue = StoreCatalogue.Load().Select(p => p.Id).ToHashSet(StringComparer.Ordinal);
        var ids = new HashSet<int>();
        var skus = new HashSet<string>(StringComparer.Ordinal);
        foreach (var pack in front.AllPacks())
        {
            var where = $"{PackOfferConfig.ResourcePath}.json pack {pack.packId}";
            // Add returns false for a value already in the set, so the second pack with an id is
            // the one reported.
            if (!ids.Add(pack.packId)) problems.Add(where + ": pack id repeated");
            if (!skus.Add(pack.sku)) problems.Add(where + ": product " + pack.sku + " repeated");
            if (!catalogue.Contains(pack.sku)) problems.Add(where + ": product " + pack.sku + " is not in " + StoreCatalogue.GameResource + ".json");
            if (pack.usdPrice <= 0) problems.Add(where + ": no US-dollar price");
        }
        // A lookup that finds nothing returns the empty pack instead of null, so id 0 is the sign
        // of a missing product.
        if (offers!.GetLetsRollPack().packBaseData.packId == 0) problems.Add(PackOfferConfig.ResourcePath + ".json: no pack sells " + PackOfferConfig.LetsRollSku);
        if (offers.GetTheTimeHasComePack().packBaseData.packId == 0) problems.Add(PackOfferConfig.ResourcePath + ".json: no pack sells " + PackOfferConfig.TheTimeHasComeSku);
        foreach (var item in StoreCatalogue.Load())
            if (item.Price <= 0 || item.IsoCurrencyCode.Length != 3) problems.Add(StoreCatalogue.GameResource + ".json product " + item.Id + ": no decimal price or ISO currency");
        Assert.Empty(problems);
        // The offer packs, then the shop's and the passes' packs (gem packs, chapter packs, the four fund tiers, the first
        // top-up), then the hero pack of 118005, then the monthly cards, the no-ads tiers and the special offers' packs.
        var expected = new[] { 115068, 115069 }.Concat(StorePurchases.Packs().Select(p => p.packId)).Append(115090).ToList();
        // Order counts here, but only for the first 2 + 23 + 1 = 26 keys; the packs behind them
        // are checked without order below.
        Assert.Equal(expected, front.consumableProducts.Keys.Take(expected.Count));
        Assert.Equal(6 + 10 + 4 + 3, StorePurchases.Packs().Count());
        // The first argument is the required subset, so the front may hold further packs without
        // failing.
        Assert.Superset(new HashSet<int> { 301001, 301002, 115055, 115056, 115057, 115058, 115059 }, front.consumableProducts.Keys.ToHashSet());
    }

    [Fact]
    public void APackIconDrawsANamedCardAtTierFourWhateverThePlayersLevel()
    {
        SavedGame.FreshInstall();
        ResourcesController.CachedResources.Clear();
        var (host, db) = SavedGame.LaunchLoaded();
        var canvas = new SceneObject("Canvas", ui: true).AddComponent<Canvas>();
        var item = WidgetViews.Icon<IAPMetaItem>(canvas.Transform);
        item.itemConfig = new ItemStatData();
        // One card gets a stat at each of four tiers with rarity values 0 to 3, so the background
        // shows which tier was used. Tier 4 has value 3, expected below as Mythic.
        foreach (var tier in new[] { 1, 2, 3, 4 })
            item.itemConfig.data[GameHelper.MergeNumbers(1010000, tier)] = new ItemStat { rarity = (ItemRarity)(tier - 1) };
        var equipment = db.EquipmentData;
        // The player owns the card at level 1, so an icon that followed the player's level would
        // not show tier 4.
        equipment.equipmentLevel[1010000] = 1;
        db.EquipmentData = equipment;
        host.Step();

        item.SetData(new ResourceData { type = ResourceType.EquipmentCard, subId = 1010000, amount = 1 }, Vector2.Zero);
        Assert.Equal(ResourcesController.LoadUIDisplayEquipmentSprite(GameHelper.MergeNumbers(1010000, 4)), item.itemImage!.Sprite);
        Assert.Equal(ResourcesController.LoadBackgroundRarity(ItemRarity.Mythic), item.backgroundImage!.Sprite);

        // With subId -1 no particular card is named: the sprite is looked up by -1 itself, with no
        // tier merged in, and the background comes from overrideRarity.
        item.SetData(new ResourceData { type = ResourceType.EquipmentCard, subId = -1, amount = 1, overrideRarity = ItemRarity.Epic }, Vector2.Zero);
        Assert.Equal(ResourcesController.LoadUIDisplayEquipmentSprite(-1), item.itemImage.Sprite);
        Assert.Equal(ResourcesController.LoadBackgroundRarity(ItemRarity.Epic), item.backgroundImage.Sprite);
    }

    [Fact]
    public void TheBatchOfAGrantStillRaisesEachChangedRecordsEvent()
    {
        SavedGame.FreshInstall();
        var (_, db) = SavedGame.LaunchLoaded();
        var totals = new List<float>();
        db.OnAccumulativeRechargeUpdate += totals.Add;
        DBController.Batch(() => db.TotalUserPurchase = 4.99f);
        // Exactly one entry shows that the batch neither swallows the event nor raises it twice.
        Assert.Equal([4.99f], totals);
    }
}
