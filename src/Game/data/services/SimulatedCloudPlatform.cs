namespace _Velkar;

/// <summary>
/// Stands in for the cloud dependency check, the social SDK and the purchase connector: the check answers the
/// scripted status at once (or never), so headless boots replay frame for frame; the rest records what it was asked.
/// </summary>
public sealed class SimulatedCloudPlatform : ICloudPlatform
{
    public CloudDependencyStatus Status { get; set; } = CloudDependencyStatus.Available;

    /// <summary>False: the check never answers.</summary>
    public bool Answers { get; set; } = true;

    public bool FacebookStarts { get; set; } = true;

    public int DependencyChecks { get; private set; }
    public int FacebookActivations { get; private set; }
    public bool? ConnectorSandBox { get; private set; }
    public bool? ValidationSandBox { get; private set; }
    public bool AttributionReady { get; set; } = true;

    public Task<CloudDependencyStatus> CheckAndFixDependenciesAsync()
    {
        DependencyChecks++;
        if (!Answers) return new TaskCompletionSource<CloudDependencyStatus>().Task;
        return Task.FromResult(Status);
    }

    public bool FacebookIsInitialized { get; private set; }

    public void FacebookInit(Action onInit)
    {
        FacebookIsInitialized = FacebookStarts;
        onInit();
    }

    public void FacebookActivateApp() => FacebookActivations++;

    public void BuildPurchaseConnector(bool sandBox) => ConnectorSandBox = sandBox;

    public void SetReceiptValidationSandbox(bool sandBox) => ValidationSandBox = sandBox;
}
