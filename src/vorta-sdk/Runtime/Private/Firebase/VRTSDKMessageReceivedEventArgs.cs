/*
 * Wraps one push message for the app's message callback, converting it through
 * VRTSDKFirebaseMessage before the private constructor stores it.
 */
using Velkar.Platform;

namespace VortaSDK;

public class VRTSDKMessageReceivedEventArgs : VRTSDKEventArgs
{
    private VRTSDKMessageReceivedEventArgs(VRTSDKFirebaseMessage message) => Message = message;

    public VRTSDKFirebaseMessage Message { get; }

    public static VRTSDKMessageReceivedEventArgs FromObject(MessageReceivedEventArgs source) => new(VRTSDKFirebaseMessage.FromObject(source.Message));
}
