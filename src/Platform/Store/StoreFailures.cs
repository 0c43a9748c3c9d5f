namespace Velkar.Platform;

public enum StoreInitializationFailureReason
{
    PurchasingUnavailable,
    NoProductsAvailable,
    AppNotKnown,
}

public enum PurchaseFailureReason
{
    PurchasingUnavailable,
    ExistingPurchasePending,
    ProductUnavailable,
    SignatureInvalid,
    UserCancelled,
    PaymentDeclined,
    DuplicateTransaction,
    Unknown,
}

/// <summary>Why a purchase did not go through, with the store's own message.</summary>
public sealed record PurchaseFailureDescription(string ProductId, PurchaseFailureReason Reason, string Message);

/// <summary>What the app answers for a delivered purchase: done with it, or keep the transaction open until it confirms.</summary>
public enum PurchaseProcessingResult
{
    Complete,
    Pending,
}
