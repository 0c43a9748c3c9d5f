using _Velkar;
using Velkar.Platform;

namespace Velkar.Game.Tests.Support;

/// <summary>Analytics as a test of the reports wants it: the cloud gate up, the services SDK simulated, the stand-ins empty.</summary>
public static class Tracking
{
    /// <summary>Call after the host is made: a new world closes the gate again.</summary>
    public static SimulatedServicesSdk Up()
    {
        FirebaseServices.IsInit = true;
        var sdk = new SimulatedServicesSdk();
        ServicesSdk.Current = sdk;
        FirebaseAnalytics.Clear();
        return sdk;
    }

    public static (string name, (string name, object value)[] parameters)[] Events(string name) =>
        FirebaseAnalytics.Events.Where(e => e.name == name).ToArray();
}
