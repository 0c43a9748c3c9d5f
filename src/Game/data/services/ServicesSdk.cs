using Velkar.Engine;

namespace _Velkar;

/// <summary>The services SDK the game talks to: the in-house SDK, unless a test installs a double.</summary>
public static class ServicesSdk
{
    private static IServicesSdk? _current;

    static ServicesSdk() => World.AddClassReset(() => _current = null);

    public static IServicesSdk Current
    {
        get => _current ??= new VortaServicesSdk();
        set => _current = value;
    }
}
