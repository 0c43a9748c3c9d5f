/*
 * Covers what pays for a shop reroll and what each payment changes. A free reroll goes first, then
 * 15 silver, then one ticket per run; when nothing can pay, the button is grey and ReRollShop
 * returns false without raising offers. Ad refreshes have a counter of their own, finish on a
 * later host step and raise one drawn item to tier 2. Many tests start from the Scene helper,
 * which sets the wallet and shop values after the opening roll.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Platform;
using static Velkar.Game.Tests.Run.Shop.ShopScene;

namespace Velkar.Game.Tests.Run.Shop;

public sealed class ShopRerollTests : IDisposable
{
    public void Dispose() => FirebaseAnalytics.Clear();

    /// <summary>
    /// Builds a ready shop with the given means to pay. By default there are no free rerolls or
    /// tickets and the full number of ad refreshes, so a test names just what it is about.
    /// </summary>
    private static ShopScene Scene(int silver, int free = 0, uint tickets = 0, int ads = ShopController.MaxAdRefreshCount)
    {
        // One row with equal weights for tier 1 and tier 2. Ready comes first because it makes the
        // opening roll and sets the shop's starting values, which SetShopData then replaces.
        var scene = new ShopScene(data: Table(Row(1, 50, 50))).Ready();
        var wallet = scene.Db.PlayerResource;
        wallet.itemRefreshTickets = tickets;
        scene.Db.PlayerResource = wallet;
        scene.Shop.SetShopData(silver, free, ads);
        // Drops the three offers of the opening roll, so that the list holds just what the tested
        // call raises.
        scene.Offers.Clear();
        return scene;
    }

    [Fact]
    public void AFreeRerollGoesFirstEvenWithSilverAndATicket()
    {
        var scene = Scene(20, free: 1, tickets: 1);
        Assert.Equal("free", scene.PriceText);
        Assert.True(scene.Shop.ReRollShop());
        Assert.Equal(20, scene.Shop.CurrentCoin);
        Assert.Equal(0, scene.Shop.FreeReroll);
        Assert.Equal(1u, scene.Db.PlayerResource.itemRefreshTickets);
        Assert.Equal(3, scene.Offers.Count);
        // With the free reroll gone the label shows the silver price, since 20 silver still covers
        // 15 and the ticket is not needed.
        Assert.Equal("15", scene.PriceText);
        Assert.Equal(0, scene.Controller.GetGameplayProgress().freeReroll);
    }

    [Fact]
    public void ATicketPaysOncePerRunOnlyWhenSilverCannot()
    {
        // 14 silver is one short of the price, so the ticket pays. The label reads "free" here as
        // well; the icon is what tells a ticket from a free reroll.
        var scene = Scene(14, tickets: 3);
        Assert.Equal("free", scene.PriceText);
        Assert.True(scene.Shop.ticketIcon!.ActiveSelf);
        Assert.False(scene.Shop.coinIcon!.ActiveSelf);
        Assert.True(scene.Shop.ReRollShop());
        // Taken from the saved wallet at once.
        Assert.Equal(2u, scene.Db.PlayerResource.itemRefreshTickets);
        Assert.True(scene.Controller.GetGameplayProgress().hasUsedShopTicket);
        var spend = Assert.Single(FirebaseAnalytics.Events, e => e.name == "spend_resource").parameters;
        // The comparison covers order and types too: the value is the text "1", not a number.
        Assert.Equal(new (string, object)[]
        {
            ("item_category", "currency"), ("item_id", "ItemRefreshTicket"), ("value", "1"), ("source", "gameplay"), ("reason", "refresh_item_shop"), ("source_id", "shop"),
        }, spend);
        Assert.Equal("15", scene.PriceText);
        Assert.False(scene.Shop.ticketIcon.ActiveSelf);

        scene.Offers.Clear();
        // Two tickets are left, but the run's one use is spent and 14 silver is too little, so the
        // call is refused and changes nothing.
        Assert.False(scene.Shop.ReRollShop());
        Assert.Empty(scene.Offers);
        Assert.Equal(2u, scene.Db.PlayerResource.itemRefreshTickets);
        Assert.Equal(14, scene.Shop.CurrentCoin);
    }

    [Fact]
    public void WithEnoughSilverARerollCosts15AndKeepsTheTicket()
    {
        var scene = Scene(20, tickets: 1);
        Assert.True(scene.Shop.ReRollShop());
        // 20 − 15 = 5, and the same 5 must show in the shop, the working progress and the label.
        Assert.Equal(5, scene.Shop.CurrentCoin);
        Assert.Equal(15, scene.Shop.CoinSpent);
        Assert.Equal(1u, scene.Db.PlayerResource.itemRefreshTickets);
        Assert.Equal(5, scene.Controller.GetGameplayProgress().currentSilver);
        Assert.Equal("5", scene.Shop.currentCoinText!.Text);
    }

    [Theory]
    // silver, free rerolls, tickets, ticket used → grey exactly when nothing can pay.
    [InlineData(14, 0, 0u, false, true)]
    [InlineData(14, 0, 2u, true, true)]
    [InlineData(15, 0, 0u, false, false)]
    [InlineData(0, 1, 0u, false, false)]
    [InlineData(14, 0, 1u, false, false)]
    public void TheRerollButtonIsGreyExactlyWhenNothingCanPay(int silver, int free, uint tickets, bool ticketUsed, bool grey)
    {
        var scene = Scene(silver, free, tickets);
        if (ticketUsed)
        {
            // The flag is written straight into the working progress, so UpdateCoin has to run
            // afterwards for the button's colour to take it into account.
            var p = scene.Controller.GetGameplayProgress();
            p.hasUsedShopTicket = true;
            scene.Controller.ModifyGameplayProgress(p);
        }
        scene.Shop.UpdateCoin();
        Assert.Equal(grey ? new Color(0.5f, 0.5f, 0.5f, 1f) : new Color(1f, 1f, 1f, 1f), scene.RerollImage.Color);
        var before = scene.Shop.CurrentCoin;
        // The same expected value checks colour and behaviour, so a grey button that still rolls,
        // or a white one that refuses, fails.
        Assert.Equal(!grey, scene.Shop.ReRollShop());
        if (grey)
        {
            Assert.Empty(scene.Offers);
            Assert.Equal(before, scene.Shop.CurrentCoin);
        }
    }

    [Fact]
    public void TheRerollButtonRollsThroughItsListener()
    {
        var scene = Scene(30);
        scene.Shop.rerollButton!.Press();
        Assert.Equal(15, scene.Shop.CurrentCoin);
        Assert.Contains(FirebaseAnalytics.Events, e => e.name == "button_click" && e.parameters.Contains(("button_name", "refresh_shop")));
    }

    [Fact]
    public void AnAdRefreshIsRefusedAtZeroLeft()
    {
        var scene = Scene(0, ads: 0);
        Assert.False(scene.Shop.refreshAdButton!.SceneObject.ActiveSelf);
        // With no refreshes left the call itself returns false, so the limit does not depend on
        // the button being hidden.
        Assert.False(scene.Shop.ReRollShopWithAds());
        Assert.Empty(scene.Offers);
    }

    [Fact]
    public void ACompletedAdRefreshCountsDownRollsWithATier2OfferAndHidesTheButtonAtZero()
    {
        var scene = Scene(7, ads: 2);
        // Lets the refresh complete without an ad being shown.
        GameManager.SkipAd = true;
        // True means that the request was accepted, not that the roll has happened; the counter
        // moves at the next host step.
        Assert.True(scene.Shop.ReRollShopWithAds());
        // The skip comes at the next dispatch, never inside the call.
        Assert.Equal(2, scene.Shop.AdRefreshCount);
        scene.Host.Step();
        Assert.Equal("item_refresh", AdManager.Instance.LastLocation);
        Assert.Equal("Chapter Mode", AdManager.Instance.LastPlayMode);
        Assert.Equal(1, scene.Shop.AdRefreshCount);
        Assert.Equal("refresh(1/5)", scene.Shop.adFreshLeft!.Text);
        Assert.Equal(1, scene.Controller.GetGameplayProgress().adRollChance);
        // The pouch is left out of the match because the tier 2 offer has to be some other entry.
        Assert.Contains(scene.Offers, o => o.id != 1014000 && o.stat.subId == 2);
        Assert.True(scene.Shop.refreshAdButton!.SceneObject.ActiveSelf);

        Assert.True(scene.Shop.ReRollShopWithAds());
        scene.Host.Step();
        Assert.Equal(0, scene.Shop.AdRefreshCount);
        Assert.False(scene.Shop.refreshAdButton.SceneObject.ActiveSelf);
        // Both refreshes were paid for by ads, so the 7 silver is untouched.
        Assert.Equal(7, scene.Shop.CurrentCoin);
    }

    [Fact]
    public void AnAdRefreshMakesExactlyOneOfferTier2UnlessANonPouchOneIsAndNeverThePouch()
    {
        // Tier 1 only, a pouch-heavy pool: every ad roll has exactly one tier-2 offer, never a pouch.
        var scene = new ShopScene(equipped: [1030000], data: Table(Row(1, 100, 0))).Ready();
        GameManager.SkipAd = true;
        for (var i = 0; i < 40; i++)
        {
            // Refills the counter on every pass; with one refresh used each time, five would not
            // last for 40 passes.
            scene.Shop.SetShopData(0, 0, 5);
            scene.Offers.Clear();
            scene.Shop.ReRollShopWithAds();
            scene.Host.Step();
            Assert.Single(scene.Offers, o => o.stat.subId == 2);
            Assert.All(scene.Offers.Where(o => o.id == 1014000), o => Assert.Equal(1, o.stat.subId));
        }
        // Tier 2 only: the roll is left as drawn.
        var tier2 = new ShopScene(equipped: [1030000, 1031000], data: Table(Row(1, 0, 100))).Ready();
        GameManager.SkipAd = true;
        // Keeps the pouch out of the pool, so the tier check covers the equipped armour alone.
        tier2.Shop.DisableMoneyBag();
        tier2.Offers.Clear();
        tier2.Shop.ReRollShopWithAds();
        tier2.Host.Step();
        Assert.All(tier2.Offers, o => Assert.Equal(2, o.stat.subId));
    }

    [Theory]
    // Tier 1 only, pieces (free and ad-locked) as likely as items and the pouch in the pool: the grade has a piece
    // and a pouch to miss in most rolls.
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(19)]
    [InlineData(42)]
    [InlineData(2024)]
    public void AnAdRefreshRaisesExactlyOneItemToTier2AndNeverAPieceOrThePouch(int seed)
    {
        // The row's weights are 100 for tier 1, 0 for tier 2 and 100 each for free and ad-locked
        // pieces, with a pity step of 0. An item at tier 2 can therefore come only from the ad's
        // raise.
        var scene = new ShopScene(equipped: [1010000, 1030000], seed: seed,
            data: Table(Row(1, 100, 0, 100, 100, 0, 104012, 104009, 104008, 104020))).Ready();
        GameManager.SkipAd = true;
        var pieces = 0;
        for (var i = 0; i < 30; i++)
        {
            scene.Shop.SetShopData(0, 0, 5);
            scene.Offers.Clear();
            scene.Shop.ReRollShopWithAds();
            scene.Host.Step();
            // The roll is written out as id/subId pairs, so that a failure under one seed shows
            // what was offered.
            var roll = string.Join(", ", scene.Offers.Select(o => $"{o.id}/{o.stat.subId}"));
            Assert.True(scene.Offers.Count(o => o.stat.subId == 2 && IsItem(o)) == 1, $"roll {i}: {roll}");
            // Pieces use subId 0 or 1 to say whether they are free or behind an ad, so 1 is valid
            // for them and 2 would mean that the raise had hit a piece.
            Assert.All(scene.Offers.Where(o => !IsItem(o)), o => Assert.True(o.stat.subId <= 1, $"roll {i}: {roll}"));
            pieces += scene.Offers.Count(o => o.id is >= 104000 and < 105000);
        }
        Assert.True(pieces > 0, "no roll offered a piece: the case proves nothing");
    }

    /// <summary>
    /// Items are what remains once the pouch and the pieces are taken out. Piece ids run from
    /// 104000 up to but not including 105000, so 104012 is a piece.
    /// </summary>
    private static bool IsItem(ItemData o) => o.id != (int)PoolInstanceType.CoinPouch && o.id is not (>= 104000 and < 105000);

    [Fact]
    public void AFailedAdRefreshChangesNothing()
    {
        // The scene's ad front finds the SDK's ads down: no ad can be had.
        var scene = Scene(9, ads: 3);
        // The call returns true even though no ad can be had. The failure arrives later, so the
        // host must step before the unchanged values prove anything.
        Assert.True(scene.Shop.ReRollShopWithAds());
        scene.Host.Step();
        Assert.Equal(3, scene.Shop.AdRefreshCount);
        Assert.Empty(scene.Offers);
        Assert.Equal(9, scene.Shop.CurrentCoin);
    }

    [Fact]
    public void ANewWaveRollsShowsTheAdButtonWhileRefreshesAreLeftAndClearsTheTalentRoll()
    {
        var scene = Scene(0, ads: 1);
        // A new wave rolls without payment: the scene has 0 silver and no free reroll, yet three
        // offers come.
        scene.Shop.NewWave();
        Assert.Equal(3, scene.Offers.Count);
        Assert.True(scene.Shop.refreshAdButton!.SceneObject.ActiveSelf);
        Assert.Contains(FirebaseAnalytics.Events, e => e.name == "ad_rv_eligible" && e.parameters.Contains(("location", "item_refresh")));
        // Takes the last refresh away, so that the next wave has to hide the button it showed
        // before.
        scene.Shop.SetShopData(0, 0, 0);
        scene.Shop.NewWave();
        Assert.False(scene.Shop.refreshAdButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AContinuedRunRollsNothingAndRestartsTheBubbleChance()
    {
        // The wave and the chance differ from a new run's, so the checks can tell what is kept
        // (wave 3) from what is restarted (75 back to 30).
        var stored = new GameplayProgress { hasSave = true, currentWave = 3, currentSilver = 40, bubbleAdsRollChance = 75 };
        var scene = new ShopScene(stored: stored).Ready();
        Assert.Empty(scene.Offers);
        var working = scene.Controller.GetGameplayProgress();
        Assert.Equal(30, working.bubbleAdsRollChance);
        Assert.Equal(3, working.currentWave);
    }

    [Fact]
    public void ASavedRunBeforeTheTutorialEndsRollsAsNew()
    {
        // This run has a save as well, but with the tutorial unfinished the opening roll still
        // takes place.
        var stored = new GameplayProgress { hasSave = true, currentWave = 1 };
        var scene = new ShopScene(stored: stored, tutorialDone: false).Ready();
        Assert.Equal(3, scene.Offers.Count);
    }

    [Fact]
    public void FreeStartRerollsComeFromTheSkillTree()
    {
        var scene = new ShopScene();
        // Set before Ready, during which the shop takes over its starting rerolls. Both are still
        // there afterwards, so the opening roll does not use one up.
        SkillTreeController.FreeStartReRoll = 2;
        scene.Ready();
        Assert.Equal(2, scene.Shop.FreeReroll);
        Assert.Equal(2, scene.Controller.GetGameplayProgress().freeReroll);
        Assert.Equal("free", scene.PriceText);
    }
}
