/*
 * Exercises the monthly pass panel inside a booted lobby, from the prices on its cards to the dot
 * on its lobby button. The constructor boots the game, freezes the local clock at Now and turns on
 * test purchases; tests then usually write the cards' state to the save, call Open and compare
 * panel, save and analytics log. The order matters: state set before Open is what the panel starts
 * from. Since the clock stands still while frames run, end dates and countdown texts can be
 * compared exactly, and a test that needs time to pass replaces the clock.
 */
using System.Globalization;
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Store;

/// <summary>
/// The monthly pass in the real lobby of a returning player, on a fixed local clock, bought through the store front's
/// test purchases: the cards' purchase, extension and both-cards bonus, the daily claim, the countdown and the dot.
/// </summary>
public sealed class MonthlyPassTests : IDisposable
{
    private const int Value = 301001, Privilege = 301002;
    private static readonly DateTime Now = new(2026, 3, 10, 14, 30, 0);

    private readonly BootedGame _game;
    private HeadlessHost Host => _game.Host;
    private static DBController DB => DBController.Instance;
    private static GloballyUsedUI UI => GloballyUsedUI.Instance;

    public MonthlyPassTests()
    {
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
        _game = new BootedGame(maxStage: 2);
        // Set before the lobby is reached, so the lobby already starts on the fixed time.
        AppInfo.Clock = () => Now;
        _game.RunUntilScene("Lobby");
        Host.RunFrames(2);
        IAPManager.Instance.SetIsTestIAP(true);
        // Drops what the boot reported, leaving only the events of the test itself.
        FirebaseAnalytics.Clear();
    }

    public void Dispose()
    {
        // The game goes first, so whatever its teardown still touches in the static cache and
        // dispatcher is cleared afterwards.
        _game.Dispose();
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
    }

    /// <summary>
    /// Opens the pass as the lobby does and gives it half a second to appear; fails here if the
    /// panel is missing or hidden, so callers can use the result without checks.
    /// </summary>
    private MonthlyPassController Open()
    {
        LobbyPanel.ShowPanel(PopupName.MonthlyPack);
        Host.RunSeconds(0.5);
        var pass = UI.GetPanel<MonthlyPassController>(PopupName.MonthlyPack);
        Assert.NotNull(pass);
        Assert.True(pass.IsVisible());
        return pass;
    }

    /// <summary>
    /// Waits for the reward popup, claims it and lets it close. A popup left open would spoil a
    /// later check that no new one has appeared.
    /// </summary>
    private void CloseRewards()
    {
        Host.RunSeconds(1);
        Assert.True(UI.RewardPanel.IsVisible());
        UI.RewardPanel.fakeClaimButtons.Press();
        Host.RunSeconds(1.5);
    }

    /// <summary>
    /// Gives null both for a missing parameter and for one that is not a string, so numeric values
    /// such as "value" have to be read another way.
    /// </summary>
    private static string? Param((string name, (string name, object value)[] parameters) e, string name) =>
        e.parameters.FirstOrDefault(p => p.name == name).value as string;

    /// <summary>The grants reported for a source id, as (type, amount).</summary>
    private static List<(string type, string amount)> Grants(string sourceId) =>
        FirebaseAnalytics.Events.Where(e => e.name == "earn_resource" && Param(e, "source_id") == sourceId)
            .Select(e =>
            {
                // Checked for each matching grant as the list is built, so every caller also
                // verifies source and reason; with no match nothing is checked.
                Assert.Equal(MonthlyCardPurchase.Source, Param(e, "source"));
                Assert.Equal(MonthlyCardPurchase.Reason, Param(e, "reason"));
                // The amount is logged as a number; the invariant culture keeps its text the same
                // on any machine.
                return (Param(e, "item_id")!, Convert.ToString(e.parameters.First(p => p.name == "value").value, CultureInfo.InvariantCulture)!);
            }).ToList();

    /// <summary>
    /// A negative daysLeft gives a card whose end has passed but which is still marked as unlocked,
    /// the state before expiry is noticed.
    /// </summary>
    private static MonthlyCardStatus Card(int daysLeft, bool dailyReward = false) =>
        new() { isUnlock = true, dailyReward = dailyReward, endTime = Now.AddDays(daysLeft) };

    private static readonly MonthlyCardStatus None = new() { endTime = SimpleDateTime.BeginningOfTime };

    [Fact]
    public void ThePassOpensWithBothCardsForSaleAtTheirStorePricesAndReportsEachShown()
    {
        var pass = Open();
        foreach (var card in new[] { pass.valueCard, pass.privilegeCard })
        {
            Assert.Equal(RewardState.CantClaim, card.State);
            Assert.True(card.buyButton!.SceneObject.ActiveSelf);
            Assert.False(card.claimButton!.SceneObject.ActiveSelf);
            Assert.Equal("Not purchased", card.timeLeft!.Text);
        }
        Assert.Equal(("4.99", "9.99"), (pass.valueCard.priceText!.Text, pass.privilegeCard.priceText!.Text));
        Assert.Equal("Not claimed", pass.status!.Text);
        var shown = FirebaseAnalytics.Events.Where(e => e.name == "iap_show").Select(e => Param(e, "location")).ToList();
        // One iap_show per card, both with the same location.
        Assert.Equal(["monthly_popup", "monthly_popup"], shown);
    }

    [Fact]
    public void ABoughtCardPaysItsPurchaseRewardRunsThirtyDaysAndPaysItsDailyRewardOnceADay()
    {
        var pass = Open();
        var before = DB.PlayerResource;
        pass.valueCard.buyButton!.Press();
        Host.RunFrames(2);

        Assert.Equal(-1, pass.PurchasingId);
        Assert.Equal([("Gem", "300"), ("Gold", "5000")], Grants("purchase_301001"));
        Assert.Contains(FirebaseAnalytics.Events, e => e.name == "iap_click" && Param(e, "location") == "monthly_popup");
        var saved = DB.MonthlyCard.valueCard;
        // With the clock frozen the end is exact: 30 days after 10 March 14:30 is 9 April 14:30.
        // The new card also has its first daily reward waiting at once.
        Assert.Equal((true, true, Now.AddDays(30)), (saved.isUnlock, saved.dailyReward, (DateTime)saved.endTime));
        Assert.Equal(RewardState.CanClaim, pass.valueCard.State);
        Assert.Equal("30d00h00m", pass.valueCard.timeLeft!.Text);
        CloseRewards();

        pass.valueCard.claimButton!.Press();
        Host.RunFrames(2);
        // 50 gems and 10 energy, and one material-chest roll.
        var daily = Grants("daily_301001");
        Assert.Equal(("Gem", "50"), daily[0]);
        Assert.Equal(("Energy", "10"), daily[1]);
        // The chest roll is random, so its outcome is left open: a type not yet in the list makes
        // a third entry.
        Assert.InRange(daily.Count, 2, 3);
        Assert.Equal(RewardState.Claimed, pass.valueCard.State);
        Assert.False(pass.valueCard.claimButton.Interactable);
        Assert.Equal("Claimed", pass.valueCard.claimButton.Transform.Find("Label")!.SceneObject.GetComponent<Velkar.Engine.UI.Label>()!.Text);
        // 300 gems from the purchase and 50 from the daily claim.
        Assert.Equal(before.gem + 350, DB.PlayerResource.gem);
        CloseRewards();

        // The same day again: nothing.
        pass.ClaimDailyReward(Value);
        // The claim is called directly, as the button no longer reacts; an unchanged number of
        // grants shows that the second call paid nothing.
        Assert.Equal(daily.Count, Grants("daily_301001").Count);
        Assert.False(UI.RewardPanel.IsVisible());
    }

    /// <summary>
    /// The bonus needs two things at once: the value card must start anew and the privilege card
    /// must have time left. The extension row has the second without the first and pays none; the
    /// last row has the first without the second.
    /// </summary>
    public static TheoryData<string, MonthlyCardStatus, MonthlyCardStatus, DateTime, bool, bool> Purchases => new()
    {
        // case, value card before, privilege card before → value card's end, today's reward waiting, both-cards bonus.
        { "new, the other idle", None, None, Now.AddDays(30), true, false },
        { "new, the other running", None, Card(10), Now.AddDays(30), true, true },
        // 3 days left: 30 more on the old end; today's claim state and the bonus untouched.
        { "extension", Card(3), Card(10), Now.AddDays(33), false, false },
        // Past its end but not yet expired: a new card, and the bonus again.
        { "lapsed, not yet noticed", Card(-1), Card(10), Now.AddDays(30), true, true },
        // The other card past its end counts as not running.
        { "new, the other lapsed", None, Card(-1), Now.AddDays(30), true, false },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void APurchaseStartsOrExtendsTheCardAndPaysTheBothCardsBonusOnlyWhenTheOtherRuns(
        string _, MonthlyCardStatus value, MonthlyCardStatus privilege, DateTime end, bool waiting, bool both)
    {
        // Written before the pass opens, so that the panel builds its cards and its status strip
        // from this state.
        DB.MonthlyCard = new MonthlyCardData { valueCard = value, privilegeCard = privilege };
        var pass = Open();
        // Taken before the purchase, because an extension is expected to leave it as it is.
        var stateBefore = pass.valueCard.State;
        pass.PurchasePack(Value);
        Host.RunFrames(2);

        var saved = DB.MonthlyCard.valueCard;
        Assert.Equal((true, end, waiting), (saved.isUnlock, (DateTime)saved.endTime, saved.dailyReward));
        // Without a bonus the list must be empty, so a grant paid by mistake fails the row too.
        Assert.Equal(both ? [("Gem", "500"), ("GoldKey", "2")] : [], Grants(MonthlyCardPurchase.BothBonusSourceId));
        // The strip reads "claimed" once the bonus is paid, or when both cards were held as the pass opened.
        Assert.Equal(both || (value.isUnlock && privilege.isUnlock) ? "Claimed" : "Not claimed", pass.status!.Text);
        // An extension leaves the card's button as it was; a new card offers its claim.
        var extension = value.isUnlock && (DateTime)value.endTime > Now;
        Assert.Equal(extension ? stateBefore : RewardState.CanClaim, pass.valueCard.State);
    }

    [Fact]
    public void TheNoAdsCardSellsTheCurrentTierAndOnceOwnedReadsActivatedAndPaysItsGemsOnceADay()
    {
        // 18 rewarded ads: tier 3, sold at its own price beside the struck-through tier-0 price.
        AdManager.SetRewardCount(18);
        var pass = Open();
        var card = pass.noAdsCard!;
        Assert.Equal(3, card.Tier);
        Assert.Equal("Not activated", card.txtPurchasedStatus!.Text);
        Assert.Equal(("7.99", "14.99"), (card.packPriceText!.Text, card.packPriceUnSaleText!.Text));
        Assert.True(card.unSaleGroup!.ActiveSelf && card.discountGroup!.ActiveSelf);
        // 14.99 less 7.99 is 7.00, or 46.7 percent of 14.99, shown as 47.
        Assert.Equal("Discount\n47%", card.discountText!.Text);

        // The test purchase completes inside the press, so flag, text and buttons are checked
        // without running a frame.
        card.btnPurchase.Press();
        Assert.True(DB.SkipAdsForever);
        Assert.Equal("Activated", card.txtPurchasedStatus.Text);
        Assert.False(card.btnPurchase.SceneObject.ActiveSelf);
        Assert.True(card.btnClaimGem.SceneObject.ActiveSelf && card.redDotDailyGem!.ActiveSelf);

        var gems = DB.PlayerResource.gem;
        card.btnClaimGem.Press();
        // A second claim by direct call, since the press has already hidden the button. The gems
        // must rise by 200 once, not by 400.
        card.OnClaimGem();
        Assert.Equal(gems + 200, DB.PlayerResource.gem);
        var grant = Assert.Single(FirebaseAnalytics.Events, e => e.name == "earn_resource" && Param(e, "source") == "monthly_popup");
        Assert.Equal(("daily_gem_skip_ads", ""), (Param(grant, "source_id"), Param(grant, "reason")));
        Assert.False(card.btnClaimGem.SceneObject.ActiveSelf);
        Assert.True(card.txtAlreadyClaimGem!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Seconds are dropped, not rounded: 59 minutes 59 seconds reads 59m. Days are padded to two
    /// digits but never cut, so 100 days keeps all three.
    /// </summary>
    public static TheoryData<TimeSpan, string> TimesLeft => new()
    {
        { new TimeSpan(1, 2, 3, 0), "01d02h03m" },
        { TimeSpan.FromDays(40), "40d00h00m" },
        { new TimeSpan(0, 0, 59, 59), "00d00h59m" },
        { new TimeSpan(100, 23, 5, 0), "100d23h05m" },
    };

    [Theory]
    [MemberData(nameof(TimesLeft))]
    public void TimeLeftReadsTwoDigitFieldsAndAsManyDayDigitsAsItTakes(TimeSpan left, string text)
    {
        // The end is counted from the frozen Now, so the half second spent opening the pass takes
        // nothing off the time left.
        DB.MonthlyCard = new MonthlyCardData { valueCard = new MonthlyCardStatus { isUnlock = true, endTime = Now + left }, privilegeCard = None };
        var pass = Open();
        Assert.Equal(text, pass.valueCard.timeLeft!.Text);
    }

    [Fact]
    public void TheCountdownExpiresACardWhoseEndPassedWhileThePassIsOpen()
    {
        // Three seconds from the end, so the card is still running and claimable when the pass
        // opens.
        DB.MonthlyCard = new MonthlyCardData { valueCard = Card(0, dailyReward: true) with { endTime = Now.AddSeconds(3) }, privilegeCard = None };
        var pass = Open();
        Assert.Equal(RewardState.CanClaim, pass.valueCard.State);
        var later = Now.AddSeconds(4);
        // One second past the end. Running frames does not move this clock, so the jump has to be
        // made by hand.
        AppInfo.Clock = () => later;
        // One countdown interval and a little more, so that at least one tick sees the new time.
        Host.RunSeconds(MonthlyPassController.CountDownInterval + 0.1);
        Assert.Equal("Not purchased", pass.valueCard.timeLeft!.Text);
        Assert.Equal(RewardState.CantClaim, pass.valueCard.State);
        var saved = DB.MonthlyCard.valueCard;
        // Expiry takes away the ownership but leaves the unclaimed flag set; the card still offers
        // no claim, because it is no longer unlocked.
        Assert.Equal((false, true), (saved.isUnlock, saved.dailyReward));
    }

    [Fact]
    public void TheButtonsDotFollowsTheWaitingRewardsTheFeatureAndTheNoAdsGems()
    {
        var button = GloballyUsedUI.Instance.lobbyPanel!.rightButtons.Single(b => b.feature == Feature.MonthlyPack).button;
        var dot = button.GetComponent<MonthlyCardNotification>()!;
        // The button shows from the lobby's start once the pass is unlocked; this save unlocks it only now.
        button.SceneObject.SetActive(true);
        Host.RunFrames(1);
        var features = DB.Features;
        // With the feature gone, a waiting reward alone must not light the dot.
        features.Remove(Feature.MonthlyPack);
        DB.Features = features;
        DB.MonthlyCard = new MonthlyCardData { valueCard = Card(5, dailyReward: true), privilegeCard = None };
        Assert.False(dot.IsLit);

        features[Feature.MonthlyPack] = FeatureState.Open;
        DB.Features = features;
        // The same cards are written again after the feature opens, and no frame runs before the
        // check: the dot has to follow the writes to the save at once.
        DB.MonthlyCard = new MonthlyCardData { valueCard = Card(5, dailyReward: true), privilegeCard = None };
        Assert.True(dot.notification!.ActiveSelf);

        DB.MonthlyCard = new MonthlyCardData { valueCard = Card(5), privilegeCard = None };
        Assert.False(dot.notification.ActiveSelf);

        // Marks the day's gems as unclaimed before ownership is set, so that the no-ads gems alone
        // light the dot; the cards have nothing waiting by now.
        DB.ClaimSkipAdsDailyGem = false;
        DB.SkipAdsForever = true;
        Assert.True(dot.notification.ActiveSelf);
        DB.ClaimSkipAdsDailyGem = true;
        Assert.False(dot.notification.ActiveSelf);
    }

    /// <summary>
    /// The end is compared to the minute, not by calendar day: one hour left still arms the card,
    /// while a card a day past its end stays unarmed although it is marked as unlocked.
    /// </summary>
    public static TheoryData<string, MonthlyCardStatus, bool> Resets => new()
    {
        { "running", Card(2), true },
        { "ends later today", Card(0) with { endTime = Now.AddHours(1) }, true },
        { "past its end, not yet expired", Card(-1), false },
        { "not owned", None, false },
    };

    [Theory]
    [MemberData(nameof(Resets))]
    public void TheDailyResetArmsOnlyCardsStillRunning(string _, MonthlyCardStatus card, bool armed)
    {
        // The same card fills both slots, so one row covers the value and the privilege card
        // alike.
        var after = new MonthlyCardData { valueCard = card, privilegeCard = card }.WithDailyRewardsArmed(Now);
        Assert.Equal((armed, armed), (after.valueCard.dailyReward, after.privilegeCard.dailyReward));
        // Arming the reward must not move the card's end.
        Assert.Equal(card.endTime, after.valueCard.endTime);
    }
}
