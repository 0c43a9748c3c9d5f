using Velkar.Engine;
using Velkar.Platform;
using Velkar.Sdk.Tests.Support;
using VortaSDK;

namespace Velkar.Sdk.Tests.Service;

/// <summary>
/// What an app needs to grant once per store transaction: the verified transaction's id reaches the handler and
/// that transaction is the one confirmed; a duplicate met at a re-verification is handed over too; a store refusal
/// names its reason.
/// </summary>
public class VerifiedPurchaseTests
{
    private const string Coins = "com.quento.coin001";

    private static List<(string Product, string? Transaction, VRTSDKPurchaseResult Result)> OpenStore(SdkLaunch launch, Func<string, string?, VRTSDKPurchaseResult, bool>? answer = null)
    {
        var seen = new List<(string, string?, VRTSDKPurchaseResult)>();
        SdkWorld.Hub.onPurchaseVerifiedEvent = (p, t, r) =>
        {
            seen.Add((p, t, r));
            return answer?.Invoke(p, t, r) ?? true;
        };
        _ = VRTSDKGlobalServices.Instance;
        VRTSDKIAPManager.SharedInstance().InitializePurchasing(new Dictionary<string, VRTSDKProductType> { [Coins] = VRTSDKProductType.Consumable });
        launch.StepUntil(() => VRTSDKIAPManager.SharedInstance().IsInitialized);
        return seen;
    }

    [Fact]
    public void TheVerifiedTransactionReachesTheHandlerAndOnlyItIsConfirmed()
    {
        using var b = SdkBackend.Start();
        using var launch = b.Launch();
        // An older purchase of the same product left open (its verification kept for later).
        var seen = OpenStore(launch, (_, _, _) => false);
        VRTSDKIAPManager.SharedInstance().BuyProduct(Coins);
        launch.StepUntil(() => seen.Count == 1);
        launch.StepFrames(5);
        var older = Assert.Single(StorePackage.Controller!.OpenTransactions);
        Assert.Equal(older.TransactionId, seen[0].Transaction);

        SdkWorld.Hub.onPurchaseVerifiedEvent = (p, t, r) =>
        {
            seen.Add((p, t, r));
            return t != older.TransactionId;
        };
        VRTSDKIAPManager.SharedInstance().BuyProduct(Coins);
        launch.StepUntil(() => seen.Count == 2);
        launch.StepFrames(5);
        // The newer one was verified and granted: it is closed, the older one (the product's oldest) stays open.
        Assert.NotEqual(older.TransactionId, seen[1].Transaction);
        Assert.Equal([older.TransactionId], StorePackage.Controller!.OpenTransactions.Select(t => t.TransactionId));
    }

    [Fact]
    public void ADuplicateMetAtARestartIsHandedToTheAppAndConfirmed()
    {
        using var b = SdkBackend.Start();
        string? transaction;
        using (var launch = b.Launch())
        {
            // The backend verifies it, the app loses the grant (a kill just before it): nothing confirmed.
            var seen = OpenStore(launch, (_, _, _) => false);
            VRTSDKIAPManager.SharedInstance().BuyProduct(Coins);
            launch.StepUntil(() => seen.Count == 1);
            transaction = seen[0].Transaction;
        }
        using (var launch = b.Launch())
        {
            var seen = OpenStore(launch);
            launch.StepUntil(() => StorePackage.Controller!.OpenTransactions.Count == 0 && VRTSDKIAPManager.SharedInstance().PendingPurchases.Count == 0);
            Assert.Contains((Coins, transaction, VRTSDKPurchaseResult.TransactionDuplicate), seen);
        }
    }

    [Fact]
    public void AStoreRefusalNamesItsReasonBeforeTheGenericFailure()
    {
        using var b = SdkBackend.Start();
        using var launch = b.Launch();
        OpenStore(launch);
        var heard = new List<string>();
        SdkWorld.Hub.onStorePurchaseFailedEvent = (p, reason, _) => heard.Add(p + " " + reason);
        SdkWorld.Hub.onPurchaseFailedEvent = (p, _) => heard.Add(p + " failed");
        StorePackage.Settings.PurchaseOutcomes.Enqueue(StorePurchaseOutcome.PaymentDeclined);
        VRTSDKIAPManager.SharedInstance().BuyProduct(Coins);
        launch.StepUntil(() => heard.Count == 2);
        Assert.Equal([Coins + " PaymentDeclined", Coins + " failed"], heard);
    }
}
