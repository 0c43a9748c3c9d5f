namespace Velkar.Platform;

/// <summary>A banner or MREC of one ad unit: where it sits, its background, whether it shows. The presenter calls the four actions while it is visible.</summary>
public sealed class MediationAdView
{
    private readonly MediationSdk _sdk;

    internal MediationAdView(MediationSdk sdk, MediationAdFormat format, string adUnitId, MediationBannerPosition anchor)
    {
        _sdk = sdk;
        Format = format;
        AdUnitId = adUnitId;
        Anchor = anchor;
    }

    public MediationAdFormat Format { get; }
    public string AdUnitId { get; }
    /// <summary>The anchor; an MREC's is the <see cref="MediationAdViewPosition"/> of the same number.</summary>
    public MediationBannerPosition Anchor { get; }
    /// <summary>Red, green, blue, alpha from 0 to 1; banners only, null until set.</summary>
    public (float R, float G, float B, float A)? BackgroundColor { get; internal set; }
    public bool Visible { get; internal set; }
    public bool Loaded { get; internal set; }
    public bool Destroyed { get; internal set; }
    internal MediationAdInfo? Info { get; set; }

    public void Clicked() => RaiseIfShown(e => e.Clicked);
    public void RevenuePaid() => RaiseIfShown(e => e.RevenuePaid);
    public void Expanded() => RaiseIfShown(e => e.Expanded);
    public void Collapsed() => RaiseIfShown(e => e.Collapsed);

    private void RaiseIfShown(Func<MediationFormatEvents, Action<string, MediationAdInfo>> pick)
    {
        if (!Visible || Destroyed || Info == null) return;
        var info = Info;
        _sdk.Raise(Format, e => pick(e)(AdUnitId, info));
    }
}
