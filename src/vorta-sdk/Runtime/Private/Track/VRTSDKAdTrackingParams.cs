namespace VortaSDK;

/// <summary>The tracking context of one ad unit, stored when an ad is shown and used by its revenue report.</summary>
public readonly record struct VRTSDKAdTrackingParams
{
    public VRTSDKAdTrackingParams(string? playMode, int level, string? location, string? adReason, IDictionary<string, object?>? additionalParams)
    {
        PlayMode = playMode;
        Level = level;
        Location = location;
        AdReason = adReason;
        // A copy: later changes to the caller's map must not reach the stored context.
        AdditionalParams = VRTSDKParams.Copy(additionalParams);
    }

    public string? PlayMode { get; }
    public int Level { get; }
    public string? Location { get; }
    public string? AdReason { get; }
    public OrderedDictionary<string, object?> AdditionalParams { get; }
}
