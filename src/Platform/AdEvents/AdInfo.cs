namespace Velkar.Platform.AdEvents;

/// <summary>The mediation package's information about one ad.</summary>
public sealed class AdInfo
{
    /// <summary>The information the package builds from an empty data set: nothing but an empty waterfall.</summary>
    public AdInfo() { }

    public string? AdUnitIdentifier { get; init; }
    public string? NetworkName { get; init; }
    public string? NetworkPlacement { get; init; }
    public string? Placement { get; init; }
    public double Revenue { get; init; }
    public string? RevenuePrecision { get; init; }
    public WaterfallInfo WaterfallInfo { get; init; } = new();
    public string? CreativeIdentifier { get; init; }
    public string? AdFormat { get; init; }
    public long LatencyMillis { get; init; }
    public string? DspName { get; init; }
}
