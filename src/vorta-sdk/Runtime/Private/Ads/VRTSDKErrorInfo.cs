/*
 * Describes why an ad failed to load or to be shown, with the mediation's code and message beside
 * those of the network behind it. FromObject copies a mediation error together with its waterfall,
 * and absent texts become empty.
 */
using System.Globalization;
using Velkar.Platform;

namespace VortaSDK;

/// <summary>A load or display failure.</summary>
public class VRTSDKErrorInfo
{
    public VRTSDKErrorInfo(int code, string? message, int mediatedNetworkErrorCode, string? mediatedNetworkErrorMessage, string? adLoadFailureInfo,
        VRTSDKWaterfallInfo? waterfall, long latencyMillis)
    {
        Code = code;
        Message = message ?? "";
        MediatedNetworkErrorCode = mediatedNetworkErrorCode;
        MediatedNetworkErrorMessage = mediatedNetworkErrorMessage ?? "";
        AdLoadFailureInfo = adLoadFailureInfo ?? "";
        Waterfall = waterfall;
        LatencyMillis = latencyMillis;
    }

    public int Code { get; }
    public string Message { get; }
    public int MediatedNetworkErrorCode { get; }
    public string MediatedNetworkErrorMessage { get; }
    public string AdLoadFailureInfo { get; }
    public VRTSDKWaterfallInfo? Waterfall { get; }
    public long LatencyMillis { get; }

    /// <summary>
    /// The waterfall's responses can carry errors of their own, so this can run again inside
    /// itself; it ends at a response without an error or a waterfall without responses. The
    /// source's WaterfallInfo must not be null.
    /// </summary>
    public static VRTSDKErrorInfo FromObject(MediationErrorInfo source) => new(
        source.Code, source.Message, source.MediatedNetworkErrorCode, source.MediatedNetworkErrorMessage, source.AdLoadFailureInfo,
        VRTSDKWaterfallInfo.FromObject(source.WaterfallInfo), source.LatencyMillis);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "[VRTSDKErrorInfo Code: {0}, Message: {1}, MediatedNetworkErrorCode: {2}, LatencyMillis: {3}]",
        Code, Message, MediatedNetworkErrorCode, LatencyMillis);
}
