/*
 * Summarises one load and the networks' answers to it. FromObject converts the answers one after
 * another, so the list keeps the source's order and is empty, not null, when there were none.
 */
using System.Globalization;
using Velkar.Platform;

namespace VortaSDK;

/// <summary>The networks tried for one load, in the mediation's order.</summary>
public class VRTSDKWaterfallInfo
{
    public VRTSDKWaterfallInfo(string? name, string? testName, List<VRTSDKNetworkResponseInfo>? networkResponses, long latencyMillis)
    {
        Name = name ?? "";
        TestName = testName ?? "";
        NetworkResponses = networkResponses ?? new List<VRTSDKNetworkResponseInfo>();
        LatencyMillis = latencyMillis;
    }

    public string Name { get; }
    public string TestName { get; }
    public IReadOnlyList<VRTSDKNetworkResponseInfo> NetworkResponses { get; }
    public long LatencyMillis { get; }

    /// <summary>
    /// Neither source nor its NetworkResponses may be null, as the loop reads them unchecked.
    /// </summary>
    public static VRTSDKWaterfallInfo FromObject(MediationWaterfallInfo source)
    {
        var responses = new List<VRTSDKNetworkResponseInfo>();
        foreach (var r in source.NetworkResponses) responses.Add(VRTSDKNetworkResponseInfo.FromObject(r));
        return new VRTSDKWaterfallInfo(source.Name, source.TestName, responses, source.LatencyMillis);
    }

    /// <summary>
    /// Prints only how many responses there are; their details have to be logged from the entries
    /// themselves.
    /// </summary>
    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "[VRTSDKWaterfallInfo Name: {0}, TestName: {1}, LatencyMillis: {2}, NetworkResponses: {3} items]",
        Name, TestName, LatencyMillis, NetworkResponses.Count);
}
