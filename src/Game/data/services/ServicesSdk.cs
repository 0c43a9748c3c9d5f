using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The services SDK the game talks to; a simulated one unless a host or test installs another. <see cref="VortaServicesSdk"/>
/// puts the in-house SDK behind it once the fixtures that read the analytics stand-in start it.
/// </summary>
public static class ServicesSdk
{
    private static IServicesSdk? _current;

    static ServicesSdk() => World.AddClassReset(() => _current = null);

    public static IServicesSdk Current
    {
        get => _current ??= new SimulatedServicesSdk();
        set => _current = value;
    }
}
