namespace VortaSDK;

/// <summary>Base of the push callbacks' arguments; carries nothing itself.</summary>
public class VRTSDKEventArgs
{
}
