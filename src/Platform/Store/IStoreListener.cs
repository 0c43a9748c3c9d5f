namespace Velkar.Platform;

/// <summary>What the store tells the app. Every call arrives on the main thread.</summary>
public interface IStoreListener
{
    void OnInitialized(StoreController controller, StoreExtensionProvider extensions);

    void OnInitializeFailed(StoreInitializationFailureReason reason, string? message);

    /// <summary>A purchase: new, or an open one delivered again at a later start.</summary>
    PurchaseProcessingResult ProcessPurchase(StoreProduct product);

    void OnPurchaseFailed(StoreProduct product, PurchaseFailureDescription failure);
}
