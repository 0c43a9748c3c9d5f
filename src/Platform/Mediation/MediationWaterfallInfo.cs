namespace Velkar.Platform;

/// <summary>The networks tried for one load, in order. Always present on ad and error information, empty when there is nothing to tell.</summary>
public sealed record MediationWaterfallInfo(string Name, string TestName, IReadOnlyList<MediationNetworkResponseInfo> NetworkResponses, long LatencyMillis)
{
    public static MediationWaterfallInfo Empty { get; } = new("", "", [], 0);
}
