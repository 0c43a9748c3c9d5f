namespace Velkar.Platform.AdEvents;

/// <summary>The networks the mediation package tried for one load. The package always supplies one, empty when it has no data.</summary>
public sealed class WaterfallInfo
{
    public string? Name { get; init; }
    public string? TestName { get; init; }
    public List<NetworkResponseInfo> NetworkResponses { get; init; } = new();
    public long LatencyMillis { get; init; }
}
