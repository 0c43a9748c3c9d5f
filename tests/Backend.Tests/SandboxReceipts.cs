using System.Text.Json;
using System.Text.Json.Nodes;
using Velkar.Engine;
using Velkar.Platform;

namespace Velkar.Backend.Tests;

/// <summary>
/// Receipts as a device would send them: bought from the sandbox store on a headless world, then turned into
/// the verification text the SDK posts ({"data": the purchase record, "signature"}, written indented).
/// </summary>
public static class SandboxReceipts
{
    public const string ProductId = "com.velkar.gems_small";

    /// <summary>One verification receipt per outcome, in order.</summary>
    public static List<string> Buy(Action<StoreSettings>? configure, params StorePurchaseOutcome[] outcomes) => Buy(configure, false, outcomes);

    /// <summary>With <paramref name="payPending"/>, a purchase left waiting for payment is paid at the end and its paid receipt follows.</summary>
    public static List<string> Buy(Action<StoreSettings>? configure, bool payPending, params StorePurchaseOutcome[] outcomes)
    {
        // The headless world takes over the thread's context; give the test's back so its awaits keep working.
        var context = SynchronizationContext.Current;
        try
        {
            var host = new HeadlessHost();
            var settings = StorePackage.Settings;
            settings.Catalogue = [new StoreCatalogueItem(ProductId, StoreProductType.Consumable, "$0.99", "Small gems")];
            settings.PackageName = BackendFixture.PackageName;
            configure?.Invoke(settings);
            var listener = new StoreReceipts.Collector(PurchaseProcessingResult.Pending);
            StorePackage.Initialize(listener, new StoreConfiguration().AddProduct(ProductId, StoreProductType.Consumable));
            host.RunUntil(() => listener.Controller != null, 10);
            foreach (var o in outcomes)
            {
                settings.PurchaseOutcomes.Enqueue(o);
                var before = listener.Receipts.Count;
                listener.Controller!.InitiatePurchase(ProductId);
                host.RunUntil(() => listener.Receipts.Count > before, 10);
            }
            if (payPending)
            {
                var before = listener.Receipts.Count;
                listener.Controller!.CompletePendingPayment(ProductId);
                host.RunUntil(() => listener.Receipts.Count > before, 10);
            }
            return listener.Receipts.Select(ForServer).ToList();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(context);
        }
    }

    public static string One(StorePurchaseOutcome outcome = StorePurchaseOutcome.Purchased, Action<StoreSettings>? configure = null) => Buy(configure, outcome)[0];

    /// <summary>The package receipt's payload re-written the SDK's way.</summary>
    public static string ForServer(string packageReceipt) => StoreReceipts.ForServer(packageReceipt);

    /// <summary>The same receipt with one field of the purchase record changed (the signature then no longer matches).</summary>
    public static string WithField(string serverReceipt, string name, JsonNode value)
    {
        var node = JsonNode.Parse(serverReceipt)!;
        node["data"]![name] = value;
        return node.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }
}
