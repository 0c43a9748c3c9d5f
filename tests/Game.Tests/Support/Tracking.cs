using _Velkar;
using Velkar.Engine;
using Velkar.Platform;
using VortaSDK;

namespace Velkar.Game.Tests.Support;

/// <summary>
/// Analytics as a test of the reports wants it: the cloud gate marked up, the in-house SDK started so its tracking
/// fan-out reaches the stand-ins, and the stand-ins emptied of what the start-up left there.
/// </summary>
public static class Tracking
{
    /// <summary>
    /// Call after the host is made (a new world closes the gate and forgets the SDK) and before the scene objects the
    /// test looks at: the SDK's start-up steps a few frames.
    /// </summary>
    public static void Up(HeadlessHost host)
    {
        FirebaseServices.IsInit = true;
        StartSdk(host);
    }

    /// <summary>Starts the in-house SDK as the boot does, leaving the cloud gate as it is, and empties the stand-ins.</summary>
    public static void StartSdk(HeadlessHost host)
    {
        // The stand-ins answer at once, so the start-up costs a handful of frames rather than half a second.
        FirebaseScript.Current.DependencyLatency = 0;
        FirebaseScript.Current.FetchLatency = 0;
        FacebookScript.Current.InitLatency = 0;
        var sdk = VRTSDKManager.SharedInstance();
        sdk.InitSDK(false);
        host.RunUntil(() => !sdk.IsSDKInitializing(), 600);
        if (!sdk.IsTrackingInitialized()) throw new InvalidOperationException("The services SDK's tracking did not come up.");
        FirebaseAnalytics.Clear();
        FacebookScript.Current.ClearCalls();
    }

    /// <summary>
    /// The game's events in order as the SDK handed them to its trackers, read at the social tracker, which passes the
    /// map on untouched: every value keeps the kind the catalogue sent it as. The analytics stand-in widens integers to
    /// 64 bits, as the real service does. Under the boot's SDK double, which sends straight to the analytics stand-in
    /// with the kinds intact, they are read there.
    /// </summary>
    public static (string name, (string name, object value)[] parameters)[] All => ServicesSdk.Current is SimulatedServicesSdk
        ? FirebaseAnalytics.Events.ToArray()
        : FacebookScript.Current.CallsOf("LogAppEvent")
            .Select(c => ((string)c.Arg(0)!, ((Dictionary<string, object?>)c.Arg(2)!).Select(p => (p.Key, p.Value!)).ToArray()))
            .ToArray();

    public static (string name, (string name, object value)[] parameters)[] Events(string name) =>
        All.Where(e => e.name == name).ToArray();
}
