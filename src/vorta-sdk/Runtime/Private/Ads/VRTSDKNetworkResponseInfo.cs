/*
 * Records how a single network answered within one load: outcome, network, credentials, timing and
 * error. FromObject translates the mediation's object, and VRTSDKWaterfallInfo.FromObject calls it
 * for each entry of its list.
 */
using System.Globalization;
using Velkar.Platform;

namespace VortaSDK;

/// <summary>One network's answer within a waterfall. Its credentials are held as the mediation gave them and never printed.</summary>
public class VRTSDKNetworkResponseInfo
{
    public VRTSDKNetworkResponseInfo(VRTSDKAdLoadState adLoadState, VRTSDKMediatedNetworkInfo? mediatedNetwork, Dictionary<string, object>? credentials,
        bool isBidding, long latencyMillis, VRTSDKErrorInfo? error)
    {
        AdLoadState = adLoadState;
        MediatedNetwork = mediatedNetwork;
        // Absent credentials become an empty dictionary, so readers can look up keys without a
        // null check.
        Credentials = credentials ?? new Dictionary<string, object>();
        IsBidding = isBidding;
        LatencyMillis = latencyMillis;
        Error = error;
    }

    public VRTSDKAdLoadState AdLoadState { get; }
    public VRTSDKMediatedNetworkInfo? MediatedNetwork { get; }
    public Dictionary<string, object> Credentials { get; }
    public bool IsBidding { get; }
    public long LatencyMillis { get; }
    public VRTSDKErrorInfo? Error { get; }

    /// <summary>
    /// The load state is mapped by hand because a cast would give wrong results: the mediation's 2
    /// means Failed, while 2 in this enum is Unknown. Numbers other than 1 and 2 become Unknown. A
    /// missing network gives a description with status -4, not null. Credentials already held in a
    /// Dictionary are shared with the source; another kind of dictionary is copied.
    /// </summary>
    public static VRTSDKNetworkResponseInfo FromObject(MediationNetworkResponseInfo source) => new(
        (int)source.AdLoadState switch
        {
            1 => VRTSDKAdLoadState.Successful,
            2 => VRTSDKAdLoadState.Failed,
            _ => VRTSDKAdLoadState.Unknown,
        },
        VRTSDKMediatedNetworkInfo.FromObject(source.MediatedNetwork),
        source.Credentials == null ? null : source.Credentials as Dictionary<string, object> ?? new Dictionary<string, object>(source.Credentials),
        source.IsBidding,
        source.LatencyMillis,
        source.Error == null ? null : VRTSDKErrorInfo.FromObject(source.Error));

    public override string ToString() =>
        "[VRTSDKNetworkResponseInfo AdLoadState: " + AdLoadState
        + ", MediatedNetwork: " + (MediatedNetwork?.ToString() ?? "null")
        + ", IsBidding: " + (IsBidding ? "True" : "False")
        + ", LatencyMillis: " + LatencyMillis.ToString(CultureInfo.InvariantCulture)
        + ", Error: " + (Error?.ToString() ?? "null")
        + "]";
}
