using System.Text.Json;
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Store;

/// <summary>
/// Special-offer and piggy-bank purchases that reach the game without their page: owed in the save from a session
/// that ended before their grant, or delivered while the page stands open without being its answer.
/// </summary>
public sealed class SpecialOfferDeliveryTests : IDisposable
{
    private BootedGame? _game;
    private HeadlessHost Host => _game!.Host;
    private static DBController DB => DBController.Instance;
    private static GloballyUsedUI UI => GloballyUsedUI.Instance;

    public void Dispose()
    {
        _game?.Dispose();
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
    }

    private void Boot(Action? before = null)
    {
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
        _game = new BootedGame(maxStage: 5, _ => before?.Invoke());
        _game.RunUntilScene("Lobby");
        Host.RunFrames(2);
    }

    private static IAPLedgerEntry Owed(string sku, int packId) =>
        new() { transactionId = "t-" + sku, productId = sku, packId = packId, applied = false };

    [Fact]
    public void PacksOwedAtBootLandAfterTheLobbysResetAsTheirPagesWouldHaveMadeThem()
    {
        // A new player's first lobby is a new day and a new week: the reset empties the counts and the plan, so an
        // owed grant applied before it would be lost.
        Boot(() =>
        {
            var ledger = new IAPLedger
            {
                entries =
                [
                    Owed("com.korvane.daily.pack2", 116002),
                    Owed("com.korvane.weekly.pack2", 117002),
                    Owed("com.korvane.battle.plan", 118001),
                    Owed("com.korvane.piggy.s", 130001),
                ],
            };
            SaveStore.SetString(DBController.DBKey.IAPLedger, JsonSerializer.Serialize(ledger, new JsonSerializerOptions { IncludeFields = true }));
            SaveStore.SetString(DBController.DBKey.PiggyBank, JsonSerializer.Serialize(new PiggyBankData { accumulatedGem = 275f, currentSize = PiggyBankSize.S }, new JsonSerializerOptions { IncludeFields = true }));
        });
        Host.RunUntil(() => DB.IAPLedger.entries.All(e => e.applied), 300);

        Assert.Equal(1, DB.DailyPurchasePack[2]);
        Assert.Equal(0, DB.DailyPurchasePack[3]);
        Assert.Equal(1, DB.WeeklyPurchasePack[2]);
        Assert.True(DB.BattlePlan.isPurchased);
        Assert.Equal(1, DB.BattlePlanLoginCount);
        Assert.Equal(new PiggyBankData { currentSize = PiggyBankSize.M, accumulatedGem = 150f }, DB.PiggyBank);
        Assert.Equal(["daily_packs", "weekly_packs", "piggy_bank"],
            FirebaseAnalytics.Events.Where(e => e.name == "earn_resource").Select(e => e.parameters.First(p => p.name == "source").value as string)
                .Where(s => s is "daily_packs" or "weekly_packs" or "piggy_bank").Distinct());
    }

    private SpecialOfferPanel Open()
    {
        LobbyPanel.ShowPanel(PopupName.SpecialOffer);
        Host.RunSeconds(1.2);
        return UI.GetPanel<SpecialOfferPanel>(PopupName.SpecialOffer)!;
    }

    private static BottomTabSpecialOffer TabOf(SpecialOfferPanel panel, TabPack type) => panel.specialOfferBar.tabInfo.Single(t => t.type == type).tab;

    [Fact]
    public void ADeliveryThatIsNoPagesAnswerRedrawsItsCardAndThePlanOnTheOpenPopup()
    {
        Boot();
        var panel = Open();
        var daily = (_Velkar.DailyPurchasedPacks.DailyPurchasePackPanel)panel.specialOfferBar.PageOf(TabPack.DailyPacks);
        var card = daily.items[1];
        Assert.Equal("Purchase 0/1", card.limitPack!.Text);

        // The store's own road: bought in an earlier session, delivered now, with no card waiting for it.
        IAPFulfilment.Apply(new IAPPack { packId = 116002, sku = "com.korvane.daily.pack2" }, "");
        Assert.Equal("Purchase 1/1", card.limitPack.Text);
        Assert.False(card.buyButton.SceneObject.ActiveSelf);
        // The weekly page, not yet shown, binds its cards from the saved counts when it is.
        IAPFulfilment.Apply(new IAPPack { packId = 117003, sku = "com.korvane.weekly.pack3" }, "");
        Assert.True(TabOf(panel, TabPack.WeeklyPacks).OnClick());
        Host.RunSeconds(0.5);
        var weekly = (_Velkar.WeeklyPurchasedPacks.WeeklyPurchasePackPanel)panel.specialOfferBar.PageOf(TabPack.WeeklyPacks);
        Assert.Equal("Purchase 1/1", weekly.items[2].limitPack!.Text);

        Assert.True(TabOf(panel, TabPack.BattlePlan).OnClick());
        Host.RunSeconds(0.5);
        var plan = (BattlePlanPanel)panel.specialOfferBar.PageOf(TabPack.BattlePlan);
        Assert.True(plan.buyPayTier.Interactable);
        Assert.True(plan.items[1].lockIcon!.ActiveSelf);
        IAPFulfilment.Apply(new IAPPack { packId = 118001, sku = "com.korvane.battle.plan" }, "");
        Assert.False(plan.buyPayTier.Interactable);
        Assert.Equal(BattlePlanPanel.PurchasedText, plan.payTierPrice!.Text);
        Assert.False(plan.payUnlockDescription!.ActiveSelf);
        // Day 1 is reached (the first lobby's reset): its paid cell opens for its claim.
        Assert.False(plan.items[1].lockIcon!.ActiveSelf);
        Assert.Equal(RewardState.CanClaim, plan.items[1].State);
    }
}
