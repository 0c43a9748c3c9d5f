using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The store front, as far as the boot needs it: it starts the store package when it wakes and reports when both
/// its store controller and its extension provider have been handed over.
/// </summary>
public class IAPManager : Singleton<IAPManager>
{
    private object? _storeController;
    private object? _extensionProvider;

    /// <summary>Starts the store package for a manager; the simulated one hands both over at once. Tests replace it.</summary>
    public static Action<IAPManager> StoreStartUp { get; set; } = DefaultStartUp;

    static IAPManager() => World.AddClassReset(() => StoreStartUp = DefaultStartUp);

    private static void DefaultStartUp(IAPManager manager) => manager.OnInitialized(new object(), new object());

    protected override void CustomAwake() => StoreStartUp(this);

    /// <summary>The store package's answer to a successful start.</summary>
    public void OnInitialized(object controller, object extensions)
    {
        _storeController = controller;
        _extensionProvider = extensions;
    }

    public bool IsInitialized() => _storeController != null && _extensionProvider != null;
}
