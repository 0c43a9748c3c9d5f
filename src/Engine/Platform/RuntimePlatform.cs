namespace Velkar.Engine;

/// <summary>The platform the game runs on. The desktop builds report one of the desktop members.</summary>
public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
}
