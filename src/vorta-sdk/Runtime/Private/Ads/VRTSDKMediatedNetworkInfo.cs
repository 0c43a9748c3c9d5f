using System.Globalization;
using Velkar.Platform;

namespace VortaSDK;

/// <summary>One ad network behind the mediation.</summary>
public class VRTSDKMediatedNetworkInfo
{
    public VRTSDKMediatedNetworkInfo(string? name, string? adapterClassName, string? adapterVersion, string? sdkVersion, int initializationStatus)
    {
        Name = name ?? "";
        AdapterClassName = adapterClassName ?? "";
        AdapterVersion = adapterVersion ?? "";
        SdkVersion = sdkVersion ?? "";
        InitializationStatus = initializationStatus;
    }

    public string Name { get; }
    public string AdapterClassName { get; }
    public string AdapterVersion { get; }
    public string SdkVersion { get; }
    /// <summary>The mediation's number: -4 not initialised, -3 does not apply, -2 initialising, -1 no outcome reported, 0 failed, 1 initialised.</summary>
    public int InitializationStatus { get; }

    /// <summary>An absent description gives four empty texts and status -4 (not initialised).</summary>
    public static VRTSDKMediatedNetworkInfo FromObject(MediationMediatedNetworkInfo? source) => source == null
        ? new VRTSDKMediatedNetworkInfo("", "", "", "", -4)
        : new VRTSDKMediatedNetworkInfo(source.Name, source.AdapterClassName, source.AdapterVersion, source.SdkVersion, source.InitializationStatus);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "[VRTSDKMediatedNetworkInfo Name: {0}, AdapterClassName: {1}, AdapterVersion: {2}, SdkVersion: {3}, InitializationStatus: {4}]",
        Name, AdapterClassName, AdapterVersion, SdkVersion, InitializationStatus);
}
