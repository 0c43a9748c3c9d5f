namespace Velkar.Platform;

/// <summary>An ad network behind the mediation. InitializationStatus: -4 not initialised, -3 does not apply, -2 initialising, -1 no outcome, 0 failed, 1 initialised.</summary>
public sealed record MediationMediatedNetworkInfo(string Name, string AdapterClassName, string AdapterVersion, string SdkVersion, int InitializationStatus);
