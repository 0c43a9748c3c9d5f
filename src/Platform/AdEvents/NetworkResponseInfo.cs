namespace Velkar.Platform.AdEvents;

/// <summary>One network's answer within a waterfall. <see cref="AdLoadState"/>: 0 load not attempted, 1 loaded, 2 failed to load.</summary>
public sealed class NetworkResponseInfo
{
    public int AdLoadState { get; init; }
    public MediatedNetworkInfo? MediatedNetwork { get; init; }
    public Dictionary<string, object>? Credentials { get; init; }
    public bool IsBidding { get; init; }
    public long LatencyMillis { get; init; }
    public ErrorInfo? Error { get; init; }
}
