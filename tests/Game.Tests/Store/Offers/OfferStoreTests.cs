using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Store.Offers;

/// <summary>
/// Every offer selling over the store front, the store stand-in and the backend on loopback (the value card,
/// time-has-come, lets-roll, chapter pack, enhance-skills and dwarf offers): each pack is granted once, by the
/// popup's answer or, when the answer came too late, by its pack's fulfilment.
/// </summary>
[Collection(StoreFrontTests.Collection)]
public sealed class OfferStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so no ledger or balance carries over from
    /// one purchase to the next.
    /// </summary>
    private readonly StoreBackend _backend = new();

    public void Dispose() => _backend.Dispose();

    /// <summary>
    /// The build delegate puts the view's components on a fresh UI root and the panel is then
    /// looked up by type. A builder that adds no T gives null here, which surfaces at the first use
    /// of the popup.
    /// </summary>
    private static T Popup<T>(Action<SceneObject, PopupName> build, PopupName name) where T : Panel
    {
        var root = new SceneObject(name.ToString(), ui: true);
        build(root, name);
        return root.GetComponent<T>()!;
    }

    // A press answered by the store and the backend, then the frames the popup takes to grant and hide.
    private static void BuyWith(StoreLaunch launch, Button button)
    {
        button.Press();
        launch.StepUntil(() => !launch.Store.IsProcessingPurchase);
        launch.StepFrames(30);
    }

    /// <summary>
    /// Assert.Single fails on an empty ledger as well as on a second entry, so a purchase recorded
    /// twice is caught even when both entries carry the right sku.
    /// </summary>
    private static void AssertOneAppliedPurchaseOf(StoreLaunch launch, string sku)
    {
        var entry = Assert.Single(launch.DB.IAPLedger.entries);
        Assert.Equal(sku, entry.productId);
        Assert.True(entry.applied);
    }

    [Fact]
    public void TheEnhanceSkillsPackBoughtThroughTheStoreIsGrantedOnceAndThePopupCloses()
    {
        var launch = _backend.Launch();
        var offer = Popup<EnhanceSkillsOffer>(OfferViews.BuildEnhanceSkills, PopupName.EnhanceSkillsOffer);
        offer.Show();
        launch.StepFrames(60);
        var gems = launch.DB.PlayerResource.gem;

        BuyWith(launch, offer.purchaseButton);

        var pack = EnhanceSkillPackConfig.Load()!.data;
        // The expected balance is the one before the press plus the pack's gem rows: with 20 gems
        // and rows of 100 and 50 it is 170, while a double grant would give 320.
        Assert.Equal(gems + (ulong)pack.rewards.Where(r => r.type == ResourceType.Gem).Sum(r => r.amount), launch.DB.PlayerResource.gem);
        AssertOneAppliedPurchaseOf(launch, pack.packBaseData.sku);
        Assert.False(offer.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ADwarfPackDeliveredPastTheAnswerLimitStillGrantsCardsOfTheShownEquipment()
    {
        var launch = _backend.Launch();
        var items = ItemStatData.Load()!;
        // Keys ending in 1 are kept and the last digit is dropped, so key 1231 stands for
        // equipment 123 and each piece is considered once. The card counts below are keyed by that
        // shorter id.
        var epic = items.data.Keys.Where(k => k % 10 == 1 && items.GetRarity(k) == ItemRarity.Epic).Select(k => k / 10).First();
        var offer = Popup<DwarfFavorOffer>(OfferViews.BuildDwarfFavor, PopupName.DwarfsOffer);
        // The lobby passes its ItemLevelUpController as the second argument. There is none in this
        // launch, so the purchase has to work without it.
        offer.SetOfferData(epic, null!);
        launch.StepFrames(60);
        var pack = offer.CurrentPack;
        var before = launch.DB.EquipmentCards.GetValueOrDefault(epic);

        using var log = Log.Capture();
        // The latency outlasts the answer limit by 60 s and has to be set before the press. After
        // the clock has moved by the limit alone, the popup has given up while the delivery is
        // still a minute away.
        StorePackage.Settings.Latency = TimeSpan.FromSeconds(IAPManager.AnswerLimitSeconds + 60);
        offer.purchaseButton.Press();
        launch.StepFrames(2);
        launch.Clock.Advance(TimeSpan.FromSeconds(IAPManager.AnswerLimitSeconds));
        launch.StepUntil(() => !launch.Store.IsProcessingPurchase);
        // The late answer only logs; the offer stays for another try.
        Assert.Contains(log.Errors, l => l.Contains(IAPManager.TimedOutText));
        Assert.True(offer.SceneObject.ActiveSelf);
        // Giving up must not grant anything, or the later delivery would credit the cards a second
        // time.
        Assert.Equal(before, launch.DB.EquipmentCards.GetValueOrDefault(epic));

        StorePackage.Settings.Latency = TimeSpan.Zero;
        // This brings the clock to the limit plus 60 s, the whole latency set above. The popup no
        // longer waits for an answer, so an applied ledger entry now comes from the pack's
        // fulfilment.
        launch.Clock.Advance(TimeSpan.FromSeconds(60));
        launch.StepUntil(() => launch.DB.IAPLedger.entries.Count == 1 && launch.DB.IAPLedger.entries[0].applied);
        launch.StepFrames(10);

        var cards = pack.rewards.Where(r => r.type == ResourceType.EquipmentCard).Sum(r => r.amount);
        // Guards the next check: for a pack without cards, before + 0 would match even if nothing
        // had been granted.
        Assert.True(cards > 0);
        Assert.Equal(before + cards, launch.DB.EquipmentCards.GetValueOrDefault(epic));
    }

    [Fact]
    public void TheValueCardBoughtFromItsOfferThroughTheStoreStartsTheCardAndCreditsItsRewardOnce()
    {
        var launch = _backend.Launch();
        var root = new SceneObject(nameof(PopupName.ValueMonthlyPass), ui: true);
        var offer = ValueMonthlyOfferViews.Build(root, PopupName.ValueMonthlyPass, canPurchase: true);
        // This launch loads no game tables; the offer gets the shipped one as the game's would.
        offer.config = MonthlyCardConfig.Load()!;
        offer.Show();
        launch.StepFrames(60);
        var gems = launch.DB.PlayerResource.gem;

        BuyWith(launch, offer.goButton);

        var card = offer.config!.valueCard;
        Assert.True(launch.DB.MonthlyCard.valueCard.isUnlock);
        Assert.Equal(gems + (ulong)card.purchaseReward.Where(r => r.type == ResourceType.Gem).Sum(r => r.amount), launch.DB.PlayerResource.gem);
        Assert.True(Assert.Single(launch.DB.IAPLedger.entries).applied);
        Assert.False(offer.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(TimeHasCumOffer.OFFER_ID)]
    [InlineData(LetsRollOffer.OFFER_ID)]
    public void ATimedPackBoughtThroughTheStoreIsCountedAndGrantedOnceAndThePopupCloses(int packId)
    {
        var launch = _backend.Launch();
        // Both popups share a base type that carries the button and the current pack, so the rest
        // of the test is the same for either id.
        TimedOfferPopup offer = packId == TimeHasCumOffer.OFFER_ID
            ? Popup<TimeHasCumOffer>(TimedOfferViews.BuildTimeHasCum, PopupName.TimeHasCumOffer)
            : Popup<LetsRollOffer>(TimedOfferViews.BuildLetsRoll, PopupName.LetsRollOffer);
        offer.Show();
        launch.StepFrames(60);
        var gems = launch.DB.PlayerResource.gem;

        BuyWith(launch, offer.purchaseButton);

        var pack = offer.CurrentPack;
        // A missing key reads as 0, so a purchase that was not counted fails as 0 against 1.
        Assert.Equal(1, launch.DB.LimitedPacksBought.GetValueOrDefault(packId));
        Assert.Equal(gems + (ulong)pack.rewards.Where(r => r.type == ResourceType.Gem).Sum(r => r.amount), launch.DB.PlayerResource.gem);
        AssertOneAppliedPurchaseOf(launch, pack.packBaseData.sku);
        Assert.False(offer.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheChapterPackBoughtFromItsOfferThroughTheStoreIsRecordedAndGrantedOnceAndTheOfferCloses()
    {
        var launch = _backend.Launch();
        var db = launch.DB;
        db.MaxStage = 3;
        // The feature table is read, changed and assigned back so that the change goes through the
        // property's setter.
        var features = db.Features;
        features[Feature.Shop] = FeatureState.Featured;
        db.Features = features;
        // One chest record for each of the stages 1 to 3, matching MaxStage, each at unlocked
        // index 0 with a fresh opened index.
        db.ChapterChestData.UpdateValue(Enumerable.Range(1, 3).Select(_ => new ChapterChestData { currentlyUnlockedIndex = 0, currentlyOpenedIndex = new() }).ToList());
        var offer = Popup<ChapterPackOffer>(ChapterPackOfferViews.Build, PopupName.ChapterPackOffer);
        // CheckShow decides whether a pack is due and also brings the popup up, so no Show
        // follows. SelectedPack is read after it.
        Assert.True(offer.CheckShow());
        launch.StepFrames(60);
        var pack = offer.SelectedPack!;
        var gems = db.PlayerResource.gem;

        BuyWith(launch, offer.packItem.buyButton);

        // Comparing with a one-element list catches a pack recorded twice as well as one not
        // recorded.
        Assert.Equal([pack.packId], db.PurchasedChapterPack);
        Assert.Equal(gems + (ulong)pack.contents.Where(r => r.type == ResourceType.Gem).Sum(r => r.amount), db.PlayerResource.gem);
        AssertOneAppliedPurchaseOf(launch, pack.sku);
        Assert.False(offer.SceneObject.ActiveSelf);
    }
}
