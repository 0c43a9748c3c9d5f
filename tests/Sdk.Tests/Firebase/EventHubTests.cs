using Velkar.Platform;
using Velkar.Sdk.Tests.Support;
using VortaSDK;

namespace Velkar.Sdk.Tests.Firebase;

public class EventHubTests
{
    [Fact]
    public void AFieldAssignedTwiceKeepsTheSecond()
    {
        using var w = new SdkWorld();
        w.StartFirebase();
        var calls = new List<string>();
        SdkWorld.Hub.onFCMTokenReceivedEvent = _ => calls.Add("first");
        SdkWorld.Hub.OnFCMTokenReceivedEvent(_ => calls.Add("second"));
        FirebaseMessaging.DeliverToken("t");
        w.Host.Step();
        Assert.Equal(["second"], calls);
    }

    [Fact]
    public void AnEmptyNewHubSilencesLaterEvents()
    {
        using var w = new SdkWorld();
        w.StartFirebase();
        var calls = 0;
        SdkWorld.Hub.onFCMTokenReceivedEvent = _ => calls++;
        // Queued while the old hub was in place; the hub is read when the event arrives.
        FirebaseMessaging.DeliverToken("t", latencySeconds: 0.1);
        VRTSDKManager.SharedInstance().sdkDelegate = new VRTSDKDelegate();
        w.Host.RunSeconds(0.5);
        FirebaseMessaging.DeliverToken("t2");
        w.Host.Step();
        Assert.Equal(0, calls);
    }

    [Fact]
    public void TheHubHasOneSetterPerField()
    {
        var fields = typeof(VRTSDKDelegate).GetFields().Select(f => f.Name).ToList();
        // 46, with the verified purchase that carries its transaction, the store refusal that carries its reason and
        // the payment still pending at the store.
        Assert.Equal(49, fields.Count);
        foreach (var f in fields)
            Assert.NotNull(typeof(VRTSDKDelegate).GetMethod(char.ToUpperInvariant(f[0]) + f[1..]));
    }
}
