using System.Collections;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The gate of the cloud services: waits for a network, runs the dependency check once per process and, once it
/// succeeds, makes the wrappers and raises <see cref="IsInit"/>, which the boot and the analytics facade test.
/// </summary>
public sealed class FirebaseServices : Component
{
    public static bool IsInit { get; internal set; }
    public static FireStore? FireStore { get; private set; }
    public static Auth? Auth { get; private set; }
    public static FirebaseTracking? Tracking { get; private set; }

    /// <summary>Nothing makes one: remote values come through the services SDK.</summary>
    public static RemoteConfig? RemoteConfig { get; private set; }

    private static bool _checkStarted;

    static FirebaseServices() => World.AddClassReset(() =>
    {
        IsInit = false;
        _checkStarted = false;
        FireStore = null;
        Auth = null;
        Tracking = null;
        RemoteConfig = null;
    });

    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        // Kept across scene loads from the start, so a network that only appears after the boot gave up on the
        // gate still brings analytics up in this process.
        DontDestroyOnLoad(SceneObject);
        while (AppInfo.InternetReachability == NetworkReachability.NotReachable) yield return null;
        if (IsInit || _checkStarted)
        {
            Destroy(SceneObject);
            yield break;
        }
        _checkStarted = true;
        var dispatcher = World.Current.Dispatcher;
        CloudPlatform.Current.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            // Worker thread: read the answer, hand the work to the main thread or log.
            var status = task.IsCompletedSuccessfully ? task.Result : CloudDependencyStatus.UnavailableOther;
            if (status == CloudDependencyStatus.Available)
                dispatcher.Enqueue(() =>
                {
                    IsInit = true;
                    InitDependencies();
                });
            else LogUtility.LogError(string.Format("Firebase failed to initialize: {0}", status));
            // Inline when the check has already answered, so a ready answer reaches the main thread in the next
            // frame's drain rather than whenever the pool gets round to it.
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Claims a redeem code on this object; nothing in the game calls it, and no screen offers a code field.</summary>
    public void TestClaimRedeemCode(string code)
    {
        if (FireStore == null)
        {
            LogUtility.LogError("Redeem codes need the cloud services, which are not ready.");
            return;
        }
        StartRoutine(FireStore.CheckAndClaimCode(code));
    }

    public static void InitDependencies()
    {
        Auth = new Auth();
        FireStore = new FireStore();
        Tracking = new FirebaseTracking();
        Tracking.SendProperties();
    }
}
