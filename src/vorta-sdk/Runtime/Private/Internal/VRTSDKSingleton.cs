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
