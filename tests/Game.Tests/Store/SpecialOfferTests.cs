/*
 * Boots a game into its lobby for each test, opens the special-offer popup and works its pages
 * through their tabs, buttons and click methods. Saved state in DBController is the input: a test
 * writes counts, claims, login days or spending there, then checks the page, the balance and the
 * recorded analytics events. State that a page binds when shown is written before Open or before
 * the tab is clicked. The host runs frames and seconds between steps, and where a check follows a
 * call directly, the result is expected from the call itself.
 */
using _Velkar;
using System.Numerics;
using _Velkar.DailyPurchasedPacks;
using _Velkar.WeeklyPurchasedPacks;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Store;

/// <summary>The special-offer popup in the real lobby of a player past stage 4: its tabs, the daily packs, the battle plan and the recharge.</summary>
public sealed class SpecialOfferTests : IDisposable
{
    private readonly BootedGame _game;
    private HeadlessHost Host => _game.Host;
    private static DBController DB => DBController.Instance;
    private static GloballyUsedUI UI => GloballyUsedUI.Instance;

    public SpecialOfferTests()
    {
        // The resource cache and the event listeners are static and outlive a game, so they are
        // emptied before the boot and again after the game is disposed. Otherwise one test's
        // listeners could answer another test's events.
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
        _game = new BootedGame(maxStage: 5);
        _game.RunUntilScene("Lobby");
        Host.RunFrames(2);
        // Test purchases are switched on so that a buy button's Press gives its grant at once; the
        // purchase tests read the balance on the next line.
        IAPManager.Instance.SetIsTestIAP(true);
        // Cleared after the boot, so the event counts below start from the popup and not from the
        // lobby's own start.
        FirebaseAnalytics.Clear();
    }

    public void Dispose()
    {
        _game.Dispose();
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
    }

    private SpecialOfferPanel Open()
    {
        LobbyPanel.ShowPanel(PopupName.SpecialOffer);
        // Lets the opening run out before anything is read. Tests that need an earlier moment show
        // the panel themselves or click a tab and step the time.
        Host.RunSeconds(1.2);
        var panel = UI.GetPanel<SpecialOfferPanel>(PopupName.SpecialOffer);
        Assert.NotNull(panel);
        // The log's errors become the failure message, as a popup that failed to open usually
        // leaves its cause there.
        Assert.True(panel.IsVisible(), string.Join("\n", _game.Log.Errors));
        return panel;
    }

    /// <summary>
    /// Gives null both when the event lacks the parameter and when its value is not a string, so a
    /// comparison with an expected text fails instead of throwing.
    /// </summary>
    private static string? Param((string name, (string name, object value)[] parameters) e, string name) =>
        e.parameters.FirstOrDefault(p => p.name == name).value as string;

    /// <summary>
    /// Single makes a missing or doubled tab fail here, rather than letting a test click the wrong
    /// one.
    /// </summary>
    private static BottomTabSpecialOffer TabOf(SpecialOfferPanel panel, TabPack type) => panel.specialOfferBar.tabInfo.Single(t => t.type == type).tab;

    /// <summary>
    /// The page comes back as a plain panel; the cast fails at once if the tab is bound to a page
    /// of another type.
    /// </summary>
    private static T Page<T>(SpecialOfferPanel panel, TabPack type) where T : Panel => (T)panel.specialOfferBar.PageOf(type);

    [Fact]
    public void TheFirstOpeningSelectsTheDailyPageAndReopeningOnItRunsNothingNew()
    {
        var panel = Open();
        Assert.Equal(TabPack.DailyPacks, panel.specialOfferBar.CurrentTab);
        var daily = Page<DailyPurchasePackPanel>(panel, TabPack.DailyPacks);
        Assert.True(daily.SceneObject.ActiveSelf);
        // The page must hang three levels under the popup itself, so that it is shown and hidden
        // along with it.
        Assert.Same(panel.Transform, daily.Transform.Parent!.Parent!.Parent);
        Assert.False(Page<BattlePlanPanel>(panel, TabPack.BattlePlan).SceneObject.ActiveSelf);
        var tab = TabOf(panel, TabPack.DailyPacks);
        // The look of a selected tab: icon raised, scale 0.75, background opaque. An unselected
        // one has scale 0.6 and a transparent background, as the reopening test checks.
        Assert.Equal(new Vector3(5.5f, 33.6f, 0f), tab.icon.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.75f, 0.75f, 0f), tab.icon.Transform.LocalScale);
        Assert.Equal(1f, ((Velkar.Engine.UI.Image)tab.btn.TargetGraphic!).Color.A);
        // Taken as a baseline: the first opening must have reported its offers, and the reopening
        // further down must leave this number unchanged.
        var shows = FirebaseAnalytics.Events.Count(e => e.name is "iap_show" or "ad_rv_eligible");
        Assert.True(shows > 0);

        // The lobby's main page is not drawn behind the popup, and is drawn again once it closes.
        var main = (LobbyPanel)UI.BottomBar!.PanelOf(BottomBar.Tab.MainLobby)!;
        Assert.Equal(0f, main.canvasGroup.Alpha);
        var closed = 0;
        // Counts the update event from here on, so the check sees the one raised by closing and
        // none from the opening.
        DB.OnSpecialOfferUpdate += () => closed++;
        panel.closeButton.Press();
        Host.RunSeconds(0.5);
        Assert.Equal(1, closed);
        Assert.Equal(1f, main.canvasGroup.Alpha);
        // Reopened on the same page: its cards stand as they were, with no pop-in from nothing.
        LobbyPanel.ShowPanel(PopupName.SpecialOffer);
        Host.RunFrames(2);
        Assert.All(daily.items, c => Assert.Equal(Vector3.One, c.Transform.LocalScale));
        // Runs the remaining opening time too, so a show event sent late would still be counted by
        // the next check.
        Open();
        Assert.Equal(shows, FirebaseAnalytics.Events.Count(e => e.name is "iap_show" or "ad_rv_eligible"));
        // The selected tab changes nothing and plays the fail sound; another tab plays the click.
        var sounds = new List<SoundName>();
        SoundAndVibrateController.Instance.SoundPlayed += sounds.Add;
        // The order of the two presses is part of the check, since the sounds are compared as a
        // sequence.
        tab.btn.Press();
        TabOf(panel, TabPack.WeeklyPacks).btn.Press();
        Assert.Equal([SoundName.ClickFail, SoundName.Click], sounds);
        Assert.Equal(TabPack.WeeklyPacks, panel.specialOfferBar.CurrentTab);
    }

    [Fact]
    public void ReopeningAfterClosingOnAnotherPageHidesItAndShowsTheDailyPage()
    {
        var panel = Open();
        Assert.True(TabOf(panel, TabPack.BattlePlan).OnClick());
        Host.RunSeconds(0.5);
        // The daily tab was selected by the opening, so this shows that choosing another tab takes
        // the selected look off it.
        var old = TabOf(panel, TabPack.DailyPacks);
        Assert.Equal(0f, ((Velkar.Engine.UI.Image)old.btn.TargetGraphic!).Color.A);
        Assert.Equal(new Vector3(0.6f, 0.6f, 0f), old.icon.Transform.LocalScale);
        // Closed while the battle plan is showing. The selection must fall back to the daily page,
        // and the plan's page must be switched off or both would be drawn together.
        panel.Hide();
        Host.RunSeconds(0.5);
        Open();
        Assert.Equal(TabPack.DailyPacks, panel.specialOfferBar.CurrentTab);
        Assert.False(Page<BattlePlanPanel>(panel, TabPack.BattlePlan).SceneObject.ActiveSelf);
        Assert.True(Page<DailyPurchasePackPanel>(panel, TabPack.DailyPacks).SceneObject.ActiveSelf);
    }

    [Fact]
    public void AShownPageGrowsItsCardsFromNothingOneEvery70Milliseconds()
    {
        var panel = Open();
        Assert.True(TabOf(panel, TabPack.WeeklyPacks).OnClick());
        var cards = Page<WeeklyPurchasePackPanel>(panel, TabPack.WeeklyPacks).items;
        // No frame has run since the click, so the click itself must set the cards to zero;
        // otherwise they could appear at full size before growing.
        Assert.All(cards, c => Assert.Equal(Vector3.Zero, c.Transform.LocalScale));
        // 0.2 s in: the first is on its way, the last (due at 5 × 0.07 s) has not begun.
        Host.RunSeconds(0.2);
        Assert.True(cards[0].Transform.LocalScale.X > 0.3f, $"first at {cards[0].Transform.LocalScale.X}");
        Assert.Equal(Vector3.Zero, cards[^1].Transform.LocalScale);
        // One second after the click, the last card has had 0.65 s since its start at 0.35 s,
        // enough to reach full size.
        Host.RunSeconds(0.8);
        Assert.All(cards, c => Assert.Equal(Vector3.One, c.Transform.LocalScale));
    }

    /// <summary>
    /// Worked through: (1000 - 4 × 20) / 5 = 184, under the cap. (1400 - 4 × 10) / 5 = 272, which
    /// is cut to 238.
    /// </summary>
    [Theory]
    // bar width, spacing → tab size: five slots, capped at 238.
    [InlineData(1000f, 20f, 184f)]
    [InlineData(1400f, 10f, 238f)]
    public void TabsTakeAFifthOfTheBarLessFourSpacingsUpTo238(float width, float spacing, float size) =>
        Assert.Equal(size, BottomBarSpecialOffer.TabSize(width, spacing));

    /// <summary>
    /// A daily pack for slot 2 that pays 120 gems. The slot is the key of the saved count, so a
    /// test saves its count under [2] and binds the pack to the second card, items[1].
    /// </summary>
    private static DailyPurchasePack Pack(int limit, PackPaymentType pay, int packId = 116002) => new()
    {
        packId = packId, slot = 2, sku = "com.korvane.daily.pack2", limit = limit, paymentType = pay,
        packReward = [new ResourceData { type = ResourceType.Gem, amount = 120 }],
    };

    /// <summary>
    /// The shown count stops at the limit, so 5 saved purchases of 3 read 3/3. A limit of 0 is full
    /// from the start, because 0 purchases already reach it.
    /// </summary>
    [Theory]
    // limit, saved count → counter, sold out.
    [InlineData(3, 2, "Purchase 2/3", false)]
    [InlineData(3, 3, "Purchase 3/3", true)]
    [InlineData(3, 5, "Purchase 3/3", true)]
    [InlineData(0, 0, "Purchase 0/0", true)]
    public void TheCounterReadsTheCountWithinTheLimitAndAFullCardIsGreyWithoutItsButton(int limit, int count, string text, bool soldOut)
    {
        var card = Page<DailyPurchasePackPanel>(Open(), TabPack.DailyPacks).items[1];
        // The count is saved before the pack is bound, since binding is what draws the counter and
        // the sold-out look.
        DB.DailyPurchasePack = new Dictionary<int, int> { [2] = count };
        card.SetPackRewardData(Pack(limit, PackPaymentType.Purchase));
        Assert.Equal(text, card.limitPack!.Text);
        Assert.Equal(!soldOut, card.buyButton.SceneObject.ActiveSelf);
        Assert.Equal(soldOut ? 0.5f : 1f, card.BGItem!.Color.R);
    }

    [Fact]
    public void AChosenLanguageRewritesTheCardsCountersAndPricesFromTheSavedCountsAndKeepsTheirLook()
    {
        var panel = Open();
        var daily = Page<DailyPurchasePackPanel>(panel, TabPack.DailyPacks);
        var open = daily.items[1];
        var full = daily.items[2];
        // Two cards with different looks: slot 2 is still for sale at 1 of 3, slot 3 is full at 3
        // of 3 and paid by an ad.
        DB.DailyPurchasePack = new Dictionary<int, int> { [2] = 1, [3] = 3 };
        open.SetPackRewardData(Pack(3, PackPaymentType.Purchase));
        full.SetPackRewardData(Pack(3, PackPaymentType.Purchase) with { slot = 3, paymentType = PackPaymentType.Ad });
        // Changed behind the card's back: the redraw reads the saved table, as the counter does.
        DB.DailyPurchasePack = new Dictionary<int, int> { [2] = 2, [3] = 3 };
        var price = open.pricePack!.Text;

        // The player's road: settings, language, French; the change reaches the cards a frame or more later.
        LobbySettings.ChooseOtherLanguage(Host);
        Host.RunSeconds(3);
        Assert.Equal(SystemLanguage.French, DB.PreferredLanguage);
        // Checks the translation itself first, so that a failure below points at the cards and not
        // at the language table.
        Assert.Equal("Achat", GameManager.Instance.LocalizeManager.GetLocalizedString("purchase"));

        Assert.Equal("Achat 2/3", open.limitPack!.Text);
        // A store price is no translated word and must come through unchanged, whereas the ad
        // card's "Free" has to turn into "Gratuit".
        Assert.Equal(price, open.pricePack.Text);
        Assert.Equal("Achat 3/3", full.limitPack!.Text);
        Assert.Equal("Gratuit", full.pricePack!.Text);
        // The look stays: the full card grey without its button, the ad card's inset beside its icon.
        Assert.False(full.buyButton.SceneObject.ActiveSelf);
        Assert.Equal(0.5f, full.BGItem!.Color.R);
        // Compared by distance, which allows for the small float error an exact comparison of the
        // offsets would reject.
        Assert.True(Vector2.Distance(DailyPurchasePackItem.InsetWithAds, full.pricePack.RectTransform.OffsetMin) < 0.01f);
        Assert.True(open.buyButton.SceneObject.ActiveSelf);
        Assert.True(Vector2.Distance(DailyPurchasePackItem.InsetWithoutAds, open.pricePack.RectTransform.OffsetMin) < 0.01f);
    }

    [Fact]
    public void AStorePackGrantsAndCountsOnceAndAFullCardLosesItsButton()
    {
        var card = Page<DailyPurchasePackPanel>(Open(), TabPack.DailyPacks).items[1];
        // Two of three are used up, so a single purchase both counts and fills the card.
        DB.DailyPurchasePack = new Dictionary<int, int> { [2] = 2 };
        card.SetPackRewardData(Pack(3, PackPaymentType.Purchase));
        var gems = DB.PlayerResource.gem;
        card.buyButton.Press();
        Assert.Equal(gems + 120, DB.PlayerResource.gem);
        Assert.Equal(3, DB.DailyPurchasePack[2]);
        Assert.Equal("Purchase 3/3", card.limitPack!.Text);
        Assert.False(card.buyButton.SceneObject.ActiveSelf);
        // Single also proves that the grant was reported once; the pack's id, not its slot, goes
        // out as source_id.
        var grant = Assert.Single(FirebaseAnalytics.Events, e => e.name == "earn_resource" && Param(e, "source") == "daily_packs");
        Assert.Equal(("116002", "claim_daily_pack"), (Param(grant, "source_id"), Param(grant, "reason")));
    }

    [Fact]
    public void AnAdPackReadsFreeBesideTheAdIconAndItsCompletedAdGrantsAndCountsOnce()
    {
        var panel = Open();
        Assert.True(TabOf(panel, TabPack.WeeklyPacks).OnClick());
        Host.RunSeconds(0.5);
        var weekly = Page<WeeklyPurchasePackPanel>(panel, TabPack.WeeklyPacks);
        var card = weekly.items[0];
        Assert.Equal(PackPaymentType.Ad, card.Pack.paymentType);
        Assert.Equal("Free", card.pricePack!.Text);
        Assert.True(card.iconAds!.ActiveSelf);
        Assert.Equal(WeeklyPurchasePackItem.InsetWithAds, card.pricePack.RectTransform.OffsetMin);
        // The neighbouring card is sold for a price and has no ad icon to make room for, so its
        // text uses the other inset.
        Assert.Equal(WeeklyPurchasePackItem.InsetWithoutAds, weekly.items[1].pricePack!.RectTransform.OffsetMin);
        // Owning no-ads completes the ad at once.
        DB.SkipAdsForever = true;
        card.buyButton.Press();
        // The ad's completion is given two frames to arrive before the count is read, unlike a
        // store purchase in these tests.
        Host.RunFrames(2);
        Assert.Equal(1, DB.WeeklyPurchasePack[card.Pack.slot]);
        var grant = Assert.Single(FirebaseAnalytics.Events, e => e.name == "earn_resource" && Param(e, "source") == "weekly_packs");
        Assert.Equal("weekly_packs_reward", Param(grant, "reason"));
    }

    // The shipped sixth cards of both pages are locked: a lock over the card, no price, no buy button.
    [Theory]
    [InlineData(TabPack.DailyPacks)]
    [InlineData(TabPack.WeeklyPacks)]
    public void TheLockedSixthCardShowsALockWithoutPriceOrBuyButton(TabPack tab)
    {
        var panel = Open();
        // The daily page is already selected by the opening, and a click on the selected tab does
        // nothing, so just the weekly one is clicked.
        if (tab == TabPack.WeeklyPacks) Assert.True(TabOf(panel, tab).OnClick());
        Host.RunSeconds(0.8);
        // The two pages hold cards of different generic types; Cards reduces both to the same
        // tuples so the checks are written once.
        var (card, open) = tab == TabPack.DailyPacks
            ? Cards<DailyPurchasePack, DailyPurchasePackElement>(Page<DailyPurchasePackPanel>(panel, tab).items)
            : Cards<WeeklyPurchasePack, WeeklyPurchasePackElement>(Page<WeeklyPurchasePackPanel>(panel, tab).items);
        Assert.True(card.locked);
        Assert.True(card.lockShown);
        Assert.False(card.buyShown);
        Assert.False(card.priceShown);
        // An open card keeps its button and no lock.
        Assert.Equal((false, false, true), (open.locked, open.lockShown, open.buyShown));
    }

    private static ((bool locked, bool lockShown, bool buyShown, bool priceShown) sixth, (bool locked, bool lockShown, bool buyShown, bool priceShown) second)
        Cards<TPack, TElement>(PurchasePackCard<TPack, TElement>[] items)
        where TPack : struct, IPurchasePack where TElement : DailyPurchasePackElement
    {
        // ActiveInHierarchy also needs every parent to be active, so the page must be showing when
        // this is read. On a hidden page all the parts would count as not shown.
        static (bool, bool, bool, bool) Look(PurchasePackCard<TPack, TElement> c) =>
            (c.IsLocked, c.lockCover!.ActiveInHierarchy, c.buyButton.SceneObject.ActiveInHierarchy, c.pricePack!.SceneObject.ActiveInHierarchy);
        return (Look(items[5]), Look(items[1]));
    }

    [Fact]
    public void ALockedCardsListenerReachedAnywaySendsOnlyItsClickAnalyticsAndSoundsARefusal()
    {
        var card = Page<DailyPurchasePackPanel>(Open(), TabPack.DailyPacks).items[5];
        Assert.Equal(PackPaymentType.Locked, card.Pack.paymentType);
        var sounds = new List<SoundName>();
        SoundAndVibrateController.Instance.SoundPlayed += sounds.Add;
        FirebaseAnalytics.Clear();
        // The locked card's button is hidden, so its listener is invoked directly. This checks
        // that the listener refuses by itself and does not rely on the button being out of reach.
        card.buyButton.onClick.Invoke();
        Host.RunFrames(2);
        Assert.Equal(["button_click"], FirebaseAnalytics.Events.Select(e => e.name));
        Assert.Equal([SoundName.ClickFail], sounds);
        // A slot with no saved entry counts as 0, so the check holds whether or not the slot was
        // ever written.
        Assert.Equal(0, DB.DailyPurchasePack.GetValueOrDefault(card.Pack.slot));
    }

    [Fact]
    public void TheCountdownsRunToMidnightAndToTheWeekStartPlusSevenDaysFixedAtTheirFirstStartAndGoOnAfterTheirPageWasHidden()
    {
        // Tuesday 10:20:30 of a week saved as started on Sunday: 13h 39m 30s to midnight, 4 days 13h 39m to the week's end.
        var now = new DateTime(2026, 3, 10, 10, 20, 30);
        // The clock reads the local variable each time it is asked, so assigning to now later
        // moves the game's time without running frames.
        AppInfo.Clock = () => now;
        // Written before the popup opens, because the weekly and plan countdowns take their target
        // from it when they first start.
        DB.CurrentWeekStartDay = new SimpleDateTime(new DateTime(2026, 3, 8));
        var panel = Open();
        var daily = Page<DailyPurchasePackPanel>(panel, TabPack.DailyPacks);
        Assert.Equal("Time left: 13h 39m 30s", daily.cooldownTimer!.Text);
        Assert.True(TabOf(panel, TabPack.WeeklyPacks).OnClick());
        Host.RunSeconds(0.1);
        Assert.Equal("Time left: 04day 13h 39m", Page<WeeklyPurchasePackPanel>(panel, TabPack.WeeklyPacks).cooldownTimer!.Text);
        Assert.True(TabOf(panel, TabPack.BattlePlan).OnClick());
        Host.RunSeconds(0.1);
        Assert.Equal("Time left: 04day 13h 39m", Page<BattlePlanPanel>(panel, TabPack.BattlePlan).cooldownTimer!.Text);

        // An hour on, and a week start moved: the targets stay where the routines took them.
        now = now.AddHours(1);
        // A countdown that read the moved week start again would show 06day 12h 39m; the expected
        // 04day 12h 39m is the old target less one hour.
        DB.CurrentWeekStartDay = new SimpleDateTime(new DateTime(2026, 3, 10));
        // Slightly more than a second, so that a text refreshed once a second has been rewritten.
        Host.RunSeconds(1.1);
        Assert.Equal("Time left: 04day 12h 39m", Page<BattlePlanPanel>(panel, TabPack.BattlePlan).cooldownTimer!.Text);
        // A hidden page's routine waits with it; shown again, it counts on to the same midnight.
        Assert.True(TabOf(panel, TabPack.DailyPacks).OnClick());
        Host.RunSeconds(1.1);
        Assert.Equal("Time left: 12h 39m 30s", daily.cooldownTimer.Text);
    }

    [Fact]
    public void TheCountdownsReadTheirOwnFormats()
    {
        Open();
        // The daily text counts hours, minutes and seconds, the weekly one days, hours and minutes
        // without seconds. Both pad to two digits, so 1 h 2 min 3 s reads 01h 02m 03s.
        Assert.Equal("Time left: 01h 02m 03s", DailyPurchasePackPanel.CountdownText(new TimeSpan(1, 2, 3)));
        Assert.Equal("Time left: 02day 03h 04m", WeeklyPurchasePackPanel.CountdownText(new TimeSpan(2, 3, 4, 0)));
    }

    // ---- battle plan ----

    private BattlePlanPanel Plan(int loginCount, bool bought = false)
    {
        // The login count is the plan day reached. It and the plan are saved before the popup
        // opens, so the page binds its cells from them.
        DB.BattlePlanLoginCount = loginCount;
        DB.BattlePlan = new BattlePlanSaveData { isPurchased = bought };
        var panel = Open();
        TabOf(panel, TabPack.BattlePlan).OnClick();
        Host.RunSeconds(0.5);
        return Page<BattlePlanPanel>(panel, TabPack.BattlePlan);
    }

    [Fact]
    public void OnDayThreeTheEarlierDaysCostGemsTodayIsFreeAndThePaidTierIsShut()
    {
        var plan = Plan(3);
        // Cells lie in pairs, free then paid, so day d has its free cell at 2 × (d - 1) and its
        // paid cell right after it. Indexes 0, 2, 4 and 6 are the free cells of days 1 to 4, and
        // day 4 is not reached yet.
        Assert.Equal([RewardState.CanClaim, RewardState.CanClaim, RewardState.CanClaim, RewardState.CantClaim],
            new[] { 0, 2, 4, 6 }.Select(i => plan.items[i].State));
        Assert.True(plan.items[0].gemPunish!.ActiveSelf);
        Assert.False(plan.items[4].gemPunish!.ActiveSelf);
        Assert.True(plan.items[5].lockIcon!.ActiveSelf);
        // The arguments are a day counted from 0 and a tier, 0 free and 1 paid: this is day 3's
        // paid cell, refused while the plan is not bought.
        Assert.False(plan.OnItemClicked(2, 1));
        // An amount of 1 still reads x1.
        Assert.Equal("x1", plan.items[8].countText!.Text);

        var gems = DB.PlayerResource.gem;
        Assert.True(plan.OnItemClicked(2, 0));
        // The balance stays as it was: a claim on its own day takes no gems.
        Assert.Equal(gems, DB.PlayerResource.gem - 0);
        var today = Assert.Single(FirebaseAnalytics.Events, e => e.name == "earn_resource" && Param(e, "source") == "battle_plan");
        Assert.Equal(("day_3_$free", "claim_battle_plan_reward"), (Param(today, "source_id"), Param(today, "reason")));
    }

    [Fact]
    public void ALateClaimTakesItsGemsOnlyWhenThereAreEnough()
    {
        var plan = Plan(3);
        var wallet = DB.PlayerResource;
        // One gem short. The late claim costs 20, as the later step from 25 to 5 shows, so 19 must
        // be refused and must leave no claim behind.
        wallet.gem = 19;
        DB.PlayerResource = wallet;
        Assert.False(plan.OnItemClicked(0, 0));
        Assert.Empty(DB.BattlePlan.claimedRewards);
        wallet.gem = 25;
        DB.PlayerResource = wallet;
        Assert.True(plan.OnItemClicked(0, 0));
        Assert.Equal(5ul, DB.PlayerResource.gem);
        var spend = Assert.Single(FirebaseAnalytics.Events, e => e.name == "spend_resource");
        Assert.Equal(("day_1_$free", "buy_expired_battle_plan"), (Param(spend, "source_id"), Param(spend, "reason")));
        // A late claim reports its reward under a reason of its own; a claim without a fee reports
        // "claim_battle_plan_reward".
        Assert.Contains(FirebaseAnalytics.Events, e => e.name == "earn_resource" && Param(e, "reason") == "battle_plan_reward");
        Assert.Equal(RewardState.Claimed, plan.items[0].State);
    }

    [Fact]
    public void BuyingThePlanOpensThePaidTierAndADayAlreadyClaimedPaysItsOtherRewardFree()
    {
        DB.BattlePlanLoginCount = 3;
        // The saved claims are keyed by the day counted from 1 and list the tiers taken: day 1,
        // free tier. The Plan helper would save a plan without claims, so the steps are written
        // out here.
        DB.BattlePlan = new BattlePlanSaveData { claimedRewards = { [1] = [0] } };
        var panel = Open();
        TabOf(panel, TabPack.BattlePlan).OnClick();
        Host.RunSeconds(0.5);
        var plan = Page<BattlePlanPanel>(panel, TabPack.BattlePlan);
        // A failed answer must log its message and leave the plan for sale, with neither the
        // button nor the price text changed.
        plan.OnPurchaseProcess(false, "refused");
        Assert.Contains(_game.Log.Errors, l => l.Contains("refused", StringComparison.Ordinal));
        Assert.True(plan.buyPayTier.Interactable);
        Assert.NotEqual(BattlePlanPanel.PurchasedText, plan.payTierPrice!.Text);
        plan.buyPayTier.Press();
        Assert.True(DB.BattlePlan.isPurchased);
        Assert.False(plan.buyPayTier.Interactable);
        Assert.Equal(BattlePlanPanel.PurchasedText, plan.payTierPrice.Text);
        Assert.False(plan.payUnlockDescription!.ActiveSelf);
        var gems = DB.PlayerResource.gem;
        // Day 1 lies two days back, which would cost gems if nothing of it had been claimed. The
        // free tier's earlier claim lifts that fee.
        Assert.True(plan.OnItemClicked(0, 1));
        // Day 1's paid reward is 200 gems: paid, and nothing taken for the late claim.
        Assert.Equal(gems + 200, DB.PlayerResource.gem);
        Assert.Contains(FirebaseAnalytics.Events, e => e.name == "earn_resource" && Param(e, "source_id") == "day_1_$pay" && Param(e, "reason") == "claim_battle_plan_reward");
    }

    // ---- accumulative recharge and the dot ----

    [Fact]
    public void AtNoSpendingEveryMilestoneIsLockedAndAReachedOneIsClaimedOnce()
    {
        var panel = Open();
        TabOf(panel, TabPack.AccumulativeRecharge).OnClick();
        Host.RunSeconds(0.5);
        var page = Page<AccumulativeRechargePanel>(panel, TabPack.AccumulativeRecharge);
        Assert.All(page.items, i => Assert.Equal(AccumulativeRechargeItemState.Locked, i.State));
        Assert.All(page.items, i => Assert.StartsWith("0/", i.processCollect!.Text));
        Assert.Equal(AccumulativeRechargePanel.LockedPixelRatio, ((Velkar.Engine.UI.Image)page.items[0].claimBtn.TargetGraphic!).PixelsPerUnitMultiplier);

        // Enough for the second milestone but not for the third. Init then binds the page again
        // from the new total.
        DB.TotalUserPurchase = 9.99f;
        page.Init();
        Assert.Equal(AccumulativeRechargeItemState.CanClaim, page.items[1].State);
        Assert.Equal(AccumulativeRechargeItemState.Locked, page.items[2].State);
        var gems = DB.PlayerResource.gem;
        page.items[1].claimBtn.Press();
        // Claims a second time, past the button. The balance may rise by 400 just once, so the
        // grant has to check the saved claim itself.
        page.items[1].ReceiveReward();
        Assert.Equal(gems + 400, DB.PlayerResource.gem);
        page.Init();
        Assert.Equal(AccumulativeRechargeItemState.Claimed, page.items[1].State);
        // One report per resource of the milestone (gems and gold keys), once.
        Assert.Equal(2, FirebaseAnalytics.Events.Count(e => e.name == "earn_resource" && Param(e, "source") == "accumulative_recharge_pack" && Param(e, "source_id") == "2" && Param(e, "reason") == "recharge_reward"));
    }

    [Fact]
    public void TheRechargeInformationBoxOpensAndClosesOnceAPressAfterManyVisitsAndHidesWithItsPage()
    {
        var panel = Open();
        var page = Page<AccumulativeRechargePanel>(panel, TabPack.AccumulativeRecharge);
        // Three visits here and one after the loop: a listener added at each visit would answer
        // one press with four sounds.
        for (var visit = 0; visit < 3; visit++)
        {
            TabOf(panel, TabPack.AccumulativeRecharge).OnClick();
            Host.RunSeconds(0.2);
            TabOf(panel, TabPack.DailyPacks).OnClick();
            Host.RunSeconds(0.2);
        }
        TabOf(panel, TabPack.AccumulativeRecharge).OnClick();
        Host.RunSeconds(0.5);
        var sounds = new List<SoundName>();
        SoundAndVibrateController.Instance.SoundPlayed += sounds.Add;
        Assert.False(page.informationPopUp!.ActiveSelf);
        page.informationButton!.Press();
        Assert.True(page.informationPopUp.ActiveSelf);
        // Bound once, whatever the visits: one sound a press.
        Assert.Equal([SoundName.Click], sounds);
        page.closeButton!.Press();
        Assert.False(page.informationPopUp.ActiveSelf);
        // Opened again so that it is up when the tab changes. The check follows the click with no
        // frame between, so leaving the page must close it at once.
        page.informationButton.Press();
        TabOf(panel, TabPack.BattlePlan).OnClick();
        Assert.False(page.informationPopUp.ActiveSelf);
    }

    private static SpecialOfferNotification Dot()
    {
        var button = GloballyUsedUI.Instance.lobbyPanel!.rightButtons.Single(b => b.feature == Feature.SpecialOffer).button;
        // The button shows from the lobby's start once the feature is unlocked; this save unlocks it only now.
        button.SceneObject.SetActive(true);
        return button.GetComponent<SpecialOfferNotification>()!;
    }

    /// <summary>
    /// The first milestone lies above 4.98 and is reached at 4.99. With no spending the plan
    /// decides: 3 days reached and 2 claimed leaves day 3 open. Nine logins count as the plan's
    /// seven days, or days 8 and 9 would keep the dot lit for good.
    /// </summary>
    [Theory]
    // feature open, total, login count, claims of days 1..n (free tier) → lit.
    [InlineData(false, 9.99f, 0, 0, false)]
    [InlineData(true, 9.99f, 0, 0, true)]
    [InlineData(true, 9.98f, 0, 0, true)]
    [InlineData(true, 4.98f, 0, 0, false)]
    [InlineData(true, 0f, 3, 3, false)]
    [InlineData(true, 0f, 3, 2, true)]
    // A clock turned back: nine login days over a seven-day plan, all seven claimed.
    [InlineData(true, 0f, 9, 7, false)]
    [InlineData(true, 0f, 9, 6, true)]
    public void TheDotLightsForAReachedMilestoneOrAReachedPlanDayLeftUnclaimed(bool open, float total, int logins, int claimedDays, bool lit)
    {
        var features = DB.Features;
        if (open) features[Feature.SpecialOffer] = FeatureState.Open;
        else features.Remove(Feature.SpecialOffer);
        DB.Features = features;
        var plan = new BattlePlanSaveData();
        for (var d = 1; d <= claimedDays; d++) plan.claimedRewards[d] = [0];
        DB.BattlePlan = plan;
        DB.BattlePlanLoginCount = logins;
        var dot = Dot();
        Host.RunFrames(2);
        // Set last, with the dot already active and no frame run before the check, so in the rows
        // that turn on spending the dot must react to the assignment itself.
        DB.TotalUserPurchase = total;
        Assert.Equal(lit, dot.IsLit);
        Assert.Equal(lit, dot.notification!.ActiveSelf);
    }

    [Fact]
    public void ThePlanTabsDotFollowsTheClaimsAndTheRechargeTabsDotFollowsAPurchaseMadeAnywhere()
    {
        // One day reached and nothing claimed lights the plan's dot, while the recharge dot stays
        // dark for lack of spending.
        DB.BattlePlanLoginCount = 1;
        DB.BattlePlan = new BattlePlanSaveData();
        var panel = Open();
        Host.RunFrames(2);
        var planDot = TabOf(panel, TabPack.BattlePlan).GetComponent<BattlePlanNotification>()!;
        var rechargeDot = TabOf(panel, TabPack.AccumulativeRecharge).GetComponent<AccumulativeRechargeNotification>()!;
        Assert.True(planDot.IsLit);
        Assert.False(rechargeDot.IsLit);
        TabOf(panel, TabPack.BattlePlan).OnClick();
        Host.RunSeconds(0.5);
        Assert.True(Page<BattlePlanPanel>(panel, TabPack.BattlePlan).OnItemClicked(0, 0));
        // Day 1's paid cell is still unclaimed, but without the plan bought it does not keep the
        // dot lit.
        Assert.False(planDot.IsLit);
        // A purchase somewhere else in the lobby: the store front adds its price to the total.
        DB.TotalUserPurchase += 4.99f;
        // The recharge page was not opened in this test, so the dot on its tab must follow the
        // saved total and not the page.
        Assert.True(rechargeDot.IsLit);
        Assert.True(rechargeDot.notification!.ActiveSelf);
    }
}
