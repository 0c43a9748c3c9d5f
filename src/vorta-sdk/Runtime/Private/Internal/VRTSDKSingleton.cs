using Velkar.Engine;

namespace VortaSDK;

/// <summary>
/// The one instance of an SDK service per process. Creation takes the lock once; afterwards a read is one volatile
/// load, so services call <c>SharedInstance()</c> wherever they need one another.
/// </summary>
public static class VRTSDKSingleton<T> where T : class, new()
{
    private static T? instance;
    private static volatile bool isInitialized;
    private static readonly object lockObject = new();

    // A new world is a new launch (every headless host and test starts one): its services start unmade, as in a
    // new process. The game itself makes one world, so its services live for the whole process.
    static VRTSDKSingleton() => World.AddClassReset(ResetInstance);

    public static T sharedInstance
    {
        get
        {
            if (isInitialized) return instance!;
            lock (lockObject)
            {
                if (!isInitialized)
                {
                    var made = new T();
                    instance = made;
                    // The barrier keeps a reader that sees the flag from seeing a half-built instance.
                    Thread.MemoryBarrier();
                    isInitialized = true;
                }
            }
            return instance!;
        }
    }

    public static void ResetInstance()
    {
        lock (lockObject)
        {
            instance = null;
            isInitialized = false;
        }
    }
}
