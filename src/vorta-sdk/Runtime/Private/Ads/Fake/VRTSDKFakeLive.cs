using Velkar.Engine;

namespace VortaSDK;

/// <summary>The one live simulator of a kind; one left behind in an earlier world (an earlier headless host) is not live.</summary>
internal static class VRTSDKFakeLive<T> where T : Component
{
    private static T? _instance;
    private static World? _world;

    public static T? Live => EngineObject.IsAlive(_instance) && ReferenceEquals(_world, World.Current) ? _instance : null;

    public static void Set(T? instance)
    {
        _instance = instance;
        _world = instance == null ? null : World.Current;
    }
}
