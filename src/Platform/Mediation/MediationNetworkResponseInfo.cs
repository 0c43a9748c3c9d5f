namespace Velkar.Platform;

/// <summary>One network's answer within a waterfall; the credentials are the network's own and are never printed.</summary>
public sealed record MediationNetworkResponseInfo(
    MediationAdLoadState AdLoadState,
    MediationMediatedNetworkInfo? MediatedNetwork,
    IDictionary<string, object>? Credentials,
    bool IsBidding,
    long LatencyMillis,
    MediationErrorInfo? Error);
