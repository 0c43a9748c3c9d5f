namespace Velkar.Platform;

/// <summary>How the sandbox store behaves in the current world: what it sells, how it signs, how slow it is, what it answers next.</summary>
public sealed class StoreSettings
{
    public IReadOnlyList<StoreCatalogueItem> Catalogue { get; set; } = [];

    /// <summary>Private key (PEM) the store signs purchase records with; the backend checks them with its public half.</summary>
    public string SigningKeyPem { get; set; } = SandboxStoreKey.PrivateKeyPem;

    /// <summary>Marks purchases as test-store purchases, as a sandbox account's are.</summary>
    public bool SandboxPurchases { get; set; } = true;

    /// <summary>Package name written into purchase records; the app's identifier when null.</summary>
    public string? PackageName { get; set; }

    /// <summary>Delay of every store answer, measured on <see cref="RealTimeClock"/>.</summary>
    public TimeSpan Latency { get; set; }

    /// <summary>File keeping the store's transactions between starts; null keeps them beside the save, or only in memory for an in-memory save.</summary>
    public string? StateFile { get; set; }

    /// <summary>When set, initialisation fails with this reason.</summary>
    public StoreInitializationFailureReason? InitializationFailure { get; set; }

    /// <summary>When set, the online services fail to start with this message.</summary>
    public string? ServicesFailure { get; set; }

    /// <summary>Answers of the next purchases, in order.</summary>
    public Queue<StorePurchaseOutcome> PurchaseOutcomes { get; } = new();
}
