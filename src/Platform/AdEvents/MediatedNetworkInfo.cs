namespace Velkar.Platform.AdEvents;

/// <summary>The mediation package's description of one ad network behind it.</summary>
public sealed class MediatedNetworkInfo
{
    public string? Name { get; init; }
    public string? AdapterClassName { get; init; }
    public string? AdapterVersion { get; init; }
    public string? SdkVersion { get; init; }
    /// <summary>The package's initialisation status as its number (-4 not initialised … 1 initialised).</summary>
    public int InitializationStatus { get; init; } = -4;
}
