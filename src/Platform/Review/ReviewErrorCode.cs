namespace Velkar.Platform;

/// <summary>What the store's in-app review service answers for a step of its flow.</summary>
public enum ReviewErrorCode
{
    NoError,
    ServiceUnavailable,
    NetworkError,
    FlowInvalid,
    Unknown,
}
