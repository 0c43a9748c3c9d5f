/*
 * Runs monthly pass and no-ads purchases through the store front against a loopback backend, with
 * the test driving clock and frames. Setting the store's latency beyond the store front's answer
 * limit keeps a purchase open or makes its answer late. The tests then check two sides: the pass's
 * PurchasingId, which must return to -1, and the save, where an applied ledger entry marks a
 * delivery as paid out.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;
using VortaSDK;

namespace Velkar.Game.Tests.Store;

/// <summary>
/// The monthly pass and the no-ads purchase over the store front, the store stand-in and the backend on loopback:
/// the pass's buttons stay usable whatever the store front answers, and a purchase that reaches no screen is paid by
/// its pack's fulfilment as the screen would have paid it.
/// </summary>
[Collection(StoreFrontTests.Collection)]
public sealed class MonthlyCardStoreTests : IDisposable
{
    private const int Value = 301001;
    private readonly StoreBackend _backend = new();

    public void Dispose() => _backend.Dispose();

    /// <summary>
    /// Builds the pass alone, without a lobby around it, which is why its config is loaded and
    /// assigned here.
    /// </summary>
    private static MonthlyPassController Pass()
    {
        var root = new SceneObject("MonthlyPass", ui: true);
        MonthlyPassViews.Build(root, PopupName.MonthlyPack);
        var pass = root.GetComponent<MonthlyPassController>()!;
        pass.config = MonthlyCardConfig.Load()!;
        return pass;
    }

    [Fact]
    public void ABuyTapWhileAnotherPurchaseRunsDoesNothingAndLeavesThePassFree()
    {
        var launch = _backend.Launch();
        var pass = Pass();
        // A store slow to deliver keeps the first purchase running.
        StorePackage.Settings.Latency = TimeSpan.FromSeconds(IAPManager.AnswerLimitSeconds + 60);
        launch.Store.BuyProduct(PackOfferConfig.LetsRollSku, null);
        // Ten frames stay far below the latency, so the first purchase is still open when the pass
        // is tapped.
        launch.StepFrames(10);
        Assert.True(launch.Store.IsProcessingPurchase);
        FirebaseAnalytics.Clear();

        pass.PurchasePack(Value);
        Assert.Equal(-1, pass.PurchasingId);
        // The ignored tap must not be reported as a click either.
        Assert.DoesNotContain(FirebaseAnalytics.Events, e => e.name == "iap_click");
    }

    [Fact]
    public void AnAnswerPastTheTimeLimitFreesThePassAndTheLateDeliveryStartsTheCardByItsFulfilment()
    {
        var launch = _backend.Launch();
        var pass = Pass();
        var gems = launch.DB.PlayerResource.gem;
        StorePackage.Settings.Latency = TimeSpan.FromSeconds(IAPManager.AnswerLimitSeconds + 60);
        pass.PurchasePack(Value);
        Assert.Equal(Value, pass.PurchasingId);
        launch.StepFrames(2);
        // Reaches the answer limit but not the delivery, which is due 60 seconds later: the pass
        // is freed while the card has not started.
        launch.Clock.Advance(TimeSpan.FromSeconds(IAPManager.AnswerLimitSeconds));
        launch.StepUntil(() => pass.PurchasingId == -1);
        Assert.False(launch.DB.MonthlyCard.valueCard.isUnlock);

        StorePackage.Settings.Latency = TimeSpan.Zero;
        // Together with the limit already passed, this reaches the delayed delivery.
        launch.Clock.Advance(TimeSpan.FromSeconds(60));
        launch.StepUntil(() => launch.DB.IAPLedger.entries.Count == 1 && launch.DB.IAPLedger.entries[0].applied);
        var card = launch.DB.MonthlyCard.valueCard;
        Assert.True(card.isUnlock && card.dailyReward);
        // A range, since time can move on between the card's start and this reading; the 0.1 day
        // allows about 2.4 hours.
        Assert.InRange(((DateTime)card.endTime - AppInfo.Now).TotalDays, 29.9, 30.0);
        Assert.Equal(gems + 300, launch.DB.PlayerResource.gem);
    }

    [Fact]
    public void ANoAdsTierDeliveredWithoutItsScreenSetsTheOwnedFlagAndGrantsNothingElse()
    {
        var launch = _backend.Launch();
        var wallet = launch.DB.PlayerResource;
        // Buys at the SDK directly, past IAPManager, so no screen is waiting for the result.
        VRTSDKIAPManager.SharedInstance().BuyProduct("com.korvane.no.ads.t2");
        launch.StepUntil(() => launch.DB.IAPLedger.entries.Count == 1 && launch.DB.IAPLedger.entries[0].applied);
        Assert.True(launch.DB.SkipAdsForever);
        Assert.Equal((wallet.gem, wallet.gold), (launch.DB.PlayerResource.gem, launch.DB.PlayerResource.gold));
    }
}
