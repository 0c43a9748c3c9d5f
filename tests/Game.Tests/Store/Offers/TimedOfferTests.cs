/*
 * Brings up the time-has-come and lets-roll popups through the conditions that trigger them in a
 * lobby, then checks their display, tracking, purchase, failure and animation. The constructor
 * settles the prompts that could compete and waits for the scheduler to come to rest.
 * AfterALostRun and AfterTheGacha lead to one popup each, and Reach picks between them by pack id.
 * Tests that alter a pack edit the shared table and hand that same table to the popup before it is
 * shown. Sounds, tracked events and the database are read back through the lobby helpers.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Platform;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Store.Offers;

/// <summary>
/// The time-has-come offer the lobby puts up after a lost run and the lets-roll offer after the gacha, in the real
/// lobby, bought through the store front.
/// </summary>
public sealed class TimedOfferTests : IDisposable
{
    private readonly StoreLobby _lobby = new();
    private HeadlessHost Host => _lobby.Host;
    private static DBController DB => StoreLobby.DB;
    private static GloballyUsedUI UI => StoreLobby.UI;
    private static IAPOfferingController Offers => SceneObject.FindFirst<IAPOfferingController>()!;

    public TimedOfferTests()
    {
        DB.CurrentStage = 3;
        // Counts the review prompt as done and the first top-up as unlocked, so that neither steps
        // into the sequence ahead of the offers tested here.
        DB.InAppReviewed = true;
        DB.FirstTopUp = DB.FirstTopUp with { isUnlocked = true };
        Host.RunSeconds(1);
        // Lets a check the lobby began by itself finish first; one still running would mix with
        // the check a test starts.
        Host.RunUntil(() => !Offers.IsCheckingOffers, 600);
    }

    public void Dispose() => _lobby.Dispose();

    /// <summary>A lost run on a stage lost once before, back in the lobby: the scheduler's own road to the offer.</summary>
    private TimeHasCumOffer AfterALostRun()
    {
        FirebaseTracking.IncreaseLoseCount(5, true);
        FirebaseTracking.IncreaseLoseCount(3, true);
        // Tells the scheduler that the player is coming back from a lost run, so it has to be set
        // before CheckOffer.
        GameManager.Instance.hasJustLostChapterMode = true;
        Offers.CheckOffer();
        // The entrance is over by 1.5 s, so callers receive a popup with its blocks in place.
        Host.RunSeconds(1.5);
        var offer = UI.GetPanel<TimeHasCumOffer>(PopupName.TimeHasCumOffer);
        // The panel can exist without being shown, so being present and being visible are checked
        // apart.
        Assert.NotNull(offer);
        Assert.True(offer.IsVisible(), "the lost run did not bring the time-has-come offer");
        return offer;
    }

    /// <summary>The gacha closed by its close button after an ancient roll, the key purse empty.</summary>
    private LetsRollOffer AfterTheGacha()
    {
        // The offer needs both halves: an ancient key was used at some time, and none is left now.
        DB.UsedAncientKey = true;
        var keys = DB.ClassicGachaResource;
        keys.ancientKey = 0;
        DB.ClassicGachaResource = keys;
        // Enough gems that the fund chooser does not come first.
        StoreLobby.Gems = 1000;
        var gacha = _lobby.Open<ClassicItemGachaPanel>(PopupName.ItemGacha);
        gacha.closeButton.Press();
        Host.RunSeconds(1.5);
        var offer = UI.GetPanel<LetsRollOffer>(PopupName.LetsRollOffer);
        Assert.NotNull(offer);
        Assert.True(offer.IsVisible(), "closing the gacha did not bring the lets-roll offer");
        return offer;
    }

    /// <summary>
    /// Leads to the popup the way a player does. Any id other than the time-has-come one takes the
    /// gacha road.
    /// </summary>
    private TimedOfferPopup Reach(int packId) => packId == TimeHasCumOffer.OFFER_ID ? AfterALostRun() : AfterTheGacha();

    [Theory]
    [InlineData(TimeHasCumOffer.OFFER_ID, "time_has_come_offer")]
    [InlineData(LetsRollOffer.OFFER_ID, "lets_roll_offer")]
    public void TheOfferShowsItsPackValueAndPriceAndLogsItsShow(int packId, string location)
    {
        var offer = Reach(packId);
        // The pack is loaded afresh from the config, so the texts are held against the shipped
        // data and not against the popup's own state.
        var pack = PackOfferConfig.Load()!.data[packId];

        Assert.Equal($"X{pack.xValue}\nValue", offer.txtXValue.Text);
        // The pattern turns down a null price as well as an empty one, and in both cases the
        // button has to read N/A.
        Assert.Equal(IAPManager.Instance.FindIapPackPrice(pack.packBaseData.sku) is { Length: > 0 } p ? p : "N/A", offer.packPriceText.Text);
        // Slots beyond the pack's rewards must be switched off: three rewards in five slots leave
        // three active.
        Assert.Equal(pack.rewards.Count, offer.packContent.Count(i => i.SceneObject.ActiveSelf));
        Assert.Contains(Tracking.Events("iap_show"), e => e.parameters.Any(x => Equals(x.value, location)));
        // Everything has landed once the entrance is over.
        Assert.Equal(1f, offer.topCanvasGroup.Alpha);
        Assert.Equal(1f, offer.bottomCanvasGroup.Alpha);
        Assert.Equal(1f, offer.saleIconCanvasGroup.Alpha);
        Assert.Equal(Vector3.One, offer.purchaseButton.Transform.LocalScale);
        Assert.Equal(Vector3.One, offer.closeButton.Transform.LocalScale);
    }

    [Theory]
    [InlineData(TimeHasCumOffer.OFFER_ID)]
    [InlineData(LetsRollOffer.OFFER_ID)]
    public void APurchaseCountsTheLimitGrantsAsAPurchaseAndHides(int packId)
    {
        var offer = Reach(packId);
        var pack = PackOfferConfig.Load()!.data[packId];
        // The click and the rewards are tracked under the pack's name in lower case without
        // spaces, so "The Time Has Come" becomes "thetimehascome". The show event uses a different
        // spelling, with underscores.
        var location = pack.packBaseData.name.ToLowerInvariant().Replace(" ", "");
        var gems = StoreLobby.Gems;

        offer.purchaseButton.Press();
        Host.RunSeconds(0.5);

        var click = Assert.Single(Tracking.Events("iap_click"));
        // The level reported is the highest stage reached, which need not equal the current stage
        // set in the constructor.
        Assert.Equal((DB.MaxStage.ToString(), location, pack.packBaseData.sku),
            (StoreLobby.Parameter(click, "level"), StoreLobby.Parameter(click, "location"), StoreLobby.Parameter(click, "pack_name")));
        Assert.Equal(1, DB.LimitedPacksBought[packId]);
        Assert.Equal(gems + (ulong)pack.rewards.Where(r => r.type == ResourceType.Gem).Sum(r => r.amount), StoreLobby.Gems);
        var earned = StoreLobby.Earned(location);
        // One earned event is expected for each reward row, and all of them name the pack as their
        // source.
        Assert.Equal(pack.rewards.Count, earned.Length);
        Assert.All(earned, e => Assert.Equal("purchase", StoreLobby.Parameter(e, "reason")));
        Assert.All(earned, e => Assert.Equal(packId.ToString(), StoreLobby.Parameter(e, "source_id")));
        Assert.False(offer.SceneObject.ActiveSelf);
        Assert.True(UI.IsShowingRewards);
        // With its limit of one reached the scheduler offers it no more.
        Assert.False(packId == TimeHasCumOffer.OFFER_ID ? Offers.CanShowTheTimeHasComePack() : Offers.ShouldShowLetsRollOfferPack());
    }

    [Fact]
    public void AnUnlimitedPackIsNeverCounted()
    {
        var table = IAPManager.Instance.packOfferConfig!;
        var id = TimeHasCumOffer.OFFER_ID;
        // A limit of 0 stands for no limit. The row is replaced by a copy with that one value
        // changed, so its rewards and sku stay as shipped.
        table.data[id] = table.data[id] with { buyLimit = 0 };
        // A fresh load of the table would rebuild its lookup from the file: the popup reads this very one.
        UI.GetPanel<TimeHasCumOffer>(PopupName.TimeHasCumOffer)!.config = table;
        var offer = AfterALostRun();

        offer.purchaseButton.Press();
        Host.RunSeconds(0.5);

        // The key must be absent altogether; a stored 0 would fail too.
        Assert.False(DB.LimitedPacksBought.ContainsKey(id));
        // Skipping the count must not skip the grant, so the rewards are looked for in the
        // tracking.
        Assert.NotEmpty(StoreLobby.Earned("thetimehascome"));
        Assert.False(offer.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AFailedPurchaseIsShownOnceByTheStoreFrontAndTheOfferStaysOpen()
    {
        var offer = AfterALostRun();
        var gems = StoreLobby.Gems;
        IAPManager.Instance.SetIsTestIAP(false);
        StorePackage.Settings.PurchaseOutcomes.Enqueue(StorePurchaseOutcome.UserCancelled);

        offer.OnPurchase();
        Host.RunUntil(() => !IAPManager.Instance.IsProcessingPurchase, 600);
        // The store front is idle at this point; two more frames let the failure popup and a
        // possible toast appear.
        Host.RunFrames(2);

        // The store's refusal has its popup; the offer adds no toast of its own.
        Assert.True(UI.PurchaseFailPanel!.SceneObject.ActiveSelf);
        Assert.Equal("PurchaseFailureReason: UserCancelled", ((PurchaseFailPanel)UI.PurchaseFailPanel).message.Text);
        Assert.False(UI.TextFloater!.displayText!.SceneObject.ActiveInHierarchy);
        Assert.Equal(gems, StoreLobby.Gems);
        // A refused purchase must not use up the limit, or the player could not try again.
        Assert.False(DB.LimitedPacksBought.ContainsKey(TimeHasCumOffer.OFFER_ID));
        Assert.True(offer.IsVisible());
    }

    [Fact]
    public void TheRandomCardOfTheTimeHasComePackIsOnePieceForTheAppRunAndThatPieceIsGranted()
    {
        var offer = AfterALostRun();
        var card = offer.PackReward.Single(r => r.type == ResourceType.EquipmentCard);
        // A subId of -1 marks a card whose piece is still to be drawn. By the time the popup is
        // up, the draw has to be done.
        Assert.NotEqual(-1, card.subId);
        var piece = card.subId;
        offer.Hide();
        Host.RunSeconds(0.5);

        // Showing the popup again must not draw again, or reopening it would let the player choose
        // among pieces.
        offer.Show();
        Host.RunSeconds(1);
        var icon = offer.packContent.Single(i => i.Data?.type == ResourceType.EquipmentCard);
        Assert.Equal(piece, icon.Data!.subId);
        var before = DB.EquipmentCards.GetValueOrDefault(piece);

        offer.purchaseButton.Press();
        Host.RunSeconds(0.5);
        Assert.Equal(before + card.amount, DB.EquipmentCards[piece]);
    }

    [Fact]
    public void APurchaseDeliveredWithoutThePopupGrantsThePiecesItShowed()
    {
        var offer = AfterALostRun();
        // The rows are cloned so that the expected values are separate objects from those the
        // popup holds.
        var shown = offer.PackReward.Select(r => r.Clone()).ToArray();
        var piece = shown.Single(r => r.type == ResourceType.EquipmentCard).subId;
        var before = DB.EquipmentCards.GetValueOrDefault(piece);

        // What the ledger holds for the popup's purchase, applied by the pack's fulfilment alone (a later start).
        var granted = IAPFulfilment.Apply(offer.CurrentPack.packBaseData, TimedOfferPopup.GrantContext(shown));

        Assert.Equal(shown.Select(r => (r.type, r.subId, r.amount)), granted.Select(r => (r.type, r.subId, r.amount)));
        // The type is matched along with the piece, because another kind of reward could use the
        // same number as its subId.
        Assert.Equal(before + shown.Single(r => r.subId == piece && r.type == ResourceType.EquipmentCard).amount, DB.EquipmentCards[piece]);
    }

    [Fact]
    public void WithoutItsPackThePopupLogsAnErrorStepsAsideAndTheSequenceGoesOn()
    {
        var offer = UI.GetPanel<TimeHasCumOffer>(PopupName.TimeHasCumOffer)!;
        // An empty config has no row for the popup to find when the scheduler opens it.
        offer.config = new PackOfferConfig();
        // Makes the review prompt due again, so there is something behind the offer to show that
        // the sequence went on.
        DB.InAppReviewed = false;
        using var log = Log.Capture();

        // The steps of AfterALostRun are repeated here because that helper requires the offer to
        // be visible, and this one must not stay up.
        FirebaseTracking.IncreaseLoseCount(5, true);
        FirebaseTracking.IncreaseLoseCount(3, true);
        GameManager.Instance.hasJustLostChapterMode = true;
        Offers.CheckOffer();
        Host.RunSeconds(1.5);

        Assert.Contains(log.Errors, l => l.Contains("no pack 115069"));
        Assert.False(offer.SceneObject.ActiveSelf);
        Assert.True(UI.PopupExist(PopupName.InAppReview, out var review) && review!.SceneObject.ActiveSelf, "the review prompt did not follow");
    }

    [Fact]
    public void ARandomCardWithNoPieceToDrawIsCreditedAsConfiguredAndThePurchaseStillLands()
    {
        // No piece is of the locked rarity: the lets-roll pack's card, drawn only when granted, finds none.
        var table = IAPManager.Instance.packOfferConfig!;
        var id = LetsRollOffer.OFFER_ID;
        var card = new ResourceData { type = ResourceType.EquipmentCard, subId = -1, amount = 4, overrideRarity = ItemRarity.Locked };
        // The card is added behind the pack's own rewards, so the test can tell whether one failed
        // draw stops the rest from being credited.
        table.data[id] = table.data[id] with { rewards = [.. table.data[id].rewards, card] };
        UI.GetPanel<LetsRollOffer>(PopupName.LetsRollOffer)!.config = table;
        var offer = AfterTheGacha();
        // Read after the gacha, because AfterTheGacha sets the balance to 1000.
        var gems = StoreLobby.Gems;
        using var log = Log.Capture();

        offer.purchaseButton.Press();
        Host.RunSeconds(0.5);

        Assert.Contains(log.Errors, l => l.Contains("no Locked equipment to draw"));
        Assert.True(StoreLobby.Gems > gems, "the pack's other rewards were not credited");
        // The purchase still counts against the limit although one reward found no piece.
        Assert.Equal(1, DB.LimitedPacksBought[id]);
        Assert.False(offer.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AnOfferClosedMidEntranceComesBackToItsOwnLayout()
    {
        var offer = AfterALostRun();
        var badge = offer.saleIconCanvasGroup.SceneObject.RectTransform!;
        var top = offer.topCanvasGroup.SceneObject.RectTransform!;
        // Both resting places are read after a finished entrance, before any interrupted one could
        // shift them.
        var (badgeAt, topAt) = (badge.AnchoredPosition, top.AnchoredPosition);
        offer.Hide();
        Host.RunSeconds(0.5);

        // Closed with the title sliding and the badge rising, then shown again.
        offer.Show();
        // The badge starts to rise at 0.7 s, so 0.8 s is a moment at which it is away from its
        // place.
        Host.RunSeconds(0.8);
        offer.Hide();
        Host.RunSeconds(0.5);
        offer.Show();
        Host.RunSeconds(1.5);

        Assert.Equal(badgeAt, badge.AnchoredPosition);
        Assert.Equal(topAt, top.AnchoredPosition);
    }

    [Fact]
    public void TheEntranceFollowsItsTimetable()
    {
        // Five rewards, as the layout has slots for: the fifth pops 4 × 50 ms after the contents block is in.
        var table = IAPManager.Instance.packOfferConfig!;
        var id = TimeHasCumOffer.OFFER_ID;
        // Gold rows need no draw, so the five icons depend on the table alone.
        var five = Enumerable.Range(0, 5).Select(i => new ResourceData { type = ResourceType.Gold, amount = 100 + i }).ToList();
        table.data[id] = table.data[id] with { rewards = five };
        var offer = UI.GetPanel<TimeHasCumOffer>(PopupName.TimeHasCumOffer)!;
        offer.config = table;
        var badge = offer.saleIconCanvasGroup.SceneObject.RectTransform!;
        var top = offer.topCanvasGroup.SceneObject.RectTransform!;
        // The places are read before Show, because the entrance starts by moving both blocks away
        // from them.
        var badgeAt = badge.AnchoredPosition;
        var topAt = top.AnchoredPosition;
        var last = offer.packContent[4].Transform;
        var lastGlow = offer.glowTransforms[4];

        // The lobby may have played this sound before, so the test compares counts instead of
        // asking whether it was heard.
        int Chimes() => _lobby.Sounds.Count(s => s == SoundName.Transition_Out);
        var chimes = Chimes();
        var close = offer.closeButton.Transform;

        offer.Show();
        var clock = 0.0;
        void RunTo(double t)
        {
            Host.RunSeconds(t - clock);
            clock = t;
        }

        RunTo(0.1);
        Assert.InRange(offer.topCanvasGroup.Alpha, 0.01f, 0.99f);
        Assert.Equal(0f, close.LocalScale.X);
        Assert.True(top.AnchoredPosition.Y > topAt.Y, "the title block slides down from above");
        // The contents block is in at 0.2 s and the fifth icon waits four steps of 50 ms, so its
        // pop is due at 0.4 s: nothing at 0.36 s, some size at 0.45 s.
        RunTo(0.36);
        Assert.Equal(0f, last.LocalScale.X);
        Assert.True(close.LocalScale.X > 0f, "the close button grows from 0.3 s");
        RunTo(0.45);
        Assert.True(last.LocalScale.X > 0f, "the fifth icon pops about 0.4 s in");
        Assert.False(lastGlow.ActiveSelf);
        // The fifth glow is due at 0.4 + 0.25 = 0.65 s, so it is dark here and lit at 0.72 s. The
        // badge must not have started yet either.
        RunTo(0.6);
        Assert.False(lastGlow.ActiveSelf);
        Assert.Equal(0f, offer.saleIconCanvasGroup.Alpha);
        RunTo(0.72);
        Assert.True(lastGlow.ActiveSelf, "its glow comes 0.25 s after its pop starts");
        // The chime belongs to a later step: it is not heard by 0.72 s and has been heard exactly
        // once by 1.5 s.
        Assert.Equal(chimes, Chimes());
        RunTo(0.8);
        Assert.True(offer.saleIconCanvasGroup.Alpha > 0f, "the sale badge rises from 0.7 s");
        Assert.True(badge.AnchoredPosition.Y < badgeAt.Y, "it rises from below");
        RunTo(1.5);
        Assert.Equal(chimes + 1, Chimes());
        Assert.Equal(badgeAt, badge.AnchoredPosition);
        Assert.Equal(topAt, top.AnchoredPosition);
        Assert.Equal(1f, offer.saleIconCanvasGroup.Alpha);
    }
}
