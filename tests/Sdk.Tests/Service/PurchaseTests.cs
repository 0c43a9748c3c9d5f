/*
 * Runs purchases from the store through the backend's verification to the hub's callbacks. Two
 * records follow a purchase: the SDK's pending list of product ids, kept in preferences, and the
 * store's open transactions, which last until confirmed. A granted purchase or a verdict against
 * the receipt clears both; when no verdict is reached, both stay and the next store start tries
 * again. Tests play a restart by disposing one SdkLaunch and opening another on the same
 * SdkBackend. OpenStore must run first, since Open reads the store's controller.
 */
using Velkar.Backend;
using Velkar.Engine;
using Velkar.Platform;
using Velkar.Sdk.Tests.Support;
using VortaSDK;

namespace Velkar.Sdk.Tests.Service;

/// <summary>Purchases verified by the project's backend; a backend that fails in any way never loses a purchase.</summary>
public class PurchaseTests
{
    private const string Coins = "com.quento.coin001";
    private const string VerifyPath = "/payment/verify-iap";

    private sealed class Shop
    {
        /// <summary>
        /// The lists keep every callback in order, so a purchase granted or reported twice shows up
        /// as an extra entry.
        /// </summary>
        public readonly List<(string Id, VRTSDKPurchaseResult Result)> Grants = new();
        public readonly List<string> Completed = new();
        public readonly List<string> Failed = new();
        /// <summary>
        /// Filled by the same callback as Completed, so entries at the same index belong to one
        /// purchase.
        /// </summary>
        public readonly List<string> Receipts = new();
    }

    /// <summary>Assigns the purchase callbacks (granting every verified purchase) and starts the store; steps until it stands.</summary>
    private static Shop OpenStore(SdkLaunch launch)
    {
        var shop = new Shop();
        var hub = SdkWorld.Hub;
        // The return value matters: true says the game has granted the item, while false makes the
        // purchase fail and leaves it open at the store.
        hub.onPurchaseProcessedEvent = (id, r) => { shop.Grants.Add((id, r)); return true; };
        hub.onPurchaseCompletedEvent = (id, receipt) => { shop.Completed.Add(id); shop.Receipts.Add(receipt); };
        hub.onPurchaseFailedEvent = (id, reason) => shop.Failed.Add(id + ": " + reason);
        // Read for its side effect: it creates the object that runs the SDK's routines before the
        // store starts.
        _ = VRTSDKGlobalServices.Instance;
        // The callbacks are set before this call because purchases left open by an earlier launch
        // are taken up during the store's start.
        VRTSDKIAPManager.SharedInstance().InitializePurchasing(new Dictionary<string, VRTSDKProductType>
        {
            [Coins] = VRTSDKProductType.Consumable, ["com.quento.coin002"] = VRTSDKProductType.Consumable, ["com.quento.coin005"] = VRTSDKProductType.Consumable,
        });
        launch.StepUntil(() => VRTSDKIAPManager.SharedInstance().IsInitialized);
        return shop;
    }

    /// <summary>
    /// The store's view of what is not yet confirmed, one entry per transaction. The controller
    /// must exist, so use it after OpenStore.
    /// </summary>
    private static IReadOnlyList<StoreTransaction> Open => StorePackage.Controller!.OpenTransactions;
    /// <summary>
    /// Holds product ids, not transactions: two unfinished coin purchases give two entries in Open
    /// but one here.
    /// </summary>
    private static IReadOnlyList<string> Pending => VRTSDKIAPManager.SharedInstance().PendingPurchases;

    [Fact]
    public void AVerifiedPurchaseIsGrantedCompletedAndConfirmedAndTheRunLogsNoSecret()
    {
        using var b = SdkBackend.Start();
        using var launch = b.Launch();
        var shop = OpenStore(launch);
        VRTSDKIAPManager.SharedInstance().BuyProduct(Coins);
        launch.StepUntil(() => shop.Completed.Count == 1);
        Assert.Equal([(Coins, VRTSDKPurchaseResult.SuccessSandbox)], shop.Grants);
        Assert.Empty(Open);
        Assert.Empty(Pending);
        // An emptied list may be stored as no text or as an empty items array; removing the latter
        // lets one comparison accept both.
        Assert.Equal("", Preferences.Current.GetString(VRTSDKIAPManager.PENDING_PURCHASES_KEY, "")!.Replace("{\"items\":[]}", ""));

        // Nothing secret in any line: the app key, the token, the receipt's signature.
        var token = VRTSDKIAPServiceManager.SharedInstance().AccessToken;
        var signature = System.Text.Json.Nodes.JsonNode.Parse(shop.Receipts[0])!["signature"]!.GetValue<string>();
        var all = launch.World.Log.Lines.Select(l => l.Line).ToList();
        Assert.NotEmpty(token);
        // The first 40 characters of the signature are searched for as well, so a line that logs a
        // shortened receipt is also caught.
        foreach (var secret in new[] { SdkBackend.AppKey, token, signature, signature[..40] })
            Assert.DoesNotContain(all, l => l.Contains(secret, StringComparison.Ordinal));
    }

    [Fact]
    public void AWholeRunOfStartUpLoginChecklistAndPurchaseLogsNoCredentialTokenOrReceipt()
    {
        using var b = SdkBackend.Start();
        using var launch = b.Launch();
        AppInfo.Version = "1.0.0";
        var started = false;
        SdkWorld.Hub.onSDKInitializationEvent = (ok, _, _) => started = ok;
        VRTSDKManager.SharedInstance().InitSDK(false);
        launch.StepUntil(() => started);
        // Waiting for the upload makes sure the login has happened, so there is a token to search
        // for and its requests are already in the log.
        launch.StepUntil(() => launch.Lines.Contains("[VRTSDKInteralConfigs] Config upload successful."));
        var shop = OpenStore(launch);
        VRTSDKManager.SharedInstance().BuyProduct(Coins);
        launch.StepUntil(() => shop.Completed.Count == 1);

        var config = VRTSDKConfigObject.GetPlatformConfigObject();
        var receipt = System.Text.Json.Nodes.JsonNode.Parse(shop.Receipts[0])!;
        var secrets = new[]
        {
            config.app_key, config.applovin_configs.sdk_key, config.appsflyer_configs.dev_key, config.facebook_configs.client_token,
            VRTSDKAuthServiceManager.SharedInstance().AccessToken, receipt["signature"]!.GetValue<string>()[..24],
            receipt["data"]!["purchaseToken"]!.GetValue<string>(),
        };
        // Every line contains the empty string, so a value missing from the config must fail here,
        // where the cause is plain, and not in the search below.
        Assert.All(secrets, s => Assert.False(string.IsNullOrEmpty(s)));
        var all = launch.World.Log.Lines.Select(l => l.Line).ToList();
        foreach (var secret in secrets) Assert.DoesNotContain(all, l => l.Contains(secret, StringComparison.Ordinal));
    }

    public static TheoryData<string> Troubles => new() { "down", "slow", "unauthorized", "not json", "data not an object" };

    [Theory]
    [MemberData(nameof(Troubles))]
    public void ABackendInTroubleLeavesThePurchasePendingAndOpenAndTheNextStartGrantsItOnce(string trouble)
    {
        using var b = SdkBackend.Start();
        // Only "down" needs another address; the other troubles are set on the running backend
        // after the store has opened.
        using (var launch = b.Launch(trouble == "down" ? "http://127.0.0.1:9" : null))
        {
            var shop = OpenStore(launch);
            switch (trouble)
            {
                case "slow": b.Server.Faults.Delay = TimeSpan.FromSeconds(60); break;
                // A 401 makes the SDK log in again and repeat the call, so a single refusal would
                // be overcome. Six keep the refusals coming until it gives up.
                case "unauthorized": for (var i = 0; i < 6; i++) b.Server.Faults.Enqueue("/payment/verify-iap", BackendFault.Unauthorized); break;
                case "not json": b.Server.Faults.Enqueue("/payment/verify-iap", BackendFault.NotJson); break;
                case "data not an object": b.Server.Faults.Enqueue("/payment/verify-iap", BackendFault.DataNotObject); break;
            }
            VRTSDKIAPManager.SharedInstance().BuyProduct(Coins);
            if (trouble == "slow")
            {
                // The verification has to be waiting at the backend before the clock moves; 20
                // seconds then outlast the client's time limit but not the 60-second delay.
                launch.StepUntil(() => b.Server.Faults.Waiting == 1);
                launch.Clock.Advance(TimeSpan.FromSeconds(20));
            }
            launch.StepUntil(() => shop.Failed.Count == 1, maxFrames: 3000);
            Assert.Empty(shop.Grants);
            Assert.Equal([Coins], Pending);
            Assert.Single(Open);
            // The next start must meet a healthy backend, so unused faults are removed and the 60
            // seconds let a held answer run out.
            b.Server.Faults.Clear();
            b.BackendClock.Advance(TimeSpan.FromSeconds(60));
        }

        using (var launch = b.Launch())
        {
            var shop = OpenStore(launch);
            // Waits for both the callback and the store's confirmation, so the test does not
            // depend on which comes first.
            launch.StepUntil(() => shop.Completed.Count == 1 && Open.Count == 0);
            // Extra frames give a second grant time to appear before the exact list is compared.
            launch.StepFrames(30);
            Assert.Equal([(Coins, VRTSDKPurchaseResult.SuccessSandbox)], shop.Grants);
            Assert.Empty(Pending);
            Assert.Empty(Open);
        }
    }

    [Theory]
    [InlineData(StorePurchaseOutcome.BadSignature, VRTSDKPurchaseResult.InvalidReceipt)]
    [InlineData(StorePurchaseOutcome.CanceledByStore, VRTSDKPurchaseResult.TransactionCanceled)]
    public void AVerdictAgainstTheReceiptDropsThePurchaseAndConfirmsIt(StorePurchaseOutcome outcome, VRTSDKPurchaseResult result)
    {
        using var b = SdkBackend.Start();
        using var launch = b.Launch();
        var shop = OpenStore(launch);
        // Queued before buying, because the store takes the outcome for the purchase that follows.
        StorePackage.Settings.PurchaseOutcomes.Enqueue(outcome);
        VRTSDKIAPManager.SharedInstance().BuyProduct(Coins);
        launch.StepUntil(() => shop.Failed.Count == 1);
        Assert.Equal([$"{Coins}: Server verification failed ({result}): {VRTSDKIAPManager.GetErrorMessageFromResult(result)}"], shop.Failed);
        Assert.Empty(shop.Grants);
        Assert.Empty(Pending);
        // The purchase failed but is still confirmed: the verdict is final, and an open
        // transaction would come back at the next start.
        Assert.Empty(Open);
    }

    [Fact]
    public void APaymentStillPendingOnTheStoreStaysPendingWithoutAnyCallback()
    {
        using var b = SdkBackend.Start();
        using var launch = b.Launch();
        var shop = OpenStore(launch);
        StorePackage.Settings.PurchaseOutcomes.Enqueue(StorePurchaseOutcome.PendingPayment);
        VRTSDKIAPManager.SharedInstance().BuyProduct(Coins);
        // No callback fires in this case, so the log line is what the test can wait for.
        launch.StepUntil(() => launch.Lines.Any(l => l.StartsWith($"Purchase {Coins} still pending on store", StringComparison.Ordinal)));
        Assert.Empty(shop.Failed);
        Assert.Empty(shop.Completed);
        Assert.Equal([Coins], Pending);
        Assert.Single(Open);
    }

    [Fact]
    public void APaymentStillPendingOnTheStoreIsToldThroughItsOwnEventWithItsTransaction()
    {
        using var b = SdkBackend.Start();
        using var launch = b.Launch();
        OpenStore(launch);
        var told = new List<(string, string?)>();
        VRTSDKManager.SharedInstance().sdkDelegate.OnPurchasePendingEvent((id, tx) => told.Add((id, tx)));
        StorePackage.Settings.PurchaseOutcomes.Enqueue(StorePurchaseOutcome.PendingPayment);
        VRTSDKIAPManager.SharedInstance().BuyProduct(Coins);
        launch.StepUntil(() => told.Count > 0);
        var (product, transaction) = Assert.Single(told);
        Assert.Equal(Coins, product);
        // The store makes up the transaction id, so the test can check only that one was passed
        // along.
        Assert.False(string.IsNullOrEmpty(transaction));
        Assert.Equal([Coins], Pending);
    }

    [Fact]
    public void ThePendingListSurvivesARestartInItsStoredForm()
    {
        using var b = SdkBackend.Start();
        using (var launch = b.Launch())
        {
            VRTSDKIAPManager.SharedInstance().AddPendingPurchase("a");
            VRTSDKIAPManager.SharedInstance().AddPendingPurchase("b");
            // Adding "a" again changes nothing: the list keeps one entry per id, in the order of
            // first adding.
            VRTSDKIAPManager.SharedInstance().AddPendingPurchase("a");
            Assert.Equal("""{"items":["a","b"]}""", Preferences.Current.GetString("PendingPurchases", ""));
        }
        using (var launch = b.Launch())
            Assert.Equal(["a", "b"], VRTSDKIAPManager.SharedInstance().PendingPurchases);
    }

    [Fact]
    public void ASecondVerificationOfAnIdInFlightWaitsForTheFirstAndGetsItsAnswer()
    {
        using var b = SdkBackend.Start();
        using var launch = b.Launch();
        var iap = VRTSDKIAPManager.SharedInstance();
        var first = iap.VerifyPurchaseWithServer(Coins, "", 20);
        var second = iap.VerifyPurchaseWithServer(Coins, "", 20);
        // The second call must not return early with a refusal; it stays open until the first has
        // its answer.
        Assert.False(second.IsCompleted);
        launch.StepUntil(() => first.IsCompleted && second.IsCompleted);
        Assert.Equal((false, true, VRTSDKPurchaseResult.InvalidReceipt), SdkWorld.Completed(first));
        Assert.Equal((false, true, VRTSDKPurchaseResult.InvalidReceipt), SdkWorld.Completed(second));
        // Two callers, one request: both results come from the same verdict, here InvalidReceipt
        // for the empty receipt.
        Assert.Equal(1, b.Server.Faults.Requests(VerifyPath));
        Assert.DoesNotContain(launch.World.Warnings, w => w.StartsWith("Already verifying", StringComparison.Ordinal));
    }

    /// <summary>Leaves <paramref name="count"/> purchases of the coins bought but unverified (the backend unreachable), pending and open for the next start.</summary>
    private static void BuyWhileTheBackendIsDown(SdkBackend b, int count)
    {
        // Disposed when the method returns, which plays the app closing with its purchases
        // unfinished while the backend lives on.
        using var launch = b.Launch("http://127.0.0.1:9");
        var shop = OpenStore(launch);
        for (var i = 0; i < count; i++)
        {
            VRTSDKIAPManager.SharedInstance().BuyProduct(Coins);
            // Waits for each failure before buying again, so the purchases do not overlap and the
            // count of open ones is exact.
            launch.StepUntil(() => shop.Failed.Count == i + 1);
        }
        Assert.Equal([Coins], Pending);
        Assert.Equal(count, Open.Count);
    }

    [Fact]
    public void APendingPurchaseAtStoreStartIsVerifiedOnceAndGrantedOnceWithoutAFailure()
    {
        using var b = SdkBackend.Start();
        BuyWhileTheBackendIsDown(b, 1);

        // The start's pending check and the store's delivery of the same open purchase meet here.
        using var launch = b.Launch();
        var shop = OpenStore(launch);
        // A purchase handled twice would show as a second verify request, grant or completion, or
        // as a failure, and the asserts below look at each of these.
        launch.StepUntil(() => shop.Completed.Count == 1 && Open.Count == 0);
        launch.StepFrames(30);

        Assert.Equal(1, b.Server.Faults.Requests(VerifyPath));
        Assert.Equal([(Coins, VRTSDKPurchaseResult.SuccessSandbox)], shop.Grants);
        Assert.Empty(shop.Failed);
        Assert.Single(shop.Completed);
        Assert.Empty(Pending);
    }

    [Fact]
    public void TwoOpenPurchasesOfOneProductAtStoreStartAreEachVerifiedAndGrantedOnce()
    {
        using var b = SdkBackend.Start();
        BuyWhileTheBackendIsDown(b, 2);

        using var launch = b.Launch();
        var shop = OpenStore(launch);
        launch.StepUntil(() => shop.Completed.Count == 2 && Open.Count == 0);
        launch.StepFrames(30);

        // The two share a product id but not a receipt, so a verification in flight for one must
        // not answer for the other: two requests, two grants and two distinct receipts.
        Assert.Equal(2, b.Server.Faults.Requests(VerifyPath));
        Assert.Equal(2, shop.Grants.Count);
        Assert.Equal(2, shop.Receipts.Distinct().Count());
        Assert.Empty(shop.Failed);
    }

    [Fact]
    public void AGrantLostWithTheAppIsAskedForAgainAsADuplicateAtTheNextStart()
    {
        using var b = SdkBackend.Start();
        using (var launch = b.Launch())
        {
            // The backend verified it, but the app went down before granting it.
            var shop = OpenStore(launch);
            // Replaces the granting callback set by OpenStore. The receipt is verified, but false
            // leaves the purchase ungranted, so it is reported as failed and stays open.
            SdkWorld.Hub.onPurchaseProcessedEvent = (_, _) => false;
            VRTSDKIAPManager.SharedInstance().BuyProduct(Coins);
            launch.StepUntil(() => shop.Failed.Count == 1);
            Assert.Single(Open);
        }

        using (var launch = b.Launch())
        {
            var shop = OpenStore(launch);
            launch.StepUntil(() => shop.Completed.Count == 1 && Open.Count == 0);
            launch.StepFrames(30);
            // The backend has already accepted this receipt, so it now answers with a duplicate.
            // The game is still asked to grant it; a handler that ignored this result would lose
            // the purchase.
            Assert.Equal([(Coins, VRTSDKPurchaseResult.TransactionDuplicate)], shop.Grants);
            Assert.Empty(shop.Failed);
            Assert.Empty(Pending);
        }
    }

    [Fact]
    public void AVerificationRefusedForTooManyRequestsIsNoVerdictAndKeepsThePurchasePendingAndOpen()
    {
        // With one verification allowed per minute, the first purchase uses up the allowance and
        // the second gets a 429.
        using var b = SdkBackend.Start(adjust: o => o with { VerificationsPerDevicePerMinute = 1 });
        using var launch = b.Launch();
        var shop = OpenStore(launch);
        VRTSDKIAPManager.SharedInstance().BuyProduct(Coins);
        launch.StepUntil(() => shop.Completed.Count == 1);

        VRTSDKIAPManager.SharedInstance().BuyProduct(Coins);
        launch.StepUntil(() => shop.Failed.Count == 1);

        // The 429 becomes ServerError, not a verdict on the receipt, so the second purchase stays
        // pending and open, and the one grant is from the first.
        Assert.Equal([$"{Coins}: Server verification failed (ServerError): Server error."], shop.Failed);
        Assert.Single(shop.Grants);
        Assert.Equal([Coins], Pending);
        Assert.Single(Open);
        Assert.Contains(launch.Lines, l => l.Contains("Error code: 429", StringComparison.Ordinal));
    }

    /// <summary>
    /// Codes 42 and -1 have no result of their own and become Unknown, so an unexpected code is not
    /// mistaken for a success.
    /// </summary>
    [Theory]
    [InlineData(0, VRTSDKPurchaseResult.SuccessProduction)]
    [InlineData(8, VRTSDKPurchaseResult.TransactionPending)]
    [InlineData(500, VRTSDKPurchaseResult.ServerError)]
    [InlineData(42, VRTSDKPurchaseResult.Unknown)]
    [InlineData(-1, VRTSDKPurchaseResult.Unknown)]
    public void BackendCodesMapOntoResults(int code, VRTSDKPurchaseResult result) => Assert.Equal(result, VRTSDKIAPManager.ConvertCodeToPurchaseResult(code));
}
