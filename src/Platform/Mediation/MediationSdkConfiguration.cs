namespace Velkar.Platform;

/// <summary>What the mediation reports when it has started.</summary>
public sealed record MediationSdkConfiguration(bool HasUserConsent, bool IsDoNotSell);
