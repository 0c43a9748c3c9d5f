namespace Velkar.Platform.AdEvents;

/// <summary>The mediation package's information about a failed load or show.</summary>
public sealed class ErrorInfo
{
    public int Code { get; init; }
    public string? Message { get; init; }
    public int MediatedNetworkErrorCode { get; init; }
    public string? MediatedNetworkErrorMessage { get; init; }
    public string? AdLoadFailureInfo { get; init; }
    public WaterfallInfo WaterfallInfo { get; init; } = new();
    public long LatencyMillis { get; init; }
}
