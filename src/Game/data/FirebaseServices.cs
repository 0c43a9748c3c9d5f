using Velkar.Engine;

namespace _Velkar;

/// <summary>The gate of the cloud services: until they are ready, user properties wait in the analytics queue.</summary>
public static class FirebaseServices
{
    public static bool IsInit { get; internal set; }

    static FirebaseServices() => World.AddClassReset(() => IsInit = false);
}
