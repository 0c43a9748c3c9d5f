namespace Velkar.Platform;

/// <summary>A product of the initialised store as the app sees it. Its receipt is that of its oldest open transaction, else (for non-consumables and subscriptions) of its last confirmed one.</summary>
public sealed class StoreProduct
{
    internal StoreProduct(string id, StoreProductType type, StoreCatalogueItem? item)
    {
        Id = id;
        Type = type;
        AvailableToPurchase = item is { Available: true };
        LocalizedPriceString = item?.LocalizedPrice ?? "";
        LocalizedTitle = item?.Title ?? "";
        LocalizedPrice = item?.Price ?? 0m;
        IsoCurrencyCode = item?.IsoCurrencyCode ?? "";
    }

    public string Id { get; }
    public StoreProductType Type { get; }
    public bool AvailableToPurchase { get; }
    public string LocalizedPriceString { get; }
    public string LocalizedTitle { get; }

    /// <summary>The local price as a number, in <see cref="IsoCurrencyCode"/>.</summary>
    public decimal LocalizedPrice { get; }

    /// <summary>ISO 4217 code of the local price; empty when the catalogue gives none.</summary>
    public string IsoCurrencyCode { get; }

    public bool HasReceipt => Receipt != null;

    /// <summary>The package receipt text: {"Store", "TransactionID", "Payload"}, the payload holding the signed purchase record.</summary>
    public string? Receipt { get; internal set; }

    public string? TransactionId { get; internal set; }
}
