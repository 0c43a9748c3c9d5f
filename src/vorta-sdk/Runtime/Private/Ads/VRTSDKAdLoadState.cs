/*
 * Gives a network's load outcome; its numbers differ from the mediation's, so
 * VRTSDKNetworkResponseInfo translates them.
 */
namespace VortaSDK;

public enum VRTSDKAdLoadState
{
    Failed = 0,
    Successful = 1,
    Unknown = 2,
}
