using Velkar.Platform;

namespace VortaSDK;

/// <summary>A new cloud-messaging registration token of the device.</summary>
public class VRTSDKTokenReceivedEventArgs : VRTSDKEventArgs
{
    private VRTSDKTokenReceivedEventArgs(string? token) => Token = token ?? "UnknownToken";

    /// <summary>A credential of the device: never logged.</summary>
    public string Token { get; }

    public static VRTSDKTokenReceivedEventArgs FromObject(TokenReceivedEventArgs source) => new(source.Token);
}
