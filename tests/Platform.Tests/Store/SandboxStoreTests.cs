/*
 * Runs the sandbox store through start, purchase, confirmation and restore, with a listener that
 * records the callbacks. Start builds a new world and initialises the store; a second Start in one
 * test plays a restart of the app, because the transactions are kept in a state file. Buy makes
 * one purchase and waits for its delivery or failure. Tests about latency install a
 * FakeTimeProvider, move it by hand and step the host to let the answers through.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Time.Testing;
using Velkar.Engine;

namespace Velkar.Platform.Tests.Store;

public sealed class SandboxStoreTests : IDisposable
{
    private const string Gems = "com.velkar.gems_small", NoAds = "com.velkar.no_ads";
    /// <summary>
    /// xUnit creates a new instance for each test case, so the GUID gives each its own folder and
    /// no test reads another's transactions.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velkar-store-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost _host = null!;
    private Listener _listener = null!;

    /// <summary>
    /// Answer decides what ProcessPurchase returns: Pending leaves the transaction open until it is
    /// confirmed, Complete closes it at once. Start makes a new Listener, so its lists hold only
    /// what came since the latest start.
    /// </summary>
    private sealed class Listener : IStoreListener
    {
        public StoreController? Controller;
        public StoreInitializationFailureReason? InitFailure;
        public readonly List<(string Id, string TransactionId, string Receipt)> Delivered = new();
        public readonly List<PurchaseFailureDescription> Failures = new();
        /// <summary>
        /// Filled by OnInitialized and ProcessPurchase only, so a check on it says nothing about
        /// the failure callbacks.
        /// </summary>
        public readonly List<int> Threads = new();
        public PurchaseProcessingResult Answer = PurchaseProcessingResult.Pending;

        public void OnInitialized(StoreController controller, StoreExtensionProvider extensions) { Threads.Add(Environment.CurrentManagedThreadId); Controller = controller; }
        public void OnInitializeFailed(StoreInitializationFailureReason reason, string? message) => InitFailure = reason;
        public PurchaseProcessingResult ProcessPurchase(StoreProduct product)
        {
            Threads.Add(Environment.CurrentManagedThreadId);
            Delivered.Add((product.Id, product.TransactionId!, product.Receipt!));
            return Answer;
        }
        public void OnPurchaseFailed(StoreProduct product, PurchaseFailureDescription failure) => Failures.Add(failure);
    }

    /// <summary>A start of the app: a fresh world whose store keeps its transactions in the test's folder.</summary>
    private void Start(Action<StoreSettings>? configure = null, bool waitForInit = true, TimeProvider? clock = null)
    {
        _host = new HeadlessHost();
        // The clock goes in after the host, since a new world returns to the system clock, and
        // before Initialize, whose wait has to run on it.
        if (clock != null) RealTimeClock.Use(clock);
        var s = StorePackage.Settings;
        s.Catalogue = [new StoreCatalogueItem(Gems, StoreProductType.Consumable, "$0.99", "Small gems"), new StoreCatalogueItem(NoAds, StoreProductType.NonConsumable, "$2.99", "No ads")];
        s.StateFile = Path.Combine(_dir, "store.json");
        // Runs after the defaults, so a test can replace them, and before Initialize, so the store
        // starts with the test's settings.
        configure?.Invoke(s);
        _listener = new Listener();
        StorePackage.Initialize(_listener, new StoreConfiguration().AddProduct(Gems, StoreProductType.Consumable).AddProduct(NoAds, StoreProductType.NonConsumable));
        // A failed initialisation ends the wait too. Tests with a fake clock and a latency pass
        // false, because nothing would move their clock while this waits.
        if (waitForInit) _host.RunUntil(() => _listener.Controller != null || _listener.InitFailure != null, 10);
    }

    /// <summary>
    /// Needs a Controller, so a Start must have succeeded. Both lists are counted so that a refusal
    /// also ends the wait: with one delivery already recorded, before is 1 and the wait ends at 2.
    /// </summary>
    private void Buy(string id)
    {
        var before = _listener.Delivered.Count + _listener.Failures.Count;
        _listener.Controller!.InitiatePurchase(id);
        _host.RunUntil(() => _listener.Delivered.Count + _listener.Failures.Count > before, 10);
    }

    [Fact]
    public void AnOpenTransactionIsDeliveredAgainAtEveryStartUntilConfirmed()
    {
        Start();
        Buy(Gems);
        var first = Assert.Single(_listener.Delivered);

        Start();
        // The listener is new, so this delivery comes from the saved state. Id, transaction id and
        // receipt must all equal those of the first.
        var again = Assert.Single(_listener.Delivered);
        Assert.Equal(first, again);
        _listener.Controller!.ConfirmPendingPurchase(_listener.Controller.WithId(Gems)!);
        Assert.False(_listener.Controller.WithId(Gems)!.HasReceipt);

        Start();
        Assert.Empty(_listener.Delivered);
        Assert.Empty(_listener.Controller!.OpenTransactions);
    }

    [Fact]
    public void CompleteConfirmsAtOnceAndOnlyANonConsumableKeepsItsReceipt()
    {
        Start();
        // Set after Start, which replaces the listener and with it any earlier Answer.
        _listener.Answer = PurchaseProcessingResult.Complete;
        Buy(Gems);
        Buy(NoAds);

        // The restart shows what was saved: neither purchase is open any more, but the
        // non-consumable's receipt remains.
        Start();
        Assert.Empty(_listener.Delivered);
        Assert.False(_listener.Controller!.WithId(Gems)!.HasReceipt);
        Assert.True(_listener.Controller.WithId(NoAds)!.HasReceipt);
    }

    [Fact]
    public void TwoOpenPurchasesOfOneProductAreConfirmedOldestFirst()
    {
        Start();
        Buy(Gems);
        Buy(Gems);
        var c = _listener.Controller!;
        Assert.Equal(2, c.OpenTransactions.Count);

        // Two transactions are open for this product. The call closes Delivered[0], and the
        // product then shows the receipt of Delivered[1], the one still open.
        c.ConfirmPendingPurchase(c.WithId(Gems)!);

        Assert.Equal(_listener.Delivered[1].TransactionId, Assert.Single(c.OpenTransactions).TransactionId);
        Assert.Equal(_listener.Delivered[1].Receipt, c.WithId(Gems)!.Receipt);
    }

    [Theory]
    [InlineData(StorePurchaseOutcome.UserCancelled, PurchaseFailureReason.UserCancelled)]
    [InlineData(StorePurchaseOutcome.PaymentDeclined, PurchaseFailureReason.PaymentDeclined)]
    public void AScriptedRefusalReportsAFailureAndOpensNothing(StorePurchaseOutcome outcome, PurchaseFailureReason reason)
    {
        Start(s => s.PurchaseOutcomes.Enqueue(outcome));
        Buy(Gems);

        Assert.Equal(reason, Assert.Single(_listener.Failures).Reason);
        Assert.Empty(_listener.Delivered);
        // An open transaction left by a refusal would be delivered at the next start.
        Assert.Empty(_listener.Controller!.OpenTransactions);
    }

    [Fact]
    public void AnUnknownProductOrASecondPurchaseUnderWayFails()
    {
        var clock = new FakeTimeProvider();
        Start(s => s.Latency = TimeSpan.FromSeconds(1), waitForInit: false, clock);
        clock.Advance(TimeSpan.FromSeconds(1));
        _host.Step();
        _listener.Controller!.InitiatePurchase("com.velkar.unknown");
        _listener.Controller.InitiatePurchase(Gems);
        _listener.Controller.InitiatePurchase(Gems);
        // The clock is not moved again, so the first Gems purchase stays under way. Only the two
        // refusals arrive, in the order of the calls and without waiting for the latency.
        _host.Step();

        Assert.Equal([PurchaseFailureReason.ProductUnavailable, PurchaseFailureReason.ExistingPurchasePending], _listener.Failures.Select(f => f.Reason));
    }

    [Theory]
    [InlineData(StoreInitializationFailureReason.PurchasingUnavailable, true)]
    [InlineData(StoreInitializationFailureReason.NoProductsAvailable, false)]
    public void InitialisationFailsAsScriptedOrWhenNoProductIsSold(StoreInitializationFailureReason reason, bool scripted)
    {
        Start(s =>
        {
            // Either the failure is scripted, or the catalogue is emptied so that neither product
            // Start asks for is on sale.
            if (scripted) s.InitializationFailure = reason;
            else s.Catalogue = [];
        });

        Assert.Equal(reason, _listener.InitFailure);
        Assert.Null(_listener.Controller);
    }

    [Fact]
    public void AnswersWaitForTheRealTimeClockAndArriveOnTheMainThread()
    {
        var clock = new FakeTimeProvider();
        var main = Environment.CurrentManagedThreadId;
        Start(s => s.Latency = TimeSpan.FromSeconds(2), waitForInit: false, clock);

        _host.RunFrames(5);
        Assert.Null(_listener.Controller);
        // The store's timer fires on another thread, as a real store answers from its own.
        clock.AdvanceOnWorker(TimeSpan.FromSeconds(2));
        // The time is up, but the answer is only queued until the host steps.
        Assert.Null(_listener.Controller);
        _host.Step();
        Assert.NotNull(_listener.Controller);

        _listener.Controller!.InitiatePurchase(Gems);
        clock.AdvanceOnWorker(TimeSpan.FromSeconds(2));
        _host.Step();
        Assert.Single(_listener.Delivered);
        Assert.All(_listener.Threads, t => Assert.Equal(main, t));
    }

    [Fact]
    public void AReceiptCarriesThePurchaseRecordSignedWithTheSettingsKey()
    {
        Start(s => s.PackageName = "com.velkar.test");
        Buy(Gems);

        // The receipt is nested: Payload is a string of JSON, and its json field is again a string
        // of JSON. The signature covers the UTF-8 bytes of that inner string, so verify the string
        // as read; writing record out again could change the bytes.
        var receipt = JsonNode.Parse(_listener.Delivered[0].Receipt)!;
        Assert.Equal("GooglePlay", receipt["Store"]!.GetValue<string>());
        var payload = JsonNode.Parse(receipt["Payload"]!.GetValue<string>())!;
        var json = payload["json"]!.GetValue<string>();
        var record = JsonNode.Parse(json)!;
        Assert.Equal(Gems, record["productId"]!.GetValue<string>());
        Assert.Equal("com.velkar.test", record["packageName"]!.GetValue<string>());
        Assert.Equal(0, record["purchaseState"]!.GetValue<int>());
        Assert.Equal(0, record["purchaseType"]!.GetValue<int>());
        Assert.Equal(_listener.Delivered[0].TransactionId, record["purchaseToken"]!.GetValue<string>());
        using var rsa = RSA.Create();
        rsa.ImportFromPem(StorePackage.Settings.SigningKeyPem);
        Assert.True(rsa.VerifyData(Encoding.UTF8.GetBytes(json), Convert.FromBase64String(payload["signature"]!.GetValue<string>()), HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1));
    }

    [Fact]
    public void APaidPendingPurchaseIsDeliveredAgainAsPaid()
    {
        Start(s => s.PurchaseOutcomes.Enqueue(StorePurchaseOutcome.PendingPayment));
        Buy(Gems);
        // The same transaction is delivered a second time once paid, so a listener has to expect a
        // transaction id it has already seen.
        _listener.Controller!.CompletePendingPayment(Gems);
        _host.Step();

        Assert.Equal(2, _listener.Delivered.Count);
        Assert.Equal(_listener.Delivered[0].TransactionId, _listener.Delivered[1].TransactionId);
        // Unwraps the receipt, its Payload and the inner json to reach purchaseState. ToJsonString
        // gives the number as text: "2" while the payment is pending, "0" once it is paid.
        string State(int i) => JsonNode.Parse(JsonNode.Parse(JsonNode.Parse(_listener.Delivered[i].Receipt)!["Payload"]!.GetValue<string>())!["json"]!.GetValue<string>())!["purchaseState"]!.ToJsonString();
        Assert.Equal(["2", "0"], new[] { State(0), State(1) });
    }

    [Fact]
    public void TheOnlineServicesStartAfterTheLatencyOrFailAsScripted()
    {
        var clock = new FakeTimeProvider();
        _host = new HeadlessHost();
        RealTimeClock.Use(clock);
        StorePackage.Settings.Latency = TimeSpan.FromSeconds(1);

        var start = StorePackage.InitializeServicesAsync();
        _host.RunFrames(3);
        // Frames alone do not finish the task while the fake clock stands still; it completes in
        // the step after the second has passed.
        Assert.False(start.IsCompleted);
        clock.Advance(TimeSpan.FromSeconds(1));
        _host.Step();
        Assert.True(start.IsCompletedSuccessfully);

        StorePackage.Settings.Latency = TimeSpan.Zero;
        StorePackage.Settings.ServicesFailure = "offline";
        var failed = StorePackage.InitializeServicesAsync();
        // Even at once, the answer comes through the main thread's queue.
        Assert.False(failed.IsCompleted);
        _host.Step();
        // A failed task wraps its exception in an AggregateException, hence the InnerException.
        // The text set as ServicesFailure becomes the message.
        Assert.Equal("offline", Assert.IsType<InvalidOperationException>(failed.Exception!.InnerException).Message);
    }

    [Fact]
    public void ARestoreDeliversTheOpenTransactionsAgainAndThenAnswers()
    {
        Start();
        Buy(NoAds);
        var answers = new List<bool>();
        // The purchase was answered with Pending, so it is still open and the restore delivers it
        // again unchanged. One step brings both the delivery and the answer.
        _listener.Controller!.Extensions.RestoreTransactions((ok, _) => answers.Add(ok));
        _host.Step();

        Assert.Equal([true], answers);
        Assert.Equal(2, _listener.Delivered.Count);
        Assert.Equal(_listener.Delivered[0], _listener.Delivered[1]);
    }

    [Fact]
    public void AnUnreadableStateFileStartsTheStoreEmpty()
    {
        // The broken file has to be in place, at the path Start sets, before the store starts. It
        // must neither stop the initialisation nor cause a delivery.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "store.json"), "{ not json");
        Start();

        Assert.NotNull(_listener.Controller);
        Assert.Empty(_listener.Delivered);
    }

    public void Dispose()
    {
        // A test that never wrote a state file may have no folder; the DirectoryNotFoundException
        // is an IOException and is swallowed. A folder that cannot be deleted does not fail the
        // test either.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
