/*
 * Describes why an ad failed to load or display. MediationAdShow.FailedToDisplay obtains one with
 * code NotReady from the SDK and passes it to DisplayFailed.
 */
namespace Velkar.Platform;

/// <summary>A load or display failure.</summary>
public sealed record MediationErrorInfo(
    int Code,
    string Message,
    int MediatedNetworkErrorCode,
    string MediatedNetworkErrorMessage,
    string AdLoadFailureInfo,
    MediationWaterfallInfo WaterfallInfo,
    long LatencyMillis)
{
    public const int NoFill = 204;
    public const int NotReady = -24;
    public const int NotInitialized = -1;
    public const int InvalidAdUnitId = -5;
}
