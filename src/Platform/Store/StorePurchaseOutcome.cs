namespace Velkar.Platform;

/// <summary>How the sandbox store answers the next purchase (scripted per test; <see cref="Purchased"/> when nothing is queued).</summary>
public enum StorePurchaseOutcome
{
    Purchased,
    /// <summary>Paid later (cash at a shop): delivered with the pending state until <see cref="StoreController.CompletePendingPayment"/>.</summary>
    PendingPayment,
    /// <summary>Voided by the store before the app confirmed it: delivered with the cancelled state.</summary>
    CanceledByStore,
    /// <summary>Delivered with a receipt whose signature does not match.</summary>
    BadSignature,
    UserCancelled,
    PaymentDeclined,
}
