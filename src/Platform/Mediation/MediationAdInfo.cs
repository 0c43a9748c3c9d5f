using System.Globalization;

namespace Velkar.Platform;

/// <summary>The ad a notification is about.</summary>
public sealed record MediationAdInfo(
    string AdUnitIdentifier,
    string AdFormat,
    string NetworkName,
    string NetworkPlacement,
    string Placement,
    string CreativeIdentifier,
    double Revenue,
    string RevenuePrecision,
    MediationWaterfallInfo WaterfallInfo,
    long LatencyMillis,
    string DspName)
{
    /// <summary>
    /// Builds the information from a data set keyed as the mediation's bridge sends it ("adUnitId", "adFormat",
    /// "networkName", "networkPlacement", "placement", "creativeId", "revenue", "revenuePrecision", "latencyMillis",
    /// "dspName"). Missing keys give empty texts and zeros, so an empty set gives an empty record.
    /// </summary>
    public static MediationAdInfo FromData(IReadOnlyDictionary<string, string> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        string T(string k) => data.TryGetValue(k, out var v) ? v : "";
        double.TryParse(T("revenue"), NumberStyles.Float, CultureInfo.InvariantCulture, out var revenue);
        long.TryParse(T("latencyMillis"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var latency);
        return new MediationAdInfo(T("adUnitId"), T("adFormat"), T("networkName"), T("networkPlacement"), T("placement"), T("creativeId"),
            revenue, T("revenuePrecision"), MediationWaterfallInfo.Empty, latency, T("dspName"));
    }
}
