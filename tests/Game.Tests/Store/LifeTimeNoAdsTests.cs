using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Store;

/// <summary>
/// The lifetime no-ads purchase in the lobby's global UI: its tiers and triggers as rewarded ads add up, the offer's
/// wait for the reward popup and a running gacha reveal, its prices, its intro and its purchase; and what owning it
/// does to every rewarded ad.
/// </summary>
public sealed class LifeTimeNoAdsTests : IDisposable
{
    /// <summary>The gacha screen as the offer sees it: visible, with a reveal that runs until the test ends it.</summary>
    public sealed class RevealingGacha : PlaceholderPopup, IGachaAnimationState
    {
        public bool IsGachaAnimationShowing { get; set; }
    }

    private const string Tier0 = "com.korvane.no.ads.t0", Tier3 = "com.korvane.no.ads.t3";

    private readonly PopupGame _game;
    private readonly IAPManager _store;
    private HeadlessHost Host => _game.Host;
    private DBController DB => _game.Localized.DB;
    private GloballyUsedUI UI => _game.UI;

    public LifeTimeNoAdsTests()
    {
        PopupTemplates.Register(nameof(RevealingGacha), name => new Template(nameof(RevealingGacha), root => PopupViews.BuildPlaceholder<RevealingGacha>(root, name), ui: true));
        var table = PopupGame.Table();
        foreach (var row in table.popupData)
        {
            if (row.popupName == PopupName.LifeTimeAdsOffer) row.panel = nameof(LifeTimeNoAdsOffer);
            if (row.popupName == PopupName.ItemGacha) row.panel = nameof(RevealingGacha);
        }
        _game = new PopupGame(table);
        Tracking.Up(Host);
        new SceneObject(nameof(SceneLoader)).AddComponent<SceneLoader>().CurrentScene = SceneName.Lobby;
        IAPManager.StoreStartUp = _ => { };
        _store = new SceneObject(nameof(IAPManager)).AddComponent<IAPManager>();
        // The store's own price texts, as a store whose currency the game does not know reports them.
        _store.localPricesString[Tier0] = "$14.99";
        _store.localPricesString[Tier3] = "$7.99";
        new SceneObject(nameof(LifeTimeNoAdsChecker)).AddComponent<LifeTimeNoAdsChecker>();
        Host.RunFrames(2);
        FirebaseAnalytics.Clear();
    }

    public void Dispose() => _game.Dispose();

    private LifeTimeNoAdsOffer? Offer => UI.PopupExist(PopupName.LifeTimeAdsOffer, out var panel) ? panel as LifeTimeNoAdsOffer : null;

    private bool OfferShown => Offer is { } offer && offer.SceneObject.ActiveSelf;

    private static string? Param((string name, (string name, object value)[] parameters) e, string name) =>
        e.parameters.FirstOrDefault(p => p.name == name).value as string;

    [Fact]
    public void CountsOneToThirtyFiveOpenTheOfferAtTheTriggersOfEachTier()
    {
        var opened = new List<(int count, int tier)>();
        for (var count = 1; count <= 35; count++)
        {
            AdManager.SetRewardCount(count);
            Host.RunSeconds(0.6);
            if (!OfferShown) continue;
            opened.Add((count, Offer!.Tier));
            Host.RunSeconds(LifeTimeNoAdsOffer.IntroLength);
            Offer.CloseAction();
            Host.RunSeconds(0.5);
        }
        Assert.Equal([(1, 0), (4, 0), (8, 1), (12, 2), (16, 2), (18, 3), (21, 3), (26, 4), (30, 4), (34, 4)], opened);
    }

    [Fact]
    public void TheLobbyOfferWaitsForTheRewardPopupThenForTheGachaRevealAndShowsTheTierCurrentThen()
    {
        var gacha = UI.GetPanel<RevealingGacha>(PopupName.ItemGacha)!;
        gacha.IsGachaAnimationShowing = true;
        gacha.Show();
        UI.ShowRewardPanels([new ResourceData { type = ResourceType.Gem, amount = 5 }]);
        Host.RunSeconds(0.5);

        AdManager.SetRewardCount(1);
        Host.RunSeconds(1);
        Assert.False(OfferShown);
        UI.RewardPanel.fakeClaimButtons.Press();
        Host.RunSeconds(1.5);
        Assert.False(UI.RewardPanel.IsVisible());
        Assert.False(OfferShown);
        // Ads watched meanwhile move the tier on without a trigger of their own.
        AdManager.SetRewardCount(7);
        Host.RunSeconds(0.2);
        gacha.IsGachaAnimationShowing = false;
        Host.RunFrames(2);
        Assert.True(OfferShown);
        Assert.Equal(1, Offer!.Tier);
    }

    [Fact]
    public void TheOfferWaitsHalfASecondWhenNothingCoversIt()
    {
        AdManager.SetRewardCount(1);
        Host.RunSeconds(0.45);
        Assert.False(OfferShown);
        Host.RunSeconds(0.1);
        Assert.True(OfferShown);
    }

    [Fact]
    public void OwnedEveryRewardedAdCompletesAtTheNextDispatchWithoutCountingAndCountsOpenNothing()
    {
        DB.SkipAdsForever = true;
        var completed = 0;
        AdManager.ShowRewardAd("shop_refresh", "chapter", () => completed++, () => Assert.Fail("the ad failed"));
        Assert.Equal(0, completed);
        Host.RunFrames(1);
        Assert.Equal(1, completed);
        Assert.Equal(0, AdManager.GetRewardCount());
        AdManager.SetRewardCount(4);
        Host.RunSeconds(1);
        Assert.False(OfferShown);
    }

    public static TheoryData<int, string, bool, string> Prices => new()
    {
        // tier, price shown, struck-through tier-0 price and discount shown, discount text (the key: this table has no text for it).
        { 0, "$14.99", false, "discount\n0%" },
        { 3, "$7.99", true, "discount\n47%" },
        // The store has no price for tier 2.
        { 2, "N/A", true, "discount\n33%" },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void TheOfferShowsItsTiersPriceAndFromTierOneTheStruckTierZeroPriceAndTheDiscount(int tier, string price, bool sale, string discount)
    {
        var offer = UI.GetPanel<LifeTimeNoAdsOffer>(PopupName.LifeTimeAdsOffer)!;
        offer.ShowOffer(tier);
        Host.RunSeconds(1);
        Assert.Equal(price, offer.packPriceText!.Text);
        Assert.Equal(sale, offer.unSaleGroup!.ActiveSelf);
        Assert.Equal(sale, offer.discountFlag!.ActiveSelf);
        Assert.Equal(discount, offer.discountTextSmall!.Text);
        if (sale) Assert.Equal("$14.99", offer.packPriceUnSaleText!.Text);
        Assert.Contains(FirebaseAnalytics.Events, e => e.name == "iap_show" && Param(e, "location") == "lifetime_no_ads_offer");
    }

    [Fact]
    public void CloseAndBuyWaitForTheIntroWhichRunsOnUnscaledTimeAndStartsAgainAtEachOpening()
    {
        var offer = UI.GetPanel<LifeTimeNoAdsOffer>(PopupName.LifeTimeAdsOffer)!;
        offer.ShowOffer(0);
        Time.TimeScale = 0f;
        try
        {
            Host.RunSeconds(0.5);
            offer.CloseAction();
            offer.OnPurchase();
            Assert.True(offer.SceneObject.ActiveSelf);
            Assert.DoesNotContain(FirebaseAnalytics.Events, e => e.name == "iap_click");
            Host.RunSeconds(0.5);
            Assert.False(offer.IsAnimating);
            Assert.Equal(Vector3.One, offer.purchaseButton.Transform.LocalScale);
            Assert.Equal(1f, offer.mainCanvasGroup.Alpha);
        }
        finally { Time.TimeScale = 1f; }
        var rest = offer.privilegeGroup.Transform.LocalPosition;
        offer.CloseAction();
        Host.RunSeconds(0.5);
        Assert.False(offer.SceneObject.ActiveSelf);

        offer.ShowOffer(0);
        Assert.True(offer.IsAnimating);
        Assert.Equal(0f, offer.privilegeGroup.Alpha);
        Assert.Equal(rest.Y - 30f, offer.privilegeGroup.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void ABoughtOfferSetsTheFlagAndClosesAndARefusalShowsTheStoresTextAsAToast()
    {
        var offer = UI.GetPanel<LifeTimeNoAdsOffer>(PopupName.LifeTimeAdsOffer)!;
        offer.ShowOffer(3);
        Host.RunSeconds(1.2);
        // The store has not started: the store front refuses at once.
        offer.purchaseButton.Press();
        Assert.False(DB.SkipAdsForever);
        Assert.True(offer.SceneObject.ActiveSelf);
        Assert.Equal(IAPManager.UnavailableText, UI.TextFloater!.displayText!.Text);
        var click = Assert.Single(FirebaseAnalytics.Events, e => e.name == "iap_click");
        Assert.Equal("lifetime_no_ads_offer", Param(click, "location"));

        _store.SetIsTestIAP(true);
        offer.purchaseButton.Press();
        Assert.True(DB.SkipAdsForever);
        // The purchase is confirmed in the same toast.
        Assert.True(UI.TextFloater.IsShowing);
        Assert.Equal(LifeTimeNoAdsOffer.PurchasedKey, UI.TextFloater.displayText.Text);
        Host.RunSeconds(0.5);
        Assert.False(offer.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void TheDiscountFlagSwingsAndPulsesClearOfTheTitle(int tier)
    {
        var offer = UI.GetPanel<LifeTimeNoAdsOffer>(PopupName.LifeTimeAdsOffer)!;
        offer.ShowOffer(tier);
        var title = offer.titleGroup.Transform.GetChild(0).SceneObject.GetComponent<Label>()!;
        // From its fall-in (shown at 0.7 s) through three seconds of the swing and the pulse, a look every tenth.
        Host.RunSeconds(0.7);
        for (var i = 0; i < 30; i++)
        {
            Host.RunSeconds(0.1);
            // The title's whole line, however long the language makes it.
            var line = RectTransformUtility.ScreenRect(title.RectTransform!, null);
            Assert.False(line.Overlaps(FlagBounds(offer)), $"the flag {FlagBounds(offer)} covers the title {line} at {0.7 + 0.1 * (i + 1):F1} s");
        }
    }

    // The flag's corners as it is turned and scaled.
    private static RectF FlagBounds(LifeTimeNoAdsOffer offer)
    {
        var rect = offer.discountFlag!.RectTransform!;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            min = Vector2.Min(min, new Vector2(c.X, c.Y));
            max = Vector2.Max(max, new Vector2(c.X, c.Y));
        }
        return RectF.MinMax(min, max);
    }
}
