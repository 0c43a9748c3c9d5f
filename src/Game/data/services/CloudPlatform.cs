using Velkar.Engine;

namespace _Velkar;

/// <summary>The outside packages the game starts: the platform stand-ins unless a host or test installs others.</summary>
public static class CloudPlatform
{
    private static ICloudPlatform? _current;

    static CloudPlatform() => World.AddClassReset(() => _current = null);

    public static ICloudPlatform Current
    {
        get => _current ??= new PlatformCloud();
        set => _current = value;
    }
}
