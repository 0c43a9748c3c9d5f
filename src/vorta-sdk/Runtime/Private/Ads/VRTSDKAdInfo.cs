/*
 * Carries the details of one ad as read-only values. FromObject copies them from the mediation's
 * own object and converts the nested waterfall on the way. The constructor turns absent texts into
 * empty ones, so readers need a null check only on Waterfall.
 */
using System.Globalization;
using Velkar.Platform;

namespace VortaSDK;

/// <summary>The ad an event is about.</summary>
public class VRTSDKAdInfo
{
    public VRTSDKAdInfo(string? adUnitIdentifier, string? networkName, string? networkPlacement, string? placement, double revenue, string? revenuePrecision,
        VRTSDKWaterfallInfo? waterfall, string? creativeIdentifier, string? adFormat, long latencyMillis, string? dspName)
    {
        AdUnitIdentifier = adUnitIdentifier ?? "";
        NetworkName = networkName ?? "";
        NetworkPlacement = networkPlacement ?? "";
        Placement = placement ?? "";
        Revenue = revenue;
        RevenuePrecision = revenuePrecision ?? "";
        Waterfall = waterfall;
        CreativeIdentifier = creativeIdentifier ?? "";
        AdFormat = adFormat ?? "";
        LatencyMillis = latencyMillis;
        DspName = dspName ?? "";
    }

    public string AdUnitIdentifier { get; }
    public string NetworkName { get; }
    public string NetworkPlacement { get; }
    public string Placement { get; }
    /// <summary>In US dollars.</summary>
    public double Revenue { get; }
    public string RevenuePrecision { get; }
    /// <summary>
    /// Null only when the constructor was given null; FromObject always fills it.
    /// </summary>
    public VRTSDKWaterfallInfo? Waterfall { get; }
    public string CreativeIdentifier { get; }
    public string AdFormat { get; }
    public long LatencyMillis { get; }
    public string DspName { get; }

    /// <summary>
    /// Neither source nor its WaterfallInfo may be null, since the waterfall's own FromObject reads
    /// its argument without a check.
    /// </summary>
    public static VRTSDKAdInfo FromObject(MediationAdInfo source) => new(
        source.AdUnitIdentifier, source.NetworkName, source.NetworkPlacement, source.Placement, source.Revenue, source.RevenuePrecision,
        VRTSDKWaterfallInfo.FromObject(source.WaterfallInfo), source.CreativeIdentifier, source.AdFormat, source.LatencyMillis, source.DspName);

    /// <summary>
    /// The invariant culture keeps the decimal point, so a revenue of 0.25 prints as 0.25 on a
    /// device set to decimal commas too.
    /// </summary>
    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "[VRTSDKAdInfo AdUnitIdentifier: {0}, NetworkName: {1}, AdFormat: {2}, Revenue: {3}, LatencyMillis: {4}]",
        AdUnitIdentifier, NetworkName, AdFormat, Revenue, LatencyMillis);
}
