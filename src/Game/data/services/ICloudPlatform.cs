namespace _Velkar;

/// <summary>
/// The outside packages the boot and the cloud gate start directly: the cloud services' dependency check, the
/// social SDK's start and the attribution service's purchase connector.
/// </summary>
public interface ICloudPlatform
{
    /// <summary>The real check answers on a worker thread; its continuation must not touch game state.</summary>
    Task<CloudDependencyStatus> CheckAndFixDependenciesAsync();

    bool FacebookIsInitialized { get; }

    void FacebookInit(Action onInit);

    void FacebookActivateApp();

    /// <summary>Sets up and builds the purchase connector in the given sandbox mode, in-app purchases only.</summary>
    void BuildPurchaseConnector(bool sandBox);

    /// <summary>The attribution SDK's process-wide instance exists.</summary>
    bool AttributionReady { get; }

    void SetReceiptValidationSandbox(bool sandBox);
}
