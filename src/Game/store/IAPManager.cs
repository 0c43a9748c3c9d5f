using Velkar.Engine;
using Velkar.Platform;

namespace _Velkar;

/// <summary>
/// The store front, as far as the boot needs it: it starts the store package when it wakes and reports when both
/// its store controller and its extension provider have been handed over. Purchases belong to the store screens.
/// </summary>
public class IAPManager : Singleton<IAPManager>, IStoreListener
{
    private StoreController? _storeController;
    private StoreExtensionProvider? _extensionProvider;

    /// <summary>Starts the store package for a manager. Tests replace it with a store that never answers.</summary>
    public static Action<IAPManager> StoreStartUp { get; set; } = DefaultStartUp;

    static IAPManager() => World.AddClassReset(() => StoreStartUp = DefaultStartUp);

    /// <summary>What the store front asks for until the pack tables arrive: the two subscription cards.</summary>
    public static readonly StoreCatalogueItem[] StartingCatalogue =
    [
        new("com.velkar.monthly.value", StoreProductType.Subscription, "$4.99", "Value card"),
        new("com.velkar.monthly.privilege", StoreProductType.Subscription, "$9.99", "Privilege card"),
    ];

    private static void DefaultStartUp(IAPManager manager)
    {
        var configuration = new StoreConfiguration();
        foreach (var item in StartingCatalogue) configuration.AddProduct(item.Id, item.Type);
        // The sandbox sells whatever its catalogue lists; an empty one gets the cards, so the store can start.
        if (StorePackage.Settings.Catalogue.Count == 0) StorePackage.Settings.Catalogue = StartingCatalogue;
        StorePackage.Initialize(manager, configuration);
    }

    protected override void CustomAwake() => StoreStartUp(this);

    public void OnInitialized(StoreController controller, StoreExtensionProvider extensions)
    {
        _storeController = controller;
        _extensionProvider = extensions;
    }

    public void OnInitializeFailed(StoreInitializationFailureReason reason, string? message) =>
        LogUtility.LogError($"The store could not start: {reason} {message}");

    // Nothing is sold yet: an open purchase stays pending for the store screens to deliver.
    public PurchaseProcessingResult ProcessPurchase(StoreProduct product) => PurchaseProcessingResult.Pending;

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureDescription failure) { }

    public bool IsInitialized() => _storeController != null && _extensionProvider != null;
}
