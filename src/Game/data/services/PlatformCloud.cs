using Velkar.Platform;

namespace _Velkar;

/// <summary>
/// The outside packages as the platform layer stands them in: the Firebase dependency check and the Facebook SDK
/// answer through their scripts (stepped with the frames, so headless runs replay). The purchase connector has no
/// stand-in of its own yet, so its set-up is only remembered.
/// </summary>
public sealed class PlatformCloud : ICloudPlatform
{
    public bool? ConnectorSandBox { get; private set; }
    public bool? ValidationSandBox { get; private set; }

    public async Task<CloudDependencyStatus> CheckAndFixDependenciesAsync()
    {
        var status = await FirebaseApp.CheckAndFixDependenciesAsync().ConfigureAwait(false);
        return Enum.TryParse<CloudDependencyStatus>(status.ToString(), out var mapped) ? mapped : CloudDependencyStatus.UnavailableOther;
    }

    public bool FacebookIsInitialized => FB.IsInitialized;

    public void FacebookInit(Action onInit) => FB.Init(onInit);

    public void FacebookActivateApp() => FB.ActivateApp();

    public void BuildPurchaseConnector(bool sandBox) => ConnectorSandBox = sandBox;

    public bool AttributionReady => true;

    public void SetReceiptValidationSandbox(bool sandBox) => ValidationSandBox = sandBox;
}
