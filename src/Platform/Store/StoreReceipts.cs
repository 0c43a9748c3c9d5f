using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velkar.Platform;

/// <summary>Sandbox receipts turned into the text a device posts for verification, for drivers that stand in for the SDK.</summary>
public static class StoreReceipts
{
    /// <summary>A listener that keeps every receipt the store hands over and answers each with <paramref name="answer"/>.</summary>
    public sealed class Collector(PurchaseProcessingResult answer) : IStoreListener
    {
        public StoreController? Controller;
        public readonly List<string> Receipts = new();
        public void OnInitialized(StoreController controller, StoreExtensionProvider extensions) => Controller = controller;
        public void OnInitializeFailed(StoreInitializationFailureReason reason, string? message) => throw new InvalidOperationException(reason.ToString());
        public PurchaseProcessingResult ProcessPurchase(StoreProduct product)
        {
            Receipts.Add(product.Receipt!);
            return answer;
        }
        public void OnPurchaseFailed(StoreProduct product, PurchaseFailureDescription failure) => throw new InvalidOperationException(failure.Message);
    }

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>The package receipt's payload re-written as {"data": the purchase record, "signature"}, indented as the SDK writes it.</summary>
    public static string ForServer(string packageReceipt)
    {
        var payload = JsonNode.Parse(JsonNode.Parse(packageReceipt)!["Payload"]!.GetValue<string>())!;
        var data = JsonNode.Parse(payload["json"]!.GetValue<string>());
        var receipt = new JsonObject { ["data"] = data, ["signature"] = payload["signature"]!.GetValue<string>() };
        return receipt.ToJsonString(Indented);
    }
}
