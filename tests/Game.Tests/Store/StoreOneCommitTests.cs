/*
 * Puts each store claim named in Roads through WriteFaults.AllOrNothing, handing it one delegate
 * that boots and prepares a lobby and one that performs the claim there. Arrange and Act switch on
 * the same road text, so that text alone ties a road's saved state to its claim. A second class
 * feeds verified purchases to IAPManager and reads their sum back from the recharge page, and
 * checks the cent formatting by itself.
 */
using _Velkar;
using _Velkar.DailyPurchasedPacks;
using _Velkar.WeeklyPurchasedPacks;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Store;

/// <summary>
/// The store's claims and payments in the real lobby, each killed between its writes: the next launch finds the
/// claim whole (its price, its mark and its reward) or not at all.
/// </summary>
public sealed class StoreOneCommitTests
{
    private static DBController DB => DBController.Instance;
    private static GloballyUsedUI UI => GloballyUsedUI.Instance;

    /// <summary>
    /// Each name must match a case in Act, since a road without one falls through the switch and
    /// claims nothing. Arrange needs a case only where the claim depends on state beyond the lobby
    /// and its gems.
    /// </summary>
    public static TheoryData<string> Roads => new()
    {
        "daily shop free stage", "daily shop gem stage", "medal pack", "recharge milestone", "growth fund claim",
        "first top-up claim", "monthly card daily claim", "no-ads daily gems", "battle plan late claim",
        "ad-paid daily pack", "ad-paid weekly pack",
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void AKillBetweenTheWritesOfAStoreClaimLeavesAllOfItOrNone(string road) =>
        WriteFaults.AllOrNothing(() => Arrange(road), lobby => Act(road, lobby));

    private static StoreLobby Arrange(string road)
    {
        // Boots on the store current at the time of the call instead of a fresh one in memory, so
        // the state set below is saved there too.
        var lobby = new StoreLobby(store: Preferences.Current);
        StoreLobby.Gems = 1000;
        switch (road)
        {
            case "daily shop free stage":
            case "daily shop gem stage":
                // The gem stage of the slot's table is its last; walking there takes the earlier stages' counts.
                var stages = StoreTables.DailyShop.data[1];
                var gemStage = Array.FindIndex(stages, s => s.paymentType == ShopPaymentType.Gem);
                var free = Array.FindIndex(stages, s => s.paymentType == ShopPaymentType.Free);
                // FindIndex gives -1 for a missing kind, which would otherwise be saved as the
                // slot's payment index.
                Assert.True(gemStage >= 0 && free >= 0, "the shipped daily shop has no free or gem stage in slot 1");
                var table = DB.DailyShopTimer;
                // A time one day before WriteFaults.Now puts the slot's wait in the past. The
                // road's text picks the stage: "daily shop gem stage" contains "gem" and takes
                // gemStage, the other takes free. Slot 1 must stay the same here, in the stage
                // table and in Act.
                table[1] = new DailyItemAvailability { availableTime = new SimpleDateTime(WriteFaults.Now.AddDays(-1)), currentPaymentIndex = road.Contains("gem") ? gemStage : free };
                DB.DailyShopTimer = table;
                break;
            case "recharge milestone":
                DB.TotalUserPurchase = 9.99f;
                break;
            case "first top-up claim":
                // Day 1 with 0 days claimed leaves one day to collect, and the pack id comes from
                // the shipped table so that it can be found there.
                DB.FirstTopUp = new FirstTimeTopUpData { isUnlocked = true, packId = StoreTables.FirstTopUp.data.Keys.First(), currentDay = 1, claimedDays = 0 };
                break;
            case "monthly card daily claim":
                var cards = DB.MonthlyCard;
                cards.valueCard = new MonthlyCardStatus { isUnlock = true, dailyReward = true, endTime = new SimpleDateTime(WriteFaults.Now.AddDays(10)) };
                DB.MonthlyCard = cards;
                break;
            case "no-ads daily gems":
                DB.SkipAdsForever = true;
                DB.ClaimSkipAdsDailyGem = false;
                break;
            case "battle plan late claim":
                DB.BattlePlanLoginCount = 3;
                DB.BattlePlan = new BattlePlanSaveData();
                break;
        }
        return lobby;
    }

    /// <summary>
    /// Where a claim returns a result it is asserted, because a refused claim writes nothing and
    /// could pass for the "none of it" outcome.
    /// </summary>
    private static void Act(string road, StoreLobby lobby)
    {
        var host = lobby.Host;
        switch (road)
        {
            case "daily shop free stage":
            case "daily shop gem stage":
                lobby.OpenShop().content.SceneObject.GetComponentInChildren<DailyShopController>()!.OnBuyContentOfSlot(1);
                break;
            case "medal pack":
                lobby.OpenShop().medalShopController.packItems[0].OnBuyPack();
                break;
            case "recharge milestone":
                var recharge = SpecialOfferPage<AccumulativeRechargePanel>(lobby, TabPack.AccumulativeRecharge);
                recharge.Init();
                recharge.items[1].ReceiveReward();
                break;
            case "growth fund claim":
                Assert.True(lobby.Open<GrowthFundPanel>(PopupName.GrowthFund).OnItemClicked(0, 0));
                break;
            case "first top-up claim":
                Assert.True(lobby.Open<FirstTimeTopUpPanel>(PopupName.FirstTimeTopup).OnClaim());
                break;
            case "monthly card daily claim":
                var config = IAPManager.Instance.monthlyCardConfig!;
                Assert.NotNull(MonthlyCardClaim.Claim(config, config.valueCard.packId));
                break;
            case "no-ads daily gems":
                LobbyPanel.ShowPanel(PopupName.MonthlyPack);
                host.RunSeconds(0.5);
                UI.GetPanel<MonthlyPassController>(PopupName.MonthlyPack)!.noAdsCard!.OnClaimGem();
                break;
            case "battle plan late claim":
                Assert.True(SpecialOfferPage<BattlePlanPanel>(lobby, TabPack.BattlePlan).OnItemClicked(0, 0));
                break;
            case "ad-paid daily pack":
                AdPaid(SpecialOfferPage<DailyPurchasePackPanel>(lobby, TabPack.DailyPacks).items).ReceiveReward();
                break;
            case "ad-paid weekly pack":
                AdPaid(SpecialOfferPage<WeeklyPurchasePackPanel>(lobby, TabPack.WeeklyPacks).items).ReceiveReward();
                break;
        }
    }

    /// <summary>
    /// TCard is only known to be a Component, so the pattern tests for both card types. First
    /// throws when no card is paid by ad, which stops the road instead of letting it claim another
    /// pack.
    /// </summary>
    private static TCard AdPaid<TCard>(TCard[] cards) where TCard : Component =>
        cards.First(c => c is DailyPurchasePackItem { Pack.paymentType: PackPaymentType.Ad } or WeeklyPurchasePackItem { Pack.paymentType: PackPaymentType.Ad });

    /// <summary>
    /// The host runs after the popup is shown and again after the tab is clicked, so that each is
    /// in place before it is used. Single throws unless exactly one tab has the type, and the cast
    /// fails if the tab holds another kind of page.
    /// </summary>
    private static T SpecialOfferPage<T>(StoreLobby lobby, TabPack tab) where T : Panel
    {
        LobbyPanel.ShowPanel(PopupName.SpecialOffer);
        lobby.Host.RunSeconds(1.2);
        var panel = UI.GetPanel<SpecialOfferPanel>(PopupName.SpecialOffer)!;
        panel.specialOfferBar.tabInfo.Single(t => t.type == tab).tab.OnClick();
        lobby.Host.RunSeconds(0.5);
        return (T)panel.specialOfferBar.PageOf(tab);
    }
}

/// <summary>The spending total the recharge page shows, summed to the cent however many prices were added in floats.</summary>
public sealed class RechargeTotalTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each data row, so each row starts from its own lobby and
    /// save, and no total carries over.
    /// </summary>
    private readonly StoreLobby _lobby = new();

    public void Dispose() => _lobby.Dispose();

    [Theory]
    // 0.99f + 4.99f is 5.9799995f in floats.
    [InlineData(new[] { "com.korvane.gems.1", "com.korvane.lets.roll" }, "5.98")]
    [InlineData(new[] { "com.korvane.lets.roll", "com.korvane.lets.roll", "com.korvane.lets.roll" }, "14.97")]
    [InlineData(new[] { "com.korvane.lets.roll", "com.korvane.lets.roll", "com.korvane.lets.roll", "com.korvane.lets.roll", "com.korvane.lets.roll",
        "com.korvane.lets.roll", "com.korvane.lets.roll", "com.korvane.lets.roll", "com.korvane.lets.roll", "com.korvane.lets.roll" }, "49.9")]
    public void TheRechargePageReadsTheTotalToTheCent(string[] products, string total)
    {
        // The counter gives each purchase its own transaction id, so three of one product arrive
        // as tx-total-0, tx-total-1 and tx-total-2 and not as one transaction repeated.
        var n = 0;
        foreach (var product in products)
            Assert.True(IAPManager.Instance.OnPurchaseVerified(product, "tx-total-" + n++, VortaSDK.VRTSDKPurchaseResult.SuccessSandbox));
        _lobby.Host.RunFrames(3);
        LobbyPanel.ShowPanel(PopupName.SpecialOffer);
        _lobby.Host.RunSeconds(1.2);
        var panel = GloballyUsedUI.Instance.GetPanel<SpecialOfferPanel>(PopupName.SpecialOffer)!;
        panel.specialOfferBar.tabInfo.Single(t => t.type == TabPack.AccumulativeRecharge).tab.OnClick();
        _lobby.Host.RunSeconds(0.5);
        var page = (AccumulativeRechargePanel)panel.specialOfferBar.PageOf(TabPack.AccumulativeRecharge);
        page.Init();
        // The slash pins the end of the number: "5.98/" rejects both "5.9799995/" and "5.980/",
        // which a bare prefix might let through.
        Assert.All(page.items, i => Assert.StartsWith(total + "/", i.processCollect!.Text));
    }

    /// <summary>
    /// These rows skip the purchases and give CentsText a float directly: 5.9799995 rounds up to
    /// 5.98, while 10 and 0 print with no decimal point.
    /// </summary>
    [Theory]
    [InlineData(10f, "10")]
    [InlineData(4.99f, "4.99")]
    [InlineData(5.9799995f, "5.98")]
    [InlineData(0f, "0")]
    public void ATotalPrintsToTheCentWithoutTrailingZeros(float dollars, string text) =>
        Assert.Equal(text, IAPManager.CentsText(dollars));
}
