/*
 * Drives purchases from the buy call to the grant. Apart from the price label theory, each test
 * launches the game through StoreBackend, buys through launch.Store or raises the SDK's verified
 * event itself, and then steps frames or moves the clock until the awaited state shows. Store
 * outcomes and backend faults are set before the purchase they are meant for. Results are read
 * from the recorded answers, the gems, the spending total, the ledger entries and the Pending and
 * Open lists; PopupGameUI supplies the popups where a test looks at them.
 */
using System.Globalization;
using _Velkar;
using Velkar.Backend;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;
using VortaSDK;

namespace Velkar.Game.Tests.Store;

/// <summary>
/// The store front over the SDK's purchasing, the store stand-in and the real backend on loopback: a purchase is
/// granted once, only after the backend's verdict, and one cut off by an outage is granted at a later start.
/// </summary>
[Collection(StoreFrontTests.Collection)]
public sealed class StoreFrontTests : IDisposable
{
    /// <summary>
    /// Tests of one xUnit collection do not run in parallel with each other, which matters here
    /// because they change static state such as StorePackage.Settings and IAPManager.StoreStartUp.
    /// </summary>
    public const string Collection = "store front on the backend";

    /// <summary>
    /// The pack id that goes with LetsRollSku. BuyProduct takes either form, and the tests expect
    /// this pack to cost 4.99 and to grant 500 gems.
    /// </summary>
    private const int LetsRoll = 115068;
    private const string LetsRollSku = PackOfferConfig.LetsRollSku;
    private const string TimeHasComeSku = PackOfferConfig.TheTimeHasComeSku;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// backend and an empty list of answers, and Dispose ends the backend after it.
    /// </summary>
    private readonly StoreBackend _backend = new();
    private readonly List<(bool ok, string text, int thread)> _answers = new();

    public void Dispose() => _backend.Dispose();

    /// <summary>
    /// Passed to BuyProduct as the buyer's callback. It records the calling thread too, so that a
    /// test can tell an answer given on its own thread from one given on a worker.
    /// </summary>
    private void Answer(bool ok, string text) => _answers.Add((ok, text, Environment.CurrentManagedThreadId));

    /// <summary>
    /// Read from the singleton at each use, so a test has to keep the earlier amount in a local
    /// before it buys.
    /// </summary>
    private static ulong Gems => DBController.Instance.PlayerResource.gem;

    [Fact]
    public void AVerifiedPurchaseAnswersOnceOnTheMainThreadCountsOnceAndIsConfirmed()
    {
        var launch = _backend.Launch();
        var packs = new List<string>();
        EventDispatcher.Register(EventId.PackPurchased, (_, p) => packs.Add((string)p!));
        var ui = new PopupGameUI();
        var before = launch.DB.TotalUserPurchase;
        // What the purchase is for, kept in the save before the store is asked.
        IAPManager.SaveGrantContext(LetsRollSku, "equipment:1010000");
        launch.Store.BuyProduct(LetsRoll, Answer);
        // Nothing has been stepped yet: the purchase is already marked as in progress, but its
        // answer may not come from inside the call.
        Assert.Empty(_answers);
        Assert.True(launch.Store.IsProcessingPurchase);
        launch.StepFrames(2);
        // In the lobby the wait popup covers the purchase until its answer.
        Assert.True(ui.Wait.SceneObject.ActiveSelf);
        launch.StepUntil(() => _answers.Count > 0);
        // Thirty further frames give a second answer or a second grant time to appear before the
        // counts below are checked.
        launch.StepFrames(30);
        Assert.False(ui.Wait.SceneObject.ActiveSelf);

        Assert.Equal([(true, "4.99", Environment.CurrentManagedThreadId)], _answers);
        // The total is a float, so it is compared to three decimals and against the value read
        // before the purchase.
        Assert.Equal(before + 4.99f, launch.DB.TotalUserPurchase, 3);
        Assert.Equal([LetsRollSku], packs);
        Assert.Equal(1, launch.Missions.TopUps);
        var revenue = Assert.Single(FirebaseAnalytics.Events, e => e.name == "iap_revenue_sdk").parameters;
        Assert.Contains(("currency", (object)"USD"), revenue);
        Assert.Contains(("value", (object)"4.99"), revenue);
        Assert.Empty(launch.Open);
        Assert.Empty(launch.Pending);
        Assert.False(launch.Store.IsProcessingPurchase);
        // The buyer's callback granted it: the ledger marks it applied and nothing is owed to the fulfilment.
        var entry = Assert.Single(launch.DB.IAPLedger.entries);
        Assert.True(entry.applied);
        Assert.Equal("equipment:1010000", entry.context);
        // The context saved before the purchase now sits on the ledger entry and is no longer kept
        // under contexts.
        Assert.Empty(launch.DB.IAPLedger.contexts);
    }

    [Fact]
    public void TheStoresLocalPricesFeedTheLabelsAndTheDecimalPrice()
    {
        var launch = _backend.Launch();
        var store = launch.Store;
        Assert.NotEqual(IAPManager.UnknownCurrency, store.isoCurrencySymbol);
        Assert.Equal(4.99m, store.GetDecimalPrice(LetsRollSku));
        // By default the label is the bare number in the current culture; only after
        // getFullPriceString is set does it carry the currency sign. A product the store does not
        // know gets an empty label, not an exception.
        Assert.Equal(IAPManager.PriceLabel(9.99m, CultureInfo.CurrentCulture), store.FindIapPackPrice(115069));
        store.getFullPriceString = true;
        Assert.Equal("$4.99", store.FindIapPackPrice(LetsRoll));
        Assert.Equal("", store.FindIapPackPrice("com.korvane.nothing"));
    }

    public static TheoryData<string, string> Refusals => new()
    {
        { "unknown pack", IAPManager.NotRegisteredText },
        { "unknown product", IAPManager.NotAvailableText + ": com.korvane.nothing" },
        { "store down", IAPManager.NotInitializedText },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusalIsAnsweredBeforeBuyProductReturnsAndTheWaitPopupShowsAndHides(string refusal, string text)
    {
        // For "store down" the start-up hook is replaced by one that does nothing, so the store
        // never comes up and Launch must not wait for it.
        var launch = refusal == "store down" ? _backend.Launch(beforeStore: () => IAPManager.StoreStartUp = _ => { }, waitForStore: false) : _backend.Launch();
        var ui = new PopupGameUI();
        switch (refusal)
        {
            case "unknown pack": launch.Store.BuyProduct(1, Answer); break;
            case "unknown product": launch.Store.BuyProduct("com.korvane.nothing", Answer); break;
            default: launch.Store.BuyProduct(LetsRoll, Answer); break;
        }
        // No frame is stepped between the buy and this line, so the answer must have been given
        // inside BuyProduct itself.
        Assert.Equal([(false, text, Environment.CurrentManagedThreadId)], _answers);
        Assert.False(launch.Store.IsProcessingPurchase);
        launch.StepFrames(30);
        Assert.False(ui.Wait.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ASecondBuyWhileOneIsInProgressIsIgnoredAndNeverAnswered()
    {
        var launch = _backend.Launch();
        launch.Store.BuyProduct(LetsRoll, Answer);
        var second = new List<string>();
        // The second buy has its own list, so an answer to it cannot be mistaken for one to the
        // first. It also asks for another product, which shows that the block covers the whole
        // store front and not just the product being bought.
        launch.Store.BuyProduct(TimeHasComeSku, (_, t) => second.Add(t));
        launch.StepUntil(() => _answers.Count > 0);
        launch.StepFrames(20);
        Assert.Empty(second);
        Assert.Single(_answers);
    }

    [Theory]
    [InlineData(SceneName.Lobby, true)]
    [InlineData(SceneName.Gameplay, false)]
    public void AStoreRefusalTellsTheCallerTheStoresReasonAndOnlyTheLobbyShowsItsPopup(SceneName scene, bool popup)
    {
        var launch = _backend.Launch(scene: scene);
        var ui = new PopupGameUI();
        // A queued outcome is used up by the next purchase, so it must be in the queue before
        // BuyProduct is called.
        StorePackage.Settings.PurchaseOutcomes.Enqueue(StorePurchaseOutcome.UserCancelled);
        launch.Store.BuyProduct(LetsRoll, Answer);
        launch.StepUntil(() => _answers.Count > 0);
        // The caller's text names both the product and the store's reason, whereas the popup below
        // shows the reason alone.
        Assert.Equal([(false, string.Format(CultureInfo.InvariantCulture, IAPManager.StoreRefusedText, LetsRollSku, "UserCancelled"), Environment.CurrentManagedThreadId)], _answers);
        Assert.Equal(popup, ui.Failure.SceneObject.ActiveSelf);
        if (popup) Assert.Equal("PurchaseFailureReason: UserCancelled", ui.Failure.message.Text);
        // A refused purchase must leave the spending total at zero, whichever scene it was made
        // in.
        Assert.Equal(0f, launch.DB.TotalUserPurchase);
    }

    [Theory]
    [InlineData(StorePurchaseOutcome.BadSignature, VRTSDKPurchaseResult.InvalidReceipt)]
    [InlineData(StorePurchaseOutcome.CanceledByStore, VRTSDKPurchaseResult.TransactionCanceled)]
    public void AVerdictAgainstTheReceiptAnswersItsTextGrantsNothingAndIsDropped(StorePurchaseOutcome outcome, VRTSDKPurchaseResult verdict)
    {
        var launch = _backend.Launch();
        var ui = new PopupGameUI();
        StorePackage.Settings.PurchaseOutcomes.Enqueue(outcome);
        launch.Store.BuyProduct(LetsRoll, Answer);
        launch.StepUntil(() => _answers.Count > 0);
        // The expected text takes its wording from the SDK's own message for the verdict, so a
        // change of wording there does not break the test.
        var text = $"Server verification failed ({verdict}): {VRTSDKIAPManager.GetErrorMessageFromResult(verdict)}";
        Assert.Equal((false, text), (_answers[0].ok, _answers[0].text));
        Assert.Equal("PurchaseFailureReason: " + text, ui.Failure.message.Text);
        // A clear verdict ends the matter: the purchase is neither kept pending nor left open at
        // the store, and no ledger entry is made. An outage, by contrast, leaves it pending and
        // open for the next start.
        Assert.Empty(launch.Pending);
        Assert.Empty(launch.Open);
        Assert.Empty(launch.DB.IAPLedger.entries);
        Assert.Equal(0f, launch.DB.TotalUserPurchase);
    }

    /// <summary>
    /// Each name picks a branch of the test below, except "down", which has none in the switch
    /// because it is produced by the address given to Launch.
    /// </summary>
    public static TheoryData<string> Troubles => new() { "down", "slow", "unauthorized twice", "malformed" };

    [Theory]
    [MemberData(nameof(Troubles))]
    public void APurchaseCutOffByTheBackendIsPendingAndTheNextStartGrantsItOnce(string trouble)
    {
        ulong gemsBefore;
        // Port 0 lets the system choose a free port. The listener is stopped again before the
        // launch, so nothing answers at that address. In the other cases server and url are null,
        // which a using statement accepts.
        using (var server = trouble == "down" ? new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0) : null)
        {
            server?.Start();
            // The port is only known once the listener has started, and has to be read before it
            // is stopped.
            var url = server == null ? null : "http://127.0.0.1:" + ((System.Net.IPEndPoint)server.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture);
            server?.Stop();
            var launch = _backend.Launch(url);
            gemsBefore = Gems;
            switch (trouble)
            {
                case "slow": _backend.Server.Faults.Delay = TimeSpan.FromSeconds(60); break;
                case "unauthorized twice":
                    for (var i = 0; i < 2; i++) _backend.Server.Faults.Enqueue("/payment/verify-iap", BackendFault.Unauthorized);
                    break;
                case "malformed": _backend.Server.Faults.Enqueue("/payment/verify-iap", BackendFault.NotJson); break;
            }
            launch.Store.BuyProduct(LetsRoll, Answer);
            if (trouble == "slow")
            {
                // The clock may move only once the request is held at the backend; moved earlier,
                // the verification limit would not be tested against a request that is waiting.
                launch.StepUntil(() => _backend.Server.Faults.Waiting == 1);
                launch.Clock.Advance(TimeSpan.FromSeconds(VRTSDKIAPManager.VerificationTimeoutSeconds));
            }
            launch.StepUntil(() => _answers.Count > 0);
            // Two refusals can end either way, so this case alone may finish with a granted
            // purchase. It then returns early, as there is nothing left for a next start to grant.
            if (_answers[0].ok)
            {
                // The SDK's own retry after a refused token got through: granted once, never pending.
                Assert.Equal("unauthorized twice", trouble);
                Assert.Empty(launch.Pending);
                return;
            }
            Assert.Equal((false, IAPManager.PendingText()), (_answers[0].ok, _answers[0].text));
            // The product stays pending and its store transaction stays open, while neither gems
            // nor spending have moved. That is what the next start works from.
            Assert.Equal([LetsRollSku], launch.Pending);
            Assert.Single(launch.Open);
            Assert.Equal(0f, launch.DB.TotalUserPurchase);
            Assert.Equal(gemsBefore, Gems);
            // The faults must be gone before the second launch, or its verification would meet
            // them again.
            _backend.Server.Faults.Clear();
            _backend.BackendClock.Advance(TimeSpan.FromSeconds(60));
        }

        // A second launch on the same backend plays the next start. Both lists must empty before
        // the grant is checked, and the extra frames would bring out a double one: 500 gems more,
        // not 1000.
        var again = _backend.Launch();
        again.StepUntil(() => again.Open.Count == 0 && again.Pending.Count == 0);
        again.StepFrames(30);
        Assert.Equal(gemsBefore + 500, Gems);
        Assert.Equal(4.99f, again.DB.TotalUserPurchase, 3);
        Assert.Equal(1, again.DB.LimitedPacksBought[LetsRoll]);
        Assert.True(Assert.Single(again.DB.IAPLedger.entries).applied);
    }

    [Fact]
    public void TwoDwarfPacksBoughtForDifferentEquipmentWhileTheFirstIsPendingEachGrantTheirOwn()
    {
        const string sku = "com.korvane.dwarf.favor.epic";
        const int sword = 1010000, shield = 1020000;
        var launch = _backend.Launch();
        int Cards(int equipment) => launch.DB.EquipmentCards.GetValueOrDefault(equipment);
        // Only growth against these counts is checked, so the test does not depend on how many
        // cards a pack gives or on what the save holds at the start.
        var (swords, shields) = (Cards(sword), Cards(shield));
        // The first waits at the store for its payment; the buyer is told so and may buy again.
        StorePackage.Settings.PurchaseOutcomes.Enqueue(StorePurchaseOutcome.PendingPayment);
        IAPManager.SaveGrantContext(sku, sword.ToString(CultureInfo.InvariantCulture));
        launch.Store.BuyProduct(sku, null);
        launch.StepUntil(() => !launch.Store.IsProcessingPurchase && launch.Pending.Contains(sku));
        // This saves a second context under the same product id while the first purchase is still
        // unpaid. The first must be kept apart and not overwritten, or the sword pack would later
        // grant shield cards.
        IAPManager.SaveGrantContext(sku, shield.ToString(CultureInfo.InvariantCulture));
        // The queue held a single outcome and the first purchase took it, so this one is paid and
        // delivered normally.
        launch.Store.BuyProduct(sku, null);
        launch.StepUntil(() => launch.DB.IAPLedger.entries.Count == 1 && launch.DB.IAPLedger.entries[0].applied);
        launch.StepFrames(5);
        Assert.Equal(swords, Cards(sword));
        Assert.True(Cards(shield) > shields, "the second pack's equipment got nothing");
        // Paid at last, the first grants what it was bought for.
        StorePackage.Controller!.CompletePendingPayment(sku);
        launch.StepUntil(() => launch.DB.IAPLedger.entries.Count == 2 && launch.DB.IAPLedger.entries.All(e => e.applied));
        launch.StepFrames(5);
        Assert.True(Cards(sword) > swords, "the pending pack's equipment got nothing");
        // The entries stand in the order of delivery, not of purchase: the shield was bought
        // second but paid first.
        Assert.Equal([shield.ToString(CultureInfo.InvariantCulture), sword.ToString(CultureInfo.InvariantCulture)], launch.DB.IAPLedger.entries.Select(e => e.context));
        Assert.Empty(launch.DB.IAPLedger.waitingContexts);
    }

    private const string BattlePlanSku = "com.korvane.battle.plan";

    [Fact]
    public void AnUnlockDeliveredAgainOnceOwnedLandsAsTheGemsOfTheGemPackAtItsPrice()
    {
        var launch = _backend.Launch();
        using var log = Velkar.Engine.Log.Capture();
        // Ownership is written straight into the save, so the delivery below finds the plan
        // already bought.
        launch.DB.BattlePlan = new BattlePlanSaveData { isPurchased = true };
        var gems = Gems;
        var hub = VRTSDKManager.SharedInstance().sdkDelegate;
        // Raising the SDK's event directly skips the store and the backend and lets the test
        // choose the transaction id. A return of true tells the SDK that the purchase has been
        // dealt with.
        Assert.True(hub.onPurchaseVerifiedEvent!(BattlePlanSku, "tx-owned", VRTSDKPurchaseResult.SuccessSandbox));
        launch.StepFrames(3);
        // The plan costs 4.99, as the 500-gem pack does.
        Assert.Equal(gems + 500, Gems);
        Assert.Contains(log.Errors, l => l.Contains(BattlePlanSku, StringComparison.Ordinal) && l.Contains("tx-owned", StringComparison.Ordinal));
        Assert.True(Assert.Single(launch.DB.IAPLedger.entries).applied);
        // Asked again, the same transaction is confirmed without a second credit.
        Assert.True(hub.onPurchaseVerifiedEvent!(BattlePlanSku, "tx-owned", VRTSDKPurchaseResult.TransactionDuplicate));
        Assert.Equal(gems + 500, Gems);
    }

    [Fact]
    public void AnUnlockWhosePaymentIsPendingIsNotSoldAgain()
    {
        var launch = _backend.Launch();
        StorePackage.Settings.PurchaseOutcomes.Enqueue(StorePurchaseOutcome.PendingPayment);
        launch.Store.BuyProduct(BattlePlanSku, Answer);
        launch.StepUntil(() => _answers.Count > 0);
        Assert.Equal([BattlePlanSku], launch.Pending);
        launch.Store.BuyProduct(BattlePlanSku, Answer);
        Assert.Equal((false, IAPManager.PendingText()), (_answers[^1].ok, _answers[^1].text));
        // After the second call there is still one open transaction, so no second purchase was
        // started at the store.
        launch.StepFrames(30);
        Assert.Single(launch.Open);
        Assert.False(launch.Store.IsProcessingPurchase);
    }

    [Fact]
    public void OneTransactionVerifiedTwiceIsGrantedOnce()
    {
        var launch = _backend.Launch();
        var gems = Gems;
        // Both calls below must carry the same id, since the test is about one transaction
        // reported twice. The second is still accepted with true but adds neither gems, spending
        // nor a ledger entry.
        var tx = "tx-" + Guid.NewGuid().ToString("N");
        var hub = VRTSDKManager.SharedInstance().sdkDelegate;
        Assert.True(hub.onPurchaseVerifiedEvent!(LetsRollSku, tx, VRTSDKPurchaseResult.SuccessSandbox));
        Assert.True(hub.onPurchaseVerifiedEvent!(LetsRollSku, tx, VRTSDKPurchaseResult.TransactionDuplicate));
        launch.StepFrames(3);
        Assert.Equal(gems + 500, Gems);
        Assert.Equal(4.99f, launch.DB.TotalUserPurchase, 3);
        Assert.Single(launch.DB.IAPLedger.entries);
    }

    [Fact]
    public void APaymentPendingAtTheStoreAnswersTheBuyerAtOnceAndAnotherProductDeliveredMeanwhileIsGrantedByItsFulfilment()
    {
        var launch = _backend.Launch();
        var ui = new PopupGameUI();
        var gems = Gems;
        // The pack bought waits at the store for its payment: the buyer is told so at once, not after the time limit.
        StorePackage.Settings.PurchaseOutcomes.Enqueue(StorePurchaseOutcome.PendingPayment);
        launch.Store.BuyProduct(LetsRoll, Answer);
        launch.StepUntil(() => _answers.Count > 0);
        Assert.Equal((false, IAPManager.PendingText()), (_answers[0].ok, _answers[0].text));
        Assert.False(launch.Store.IsProcessingPurchase);
        launch.StepFrames(30);
        Assert.False(ui.Wait.SceneObject.ActiveSelf);
        Assert.Equal("PurchaseFailureReason: " + IAPManager.PendingText(), ui.Failure.message.Text);
        // The SDK keeps it pending with its store transaction open, to be verified again.
        Assert.Equal([LetsRollSku], launch.Pending);
        Assert.Single(launch.Open);
        // The other pack arrives by the store's own road (bought elsewhere, delivered now).
        VRTSDKIAPManager.SharedInstance().BuyProduct(TimeHasComeSku);
        launch.StepUntil(() => launch.DB.IAPLedger.entries.Count == 1 && launch.DB.IAPLedger.entries[0].applied);
        // The 1200 gems are those of the delivered product alone; the 500 of the pack still
        // waiting for payment must not be among them.
        Assert.Equal(gems + 1200, Gems);
        Assert.Single(_answers);
        Assert.Equal(TimeHasComeSku, launch.DB.IAPLedger.entries[0].productId);
    }

    [Fact]
    public void NoAnswerWithinTheLimitTellsTheBuyerItTimedOutAndALaterDeliveryIsGrantedByItsFulfilment()
    {
        var launch = _backend.Launch();
        var gems = Gems;
        // A store that takes longer than the buyer's limit to deliver.
        StorePackage.Settings.Latency = TimeSpan.FromSeconds(IAPManager.AnswerLimitSeconds + 60);
        launch.Store.BuyProduct(LetsRoll, Answer);
        // Two frames let the purchase get under way before the clock jumps.
        launch.StepFrames(2);
        launch.Clock.Advance(TimeSpan.FromSeconds(IAPManager.AnswerLimitSeconds));
        launch.StepUntil(() => _answers.Count > 0);
        Assert.Equal((false, IAPManager.TimedOutText), (_answers[0].ok, _answers[0].text));
        Assert.False(launch.Store.IsProcessingPurchase);
        StorePackage.Settings.Latency = TimeSpan.Zero;
        // The clock has now moved by the answer limit plus 60 seconds, which is exactly the
        // latency set above, so the store delivers. The buyer has been told of the timeout already
        // and gets no second answer.
        launch.Clock.Advance(TimeSpan.FromSeconds(60));
        launch.StepUntil(() => launch.DB.IAPLedger.entries.Count == 1 && launch.DB.IAPLedger.entries[0].applied);
        Assert.Equal(gems + 500, Gems);
        Assert.Single(_answers);
    }

    [Fact]
    public void APurchaseVerifiedBeforeTheLobbyStandsIsGrantedOnceTheLobbyIsUpAndShownInItsRewardPopup()
    {
        var first = _backend.Launch();
        var gems = Gems;
        // Every try of the SDK's request meets a server error.
        for (var i = 0; i < 6; i++) _backend.Server.Faults.Enqueue("/payment/verify-iap", BackendFault.ServerError);
        first.Store.BuyProduct(LetsRoll, Answer);
        first.StepUntil(() => _answers.Count > 0);
        Assert.Equal([LetsRollSku], first.Pending);
        // Any faults the SDK's tries did not use up are removed, so that the next start is
        // verified normally.
        _backend.Server.Faults.Clear();

        // The next start: the re-verification at the store's start passes while the boot is still on its splash.
        var boot = _backend.Launch(scene: SceneName.None);
        // Verified and closed at the store, yet not granted: from here on the unapplied ledger
        // entry is the only record that the gems are owed.
        boot.StepUntil(() => boot.Pending.Count == 0 && boot.Open.Count == 0);
        boot.StepFrames(10);
        var owed = Assert.Single(boot.DB.IAPLedger.entries);
        Assert.False(owed.applied);
        Assert.Equal(gems, Gems);

        // The popups have to exist before the scene turns to the lobby, because the grant that
        // follows shows itself in the reward popup.
        var ui = new PopupGameUI();
        boot.Loader.CurrentScene = SceneName.Lobby;
        boot.StepFrames(3);
        Assert.True(owed.applied);
        Assert.Equal(gems + 500, Gems);
        Assert.True(ui.Rewards.SceneObject.ActiveSelf);
        boot.StepFrames(30);
        Assert.Equal(gems + 500, Gems);
    }

    [Fact]
    public void TestModeAnswersAtOnceRaisesThePurchaseAndTheTopUpButLeavesTheSpendingAlone()
    {
        var launch = _backend.Launch();
        var packs = new List<string>();
        EventDispatcher.Register(EventId.PackPurchased, (_, p) => packs.Add((string)p!));
        launch.Store.SetIsTestIAP(true);
        launch.Store.BuyProduct(LetsRoll, Answer);
        // Checked without a step, so in test mode the answer comes from within BuyProduct. The
        // event and the top-up are raised as for a real purchase, but TotalUserPurchase stays at
        // zero.
        Assert.Equal([(true, "4.99", Environment.CurrentManagedThreadId)], _answers);
        Assert.Equal([LetsRollSku], packs);
        Assert.Equal(1, launch.Missions.TopUps);
        Assert.Equal(0f, launch.DB.TotalUserPurchase);
        Assert.False(launch.Store.IsProcessingPurchase);
    }

    [Fact]
    public void AStoreThatDoesNotStartIsRetriedAfter2_4_8And16SecondsThenStaysDown()
    {
        var launch = _backend.Launch(beforeStore: () => StorePackage.Settings.InitializationFailure = StoreInitializationFailureReason.PurchasingUnavailable, waitForStore: false);
        launch.StepFrames(5);
        // The counter already stands at 1 after the first failed start, before any retry.
        Assert.Equal(1, launch.Store.StoreRetryAttempt);
        // Each pair holds a wait in seconds and the counter expected after it. For (4, 3) the
        // counter must still read 2 after 3.5 seconds and read 3 once the last half second has
        // passed, which pins each wait from both sides.
        foreach (var (wait, attempts) in new[] { (2, 2), (4, 3), (8, 4), (16, 5) })
        {
            launch.Clock.Advance(TimeSpan.FromSeconds(wait - 0.5));
            launch.StepFrames(3);
            Assert.Equal(attempts - 1, launch.Store.StoreRetryAttempt);
            launch.Clock.Advance(TimeSpan.FromSeconds(0.5));
            launch.StepFrames(5);
            Assert.Equal(attempts, launch.Store.StoreRetryAttempt);
        }
        // After the fourth retry failed nothing is tried again, even once the store could start.
        StorePackage.Settings.InitializationFailure = null;
        // Far longer than the 32 seconds a further doubling would give, so a fifth retry would
        // show here.
        launch.Clock.Advance(TimeSpan.FromSeconds(120));
        launch.StepFrames(10);
        Assert.False(launch.Store.IsInitialized());
        Assert.Equal(5, launch.Store.StoreRetryAttempt);
    }

    /// <summary>
    /// The row's price is parsed in the invariant culture, so its dot is a decimal point on any
    /// machine. With en-US, 1234.50 loses its last zero and gains a group comma, and 5.00 loses its
    /// decimals and the dot.
    /// </summary>
    [Theory]
    // price, label in en-US
    [InlineData("4.99", "4.99")]
    [InlineData("5.00", "5")]
    [InlineData("1234.50", "1,234.5")]
    [InlineData("100", "100")]
    public void NumberLabelsDropTrailingZeroDecimalsInTheLocale(string price, string label) =>
        Assert.Equal(label, IAPManager.PriceLabel(decimal.Parse(price, CultureInfo.InvariantCulture), CultureInfo.GetCultureInfo("en-US")));

    [Fact]
    public void BeforeTheStoreIsUpLabelsReadZeroAndUnknownPacksHaveTheirIdForName()
    {
        var launch = _backend.Launch();
        var store = launch.Store;
        // The launch has already brought the store up, so the state before that is recreated by
        // emptying the prices and resetting the currency.
        store.localPrices.Clear();
        store.isoCurrencySymbol = "$";
        Assert.Equal("0", store.FindIapPackPrice(LetsRoll));
        // No pack has the id 7, so the number itself serves as the name, while a known id gives
        // its product id.
        Assert.Equal("7", store.GetPackName(7));
        Assert.Equal(LetsRollSku, store.GetPackName(LetsRoll));
    }
}

/// <summary>The lobby's global UI with the real wait and failure popups, for the store front's popups.</summary>
internal sealed class PopupGameUI
{
    /// <summary>
    /// The tests create this after Launch. Its canvas and panels are built from PopupGame.Table,
    /// and the properties hand out the very panels the global UI holds, so what a test reads is
    /// what the game has shown or hidden.
    /// </summary>
    public PopupGameUI()
    {
        var canvas = new SceneObject("Canvas", ui: true).AddComponent<Velkar.Engine.UI.Canvas>();
        var ui = GlobalUIBuilder.Create(canvas.Transform, PopupGame.Table());
        Wait = ui.WaitPanel!;
        Failure = (PurchaseFailPanel)ui.PurchaseFailPanel!;
        // The reward panel is fetched by name and also stored in the global UI's rewardPanel, so
        // both refer to one object.
        Rewards = ui.rewardPanel = ui.GetPanel<ReceiveRewardDisplay>(PopupName.ReceiveReward)!;
    }

    public Panel Rewards { get; }

    public PleaseWaitPanel Wait { get; }
    public PurchaseFailPanel Failure { get; }
}
