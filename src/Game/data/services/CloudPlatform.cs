using Velkar.Engine;

namespace _Velkar;

/// <summary>The outside packages the game starts; simulated unless a host or test installs others.</summary>
public static class CloudPlatform
{
    private static ICloudPlatform? _current;

    static CloudPlatform() => World.AddClassReset(() => _current = null);

    public static ICloudPlatform Current
    {
        get => _current ??= new SimulatedCloudPlatform();
        set => _current = value;
    }
}
