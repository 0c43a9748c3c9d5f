/*
 * Drives the chapter pack popup from the lobby's offer check to a close or a purchase, inside a
 * running lobby built by StoreLobby. The constructor brings the game data to a state where the
 * chapter pack can come up and lets the lobby's opening check finish. Most tests then go through
 * BackFromARun, which raises the back-from-run flag, asks for a new check and hands back the
 * popup. Purchased packs, stage and features live in shared game data, so a test changes them
 * before that call. The glow formula and the chapter digits are tested by direct calls, without
 * the offer sequence.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Store.Offers;

/// <summary>The chapter pack offer the lobby puts up after a chapter run, in the real lobby, bought through its card.</summary>
public sealed class ChapterPackOfferTests : IDisposable
{
    private readonly StoreLobby _lobby = new();
    private HeadlessHost Host => _lobby.Host;
    private static DBController DB => StoreLobby.DB;
    private static GloballyUsedUI UI => StoreLobby.UI;
    /// <summary>
    /// Looked up again at each read; a scene without the controller shows up as a null reference at
    /// the first use.
    /// </summary>
    private static IAPOfferingController Offers => SceneObject.FindFirst<IAPOfferingController>()!;
    private static ChapterPackConfig Config => ChapterPackConfig.Load()!;

    /// <summary>
    /// The review is marked done and the first top-up unlocked before time runs, so neither of
    /// their popups opens and holds up the sequence.
    /// </summary>
    public ChapterPackOfferTests()
    {
        DB.CurrentStage = 3;
        DB.InAppReviewed = true;
        DB.FirstTopUp = DB.FirstTopUp with { isUnlocked = true };
        // With 0 as the second argument chapter 4 itself can be offered; with -1 the offer falls
        // back to chapter 3.
        StoreLobby.Reach(4, 0);
        Host.RunSeconds(1);
        // A check asked for while another runs is held until that one ends, so the opening check
        // has to be over before a test asks for its own.
        Host.RunUntil(() => !Offers.IsCheckingOffers, 600);
    }

    public void Dispose() => _lobby.Dispose();

    /// <summary>
    /// The flag must be up before the check, because the sequence reads and clears it. A non-null
    /// result means that the panel exists, not that it is shown: the tests assert visibility
    /// themselves, and the nothing-offered test counts on getting a hidden panel back.
    /// </summary>
    private ChapterPackOffer BackFromARun(double settle = 1)
    {
        GameManager.Instance.jusBackFromChapterMode = true;
        Offers.CheckOffer();
        Host.RunSeconds(settle);
        var offer = UI.GetPanel<ChapterPackOffer>(PopupName.ChapterPackOffer);
        Assert.NotNull(offer);
        return offer;
    }

    [Fact]
    public void AfterARunTheCardShowsTheHighestUnboughtChapterAndItsPrice()
    {
        // With 1 and 3 bought, chapters 2 and 4 remain, and the higher one, 4, must win.
        DB.PurchasedChapterPack = [Config.data[1].packId, Config.data[3].packId];
        var offer = BackFromARun();

        Assert.True(offer.IsVisible());
        var pack = Config.data[4];
        Assert.Equal(4, offer.packItem.Data!.chapter);
        Assert.Equal($"{pack.packValue}% Value", offer.packItem.packValue.Text);
        Assert.Equal(IAPManager.Instance.FindIapPackPrice(pack.sku), offer.packItem.packPrice.Text);
        // The card's content slots are switched on to match the pack's contents, so a surplus slot
        // has to be inactive.
        Assert.Equal(pack.contents.Length, offer.packItem.contents.Count(c => c.SceneObject.ActiveSelf));
        Assert.All(offer.packItem.contents.Where(c => c.SceneObject.ActiveSelf), c => Assert.Equal(Vector3.One, c.Transform.LocalScale));
        Assert.Contains(Tracking.Events("iap_show"), e => e.parameters.Any(p => Equals(p.value, ChapterPackOffer.Location)));
    }

    [Fact]
    public void TheNewestChapterIsNotOfferedBeforeItsFirstChest()
    {
        StoreLobby.Reach(4, -1);
        var offer = BackFromARun();

        Assert.True(offer.IsVisible());
        Assert.Equal(3, offer.packItem.Data!.chapter);
    }

    [Fact]
    public void TheCloseButtonComesAfterOneAndAHalfSeconds()
    {
        var offer = BackFromARun(settle: 0.1);
        Assert.True(offer.SceneObject.ActiveSelf);
        var shownAt = 0.1;
        // 1.3 s more brings the clock to 1.4 s, just short of the button's 1.5 s; the 0.3 s after
        // that brings it to 1.7 s, just past it.
        Host.RunSeconds(1.4 - shownAt);
        Assert.False(offer.closeButton.SceneObject.ActiveSelf);
        Host.RunSeconds(0.3);
        Assert.True(offer.closeButton.SceneObject.ActiveSelf);

        offer.closeButton.Press();
        Host.RunSeconds(0.5);
        Assert.False(offer.SceneObject.ActiveSelf);
        Assert.Empty(DB.PurchasedChapterPack);

        // Nothing was bought: the next run offers the same pack.
        Host.RunUntil(() => !Offers.IsCheckingOffers, 600);
        offer = BackFromARun();
        Assert.True(offer.IsVisible());
        Assert.Equal(Config.data[4].packId, offer.packItem.Data!.packId);
    }

    [Fact]
    public void BuyingHidesTheOfferAFrameAfterTheGrantAndTheNextRunOffersTheNextChapter()
    {
        DB.PurchasedChapterPack = [Config.data[1].packId, Config.data[3].packId];
        // Two seconds is past the close button's delay, so its absence after the purchase comes
        // from the purchase and not from the wait.
        var offer = BackFromARun(settle: 2);
        var gems = StoreLobby.Gems;

        offer.packItem.buyButton.Press();

        // The card has granted and recorded the pack; the popup is still up this frame, its close button gone.
        Assert.Contains(Config.data[4].packId, DB.PurchasedChapterPack);
        Assert.True(StoreLobby.Gems > gems);
        Assert.True(offer.SceneObject.ActiveSelf);
        Assert.False(offer.closeButton.SceneObject.ActiveSelf);
        // Interactable marks the start of the hide: it drops one frame later, while the object
        // itself stays active until the hide has finished.
        Assert.True(offer.canvasGroup.Interactable);
        Host.RunFrames(1);
        Assert.False(offer.canvasGroup.Interactable, "the hide starts one frame after the purchase");
        Host.RunSeconds(0.5);
        Assert.False(offer.SceneObject.ActiveSelf);

        // The scheduler waits for the rewards to be claimed before it goes on.
        Assert.True(Offers.IsCheckingOffers);
        // The claim button is pressed once the reward panel can be closed; the sequence stays open
        // until that claim, and a new run asked for earlier would be held.
        Host.RunUntil(() => UI.RewardPanel.IsClosable, 300);
        UI.RewardPanel.fakeClaimButtons.Press();
        Host.RunUntil(() => !Offers.IsCheckingOffers, 600);
        offer = BackFromARun();
        Assert.True(offer.IsVisible());
        // 1, 3 and now 4 are owned, which leaves 2 as the highest chapter still for sale.
        Assert.Equal(2, offer.packItem.Data!.chapter);
    }

    // Highest stage, whether the shop is unlocked.
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void NothingIsOfferedAtStageTwoOrWithoutTheShop(int maxStage, bool shop)
    {
        // Set after the constructor's Reach, so the stage given here overrides the one reached
        // there.
        DB.MaxStage = maxStage;
        var features = DB.Features;
        if (!shop) features.Remove(Feature.Shop);
        DB.Features = features;

        var offer = BackFromARun();
        Assert.False(offer.SceneObject.ActiveSelf);
        // Asks the popup directly as well, so the refusal is shown to be its own and not just a
        // step the sequence skipped.
        Assert.False(offer.CheckShow());
    }

    [Fact]
    public void TheLightPulsesAndTheRingTurnsWhileOpenAndBothRestWhenClosed()
    {
        var offer = BackFromARun(settle: 0.1);
        var colour = offer.lightImage.Color;
        var alphas = new List<float>();
        var turns = new List<float>();
        // 40 samples of 0.1 s cover 4 s, two full periods of the light, so both ends of the swing
        // are met. The full swing is 0.7; asking for more than 0.6 leaves room for samples that
        // miss the exact peaks.
        for (var i = 0; i < 40; i++)
        {
            Host.RunSeconds(0.1);
            alphas.Add(offer.lightImage.Color.A);
            turns.Add(offer.spinnerAnimation.Transform.LocalRotation);
        }
        Assert.All(alphas, a => Assert.InRange(a, 0.3f - 1e-3f, 1f + 1e-3f));
        Assert.True(alphas.Max() - alphas.Min() > 0.6f, "the light swings between 1 and 0.3");
        // Each reading must be strictly below the one before, so an angle that wrapped round after
        // a full turn would fail here.
        Assert.True(turns.Zip(turns.Skip(1)).All(p => p.Second < p.First), "the ring turns clockwise");

        offer.Hide();
        Host.RunSeconds(0.5);
        Assert.Equal(Color.Clear, offer.lightImage.Color);
        Assert.Equal(0f, offer.spinnerAnimation.Transform.LocalRotation);

        // Shown again, the light pulses in its own colour, not in the black it was left at.
        Assert.True(offer.CheckShow());
        Host.RunSeconds(0.5);
        // Alpha is left out because it is pulsing again at this moment.
        Assert.Equal((colour.R, colour.G, colour.B), (offer.lightImage.Color.R, offer.lightImage.Color.G, offer.lightImage.Color.B));
    }

    // Worked values: k = (sin(πt) + 1) / 2, alpha = 1 − 0.7k.
    [Theory]
    [InlineData(0f, 0.65f)]
    [InlineData(0.5f, 0.3f)]
    [InlineData(1.5f, 1f)]
    [InlineData(2f, 0.65f)]
    public void TheLightsAlphaSwingsWithATwoSecondPeriod(float t, float alpha) =>
        Assert.Equal(alpha, ChapterPackOffer.GlowAlpha(t), 3);

    /// <summary>
    /// The digits are the indexes into chapterTextSprites: 7 takes picture 7, 12 takes pictures 1
    /// and 2. The -1 stands for no second digit and is not used as an index, since that case
    /// returns early.
    /// </summary>
    [Theory]
    [InlineData(7, false, 7, -1)]
    [InlineData(12, true, 1, 2)]
    public void TheChapterNumberIsDrawnInOneOrTwoDigitPictures(int chapter, bool twoDigits, int first, int second)
    {
        // The popup is fetched without being opened; the layout method needs just the card and a
        // chapter number.
        var offer = UI.GetPanel<ChapterPackOffer>(PopupName.ChapterPackOffer)!;
        var card = offer.packItem;

        card.ArragePackUI(chapter);

        Assert.Same(card.chapterTextSprites[first], card.firstChapterNumberImage.Sprite);
        Assert.Equal(twoDigits, card.secondChapterNumberImage.SceneObject.ActiveSelf);
        var text = card.chapterTextImage.SceneObject.RectTransform!.AnchoredPosition;
        var digit = card.firstChapterNumberImage.SceneObject.RectTransform!.AnchoredPosition;
        if (!twoDigits)
        {
            Assert.Equal(Vector2.Zero, digit);
            Assert.Equal(ChapterPackItemOffer.chapterTextOneDigitPosition, text);
            return;
        }
        Assert.Same(card.chapterTextSprites[second], card.secondChapterNumberImage.Sprite);
        Assert.Equal(ChapterPackItemOffer.firstDigitPosition, digit);
        Assert.Equal(ChapterPackItemOffer.secondDigitPosition, card.secondChapterNumberImage.SceneObject.RectTransform!.AnchoredPosition);
        Assert.Equal(ChapterPackItemOffer.chapterTextTwoDigitPosition, text);
    }
}
