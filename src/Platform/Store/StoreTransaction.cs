namespace Velkar.Platform;

/// <summary>One purchase as the store keeps it. Open until the app confirms it; the store delivers open ones again at every start.</summary>
public sealed class StoreTransaction
{
    public required string TransactionId { get; init; }
    public required string ProductId { get; init; }
    public required string OrderId { get; init; }
    public required string PurchaseToken { get; init; }
    public required long PurchaseTime { get; init; }
    /// <summary>0 paid, 1 cancelled, 2 waiting for payment.</summary>
    public int PurchaseState { get; set; }
    public bool Confirmed { get; set; }
    /// <summary>The package receipt handed to the app.</summary>
    public string Receipt { get; set; } = "";
}
